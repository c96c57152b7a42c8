using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Puzzles;

/// <summary>The red button in the upper hall: it beeps on every press, and with power it opens the attic door, once.</summary>
public sealed class pRedButt : RaycastObject
{
    public const string NoPower = "No electricity";
    public const string AtticClip = "AtticOpenAnim";
    public const float TextDelay = 4f;

    public SoundSource Beep = null!;

    /// <summary>The attic door's hinge: clip player and sound source.</summary>
    public SceneObject AtticDoor = null!;

    public UiText editableText = null!;

    public override void Interact()
    {
        Beep.Play();
        if (pGenerator.isGenerOn)
        {
            var own = GetComponent<CapsuleCollider>();
            if (own != null) own.Enabled = false;
            AtticDoor.GetComponent<ClipPlayer>()?.Play(AtticClip);
            AtticDoor.GetComponent<SoundSource>()?.Play();
            return;
        }
        MessageLine.Print(this, editableText, NoPower, TextDelay);
    }
}
