/*
 * Plays captures in a small test room and checks the state just before and just after the timed
 * steps. World builds the room, Caught brings about the contact and returns its game time, and
 * RunTo moves the clock to offsets from that time. The steps fall at 0.7 s for the hit, 1.6 s for
 * the day screen, 6.1 s for the new day and 12.1 s for the end of the fade; a lost run loads the
 * ending scene at 8.1 s instead. Pickup, crouch, patrol and noise state is static, so it is read
 * from the classes and not from the world.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>Her touch: the capture's timeline, the new day, the lost run, and a capture cut short by her removal.</summary>
public class EnemyCaptureTests
{
    private static readonly Vector2 W0 = new(-10, -10);
    private static readonly Vector2 W1 = new(10, -10);

    /// <summary>She stands in the room's middle; the player waits 5 ahead of her, in her sight.</summary>
    private static EnemyWorld World(int deathCount = 1)
    {
        var w = EnemyWorld.Build(Vector2.Zero, [W0, W1], capture: true);
        w.Attack!.DeathCount = deathCount;
        w.Frames(2);
        return w;
    }

    private static SceneObject Cam(EnemyWorld w) => w.Attack!.EnemyCam;

    /// <summary>Puts the player before her and runs until she catches them; returns the game time of the contact.</summary>
    private static float Caught(EnemyWorld w)
    {
        // The player starts at (500, 500), far beyond 6, and is then moved to 5 ahead of her. A
        // test that has already placed them nearer keeps its spot, so a position saved beforehand,
        // such as diedAt, still holds.
        if (Vector3.Distance(w.Player.Position, w.Enemy.Position) > 6) w.PlacePlayerFromHer(5, 0);
        w.TimeUntil(() => Cam(w).ActiveSelf, 5, "she catches the player");
        return w.Seconds;
    }

    /// <summary>
    /// The 1e-4 margin lets a time that float rounding leaves a hair short count as reached,
    /// instead of costing one more frame.
    /// </summary>
    private static void RunTo(EnemyWorld w, float at) => w.RunUntil(() => w.Seconds >= at - 1e-4f, 30);

    [Fact]
    public void The_capture_runs_on_its_timeline_into_day_2()
    {
        using var w = World();
        var a = w.Attack!;
        var crouch = w.Player.GetComponent<Crouch>()!;
        var key = w.Host.Find("Blue Key");
        // The key lies at (3, 3), half a unit away. The player must really carry it and crouch
        // before the contact, or the later checks on dropping it and standing up would prove
        // nothing.
        w.PlacePlayer(new Vector2(3, 2.5f));
        w.Frames(1);
        key.GetComponent<iBlueKey>()!.Interact();
        crouch.CrouchPlayer();
        Assert.True(iBlueKey.isbkPicked);
        Assert.True(Crouch.isCrouching);

        w.PlacePlayerFromHer(5, 0);
        var diedAt = w.Player.Position with { Y = 0 };
        float t0 = Caught(w);

        // 0: the scream, her attack, the camera; the item dropped, the HUD hidden, the player stood up, gone and moved.
        Assert.True(a.JumpscareSound.IsPlaying);
        Assert.Equal("Female Attack", w.Animator.CurrentState);
        Assert.True(AIController.m_IsPatrol);
        Assert.Equal(2, a.DeathCount);
        Assert.False(iBlueKey.isbkPicked);
        Assert.Null(key.Parent);
        Assert.True(Vector3.Distance(key.Position with { Y = 0 }, diedAt) < 1.5f);
        Assert.Equal(0f, a.UI.Alpha);
        Assert.False(a.UI.BlocksInput);
        Assert.True(a.blockerimg.ActiveSelf);
        Assert.False(a.DaytxtObject.ActiveSelf);
        Assert.False(w.ChaseSound.ActiveSelf);
        Assert.False(w.Ai.Enabled);
        Assert.False(w.Agent.Enabled);
        Assert.False(Crouch.isCrouching);
        Assert.Equal(Crouch.StandingHeight, w.Player.GetComponent<CharacterCapsule>()!.Height);
        Assert.False(w.Player.ActiveSelf);
        Assert.Equal(EnemyAttack.WakeUpSpot, w.Player.Position);
        Assert.Equal(Quaternion.Identity, w.Player.Rotation);
        // The player's own camera is a child of the player and went inactive with them, so hers is
        // now the main one.
        Assert.Same(Cam(w).GetComponent<Camera>(), Camera.Main(w.Host.Scene));

        RunTo(w, t0 + 0.68f);
        Assert.False(a.HitSound.IsPlaying);
        RunTo(w, t0 + 0.72f);
        Assert.True(a.HitSound.IsPlaying);
        Assert.True(Cam(w).GetComponent<ClipPlayer>()!.IsPlayingClip(EnemyCapture.CameraClip));

        RunTo(w, t0 + 1.58f);
        Assert.True(a.blackimg.ActiveInHierarchy);
        Assert.False(a.FadeOut.ActiveSelf);
        RunTo(w, t0 + 1.62f);
        Assert.False(a.blackimg.ActiveSelf);
        Assert.True(a.FadeOut.ActiveSelf);
        Assert.Equal("Day 2", a.DayText.Text);

        // A noise made in the meantime (the key's fall was one) is forgotten with the reset.
        AIController.SoundPosition = EnemyWorld.At(new Vector2(8, 8));
        RunTo(w, t0 + 6.08f);
        Assert.False(w.Player.ActiveSelf);
        Assert.NotEqual(Vector3.Zero, AIController.SoundPosition);
        RunTo(w, t0 + 6.12f);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);
        Assert.True(w.Player.ActiveSelf);
        Assert.Equal(EnemyAttack.WakeUpSpot, w.Player.Position);
        Assert.False(Cam(w).ActiveSelf);
        Assert.False(a.blockerimg.ActiveSelf);
        Assert.True(a.DaytxtObject.ActiveSelf);
        Assert.Equal(1f, a.UI.Alpha);
        Assert.True(a.UI.BlocksInput);
        Assert.True(w.Ai.Enabled);
        Assert.True(w.Agent.Enabled);
        Assert.True(Vector3.Distance(w.Enemy.Position, EnemyAttack.EnemyStartSpot) < 0.2f);
        Assert.Equal("Day 2", w.Host.Find(EnemyCapture.DayLabelName).GetComponent<UiText>()!.Text);
        w.Host.Seconds(1);
        Assert.True(w.Agent.Velocity.Length() > 0.5f);
        Assert.Equal("FemaleWalk", w.Animator.CurrentState);

        RunTo(w, t0 + 12.08f);
        Assert.True(a.FadeOut.ActiveSelf);
        RunTo(w, t0 + 12.12f);
        Assert.False(a.FadeOut.ActiveSelf);
        Assert.Equal(2, a.DeathCount);
    }

    /// <summary>
    /// The contact raises the count from 5 to 6, which is both the day shown and the end of the
    /// run. She still goes back to her start spot at 6.1 s, but the player stays inactive and her
    /// camera stays on until the ending scene loads.
    /// </summary>
    [Fact]
    public void The_fifth_capture_shows_day_6_and_loads_the_ending_scene_at_8_1_seconds()
    {
        using var w = World(deathCount: 5);
        var a = w.Attack!;
        float t0 = Caught(w);
        RunTo(w, t0 + 1.62f);
        Assert.Equal("Day 6", a.DayText.Text);
        RunTo(w, t0 + 6.12f);
        Assert.False(w.Player.ActiveSelf);
        Assert.True(Cam(w).ActiveSelf);
        Assert.False(w.Ai.Enabled);
        Assert.True(Vector3.Distance(w.Enemy.Position, EnemyAttack.EnemyStartSpot) < 0.2f);
        RunTo(w, t0 + 8.08f);
        Assert.Equal(Fixture.SceneNumber, SceneManager.Current);
        w.Frames(3);
        Assert.Equal(EnemyAttack.EndingScene, SceneManager.Current);
    }

    [Fact]
    public void The_player_cannot_be_caught_twice_in_one_capture()
    {
        using var w = World();
        float t0 = Caught(w);
        // Her volume still overlaps where the player was, but the player is gone until the next day.
        RunTo(w, t0 + 6.2f);
        Assert.Equal(2, w.Attack!.DeathCount);
    }

    [Fact]
    public void Removed_by_the_network_check_mid_capture_she_finishes_the_day_when_she_comes_back()
    {
        using var w = World();
        var a = w.Attack!;
        float t0 = Caught(w);
        RunTo(w, t0 + 1f);
        w.Enemy.SetActive(false);
        w.Host.Seconds(10);
        // The player was due to wake 5.1 s after her removal; ten seconds on they are still gone,
        // so the timeline stands still while she is inactive.
        Assert.False(w.Player.ActiveSelf);

        float back = w.Seconds;
        w.Enemy.SetActive(true);
        // She was removed between the hit at 0.7 s and the day screen at 1.6 s. The bounds leave
        // room for that 0.9 s wait to run again in full: day screen at 0.9, then 4.5 more to wake
        // at 5.4, then 6 more to lift the fade at 11.4.
        RunTo(w, back + 0.92f);
        Assert.True(a.FadeOut.ActiveSelf);
        Assert.Equal("Day 2", a.DayText.Text);
        RunTo(w, back + 5.42f);
        Assert.True(w.Player.ActiveSelf);
        Assert.True(w.Ai.Enabled);
        Assert.False(a.blockerimg.ActiveSelf);
        Assert.Equal(2, a.DeathCount);
        RunTo(w, back + 11.42f);
        Assert.False(a.FadeOut.ActiveSelf);
    }

    [Fact]
    public void Removed_while_the_new_day_fades_in_the_fade_screen_is_lifted_when_she_comes_back()
    {
        using var w = World();
        var a = w.Attack!;
        float t0 = Caught(w);
        RunTo(w, t0 + 8f);
        Assert.True(w.Player.ActiveSelf);
        w.Enemy.SetActive(false);
        // Six seconds take the clock to 14 s, past the 12.1 at which the fade would have ended,
        // yet it is still up because she is inactive. On her return it goes within a frame, with
        // no new 6 s wait.
        w.Host.Seconds(6);
        Assert.True(a.FadeOut.ActiveSelf);
        w.Enemy.SetActive(true);
        w.Frames(1);
        Assert.False(a.FadeOut.ActiveSelf);
        Assert.True(w.Ai.Enabled);
    }

    [Fact]
    public void A_fall_into_the_respawn_volume_costs_no_day()
    {
        using var w = EnemyWorld.Build(Vector2.Zero, [W0, W1], capture: true, more: s =>
        {
            var point = s.Create("RespawnPoint");
            point.Position = EnemyWorld.At(new Vector2(-5, 5));
            var v = s.Create("Respawn");
            v.Position = new Vector3(0, -13, 0);
            v.Add<BoxCollider>(c => { c.Size = new Vector3(60, 2, 60); c.IsTrigger = true; });
            v.Add<RespawnCollision>(r => { r.player = s.Find("Player")!; r.respawnLocation = point; });
        });
        w.Frames(2);
        w.Host.Teleport(w.Player, new Vector3(15, -12.5f, 15));
        w.Host.Seconds(2.5);
        // A capture would show here as an inactive player and a count of 2, since 2.5 s is too
        // short to reach the new day at 6.1.
        Assert.True(w.Player.ActiveSelf);
        Assert.Equal(1, w.Attack!.DeathCount);
        Assert.False(w.Attack.FadeOut.ActiveSelf);
    }
}
