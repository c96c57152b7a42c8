using Ashgrove.Engine;
using Ashgrove.Game.Enemy;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// A hiding place: the first interaction hides the player (the player object goes inactive and this place's
/// camera takes over), the next brings them back where they stood. Refused while the enemy sees the player.
/// </summary>
public sealed partial class HideObjects : RaycastObject
{
    public const string CantHideText = "Can't hide";

    /// <summary>Seconds before the refusal is cleared from the message line.</summary>
    public const float TextDelay = 1f;

    public SceneObject Player = null!;
    public SceneObject Hcamera = null!;
    public SoundSource Hideaudio = null!;
    public UiGroup Uistuff = null!;
    public UiGroup actiontext = null!;
    public UiGroup extracross = null!;
    public UiGroup Dropbut = null!;
    public UiText editableText = null!;
    public bool ispressed;

    protected override void Start() => ishiding = false;

    public override void Interact()
    {
        if (AIController.m_playerInRange)
        {
            editableText.Text = CantHideText;
            StartSequence(DisableText());
            return;
        }
        if (!ispressed) Hide();
        else Leave();
    }

    private void Hide() => SetHidden(true);

    private void Leave() => SetHidden(false);

    /// <summary>Hiding and leaving are the same steps with the flags the other way round.</summary>
    private void SetHidden(bool hidden)
    {
        float alpha = hidden ? 0f : 1f;
        Player.SetActive(!hidden);
        Uistuff.Alpha = alpha;
        Uistuff.Interactable = !hidden;
        actiontext.Alpha = alpha;
        extracross.Alpha = alpha;
        Dropbut.Alpha = alpha;
        Hcamera.SetActive(hidden);
        Hideaudio.Play();
        ispressed = hidden;
        ishiding = hidden;
    }

    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);
}
