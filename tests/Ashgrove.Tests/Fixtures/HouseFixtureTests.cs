/*
 * Starts the full game scene through GameStage and checks its fixtures against HousePlan, with
 * rays, the player's own controls and the navigation mesh. GameStage switches the scene's own
 * enemy off, so tests that need one create it with the Enemy helper and send it to a goal.
 * Passages that open and shut are checked twice, once by the state of their NavGate and once by
 * the mesh polygons or connections it governs. Heights follow two conventions: navigation points
 * lie on the floor, while the player is placed by the middle of the body, 0.9 higher when
 * standing. Each test case starts a fresh host, so doors opened in one do not carry over.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Xunit;
using static Ashgrove.Tests.Fixtures.GameStage;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Fixtures;

/// <summary>The fixtures as placed in the game's house: where they stand, what they block, and how she gets past them.</summary>
public sealed class HouseFixtureTests
{
    /// <summary>
    /// Takes the openings from the plan and looks up "Door " plus the link's id in the scene, so an
    /// opening without a door fails at the lookup.
    /// </summary>
    [Fact]
    public void Every_door_opening_has_a_leaf_that_closes_it_and_leaves_the_navigation_alone()
    {
        using var host = Start();
        var house = HousePlan.Links.Where(l => l.Kind is LinkKind.Door or LinkKind.FrontDoor).Select(l => l.Id).ToList();
        // Pins the number of openings, so a link lost from the plan fails here and does not merely
        // shorten the loop. Adding or removing a door means changing it.
        Assert.Equal(14, house.Count);
        foreach (var id in house)
        {
            var root = host.Find("Door " + id);
            // The modifier keeps the door out of the mesh build, so the floor stays joined through
            // a shut door. She_walks_through_shut_doors depends on that.
            Assert.True(root.GetComponent<NavModifier>() is { IgnoreInBuild: true }, id);
            // Single throws unless the hinge has exactly one child, so nothing else may be hung
            // beside the leaf.
            var leaf = root.Find("Hinge")!.Children.Single();
            Assert.NotNull(FixtureColliders.Solid<BoxCollider>(leaf));
            // Across the opening at waist height, from a metre out on either side: the leaf is what the ray meets.
            var center = root.Position + new Vector3(0, 1.0f, 0);
            // The front door is backed by the house's solid outer door: seen from the hall only.
            foreach (float side in id == "front_door" ? new[] { 1f } : new[] { -1f, 1f })
            {
                // Starts a metre from the middle of the opening and may travel 1.5, so it crosses
                // the leaf's plane with half a metre to spare. Side 1 is the way the root faces,
                // which for the front door is the hall.
                var from = center + root.Forward * side;
                Assert.True(Ashgrove.Engine.Physics.Raycast(from, center - from, out var hit, 1.5f, Layers.AllButIgnoreRaycast), id);
                Assert.Same(leaf, hit.Object);
            }
        }
    }

    /// <summary>
    /// The last number is how far the object's origin may lie from its anchor in the plan. Origins
    /// are often not at the anchored point, so a sliding door is allowed 1.3 while the gift box
    /// must match within a centimetre.
    /// </summary>
    [Theory]
    [InlineData(FixturesRig.BlueDoorName, "blue_door", 0.5f)]
    [InlineData(FixturesRig.YtDoorName, "yt_door", 0.5f)]
    [InlineData(FixturesRig.ControlDoorName, "control_door", 0.5f)]
    [InlineData(FixturesRig.MainDoorName, "main_door", 0.5f)]
    [InlineData(FixturesRig.AtticDoorName, "attic_door", 0.5f)]
    [InlineData(FixturesRig.LockedDrawerName, "drawer_lock", 0.25f)]
    [InlineData(FixturesRig.SafeName, "safe", 0.3f)]
    [InlineData(FixturesRig.GiftBoxName, "gift_box", 0.01f)]
    [InlineData(FixturesRig.KeyButtonName, "key_button", 0.1f)]
    [InlineData("Cone Trigger", "cone_trigger", 1.5f)]
    [InlineData(FixturesRig.ConeName, "cone", 2.0f)]
    [InlineData(FixturesRig.BlindsName, "blinds", 0.6f)]
    [InlineData(FixturesRig.SlidingDoorsName, "sliding_doors", 1.3f)]
    [InlineData(FixturesRig.SlidingShelfName, "sliding_shelf", 0.8f)]
    [InlineData("XL1 lock", "XL1", 1.1f)]
    [InlineData("XL2 lock", "XL2", 1.1f)]
    [InlineData("XL3 lock", "XL3", 1.1f)]
    public void Each_fixture_stands_at_its_place_in_the_house(string name, string anchor, float within)
    {
        using var host = Start();
        // Anchors are looked for among the fixtures first and then among the volumes, where the
        // box's centre counts. An id found in neither makes First throw.
        var at = HousePlan.Fixtures.FirstOrDefault(a => a.Id == anchor)?.Position
            ?? HousePlan.Volumes.First(v => v.Id == anchor).Box.Center;
        var o = host.Find(name);
        float d = Vector3.Distance(at, o.Position);
        Assert.True(d <= within, $"{name} at {o.Position}, {d:0.00} from {anchor} {at}");
    }

    [Fact]
    public void The_extra_locks_wait_in_a_group_that_starts_off()
    {
        using var host = Start();
        var group = host.Find(FixturesRig.ExtraLocksName);
        Assert.False(group.ActiveSelf);
        // The group is off, so its locks are found only with includeInactive. Sorting the names
        // keeps the comparison independent of their order in the scene.
        var locks = group.GetComponentsInChildren<Extralock>(includeInactive: true).Select(l => l.Name).Order().ToList();
        Assert.Equal(["XL1 lock", "XL2 lock", "XL3 lock"], locks);
        // Switched on, each bars its opening until someone with the right to pass arrives.
        group.SetActive(true);
        host.Frames(2);
        foreach (var id in new[] { "XL1", "XL2", "XL3" })
        {
            var root = host.Find(id + " doors");
            var center = root.Position + new Vector3(0, 1.0f, 0);
            // Looks from a metre behind the doors, against the way the root faces. Here the bar
            // must be the first thing met.
            var from = center - root.Forward;
            Assert.True(Ashgrove.Engine.Physics.Raycast(from, center - from, out var hit, 1.5f, Layers.AllButIgnoreRaycast), id);
            Assert.Equal(id + " bar", hit.Object.Name);
        }
    }

    /// <summary>An enemy for the house: tagged, with a collider, walked by an agent on the house's mesh.</summary>
    private static NavAgent Enemy(HeadlessHost host, Vector3 at)
    {
        var o = host.Scene.Create("Test enemy");
        o.Tag = "Enemy";
        o.Layer = GameLayers.Enemy;
        // The capsule runs from 0 to 1.8 above the object's origin, so the origin is at her feet
        // and the positions passed in are floor heights.
        o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var agent = o.Add<NavAgent>(a => a.Speed = 2.5f);
        agent.Warp(at);
        host.Frames(2);
        return agent;
    }

    /// <summary>
    /// Every plain door, opened, lets the player walk straight through its opening from either side; the open
    /// leaf and what stands beside it must leave the capsule room (an armchair by the living-room door once did not).
    /// </summary>
    [Fact]
    public void The_player_walks_through_every_open_plain_door_both_ways()
    {
        using var host = Start();
        var blocked = new List<string>();
        foreach (var door in host.Scene.AllComponents<DoorController>().ToList())
        {
            // The component sits on the leaf, so two steps up, past the hinge, lead to the root
            // that marks the opening.
            var root = door.Object.Parent!.Parent!;
            // Opened without aiming. The wait that follows lets the leaf swing clear before anyone
            // walks.
            door.Interact();
            host.Seconds(1.2);
            foreach (float side in new[] { -1f, 1f })
            {
                var dir = root.Forward * side;
                // Starts a metre short of the opening on the side being left. The root is at floor
                // level, so the player's origin height is added.
                var from = root.Position - dir * 1.0f + new Vector3(0, HouseLayouts.OriginHeight, 0);
                // Yaw is measured from +z towards +x: a direction of (0, 0, 1) gives 0 and (1, 0,
                // 0) gives 90. The player thus faces the opening and pushing the stick forward
                // leads through it.
                host.Teleport(Player(host), from, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI);
                host.Frames(1);
                host.HoldAxis(FirstPersonExample.JoystickName, 0, 1, 0.8);
                var p = Player(host).Position;
                // Measures progress along the walking direction from the opening: -1.0 at the
                // start, and at least 0.6 beyond it to count as through. Failures are gathered so
                // that one run names all the blocked doors.
                if (Vector3.Dot(p - root.Position, dir) < 0.6f) blocked.Add($"{root.Name} {(side > 0 ? "into" : "out of")} {root.Forward}: stopped at {p}");
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    [Fact]
    public void She_walks_through_shut_doors()
    {
        using var host = Start();
        var agent = Enemy(host, new Vector3(-15.0f, -4.9f, 56.5f));
        var goal = new Vector3(-11.5f, -4.9f, 56.5f);
        Assert.True(agent.SetDestination(goal));
        // A complete path shows the mesh runs on through the doorway although the door is shut.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.Object.Position, goal) < 0.1f, 5), $"she stopped at {agent.Object.Position}");
        // The blue door's collider is still on, so she got past without the door being unlocked
        // for her.
        Assert.True(host.Get<pLockDoor>(FixturesRig.BlueDoorName).GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Each row gives her start and goal in x and z and which cupboard stands in the way. The goal
    /// has to lie inside that cupboard's volume.
    /// </summary>
    [Theory]
    [InlineData(-27.0f, 58.0f, -25.5f, 56.0f, 0)]
    [InlineData(-13.9f, 50.0f, -13.9f, 52.2f, 1)]
    public void She_opens_a_cupboard_she_walks_into(float x0, float z0, float x1, float z1, int cupboard)
    {
        using var host = Start();
        // Cupboard 0 is the coat cupboard, 1 the kitchen wall cupboard over the counter's west half.
        var all = host.Scene.AllComponents<Cupboard>().ToList();
        // Cupboards are told apart by position. Cupboard 0 must be the only one west of x -24, or
        // Single throws; cupboard 1 is the westernmost of those east of x -16.
        var target = cupboard == 0
            ? all.Single(c => c.Object.Position.X < -24f)
            : all.Where(c => c.Object.Position.X > -16f).OrderBy(c => c.Object.Position.X).First();
        const float floor = -4.9f;
        var agent = Enemy(host, new Vector3(x0, floor, z0));
        agent.SetDestination(new Vector3(x1, floor, z1));
        Assert.True(host.RunUntil(() => target.isOpened, 5), $"she got to {agent.Object.Position} and the cupboard stayed shut");
        // Exactly one may be open, so the walk must not have set off a neighbour's volume on the
        // way.
        Assert.Equal(1, all.Count(c => c.isOpened));
    }

    [Fact]
    public void The_cone_comes_down_when_the_player_steps_into_the_passage_and_shuts_its_floor_for_her()
    {
        using var host = Start();
        var mesh = host.Scene.System<NavigationSystem>().Mesh!;
        var coneFloor = host.Scene.AllComponents<NavGate>().Single(g => g.Object.Name == FixturesRig.ConeName);
        Assert.False(coneFloor.IsShut);
        // Area 0 marks a polygon as closed to walking, so an open gate's polygons must hold some
        // other value.
        Assert.All(coneFloor.Polygons, p => Assert.NotEqual(0, mesh.GetArea(p)));
        var beyond = new Vector3(-14.5f, -2.2f, 66.0f);
        var before = new Vector3(-14.5f, -2.2f, 61.0f);
        // The two points lie on either side of the cone at z 63.8. Checking that they are joined
        // first gives the later break its meaning: the gate caused it, and no other route leads
        // round.
        Assert.True(mesh.AreConnected(before, beyond, NavMesh.AllAreas));

        host.Teleport(Player(host), new Vector3(-14.5f, -1.3f, 61.3f), 0);
        host.Seconds(1.5);
        // The flag turns true as the cone comes down, so isopen here goes together with a floor
        // that is shut.
        Assert.True(host.Get<coneCollider>("Cone Trigger").isopen);
        Assert.True(coneFloor.IsShut);
        Assert.False(mesh.AreConnected(before, beyond, NavMesh.AllAreas));
        // The gate hangs across the passage: the walker's way north is shut.
        var gate = host.Find(FixturesRig.ConeName).Find("Gate")!;
        Assert.Equal(63.8f, gate.Position.Z, 0.05f);
        // The floor is at -2.2, so this asks for the gate to hang less than 1.8 above it.
        Assert.True(gate.Position.Y < -0.4f, $"gate at {gate.Position}");

        // Starting this clip is enough to free the floor, whatever its name suggests. The gate
        // follows within a tenth of a second and the two sides are joined again.
        host.Find(FixturesRig.ConeName).GetComponent<ClipPlayer>()!.Play("Coneclose");
        host.Seconds(0.1);
        Assert.False(coneFloor.IsShut);
        Assert.True(mesh.AreConnected(before, beyond, NavMesh.AllAreas));
    }

    [Fact]
    public void The_sliding_shelf_keeps_her_out_of_its_opening_until_it_moves()
    {
        using var host = Start();
        var mesh = host.Scene.System<NavigationSystem>().Mesh!;
        var gate = host.Find(FixturesRig.SlidingShelfName).GetComponent<NavGate>()!;
        // The shelf begins the opposite way to the cone, with its floor shut from the start of the
        // scene.
        Assert.True(gate.IsShut);
        Assert.All(gate.Polygons, p => Assert.Equal(0, mesh.GetArea(p)));
        // The player walks up to it from the guest bedroom.
        host.Teleport(Player(host), new Vector3(-20.9f, -4f, 60.7f), 270);
        host.Seconds(0.5);
        // No button was pressed: standing near the shelf is enough to open it.
        Assert.True(host.Get<SlidingShelfTrigger>(FixturesRig.SlidingShelfName).isOpen);
        Assert.False(gate.IsShut);
        Assert.All(gate.Polygons, p => Assert.NotEqual(0, mesh.GetArea(p)));
    }

    [Fact]
    public void The_gift_box_covers_the_remote_and_tips_over_beside_it()
    {
        using var host = Start();
        var box = host.Get<pGiftbox>(FixturesRig.GiftBoxName);
        var remote = HousePlan.FixedItems.First(i => i.Id == "remote").Position;
        float surface = HousePlan.Room("M5").Furniture.First(f => f.Id == "chest of drawers").Top;

        var (min, max) = PlayerRig.RendererBounds(box.Object);
        Assert.Equal(surface, min.Y, 0.02f);
        // Only x and z are compared, since the box has to hide the remote from above. Its height
        // is covered by the check on the chest's top.
        Assert.True(remote.X > min.X && remote.X < max.X && remote.Z > min.Z && remote.Z < max.Z, $"box {min}..{max} misses {remote}");

        // Sets the opened pose directly, without scissors. KeyLockTests checks that cutting the
        // box open leads to this same pose.
        box.Object.SetPositionAndRotation(pGiftbox.OpenedPosition, Angles.Euler(pGiftbox.OpenedEuler));
        (min, max) = PlayerRig.RendererBounds(box.Object);
        Assert.Equal(surface, min.Y, 0.02f);
        var chest = HousePlan.Room("M5").Furniture.First(f => f.Id == "chest of drawers").Footprint;
        // Two opposite corners are enough, because the bounds are an upright rectangle. Each may
        // stick out by up to 3 centimetres.
        Assert.True(chest.Contains(min.X, min.Z, 0.03f) && chest.Contains(max.X, max.Z, 0.03f), $"box {min}..{max} off the chest");
        // The smallest signed distance from the remote to the box's four sides, negative once the
        // remote is outside. With a box from x 0 to 0.3, a remote at 0.4 gives -0.1 and passes,
        // while one at 0.32 gives -0.02 and fails.
        float clear = MathF.Min(MathF.Min(remote.X - min.X, max.X - remote.X), MathF.Min(remote.Z - min.Z, max.Z - remote.Z));
        Assert.True(clear < -0.05f, $"the opened box {min}..{max} still covers the remote at {remote}");
    }

    [Theory]
    [InlineData("Bedside drawer", true)]
    [InlineData("Dresser drawer", false)]
    public void A_crouching_player_a_drawer_is_pulled_out_against_walks_away_from_it(string name, bool upper)
    {
        // The soak's player stuck for a minute by the west bedroom's bedside drawers: crouched a quarter metre in
        // front of them, the top one pulled out against them held them there (the dresser's shoved them into it).
        using var host = Start();
        // Several drawers share a name, so they are sorted by height. Negating y puts the highest
        // first; otherwise the lowest comes first.
        var drawer = host.Scene.AllComponents<Drawers>(includeInactive: true).Where(d => d.Object.Name == name)
            .OrderBy(d => upper ? -d.Object.Position.Y : d.Object.Position.Y).First();
        // Taken from the parent, whose forward direction is the way the drawer comes out.
        var outward = drawer.Object.Parent!.Forward;
        var front = drawer.Object.Position;
        var spot = front + outward * 0.25f;
        // Turns the player to face the drawer, against the outward direction. Pulling the stick
        // back later therefore means walking away from it.
        float yaw = MathF.Atan2(-outward.X, -outward.Z) * 180f / MathF.PI;
        float floor = HousePlan.RoomAt(front)!.Floor;
        var player = Player(host);
        host.Teleport(player, new Vector3(spot.X, floor + Crouch.StandingHeight / 2, spot.Z), yaw);
        host.Seconds(0.3);
        if (host.TryPress("stand") != null) host.Press("crouch");
        host.Seconds(0.5);
        // Placed again once crouched, because the middle of the body is now lower and the change
        // of stance may have moved it from the chosen spot.
        host.Teleport(player, new Vector3(spot.X, floor + Crouch.CrouchedHeight / 2 + 0.01f, spot.Z), yaw);
        host.Frames(2);
        var start = player.Position;
        drawer.Interact();
        host.Seconds(1.0);
        // Positive when the player has moved against the outward direction. With outward (1, 0,
        // 0), going from x 2.0 to 1.9 gives 0.1, which is over the limit.
        float intoIt = Vector3.Dot(start - player.Position, outward);
        Assert.True(intoIt < 0.05f, $"shoved {intoIt:0.00} into the furniture from {start} to {player.Position}");
        host.HoldAxis("Joystick", 0, -1, 1.5);
        Assert.True(Vector3.Distance(start, player.Position) > 0.5f, $"held at {player.Position} from {start}");
    }
}
