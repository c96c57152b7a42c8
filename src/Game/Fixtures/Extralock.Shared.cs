namespace Ashgrove.Game.Fixtures;

// Shared state other scripts read and write directly; the rest of the script is in Extralock.cs.
public partial class Extralock
{
    public static bool islockcardPicked;
}
