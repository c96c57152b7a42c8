/*
 * Runs NavMeshCheck over the two-storey fixture and compares the declared polygons with the solid
 * geometry they should lie on. One test takes the sound mesh and checks its islands, areas and
 * connections. The other adds a single faulty polygon to an otherwise sound set and expects
 * exactly that one to be reported.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Navigation;

public class NavMeshCheckTests
{
    [Fact]
    public void Declared_two_storey_mesh_lies_on_its_floors_and_stair()
    {
        var check = NavMeshCheck.Run(NavFixtures.TwoStorey(), NavFixtures.TwoStoreyGeometry(), tolerance: 0.15f);
        Assert.True(check.Ok, check.Report());
        // The house (both storeys and the stair) and the yard.
        Assert.Equal(2, check.Islands.Count);
        // Islands are looked up by a point on them, so the test does not depend on their order.
        Assert.Equal(9, check.Islands[check.IslandAt(new(5, 0, 5))].Polygons);
        Assert.Equal(100f, check.Islands[check.IslandAt(new(25, 0, 5))].Area, 3);
        Assert.True(check.Connects(new(8, 0, 1), new(8, NavFixtures.UpperY, 9)));
        Assert.False(check.Connects(new(8, 0, 1), new(25, 0, 5)));
        Assert.Equal(-1, check.IslandAt(new(50, 0, 50)));
    }

    public static TheoryData<string, NavPoly, string> Faults => new()
    {
        { "floating half a unit up", NavPoly.Rect(3, 4, 3, 4, 0.5f), "no floor within 0.15" },
        { "out in the void", NavPoly.Rect(40, 42, 0, 2, 0), "no floor below or above" },
        { "through the pillar", NavPoly.Rect(4.5f, 6, 4.5f, 6, 0), "inside a solid" },
        { "a ramp above its stair", NavPoly.RampZ(1, 2, 2, 8, 0.5f, 3.5f), "no floor within 0.15" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Polygons_off_the_floors_are_reported(string why, NavPoly bad, string problem)
    {
        var geometry = NavFixtures.TwoStoreyGeometry().AddBox(new(5, 1, 5), new(1, 2, 1));
        var polys = NavFixtures.TwoStoreyPolys();
        // The pillar stands in the ground floor's east piece, which the check must therefore flag too.
        polys.RemoveAt(2);
        // These four pieces leave a hole at x 4 to 6, z 4 to 6.5 round the pillar, and the pillar
        // case's bad polygon falls wholly inside it.
        polys.AddRange([NavPoly.Rect(2, 10, 2, 4, 0), NavPoly.Rect(2, 4, 4, 10, 0), NavPoly.Rect(6, 10, 4, 10, 0), NavPoly.Rect(4, 6, 6.5f, 10, 0)]);
        // The bad polygon is appended last, so the count before it is its index.
        int good = polys.Count;
        polys.Add(bad);
        var check = NavMeshCheck.Run(NavMesh.FromPolygons(polys), geometry);
        Assert.False(check.Ok, why);
        var issue = Assert.Single(check.Issues);
        Assert.Equal(good, issue.Polygon);
        Assert.Contains(problem, issue.Problem, StringComparison.Ordinal);
    }
}
