/*
 * Compares SightSphere.Overlap with the physics engine's OverlapSphere on the same scene, and uses
 * PhysicsQueries to see how often the shortcut had to fall back on that query. Watch comes first,
 * with the scene and the layer mask that Overlap is later given. One test scatters four collider
 * shapes round the sphere's surface; the other checks colliders that must not be found at all.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Tests.Support;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Enemy;

/// <summary>Her sight's shortcut answers exactly what the physics kind's sphere query answers.</summary>
public class SightSphereTests
{
    [Fact]
    public void The_shortcut_agrees_with_the_physics_query_for_every_shape_round_the_sphere_surface()
    {
        var centre = new Vector3(0, 1, 0);
        const float radius = AIController.viewRadius;
        using var host = Fixture.Scene(s =>
        {
            var capsule = s.Create("Player");
            capsule.Layer = GameLayers.Player;
            capsule.Add<CharacterCapsule>(c => { c.Height = 1.8f; c.Radius = 0.35f; });
            var box = s.Create("Box");
            box.Layer = GameLayers.Player;
            // Scale and offset are uneven on purpose: the real box is 0.6 by 0.8 by 0.6 with its
            // centre off the object's position, so a shortcut that ignored either would disagree.
            box.LocalScale = new Vector3(1, 2, 0.5f);
            box.Add<BoxCollider>(c => { c.Size = new Vector3(0.6f, 0.4f, 1.2f); c.Center = new Vector3(0.1f, 0, 0); });
            var ball = s.Create("Ball");
            ball.Layer = GameLayers.Player;
            ball.Add<SphereCollider>(c => c.Radius = 0.3f);
            var pill = s.Create("Pill");
            pill.Layer = GameLayers.Player;
            pill.Add<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.4f; });
            // Walls on another layer are never answers.
            var wall = s.Create("Wall");
            wall.Layer = GameLayers.Obstacle;
            // Six units from the centre, the wall is well inside the sphere, so the layer mask
            // alone keeps it out.
            wall.Position = new Vector3(0, 1, 6);
            wall.Add<BoxCollider>(c => c.Size = new Vector3(10, 3, 0.2f));
        });
        var sight = new SightSphere();
        int mask = Layers.MaskOf(GameLayers.Player);
        sight.Watch(host.Scene, mask);
        var movers = new[] { "Player", "Box", "Ball", "Pill" }.Select(host.Find).ToArray();
        // The fixed seed repeats the same placements on each run, so a failing case can be
        // reproduced.
        var rng = new Random(7);
        var fast = new List<ColliderBase>();
        var slow = new List<ColliderBase>();
        int cases = 600;
        for (int i = 0; i < cases; i++)
        {
            foreach (var m in movers)
            {
                // Most near the sphere's surface, where a wrong shortcut would show.
                float d = radius + (float)(rng.NextDouble() * 2.4 - 1.2);
                var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
                // With a radius of 12, positions fall between 10.8 and 13.2 units out, which gives
                // shapes wholly inside, wholly outside and cut by the surface.
                m.Position = centre + dir * d;
                m.Rotation = Angles.Euler((float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360, (float)rng.NextDouble() * 360);
            }
            // The height alternates every five cases (0.5 at 0, 1.8 at 5, 0.5 at 10), so a size
            // remembered from Watch would go stale. 0.5 is also less than the two 0.35 end radii
            // together.
            if (i % 5 == 0) movers[0].GetComponent<CharacterCapsule>()!.Height = i % 10 == 0 ? 0.5f : 1.8f;
            // Static colliders moved by code are read at the next step; the player's capsule always is current.
            Ashgrove.Engine.Physics.SyncTransforms();
            sight.Overlap(centre, radius, mask, fast);
            Ashgrove.Engine.Physics.OverlapSphere(centre, radius, mask, slow);
            // Names are sorted because the two queries may list the same colliders in a different
            // order.
            Assert.Equal(slow.Select(c => c.Object.Name).Order(), fast.Select(c => c.Object.Name).Order());
        }
        // Most answers came without the physics query.
        Assert.InRange(sight.PhysicsQueries, 0, cases / 2);
    }

    [Fact]
    public void Inactive_disabled_and_trigger_colliders_are_never_seen()
    {
        using var host = Fixture.Scene(s =>
        {
            foreach (var name in new[] { "Hidden", "Off", "Volume" })
            {
                var o = s.Create(name);
                o.Layer = GameLayers.Player;
                // All three sit 3 units from the centre of a 12-unit sphere on the watched layer,
                // so distance and mask cannot be what excludes them.
                o.Position = new Vector3(0, 0, 3);
                o.Add<SphereCollider>(c => c.IsTrigger = name == "Volume");
            }
        });
        host.Find("Hidden").SetActive(false);
        host.Get<SphereCollider>("Off").Enabled = false;
        var sight = new SightSphere();
        sight.Watch(host.Scene, Layers.MaskOf(GameLayers.Player));
        var found = new List<ColliderBase>();
        Assert.Equal(0, sight.Overlap(Vector3.Zero, 12, Layers.MaskOf(GameLayers.Player), found));
        // Zero queries shows that the shortcut ruled them out by itself, without asking the
        // physics.
        Assert.Equal(0, sight.PhysicsQueries);
    }
}
