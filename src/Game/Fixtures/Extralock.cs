using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// Extra locked double doors of the hardest difficulty. They open for the enemy, and for the player once the security
/// card has been taken; they close 0.2 s after either of those leaves. Nobody is counted.
/// </summary>
public sealed partial class Extralock : Script
{
    public const string OpenClip = "CabOpenAnim";
    public const string CloseClip = "CabClose";
    public const string NeedCard = "I need Security Card";
    public const float CloseDelay = 0.2f;
    public const float TextDelay = 4f;

    public ClipPlayer lock1 = null!;
    public ClipPlayer lock2 = null!;

    /// <summary>Carries the box collider that blocks the way while the leaves are shut.</summary>
    public SceneObject collider = null!;

    public UiText editableText = null!;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag == "Player")
        {
            if (islockcardPicked) Open();
            else
            {
                editableText.Text = NeedCard;
                StartSequence(DisableText());
            }
        }
        if (other.Tag == "Enemy") Open();
    }

    protected override void TriggerLeave(ColliderBase other)
    {
        if (other.Tag == "Player" && islockcardPicked) StartSequence(LockClose());
        if (other.Tag == "Enemy") StartSequence(LockClose());
    }

    private void Open()
    {
        SetBlocking(false);
        lock1.Play(OpenClip);
        lock2.Play(OpenClip);
    }

    private IEnumerator<Wait> LockClose()
    {
        yield return Wait.Seconds(CloseDelay);
        SetBlocking(true);
        lock1.Play(CloseClip);
        lock2.Play(CloseClip);
    }

    private void SetBlocking(bool on)
    {
        var box = collider.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }

    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);
}
