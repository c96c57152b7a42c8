using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// Her touch kills. The capture shows her attack through the capture camera, fades to the next day's caption and
/// puts the player and her back at their fixed spots; the fifth death loses the run. It owns the day counter and
/// the death and new-day steps, which the second death trigger reuses.
/// </summary>
public sealed class EnemyAttack : Script
{
    /// <summary>The current day; each death adds 1.</summary>
    public int DeathCount = 1;
    public SceneObject Container = null!;
    public SoundSource HitSound = null!;
    public SoundSource JumpscareSound = null!;
    public NavAgent navAgent = null!;
    public SceneObject Character = null!;
    public SceneObject PlayerControl = null!;
    public SceneObject EnemyCam = null!;
    public SceneObject ChaseSound = null!;
    public SceneObject FadeOut = null!;
    public SceneObject blackimg = null!;
    public UiGroup UI = null!;
    public UiText DayText = null!;
    public SceneObject DaytxtObject = null!;
    public DropButt dropBut = null!;
    public SceneObject blockerimg = null!;
    public Crouch _crouch = null!;
    /// <summary>The fade screen's recap of what led her to the player; the second death trigger gives it its own cause.</summary>
    public DeathRecap? Recap;

    /// <summary>Where each death puts the player (the house plan's wake-up spot).</summary>
    public static Vector3 WakeUpSpot => HouseLayouts.WakeUp;

    /// <summary>Where each new day puts her (the house plan's start spot).</summary>
    public static Vector3 EnemyStartSpot => HouseLayouts.EnemyStart;

    public const float BlowDelay = 0.7f;
    public const float FadeDelay = 0.9f;
    public const float ResetDelay = 4.5f;
    public const float FadeOffDelay = 6f;
    public const float EndingDelay = 2f;
    /// <summary>Deaths up to this day count begin a next day; one more loses the run.</summary>
    public const int LastDay = 5;
    public const int EndingScene = 3;

    private enum DayStep { None, Dying, Waking }

    private DayStep _day;
    // The capture's own sequence; null once it has run to its end (or for a death at the second trigger).
    private TimedSequence? _capture;

    protected override void OnEnable()
    {
        // Her object (and this one with it) is deactivated while the network check of the hardest difficulty finds
        // no network, which ends the capture's sequence early. When she comes back the day is finished: from the
        // new-day steps if they had not begun, or by lifting the fade screen if the new day had already started.
        if (_capture is not { IsDone: true }) return;
        _capture = null;
        if (_day == DayStep.Dying) _capture = StartSequence(Resumed());
        else if (_day == DayStep.Waking)
        {
            FadeOut.SetActive(false);
            _day = DayStep.None;
        }
    }

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Tag != "Player") return;
        AIController.m_IsPatrol = true;
        JumpscareSound.Play();
        Character.GetComponent<CharacterAnimator>()?.Play("Female Attack");
        EnemyCam.SetActive(true);
        PlayerDead();
        _capture = StartSequence(AttackedbyEnemy());
    }

    public void PlayerDead()
    {
        if (Container.ChildCount > 0) dropBut.DropButtonpress();
        DeathCount++;
        Recap?.Compose();
        _day = DayStep.Dying;
        UI.Alpha = 0f;
        UI.BlocksInput = false;
        blockerimg.SetActive(true);
        DaytxtObject.SetActive(false);
        ChaseSound.SetActive(false);
        AIController.Freeze(navAgent.Object, frozen: true);
        _crouch.UnCrouchPlayer();
        PlayerControl.SetActive(false);
        PlayerControl.Position = WakeUpSpot;
        PlayerControl.Rotation = Quaternion.Identity;
    }

    private IEnumerator<Wait> AttackedbyEnemy()
    {
        yield return Wait.Seconds(BlowDelay);
        HitSound.Play();
        EnemyCam.GetComponent<ClipPlayer>()?.Play("EnemyCamAnim");
        yield return Wait.For(CommanAttack());
        _capture = null;
    }

    private IEnumerator<Wait> Resumed()
    {
        yield return Wait.For(CommanAttack());
        _capture = null;
    }

    /// <summary>The new-day sequence; the caller runs it on its own object.</summary>
    public IEnumerator<Wait> CommanAttack()
    {
        yield return Wait.Seconds(FadeDelay);
        blackimg.SetActive(false);
        FadeOut.SetActive(true);
        DayText.Text = "Day " + DeathCount.ToString(CultureInfo.InvariantCulture);
        yield return Wait.Seconds(ResetDelay);
        AIController.SoundPosition = Vector3.Zero;
        navAgent.Object.Position = EnemyStartSpot;
        navAgent.Object.GetComponent<AIController>()?.StartDay();
        if (DeathCount <= LastDay)
        {
            _day = DayStep.Waking;
            DaytxtObject.SetActive(true);
            EnemyCam.SetActive(false);
            PlayerControl.SetActive(true);
            blockerimg.SetActive(false);
            UI.Alpha = 1f;
            UI.BlocksInput = true;
            AIController.Freeze(navAgent.Object, frozen: false);
            Character.GetComponent<CharacterAnimator>()?.Play("FemaleWalk");
            yield return Wait.Seconds(FadeOffDelay);
            FadeOut.SetActive(false);
            _day = DayStep.None;
        }
        else
        {
            yield return Wait.Seconds(EndingDelay);
            SceneManager.Load(EndingScene);
        }
    }
}
