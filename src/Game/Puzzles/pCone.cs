using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The lever socket in the cone passage: the lever fitted into it lifts the cone that the passage's volume dropped,
/// for good. A lever fitted before the volume was ever entered also spends the volume, so a later step into the
/// passage cannot bring the cone down again.
/// </summary>
public sealed class pCone : RaycastObject
{
    public const string Need = "I need a Lever";
    public const string CloseClip = "Coneclose";
    public const float TextDelay = 4f;

    public UiText editableText = null!;

    /// <summary>The lever as carried.</summary>
    public SceneObject Liverobj = null!;

    /// <summary>The lever shown in the socket once fitted.</summary>
    public SceneObject Fakeliver = null!;

    /// <summary>The cone: clip player and sound source.</summary>
    public SceneObject Coneobj = null!;

    public SceneObject DropB = null!;

    /// <summary>The passage's volume that drops the cone.</summary>
    public coneCollider coneTrigger = null!;

    public override void Interact()
    {
        if (iLiver.islivPicked)
        {
            var own = FixtureColliders.Solid<BoxCollider>(Object);
            if (own != null) own.Enabled = false;
            Coneobj.GetComponent<SoundSource>()?.Play();
            Coneobj.GetComponent<ClipPlayer>()?.Play(CloseClip);
            Liverobj.SetActive(false);
            Fakeliver.SetActive(true);
            DropB.SetActive(false);
            coneTrigger.isopen = true;
            return;
        }
        MessageLine.Print(this, editableText, Need, TextDelay);
    }
}
