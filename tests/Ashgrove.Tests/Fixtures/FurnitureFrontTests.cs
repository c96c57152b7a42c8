/*
 * Stages a single front, a cabinet door, a cupboard door or a drawer, before a solid carcass in a
 * headless host and works it by rays, direct interaction or bodies walking in. Stage builds the
 * scene for a kind given by class name, and the small helpers below it hide where each kind keeps
 * its open flag, its own collider and its clip player. The tests then step simulated time, so
 * their waits are tied to the 0.4 seconds the collider stays off after a toggle and to the length
 * of the opening movement. Each test case builds and disposes its own host.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Xunit;
using static Ashgrove.Tests.Fixtures.FixtureStage;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Fixtures;

/// <summary>Cabinet and cupboard doors and drawers fitted to a carcass front facing -x at x 0.</summary>
public sealed class FurnitureFrontTests
{
    /// <summary>
    /// The fronts face -x, so a front that opens moves towards negative x and the carcass lies on
    /// the positive side. The signs in the player checks below depend on this.
    /// </summary>
    private static readonly Vector3 Outward = -Vector3.UnitX;
    private static readonly Vector3 Eye = new(-1.0f, 1.2f, 0f);

    /// <summary>One fixture on a carcass front facing -x, its front's centre at (0, 0.6, 0).</summary>
    private static HeadlessHost Stage(string kind, Action<Scene>? more = null) => Run(s =>
    {
        Ashgrove.Tests.Physics.PhysicsFixture.Floor(s, 0f, 30f);
        // The carcass behind the front, so a ray through an open front stops on something.
        Ashgrove.Tests.Physics.PhysicsFixture.Box(s, "Carcass", new Vector3(0.4f, 0.6f, 0), new Vector3(0.6f, 1.2f, 1.0f), GameLayers.Obstacle);
        // The carcass spans x 0.1 to 0.7, which leaves a gap behind the front. A ray that gets
        // past an opened door therefore still has something to hit.
        var group = s.Create("Fronts");
        switch (kind)
        {
            case nameof(Cabinets):
            {
                // The door is given by its edge at z -0.4, not its middle. At 0.8 wide along +z it
                // reaches z 0.4, which centres it on z 0 like the drawer.
                var door = FixtureParts.CabinetDoor(s, group, "Front", new Vector3(-0.002f, 0.6f, -0.4f), Outward, Vector3.UnitZ, 0.8f, 1.1f, Look, Look.Wood);
                var sound = FixtureParts.Sound(door.Hinge, Game.Sounds.Clips.DoorCreak);
                // The cabinet is handed both its hinge and its sound, which sits on the hinge. The
                // cupboard below is given the hinge alone and has its sound on the leaf, where the
                // enemy test looks for it.
                door.Leaf.Add<Cabinets>(c => { c.Hinge1 = door.Hinge; c.OpenSound = sound; });
                break;
            }
            case nameof(Cupboard):
            {
                var door = FixtureParts.CabinetDoor(s, group, "Front", new Vector3(-0.002f, 0.6f, -0.4f), Outward, Vector3.UnitZ, 0.8f, 1.1f, Look, Look.Paint);
                FixtureParts.Sound(door.Leaf, Game.Sounds.Clips.DoorCreak);
                // The volume reaches 1.2 out in front of the door, from the floor up.
                var leaf = door.Leaf;
                var min = new Vector3(-1.25f, 0f, -0.4f);
                var max = new Vector3(-0.05f, 1.15f, 0.4f);
                // The box is worked out in world space, 1.2 by 1.15 by 0.8 around (-0.65, 0.575,
                // 0), then turned into the leaf's own axes. Turning can make a component negative,
                // so Abs keeps the size positive.
                FixtureParts.Volume(leaf, Vector3.Abs(leaf.InverseTransformDirection(max - min)), leaf.InverseTransformPoint((min + max) * 0.5f));
                leaf.Add<Cupboard>(c => c.Hinge1 = door.Hinge);
                break;
            }
            default:
            {
                var d = FixtureParts.Drawer(s, group, "Front", new Vector3(0, 0.6f, 0), Outward, 0.8f, 0.3f, 0.5f, Look, Look.Wood, pull: 0.35f);
                d.Add<Drawers>();
                break;
            }
        }
        // Extra objects are added last, once the front exists, but still within the scene's
        // set-up.
        more?.Invoke(s);
    });

    private static RaycastObject Front(HeadlessHost host) => host.Get<RaycastObject>("Front");

    /// <summary>
    /// Aims at the front's present position, so the same call works after the front has moved. The
    /// result tells whether the press landed, which the tests expect to be false while the collider
    /// is off.
    /// </summary>
    private static bool PressFront(HeadlessHost host) => Press(Eye, host.Find("Front").Position + new Vector3(0, 0, 0.05f));

    private static bool IsOpened(RaycastObject r) => r switch
    {
        Cabinets c => c.isOpened,
        Cupboard c => c.isOpened,
        Drawers d => d.isOpened,
        _ => throw new ArgumentException(r.GetType().Name),
    };

    /// <summary>
    /// A drawer is hit through a mesh collider and a door through a box, so asking for the wrong
    /// type would not find the collider that the toggle switches.
    /// </summary>
    private static ColliderBase Own(RaycastObject r) => r is Drawers
        ? FixtureColliders.Solid<MeshCollider>(r.Object)!
        : FixtureColliders.Solid<BoxCollider>(r.Object)!;

    /// <summary>
    /// Doors are animated from the hinge they turn on, while a drawer carries the clip player
    /// itself.
    /// </summary>
    private static ClipPlayer Clips(RaycastObject r) => r switch
    {
        Cabinets c => c.Hinge1.GetComponent<ClipPlayer>()!,
        Cupboard c => c.Hinge1.GetComponent<ClipPlayer>()!,
        _ => r.GetComponent<ClipPlayer>()!,
    };

    [Theory]
    [InlineData(nameof(Cabinets), "CabOpenAnim", "CabClose")]
    [InlineData(nameof(Cupboard), "CabOpenAnim", "CabClose")]
    [InlineData(nameof(Drawers), "DrawerOpen", "DrawerClose")]
    public void Each_press_toggles_and_the_collider_is_off_for_four_tenths(string kind, string open, string close)
    {
        using var host = Stage(kind);
        var front = Front(host);
        var own = Own(front);
        Assert.True(PressFront(host));
        Assert.True(IsOpened(front));
        Assert.Equal(open, Clips(front).Current!.Name);
        Assert.False(own.Enabled);
        // Checks either side of 0.4 seconds: still off at 0.35, on again at 0.45.
        host.Seconds(0.35);
        Assert.False(own.Enabled);
        // With the collider off the ray cannot find the front, so a second press cannot reverse it
        // in mid-movement.
        Assert.False(PressFront(host));
        host.Seconds(0.1);
        Assert.True(own.Enabled);
        // Gives the opening time to end, so the next press is aimed at a front at rest.
        host.Seconds(1.0);
        Assert.True(PressFront(host));
        Assert.False(IsOpened(front));
        Assert.Equal(close, Clips(front).Current!.Name);
    }

    [Theory]
    [InlineData(nameof(Cabinets))]
    [InlineData(nameof(Cupboard))]
    [InlineData(nameof(Drawers))]
    public void The_front_moves_out_of_the_way_and_its_collider_with_it(string kind)
    {
        using var host = Stage(kind);
        var front = Front(host);
        // A point a little below and beside the front's centre. The line from the eye, carried on
        // through the opening, enters the carcass at about (0.1, 0.43, 0.11), well inside its
        // face.
        var ray = new Vector3(0, 0.5f, 0.1f);
        Assert.True(Ashgrove.Engine.Physics.Raycast(Eye, ray - Eye, out var before));
        Assert.Same(front.Object, before.Object);
        PressFront(host);
        host.Seconds(1.2);
        Assert.True(Ashgrove.Engine.Physics.Raycast(Eye, ray - Eye, out var after));
        if (front is Drawers)
        {
            // Pulled out 0.35 along its slot: the ray meets the front that much sooner.
            Assert.Same(front.Object, after.Object);
            // The ray slopes, so a pull of 0.35 along x shortens it by more than that. Its
            // direction is (1, -0.7, 0.1), whose normalised x is about 0.816, and 0.35 / 0.816
            // gives about 0.43.
            float along = Vector3.Normalize(ray - Eye).X;
            Assert.Equal(before.Distance - 0.35f / MathF.Abs(along), after.Distance, 0.02f);
        }
        else
        {
            // Swung open past a right angle: the ray goes in to the carcass.
            Assert.Equal("Carcass", after.Object.Name);
        }
    }

    [Theory]
    [InlineData(1.8f, -0.30f)]
    [InlineData(0.5f, -0.30f)]
    public void A_drawer_pulled_out_against_the_player_neither_shoves_them_into_the_furniture_nor_holds_them(float height, float x)
    {
        // Standing or crouched where the front comes out: turned back on inside the capsule, the thin front was
        // left by the shortest way, through it towards the carcass, and a crouched player could not walk away.
        SceneObject? player = null;
        // The player's position is the middle of the capsule, so half the height plus a centimetre
        // puts the feet just above the floor. At x -0.30 the body is in the path of a front that
        // comes out 0.35.
        using var host = Stage(nameof(Drawers), s => player = Ashgrove.Tests.Physics.PhysicsFixture.Player(s, new Vector3(x, height / 2 + 0.01f, 0f), height));
        host.Seconds(0.3);
        // Read after the body has settled, so the landing does not count as a shove.
        var start = player!.Position;
        var drawer = Front(host);
        // Called directly, because the test is about the drawer's movement and not about aiming
        // past the player.
        drawer.Interact();
        host.Seconds(1.0);
        // Positive x leads into the furniture. Being pushed the other way, out into the room, is
        // allowed.
        Assert.True(player.Position.X < start.X + 0.05f, $"shoved towards the carcass from {start} to {player.Position}");
        player.GetComponent<Ashgrove.Tests.Physics.Walker>()!.Input = new Vector2(-1, 0);
        host.Seconds(1.0);
        Assert.True(player.Position.X < start.X - 0.5f, $"held at {player.Position} from {start}");
        // Clear of it, the front is solid again.
        Assert.True(Own(drawer).Enabled);
    }

    [Fact]
    public void The_enemy_opens_a_shut_cupboard_by_walking_into_it_and_leaves_an_open_one_alone()
    {
        // She starts at z 3, well outside the volume, which covers z -0.4 to 0.4. The goal at x
        // -0.6 lies inside it, so she must cross its boundary.
        using var host = Stage(nameof(Cupboard), s => EnemyAgent(s, new Vector3(-3f, 0f, 3f)));
        var cupboard = host.Get<Cupboard>("Front");
        var clips = Clips(cupboard);
        var enemy = host.Get<NavAgent>("Enemy");
        var own = Own(cupboard);

        enemy.SetDestination(new Vector3(-0.6f, 0f, 0f));
        // Stops as soon as the flag turns true, which leaves the checks below inside the 0.4
        // seconds when the collider is off.
        Assert.True(host.RunUntil(() => cupboard.isOpened, 5));
        Assert.Equal(Cupboard.OpenClip, clips.Current!.Name);
        Assert.Equal(1, clips.PlayCount);
        Assert.False(own.Enabled);
        Assert.True(cupboard.GetComponent<SoundSource>()!.IsPlaying);
        host.Seconds(0.45);
        Assert.True(own.Enabled);

        // Out and in again: the cupboard is open, nothing happens.
        enemy.SetDestination(new Vector3(-3f, 0f, 3f));
        host.Seconds(3);
        enemy.SetDestination(new Vector3(-0.6f, 0f, 0f));
        host.Seconds(3);
        // The count is still 1 after the second visit, so the clip was neither replayed nor
        // reversed. The flag alone would not show a close followed by another opening.
        Assert.Equal(1, clips.PlayCount);
        Assert.True(cupboard.isOpened);
    }

    [Fact]
    public void Only_the_enemy_opens_a_cupboard_by_walking_in()
    {
        using var host = Stage(nameof(Cupboard), s =>
        {
            var p = Ashgrove.Tests.Physics.PhysicsFixture.Player(s, new Vector3(-3f, 0.91f, 0f));
            p.GetComponent<Ashgrove.Tests.Physics.Walker>()!.Input = new Vector2(1f, 0f);
        });
        host.Seconds(2);
        // The volume's outer edge is at x -1.25, so passing -1.2 shows the walker's centre went
        // in. Without this check a blocked walker would make the test pass for the wrong reason.
        Assert.True(host.Find("Player").Position.X > -1.2f, "the walker never reached the volume");
        Assert.False(host.Get<Cupboard>("Front").isOpened);
    }
}
