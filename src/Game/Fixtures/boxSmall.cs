using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Progression;

namespace Ashgrove.Game.Fixtures;

/// <summary>
/// The steam room's trap: its door button and the two small boxes each carry a copy with the same references, and
/// the last object under the centre ray says which was pressed. The button, or the box the run's clue marks as the
/// trap, shuts the glass door with steam inside; her, caught alone inside, it holds until the door opens again.
/// </summary>
public sealed class boxSmall : RaycastObject
{
    public const string LidOpenClip = Cabinets.OpenClip;
    public const string ShutClip = DoorController.CloseClip;
    public const string ReopenClip = DoorController.OpenClip;

    /// <summary>The steam lasts this long whatever the difficulty; the door stays shut <see cref="waitTime"/> more.</summary>
    public const float SteamSeconds = 15f;

    public SceneObject box1 = null!;
    public SceneObject box2 = null!;

    /// <summary>The boxes' lids, each with a clip player.</summary>
    public SceneObject hinge1 = null!;
    public SceneObject hinge2 = null!;

    public SceneObject steamobj = null!;
    public SceneObject doorbut = null!;

    /// <summary>Her object: her agent and her <see cref="AIController"/>.</summary>
    public SceneObject enemyobj = null!;
    public CharacterAnimator CharAnim = null!;
    public UiText editableText = null!;

    /// <summary>The glass steam door: clip player and sound source.</summary>
    public SceneObject Hinge = null!;

    public SoundSource closesfx = null!;

    /// <summary>Seconds of the release's second wait; set by each lock-in.</summary>
    public int waitTime = 45;

    /// <summary>The message a lock-in shows for <paramref name="d"/>: "Door is locked for 30 seconds" on Hard, 60 otherwise.</summary>
    public static string LockedText(Difficulty d) => $"Door is locked for {d.SteamRoomSeconds} seconds";

    public override void Interact()
    {
        var last = PlayerCasting.LastObject;
        if (last == doorbut) DoorCloseMethod();
        if (last == box1) OpenBox(box1, hinge1, SpawnObjects.numtv == 2);
        if (last == box2) OpenBox(box2, hinge2, SpawnObjects.numtv == 1);
    }

    private void OpenBox(SceneObject box, SceneObject lid, bool isTrap)
    {
        lid.GetComponent<ClipPlayer>()?.Play(LidOpenClip);
        var own = box.GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        box.GetComponent<SoundSource>()?.Play();
        if (isTrap) DoorCloseMethod();
    }

    /// <summary>The lock-in: the door shuts with steam; her, alone inside, stands idle; the player inside calls her.</summary>
    public void DoorCloseMethod()
    {
        var d = Difficulties.Current;
        editableText.Text = LockedText(d);
        waitTime = d.SteamRoomSeconds - (int)SteamSeconds;
        StartSequence(DoorOpen());
        Hinge.GetComponent<ClipPlayer>()?.Play(ShutClip);
        SetButton(false);
        closesfx.Play();
        steamobj.SetActive(true);
        if (Trap.isEnemhere && !Trap.isPlayerhere)
        {
            AIController.Freeze(enemyobj, true);
            CharAnim.SetBool("isIdle", true);
        }
        // Her hearing takes the call from the bus: box 1 is where she is sent when the player is shut in.
        if (Trap.isPlayerhere) Noises.Raise(this, Noises.SteamCall, box1.Position);
        else Noises.Raise(this, Noises.SteamShut, Hinge.Position);
    }

    /// <summary>The release: the steam and the message go after 15 seconds, the door opens <see cref="waitTime"/> later.</summary>
    private IEnumerator<Wait> DoorOpen()
    {
        yield return Wait.Seconds(SteamSeconds);
        steamobj.SetActive(false);
        editableText.Text = "";
        yield return Wait.Seconds(waitTime);
        Hinge.GetComponent<ClipPlayer>()?.Play(ReopenClip);
        SetButton(true);
        Hinge.GetComponent<SoundSource>()?.Play();
        // Whatever stopped her, she walks again (a stun included).
        AIController.Freeze(enemyobj, false);
    }

    private void SetButton(bool on)
    {
        var c = doorbut.GetComponent<BoxCollider>();
        if (c != null) c.Enabled = on;
    }
}
