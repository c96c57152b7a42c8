using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>Her sight: a 12-unit sphere, a 270° cone while she patrols and a full circle while she chases, blocked by obstacles.</summary>
public class EnemySightTests
{
    /// <summary>She stands on her only waypoint facing +z, so nothing but the sight check changes between frames.</summary>
    private static EnemyWorld Standing(Action<Scene>? walls = null)
    {
        var w = EnemyWorld.Build(Vector2.Zero, [Vector2.Zero], more: walls);
        w.Frames(2);
        Assert.False(AIController.m_playerInRange);
        return w;
    }

    [Theory]
    [InlineData(11f, 140f, false, false)] // half of 270 is 135
    [InlineData(11f, -140f, false, false)]
    [InlineData(11f, 130f, false, true)]
    [InlineData(11f, 140f, true, true)]
    [InlineData(11f, 175f, true, true)]
    [InlineData(12.5f, 0f, false, false)]
    [InlineData(12.5f, 0f, true, false)]
    [InlineData(3f, 0f, false, true)]
    public void She_sees_within_12_units_and_her_cone(float distance, float degrees, bool chasing, bool seen)
    {
        using var w = Standing();
        if (chasing)
        {
            // One chase frame opens her cone to the full circle.
            AIController.m_IsPatrol = false;
            w.Frames(1);
            Assert.Equal(AIController.ChaseViewAngle, w.Ai.viewAngle);
        }
        w.PlacePlayerFromHer(distance, degrees);
        w.Frames(1);

        Assert.Equal(seen, AIController.m_playerInRange);
        if (seen)
        {
            Assert.False(AIController.m_IsPatrol);
            Assert.True(Vector3.Distance(w.Player.Position, w.Ai.m_PlayerPosition) < 1e-3f);
        }
        else if (!chasing) Assert.True(AIController.m_IsPatrol);
    }

    [Fact]
    public void A_wall_between_them_blocks_her_sight()
    {
        using var w = Standing(s => EnemyWorld.Wall(s, -3, 4, 3, 4));
        w.PlacePlayer(new Vector2(0, 6));
        w.Frames(1);
        Assert.False(AIController.m_playerInRange);
        Assert.True(AIController.m_IsPatrol);

        w.PlacePlayer(new Vector2(5, 3)); // round the wall's end
        w.Frames(1);
        Assert.True(AIController.m_playerInRange);
    }

    [Fact]
    public void Once_seen_the_player_is_tracked_behind_her_until_a_wall_comes_between()
    {
        using var w = Standing(s => EnemyWorld.Wall(s, -3, -8, 3, -8));
        w.PlacePlayer(new Vector2(0, 5));
        w.Frames(1);
        Assert.True(AIController.m_playerInRange);

        w.PlacePlayer(new Vector2(0, -5)); // behind her, out of her patrol cone
        w.Frames(1);
        Assert.True(AIController.m_playerInRange);
        Assert.Equal(EnemyWorld.At(new Vector2(0, -5)), w.Ai.m_PlayerPosition);

        w.PlacePlayer(new Vector2(0, -10.5f)); // behind the wall, still within 12
        w.Frames(1);
        Assert.False(AIController.m_playerInRange);
        Assert.False(AIController.m_IsPatrol);
        Assert.Equal(EnemyWorld.At(new Vector2(0, -5)), w.Ai.m_PlayerPosition);
    }

    [Fact]
    public void A_player_she_cannot_find_leaves_her_memory_as_it_was()
    {
        using var w = Standing();
        w.PlacePlayer(new Vector2(0, 8));
        w.Frames(1);
        var seenAt = w.Ai.m_PlayerPosition;

        // Hiding deactivates the player's object: the sphere finds nothing.
        w.Player.SetActive(false);
        w.Frames(1);
        Assert.True(AIController.m_playerInRange);
        Assert.Equal(seenAt, w.Ai.m_PlayerPosition);
        Assert.False(AIController.m_IsPatrol);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -2f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)] // a player standing on her spot: no direction, angle 0
    public void The_cone_angle_is_unsigned_and_zero_without_a_direction(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, AIController.AngleBetween(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 3);
}
