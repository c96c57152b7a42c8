namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iYtkey.cs.
public partial class iYtkey
{
    public static bool isytPicked;
}
