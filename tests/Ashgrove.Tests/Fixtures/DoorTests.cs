using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Tests.Physics;
using Xunit;
using static Ashgrove.Tests.Fixtures.FixtureStage;

namespace Ashgrove.Tests.Fixtures;

/// <summary>A plain door in a wall: the toggle, the blocked second press, the swing on its hinge and the way through.</summary>
public sealed class DoorTests
{
    private static readonly Vector3 Eye = new(-1.2f, 1.5f, 0f);

    private static HeadlessHost Stage(Vector3? player = null) => Run(s =>
    {
        WallWithOpening(s);
        var door = FixtureParts.Door(s, s.Create("Doors"), "Door G1-G5", "Door", Opening, Look, DoorStyle.Panelled);
        door.Leaf.Add<DoorController>(c => c.Hinge = door.Hinge);
        if (player is { } p) PhysicsFixture.Player(s, p);
    });

    private static DoorController Door(HeadlessHost host) => host.Get<DoorController>("Door");

    private static bool PressDoor(HeadlessHost host) => Press(Eye, host.Find("Door").Position);

    [Fact]
    public void A_press_swings_the_leaf_open_into_the_room_and_the_next_swings_it_shut()
    {
        using var host = Stage();
        var door = Door(host);
        var leaf = door.Object;
        var shut = leaf.Position;
        Assert.True(PressDoor(host));
        Assert.True(door.isOpened);
        host.Seconds(1.2);
        // A quarter turn on the hinge: the leaf now stands out from the wall into the room it opens into.
        Assert.Equal(90f, MathF.Abs(Yaw(door.Hinge)), 1f);
        Assert.True(leaf.Position.X > 0.4f, $"leaf at {leaf.Position}");
        Assert.Equal(-0.45f, leaf.Position.Z, 0.1f);

        Assert.True(PressDoor(host));
        Assert.False(door.isOpened);
        host.Seconds(1.2);
        Assert.Equal(0f, Yaw(door.Hinge), 0.5f);
        Assert.True(Vector3.Distance(shut, leaf.Position) < 0.005f, $"leaf back at {leaf.Position}, was {shut}");
    }

    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.45, false)]
    [InlineData(0.55, true)]
    [InlineData(0.6, true)]
    public void A_second_press_needs_the_collider_back_after_half_a_second(double after, bool closes)
    {
        using var host = Stage();
        var door = Door(host);
        Assert.True(PressDoor(host));
        host.Seconds(after);
        // Aimed at the leaf where it is now: with its collider off the ray passes through it.
        Assert.Equal(closes, PressDoor(host));
        Assert.Equal(!closes, door.isOpened);
        var hinge = door.Hinge.GetComponent<ClipPlayer>()!;
        Assert.Equal(closes ? DoorController.CloseClip : DoorController.OpenClip, hinge.Current!.Name);
    }

    [Fact]
    public void Opening_creaks_on_the_hinge_and_closing_thuds_on_the_leaf()
    {
        using var host = Stage();
        var door = Door(host);
        var creak = door.Hinge.GetComponent<SoundSource>()!;
        var thud = door.GetComponent<SoundSource>()!;
        PressDoor(host);
        Assert.True(creak.IsPlaying);
        Assert.False(thud.IsPlaying);
        creak.Stop();
        host.Seconds(0.6);
        PressDoor(host);
        Assert.True(thud.IsPlaying);
        Assert.False(creak.IsPlaying);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_shut_door_blocks_the_walker_and_an_open_one_lets_it_through(bool open, bool through)
    {
        using var host = Stage(new Vector3(-1.5f, 0.91f, 0f));
        if (open)
        {
            PressDoor(host);
            host.Seconds(1.2);
        }
        host.Get<Walker>("Player").Input = new Vector2(1f, 0f);
        host.Seconds(2.0);
        var x = host.Find("Player").Position.X;
        Assert.True(through ? x > 1.5f : x < -0.2f, $"walker stopped at x {x}");
    }

    [Fact]
    public void A_leaf_leaves_the_navigation_mesh_alone()
    {
        // She walks through doors: a mesh built with the door in place is the same as one without it.
        using var host = Stage();
        var withDoor = NavGeometry.FromScene(host.Scene).Count;
        host.Find("Door G1-G5").SetActive(false);
        Assert.Equal(NavGeometry.FromScene(host.Scene).Count, withDoor);
        Assert.True(host.Find("Door G1-G5").GetComponent<NavModifier>()!.IgnoreInBuild);
    }
}
