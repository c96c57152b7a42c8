using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Puzzles;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// The two crouch controls: crouching lowers the capsule and the camera and slows the walk to 1; standing up
/// restores them, at 2 while the hot-room penalty holds. Neither checks the posture first.
/// </summary>
public sealed partial class Crouch : Script
{
    public const float CrouchedHeight = 0.5f;
    public const float StandingHeight = 1.8f;
    public const float CrouchedSpeed = 1f;
    public const float StandingSpeed = 3f;
    public const float PenaltySpeed = 2f;
    public static readonly Vector3 CrouchedCamera = new(0f, 0.2f, 0f);
    public static readonly Vector3 StandingCamera = new(0f, 0.56f, 0f);

    /// <summary>The player capsule.</summary>
    public CharacterCapsule controller = null!;

    /// <summary>The player camera, moved in local coordinates.</summary>
    public SceneObject cam = null!;

    /// <summary>Shown while standing: the control that crouches.</summary>
    public SceneObject stand = null!;

    /// <summary>Shown while crouched: the control that stands up.</summary>
    public SceneObject crouch = null!;

    public SoundSource crouchsfx = null!;

    public void CrouchPlayer()
    {
        controller.Height = CrouchedHeight;
        cam.LocalPosition = CrouchedCamera;
        FirstPersonExample._speed = CrouchedSpeed;
        GetComponent<SoundSource>()?.Play();
        stand.SetActive(false);
        crouch.SetActive(true);
        crouchsfx.Play();
        isCrouching = true;
    }

    public void UnCrouchPlayer()
    {
        // Up from the feet: grown about its centre, the capsule's foot would sink 0.65 into what the player crouches
        // on (a bed, the floor's slab), and the way out of that can be sideways, through the wall beside the bed.
        float grow = (StandingHeight - controller.Height) * 0.5f;
        controller.Height = StandingHeight;
        if (grow > 0f) controller.Object.Position += new Vector3(0f, grow, 0f);
        cam.LocalPosition = StandingCamera;
        GetComponent<SoundSource>()?.Play();
        stand.SetActive(true);
        crouch.SetActive(false);
        crouchsfx.Play();
        isCrouching = false;
        FirstPersonExample._speed = pControl.cantWalkProperly ? PenaltySpeed : StandingSpeed;
    }
}
