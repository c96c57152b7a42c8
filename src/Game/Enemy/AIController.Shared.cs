using System.Numerics;
namespace Ashgrove.Game.Enemy;

// Shared state other scripts read and write directly; the rest of the script is in AIController.cs.
public partial class AIController
{
    /// <summary>She currently sees the player.</summary>
    public static bool m_playerInRange;
    /// <summary>True: patrol behaviour; false: chase behaviour.</summary>
    public static bool m_IsPatrol;
    /// <summary>The noise she should run to; the zero vector means none.</summary>
    public static Vector3 SoundPosition;
}
