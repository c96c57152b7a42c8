using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The control room's door, opened with the control-room key.</summary>
public sealed class pControlDoor : RaycastObject
{
    public const string Need = "I need a Control Room key";

    public SceneObject _doorHinge = null!;
    public SceneObject ControlKey = null!;
    public SceneObject DropButton = null!;
    public UiText editableText = null!;

    public override void Interact()
    {
        if (iControlKey.isconkPicked)
        {
            KeyLocks.OpenDoor(this, _doorHinge);
            ControlKey.SetActive(false);
            DropButton.SetActive(false);
        }
        else
        {
            editableText.Text = Need;
            StartSequence(KeyLocks.DisableText(editableText));
        }
    }
}
