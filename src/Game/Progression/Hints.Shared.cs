namespace Ashgrove.Game.Progression;

// Shared state other scripts read and write directly; the rest of the script is in Hints.cs.
public partial class Hints
{
    public static bool ifAnyVarTrue;
}
