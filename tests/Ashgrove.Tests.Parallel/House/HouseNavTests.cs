/*
 * Checks the house's walkable polygons as shapes and as a graph. Graph turns the shared edges into
 * neighbour lists and Reached walks them, which shows what can be walked to from a given polygon.
 * The other tests look points up with PolygonAt, or follow the shared edges of a stair to the
 * floors it joins.
 */
using System.Numerics;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.House;

/// <summary>The walkable polygons handed to the navigation mesh.</summary>
public sealed class HouseNavTests
{
    /// <summary>
    /// Each shared edge is entered in both directions. A polygon without neighbours keeps an empty
    /// list, so looking it up does not throw.
    /// </summary>
    private static Dictionary<int, List<int>> Graph()
    {
        var g = HouseNav.Polygons.ToDictionary(p => p.Index, _ => new List<int>());
        foreach (var (a, b, _, _) in HouseNav.SharedEdges())
        {
            g[a].Add(b);
            g[b].Add(a);
        }
        return g;
    }

    /// <summary>
    /// Breadth-first search, with the start included in the result. Add returns false for a polygon
    /// already seen, so each is queued once and loops in the graph end.
    /// </summary>
    private static HashSet<int> Reached(int from)
    {
        var g = Graph();
        var seen = new HashSet<int> { from };
        var todo = new Queue<int>([from]);
        while (todo.Count > 0)
            foreach (var n in g[todo.Dequeue()])
                if (seen.Add(n)) todo.Enqueue(n);
        return seen;
    }

    /// <summary>
    /// Lowers a position by 0.9 to floor height. Only the wake-up and enemy start positions need
    /// it; the other points are looked up as they are.
    /// </summary>
    private static Vector3 Feet(Vector3 origin) => origin - new Vector3(0, 0.9f, 0);

    [Fact]
    public void Polygons_are_convex_clockwise_and_meet_edge_to_edge()
    {
        Assert.NotEmpty(HouseNav.Polygons);
        foreach (var p in HouseNav.Polygons)
        {
            Assert.True(p.Vertices.Length >= 4, $"{p.Area} #{p.Index}");
            for (int i = 0; i < p.Vertices.Length; i++)
            {
                // The indices wrap round: with four vertices, i = 3 takes vertices 3, 0 and 1, so
                // the closing corner is tested too.
                var a = p.Vertices[i];
                var b = p.Vertices[(i + 1) % p.Vertices.Length];
                var c = p.Vertices[(i + 2) % p.Vertices.Length];
                // Going +z and then +x, a right turn seen from above, gives a cross product with Y
                // = +1. The small negative limit lets vertices on a straight line pass.
                Assert.True(Vector3.Cross(b - a, c - b).Y >= -1e-5f, $"{p.Area} #{p.Index} turns the wrong way at {b}");
                Assert.True(Vector3.Distance(a, b) > 1e-4f, $"{p.Area} #{p.Index} repeats {a}");
            }
        }
        // Each edge is shared by two polygons at most.
        var count = new Dictionary<(Vector3, Vector3), int>();
        foreach (var p in HouseNav.Polygons)
            for (int i = 0; i < p.Vertices.Length; i++)
            {
                var a = p.Vertices[i];
                var b = p.Vertices[(i + 1) % p.Vertices.Length];
                // Puts the end with the smaller X first, then the smaller Z, so neighbours walking
                // one edge in opposite directions count under one key. The match is exact, so
                // shared corners must be equal to the last bit.
                var key = a.X < b.X || (a.X == b.X && a.Z < b.Z) ? (a, b) : (b, a);
                count[key] = count.GetValueOrDefault(key) + 1;
            }
        Assert.DoesNotContain(count, kv => kv.Value > 2);
    }

    [Fact]
    public void Wake_up_spot_reaches_every_storey_and_the_yard_is_an_island()
    {
        var start = HouseNav.PolygonAt(Feet(HouseLayouts.WakeUp))!;
        Assert.Equal("G1", start.Area);
        var reached = Reached(start.Index);
        var house = HouseNav.Polygons.Where(p => !p.IsYard).ToList();
        var yard = HouseNav.Polygons.Where(p => p.IsYard).ToList();
        Assert.All(house, p => Assert.Contains(p.Index, reached));
        Assert.Equal([Storey.Ground, Storey.Middle, Storey.Upper], house.Select(p => p.Storey).Distinct().Order());
        Assert.DoesNotContain(yard, p => reached.Contains(p.Index));

        // Starting from any one yard polygon must reach the others, so the yard is a single piece
        // as well as cut off from the house.
        var island = Reached(yard[0].Index);
        Assert.All(yard, p => Assert.Contains(p.Index, island));
        foreach (var spot in new[] { HouseLayouts.ToyCarReset.Position, new Vector3(-2.9f, -4.9f, 62f), new Vector3(0.8f, -4.9f, 67.25f) })
            Assert.True(HouseNav.PolygonAt(spot, 0.6f) is { IsYard: true }, $"no yard floor at {spot}");
    }

    [Fact]
    public void Route_points_stand_on_the_walkable_floor()
    {
        var points = HousePlan.Waypoints.Select((w, i) => ($"W{i}", w))
            .Concat(HousePlan.CreakSet1.Concat(HousePlan.CreakSet2).Select((c, i) => ($"creak {i}", c)))
            .Concat(HousePlan.Fixtures.Where(f => f.Kind == AnchorKind.Robot).Select(f => (f.Id, f.Position)))
            .Append(("enemy start", Feet(HouseLayouts.EnemyStart)));
        foreach (var (name, p) in points)
        {
            // The pattern also fails on null, so it catches both a point off the floor and one
            // that lies in the yard.
            var poly = HouseNav.PolygonAt(p, 0.05f);
            Assert.True(poly is { IsYard: false }, $"{name} {p} is off the house floor");
        }
    }

    [Theory]
    [InlineData("S1", "G5", "M1")]
    [InlineData("S2", "M11", "U1")]
    public void Stair_joins_its_two_floors(string stair, string low, string high)
    {
        var s = HouseNav.Polygons.Single(p => p.Area == stair);
        Assert.Equal(Storey.Ground == HousePlan.Room(low).Storey ? Storey.Ground : Storey.Middle, s.Storey);
        // Picks the polygon at the other end of each shared edge. Using the index on the list
        // means a polygon's Index must equal its position there. The split keeps only the part of
        // the area name before a space.
        var next = HouseNav.SharedEdges().Where(e => e.A == s.Index || e.B == s.Index)
            .Select(e => HouseNav.Polygons[e.A == s.Index ? e.B : e.A].Area.Split(' ')[0]).ToHashSet();
        // The stair may touch further areas, but both floors must be among them.
        Assert.Superset(new HashSet<string> { low, high }, next);
        // The highest and lowest vertices must meet the two floors to within 0.001, so there is no
        // step at either end.
        Assert.Equal(HousePlan.Room(high).Floor, s.Vertices.Max(v => v.Y), 0.001f);
        Assert.Equal(HousePlan.Room(low).Floor, s.Vertices.Min(v => v.Y), 0.001f);
    }
}
