using Ashgrove.Engine;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// The cone passage's volume: the first time the player steps in, the cone comes down across the passage. The lever
/// lifts it again elsewhere; that state is not shared with this one-shot.
/// </summary>
public sealed class coneCollider : Script
{
    public const string OpenClip = "Coneopen";

    /// <summary>The cone, with its clip player and sound source.</summary>
    public SceneObject coneHinge = null!;

    public bool isopen;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (isopen || other.Tag != "Player") return;
        coneHinge.GetComponent<SoundSource>()?.Play();
        coneHinge.GetComponent<ClipPlayer>()?.Play(OpenClip);
        isopen = true;
    }
}
