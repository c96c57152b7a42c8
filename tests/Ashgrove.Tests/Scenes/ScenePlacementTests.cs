using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Tests.House;
using Xunit;
using Ashgrove.Game.Items;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// Where things lie, asked of the built game scene's own physics and navigation: every layout position, cord spot,
/// fixed item, fixed pose and diary page rests on a surface in its room, within reach of a standing player's eye.
/// </summary>
public sealed class ScenePlacementTests(GameSceneFixture fx) : IClassFixture<GameSceneFixture>
{
    /// <summary>The most an item may drop when it settles, as the house's own checks allow.</summary>
    private const float SettleGap = 0.40f;

    private const int Solid = 1 << GameLayers.Obstacle;

    private static float EyeHeight => HouseLayouts.OriginHeight + HouseLayouts.EyeAboveOrigin;

    /// <summary>Every resting point by name: the house's expected room comes with it (layout items, cords, pages, fixed items, poses).</summary>
    public static IEnumerable<object[]> Points() => HousePoints.Resting().Select(p => new object[] { p.Name });

    /// <summary>The point to check, read from the scene where the scene holds it.</summary>
    private Vector3 PositionInScene(string name, Vector3 planned)
    {
        if (name.Length == 2 && name[0] == 'P')
        {
            // The diary page objects of the scene: the one nearest the plan's page.
            var pages = fx.Scene.FindAll(ProgressionRig.PageName);
            return pages.Select(p => p.Position).MinBy(p => Vector3.Distance(p, planned));
        }
        var parts = name.Split(' ');
        if (parts.Length == 2 && parts[1] is ['L', var digit])
        {
            // Layout items: the spawner's own table.
            var layout = SpawnObjects.Layouts[digit - '0'];
            return (Vector3)typeof(SpawnObjects.Layout).GetProperty(parts[0])!.GetValue(layout)!;
        }
        return name switch
        {
            "cable" => fx.Host.Find(ItemsRig.CableName).Position,
            "sonic" => fx.Host.Find(ItemsRig.SonicName).Position,
            "gift box opened" => fx.Host.Find("gift_box_opened").Position,
            "cable on generator" => fx.Host.Find("cable_on_generator").Position,
            "antenna on TV" => fx.Host.Find("antenna_on_tv").Position,
            "toy car reset" => fx.Host.Find("toy_car_reset").Position,
            "remote" => fx.Host.Find(Ashgrove.Game.Vehicles.VehiclesRig.RemoteName).Position,
            // The cord rows are the house's data.
            _ => planned,
        };
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Point_rests_on_a_surface_in_its_room_within_reach_of_a_standing_eye(string name)
    {
        var (_, planned, room) = HousePoints.Get(name);
        var p = PositionInScene(name, planned);
        Assert.True(Vector3.Distance(p, planned) < 0.05f, $"{name}: the scene has it at {p}, the house plans {planned}");
        Assert.Equal(room, GameSceneFixture.RoomOf(p));

        Assert.True(Ashgrove.Engine.Physics.Raycast(p + new Vector3(0, 0.02f, 0), -Vector3.UnitY, out var below, 3f, Solid), $"{name}: nothing under it");
        Assert.InRange(below.Distance - 0.02f, -0.005f, SettleGap);

        var (eye, nearest) = NearestClearEye(p);
        Assert.True(eye != null, $"{name}: no eye over the navigation mesh sees it within {HouseLayouts.Reach} (nearest eye {nearest:0.00})");
    }

    /// <summary>
    /// The nearest standing eye over the navigation mesh within reach whose line to the point meets nothing solid. A
    /// point inside a cabinet or drawer is seen through its own host: the fronts a player opens (drawers, cabinet and
    /// cupboard doors, the safe door, the gift box) within a metre of it, and the carcass of the cabinet it lies in.
    /// </summary>
    private (Vector3? Eye, float Nearest) NearestClearEye(Vector3 target)
    {
        var aim = target + new Vector3(0, 0.03f, 0);
        var host = fx.CabinetAround(target);
        var eyes = Eyes(aim, HouseLayouts.Reach).Select(e => (e, d: Vector3.Distance(e, aim))).OrderBy(t => t.d).ToList();
        var hits = new List<RaycastHit>();
        foreach (var (e, d) in eyes)
        {
            if (d > HouseLayouts.Reach) break;
            Ashgrove.Engine.Physics.RaycastAll(e, aim - e, hits, d - 0.01f, Solid);
            if (hits.All(h => Excused(h.Object))) return (e, d);
        }
        return (null, eyes.Count > 0 ? eyes[0].d : float.PositiveInfinity);

        bool Excused(SceneObject o) =>
            (GameSceneFixture.IsFront(o) && Vector3.Distance(o.Position, target) < 1.0f) || (host != null && GameSceneFixture.IsUnder(o, host));
    }

    /// <summary>Eye points over the scene's navigation mesh near a point, on a 0.1 grid.</summary>
    private IEnumerable<Vector3> Eyes(Vector3 near, float radius)
    {
        const float grid = 0.1f;
        var mesh = fx.Mesh;
        for (int i = 0; i < mesh.PolygonCount; i++)
        {
            var poly = mesh.GetPolygon(i);
            float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in poly)
            {
                x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
                z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z);
                y1 = MathF.Max(y1, v.Y);
            }
            if (x1 < near.X - radius || x0 > near.X + radius || z1 < near.Z - radius || z0 > near.Z + radius) continue;
            if (MathF.Abs(y1 + EyeHeight - near.Y) > radius + 0.5f) continue;
            for (float x = MathF.Ceiling(x0 / grid) * grid; x <= x1; x += grid)
                for (float z = MathF.Ceiling(z0 / grid) * grid; z <= z1; z += grid)
                    if (mesh.ContainsXZ(i, x, z)) yield return new Vector3(x, mesh.HeightOn(i, x, z) + EyeHeight, z);
        }
    }

    [Fact]
    public void The_spawner_places_the_items_where_the_house_was_planned_for_them()
    {
        // The house's checks vet its own copy of the layouts; the spawner must hold the same positions and clues.
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
        {
            var layout = SpawnObjects.Layouts[l];
            foreach (var item in HouseLayouts.Items)
                Assert.Equal(HouseLayouts.Position(item, l), (Vector3)typeof(SpawnObjects.Layout).GetProperty(item)!.GetValue(layout)!);
            Assert.Equal(HouseLayouts.NumTv[l], layout.NumTv);
        }
        Assert.Equal(HouseLayouts.LayoutCount, SpawnObjects.Layouts.Count);
    }

    [Fact]
    public void The_wake_up_spot_stands_on_the_mesh_and_the_player_starts_there()
    {
        var wake = fx.Host.Find("wake_up").Position;
        Assert.Equal(HouseLayouts.WakeUp, wake);
        Assert.True(fx.Mesh.Sample(wake - new Vector3(0, HouseLayouts.OriginHeight, 0), 0.1f, NavMesh.AllAreas, out _));
        Assert.True(Vector3.Distance(wake, fx.Host.Find("Player").Position) < 0.2f);
    }
}
