namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iDrawerKey.cs.
public partial class iDrawerKey
{
    public static bool isdkPicked;
}
