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

    // The first stair: foot at z 54.8 on the ground floor, top at 58.44 on the middle one, its middle at x -23. A corner at
    // an end's edge had the capsule caught on the end of the balustrade, going up and coming down alike.
    [Theory]
    [InlineData("onto the foot from the hall's east", -19f, -4.9f, 54.3f, -20f, -2.2f, 56.5f, 54.8f - 0.7f, -4.9f)]
    [InlineData("off the foot to the hall's east", -23f, -2.2f, 59f, -19f, -4.9f, 57f, 54.8f - 0.7f, -4.9f)]
    [InlineData("off the foot round to the bathroom", -23f, -2.2f, 59f, -23f, -4.9f, 63f, 54.8f - 0.7f, -4.9f)]
    [InlineData("off the top to the library", -20f, -4.9f, 63f, -20f, -2.2f, 63f, 58.44f + 0.6f, -2.2f)]
    [InlineData("from halfway up, as a walk replans, off the top", -22.9f, -2.67f, 57.8f, -20f, -2.2f, 63f, 58.44f + 0.6f, -2.2f)]
    [InlineData("from halfway down off the foot", -22.9f, -3.9f, 55.5f, -19f, -4.9f, 57f, 54.8f - 0.7f, -4.9f)]
    public void A_flight_is_walked_onto_and_off_along_its_middle_from_a_step_beyond_its_end(
        string way, float x0, float y0, float z0, float x1, float y1, float z1, float stepZ, float stepY)
    {
        var map = new BotMap();
        var path = map.Path(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.NotNull(path);
        string corners = string.Join(" ", path.Select(c => $"({c.X:0.00},{c.Y:0.00},{c.Z:0.00})"));
        Assert.True(path.Any(c => MathF.Abs(c.X - -23f) < 0.05f && MathF.Abs(c.Z - stepZ) < 0.06f && MathF.Abs(c.Y - stepY) < 0.3f), $"{way}: {corners}");
        // No corner on that landing stands nearer the end's line than the step, off the flight's middle.
        float edge = stepZ < 56f ? 54.8f : 58.44f;
        Assert.DoesNotContain(path, c => MathF.Abs(c.Y - stepY) < 0.3f && MathF.Abs(c.X - -23f) > 0.05f && MathF.Abs(c.X - -23f) < 1.5f
            && MathF.Abs(c.Z - edge) < MathF.Abs(stepZ - edge) - 0.05f);
    }

    [Fact]
    public void A_way_round_the_stairwell_on_its_landing_keeps_a_step_off_the_balustrades_end()
    {
        // From the west bedroom's door round the first stair's top to the library: the corners at the hole's ends caught the capsule.
        var path = new BotMap().Path(new Vector3(-27.38f, -2.2f, 57f), new Vector3(-20f, -2.2f, 63f));
        Assert.NotNull(path);
        Assert.DoesNotContain(path, c => MathF.Abs(c.Z - 58.44f) < 0.55f && MathF.Abs(c.X - -23f) < 1.6f);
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
