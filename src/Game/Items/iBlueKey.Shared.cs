namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iBlueKey.cs.
public partial class iBlueKey
{
    public static bool isbkPicked;
}
