using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// One script for three objects that only speak or hand something over: the key button (the steam-room key, once), the
/// main door (a refusal) and the security card. Each of the three carries its own copy with the same references; the
/// last object under the centre ray says which one was pressed.
/// </summary>
public sealed class UnimpTexts : RaycastObject
{
    public const string CantLeave = "I can't leave without a collecting all pages";
    public const float TextDelay = 4f;

    /// <summary>The key button.</summary>
    public SceneObject Ytbutton = null!;

    /// <summary>The key the button hands over; it carries the key's item script.</summary>
    public SceneObject Ytkey = null!;

    /// <summary>The main door, with a sound source.</summary>
    public SceneObject MainDoor = null!;

    /// <summary>The security card.</summary>
    public SceneObject LockCard = null!;

    public int ytget;

    public UiText editableText = null!;

    protected override void Start()
    {
        iYtkey.isytPicked = false;
        Extralock.islockcardPicked = false;
    }

    public override void Interact()
    {
        var last = PlayerCasting.LastObject;
        if (last == Ytbutton)
        {
            if (ytget == 0)
            {
                Ytkey.SetActive(true);
                // The key's own pick-up puts it in the hand, dropping whatever was held.
                Ytkey.GetComponent<RaycastObject>()?.Interact();
                ytget = 1;
            }
            StartSequence(DisableText());
        }
        if (last == MainDoor)
        {
            editableText.Text = CantLeave;
            StartSequence(DisableText());
        }
        if (last == LockCard)
        {
            Extralock.islockcardPicked = true;
            MainDoor.GetComponent<SoundSource>()?.Play();
            LockCard.SetActive(false);
        }
    }

    private IEnumerator<Wait> DisableText() => MessageLine.DisableText(editableText, TextDelay);
}
