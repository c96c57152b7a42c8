using System.Numerics;
using Ashgrove.Engine;
using Xunit;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Navigation;

public class NavBuildTests
{
    public enum DoorKind { Ignored, Plain, Trigger, Open }

    private static SceneObject Box(Scene s, string name, float x0, float x1, float y0, float y1, float z0, float z1)
    {
        var o = s.Create(name);
        o.Position = new((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2);
        o.Add<BoxCollider>(c => c.Size = new(x1 - x0, y1 - y0, z1 - z0));
        return o;
    }

    /// <summary>
    /// Two rooms of 6 x 6 (floor top y 0, walls 2.5 high) with a 1 wide doorway at z 2.5..3.5 in the wall x 6..6.2.
    /// West room: a bed (top 0.5) at x 1..3, z 1..3 and a platform (top 1.0, too high to step on) at x 0..4, z 3.8..6.
    /// East room: a low shelf (1.0 up) over x 8..10, z 0..2, a high one (2.0 up) over x 8..10, z 4..6,
    /// a crate drawn but without collider at x 9..10, z 2.5..3.5, a crate on the items layer at x 7..8, z 2.5..3.5,
    /// and a trigger volume over most of the room.
    /// </summary>
    private static void Rooms(Scene s, DoorKind door)
    {
        Box(s, "Floor", -0.2f, 12.2f, -0.2f, 0, -0.2f, 6.2f);
        Box(s, "WallW", -0.2f, 0, 0, 2.5f, -0.2f, 6.2f);
        Box(s, "WallE", 12, 12.2f, 0, 2.5f, -0.2f, 6.2f);
        Box(s, "WallS", -0.2f, 12.2f, 0, 2.5f, -0.2f, 0);
        Box(s, "WallN", -0.2f, 12.2f, 0, 2.5f, 6, 6.2f);
        Box(s, "Partition1", 6, 6.2f, 0, 2.5f, 0, 2.5f);
        Box(s, "Partition2", 6, 6.2f, 0, 2.5f, 3.5f, 6);
        Box(s, "Lintel", 6, 6.2f, 2.2f, 2.5f, 2.5f, 3.5f);
        if (door != DoorKind.Open)
        {
            var d = Box(s, "Door", 6, 6.2f, 0, 2.2f, 2.5f, 3.5f);
            if (door == DoorKind.Ignored) d.AddComponent(new NavModifier { IgnoreInBuild = true });
            if (door == DoorKind.Trigger) d.GetComponent<BoxCollider>()!.IsTrigger = true;
        }
        Box(s, "Bed", 1, 3, 0, 0.5f, 1, 3);
        Box(s, "Platform", 0, 4, 0, 1, 3.8f, 6);
        Box(s, "LowShelf", 8, 10, 1, 1.1f, 0, 2);
        Box(s, "HighShelf", 8, 10, 2, 2.1f, 4, 6);
        var drawn = s.Create("DrawnCrate");
        drawn.Position = new(9.5f, 0.5f, 3);
        drawn.Add<MeshRenderer>(r => r.Size = Vector3.One);
        Box(s, "ItemCrate", 7, 8, 0, 1, 2.5f, 3.5f).Layer = GameLayers.Items;
        Box(s, "Volume", 6.5f, 11.5f, 0, 2, 0.5f, 5.5f).GetComponent<BoxCollider>()!.IsTrigger = true;
    }

    private static (HeadlessHost host, NavMesh mesh) BuildRooms(DoorKind door)
    {
        var host = NavFixtures.Host(s => Rooms(s, door));
        return (host, host.Scene.System<NavigationSystem>().BuildFromScene());
    }

    public static TheoryData<string, Vector3, bool> StandCases => new()
    {
        { "open floor", new(4.5f, 0, 2), true },
        { "0.25 from a wall", new(0.25f, 0, 1.5f), false },
        { "0.35 from a wall", new(0.35f, 0, 1.5f), true },
        { "0.2 from the bed", new(3.2f, 0, 2), false },
        { "0.4 from the bed", new(3.4f, 0, 2), true },
        { "on the bed (too small an island)", new(2, 0.5f, 2), false },
        { "on the platform (an island of its own)", new(2, 1, 5), true },
        { "under the low shelf", new(9, 0, 1), false },
        { "under the high shelf", new(9, 0, 5), true },
        { "on the high shelf", new(9, 2.1f, 5), false },
        { "in the drawn crate", new(9.5f, 0, 3), false },
        { "where the item crate is", new(7.5f, 0, 3), true },
        { "in the doorway", new(6.1f, 0, 3), true },
    };

    [Theory]
    [MemberData(nameof(StandCases))]
    public void Built_mesh_covers_the_floor_the_agent_fits_on_and_nothing_else(string where, Vector3 p, bool standable)
    {
        var (host, mesh) = BuildRooms(DoorKind.Ignored);
        using (host)
        {
            Assert.True(mesh.Sample(p, 0.05f, NavMesh.AllAreas, out _) == standable, where);
            // The rooms and the platform.
            Assert.Equal(2, mesh.IslandCount);
        }
    }

    [Theory]
    [InlineData(DoorKind.Ignored, true)]
    [InlineData(DoorKind.Trigger, true)]
    [InlineData(DoorKind.Open, true)]
    [InlineData(DoorKind.Plain, false)]
    public void Doors_marked_to_be_ignored_do_not_cut_the_mesh(DoorKind door, bool connected)
    {
        var (host, mesh) = BuildRooms(door);
        using (host)
        {
            Assert.Equal(connected, mesh.AreConnected(new(4.5f, 0, 1), new(9, 0, 5)));
            var path = new NavPath();
            var status = mesh.FindPath(new(4.5f, 0, 1), new(9, 0, 5), NavMesh.AllAreas, path);
            Assert.Equal(connected ? NavPathStatus.Complete : NavPathStatus.Partial, status);
            // Through the doorway, clear of its jambs by the radius.
            if (connected) Assert.Contains(path.Corners, c => c.X is >= 5.6f and <= 6.6f && c.Z is >= 2.79f and <= 3.21f);
        }
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(0.15f, false)]   // the 0.2 risers are too high
    public void Solid_steps_join_two_storeys_when_they_can_be_climbed(float maxClimb, bool joined)
    {
        var mesh = NavMesh.FromGeometry(NavFixtures.TwoStoreyGeometry(), new NavBuildSettings { MaxClimb = maxClimb });
        var ground = new Vector3(8, 0, 1);
        var upper = new Vector3(8, NavFixtures.UpperY, 9);
        Assert.True(mesh.Sample(ground, 0.05f, NavMesh.AllAreas, out _));
        Assert.True(mesh.Sample(upper, 0.05f, NavMesh.AllAreas, out _));
        Assert.Equal(joined, mesh.AreConnected(ground, upper));
        // Ground and upper storey (one island when joined) and the yard.
        Assert.Equal(joined ? 2 : 3, mesh.IslandCount);
        Assert.False(mesh.AreConnected(ground, new(25, 0, 5)));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    public void Sloped_boxes_are_walkable_up_to_the_steepest_slope(float degrees, bool walkable)
    {
        // A floor, and a platform 4 units north reached by a ramp of the given slope.
        float a = degrees * Angles.Deg2Rad;
        float rise = 4 * MathF.Tan(a);
        const float thick = 0.2f;
        var g = new NavGeometry();
        g.AddBox(new(2, -0.1f, 1), new(4, 0.2f, 2));
        g.AddBox(new(2, rise - 0.1f, 8), new(4, 0.2f, 4));
        var n = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        var centre = new Vector3(2, rise / 2, 4) - n * (thick / 2);
        g.AddBox(Matrix4x4.CreateRotationX(-a) * Matrix4x4.CreateTranslation(centre), Vector3.Zero, new(4, thick, 4 / MathF.Cos(a)));
        var mesh = NavMesh.FromGeometry(g, new NavBuildSettings { MaxSlope = 45, MinIslandArea = 1 });

        Assert.Equal(walkable, mesh.AreConnected(new(2, 0, 1), new(2, rise, 8)));
        if (!walkable) return;
        // The ramp's surface is followed exactly, not stepped.
        Assert.True(mesh.Sample(new(2, rise / 2, 4), 0.01f, NavMesh.AllAreas, out var hit));
        Assert.Equal(rise / 2, hit.Position.Y, 3);
    }

    [Fact]
    public void Build_needs_a_walkable_surface()
    {
        var g = new NavGeometry().AddBox(Vector3.Zero, Vector3.One, walkable: false);
        Assert.Throws<ArgumentException>(() => NavMesh.FromGeometry(g));
    }
}
