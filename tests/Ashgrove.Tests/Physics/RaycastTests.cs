/*
 * Checks ray casts and sphere overlaps against small scenes built in a headless host. A test
 * passes a build action to Run, keeps the host for its own duration, and then asks the static
 * physics class, which answers for the scene just built. Many rays leave the origin along +z, so
 * the expected distance is simply the z of the near face. Some tests then switch, turn or move an
 * object and ask again, either at once or after advancing the host, which pins down when a change
 * becomes visible to queries.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using static Ashgrove.Tests.Physics.PhysicsFixture;
using Ashgrove.Game.Common;
using Phys = Ashgrove.Engine.Physics;

namespace Ashgrove.Tests.Physics;

public class RaycastTests
{
    /// <summary>Along +z from the origin: a trigger at 2, a disabled box at 3, a wall at 5, another wall at 8.</summary>
    private static void Corridor(Scene s)
    {
        // The nearest of the four, with its front face at 1.75, so a ray that stopped at triggers
        // would end here instead of at the wall.
        Box(s, "Trigger", new Vector3(0, 0, 2), new Vector3(1, 1, 0.5f), trigger: true);
        Box(s, "Disabled", new Vector3(0, 0, 3), new Vector3(1, 1, 0.5f)).GetComponent<BoxCollider>()!.Enabled = false;
        // Centre 5.25 less half the depth, 0.25, puts the near face at 5. The Obstacle layer
        // matters as well: a mask without it drops this wall and leaves the far one, which keeps
        // the default layer.
        Box(s, "Wall", new Vector3(0, 0, 5.25f), new Vector3(4, 4, 0.5f), GameLayers.Obstacle);
        Box(s, "Far Wall", new Vector3(0, 0, 8.25f), new Vector3(4, 4, 0.5f));
    }

    [Fact]
    public void Ray_passes_triggers_and_disabled_colliders_and_hits_the_wall_behind()
    {
        using var host = Run(Corridor);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Object.Name);
        Assert.Equal(5f, hit.Distance, 3);
        // The point is compared through a tolerance of 0.001 because exact float equality would
        // make the test depend on rounding in the ray arithmetic.
        Assert.Equal(new Vector3(0, 0, 5), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.IsType<BoxCollider>(hit.Collider);
    }

    /// <summary>
    /// The wall's face at 5 lies between the lengths 4.9 and 5.1, so one ray falls short and the
    /// other arrives. Clearing the Obstacle bit exposes the far wall, a mask of Items alone matches
    /// nothing here, and a ray of length 0 finds nothing. A null name stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Layers.AllMask, "Wall")]
    [InlineData(4.9f, Layers.AllMask, null)]
    [InlineData(5.1f, Layers.AllMask, "Wall")]
    [InlineData(float.PositiveInfinity, ~(1 << GameLayers.Obstacle), "Far Wall")]
    [InlineData(float.PositiveInfinity, 1 << GameLayers.Items, null)]
    [InlineData(0f, Layers.AllMask, null)]
    public void Length_and_layer_mask_limit_what_the_ray_finds(float maxDistance, int mask, string? expected)
    {
        using var host = Run(Corridor);
        bool found = Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, mask);
        Assert.Equal(expected, found ? hit.Object.Name : null);
    }

    /// <summary>
    /// Each row holds a name, an action that adds the collider, and the expected distance: 5 less
    /// the reach towards the origin. The scaled box is 2 × 3 = 6 deep, so 5 - 3 = 2. The turned box
    /// points its 4 long side along z, giving 5 - 2 = 3. The lying capsule's height of 3 includes
    /// its round ends, giving 5 - 1.5 = 3.5. The hull without points falls back on its bounds, 3
    /// deep, and also gives 3.5.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, float> Shapes => new()
    {
        // Each shape sits at z = 5; the ray comes from the origin along +z.
        { "box", o => o.Add<BoxCollider>(c => c.Size = new Vector3(1, 1, 2)), 4f },
        { "box scaled", o => { o.LocalScale = new Vector3(1, 1, 3); o.Add<BoxCollider>(c => c.Size = new Vector3(1, 1, 2)); }, 2f },
        { "box off centre", o => o.Add<BoxCollider>(c => { c.Size = Vector3.One; c.Center = new Vector3(0, 0, -1); }), 3.5f },
        { "box turned", o => { o.Rotation = Angles.Euler(0, 90, 0); o.Add<BoxCollider>(c => c.Size = new Vector3(4, 1, 1)); }, 3f },
        { "sphere", o => o.Add<SphereCollider>(c => c.Radius = 0.75f), 4.25f },
        { "sphere scaled", o => { o.LocalScale = new Vector3(2); o.Add<SphereCollider>(c => c.Radius = 0.75f); }, 3.5f },
        { "capsule lying", o => { o.Rotation = Angles.Euler(90, 0, 0); o.Add<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; }); }, 3.5f },
        { "hull", o => o.Add<MeshCollider>(c => c.Points = [new(-1, -1, -0.5f), new(1, -1, -0.5f), new(0, 1, -0.5f), new(-1, -1, 1), new(1, -1, 1), new(0, 1, 1)]), 4.5f },
        { "hull without points", o => o.Add<MeshCollider>(c => c.BoundsSize = new Vector3(1, 1, 3)), 3.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_collider_shape_is_hit_on_its_surface(string shape, Action<SceneObject> make, float distance)
    {
        using var host = Run(s =>
        {
            var o = s.Create(shape);
            o.Position = new Vector3(0, 0, 5);
            make(o);
        });
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void RaycastAll_lists_every_solid_hit_nearest_first()
    {
        using var host = Run(Corridor);
        // The start is 1 behind the origin, so the faces at 5 and 8 are 6 and 9 away. The
        // direction has length 2 on purpose: distances counted in direction lengths would come out
        // as 3 and 4.5.
        var hits = Phys.RaycastAll(new Vector3(0, 0, -1), new Vector3(0, 0, 2));
        Assert.Equal(new[] { "Wall", "Far Wall" }, hits.Select(h => h.Object.Name));
        Assert.Equal(new[] { 6f, 9f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Ray_from_inside_a_capsule_ignores_it_but_rays_from_outside_hit_it()
    {
        using var host = Run(s =>
        {
            Floor(s);
            Player(s, new Vector3(0, 1, 0));
            Box(s, "Wall", new Vector3(0, 1.5f, 3), new Vector3(4, 4, 0.2f), GameLayers.Obstacle);
        });
        // On the capsule's axis and 0.56 above the player's position, inside the 1.8 tall capsule,
        // as a camera at head height would be.
        var eye = new Vector3(0, 1.56f, 0);
        Assert.True(Phys.Raycast(eye, Vector3.UnitZ, out var hit, float.PositiveInfinity, Layers.AllButIgnoreRaycast));
        Assert.Equal("Wall", hit.Object.Name);

        Assert.True(Phys.Raycast(new Vector3(0, 1.2f, -3), Vector3.UnitZ, out hit));
        Assert.Equal("Player", hit.Object.Name);
        Assert.IsType<CharacterCapsule>(hit.Collider);
        // The ray starts 3 in front of the axis and meets the surface one radius earlier, at 2.65.
        Assert.Equal(3f - 0.35f, hit.Distance, 2);
        // On the player's own layer: a mask without it looks past the player.
        Assert.True(Phys.Raycast(new Vector3(0, 1.2f, -3), Vector3.UnitZ, out hit, float.PositiveInfinity, ~(1 << GameLayers.Player)));
        Assert.Equal("Wall", hit.Object.Name);
    }

    /// <summary>Switches its own collider off for half a second, the way the doors do while their clip plays.</summary>
    private sealed class DoorToggle : Script
    {
        /// <summary>
        /// The collider goes off before this returns; only the return to life waits for the
        /// sequence, which needs the host to run.
        /// </summary>
        public void Press()
        {
            var col = Object.GetComponent<BoxCollider>()!;
            col.Enabled = false;
            StartSequence(Restore(col));
        }

        private static IEnumerator<Wait> Restore(BoxCollider col)
        {
            yield return Wait.Seconds(0.5f);
            col.Enabled = true;
        }
    }

    [Fact]
    public void Door_collider_switched_off_lets_the_ray_through_for_half_a_second()
    {
        using var host = Run(s =>
        {
            Box(s, "Door", new Vector3(0, 0, 2), new Vector3(1, 2, 0.1f), GameLayers.Obstacle).Add<DoorToggle>();
            Box(s, "Back Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f));
        });
        // Casts a new ray on each call, so the same question can be put before, during and after
        // the half second.
        string Seen() => Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.Object.Name : "nothing";

        Assert.Equal("Door", Seen());
        host.Get<DoorToggle>("Door").Press();
        Assert.Equal("Back Wall", Seen());
        // 0.4 seconds is still short of the 0.5 wait; the further 0.2 brings the total to 0.6 and
        // the door is back.
        host.Seconds(0.4);
        Assert.Equal("Back Wall", Seen());
        host.Seconds(0.2);
        Assert.Equal("Door", Seen());
    }

    [Fact]
    public void Door_collider_follows_its_leaf_when_the_hinge_turns()
    {
        using var host = Run(s =>
        {
            var hinge = s.Create("Hinge");
            hinge.Position = new Vector3(-0.5f, 0, 2);
            // The position given to Box is replaced by the local one. Hinge x -0.5 plus 0.5
            // centres the leaf at x = 0, straight in the ray's way.
            Box(s, "Leaf", Vector3.Zero, new Vector3(1, 2, 0.1f), parent: hinge).LocalPosition = new Vector3(0.5f, 0, 0);
        });
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Leaf", hit.Object.Name);
        host.Find("Hinge").Rotation = Angles.Euler(0, -90, 0);
        host.Frames(2);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        // Turned by -90 degrees, the leaf is centred at (-0.5, 0, 2.5) with its 0.1 thickness
        // along x. Its near face is at x = -0.55, which is 1.45 from the start at -2.
        Assert.True(Phys.Raycast(new Vector3(-2f, 0, 2.5f), Vector3.UnitX, out hit));
        Assert.Equal(1.45f, hit.Distance, 3);
        Assert.Equal("Leaf", hit.Object.Name);
    }

    [Fact]
    public void The_object_of_a_hit_is_the_owner_of_the_colliders_body()
    {
        using var host = Run(s =>
        {
            var car = s.Create("Toycar");
            car.Position = new Vector3(0, 0, 3);
            car.Add<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            // The collider sits on a child without a body of its own, so the hit names the car as
            // its object while the collider still leads to the shell.
            Box(s, "Shell", Vector3.Zero, new Vector3(1, 1, 1), parent: car).LocalPosition = Vector3.Zero;
        });
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Toycar", hit.Object.Name);
        Assert.Equal("Shell", hit.Collider.Object.Name);
    }

    [Fact]
    public void Inactive_objects_take_no_part_until_reactivated()
    {
        using var host = Run(Corridor);
        var wall = host.Find("Wall");
        // No frame runs between the switch and the next ray, so activity has to count for queries
        // at once.
        wall.SetActive(false);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Far Wall", hit.Object.Name);
        wall.SetActive(true);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Wall", hit.Object.Name);
    }

    [Fact]
    public void Sphere_overlap_finds_colliders_on_the_mask_in_a_stable_order()
    {
        using var host = Run(s =>
        {
            // The names are out of alphabetical order and the nearest box, B, comes last, so the
            // expected C, A, B can come only from the order of creation, not from sorting by name
            // or distance. C is centred at the radius of 3 and counts because its near face is at
            // 2.5.
            Box(s, "C", new Vector3(3, 0, 0), Vector3.One, GameLayers.Player);
            Box(s, "A", new Vector3(-2, 0, 0), Vector3.One, GameLayers.Player);
            Box(s, "B", new Vector3(0, 0, 1), Vector3.One, GameLayers.Player);
            Box(s, "Other Layer", new Vector3(0, 0, -1), Vector3.One, GameLayers.Obstacle);
            Box(s, "Too Far", new Vector3(0, 0, 9), Vector3.One, GameLayers.Player);
            Box(s, "Volume", new Vector3(1, 0, 0), Vector3.One, GameLayers.Player, trigger: true);
        });
        var results = new List<ColliderBase>();
        int mask = 1 << GameLayers.Player;
        Assert.Equal(3, Phys.OverlapSphere(Vector3.Zero, 3f, mask, results));
        Assert.Equal(new[] { "C", "A", "B" }, results.Select(c => c.Object.Name));
        // The same again after the tree has been shaken by moves.
        host.Find("A").Position = new Vector3(-2.2f, 0, 0);
        host.Frames(3);
        // The same list is passed again and must hold three entries, not six, so the call replaces
        // what was there.
        Phys.OverlapSphere(Vector3.Zero, 3f, mask, results);
        Assert.Equal(new[] { "C", "A", "B" }, results.Select(c => c.Object.Name));
        Phys.OverlapSphere(Vector3.Zero, 3f, mask, results, includeTriggers: true);
        Assert.Equal(new[] { "C", "A", "B", "Volume" }, results.Select(c => c.Object.Name));
        // The box named Too Far encloses this point but is on the Player layer, so the mask alone
        // keeps the result empty.
        Assert.Empty(Phys.OverlapSphere(new Vector3(0, 0, 9), 0.2f, 1 << GameLayers.Obstacle));
    }
}

public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and closeness within a tolerance gives
    /// no key to compute one from, so a constant is returned.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
