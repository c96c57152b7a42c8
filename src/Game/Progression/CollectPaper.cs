using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Progression;

/// <summary>A diary page: taking it shows its text, counts it, and it is gone for the rest of the run.</summary>
public sealed class CollectPaper : RaycastObject
{
    public PaperControl _script = null!;
    public SoundSource paperSound = null!;
    public SceneObject paperUI = null!;
    public string paperText = "";

    public override void Interact()
    {
        // The interact button keeps pointing at the last page seen until the centre ray's next step, so a second
        // press before then must not count a page that is already gone.
        if (!Object.ActiveInHierarchy) return;
        if (!string.IsNullOrEmpty(paperText))
        {
            paperUI.SetActive(true);
            var text = paperUI.GetChild(0)?.GetComponent<UiText>();
            if (text != null) text.Text = paperText;
        }
        paperSound.Play();
        PaperControl.theScore++;
        _script.Pagecount();
        Object.SetActive(false);
    }
}
