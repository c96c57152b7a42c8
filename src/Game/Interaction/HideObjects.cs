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

    private void Hide()
    {
        Player.SetActive(false);
        Uistuff.Alpha = 0f;
        Uistuff.Interactable = false;
        actiontext.Alpha = 0f;
        extracross.Alpha = 0f;
        Dropbut.Alpha = 0f;
        Hcamera.SetActive(true);
        Hideaudio.Play();
        ispressed = true;
        ishiding = true;
    }

    private void Leave()
    {
        Player.SetActive(true);
        Uistuff.Alpha = 1f;
        Uistuff.Interactable = true;
        actiontext.Alpha = 1f;
        extracross.Alpha = 1f;
        Dropbut.Alpha = 1f;
        Hcamera.SetActive(false);
        Hideaudio.Play();
        ispressed = false;
        ishiding = false;
    }

    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);
}
