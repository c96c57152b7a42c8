namespace Ashgrove.Game.Puzzles;

// Shared state other scripts read and write directly; the rest of the script is in pBalSwitch.cs.
public partial class pBalSwitch
{
    public static bool isglFilled;
}
