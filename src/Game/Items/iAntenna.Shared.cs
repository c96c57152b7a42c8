namespace Ashgrove.Game.Items;

// Shared state other scripts read and write directly; the rest of the script is in iAntenna.cs.
public partial class iAntenna
{
    public static bool isantPicked;
}
