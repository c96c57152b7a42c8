namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iGlass.cs.
public partial class iGlass
{
    public static bool isglPicked;
}
