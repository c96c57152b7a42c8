using System.Numerics;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Parallel.Autoplay;

/// <summary>The bot's own map: the floor eroded for the player's wider capsule, its ways, and the doors it shuts.</summary>
public sealed class BotMapTests
{
    private static readonly Vector3 Feet = HouseLayouts.WakeUp - new Vector3(0, 0.9f, 0);

    [Theory]
    [InlineData("upper hall", -20f, -2.2f, 56.5f)]
    [InlineData("library", -20f, -2.2f, 63f)]
    [InlineData("attic", -18f, 1.25f, 59f)]
    [InlineData("living room", -27f, -4.9f, 51f)]
    public void The_capsules_floor_still_joins_the_wake_up_spot_to_every_storey(string room, float x, float y, float z)
    {
        var map = new BotMap();
        Assert.True(float.IsFinite(map.Distance(Feet, new Vector3(x, y, z))), $"no way to the {room}");
    }

    [Fact]
    public void The_capsules_floor_is_narrower_than_hers_and_keeps_every_doorway()
    {
        var hers = HouseNav.Polygons;
        var ours = HouseNav.PolygonsFor(BotMap.WalkRadius);
        float Area(IEnumerable<NavPolygon> p) => p.Sum(q => HouseNav.PlanArea(q.Vertices));
        Assert.True(Area(ours) < Area(hers) * 0.97f, $"{Area(ours):0.0} m² against her {Area(hers):0.0} m²");
        var doorways = hers.Where(p => p.Kind == NavKind.Doorway).Select(p => p.Area).ToHashSet();
        Assert.Subset(doorways, ours.Where(p => p.Kind == NavKind.Doorway).Select(p => p.Area).ToHashSet());
    }

    [Fact]
    public void A_way_up_the_first_flight_keeps_the_capsule_off_its_balustrade_and_the_balustrades_foot()
    {
        // From the central hall east of the first stair: a corner beside the foot once had the capsule caught on the
        // end of the balustrade, and the flight's floor ran up to the balustrade's inner face.
        var map = new BotMap();
        var path = map.Path(new Vector3(-19f, -4.9f, 54.3f), new Vector3(-20f, -2.2f, 56.5f));
        Assert.NotNull(path);
        var s1 = HousePlan.Stairs.Single(s => s.Id == "S1");
        float face = s1.Footprint.X1 - StairPlan.BalustradeInset;
        for (int i = 1; i < path.Count; i++)
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                bool onOrBeside = p.Y < HousePlan.MiddleFloor - 0.05f && p.Z >= s1.Footprint.Z0 - PlayerRig.CapsuleRadius && p.Z <= s1.Footprint.Z1;
                if (onOrBeside && p.X > face - 0.5f && p.X < s1.Footprint.X1 + 0.5f)
                    Assert.True(p.X <= face - PlayerRig.CapsuleRadius, $"the way passes {p} beside the balustrade's face at x {face}");
            }
    }

    [Fact]
    public void The_rooms_not_entered_are_those_it_never_stood_in_that_its_floor_leads_to_nearest_first()
    {
        var map = new BotMap();
        // Stood in the guest bedroom and the central hall, with the blue door to the workshop found locked.
        map.MarkWalked(Feet);
        map.MarkWalked(new Vector3(-18f, -4.9f, 56f));
        map.Shut(new Vector3(-13.5f, -3.9f, 56.5f), lockId: 1);
        var rooms = map.RoomsNotEntered(Feet).Select(r => r.Room).ToList();
        Assert.DoesNotContain("G1", rooms);
        Assert.DoesNotContain("G5", rooms);
        // Behind the locked door, and the yard (over the cart's line), there is no walking to.
        Assert.DoesNotContain("G9", rooms);
        Assert.DoesNotContain("Y1", rooms);
        Assert.Contains("G10", rooms);
        Assert.Contains("U2", rooms);
        // The bathroom next door before the attic two flights up.
        Assert.True(rooms.IndexOf("G3") < rooms.IndexOf("U2"), string.Join(" ", rooms));
        foreach (var (room, at) in map.RoomsNotEntered(Feet)) Assert.Equal(room, HousePlan.RoomAt(at + new Vector3(0, 0.1f, 0))?.Id);
    }

    [Fact]
    public void A_shut_door_cuts_the_way_until_it_is_opened_and_a_way_shut_for_a_while_reopens()
    {
        var map = new BotMap();
        var blueDoor = new Vector3(-13.5f, -3.9f, 56.5f);
        var workshop = new Vector3(-11f, -4.9f, 60f);
        Assert.True(float.IsFinite(map.Distance(Feet, workshop)));

        map.Shut(blueDoor, 7);
        Assert.False(float.IsFinite(map.Distance(Feet, workshop)));
        Assert.NotNull(map.Approach(Feet, blueDoor));   // still reached from the hall's side
        map.Open(7);
        Assert.True(float.IsFinite(map.Distance(Feet, workshop)));

        map.Shut(blueDoor, BotMap.StuckLock, until: 100);
        Assert.False(map.Reopen(99));
        Assert.False(float.IsFinite(map.Distance(Feet, workshop)));
        Assert.True(map.Reopen(100));
        Assert.True(float.IsFinite(map.Distance(Feet, workshop)));
    }

    [Theory]
    [InlineData("I need a Blue Key", "Blue Key")]
    [InlineData("I need an Antenna", "Antenna")]
    [InlineData("I need the Scissors", "Scissors")]
    [InlineData("I need Youtube Key", "Youtube Key")]
    public void A_refusal_names_the_item_it_wants(string message, string item) => Assert.Equal(item, Autoplayer.ParseNeed(message));
}
