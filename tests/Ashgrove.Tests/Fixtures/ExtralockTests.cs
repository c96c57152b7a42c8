/*
 * Builds a wall with double doors, a volume around them and a solid bar between them, then sends
 * an enemy agent or a walking player towards it. Stage wires the Extralock script to both hinges'
 * clip players, the bar and the message line. The tests advance the host and read the bar's
 * collider as the sign of shut or open, next to the clips played and the text shown.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Tests.Physics;
using Xunit;
using static Ashgrove.Tests.Fixtures.FixtureStage;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Fixtures;

/// <summary>Extra locked double doors in a wall along z at x 0: she always gets through, the player only with the card.</summary>
public sealed class ExtralockTests
{
    private const float Width = 1.4f;

    /// <summary>
    /// Puts the opening between z -0.7 and 0.7, half of Width to each side, with 10 m of wall
    /// beyond each edge. The enemy and the player are optional and start on the -x side, so passing
    /// the doors means reaching positive x.
    /// </summary>
    private static HeadlessHost Stage(bool enemy = false, bool player = false) => Run(s =>
    {
        Ashgrove.Tests.Physics.PhysicsFixture.Floor(s, 0f, 30f);
        float half = Width / 2;
        PhysicsFixture.Box(s, "Wall south", new Vector3(0, 1.5f, -half - 5f), new Vector3(WallThickness, 3f, 10f), GameLayers.Obstacle);
        PhysicsFixture.Box(s, "Wall north", new Vector3(0, 1.5f, half + 5f), new Vector3(WallThickness, 3f, 10f), GameLayers.Obstacle);
        var line = MessageLine(s);
        var o = new DoorOpening(Vector3.Zero, Vector3.UnitX, new Vector3(WallThickness / 2, 0, -half), Width, 2.05f, WallThickness);
        var doors = FixtureParts.DoubleDoor(s, s.Create("Locks"), "XL doors", o, Look);
        var lockObj = FixtureParts.Child(s, "XL lock", doors.Root, Vector3.Zero);
        // In the doors' own axes x runs along the wall and z through it, so the volume is 1.8 m
        // wide and reaches 1.3 m out on either side of the wall.
        FixtureParts.Volume(lockObj, new Vector3(Width + 0.4f, 2.1f, 2.6f), new Vector3(0, 1.05f, 0));
        var bar = FixtureParts.Child(s, "XL bar", doors.Root, new Vector3(0, 1.0f, 0));
        FixtureParts.Solid(bar, new Vector3(Width, 2.05f, WallThickness));
        lockObj.Add<Extralock>(x =>
        {
            x.lock1 = doors.LeftHinge.GetComponent<ClipPlayer>()!;
            x.lock2 = doors.RightHinge.GetComponent<ClipPlayer>()!;
            // The script gets the bar's object, not its collider; Blocking looks the collider up
            // on it.
            x.collider = bar;
            x.editableText = line;
        });
        if (enemy) EnemyAgent(s, new Vector3(-4f, 0, 0));
        if (player) PhysicsFixture.Player(s, new Vector3(-3f, 0.91f, 0f));
    });

    private static Extralock Lock(HeadlessHost host) => host.Get<Extralock>("XL lock");

    private static bool Blocking(Extralock l) => l.collider.GetComponent<BoxCollider>()!.Enabled;

    [Fact]
    public void She_gets_through_without_any_card_and_the_doors_shut_two_tenths_after_she_leaves()
    {
        using var host = Stage(enemy: true);
        var l = Lock(host);
        var agent = host.Get<NavAgent>("Enemy");
        agent.SetDestination(new Vector3(4f, 0, 0));
        // At 2 m/s from x -4 she has at most 2.7 m to the volume's edge at -1.3, about 1.35 s,
        // well inside the 3 s allowed.
        Assert.True(host.RunUntil(() => !Blocking(l), 3), "the lock never opened for her");
        Assert.Equal(Extralock.OpenClip, l.lock1.Current!.Name);
        Assert.Equal(Extralock.OpenClip, l.lock2.Current!.Name);
        host.Seconds(1);
        // Both leaves turned into the far room, opposite ways.
        Assert.Equal(88f, MathF.Abs(Yaw(l.lock1.Object)), 1f);
        Assert.Equal(-Yaw(l.lock1.Object), Yaw(l.lock2.Object), 1f);
        Assert.True(host.Find("Left leaf").Position.X > 0.4f && host.Find("Right leaf").Position.X > 0.4f);

        var volume = FixtureColliders.Volume<BoxCollider>(l.Object)!;
        // Half the depth is 1.3 m and her capsule's radius 0.3 m, so beyond x 1.6 no part of her
        // is left in the volume.
        Assert.True(host.RunUntil(() => agent.Object.Position.X > volume.Size.Z / 2 + 0.3f, 4), "she never left the volume");
        host.Seconds(0.1);
        Assert.False(Blocking(l));
        // The two checks fall 0.1 s and 0.25 s after she was seen outside, on either side of the
        // 0.2 s closing delay.
        host.Seconds(0.15);
        Assert.True(Blocking(l));
        Assert.Equal(Extralock.CloseClip, l.lock1.Current!.Name);
        Assert.Equal(Extralock.CloseClip, l.lock2.Current!.Name);
        Assert.Equal("", host.Text("Message Line"));
    }

    [Fact]
    public void Without_the_card_the_player_is_told_for_four_seconds_and_stays_out()
    {
        using var host = Stage(player: true);
        var l = Lock(host);
        host.Get<Walker>("Player").Input = new Vector2(1, 0);
        host.Seconds(1.5);
        Assert.Equal(Extralock.NeedCard, host.Text("Message Line"));
        Assert.True(Blocking(l));
        Assert.True(host.Find("Player").Position.X < -0.2f, $"walked to {host.Find("Player").Position}");
        // Neither opening nor closing has been started on the hinge, since a refused arrival must
        // not play a clip.
        Assert.Equal(0, l.lock1.PlayCount);

        // Backing out without the card changes nothing; the line clears 4 s after it was printed.
        host.Get<Walker>("Player").Input = new Vector2(-1, 0);
        host.Seconds(1.5);
        Assert.Equal(0, l.lock1.PlayCount);
        // The player has walked for 3 s by now, so 1.5 s more passes the 4 s mark provided the
        // line was printed in the first half second.
        Assert.True(host.RunUntil(() => host.Text("Message Line") == "", 1.5));
        Assert.True(Blocking(l));
    }

    [Fact]
    public void The_message_clears_exactly_four_seconds_after_the_arrival()
    {
        using var host = Stage(player: true);
        host.Frames(2);
        // Placed at x -0.8, inside the 1.3 m reach of the volume, so the arrival is a known moment
        // and does not depend on walking speed.
        host.Teleport(host.Find("Player"), new Vector3(-0.8f, 0.91f, 0));
        Assert.True(host.RunUntil(() => host.Text("Message Line") == Extralock.NeedCard, 0.1));
        // Counted from the frame in which the text appeared: still there at 3.95 s, gone at 4.05
        // s.
        host.Seconds(3.95);
        Assert.Equal(Extralock.NeedCard, host.Text("Message Line"));
        host.Seconds(0.1);
        Assert.Equal("", host.Text("Message Line"));
    }

    [Fact]
    public void With_the_card_the_player_walks_through_and_the_doors_shut_behind()
    {
        using var host = Stage(player: true);
        // The card flag is static and not a field of this lock, so it is set on the type, and
        // before the player starts walking.
        Extralock.islockcardPicked = true;
        var l = Lock(host);
        host.Get<Walker>("Player").Input = new Vector2(1, 0);
        Assert.True(host.RunUntil(() => !Blocking(l), 1.5));
        host.Seconds(2.2);
        var p = host.Find("Player").Position;
        // The volume ends at x 1.3, so at 1.4 the player's centre is out of it; the 2.2 s also has
        // to cover the closing delay for the next check.
        Assert.True(p.X > 1.4f, $"stopped at {p}");
        Assert.True(Blocking(l), "the doors did not shut after the player left");
        Assert.Equal(Extralock.CloseClip, l.lock1.Current!.Name);
        Assert.Equal("", host.Text("Message Line"));
    }
}
