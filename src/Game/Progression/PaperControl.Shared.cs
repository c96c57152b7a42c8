namespace Ashgrove.Game.Progression;

// Shared state other scripts read and write directly; the rest of the script is in PaperControl.cs.
public sealed partial class PaperControl
{
    public static int theScore;
}
