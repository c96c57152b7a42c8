namespace Ashgrove.Game.Puzzles;

// Shared state other scripts read and write directly; the rest of the script is in pGenerator.cs.
public partial class pGenerator
{
    public static bool isGenerOn;
}
