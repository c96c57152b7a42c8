/*
 * Toggles a cabinet door on each press, switching its solid collider off and letting a timed
 * sequence restore it.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>A cabinet door: each press opens or shuts it, with one sound both ways.</summary>
public sealed class Cabinets : RaycastObject
{
    public const string OpenClip = "CabOpenAnim";
    public const string CloseClip = "CabClose";
    public const float RestoreDelay = 0.4f;

    /// <summary>Carries the clip player.</summary>
    public SceneObject Hinge1 = null!;

    public SoundSource OpenSound = null!;

    public bool isOpened;

    public override void Interact()
    {
        // The clip is chosen from the state before the press, so isOpened must flip only
        // afterwards.
        Hinge1.GetComponent<ClipPlayer>()?.Play(isOpened ? CloseClip : OpenClip);
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        OpenSound.Play();
        Common.Noises.Raise(this, Common.Noises.Cupboard, Hinge1.Position, "cabinet");
        isOpened = !isOpened;
        // Hands over the same collider that was switched off; null, when no solid box was found,
        // leaves nothing to restore.
        StartSequence(CabCollider(own));
    }

    private static IEnumerator<Wait> CabCollider(ColliderBase? own)
    {
        yield return Wait.Seconds(RestoreDelay);
        if (own != null) own.Enabled = true;
    }
}
