/*
 * Follows a chase from the first sight of the player to giving up, and a song broken off by one.
 * Seen builds the room, puts the player in front of her and returns once she is chasing; the tests
 * then hide or move the player and step the frames. Sight, patrol and noise are static members of
 * AIController, while her speed, pose and countdown are read from the world's own objects.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Xunit;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Enemy;

/// <summary>The chase: running to where she last saw the player, searching there, giving up; its sound and mix.</summary>
public class EnemyChaseTests
{
    private static readonly Vector2 W0 = new(-10, -10);
    private static readonly Vector2 W1 = new(10, -10);

    private static AudioMixer Mixer => AudioMixer.Active!;

    /// <summary>She walks towards W0 from the room's middle, facing it; the player stands 6 ahead of her.</summary>
    private static EnemyWorld Seen()
    {
        var w = EnemyWorld.Build(Vector2.Zero, [W0, W1]);
        w.Frames(2);
        w.PlacePlayerFromHer(6, 0);
        w.Frames(1);
        // These two checks guard the tests that start from here: without a chase under way, a
        // later failure would point at the wrong place.
        Assert.True(AIController.m_playerInRange);
        Assert.False(AIController.m_IsPatrol);
        return w;
    }

    [Fact]
    public void On_sight_she_runs_at_the_player_with_the_chase_sound_and_mix()
    {
        using var w = Seen();
        w.Host.Seconds(0.5);
        Assert.Equal(w.Ai.speedRun, w.Agent.Speed);
        Assert.Equal(w.Ai.m_PlayerPosition, w.Agent.Destination);
        Assert.Equal(AIController.ChaseViewAngle, w.Ai.viewAngle);
        Assert.True(w.ChaseSound.ActiveSelf);
        Assert.Same(Mix.ChaseMix, Mixer.Target);
        Assert.Equal(1.5f, w.Animator.GetFloat("speed"));
        Assert.False(w.Animator.GetBool("isIdle"));

        // She follows the player round the room.
        w.PlacePlayer(new Vector2(-6, 4));
        w.Frames(1);
        Assert.Equal(EnemyWorld.At(new Vector2(-6, 4)), w.Agent.Destination);
    }

    [Fact]
    public void A_noise_during_a_chase_is_cleared_the_next_frame_and_never_followed()
    {
        using var w = Seen();
        AIController.SoundPosition = EnemyWorld.At(new Vector2(8, 8));
        w.Frames(1);
        Assert.Equal(Vector3.Zero, AIController.SoundPosition);
        Assert.Equal(w.Ai.m_PlayerPosition, w.Agent.Destination);
    }

    [Fact]
    public void Losing_the_player_she_searches_the_last_seen_spot_then_walks_back_with_the_chase_sound_still_on()
    {
        using var w = Seen();
        var lastSeen = w.Player.Position;
        w.Player.SetActive(false); // hides
        w.TimeUntil(() => w.Animator.GetBool("isIdle"), 6, "she reaches the last seen spot");
        Assert.True(Vector2.Distance(w.Flat, new Vector2(lastSeen.X, lastSeen.Z)) < 0.6f);
        Assert.False(AIController.m_playerInRange); // Stop forgets the sight
        Assert.False(AIController.m_IsPatrol);
        w.Frames(1);
        // Standing at the spot both mixes are asked for, the calm one last.
        Assert.Same(Mix.Calm, Mixer.Target);

        float searched = w.TimeUntil(() => AIController.m_IsPatrol, 10, "she gives up");
        // The measuring starts a frame after she stops, so slightly less than the full wait is
        // accepted. The countdown is full again once she gives up, ready for the next waypoint.
        Assert.InRange(searched, AIController.startWaitTime - 0.1f, AIController.startWaitTime + 0.05f);
        Assert.Equal(AIController.startWaitTime, w.Ai.m_WaitTime);
        // Waypoints lie on the floor at y 0 while At returns standing height, so the height is
        // taken off before comparing.
        Assert.Equal(EnemyWorld.At(W0) with { Y = 0 }, w.Agent.Destination);
        Assert.True(w.ChaseSound.ActiveSelf);
        w.Host.Seconds(1);
        Assert.Equal(AIController.speedWalk, w.Agent.Speed);
        Assert.Equal(1f, w.Animator.GetFloat("speed"));
        Assert.True(w.ChaseSound.ActiveSelf);
        Assert.Same(Mix.Calm, Mixer.Target);

        // Leaving the next waypoint switches it off.
        w.TimeUntil(() => w.Ai.m_CurrentWaypointIndex == 1, 30, "she leaves waypoint 0");
        Assert.False(w.ChaseSound.ActiveSelf);
    }

    [Fact]
    public void Seen_again_while_searching_she_chases_again()
    {
        using var w = Seen();
        w.Player.SetActive(false);
        w.TimeUntil(() => w.Animator.GetBool("isIdle"), 6, "she reaches the last seen spot");
        // Two of the 8 seconds she searches have passed, so she has not yet given up. The player
        // then returns 90 degrees to her side, not in front of her.
        w.Host.Seconds(2);
        w.Player.SetActive(true);
        w.PlacePlayerFromHer(5, 90);
        w.Frames(1);
        Assert.True(AIController.m_playerInRange);
        w.Frames(10);
        Assert.False(w.Animator.GetBool("isIdle"));
        Assert.Equal(w.Ai.speedRun, w.Agent.Speed);
    }

    [Fact]
    public void Seen_mid_song_she_drops_the_guitar_but_the_song_still_ends_on_its_own_time()
    {
        using var w = EnemyWorld.Build(W0, [W0, W1]);
        w.Frames(1);
        // A roll of 2 starts the guitar at a waypoint; she is built standing on W0, so it comes
        // within 2 s.
        w.Ai.randomIndex = 2;
        w.TimeUntil(() => w.Animator.GetBool("isGuitar"), 2, "the guitar starts");
        w.PlacePlayerFromHer(6, 0);
        w.Frames(1);
        Assert.False(w.Animator.GetBool("isGuitar"));
        Assert.False(w.Ai.GuitarSound.ActiveSelf);
        // The sound and pose stop at once, but guitarRunning and the roll follow the song's own
        // time and stay until it ends. The 45 s limit below covers the longest song, 42 s.
        Assert.True(w.Ai.guitarRunning);
        Assert.Equal(2, w.Ai.randomIndex);

        w.TimeUntil(() => !w.Ai.guitarRunning, 45, "the song's time runs out");
        Assert.Equal(1, w.Ai.randomIndex);
    }
}
