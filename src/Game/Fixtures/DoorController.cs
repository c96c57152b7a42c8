using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// A plain door leaf: each press swings it open or shut on its hinge. The leaf's own collider is off while the
/// swing starts, so the centre ray passes through it and the button cannot fire twice in one swing.
/// </summary>
public sealed class DoorController : RaycastObject
{
    public const string OpenClip = "FirstDoorOpenAnim";
    public const string CloseClip = "DoorCloseAnim";
    public const float RestoreDelay = 0.5f;

    /// <summary>Carries the door's clip player and its opening sound.</summary>
    public SceneObject Hinge = null!;

    public bool isOpened;

    public override void Interact()
    {
        Hinge.GetComponent<ClipPlayer>()?.Play(isOpened ? CloseClip : OpenClip);
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        var sound = isOpened ? GetComponent<SoundSource>() : Hinge.GetComponent<SoundSource>();
        sound?.Play();
        Common.Noises.Raise(this, isOpened ? Common.Noises.DoorShut : Common.Noises.Door, Hinge.Position);
        isOpened = !isOpened;
        StartSequence(Door1Collider(own));
    }

    private static IEnumerator<Wait> Door1Collider(ColliderBase? own)
    {
        yield return Wait.Seconds(RestoreDelay);
        if (own != null) own.Enabled = true;
    }
}
