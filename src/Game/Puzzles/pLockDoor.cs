using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The door that opens with the blue key; the key is used up but stays, inactive, in the hand.</summary>
public sealed class pLockDoor : KeyLock
{
    public const string Need = "I need a Blue Key";

    public SceneObject DoorHinge = null!;
    public SceneObject BlueK = null!;
    public SceneObject DropB = null!;

    protected override string NeedText => Need;

    protected override bool HasKey => iBlueKey.isbkPicked;

    protected override void Unlock()
    {
        OpenDoor(DoorHinge);
        BlueK.SetActive(false);
        DropB.SetActive(false);
    }

    protected override void Refuse()
    {
        GetComponent<SoundSource>()?.Play();
        Common.Noises.Raise(this, Common.Noises.Locked);
    }
}
