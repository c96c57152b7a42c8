namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iSonic.cs.
public partial class iSonic
{
    public static bool issonicPicked;
    public static bool isLoaded;
}
