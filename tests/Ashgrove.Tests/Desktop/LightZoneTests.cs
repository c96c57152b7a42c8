using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// Light zones on a small fixture: two long rooms side by side (west x 0..4, east x 4..8, z 0..10, 3 high) with a
/// doorway in the wall between them and a door leaf that can stand in it, a lamp in each room and one far down the
/// west room.
/// </summary>
public class LightZoneTests
{
    private static readonly Bounds Doorway = new(new Vector3(3.94f, 0, 1.5f), new Vector3(4.06f, 2, 2.5f));

    private sealed record Rooms(HeadlessHost Host, LightZones Zones, int West, int East, int Outside)
    {
        public Light Lamp(string name) => Host.Find(name).GetComponent<Light>()!;
        public SceneObject Leaf => Host.Find("leaf");
        public void Update() => Zones.UpdatePortals(Host.Scene.System<RenderWorld>().Renderers);
        public int Mask(string lamp) => LightSelection.MaskOf(Lamp(lamp), Zones);
    }

    private static Rooms Build()
    {
        var zones = new LightZones();
        int west = zones.Add("west", new Bounds(new Vector3(0, 0, 0), new Vector3(4, 3, 10)));
        int east = zones.Add("east", new Bounds(new Vector3(4, 0, 0), new Vector3(8, 3, 10)));
        int outside = zones.AddFallback("outside");
        zones.AddPortal(west, east, Doorway, closable: true);
        var host = Fixture.Scene(s =>
        {
            void Lamp(string name, Vector3 at, float range = 8f)
            {
                var o = s.Create(name);
                o.Position = at;
                o.Add<Light>(l => l.Range = range);
            }
            Lamp("west lamp", new Vector3(1.5f, 2.5f, 2));
            Lamp("east lamp", new Vector3(5, 2.5f, 2));
            Lamp("west corner lamp", new Vector3(0.3f, 2.5f, 9.5f), range: 12f);
            // The leaf: a moving box the size of the opening, standing in it.
            var hinge = s.Create("hinge");
            hinge.Position = new Vector3(4, 0, 1.5f);
            var leaf = s.Create("leaf", hinge);
            leaf.LocalPosition = new Vector3(0, 1, 0.5f);
            leaf.Add<MeshRenderer>(r => { r.Size = new Vector3(0.045f, 1.98f, 0.98f); r.Material = new Material("door"); });
            s.Create("wall").Add<MeshRenderer>(r =>
            {
                r.Size = new Vector3(0.12f, 3, 10);
                r.Center = new Vector3(4, 1.5f, 5);
                r.Material = new Material("plaster");
                r.IsStatic = true;
            });
            s.System<RenderWorld>().Zones = zones;
        });
        return new Rooms(host, zones, west, east, outside);
    }

    [Fact]
    public void A_lamp_lights_its_own_room_and_the_next_only_while_the_door_between_stands_open()
    {
        var r = Build();
        using var _ = r.Host;
        int west = LightZones.Bit(r.West), east = LightZones.Bit(r.East);
        r.Update();
        Assert.Equal(west, r.Mask("west lamp"));
        Assert.Equal(east, r.Mask("east lamp"));
        // Swung open a quarter turn the leaf leaves the opening: light passes both ways.
        r.Host.Find("hinge").Rotation = Angles.Euler(0, -90, 0);
        r.Update();
        Assert.Equal(west | east, r.Mask("west lamp"));
        Assert.Equal(west | east, r.Mask("east lamp"));
        // A lamp further from the opening than a portal carries light stays in its room, whatever its range.
        Assert.True(Vector3.Distance(r.Lamp("west corner lamp").Object.Position, Doorway.Center) > LightZones.PortalReach);
        Assert.Equal(west, r.Mask("west corner lamp"));
        // Gone altogether, the leaf shuts nothing.
        r.Leaf.SetActive(false);
        r.Host.Find("hinge").Rotation = Quaternion.Identity;
        r.Update();
        Assert.Equal(west | east, r.Mask("west lamp"));
    }

    [Fact]
    public void A_spot_light_passes_a_portal_only_where_its_cone_points()
    {
        var r = Build();
        using var _ = r.Host;
        r.Leaf.SetActive(false);
        r.Update();
        var spot = r.Lamp("west lamp");
        spot.Kind = LightKind.Spot;
        spot.SpotAngle = 40f;
        spot.Object.Rotation = Angles.LookRotation(Doorway.Center - spot.Object.Position);
        Assert.Equal(LightZones.Bit(r.West) | LightZones.Bit(r.East), r.Mask("west lamp"));
        spot.Object.Rotation = Angles.LookRotation(new Vector3(-1, -0.5f, 0));
        Assert.Equal(LightZones.Bit(r.West), r.Mask("west lamp"));
    }

    [Fact]
    public void Points_in_no_room_belong_to_the_outside_and_a_part_in_a_wall_reaches_both_rooms()
    {
        var r = Build();
        using var _ = r.Host;
        Assert.Equal(r.West, r.Zones.ZoneAt(new Vector3(1, 1, 1)));
        Assert.Equal(r.East, r.Zones.ZoneAt(new Vector3(7, 1, 1)));
        Assert.Equal(r.Outside, r.Zones.ZoneAt(new Vector3(20, 1, 1)));
        Assert.Equal(r.Outside, r.Zones.ZoneAt(new Vector3(2, 5, 2)));
        var leaf = new Bounds(new Vector3(3.93f, 0, 1.5f), new Vector3(4.07f, 2, 2.5f));
        Assert.Equal(LightZones.Bit(r.West) | LightZones.Bit(r.East), r.Zones.ZonesTouching(leaf));
        Assert.Equal(LightZones.Bit(r.West) | LightZones.Bit(r.Outside), r.Zones.ZonesTouching(new Bounds(new Vector3(-1, 1, 1), new Vector3(1, 2, 2))));
    }

    [Fact]
    public void Merged_geometry_takes_the_zone_in_front_of_each_face_even_at_its_corners()
    {
        var r = Build();
        using var _ = r.Host;
        var world = r.Host.Scene.System<RenderWorld>();
        world.UpdateStatics();
        var batch = Assert.Single(world.Statics.Batches);
        foreach (var chunk in batch.Chunks)
        {
            Assert.NotNull(chunk.Zones);
            Assert.Equal(chunk.VertexCount, chunk.Zones!.Count);
            for (int i = 0; i < chunk.VertexCount; i++)
            {
                var n = chunk.Normals[i];
                // The wall's west face looks into the west room, its east face into the east; its top and ends into neither.
                int want = n.X < -0.5f ? r.West : n.X > 0.5f ? r.East : r.Outside;
                Assert.True(want == chunk.Zones[i], $"vertex at {chunk.Positions[i]} facing {n}: zone {chunk.Zones[i]}, want {want}");
            }
        }
    }

    [Fact]
    public void The_few_light_slots_go_to_the_lamps_of_the_room_the_eye_stands_in()
    {
        var r = Build();
        using var _ = r.Host;
        r.Update();
        var lights = r.Host.Scene.System<RenderWorld>().Lights;
        var chosen = new List<Light>();
        // Beside the wall, the east lamp is the nearest; with the door shut it lights nothing the eye's room holds.
        var eye = new Vector3(3.7f, 1.6f, 2f);
        LightSelection.Choose(lights, eye, 20f, 2, 0, chosen, r.Zones, -Vector3.UnitX);
        Assert.Equal(["west lamp", "west corner lamp"], chosen.Select(l => l.Object.Name));
        // Without zones the nearest wins, as before.
        LightSelection.Choose(lights, eye, 20f, 1, 2, chosen);
        Assert.Equal("east lamp", chosen.Single().Object.Name);
        // Through the open door the east lamp lights the eye's room: it ranks before lamps of rooms unseen, after the room's own.
        r.Host.Find("hinge").Rotation = Angles.Euler(0, -90, 0);
        r.Update();
        LightSelection.Choose(lights, eye, 20f, 3, 0, chosen, r.Zones, -Vector3.UnitX);
        Assert.Equal(["west lamp", "west corner lamp", "east lamp"], chosen.Select(l => l.Object.Name));
    }
}
