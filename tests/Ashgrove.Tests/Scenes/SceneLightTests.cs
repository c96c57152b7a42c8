/*
 * Checks how the house's lamps are shared out among rooms, through two results: the bit mask of
 * zones a lamp reaches, and the list of lights chosen for an eye at a given spot. Every test
 * refreshes the zones' portals from the renderers before it asks for either, since what a lamp
 * reaches depends on how the doors stand. The scene is built once and shared by the tests here, so
 * a test that moves something must put it back.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Scenes;

/// <summary>The house's lamps and light zones in the game scene, doors as the scene starts (shut).</summary>
public sealed class SceneLightTests(GameSceneFixture fx) : IClassFixture<GameSceneFixture>
{
    private RenderWorld World => fx.Scene.System<RenderWorld>();
    private LightZones Zones => World.Zones!;

    /// <summary>
    /// A lamp belongs to the room whose zone holds its position, whatever its name says after the
    /// prefix. Switched-off lamps and lights of other names are left out.
    /// </summary>
    private List<Light> LampsIn(RoomPlan room) =>
        World.Lights.Where(l => l.IsActiveAndEnabled && l.Object.Name.StartsWith("lamp ", StringComparison.Ordinal) && Zones.NameOf(Zones.ZoneAt(l.Object.Position)) == room.Id).ToList();

    [Fact]
    public void Every_room_with_a_ceiling_has_a_lamp_of_its_own()
    {
        Zones.UpdatePortals(World.Renderers);
        foreach (var room in HousePlan.Rooms.Where(r => r.Ceiling != null))
        {
            var lamps = LampsIn(room);
            Assert.True(lamps.Count > 0, $"{room.Id} has no lamp");
            foreach (var l in lamps) Assert.NotEqual(0, LightSelection.MaskOf(l, Zones) & LightZones.Bit(Zones.Find(room.Id)));
        }
    }

    /// <summary>Rooms that share only a wall (no door, arch, shelf or stair between them) never light each other.</summary>
    [Fact]
    public void No_lamp_lights_a_room_behind_a_wall_without_an_opening()
    {
        Zones.UpdatePortals(World.Renderers);
        // Both directions go in, since a wall strip may name its two rooms in the other order than
        // the link does: G1-G5 gives (G1, G5) and (G5, G1).
        var open = HousePlan.Links.SelectMany(l => new[] { (l.A, l.B), (l.B, l.A) }).ToHashSet();
        var pairs = HouseWalls.Strips.Where(s => !s.Exterior && s.Openings.Count == 0 && !open.Contains((s.LowRoom!, s.HighRoom!)))
            .Select(s => (s.LowRoom!, s.HighRoom!)).Distinct().ToList();
        // Without a pair the loops below would pass having checked nothing.
        Assert.NotEmpty(pairs);
        foreach (var (a, b) in pairs)
            foreach (var (from, to) in new[] { (a, b), (b, a) })
                foreach (var lamp in LampsIn(HousePlan.Room(from)))
                    Assert.True((LightSelection.MaskOf(lamp, Zones) & LightZones.Bit(Zones.Find(to))) == 0, $"{lamp.Object.Name} lights {to} through the wall");
    }

    [Fact]
    public void The_guest_bedroom_lamp_reaches_the_hall_only_while_its_door_stands_open()
    {
        var hinge = fx.Scene.Find("Door G1-G5/Hinge", includeInactive: true)!;
        var lamp = LampsIn(HousePlan.Room("G1")).OrderBy(l => Vector3.Distance(l.Object.Position, HousePlan.Link("G1-G5").At!.Value)).First();
        int hall = LightZones.Bit(Zones.Find("G5"));
        var shut = hinge.LocalRotation;
        try
        {
            Zones.UpdatePortals(World.Renderers);
            Assert.Equal(0, LightSelection.MaskOf(lamp, Zones) & hall);
            // The quarter turn is applied on top of the shut pose, so it holds whatever rotation
            // the hinge starts with.
            hinge.LocalRotation = shut * Angles.Euler(0, 90, 0);
            Zones.UpdatePortals(World.Renderers);
            Assert.NotEqual(0, LightSelection.MaskOf(lamp, Zones) & hall);
        }
        finally
        {
            // Runs even when a check fails, so the other tests find the door shut and the portals
            // matching it.
            hinge.LocalRotation = shut;
            Zones.UpdatePortals(World.Renderers);
        }
    }

    /// <summary>
    /// At the lowest quality's four light slots, a room seen from its centre gets every lamp standing in it (the slots
    /// once went to nearer lamps of other rooms, and the room's own went dark).
    /// </summary>
    [Fact]
    public void At_low_quality_every_room_keeps_its_own_lamps()
    {
        Zones.UpdatePortals(World.Renderers);
        var chosen = new List<Light>();
        var q = QualityProfile.For(0);
        foreach (var room in HousePlan.Rooms)
        {
            var b = room.Bounds;
            var eye = new Vector3(b.CenterX, room.Floor + 1.6f, b.CenterZ);
            // Looks along the room's longer side; a square room takes X.
            var forward = b.Width >= b.Depth ? Vector3.UnitX : Vector3.UnitZ;
            LightSelection.Choose(World.Lights, eye, 20f, q.MaxLights, q.Level, chosen, Zones, forward);
            // Rooms without a ceiling need no lamp of their own, but must still be given some
            // light below.
            foreach (var lamp in room.Ceiling == null ? [] : LampsIn(room))
                Assert.True(chosen.Contains(lamp), $"{room.Id}: {lamp.Object.Name} left out for {string.Join(", ", chosen.Select(l => l.Object.Name))}");
            Assert.NotEmpty(chosen);
        }
    }
}
