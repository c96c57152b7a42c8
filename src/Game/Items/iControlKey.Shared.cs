namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iControlKey.cs.
public partial class iControlKey
{
    public static bool isconkPicked;
}
