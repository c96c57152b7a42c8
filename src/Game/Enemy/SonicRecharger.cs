using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The sonic weapon's recharger on the workshop wall, and the shot. Using the recharger with the weapon in hand
/// loads its one charge; the fire button spends it. A shot while the centre ray rests on her, at any distance,
/// brings her to her knees for 15, 30 or 60 seconds by difficulty; a miss is spent all the same.
/// </summary>
public sealed class SonicRecharger : RaycastObject
{
    /// <summary>Her object: the one the centre ray must hit, with her brain, box collider, agent and body.</summary>
    public SceneObject enemyobj = null!;
    /// <summary>The fire button, with a UI group.</summary>
    public SceneObject shootBut = null!;
    /// <summary>The advert button offered while the weapon is empty (only where an advert service exists).</summary>
    public SceneObject Adbut = null!;
    /// <summary>The stun effect shown on her while she is down.</summary>
    public SceneObject theOrb = null!;
    public SceneObject chaseMusic = null!;
    /// <summary>The player's camera, with a clip player holding "CameraShake".</summary>
    public SceneObject playerCam = null!;
    public CharacterAnimator CharAnim = null!;
    public SoundSource shootsfx = null!;
    public SoundSource rechargesfx = null!;
    public UiText editableText = null!;
    /// <summary>Seconds of the current stun after the message is cleared.</summary>
    public int waitTime;

    /// <summary>
    /// Her capture's trigger volume. It is switched off with her own collider while she is down: the capture is a
    /// collider of its own, and a kneeling, stunned woman does not kill.
    /// </summary>
    public ColliderBase enemyReach = null!;

    public const string ShakeClip = "CameraShake";

    /// <summary>Seconds the message stays before it is cleared; the stun lasts this plus <see cref="waitTime"/>.</summary>
    public const int MessageSeconds = 10;

    /// <summary>Alpha of the fire button once its charge is spent.</summary>
    public const float SpentAlpha = 0.3f;

    // The stun in force (0: none). A stun only ends itself: a sequence of an earlier stun that another script
    // already ended must not cut a later one short.
    private int _stun;
    private int _stuns;

    /// <summary>She is down: hit, and not yet up again.</summary>
    public bool IsStunned => _stun != 0;

    /// <summary>The message and the second wait for a difficulty; 3 and any other level stun for 15 seconds.</summary>
    public static (string Message, int WaitTime) StunFor(int difficulty) => difficulty switch
    {
        1 => ("Sonic waves stunned her for 1 minutes", 50),
        2 => ("Sonic waves stunned her for 30 seconds", 20),
        _ => ("Sonic waves stunned her for 15 seconds", 5),
    };

    public override void Interact()
    {
        if (!iSonic.issonicPicked) return;
        rechargesfx.Play();
        Noises.Raise(this, Noises.Recharge);
        Load();
    }

    /// <summary>What a charge does to the buttons and the weapon: the recharger's, and an advert's reward.</summary>
    public void Load()
    {
        shootBut.SetActive(true);
        var group = shootBut.GetComponent<UiGroup>()!;
        group.Interactable = true;
        group.Alpha = 1f;
        Adbut.SetActive(false);
        iSonic.isLoaded = true;
    }

    /// <summary>The fire button.</summary>
    public void EnemyStun()
    {
        if (PlayerCasting.LastObject != null && PlayerCasting.LastObject == enemyobj) Hit();

        iSonic.isLoaded = false;
        var group = shootBut.GetComponent<UiGroup>()!;
        group.Interactable = false;
        group.Alpha = SpentAlpha;
        SonicAdvert.Offer(Adbut);
        shootsfx.Play();
        Noises.Raise(this, Noises.SonicBlast, playerCam.Position);
        // A player who turned camera shake off in the settings keeps a steady view.
        if (Access.Comfort.CameraShake(App.Current.Preferences)) playerCam.GetComponent<ClipPlayer>()?.Play(ShakeClip);
    }

    private void Hit()
    {
        AIController.Freeze(enemyobj, frozen: true);
        SetSolid(false);
        var body = enemyobj.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = true;
        CharAnim.SetBool("isKneel", true);
        theOrb.SetActive(true);
        chaseMusic.SetActive(false);
        // With the chase sound gone, the music comes back up instead of staying ducked under nothing.
        Mix.Calm.TransitionTo(AIController.CalmFadeSeconds);
        AIController.SoundPosition = Vector3.Zero;
        AIController.m_playerInRange = false;

        var (message, wait) = StunFor(settingContainer.difficulty);
        editableText.Text = message;
        waitTime = wait;
        _stun = ++_stuns;
        StartSequence(EnemyNotStun(_stun));
    }

    private IEnumerator<Wait> EnemyNotStun(int stun)
    {
        yield return Wait.Seconds(MessageSeconds);
        editableText.Text = "";
        yield return Wait.Seconds(waitTime);
        if (_stun != stun) yield break;
        AIController.Freeze(enemyobj, frozen: false);
        StandUp();
    }

    protected override void Frame()
    {
        // Another script let her go while she was down (the steam room's release, a new day): she gets up at once,
        // whole, instead of walking on her knees with her colliders off until the stun would have ended.
        if (IsStunned && enemyobj.GetComponent<AIController>() is { Enabled: true }) StandUp();
    }

    /// <summary>
    /// The end of a stun: her colliders back, her body no longer held, the kneel and the orb gone. Her brain and
    /// agent are whoever woke her's to switch (<see cref="AIController.Freeze"/>). Does nothing unless she is down.
    /// </summary>
    public void StandUp()
    {
        if (!IsStunned) return;
        _stun = 0;
        SetSolid(true);
        var body = enemyobj.GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = false;
        CharAnim.SetBool("isKneel", false);
        theOrb.SetActive(false);
    }

    private void SetSolid(bool on)
    {
        var box = enemyobj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
        enemyReach.Enabled = on;
    }
}
