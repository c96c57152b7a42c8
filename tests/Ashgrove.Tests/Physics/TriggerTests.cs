/*
 * Checks when trigger volumes report that something has entered or left. Most tests build on Room,
 * change the scene, and run the host so that physics steps can notice the change. A PhysicsProbe
 * on the volume writes each callback down as a string. Its list grows for the whole test, so an
 * assertion states the full history in order, and a doubled, missing or swapped event fails it.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using static Ashgrove.Tests.Physics.PhysicsFixture;
using Ashgrove.Game.Common;
using Phys = Ashgrove.Engine.Physics;

namespace Ashgrove.Tests.Physics;

public class TriggerTests
{
    /// <summary>A floor, a trigger volume 2 wide around x = 0 with a probe, and the player at x = -3.</summary>
    private static void Room(Scene s)
    {
        Floor(s);
        // The volume spans x from -1 to 1. With a capsule radius of 0.35 the player touches it
        // between about -1.35 and 1.35, and starts well outside at -3.
        Box(s, "Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).Add<PhysicsProbe>();
        Player(s, new Vector3(-3, 0.91f, 0));
    }

    private static PhysicsProbe Volume(HeadlessHost host) => host.Get<PhysicsProbe>("Volume");

    [Fact]
    public void Walking_through_a_volume_enters_and_leaves_once()
    {
        using var host = Run(Room);
        var walker = host.Get<Walker>("Player");
        walker.Input = new Vector2(1, 0);
        // At speed 3 one second brings the player from -3 to about 0, inside the volume; two more
        // take it to about 6, out on the far side and still on the floor, which ends at 10.
        host.Seconds(1.0);
        Assert.Equal(["enter Player"], Volume(host).Events);
        host.Seconds(2.0);
        walker.Input = Vector2.Zero;
        host.Seconds(0.5);
        Assert.Equal(["enter Player", "leave Player"], Volume(host).Events);
        // Beyond 1 + 0.35 = 1.35 the capsule is clear of the volume, so the leave came from really
        // walking out.
        Assert.True(host.Find("Player").Position.X > 1.4f);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Key")]
    public void Teleports_in_and_out_each_count_once(string who)
    {
        using var host = Run(s =>
        {
            Room(s);
            Item(s, "Key", new Vector3(-5, 0.1f, 0));
        });
        var obj = host.Find(who);
        var body = obj.GetComponent<PhysicsBody>();
        // The key has a PhysicsBody and is moved through Teleport. The fixture gives the player
        // none, so its position is set directly.
        void Put(Vector3 p)
        {
            if (body != null) body.Teleport(p);
            else obj.Position = p;
        }
        // Keeping the starting height means the jumps change x only and the object stays just
        // above the floor.
        float y = obj.Position.Y;
        host.Seconds(0.2);
        Put(new Vector3(0, y, 0));
        host.Seconds(0.2);
        Put(new Vector3(5, y, 0));
        host.Seconds(0.2);
        // In and straight back out again between two steps: no crossing seen, nothing sent.
        Put(new Vector3(0, y, 0));
        Put(new Vector3(5, y, 0));
        host.Seconds(0.2);
        Assert.Equal(["enter " + who, "leave " + who], Volume(host).Events);
    }

    [Fact]
    public void Overlaps_present_at_the_start_enter_on_the_first_step()
    {
        using var host = Run(s =>
        {
            Room(s);
            Item(s, "Key", new Vector3(0.5f, 0.1f, 0));
        });
        // Building the scene sends nothing by itself; the overlap is reported only once a step has
        // run.
        Assert.Empty(Volume(host).Events);
        host.Seconds(0.05);
        Assert.Equal(["enter Key"], Volume(host).Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_collider_inside_that_goes_away_leaves_and_enters_again_when_it_comes_back(string how)
    {
        // Held still (kinematic): a dynamic body without its collider would fall through the floor.
        using var host = Run(s =>
        {
            Room(s);
            Item(s, "Key", new Vector3(0.5f, 0.1f, 0), kinematic: true);
        });
        var key = host.Find("Key");
        host.Seconds(0.5);
        switch (how)
        {
            case "deactivate": key.SetActive(false); break;
            case "disable": key.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy": SceneObject.Destroy(key); break;
        }
        host.Seconds(0.5);
        Assert.Equal(["enter Key", "leave Key"], Volume(host).Events);
        // A destroyed key cannot come back, so that case ends after the leave.
        if (how == "destroy") return;
        if (how == "deactivate") key.SetActive(true);
        else key.GetComponent<BoxCollider>()!.Enabled = true;
        host.Seconds(0.5);
        Assert.Equal(["enter Key", "leave Key", "enter Key"], Volume(host).Events);
    }

    [Fact]
    public void A_player_deactivated_and_moved_leaves_and_comes_back_where_it_was_put()
    {
        using var host = Run(s =>
        {
            Room(s);
            Box(s, "Far Volume", new Vector3(8, 1, 0), new Vector3(2, 2, 2), trigger: true).Add<PhysicsProbe>();
        });
        var player = host.Find("Player");
        player.Position = new Vector3(0, 0.91f, 0);
        host.Seconds(0.2);
        player.SetActive(false);
        // Moved while inactive, the player must be gone from the first volume without being
        // noticed by the far one, which spans x from 7 to 9.
        player.Position = new Vector3(8, 0.91f, 0);
        host.Seconds(0.2);
        Assert.Equal(["enter Player", "leave Player"], Volume(host).Events);
        Assert.Empty(host.Get<PhysicsProbe>("Far Volume").Events);
        player.SetActive(true);
        // Asked before any step has run: the capsule must already be found at its new place,
        // although the enter event arrives only with the steps that follow.
        Assert.True(Phys.Raycast(new Vector3(8, 1, -3), Vector3.UnitZ, out var hit, 10f, 1 << GameLayers.Player));
        Assert.Equal("Player", hit.Object.Name);
        host.Seconds(0.2);
        Assert.Equal(["enter Player"], host.Get<PhysicsProbe>("Far Volume").Events);
    }

    [Fact]
    public void A_trigger_reactivated_over_a_collider_enters_it_again()
    {
        using var host = Run(Room);
        var player = host.Find("Player");
        player.Position = new Vector3(0, 0.91f, 0);
        host.Seconds(0.5);
        var volume = host.Find("Volume");
        volume.SetActive(false);
        host.Seconds(0.5);
        volume.SetActive(true);
        host.Seconds(0.5);
        // The volume's scripts were off while it was away: they hear the new entry only.
        Assert.Equal(["enter Player", "enter Player"], Volume(host).Events);
        // Here only the collider goes off and the probe stays on, yet the list gains an enter and
        // no leave. A volume that loses its own collider hears no leave, unlike one whose visitor
        // goes away.
        volume.GetComponent<BoxCollider>()!.Enabled = false;
        host.Seconds(0.2);
        volume.GetComponent<BoxCollider>()!.Enabled = true;
        host.Seconds(0.2);
        Assert.Equal(["enter Player", "enter Player", "enter Player"], Volume(host).Events);
    }

    [Fact]
    public void Static_colliders_and_other_triggers_never_count_but_a_moving_trigger_meets_walls()
    {
        using var host = Run(s =>
        {
            Room(s);
            // The shelf and the other volume both overlap the volume from the start, but neither
            // moves nor has a body, so the volume's list has to stay empty.
            Box(s, "Shelf", new Vector3(0.5f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), GameLayers.Obstacle);
            Box(s, "Other Volume", new Vector3(-0.5f, 1, 0), Vector3.One, trigger: true);
            // A volume carried by the player, like the hand's obstacle sensor.
            var hand = Box(s, "Hand", Vector3.Zero, new Vector3(0.3f), trigger: true, parent: s.Find("Player"));
            // The hand reaches to z = 0.85 and the wall begins at 1.4, so they start apart. When
            // the capsule is stopped at the wall, the hand's back face is near 1.05 + 0.55 = 1.6,
            // the wall's far face. Placed 0.1 further out, the hand would pass right through and
            // add a leave.
            hand.LocalPosition = new Vector3(0, 0.5f, 0.7f);
            hand.Add<PhysicsProbe>();
            Box(s, "Wall", new Vector3(-3, 1, 1.5f), new Vector3(4, 2, 0.2f), GameLayers.Obstacle);
            // A second player-carried volume already against a pillar when the scene starts.
            var elbow = Box(s, "Elbow", Vector3.Zero, new Vector3(0.3f), trigger: true, parent: s.Find("Player"));
            // Centred at x = -3.6, the elbow reaches to -3.75 and the pillar to -3.65, an overlap
            // of 0.1. Its inner side is 0.45 from the player's axis, outside the 0.35 radius, so
            // the capsule itself is not what it hears.
            elbow.LocalPosition = new Vector3(-0.6f, 0.5f, 0);
            elbow.Add<PhysicsProbe>();
            Box(s, "Pillar", new Vector3(-3.8f, 1, 0), new Vector3(0.3f, 2, 0.3f), GameLayers.Obstacle);
        });
        host.Seconds(0.5);
        Assert.Empty(Volume(host).Events);
        var hand = host.Get<PhysicsProbe>("Hand");
        Assert.Empty(hand.Events);
        Assert.Equal(["enter Pillar"], host.Get<PhysicsProbe>("Elbow").Events);
        // Walk forward (+z) into the wall: the hand's volume reaches it first.
        host.Get<Walker>("Player").Input = new Vector2(0, 1);
        host.Seconds(1);
        Assert.Equal(["enter Wall"], hand.Events);
        host.Get<Walker>("Player").Input = new Vector2(0, -1);
        host.Seconds(1);
        Assert.Equal(["enter Wall", "leave Wall"], hand.Events);
        Assert.Empty(Volume(host).Events);
    }

    [Fact]
    public void Dynamic_bodies_and_moved_objects_are_seen_as_they_pass()
    {
        using var host = Run(s =>
        {
            Room(s);
            Item(s, "Battery", new Vector3(0, 4, 0));
            // No body: an object moved by a script (a navigation agent's object, an animated prop).
            Box(s, "Cart", new Vector3(0, 1, -4), Vector3.One);
        });
        // The battery falls from 4 into the volume, whose top is at 2, and comes to rest on the
        // floor inside it, which is why no leave follows.
        Assert.True(host.RunUntil(() => Volume(host).Events.Count > 0, 2));
        Assert.Equal(["enter Battery"], Volume(host).Events);
        var cart = host.Find("Cart");
        // 80 moves of 0.1 carry the cart from z = -4 to 4, overlapping the volume between -1.5 and
        // 1.5. A frame after each move lets steps see it inside; one jump of 8 would cross unseen.
        for (int i = 0; i < 80; i++)
        {
            cart.Position += new Vector3(0, 0, 0.1f);
            host.Frames(1);
        }
        Assert.Equal(["enter Battery", "enter Cart", "leave Cart"], Volume(host).Events);
    }

    [Fact]
    public void Forty_volumes_each_hear_only_their_own_crossings()
    {
        using var host = Run(s =>
        {
            Floor(s, size: 100);
            // Centres 1.5 apart and volumes 0.5 wide leave gaps of 1, wider than the capsule's
            // 0.7, so the player is in one volume at a time.
            for (int i = 0; i < 40; i++)
                Box(s, "Volume " + i, new Vector3(i * 1.5f - 30f, 1, 0), new Vector3(0.5f, 2, 1), trigger: true).Add<PhysicsProbe>();
            Player(s, new Vector3(-32, 0.91f, 0));
        });
        var walker = host.Get<Walker>("Player");
        walker.Input = new Vector2(1, 0);
        walker.Speed = 6f;
        // 11 seconds at speed 6 cover about 66, from -32 to 34, past the last volume, centred at
        // 28.5.
        host.Seconds(11);
        for (int i = 0; i < 40; i++)
            Assert.Equal(["enter Player", "leave Player"], host.Get<PhysicsProbe>("Volume " + i).Events);
    }
}
