/*
 * Checks how the character capsule moves when the Walker script steers it: ground contact,
 * falling, sliding, steps, slopes, overhangs and changes of height. Start runs the scene's
 * builder, adds the player and hands back the parts; the test then sets Walker.Input, advances
 * time and reads the player's position. On the ground a full deflection walks 3 units per second,
 * which most distance checks rely on. The player's position is the capsule's centre, 0.9 above its
 * feet when standing, so walls are compared with their face minus the radius.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using static Ashgrove.Tests.Physics.PhysicsFixture;
using Ashgrove.Game.Common;
using Phys = Ashgrove.Engine.Physics;

namespace Ashgrove.Tests.Physics;

public class CapsuleTests
{
    /// <summary>
    /// Must match the radius of the player the fixture builds, since the limits at walls rest on
    /// it: a face at 2 stops the centre at 1.65.
    /// </summary>
    private const float Radius = 0.35f;

    /// <summary>
    /// The caller owns the returned host. A deconstructed tuple cannot be declared with using, so
    /// each test binds the host to a second variable, owner, to have it disposed.
    /// </summary>
    private static (HeadlessHost host, SceneObject player, Walker walker, CharacterCapsule cap) Start(Action<Scene> build, Vector3 at)
    {
        var host = Run(s =>
        {
            build(s);
            Player(s, at);
        });
        var player = host.Find("Player");
        return (host, player, player.GetComponent<Walker>()!, player.GetComponent<CharacterCapsule>()!);
    }

    [Fact]
    public void Grounded_on_the_floor_and_not_in_the_air()
    {
        var (host, player, walker, cap) = Start(s => Floor(s), new Vector3(0, 3, 0));
        using var owner = host;
        host.Seconds(0.1);
        Assert.False(cap.IsGrounded);
        Assert.True(player.Position.Y < 3f);
        Assert.True(host.RunUntil(() => cap.IsGrounded, 2));
        host.Seconds(0.5);
        Assert.True(cap.IsGrounded);
        Assert.Equal(0.9f, player.Position.Y, 1);
        // The capsule may hover up to 0.03 above the floor but must not sink into it.
        Assert.InRange(player.Position.Y - 0.9f, 0f, 0.03f);
        Assert.Equal(CollisionFlags.Below, cap.CollisionFlags);
        // Standing still on the ground, every step counts as grounded.
        walker.Grounded = walker.Airborne = 0;
        host.Seconds(1);
        Assert.Equal(0, walker.Airborne);
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_the_ground_and_falls_slower_sideways()
    {
        // The ledge ends at X 2 with its top at 0, and the yard's top is at -3. Starting at X 1.5,
        // the player soon walks off and lands with its centre at -2.1.
        var (host, player, walker, cap) = Start(s =>
        {
            Box(s, "Ledge", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4), GameLayers.Obstacle);
            Box(s, "Yard", new Vector3(0, -3.1f, 0), new Vector3(40, 0.2f, 40), GameLayers.Obstacle);
        }, new Vector3(1.5f, 0.91f, 0));
        using var owner = host;
        host.Seconds(0.2);
        Assert.True(cap.IsGrounded);
        walker.Input = new Vector2(1, 0);
        Assert.True(host.RunUntil(() => !cap.IsGrounded, 1));
        float x0 = player.Position.X;
        // A tenth of a second tells the two speeds apart: about 0.1 units at the air speed, but
        // 0.3 at the walking speed, which the range below rejects.
        host.Seconds(0.1);
        Assert.False(cap.IsGrounded);
        // In the air the joystick moves at its deflection (1 unit/s), not the walking speed.
        Assert.InRange(player.Position.X - x0, 0.05f, 0.15f);
        Assert.True(host.RunUntil(() => cap.IsGrounded, 2));
        Assert.Equal(-3f + 0.9f, player.Position.Y, 1);
    }

    [Fact]
    public void Slides_along_a_wall_met_at_thirty_degrees()
    {
        // Wall face at z = 2 facing -z; walk at 30 degrees into it.
        var (host, player, walker, cap) = Start(s =>
        {
            Floor(s, size: 40);
            Box(s, "Wall", new Vector3(0, 1, 2.1f), new Vector3(40, 2, 0.2f), GameLayers.Obstacle);
        }, new Vector3(-8, 0.91f, 1.2f));
        using var owner = host;
        host.Seconds(0.2);
        walker.Input = new Vector2(MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6));
        float zMax = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            host.Frames(1);
            // The furthest Z of all frames is kept, so a brief dip into the wall fails even if the
            // capsule is pushed out again later.
            zMax = MathF.Max(zMax, player.Position.Z);
        }
        Assert.True(zMax <= 2f - Radius + 1e-3f, $"into the wall: z {zMax}");
        Assert.True(zMax > 2f - Radius - 0.05f, $"never reached the wall: z {zMax}");
        // Two seconds at 3 along x cos 30: 5.2, the wall only takes the part into it.
        Assert.InRange(player.Position.X + 8f, 4.9f, 5.4f);
        Assert.True(cap.IsGrounded);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void Never_passes_through_a_thin_wall_or_a_closed_door(float thickness)
    {
        // The wall covers X -0.4 to 0.4 and the door 0.4 to 1.3. The player, at X 0.8 with radius
        // 0.35, covers 0.45 to 1.15 and so meets the door's leaf.
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            Box(s, "Wall", new Vector3(0, 1, 1), new Vector3(0.8f, 2, thickness), GameLayers.Obstacle);
            var hinge = s.Create("Hinge");
            hinge.Position = new Vector3(0.4f, 0, 1);
            // The leaf is parented to the hinge and shifted by half its width, so turning the
            // hinge swings it about its edge.
            Box(s, "Door", Vector3.Zero, new Vector3(0.9f, 2, thickness), GameLayers.Obstacle, parent: hinge).LocalPosition = new Vector3(0.45f, 1, 0);
        }, new Vector3(0.8f, 0.91f, -1));
        using var owner = host;
        walker.Input = new Vector2(0, 1);
        for (int i = 0; i < 60 * 3; i++)
        {
            host.Frames(1);
            // The limit uses the middle of the leaf, so it lies half a thickness beyond the true
            // contact. It is checked every frame, to catch a passage at the moment it happens.
            Assert.True(player.Position.Z < 1f - Radius, $"through at z {player.Position.Z}");
        }
        // Opened (the leaf swings away and its collider follows), the way is free.
        host.Find("Hinge").Rotation = Angles.Euler(0, -90, 0);
        host.Seconds(1.5);
        Assert.True(player.Position.Z > 2f);
    }

    [Fact]
    public void Carried_items_and_volumes_never_block_the_capsule()
    {
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            Box(s, "Volume", new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f), trigger: true);
        }, new Vector3(0, 0.91f, 0));
        using var owner = host;
        // An item held in front of the camera, partly inside the capsule, and the hand's own sensor volume.
        var hand = host.Scene.Create("Container", player);
        hand.LocalPosition = new Vector3(0.24f, 0.4f, 0.4f);
        Item(host.Scene, "Key", Vector3.Zero, kinematic: true, parent: hand).LocalPosition = Vector3.Zero;
        walker.Input = new Vector2(0, 1);
        // One second at 3 units per second reaches Z 3 only if nothing slows the player, so even a
        // partial block by the volume or the key would miss the range.
        host.Seconds(1);
        Assert.InRange(player.Position.Z, 2.8f, 3.2f);
    }

    [Fact]
    public void Stops_in_a_corner_without_slipping_into_either_wall()
    {
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            Box(s, "North", new Vector3(0, 1, 2.1f), new Vector3(8, 2, 0.2f), GameLayers.Obstacle);
            Box(s, "East", new Vector3(2.1f, 1, 0), new Vector3(0.2f, 2, 8), GameLayers.Obstacle);
        }, Vector3.Zero with { Y = 0.91f });
        using var owner = host;
        // The push is uneven, so the capsule meets the east wall first, slides along it to the
        // north wall, and then spends the remaining time pressed into both.
        walker.Input = Vector2.Normalize(new Vector2(1, 0.7f));
        host.Seconds(3);
        var p = player.Position;
        Assert.InRange(p.X, 2f - Radius - 0.05f, 2f - Radius + 1e-3f);
        Assert.InRange(p.Z, 2f - Radius - 0.05f, 2f - Radius + 1e-3f);
    }

    /// <summary>Ten steps rising along +z, each 0.19 high and 0.28 deep, from z = 1, then a landing.</summary>
    private static void Stairs(Scene s)
    {
        Floor(s, size: 40);
        for (int i = 0; i < 10; i++)
        {
            // Every step is a solid box standing on the floor, so its centre is at half its top.
            // The tops run from 0.19 to 1.9, and the landing continues at 1.9 from Z 3.8.
            float top = 0.19f * (i + 1);
            Box(s, "Step " + i, new Vector3(0, top / 2, 1 + 0.28f * i + 0.14f), new Vector3(2, top, 0.28f), GameLayers.Obstacle);
        }
        Box(s, "Landing", new Vector3(0, 0.95f, 1 + 2.8f + 1.5f), new Vector3(2, 1.9f, 3), GameLayers.Obstacle);
    }

    [Fact]
    public void Climbs_stairs_and_comes_back_down()
    {
        var (host, player, walker, cap) = Start(Stairs, new Vector3(0, 0.91f, -0.5f));
        using var owner = host;
        walker.Input = new Vector2(0, 1);
        host.Seconds(2.5);
        Assert.True(player.Position.Z > 4f, $"stuck at z {player.Position.Z}");
        Assert.Equal(1.9f + 0.9f, player.Position.Y, 1);
        Assert.True(cap.IsGrounded);
        walker.Input = new Vector2(0, -1);
        host.Seconds(2.5);
        // The stairs begin at Z 1, so below 0.5 the whole capsule has left the lowest step and
        // must stand on the floor again.
        Assert.True(player.Position.Z < 0.5f);
        Assert.Equal(0.9f, player.Position.Y, 1);
    }

    [Theory]
    [InlineData(1.85f, true)]   // 5 cm over the head: the step's lift must not raise the head into the edge
    [InlineData(1.75f, false)]  // lower than the head: a wall
    public void Walks_under_an_overhang_that_clears_its_head_and_not_under_one_that_does_not(float bottom, bool passes)
    {
        // The slab over the foot of the first flight is such an edge for a player walking down it.
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            // The slab is 0.25 thick, so its centre lies 0.125 above the given underside. It spans
            // Z 2 to 6, and a centre beyond 2.5 is well under it.
            Box(s, "Slab", new Vector3(0, bottom + 0.125f, 4), new Vector3(6, 0.25f, 4), GameLayers.Obstacle);
        }, new Vector3(0, 0.91f, 0));
        using var owner = host;
        walker.Input = new Vector2(0, 1);
        host.Seconds(2);
        Assert.Equal(passes, player.Position.Z > 2.5f);
        Assert.Equal(0.9f, player.Position.Y, 1);
    }

    [Fact]
    public void A_riser_above_the_step_offset_is_a_wall()
    {
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            // The block's top is at 0.5 and its front face at Z 1.5, so the centre may reach 1.15.
            // The steps of 0.19 in the stairs test are climbed; this one must not be.
            Box(s, "Block", new Vector3(0, 0.25f, 2), new Vector3(4, 0.5f, 1), GameLayers.Obstacle);
        }, new Vector3(0, 0.91f, 0));
        using var owner = host;
        walker.Input = new Vector2(0, 1);
        host.Seconds(2);
        Assert.True(player.Position.Z < 1.5f - Radius + 1e-3f);
        Assert.Equal(0.9f, player.Position.Y, 1);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Walks_up_gentle_slopes_but_not_steep_ones(float degrees, bool climbs)
    {
        var (host, player, walker, _) = Start(s =>
        {
            Floor(s, size: 40);
            // A slab tilted about x, rising towards +z from z = 1.
            var ramp = Box(s, "Ramp", Vector3.Zero, new Vector3(4, 0.2f, 10), GameLayers.Obstacle);
            float a = degrees * MathF.PI / 180f;
            ramp.Rotation = Angles.Euler(-degrees, 0, 0);
            // Places the slab so that the lower edge of its top face lies at floor height near Z
            // 1, leaving no lip to climb. At 25 degrees the centre comes to about Y 2.02 and Z
            // 5.53.
            ramp.Position = new Vector3(0, 5 * MathF.Sin(a) - 0.1f * MathF.Cos(a), 1 + 5 * MathF.Cos(a));
        }, new Vector3(0, 0.91f, 0));
        using var owner = host;
        walker.Input = new Vector2(0, 1);
        host.Seconds(2);
        // The centre starts near 0.9. Passing 1.5 takes a real climb, while the limit of 1.3 lets
        // the capsule ride up a little at the foot of the steep slope.
        if (climbs) Assert.True(player.Position.Y > 1.5f, $"y {player.Position.Y}");
        else Assert.True(player.Position.Y < 1.3f, $"y {player.Position.Y}");
    }

    [Fact]
    public void Crouching_shrinks_about_the_centre_and_standing_lifts_out_of_the_floor()
    {
        var (host, player, walker, cap) = Start(s => Floor(s), new Vector3(0, 0.91f, 0));
        using var owner = host;
        host.Seconds(0.2);
        // No frame runs before the rays below, so the new height must reach the queries at once.
        // About a centre of 0.91 the capsule now spans 0.66 to 1.16: the first ray hits it and the
        // one at 1.5 passes over.
        cap.Height = 0.5f;
        Assert.True(Phys.Raycast(new Vector3(0, 0.91f, -2), Vector3.UnitZ, out var hit));
        Assert.Equal("Player", hit.Object.Name);
        Assert.False(Phys.Raycast(new Vector3(0, 1.5f, -2), Vector3.UnitZ, out _));
        // The walking push (30 a second while grounded) brings it down to the floor within a few steps.
        host.Seconds(0.1);
        Assert.True(cap.IsGrounded);
        Assert.InRange(player.Position.Y, 0.25f, 0.27f);

        // Growing about a centre near 0.25 puts the feet about 0.65 below the floor, so the
        // capsule has to be lifted by that much before it stands at 0.9 again.
        cap.Height = 1.8f;
        host.Seconds(0.1);
        Assert.Equal(0.9f, player.Position.Y, 1);
        Assert.True(cap.IsGrounded);
    }
}
