/*
 * Drives dynamic and kinematic bodies through a headless host and checks what a script could
 * observe: collision records, poses, ray hits and sleep. Each test builds its scene in the
 * callback given to Run, finds the objects by name, then alternates between changing them and
 * advancing frames or seconds. The host is disposed when the test ends, so every test starts from
 * its own scene. Items at rest are expected at a Y of 0.08 to 0.11, which allows for slight
 * sinking or a small gap around 0.1.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using static Ashgrove.Tests.Physics.PhysicsFixture;
using Ashgrove.Game.Common;
using Phys = Ashgrove.Engine.Physics;

namespace Ashgrove.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// By sqrt(2 g h) the three drops land at about 6.3, 1.4 and 0.4 units per second, so the
    /// threshold of 3 separates the first from the other two with room on both sides.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.01f, false)]
    public void Impact_speed_of_a_dropped_item_tells_a_fall_from_a_gentle_set_down(float dropHeight, bool loud)
    {
        using var host = Run(s =>
        {
            Floor(s);
            Item(s, "Key", new Vector3(0, 0.1f + dropHeight, 0));
        });
        var probe = host.Get<PhysicsProbe>("Key");
        Assert.True(host.RunUntil(() => probe.Collisions.Count > 0, 2));
        var first = probe.Collisions[0];
        Assert.Equal("Floor", first.Other.Object.Name);
        Assert.Equal(loud, first.ImpactSpeed > 3f);
        if (loud) Assert.InRange(first.ImpactSpeed, 5.5f, 7f); // sqrt(2 g h) = 6.26
        // The other way round: the floor's object hears it too, with the velocity seen from its side.
        Assert.True(first.RelativeVelocity.Y > 0f);
        // In the item's own record the normal points up, out of the floor and towards the item.
        Assert.True(first.Normal.Y > 0.9f);
    }

    [Fact]
    public void Both_sides_of_a_collision_hear_it()
    {
        using var host = Run(s =>
        {
            Floor(s).Add<PhysicsProbe>();
            Item(s, "Glass", new Vector3(0, 1.5f, 0));
        });
        var floor = host.Get<PhysicsProbe>("Floor");
        var glass = host.Get<PhysicsProbe>("Glass");
        Assert.True(host.RunUntil(() => glass.Collisions.Count > 0, 2));
        // The run stops at the glass's first hit, so the floor must hold exactly one event by
        // then; a second report of the same contact would fail here.
        Assert.Equal(["hit Glass"], floor.Events);
        Assert.Equal(glass.Collisions[0].ImpactSpeed, floor.Collisions[0].ImpactSpeed, 4);
        // The relative velocity is the other body's minus one's own: the falling glass sees the
        // floor coming up, while the floor sees the glass coming down.
        Assert.True(floor.Collisions[0].RelativeVelocity.Y < 0f);
    }

    [Fact]
    public void Dropped_item_bounces_a_little_and_comes_to_rest_on_the_floor()
    {
        using var host = Run(s =>
        {
            Floor(s);
            Item(s, "Battery", new Vector3(0, 2.1f, 0));
        });
        var item = host.Find("Battery");
        var body = item.GetComponent<PhysicsBody>()!;
        float lowest = float.MaxValue, bounce = 0f;
        bool landed = false;
        // Four seconds at 60 frames a second, sampled every frame so that the short rebound is not
        // missed.
        for (int i = 0; i < 60 * 4; i++)
        {
            host.Frames(1);
            float y = item.Position.Y;
            if (y < lowest) lowest = y;
            if (lowest < 0.2f) landed = true;
            // While the item falls, y equals the lowest value so far and the difference is zero.
            // Only a rise after landing counts, and the largest one is kept.
            if (landed) bounce = MathF.Max(bounce, y - lowest);
        }
        Assert.True(landed);
        Assert.InRange(bounce, 0f, 0.5f);
        Assert.InRange(item.Position.Y, 0.08f, 0.11f);
        Assert.True(body.IsSleeping);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    /// <summary>
    /// In one sixtieth of a second these speeds cover about 0.2, 0.42 and 0.67 units, each more
    /// than its floor's thickness, so a check of end positions alone could miss the floor.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 12f)]
    [InlineData(0.05f, 25f)]
    [InlineData(0.2f, 40f)]
    public void Fast_items_do_not_tunnel_through_thin_floors(float thickness, float speed)
    {
        using var host = Run(s =>
        {
            Floor(s, thickness: thickness);
            var item = Item(s, "Thrown", new Vector3(0, 3f, 0), size: 0.1f);
            item.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0.5f, -speed, 0);
        });
        host.Seconds(2);
        Assert.True(host.Find("Thrown").Position.Y > 0f, $"fell through to {host.Find("Thrown").Position.Y}");
    }

    [Fact]
    public void Kinematic_item_in_the_hand_follows_the_container_and_drops_with_its_impulse()
    {
        using var host = Run(s =>
        {
            Floor(s);
            var player = s.Create("Rig");
            player.Position = new Vector3(0, 1.2f, 0);
            var hand = s.Create("Container", player);
            hand.LocalPosition = new Vector3(0.24f, -0.16f, 0.4f);
            Item(s, "Key", Vector3.Zero, kinematic: true, parent: hand).LocalPosition = Vector3.Zero;
        });
        var rig = host.Find("Rig");
        var hand = host.Find("Container");
        var key = host.Find("Key");
        var body = key.GetComponent<PhysicsBody>()!;
        host.Seconds(0.5);
        // The rig stands at Y 1.2 and the container hangs 0.16 below it, which gives 1.04. The key
        // was created at the world's origin, so this also shows that its local position decides
        // the pose.
        Assert.Equal(new Vector3(0.24f, 1.04f, 0.4f), key.Position, new Vector3Comparer(1e-4f));

        // The rig walks and turns; the kinematic key keeps to the hand, and rays find it there.
        for (int i = 0; i < 30; i++)
        {
            rig.Position += new Vector3(0.05f, 0, 0);
            rig.Rotation = Angles.Euler(0, i * 3f, 0);
            host.Frames(1);
        }
        Assert.Equal(hand.Position, key.Position, new Vector3Comparer(1e-4f));
        // The ray starts one unit behind the hand and is two long, so the key lies at its middle.
        // The mask admits the items' layer only.
        var eye = hand.Position - new Vector3(0, 0, 1);
        Assert.True(Phys.Raycast(eye, Vector3.UnitZ, out var hit, 2f, 1 << GameLayers.Items));
        Assert.Equal("Key", hit.Object.Name);

        // The drop: gravity on, dynamic, detached, an impulse of -2 along the container's up.
        var dropFrom = key.Position;
        body.UseGravity = true;
        body.IsKinematic = false;
        key.SetParent(null);
        // The rig has only turned about the vertical, so the container's up is still the world's
        // up and the impulse points straight down. It comes after the body has been made dynamic
        // and detached.
        body.AddImpulse(-2f * hand.Up);
        host.Frames(2);
        Assert.True(body.Velocity.Y < -1.5f);
        host.Seconds(2);
        Assert.InRange(key.Position.Y, 0.08f, 0.11f);
        Assert.True(Vector3.Distance(new Vector3(dropFrom.X, 0, dropFrom.Z), new Vector3(key.Position.X, 0, key.Position.Z)) < 0.5f);

        // Picked up again: kinematic, no gravity, in the hand, and it stays there.
        body.UseGravity = false;
        body.IsKinematic = true;
        // The world pose is not kept, and the local position is then zeroed, so the key snaps to
        // the hand from wherever it lay on the floor.
        key.SetParent(hand, keepWorldPose: false);
        key.LocalPosition = Vector3.Zero;
        host.Seconds(0.5);
        Assert.Equal(hand.Position, key.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Velocity_angular_velocity_and_teleport_drive_a_dynamic_body()
    {
        using var host = Run(s =>
        {
            var car = Item(s, "Toycar", new Vector3(0, 2, 0));
            car.GetComponent<PhysicsBody>()!.UseGravity = false;
        });
        var car = host.Find("Toycar");
        var body = car.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector3(0, 0, 2);
        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        host.Seconds(1);
        Assert.Equal(2f, car.Position.Z, 1);
        // The height is held to three decimals, which shows that switching gravity off when the
        // scene was built has lasted.
        Assert.Equal(2f, car.Position.Y, 3);
        // A quarter turn about up swings forward (+z) towards +x.
        Assert.Equal(1f, car.Forward.X, 1);

        body.Teleport(new Vector3(5, 1, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 1, 5), car.Position);
        // Teleporting must not clear the velocity: at 2 units per second, three frames carry the
        // car about 0.1 past Z 5. The ray below then checks that the collider went along with the
        // object.
        host.Frames(3);
        Assert.True(car.Position.Z > 5f);
        Assert.True(Phys.Raycast(new Vector3(5, 5, car.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Equal("Toycar", hit.Object.Name);
    }

    [Fact]
    public void Moving_a_dynamic_bodys_object_moves_the_body()
    {
        using var host = Run(s =>
        {
            Floor(s);
            Item(s, "Wheel", new Vector3(0, 0.1f, 0));
        });
        host.Seconds(1.5);
        var wheel = host.Find("Wheel");
        // The wheel has had time to settle before it is moved through its object, not its body. It
        // must fall from the new place and keep X at 3, not be pulled back to where the body was.
        wheel.Position = new Vector3(3, 1, 0);
        host.Seconds(1.5);
        Assert.Equal(3f, wheel.Position.X, 2);
        Assert.InRange(wheel.Position.Y, 0.08f, 0.11f);
    }

    [Fact]
    public void Deactivated_body_leaves_the_world_and_returns_where_its_object_is()
    {
        using var host = Run(s =>
        {
            Floor(s);
            Item(s, "Scissors", new Vector3(0, 0.1f, 0));
        });
        var item = host.Find("Scissors");
        host.Seconds(0.5);
        item.SetActive(false);
        // With the mask on the items' layer the floor cannot be hit, so a miss means that the item
        // itself is gone from the queries.
        Assert.False(Phys.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 10f, 1 << GameLayers.Items));
        // Moved while inactive, the item must return at this new pose and fall from there, not
        // from where it was switched off.
        item.Position = new Vector3(1, 1, 0);
        item.SetActive(true);
        host.Seconds(1.5);
        Assert.Equal(1f, item.Position.X, 2);
        Assert.InRange(item.Position.Y, 0.08f, 0.11f);
        Assert.True(Phys.Raycast(new Vector3(1, 2, 0), -Vector3.UnitY, out hit, 10f, 1 << GameLayers.Items));
    }
}
