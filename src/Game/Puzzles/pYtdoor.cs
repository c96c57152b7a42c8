using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>The steam room's outer door, opened with the key the key button hands over.</summary>
public sealed class pYtdoor : RaycastObject
{
    public const string Need = "I need a Youtube Key";

    public SceneObject DoorHinge = null!;
    public UiText editableText = null!;
    public SceneObject Youtubekey = null!;
    public SceneObject DropB = null!;

    public override void Interact()
    {
        if (iYtkey.isytPicked)
        {
            KeyLocks.OpenDoor(this, DoorHinge);
            Youtubekey.SetActive(false);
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
