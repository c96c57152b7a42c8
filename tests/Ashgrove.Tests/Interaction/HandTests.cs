/*
 * Covers what the player's hand does with items and how it moves. Picking up goes through an
 * item's Interact, which puts the item under HandContainer, sets that item's static picked flag
 * and shows the drop button; whatever the hand held before is released on the way. Other tests
 * follow the hand's own motion, the sway in HandBob and the pull-back that AntiItemClipper applies
 * near obstacles. The balloon holder and ThrowScript are tested here too, as they also take over
 * or launch physics bodies.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Interaction;

/// <summary>The hand container, the drop button, the hand's pull-back, the balloon holder and the thrower.</summary>
public class HandTests
{
    /// <summary>
    /// Sets the item on the floor ahead of the player and runs twenty steps so that it has settled
    /// before a test aims at it.
    /// </summary>
    private static void PutBefore(PlayerFixture f, CarriedItem item, float distance = 1.2f)
    {
        var at = new Vector3(PlayerFixture.Spot.X, PlayerFixture.FloorTop, PlayerFixture.Spot.Z + distance);
        f.Host.Teleport(item.Object, at);
        f.Step(20);
    }

    [Fact]
    public void Picking_up_B_while_holding_A_drops_A_with_the_push_and_keeps_the_drop_button()
    {
        using var f = PlayerFixture.Start(items: true);
        var battery = f.Ctx.Battery;
        var antenna = f.Ctx.Antenna;
        PutBefore(f, battery);
        f.LookAt(battery.Object);
        f.Host.Press("HandButton");
        Assert.True(iBattery.isbattPicked);
        Assert.Same(f.Ctx.HandContainer, battery.Object.Parent);
        // A held body is kinematic, so gravity does not pull it away from the hand; dropping has
        // to undo this, as checked further down.
        Assert.True(battery.GetComponent<PhysicsBody>()!.IsKinematic);
        f.Step(5);
        var inHand = battery.Object.Position;
        Assert.True(Vector3.Distance(f.Ctx.HandContainer.Position, inHand) < 1e-4f, "the held item sits at the hand");

        // Called directly, without looking at the antenna or dropping the battery first, so the
        // release of the battery must come from the pick-up itself.
        antenna.Interact();

        Assert.False(iBattery.isbattPicked);
        Assert.True(iAntenna.isantPicked);
        Assert.Null(battery.Object.Parent);
        // The antenna is child 0, so the battery has left the container and not merely been joined
        // by a second item.
        Assert.Same(antenna.Object, f.Ctx.HandContainer.GetChild(0));
        Assert.True(f.Active("DropButton"));
        var body = battery.GetComponent<PhysicsBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        f.Step(1);
        // The push of 2 along the hand's down direction: 2 m/s for a body of a kilogram, a push and not a shot.
        float along = Vector3.Dot(body.Velocity, -f.Ctx.HandContainer.Up);
        // The lower bound proves that a push was given and the upper one that it stays gentle. The
        // velocity is read after a single step, before the fall adds much to it.
        Assert.True(along > 1.5f && body.Velocity.Length() < 3f, $"the drop pushes it down the hand: {body.Velocity}");
        f.Step(60);
        // The item's origin comes to rest at floor height itself, not half the item's height above
        // it.
        Assert.Equal(PlayerFixture.FloorTop, battery.Object.Position.Y, 0.05f);
    }

    [Fact]
    public void The_used_key_lying_inactive_in_the_hand_is_handed_back_by_the_next_pick_up()
    {
        using var f = PlayerFixture.Start(items: true);
        var key = f.Ctx.BlueKey;
        key.Interact();
        // What a door does with the key it takes.
        key.Object.SetActive(false);
        // Hidden by hand, so that the check at the end proves the next pick-up shows the button
        // again.
        f.Ctx.DropButton.SetActive(false);
        Assert.True(iBlueKey.isbkPicked);

        f.Ctx.Glass.Interact();

        Assert.False(iBlueKey.isbkPicked);
        Assert.Null(key.Object.Parent);
        // Handing the key back detaches it and clears its flag but does not switch it on, so a
        // used key does not reappear in the world.
        Assert.False(key.Object.ActiveSelf);
        Assert.True(iGlass.isglPicked);
        Assert.Same(f.Ctx.Glass.Object, f.Ctx.HandContainer.GetChild(0));
        Assert.True(f.Active("DropButton"));
    }

    [Fact]
    public void The_drop_button_and_its_key_drop_what_is_held()
    {
        using var f = PlayerFixture.Start(items: true);
        f.Ctx.Scissors.Interact();
        f.Host.Press("DropButton");
        Assert.False(iScissors.issciPicked);
        Assert.False(f.Active("DropButton"));

        f.Ctx.Scissors.Interact();
        f.Host.Key("G");
        Assert.False(iScissors.issciPicked);
        Assert.Equal(0, f.Ctx.HandContainer.ChildCount);

        // An empty hand: nothing to drop.
        f.Ctx.DropButt.DropButtonpress();
        Assert.Equal(0, f.Ctx.HandContainer.ChildCount);
    }

    [Fact]
    public void The_hand_sways_a_little_while_walking_and_settles_when_the_player_stops()
    {
        using var f = PlayerFixture.Start();
        var bob = f.Host.Find("HandBob");
        float widest = 0f;
        // A first 0.2 seconds gets the walk going before the sway is measured.
        f.Host.HoldAxis("Joystick", 0, 1, 0.2);
        for (int i = 0; i < 60; i++)
        {
            // The axis is held one frame at a time so that the offset can be read after each; a
            // single long hold would show only its last position.
            f.Host.HoldAxis("Joystick", 0, 1, 1 / 60.0);
            widest = MathF.Max(widest, bob.LocalPosition.Length());
        }
        // The lower bound shows that there is a sway at all, the upper that it stays within 2
        // centimetres.
        Assert.InRange(widest, 0.004f, 0.02f);

        f.Host.Seconds(1);
        Assert.True(bob.LocalPosition.Length() < 0.001f, $"still swaying at {bob.LocalPosition}");
    }

    [Fact]
    public void Walking_into_a_wall_pulls_the_hand_back_and_stepping_back_restores_it()
    {
        using var f = PlayerFixture.Start(c =>
        {
            // The near face is 1.4 ahead, and a second of walking at 3 per second would cover 3,
            // so the player ends up against the wall.
            PlayerFixture.Block(c.Scene, "Wall", PlayerFixture.Spot + new Vector3(0, 0.6f, 1.5f), new Vector3(4, 3, 0.2f), GameLayers.Obstacle);
            // Same depth and distance as the wall but 3 to the side. The wall ends 2 from the
            // centre line, so it cannot influence the walk towards the curtain.
            PlayerFixture.Block(c.Scene, "Curtain", PlayerFixture.Spot + new Vector3(3, 0.6f, 1.5f), new Vector3(1, 3, 0.2f));
        });
        var hand = f.Host.Find("Hand");
        Assert.Equal(AntiItemClipper.FarPosition, hand.LocalPosition);

        f.Host.HoldAxis("Joystick", 0, 1, 1.0);
        Assert.Equal(AntiItemClipper.NearPosition, hand.LocalPosition);

        // Half a second backwards is about 1.5, enough to bring the hand clear of the wall.
        f.Host.HoldAxis("Joystick", 0, -1, 0.5);
        Assert.Equal(AntiItemClipper.FarPosition, hand.LocalPosition);

        // Only obstacles count: the curtain is on the default layer.
        f.Host.Teleport(f.Player, PlayerFixture.Spot + new Vector3(3, 0, 0), 0);
        f.Host.HoldAxis("Joystick", 0, 1, 1.0);
        Assert.Equal(AntiItemClipper.FarPosition, hand.LocalPosition);
    }

    [Fact]
    public void Leaving_one_of_two_overlapping_obstacles_restores_the_hand()
    {
        using var f = PlayerFixture.Start(c =>
        {
            // The two small blocks touch end to end, from 0.35 to 0.45 and 0.45 to 0.55 ahead, and
            // hold the hand back from the start without a step being walked.
            PlayerFixture.Block(c.Scene, "Pillar A", PlayerFixture.Eye + new Vector3(0.25f, -0.16f, 0.4f), new Vector3(0.1f, 0.1f, 0.1f), GameLayers.Obstacle);
            PlayerFixture.Block(c.Scene, "Pillar B", PlayerFixture.Eye + new Vector3(0.25f, -0.16f, 0.5f), new Vector3(0.1f, 0.1f, 0.1f), GameLayers.Obstacle);
        });
        var hand = f.Host.Find("Hand");
        Assert.Equal(AntiItemClipper.NearPosition, hand.LocalPosition);

        // Pillar B stays where it is, yet the hand returns to the far position: one obstacle
        // leaving is enough, however many remain.
        f.Host.Find("Pillar A").SetActive(false);
        f.Step(2);

        Assert.Equal(AntiItemClipper.FarPosition, hand.LocalPosition);
    }

    [Fact]
    public void The_balloon_holder_catches_the_first_item_only()
    {
        using var f = PlayerFixture.Start(items: true);
        var holder = f.Host.Find("Balloon Holder");
        var over = holder.Position + new Vector3(0, 0.3f, 0);
        // Released 0.3 above the holder, the battery falls in; being caught means becoming a child
        // of Holder and turning kinematic.
        f.Host.Teleport(f.Ctx.Battery.Object, over);
        f.Host.Seconds(1);
        Assert.Same(f.Host.Find("Balloon Holder/Holder"), f.Ctx.Battery.Object.Parent);
        Assert.True(f.Ctx.Battery.GetComponent<PhysicsBody>()!.IsKinematic);

        // Dropped while the battery still occupies the holder. The scissors keep a free body, so
        // occupancy decides and not the kind of item.
        f.Host.Teleport(f.Ctx.Scissors.Object, over + new Vector3(0.05f, 0.2f, 0));
        f.Host.Seconds(1);

        Assert.NotSame(f.Host.Find("Balloon Holder/Holder"), f.Ctx.Scissors.Object.Parent);
        Assert.False(f.Ctx.Scissors.GetComponent<PhysicsBody>()!.IsKinematic);

        // Taking the caught item frees the holder.
        f.Ctx.Battery.Interact();
        Assert.Equal(0, f.Host.Find("Balloon Holder/Holder").ChildCount);
    }

    [Fact]
    public void The_thrower_reports_a_missing_template_or_body_and_throws_short_lived_copies()
    {
        using var f = PlayerFixture.Start(c =>
        {
            var ball = c.Scene.Create("Ball");
            // The template floats at 50 without gravity, far above the thrower placed at 20 later,
            // so height alone separates the copies from it.
            ball.Position = new Vector3(0, 50, 0);
            ball.Add<SphereCollider>(s => s.Radius = 0.1f);
            ball.Add<PhysicsBody>(b => b.UseGravity = false);
            var plain = c.Scene.Create("Plain");
            c.Scene.Create("Thrower").Add<ThrowScript>(t => t.meshObject = ball);
            c.Scene.Create("Bodiless").Add<ThrowScript>(t => t.meshObject = plain);
            c.Scene.Create("Empty").Add<ThrowScript>();
        });
        var log = f.Host.App.Log.Lines;
        // The thrower without a template reports at scene start, before any Throw is called.
        Assert.Contains("Mesh object is not assigned!", log);

        var bodiless = f.Host.Get<ThrowScript>("Bodiless");
        bodiless.Throw();
        bodiless.Throw();
        // A template without a body is reported on each throw, so two throws give two lines.
        Assert.Equal(2, log.Count(l => l == "Mesh object or rigidbody is missing!"));

        var thrower = f.Host.Get<ThrowScript>("Thrower");
        thrower.Object.Position = new Vector3(0, 20, 0);
        thrower.Throw();
        f.Step(2);
        // Copies keep the template's name, so the search finds both, and the limit of 30 leaves
        // out the original at 50.
        var copies = f.Scene.FindAll("Ball").Where(o => o.Position.Y < 30).ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(10f, copy.GetComponent<PhysicsBody>()!.Velocity.Z, 0.1f);
        // The copy has to be gone once this time and the two steps above have passed.
        f.Host.Seconds(5.1);
        Assert.True(copy.IsDestroyed);
    }
}
