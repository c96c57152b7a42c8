/*
 * Checks that the navigation mesh of the built house matches its polygons, lies on real floor and
 * links the right places. The tests share one HouseFixture, and so one mesh, which means a test
 * that changes polygon areas must put them back.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>The engine's navigation mesh made from the house's polygons, checked against the built scene.</summary>
public sealed class HouseNavMeshTests(HouseFixture fx) : IClassFixture<HouseFixture>
{
    /// <summary>
    /// Layout poses give an origin OriginHeight above the floor, while the mesh is queried at floor
    /// level.
    /// </summary>
    private static Vector3 Feet(Vector3 origin) => origin - new Vector3(0, HouseLayouts.OriginHeight, 0);

    [Fact]
    public void The_scene_walks_on_the_house_mesh_with_the_yard_apart()
    {
        var mesh = fx.House.NavMesh;
        Assert.Same(mesh, fx.Host.Scene.System<NavigationSystem>().Mesh);
        Assert.Equal(HouseNav.Polygons.Count, mesh.PolygonCount);
        // One island is the house and the other the yard, which the connection checks below tell
        // apart.
        Assert.Equal(2, mesh.IslandCount);
        var wake = Feet(HouseLayouts.WakeUp);
        var path = new NavPath();
        foreach (var w in HousePlan.Waypoints)
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(wake, w, NavMesh.AllAreas, path));
        Assert.False(mesh.AreConnected(wake, new Vector3(-3f, HousePlan.GroundFloor, 56f)));
        // The car's reset point is brought down to the pond floor, keeping its x and z, before the
        // mesh is asked.
        Assert.True(mesh.AreConnected(new Vector3(-3f, HousePlan.GroundFloor, 56f), HouseLayouts.ToyCarReset.Position with { Y = HousePlan.PondFloor }));
    }

    [Fact]
    public void Every_polygon_lies_on_walkable_floor_of_the_scene()
    {
        // Stairs are declared floor to floor over solid steps, so they sit within a riser of the treads.
        var check = NavMeshCheck.Run(fx.House.NavMesh, fx.Host.Scene, tolerance: 0.2f);
        Assert.True(check.Ok, check.Report());
    }

    [Fact]
    public void Shutting_the_cone_cuts_the_generator_room_off()
    {
        var mesh = fx.House.NavMesh;
        var passage = fx.House.NavPolygonsOf("M12 cone").ToList();
        Assert.NotEmpty(passage);
        Assert.All(passage, p => Assert.Equal(NavMesh.DefaultArea | HouseNav.BlockableArea, mesh.GetArea(p)));
        var library = new Vector3(-20f, HousePlan.MiddleFloor, 63.5f);
        var generator = new Vector3(-11f, HousePlan.MiddleFloor, 63.5f);
        Assert.True(mesh.AreConnected(library, generator));
        try
        {
            // Area 0 shares no bit with any mask, so even a search over AllAreas cannot cross
            // these polygons.
            foreach (var p in passage) mesh.SetArea(p, 0);
            Assert.False(mesh.AreConnected(library, generator, NavMesh.AllAreas));
        }
        finally
        {
            // Restored even when the assert fails, since the other tests use the same mesh.
            foreach (var p in passage) mesh.SetArea(p, NavMesh.DefaultArea | HouseNav.BlockableArea);
        }
    }
}
