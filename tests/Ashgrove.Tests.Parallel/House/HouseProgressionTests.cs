/*
 * Proves that the house can be finished by walking its plan as data, with no game running.
 * ProgressionWalk.Walk opens what it can for a layout and difficulty and reports pages, rooms,
 * tokens and the gates opened. Most tests compare such walks with a gate or item withheld, which
 * shows what depends on it. The last ones check positions in the plan directly.
 */
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>The house's locks and puzzles, walked for every layout and difficulty over the plan's data.</summary>
public sealed class HouseProgressionTests
{
    /// <summary>
    /// Shared by all cases, so a walk must leave nothing behind that changes the next one.
    /// </summary>
    private static readonly ProgressionWalk Walker = new();

    public static IEnumerable<object[]> Runs()
    {
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
            for (int d = 0; d <= 3; d++)
                yield return [l, d];
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_page_can_be_reached(int layout, int difficulty)
    {
        var run = Walker.Walk(layout, difficulty, snapshotAt: "control_puzzle");
        // Sequence equality also compares order, so the pages must come out in the plan's order;
        // the rooms are sorted first because theirs does not matter.
        Assert.Equal(HousePlan.Pages.Select(p => p.Id), run.Pages);
        Assert.Equal(HousePlan.Rooms.Select(r => r.Id).Order(), run.Reach.Order());
        // The cords can spawn in any row, so every cord room is open by the time the puzzle starts.
        var cordRooms = HouseLayouts.Cords.SelectMany(c => new[] { c.Blue, c.Red }).Select(p => HousePlan.RoomAt(p)!.Id);
        // A null snapshot would mean that the walk never came to the control puzzle.
        Assert.NotNull(run.Snapshot);
        Assert.Superset(cordRooms.ToHashSet(), run.Snapshot!);
    }

    public static IEnumerable<object[]> GateCases() => ProgressionWalk.Gates().Select(g => new object[] { g });

    [Theory]
    [MemberData(nameof(GateCases))]
    public void Every_gate_kept_shut_costs_a_page_in_every_layout(string gate)
    {
        // The XL locks have needs only on the hardest setting, so they are tried at 3 and the
        // other gates at 1.
        int difficulty = gate.StartsWith("XL", StringComparison.Ordinal) ? 3 : 1;
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
        {
            var run = Walker.Walk(l, difficulty, forbid: new HashSet<string> { gate });
            // If the count stayed full, there would be a way round the gate and it would guard
            // nothing.
            Assert.True(run.Pages.Count < HousePlan.Pages.Count, $"layout {l}: shutting {gate} costs nothing");
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void No_item_lies_behind_a_gate_that_needs_it(int layout, int difficulty)
    {
        foreach (var gate in Walker.Walk(layout, difficulty).Order)
        {
            // Tokens found with the gate shut are those in front of it; an item missing from them
            // lies behind it.
            var behind = Walker.Walk(layout, difficulty, forbid: new HashSet<string> { gate }).Tokens;
            foreach (var item in HouseLayouts.Items.Where(i => !behind.Contains(i)))
            {
                // Takes that item away and walks again. If the gate now stays shut, it needs
                // something that can only be had by passing it, and the player would be stuck.
                var without = Walker.Walk(layout, difficulty, noItems: new HashSet<string> { item });
                Assert.True(without.Order.Contains(gate), $"{item} lies behind {gate}, which needs it");
            }
        }
    }

    [Fact]
    public void The_security_card_is_never_behind_an_extra_lock()
    {
        var locks = HousePlan.Links.Where(l => l.NeedsOnHardest.Count > 0).Select(l => l.Id).ToHashSet();
        Assert.Equal(["XL1", "XL2", "XL3"], locks.Order());
        // All three locks are kept shut together, at the difficulty where they apply, and the
        // LockCode token must still be found.
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
            Assert.Contains("LockCode", Walker.Walk(l, 3, forbid: locks).Tokens);
    }

    [Fact]
    public void Three_pages_lie_in_the_open_from_the_start()
    {
        // With each gate shut, only what is open from the start is left: exactly these three
        // pages, whatever the layout or difficulty.
        var gates = ProgressionWalk.Gates().ToHashSet();
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
            for (int d = 0; d <= 3; d++)
                Assert.Equal(["P1", "P2", "P3"], Walker.Walk(l, d, forbid: gates).Pages);
    }

    [Fact]
    public void The_tv_names_the_box_that_shuts_the_steam_door()
    {
        // numtv 1 shows img1 and the second box shuts the door; numtv 2 shows img2 and the first box does, so the page's
        // box is the trap in layouts 1 and 3.
        Assert.Equal("box2", HousePlan.TvPictures["img1"]);
        Assert.Equal("box1", HousePlan.TvPictures["img2"]);
        Assert.Equal([1, 2, 1, 2], HouseLayouts.NumTv);
        // Ties page P7 to the first box by their equal X, which is what makes that box the one a
        // player wants to open.
        Assert.Equal(HousePlan.Pages.Single(p => p.Id == "P7").Position.X, HousePlan.Fixtures.Single(f => f.Id == "box1").Position.X);
        Assert.Contains("tv_clue", HousePlan.Actions.Single(a => a.Id == "steam_box1").Needs);
    }

    [Fact]
    public void Hiding_places_waypoints_and_creaks_spread_over_the_storeys()
    {
        var hides = HousePlan.Hiding.Select(h => HousePlan.RoomAt(h.Position)!.Storey).ToList();
        // Hiding places must include these four storeys, while the waypoints below must cover
        // exactly the three indoor ones, so the route stays out of the yard.
        Assert.Superset(new HashSet<Storey> { Storey.Ground, Storey.Middle, Storey.Upper, Storey.Yard }, hides.ToHashSet());
        var route = HousePlan.Waypoints.Select(w => HousePlan.RoomAt(w)!).ToList();
        Assert.Equal([Storey.Ground, Storey.Middle, Storey.Upper], route.Select(r => r.Storey).Distinct().Order());
        // Pairs each waypoint with its own room and allows 0.01 in height, so a point floating
        // above or sunk below the floor fails.
        foreach (var (w, r) in HousePlan.Waypoints.Zip(route)) Assert.Equal(r.Floor, w.Y, 0.01f);
        foreach (var c in HousePlan.CreakSet1.Concat(HousePlan.CreakSet2)) Assert.Equal(HousePlan.RoomAt(c)!.Floor, c.Y, 0.01f);
        Assert.Equal(4, HousePlan.CreakSet1.Count);
        Assert.Equal(4, HousePlan.CreakSet2.Count);
    }

    [Fact]
    public void The_cone_trigger_guards_every_way_to_the_lever_socket()
    {
        var trigger = HousePlan.Volumes.Single(v => v.Id == "cone_trigger").Box;
        var cone = HousePlan.Volumes.Single(v => v.Id == "cone").Box;
        var passage = HousePlan.Room("M12").Bounds;
        var socket = HousePlan.Fixtures.Single(f => f.Id == "lever_socket").Position;
        Assert.True(trigger.Min.X <= passage.X0 && trigger.Max.X >= passage.X1, "the trigger spans the passage");
        // Along z the socket lies inside the trigger, and both end before the cone begins, so the
        // trigger is met on the near side of the cone.
        Assert.True(trigger.Min.Z <= socket.Z && socket.Z < cone.Min.Z && trigger.Max.Z < cone.Min.Z);
        // The passage's other links must open within the trigger's length, so nobody can enter
        // beyond it. The cone's own link is left out because the cone lies past the trigger.
        foreach (var l in HousePlan.Links.Where(l => (l.A == "M12" || l.B == "M12") && l.Id != "cone"))
            Assert.InRange(l.At!.Value.Z, trigger.Min.Z, trigger.Max.Z);
        // From the library the socket is out of reach.
        var nearest = Reach.Eyes("M2", socket, 3f).Min(e => System.Numerics.Vector3.Distance(e, socket));
        // Even the closest eye position must be farther away than the player's reach. Min throws
        // on an empty sequence, so finding no position at all cannot pass.
        Assert.True(nearest > HouseLayouts.Reach, $"the socket is {nearest:0.00} from the library");
    }
}
