namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iLiver.cs.
public partial class iLiver
{
    public static bool islivPicked;
}
