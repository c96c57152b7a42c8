using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Navigation;

/// <summary>The navigation mesh as a scene holds it: the static queries and the check over a scene's geometry.</summary>
public class NavSceneTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Static_queries_use_the_active_scene_mesh()
    {
        using var host = NavFixtures.Host(scene => scene.System<NavigationSystem>().Mesh = NavFixtures.TwoStorey());
        Assert.True(NavMesh.SamplePosition(new(5, 0.5f, 5), 1f, NavMesh.AllAreas, out var hit));
        Near(new(5, 0, 5), hit.Position);
        var path = new NavPath();
        Assert.True(NavMesh.CalculatePath(new(5, 0, 5), new(8, NavFixtures.UpperY, 9), NavMesh.AllAreas, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);

        host.Scene.System<NavigationSystem>().Mesh = null;
        Assert.False(NavMesh.SamplePosition(new(5, 0.5f, 5), 1f, NavMesh.AllAreas, out _));
    }

    [Fact]
    public void Check_of_a_scene_reads_its_geometry_as_the_builder_does()
    {
        // A floor with a door marked to be ignored standing on it: a polygon across the doorway is fine.
        using var host = NavFixtures.Host(s =>
        {
            var floor = s.Create("Floor");
            floor.Position = new(0, -0.1f, 0);
            floor.Add<BoxCollider>(c => c.Size = new(10, 0.2f, 10));
            var door = s.Create("Door");
            door.Position = new(0, 1, 0);
            door.Add<BoxCollider>(c => c.Size = new(1, 2, 0.1f));
            door.AddComponent(new NavModifier { IgnoreInBuild = true });
        });
        var mesh = NavMesh.FromPolygons(NavPoly.Rect(-2, 2, -2, 2, 0));
        Assert.True(NavMeshCheck.Run(mesh, host.Scene).Ok);
        host.Find("Door").GetComponent<NavModifier>()!.Enabled = false;
        Assert.Contains("inside a solid", NavMeshCheck.Run(mesh, host.Scene).Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_game_scene_gets_its_own_navigation_mesh_whose_areas_start_as_built()
    {
        // The house's polygons are worked out once per process; the mesh is a new one in every game scene.
        using var host = new HeadlessHost(Ashgrove.Game.GameSetup.HostOptions());
        host.Start(Ashgrove.Game.GameSetup.GameScene);
        var first = host.Scene.System<NavigationSystem>().Mesh!;
        int area = first.GetArea(0);
        // What a door shut during play does to the polygons in its doorway.
        first.SetArea(0, 0);
        host.App.LoadSceneNow(Ashgrove.Game.GameSetup.GameScene);
        var second = host.Scene.System<NavigationSystem>().Mesh!;
        Assert.NotSame(first, second);
        Assert.Equal(area, second.GetArea(0));
    }
}
