namespace Ashgrove.Game.Puzzles;

// Shared state other scripts read and write directly; the rest of the script is in pControl.cs.
public partial class pControl
{
    public static bool isBcordPicked;
    public static bool isRcordPicked;
    public static bool cantWalkProperly;
}
