using Ashgrove.Game.Puzzles;
using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// Clears what the control room leaves on the player when the game scene starts, so a run never inherits the
/// last run's cords, hot-room penalty or crouched speed.
/// </summary>
public sealed class PlayerRunReset : Script
{
    protected override void Start() => ResetControlRoomFlags();

    /// <summary>The control room's scene-start reset of the player's state; the control room may call it itself.</summary>
    public static void ResetControlRoomFlags()
    {
        pControl.isBcordPicked = false;
        pControl.isRcordPicked = false;
        pControl.cantWalkProperly = false;
        FirstPersonExample._speed = Crouch.StandingSpeed;
    }
}
