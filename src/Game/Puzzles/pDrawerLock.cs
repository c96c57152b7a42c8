using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>A locked drawer. The drawer key only unlocks it: the key stays in the hand and can still be dropped.</summary>
public sealed class pDrawerLock : RaycastObject
{
    public const string Need = "I need a Drawer Key";

    public UiText editableText = null!;

    public override void Interact()
    {
        if (iDrawerKey.isdkPicked)
        {
            GetComponent<ClipPlayer>()?.Play(Drawers.OpenClip);
            var own = FixtureColliders.Solid<MeshCollider>(Object);
            if (own != null) own.Enabled = false;
            GetComponent<SoundSource>()?.Play();
        }
        else
        {
            editableText.Text = Need;
            StartSequence(KeyLocks.DisableText(editableText));
        }
    }
}
