using Ashgrove.Engine;
using Ashgrove.Game.Puzzles;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// Powered sliding doors: while the generator runs they open for the player or the enemy arriving in the volume
/// and close a second after one of them leaves. Nobody is counted: every arrival replays the opening and every
/// departure schedules a closing, even with someone still inside.
/// </summary>
public sealed class SlideDoor : Script
{
    public const string OpenClip = "SlidingDoorAnim";
    public const string CloseClip = "SlidingDoorCloseAnim";
    public const float CloseDelay = 1f;

    /// <summary>Carries the doors' clip player and sound source.</summary>
    public SceneObject TheDoor = null!;

    private static bool Counts(ColliderBase other) => (other.Tag == "Player" || other.Tag == "Enemy") && pGenerator.isGenerOn;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (!Counts(other)) return;
        TheDoor.GetComponent<ClipPlayer>()?.Play(OpenClip);
        TheDoor.GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Door, TheDoor.Position);
    }

    protected override void TriggerLeave(ColliderBase other)
    {
        if (Counts(other)) StartSequence(DoorClose());
    }

    private IEnumerator<Wait> DoorClose()
    {
        yield return Wait.Seconds(CloseDelay);
        TheDoor.GetComponent<ClipPlayer>()?.Play(CloseClip);
        TheDoor.GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.DoorShut, TheDoor.Position);
    }
}
