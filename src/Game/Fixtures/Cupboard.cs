using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// A cupboard door the player opens and shuts, and the enemy opens by walking into the volume in front of it.
/// The volume is a second, trigger collider on the same object, apart from the solid one the centre ray uses,
/// because that one goes off and on with every press. She never shuts a cupboard.
/// </summary>
public sealed class Cupboard : RaycastObject
{
    public const string OpenClip = "CabOpenAnim";
    public const string CloseClip = "CabClose";
    public const float RestoreDelay = 0.4f;

    /// <summary>Carries the clip player.</summary>
    public SceneObject Hinge1 = null!;

    public bool isOpened;

    public override void Interact()
    {
        Hinge1.GetComponent<ClipPlayer>()?.Play(isOpened ? CloseClip : OpenClip);
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Cupboard, Hinge1.Position, "cupboard");
        isOpened = !isOpened;
        StartSequence(CabCollider(own));
    }

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag != "Enemy" || isOpened) return;
        Hinge1.GetComponent<ClipPlayer>()?.Play(OpenClip);
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Cupboard, Hinge1.Position, "cupboard");
        isOpened = true;
        StartSequence(CabCollider(own));
    }

    private static IEnumerator<Wait> CabCollider(ColliderBase? own)
    {
        yield return Wait.Seconds(RestoreDelay);
        if (own != null) own.Enabled = true;
    }
}
