using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// A lock opened with a carried item (the three key doors, the locked drawer, the safe, the gift box). With the item
/// in hand the lock opens; without it the message line names what is needed and its clearing sequence empties the
/// line 4 seconds later.
/// </summary>
public abstract class KeyLock : RaycastObject
{
    public const string OpenClip = "FirstDoorOpenAnim";
    public const float TextDelay = 4f;

    public UiText editableText = null!;

    /// <summary>The line the message shows without the item ("I need a Blue Key").</summary>
    protected abstract string NeedText { get; }

    /// <summary>The item is in the hand (its picked flag).</summary>
    protected abstract bool HasKey { get; }

    /// <summary>What opening does.</summary>
    protected abstract void Unlock();

    /// <summary>Besides the message, what a refusal does (the doors rattle); nothing by default.</summary>
    protected virtual void Refuse() { }

    public sealed override void Interact()
    {
        if (HasKey)
        {
            Unlock();
            return;
        }
        editableText.Text = NeedText;
        Refuse();
        StartSequence(DisableText());
    }

    /// <summary>The lock's own clearing sequence.</summary>
    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);

    /// <summary>The fixture's own box collider off for good, then the hinge's opening clip and sound.</summary>
    protected void OpenDoor(SceneObject hinge)
    {
        var own = FixtureColliders.Solid<BoxCollider>(Object);
        if (own != null) own.Enabled = false;
        hinge.GetComponent<ClipPlayer>()?.Play(OpenClip);
        hinge.GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Door, hinge.Position);
    }
}
