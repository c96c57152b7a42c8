namespace Ashgrove.Game.Enemy;

// Shared state other scripts read and write directly; the rest of the script is in Trap.cs.
public partial class Trap
{
    public static bool isEnemhere;
    public static bool isPlayerhere;
}
