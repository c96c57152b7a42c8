using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The steam room's outer door, opened with the key the key button hands over.</summary>
public sealed class pYtdoor : KeyLock
{
    // Named as the item the key button hands over is.
    public const string Need = "I need a Steam Room Key";

    public SceneObject DoorHinge = null!;
    public SceneObject Youtubekey = null!;
    public SceneObject DropB = null!;

    protected override string NeedText => Need;

    protected override bool HasKey => iYtkey.isytPicked;

    protected override void Unlock()
    {
        OpenDoor(DoorHinge);
        Youtubekey.SetActive(false);
        DropB.SetActive(false);
    }

    protected override void Refuse()
    {
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Locked);
    }
}
