using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>Her route, waits, guitar and noises, with no player in sight.</summary>
public class EnemyPatrolTests
{
    private static readonly Vector2 W0 = new(0, 0);
    private static readonly Vector2 W1 = new(6, 0);
    private static readonly Vector2 W2 = new(6, 6);

    [Fact]
    public void She_walks_her_waypoints_in_order_and_waits_8_seconds_at_each()
    {
        using var w = EnemyWorld.Build(new Vector2(-3, 0), [W0, W1, W2]);
        var visits = new List<int>();
        var leftAt = new List<float>();
        var arrivedAt = new List<float>();
        int last = -1;
        bool standing = true; // the animator starts standing; her first frame sets her walking
        w.RunUntil(() =>
        {
            // No song, so every wait is the plain 8 seconds.
            w.Ai.randomIndex = 0;
            int i = w.Ai.m_CurrentWaypointIndex;
            if (i != last) { visits.Add(i); leftAt.Add(w.Seconds); last = i; }
            bool stands = w.Animator.GetBool("isIdle");
            if (stands && !standing) arrivedAt.Add(w.Seconds);
            standing = stands;
            return visits.Count == 5;
        }, 120);

        Assert.Equal([0, 1, 2, 0, 1], visits);
        // She leaves each waypoint 8 seconds after she stopped at it.
        for (int k = 1; k < leftAt.Count; k++)
            Assert.InRange(leftAt[k] - arrivedAt[k - 1], AIController.startWaitTime - 0.05f, AIController.startWaitTime + 0.05f);
        Assert.Equal(1f, w.Animator.GetFloat("speed"));
        Assert.Equal(AIController.speedWalk, w.Agent.Speed);
    }

    [Fact]
    public void Walking_and_standing_show_in_her_animator_and_her_heels_click_at_each_footfall()
    {
        using var w = EnemyWorld.Build(new Vector2(-8, 0), [W0, W1]);
        var heel = w.Ai.Object.GetComponentInChildren<HeelSfx>()!.HeelSound;
        var pitches = new HashSet<float>();
        w.RunUntil(() =>
        {
            if (heel.IsPlaying) pitches.Add(heel.Pitch);
            return w.Seconds > 3;
        }, 4);
        Assert.Equal("FemaleWalk", w.Animator.CurrentState);
        Assert.False(w.Animator.GetBool("isIdle"));
        Assert.True(w.Agent.Velocity.Length() > 1f);
        // A walk cycle has two footfalls each 1.1 s: about five in 3 s, each at its own random pitch.
        Assert.True(pitches.Count >= 3, $"{pitches.Count} footfalls heard");
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.4f));

        w.RunUntil(() => w.StandsNear(W0), 10);
        w.Frames(30);
        Assert.Equal("Idle", w.Animator.CurrentState);
        Assert.True(w.Animator.GetBool("isIdle"));
    }

    [Fact]
    public void The_guitar_plays_only_at_a_waypoint_after_a_roll_of_2_and_pauses_her_wait()
    {
        using var w = EnemyWorld.Build(new Vector2(-4, 0), [W0, W1]);
        w.Frames(1);
        w.Ai.randomIndex = 2;
        // On the way the roll does nothing.
        w.Frames(30);
        Assert.False(w.Animator.GetBool("isGuitar"));
        Assert.False(w.Ai.GuitarSound.ActiveSelf);

        w.TimeUntil(() => w.Animator.GetBool("isGuitar"), 10, "the guitar starts");
        Assert.True(w.StandsNear(W0));
        Assert.True(w.Ai.guitarRunning);
        Assert.True(w.Ai.GuitarSound.ActiveSelf);
        float waitLeft = w.Ai.m_WaitTime;
        Assert.InRange(waitLeft, AIController.startWaitTime - 0.05f, AIController.startWaitTime);

        float song = w.TimeUntil(() => !w.Animator.GetBool("isGuitar"), 45, "the song ends");
        Assert.InRange(song, 10f - 0.05f, 42f + 0.05f);
        Assert.Equal(waitLeft, w.Ai.m_WaitTime);
        Assert.Equal(1, w.Ai.randomIndex);
        Assert.False(w.Ai.GuitarSound.ActiveSelf);
        Assert.False(w.Ai.guitarRunning);

        // The rest of her wait runs as usual, then she leaves.
        float rest = w.TimeUntil(() => w.Ai.m_CurrentWaypointIndex == 1, 10, "she leaves");
        Assert.InRange(rest, waitLeft - 0.1f, waitLeft + 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_song_lasts_a_whole_number_of_seconds_from_10_to_42(int seed)
    {
        using var w = EnemyWorld.Build(W0, [W0, W1], seed: seed);
        w.Frames(1);
        w.Ai.randomIndex = 2;
        w.TimeUntil(() => w.Animator.GetBool("isGuitar"), 2, "the guitar starts");
        float song = w.TimeUntil(() => !w.Animator.GetBool("isGuitar"), 45, "the song ends");
        Assert.InRange(song, 10f - 0.05f, 42f + 0.05f);
        Assert.Equal(MathF.Round(song), song, 0.05f);
    }

    [Fact]
    public void A_roll_of_2_plays_nothing_at_a_noise_only_back_at_the_waypoint()
    {
        using var w = EnemyWorld.Build(new Vector2(-3, 0), [W0, W1]);
        w.Frames(1);
        w.Ai.randomIndex = 2;
        AIController.SoundPosition = EnemyWorld.At(new Vector2(-3, 5));
        w.TimeUntil(() => w.StandsNear(new Vector2(-3, 5)), 6, "she reaches the noise");
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            Assert.False(w.Animator.GetBool("isGuitar"));
        }
        Assert.Equal(0f, w.Agent.Speed);

        // Something else clears the noise while she still has wait left (the stun does): back on her route, the
        // roll plays at the waypoint.
        AIController.SoundPosition = Vector3.Zero;
        w.TimeUntil(() => w.Animator.GetBool("isGuitar"), 8, "the guitar starts back at the waypoint");
        Assert.True(w.StandsNear(W0));
    }

    [Fact]
    public void A_noise_5_seconds_into_a_wait_keeps_her_listening_3_seconds_then_she_leaves_the_waypoint_at_once()
    {
        var noise = new Vector2(0, 4);
        using var w = EnemyWorld.Build(new Vector2(-2, 0), [W0, W1]);
        w.TimeUntil(() => w.Animator.GetBool("isIdle") && w.StandsNear(W0), 5, "she reaches waypoint 0");
        w.Host.Seconds(5);
        Assert.InRange(w.Ai.m_WaitTime, 2.9f, 3.1f);

        AIController.SoundPosition = EnemyWorld.At(noise);
        w.Frames(2);
        Assert.Equal(w.Ai.speedRun, w.Agent.Speed);
        w.TimeUntil(() => w.StandsNear(noise), 6, "she runs to the noise");
        float listened = w.TimeUntil(() => AIController.SoundPosition == Vector3.Zero, 6, "she stops listening");
        Assert.InRange(listened, 2.8f, 3.1f);
        Assert.Equal(0, w.Ai.m_CurrentWaypointIndex);

        // She walks back to the waypoint she was at, and her spent countdown sends her on at once.
        w.TimeUntil(() => w.Ai.m_CurrentWaypointIndex == 1, 8, "she leaves waypoint 0");
        Assert.True(Vector2.Distance(w.Flat, W0) < 0.6f);
        Assert.Equal(AIController.startWaitTime, w.Ai.m_WaitTime);
    }

    [Theory]
    [InlineData(0f, 0f, false)] // the world origin means no noise
    [InlineData(0.5f, 0f, true)]
    public void A_noise_at_the_world_origin_is_no_noise(float x, float z, bool followed)
    {
        // Her route runs away from the origin, so a followed noise turns her round.
        using var w = EnemyWorld.Build(new Vector2(4, 0), [new Vector2(10, 0), W1]);
        w.Frames(10);
        AIController.SoundPosition = new Vector3(x, 0, z);
        w.Host.Seconds(1);
        Assert.Equal(followed, w.Agent.Destination == new Vector3(x, 0, z));
        Assert.Equal(followed, w.Agent.Velocity.X < 0);
    }

    [Fact]
    public void A_new_noise_moves_her_target_and_she_keeps_her_countdown()
    {
        using var w = EnemyWorld.Build(W0, [W0, W1]);
        w.Host.Seconds(1);
        float before = w.Ai.m_WaitTime;
        AIController.SoundPosition = EnemyWorld.At(new Vector2(0, 8));
        w.Host.Seconds(0.5);
        AIController.SoundPosition = EnemyWorld.At(new Vector2(-8, 0));
        w.Frames(1);
        Assert.Equal(EnemyWorld.At(new Vector2(-8, 0)), w.Agent.Destination);
        w.TimeUntil(() => w.StandsNear(new Vector2(-8, 0)), 8, "she reaches the second noise");
        // Running did not count down; only the standing second at the waypoint did.
        Assert.InRange(w.Ai.m_WaitTime, before - 0.1f, before + 0.02f);
    }

    [Theory]
    [InlineData(1.5f, 1.0f)] // difficulty 1: her run is her walk
    [InlineData(2.5f, 1.5f)]
    [InlineData(3.5f, 3.0f)] // difficulty 3
    public void She_runs_to_noises_at_the_difficultys_speed_and_animation_speed(float runSpeed, float animSpeed)
    {
        using var w = EnemyWorld.Build(new Vector2(-15, 0), [new Vector2(-15, 0), W1], runSpeed: runSpeed, animSpeed: animSpeed);
        w.Frames(2);
        AIController.SoundPosition = EnemyWorld.At(new Vector2(15, 0));
        w.Host.Seconds(2);
        Assert.Equal(runSpeed, w.Ai.speedRun);
        Assert.Equal(runSpeed, w.Agent.Speed);
        Assert.Equal(runSpeed, w.Agent.Velocity.Length(), 0.05f);
        Assert.Equal(animSpeed, w.Animator.GetFloat("speed"));
        Assert.False(w.Animator.GetBool("isIdle"));
    }

    [Fact]
    public void Deactivated_mid_song_she_finishes_it_when_she_comes_back_and_does_not_stay_for_ever()
    {
        using var w = EnemyWorld.Build(W0, [W0, W1]);
        w.Frames(1);
        w.Ai.randomIndex = 2;
        w.TimeUntil(() => w.Animator.GetBool("isGuitar"), 2, "the guitar starts");
        w.Host.Seconds(2);

        // The network check removes her, and gives her back.
        w.Enemy.SetActive(false);
        w.Host.Seconds(1);
        w.Enemy.SetActive(true);
        w.Frames(1);
        Assert.False(w.Ai.guitarRunning);
        Assert.False(w.Animator.GetBool("isGuitar"));
        Assert.False(w.Ai.GuitarSound.ActiveSelf);
        Assert.Equal(1, w.Ai.randomIndex);

        w.TimeUntil(() => w.Ai.m_CurrentWaypointIndex == 1, AIController.startWaitTime + 0.5, "she leaves after the rest of her wait");
    }

    [Fact]
    public void Her_body_stays_kinematic_while_her_agent_drives_her()
    {
        using var w = EnemyWorld.Build(new Vector2(-6, 0), [W0, W1]);
        var body = w.Enemy.GetComponent<PhysicsBody>()!;
        w.Frames(2);
        // The end of a stun makes the body dynamic while her agent is off; once the agent drives her again it is not.
        w.Agent.Enabled = false;
        body.IsKinematic = false;
        w.Host.Seconds(0.5);
        Assert.False(body.IsKinematic);
        w.Agent.Enabled = true;
        w.Host.Seconds(0.1);
        Assert.True(body.IsKinematic);
        float y = w.Enemy.Position.Y;
        w.Host.Seconds(2);
        Assert.Equal(y, w.Enemy.Position.Y, 0.01f);
        Assert.True(w.Agent.Velocity.Length() > 1f);
    }
}
