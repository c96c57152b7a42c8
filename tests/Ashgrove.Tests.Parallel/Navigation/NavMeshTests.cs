/*
 * Exercises NavMesh queries on small meshes whose right answers can be worked out by hand: paths,
 * point sampling, linking of edges, area masks and the refusal of bad polygons. Most tests build a
 * mesh, from NavFixtures or from a few rectangles, and pass a NavPath for FindPath to fill, then
 * compare its status and corners. The status tells the outcomes apart: Complete reaches the
 * destination, Partial stops at the nearest reachable point, and Invalid means the start itself is
 * off the mesh.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Navigation;

public class NavMeshTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Compares by distance rather than by component, and names both points on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    // ---------------------------------------------------------------- funnel

    public static TheoryData<int, Vector3, Vector3, Vector3[]> LCorridorCases => new()
    {
        // Round the inside corner (8, 2): one turn exactly there, whichever way and however finely the legs are cut.
        { 1, new(1, 0, 1), new(9, 0, 9), [new(8, 0, 2)] },
        { 8, new(1, 0, 1), new(9, 0, 9), [new(8, 0, 2)] },
        { 8, new(9, 0, 9), new(1, 0, 1), [new(8, 0, 2)] },
        { 5, new(0.5f, 0, 1.9f), new(9.9f, 0, 9.5f), [new(8, 0, 2)] },
        // Within one leg, or in sight of each other: a straight line.
        { 8, new(0.5f, 0, 0.5f), new(7.5f, 0, 1.5f), [] },
        { 8, new(9.5f, 0, 0.5f), new(8.5f, 0, 9.5f), [] },
        { 8, new(6, 0, 0.2f), new(9.8f, 0, 2.5f), [] },
    };

    [Theory]
    [MemberData(nameof(LCorridorCases))]
    public void Funnel_pulls_the_path_straight_with_turns_only_at_inside_corners(int pieces, Vector3 from, Vector3 to, Vector3[] turns)
    {
        // The number of pieces changes only how the legs are cut into polygons, so the expected
        // turns must not depend on it.
        var mesh = NavFixtures.LCorridor(pieces);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(from, to, NavMesh.AllAreas, path));
        // The corners include both ends: a straight path has 2, and one turn makes 3.
        Assert.Equal(turns.Length + 2, path.CornerCount);
        Near(from, path.Corners[0]);
        Near(to, path.Corners[^1]);
        for (int i = 0; i < turns.Length; i++) Near(turns[i], path.Corners[i + 1]);
        // The length is summed by hand over the expected turns. From (1, 0, 1) round (8, 0, 2) to
        // (9, 0, 9), both legs are the square root of 50, about 7.071, which gives 14.142.
        float expected = 0;
        var prev = from;
        foreach (var p in turns.Append(to)) { expected += Vector3.Distance(prev, p); prev = p; }
        Assert.Equal(expected, path.Length, 3);
    }

    [Fact]
    public void Path_up_the_stair_carries_the_surface_height_and_ends_on_the_upper_storey()
    {
        var mesh = NavFixtures.TwoStorey();
        var path = new NavPath();
        // Start and goal share the same x but lie on different storeys, so a path that ignored
        // height could run straight along z and miss the ramp.
        var from = new Vector3(8, 0, 1);
        var to = new Vector3(8, NavFixtures.UpperY, 9);
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(from, to, NavMesh.AllAreas, path));
        // The only way up is the ramp: in at its foot (z 2, y 0), out at its head (z 8, y 3).
        Assert.Contains(path.Corners, c => c.X is >= 1 and <= 2 && MathF.Abs(c.Z - 2) < Eps && MathF.Abs(c.Y) < Eps);
        Assert.Contains(path.Corners, c => c.X is >= 1 and <= 2 && MathF.Abs(c.Z - 8) < Eps && MathF.Abs(c.Y - NavFixtures.UpperY) < Eps);
        Near(to, path.End);
        // Every corner is on the surface: the mesh is found right there.
        foreach (var c in path.Corners) Assert.True(mesh.Sample(c, 0.01f, NavMesh.AllAreas, out _), $"corner {c} is off the mesh");
    }

    // ---------------------------------------------------------------- links, islands, unreachable ends

    [Theory]
    [InlineData(0.2f, 1)]   // a small step: linked
    [InlineData(1.0f, 2)]   // a ledge: two islands
    public void Edges_link_only_within_the_vertical_tolerance(float rise, int islands)
    {
        // The rectangles share the edge x = 2 in plan, so the rise alone decides: 0.2 is within
        // 0.35 and links, 1.0 is not and leaves two islands.
        var mesh = NavMesh.FromPolygons([NavPoly.Rect(0, 2, 0, 2, 0), NavPoly.Rect(2, 4, 0, 2, rise)], verticalTolerance: 0.35f);
        Assert.Equal(islands, mesh.IslandCount);
        Assert.Equal(islands == 1, mesh.AreConnected(new(1, 0, 1), new(3, rise, 1)));
    }

    [Fact]
    public void Edges_that_only_partly_overlap_link_through_the_overlap()
    {
        // A 0.8 wide doorway polygon between two rooms, meeting each room's wall edge in its middle.
        var mesh = NavMesh.FromPolygons(
            NavPoly.Rect(0, 10, 0, 4, 0),
            NavPoly.Rect(4.6f, 5.4f, 4, 4.6f, 0),
            NavPoly.Rect(0, 10, 4.6f, 8, 0));
        // Both ends are at x 1, west of the doorway's span of 4.6 to 5.4, so the shortest way
        // bends at its two west corners. With start and end that makes four corners.
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new(1, 0, 1), new(1, 0, 7), NavMesh.AllAreas, path));
        // Through the doorway's west jambs.
        Assert.Equal(4, path.CornerCount);
        Near(new(4.6f, 0, 4), path.Corners[1]);
        Near(new(4.6f, 0, 4.6f), path.Corners[2]);
    }

    public static TheoryData<string, Vector3, int, Vector3> UnreachableCases => new()
    {
        // The yard is its own island: the path ends at the house's point nearest to it.
        { "other island", new(25, 0, 5), NavMesh.AllAreas, new(10, 0, 5) },
        // Far off the mesh, past the search radius.
        { "off the mesh", new(4, 0, -20), NavMesh.AllAreas, new(4, 0, 0) },
        // High above the upper storey: nearest is straight below it.
        { "above the roof", new(6, 9, 5), NavMesh.AllAreas, new(6, NavFixtures.UpperY, 5) },
    };

    [Theory]
    [MemberData(nameof(UnreachableCases))]
    public void Unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point(string why, Vector3 to, int mask, Vector3 expectedEnd)
    {
        // The start is on the ground floor, so the house is the reachable island in all the cases.
        var mesh = NavFixtures.TwoStorey();
        var path = new NavPath();
        var status = mesh.FindPath(new(5, 0, 5), to, mask, path);
        Assert.True(status == NavPathStatus.Partial, why);
        Near(expectedEnd, path.End);
    }

    [Fact]
    public void Area_mask_closes_polygons_to_paths_and_to_sampling()
    {
        // Three rooms in a row; the middle one is area 2.
        var mesh = NavMesh.FromPolygons(NavPoly.Rect(0, 2, 0, 2, 0), NavPoly.Rect(2, 4, 0, 2, 0, area: 2), NavPoly.Rect(4, 6, 0, 2, 0));
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new(1, 0, 1), new(5, 0, 1), NavMesh.AllAreas, path));
        // Mask 1 shuts out the middle room, so the path stops on the edge x = 2, the nearest it
        // can get to the goal at x 5.
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new(1, 0, 1), new(5, 0, 1), 1, path));
        Near(new(2, 0, 1), path.End);
        Assert.False(mesh.AreConnected(new(1, 0, 1), new(5, 0, 1), 1));
        Assert.True(mesh.Sample(new(3, 0, 1), 0.5f, 2, out var hit));
        Assert.Equal(2, hit.Mask);
        // The point lies inside the closed room, with both open rooms within the radius: x = 2 is
        // 0.8 away and x = 4 is 1.2, so the first one wins.
        Assert.True(mesh.Sample(new(2.8f, 0, 1), 1.5f, 1, out hit));
        Near(new(2, 0, 1), hit.Position);

        // Changing a polygon's area at run time is seen by the next query.
        mesh.SetArea(1, 1);
        Assert.True(mesh.AreConnected(new(1, 0, 1), new(5, 0, 1), 1));
    }

    [Fact]
    public void Path_from_off_the_mesh_is_invalid()
    {
        // A bad start differs from a bad destination: there is no partial path, and the path is
        // left without corners.
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Invalid, NavFixtures.TwoStorey().FindPath(new(-50, 0, 0), new(5, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(0, path.CornerCount);
    }

    // ---------------------------------------------------------------- nearest point

    public static TheoryData<string, Vector3, float, int, Vector3?> SampleCases => new()
    {
        { "above the ground floor", new(5, 0.9f, 5), 1f, NavMesh.AllAreas, new Vector3(5, 0, 5) },
        { "nearer the upper storey", new(5, 2.2f, 5), 1f, NavMesh.AllAreas, new Vector3(5, NavFixtures.UpperY, 5) },
        { "on the ramp", new(1.5f, 2f, 5), 0.6f, NavMesh.AllAreas, new Vector3(1.5f, 1.5f, 5) },
        { "beside the house", new(-0.6f, 0, 5), 1f, NavMesh.AllAreas, new Vector3(0, 0, 5) },
        { "between house and yard", new(14, 0, 5), 4.5f, NavMesh.AllAreas, new Vector3(10, 0, 5) },
        { "outside the radius", new(14, 0, 5), 3.9f, NavMesh.AllAreas, null },
        { "too high above", new(5, 4.5f, 5), 1f, NavMesh.AllAreas, null },
        { "masked out", new(5, 0.9f, 5), 1f, 2, null },
    };

    /// <summary>
    /// The radius is measured in three dimensions. From y 2.2 the upper floor at 3 is 0.8 away and
    /// the lower one 2.2, so the upper is chosen; from x 14 the house's edge at x 10 is 4 away,
    /// inside 4.5 but outside 3.9. On the ramp the expected point is straight below, at 3 * (5 - 2)
    /// / 6 = 1.5, and not the foot of the perpendicular to the slope.
    /// </summary>
    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Sample_finds_the_nearest_point_within_the_radius_only(string why, Vector3 p, float radius, int mask, Vector3? expected)
    {
        var mesh = NavFixtures.TwoStorey();
        bool found = mesh.Sample(p, radius, mask, out var hit);
        Assert.True(found == expected.HasValue, why);
        Assert.Equal(found, hit.Hit);
        if (expected is { } e)
        {
            Near(e, hit.Position);
            Assert.Equal(Vector3.Distance(p, e), hit.Distance, 3);
            Assert.True(hit.Distance <= radius);
        }
        else
        {
            // A miss has a fixed form, an infinite position and polygon -1, so its result cannot
            // be mistaken for a point near the origin.
            Assert.True(float.IsPositiveInfinity(hit.Position.X), why);
            Assert.Equal(-1, hit.Polygon);
        }
    }

    // ---------------------------------------------------------------- declared polygons

    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "not convex", [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(2, 0, 1), new(0, 0, 4)] },
        { "no area", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
        { "two points", [new(0, 0, 0), new(1, 0, 0)] },
        { "not finite", [new(0, 0, 0), new(1, 0, 0), new(float.NaN, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Bad_declared_polygons_are_refused(string why, Vector3[] points)
    {
        // A good rectangle goes first, so the bad polygon has index 1 and the message must name
        // that one.
        var e = Record.Exception(() => NavMesh.FromPolygons(NavPoly.Rect(5, 6, 5, 6, 0), new NavPoly(points)));
        // If nothing is thrown, the recorded exception is null and this fails too.
        Assert.True(e is ArgumentException, why);
        Assert.Contains("polygon 1", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Winding_and_repeated_points_do_not_matter()
    {
        // Clockwise, with a repeated corner and a point in the middle of an edge.
        var mesh = NavMesh.FromPolygons(
            new NavPoly([new(0, 0, 0), new(0, 0, 2), new(0, 0, 2), new(2, 0, 2), new(2, 0, 1), new(2, 0, 0)]),
            NavPoly.Rect(2, 4, 0, 2, 0));
        // One island shows that the edge at x = 2 links although it was declared in two halves and
        // the other way round.
        Assert.Equal(1, mesh.IslandCount);
        // Six points were given; dropping the repeated corner and the point in mid-edge leaves
        // four.
        Assert.Equal(4, mesh.GetPolygon(0).Length);
    }

    [Fact]
    public void Path_queries_do_not_allocate_once_warm()
    {
        var mesh = NavFixtures.TwoStorey();
        var path = new NavPath();
        // Covers a complete path, a partial one to the yard and a sample, all on the same mesh and
        // path object so that their buffers can be reused.
        void Query()
        {
            mesh.FindPath(new(8, 0, 1), new(8, NavFixtures.UpperY, 9), NavMesh.AllAreas, path);
            mesh.FindPath(new(8, 0, 1), new(25, 0, 5), NavMesh.AllAreas, path);
            mesh.Sample(new(5, 1, 5), 2f, NavMesh.AllAreas, out _);
        }
        // The first run may allocate while buffers grow, so it is kept out of the measurement.
        Query();
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
