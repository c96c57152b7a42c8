using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The door that opens with the blue key; the key is used up but stays, inactive, in the hand.</summary>
public sealed class pLockDoor : RaycastObject
{
    public const string Need = "I need a Blue Key";

    public SceneObject DoorHinge = null!;
    public UiText editableText = null!;
    public SceneObject BlueK = null!;
    public SceneObject DropB = null!;

    public override void Interact()
    {
        if (iBlueKey.isbkPicked)
        {
            KeyLocks.OpenDoor(this, DoorHinge);
            BlueK.SetActive(false);
            DropB.SetActive(false);
        }
        else
        {
            editableText.Text = Need;
            GetComponent<SoundSource>()?.Play();
            StartSequence(KeyLocks.DisableText(editableText));
        }
    }
}
