using System.Diagnostics;
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Bench;

/// <summary>
/// Cross-house paths on a stand-in of the house: its rooms per storey (shrunk by the agent radius), a
/// doorway at every door and the two stairs as ramps, declared as polygons. A second stand-in is built
/// from boxes (slabs, walls with door gaps, stair steps, furniture) to time the builder and its denser mesh.
/// The numbers are copied from the house plan; nothing is read at run time.
/// </summary>
public sealed class NavBench : IBench
{
    /// <summary>
    /// Taken off each side of a room, added round the holes in a floor, and used as half the depth
    /// of a doorway polygon. These uses have to share one value, or the doorways no longer reach
    /// the edges of the shrunken rooms and the mesh falls apart into islands.
    /// </summary>
    private const float R = 0.3f;
    /// <summary>
    /// Floor heights of the storeys. DeclaredStandIn pairs a stair with its room by comparing these
    /// floats with ==, which works because both tables take them from the same constants; a foot
    /// height typed in as a slightly different number would leave the floor uncut under the ramp.
    /// </summary>
    private const float Ground = -4.9f, Middle = -2.2f, Attic = 1.25f;

    public string Name => "nav";
    public string Description => "cross-house paths (wake-up spot to the attic and to the far ground corner) on the house's mesh, then on stand-in meshes";

    // Room id, floor, x0, x1, z0, z1.
    private static readonly (string id, float y, float x0, float x1, float z0, float z1)[] Rooms =
    [
        ("G1", Ground, -22.0f, -13.5f, 59.5f, 67.6f), ("G2", Ground, -30.8f, -24.0f, 59.5f, 67.6f),
        ("G3", Ground, -24.0f, -22.0f, 59.5f, 67.6f), ("G4", Ground, -30.8f, -24.0f, 55.5f, 59.5f),
        ("G5", Ground, -24.0f, -13.5f, 53.5f, 59.5f), ("G6", Ground, -30.8f, -24.0f, 47.0f, 55.5f),
        ("G7", Ground, -24.0f, -17.0f, 47.0f, 53.5f), ("G8", Ground, -17.0f, -8.6f, 47.0f, 53.5f),
        ("G9", Ground, -13.5f, -8.6f, 53.5f, 67.6f), ("G10", Ground, -24.0f, -17.0f, 42.6f, 47.0f),
        ("M1", Middle, -25.0f, -15.5f, 53.5f, 59.5f), ("M2", Middle, -25.0f, -15.5f, 59.5f, 67.6f),
        ("M3", Middle, -30.8f, -25.0f, 53.5f, 60.0f), ("M4", Middle, -30.8f, -25.0f, 60.0f, 67.6f),
        ("M5", Middle, -30.8f, -21.5f, 47.0f, 53.5f), ("M6", Middle, -21.5f, -15.5f, 47.0f, 53.5f),
        ("M7", Middle, -24.0f, -17.0f, 42.6f, 47.0f), ("M8", Middle, -15.5f, -8.6f, 47.0f, 53.5f),
        ("M9", Middle, -12.0f, -8.6f, 53.5f, 60.0f), ("M10", Middle, -13.5f, -8.6f, 60.0f, 62.0f),
        ("M11", Middle, -15.5f, -12.0f, 53.5f, 60.0f), ("M12", Middle, -15.5f, -13.5f, 60.0f, 67.6f),
        ("M13", Middle, -13.5f, -8.6f, 62.0f, 67.6f),
        ("U1", Attic, -24.5f, -11.5f, 55.0f, 63.5f), ("U2", Attic, -24.5f, -11.5f, 49.2f, 55.0f),
        ("Y1", Ground, -8.4f, 2.5f, 41.5f, 69.0f),
    ];

    // Doors: the two rooms and the door's middle (x, z) on their shared wall.
    private static readonly (string a, string b, float x, float z)[] Doors =
    [
        ("G1", "G5", -17.0f, 59.5f), ("G1", "G3", -22.0f, 60.7f), ("G3", "G2", -24.0f, 64.5f),
        ("G3", "G5", -23.1f, 59.5f), ("G2", "G4", -26.5f, 59.5f), ("G4", "G5", -24.0f, 58.95f),
        ("G4", "G6", -27.5f, 55.5f), ("G5", "G7", -20.0f, 53.5f), ("G6", "G7", -24.0f, 50.5f),
        ("G7", "G8", -17.0f, 49.2f), ("G7", "G10", -22.7f, 47.0f), ("G5", "G9", -13.5f, 56.5f),
        ("M1", "M3", -25.0f, 57.0f), ("M1", "M5", -24.45f, 53.5f), ("M1", "M6", -18.9f, 53.5f),
        ("M1", "M2", -18.0f, 59.5f), ("M1", "M11", -15.5f, 54.5f), ("M2", "M4", -25.0f, 63.1f),
        ("M2", "M12", -15.5f, 60.55f), ("M12", "M13", -13.5f, 66.3f), ("M6", "M7", -18.3f, 47.0f),
        ("M6", "M8", -15.5f, 50.0f), ("M8", "M9", -10.3f, 53.5f), ("M9", "M10", -10.5f, 60.0f),
        ("U1", "U2", -19.25f, 55.0f),
    ];

    // Furniture: room, x0, x1, z0, z1, highest top.
    private static readonly (string room, float x0, float x1, float z0, float z1, float top)[] Furniture =
    [
        ("G1", -19.6f, -18.6f, 62.7f, 63.5f, -4.44f), ("G1", -21.9f, -19.9f, 62.3f, 64.5f, -4.35f), ("G1", -15.0f, -14.0f, 65.5f, 66.7f, -4.15f), ("G1", -22.0f, -21.0f, 66.6f, 67.6f, -2.9f),
        ("G2", -30.4f, -29.3f, 60.3f, 61.2f, -4.02f), ("G2", -29.3f, -28.6f, 60.2f, 61.0f, -4.16f), ("G2", -28.8f, -26.4f, 62.0f, 64.2f, -4.35f), ("G2", -26.2f, -25.4f, 62.6f, 63.4f, -4.32f), ("G2", -30.8f, -30.0f, 65.5f, 67.0f, -2.9f),
        ("G3", -24.0f, -22.2f, 65.6f, 67.4f, -4.35f),
        ("G4", -24.9f, -24.0f, 55.5f, 56.4f, -2.9f), ("G4", -30.8f, -30.3f, 55.8f, 56.8f, -4.1f),
        ("G5", -16.0f, -15.2f, 58.6f, 59.3f, -4.1f),
        ("G6", -29.6f, -28.6f, 51.3f, 52.3f, -3.95f), ("G6", -27.0f, -26.1f, 51.4f, 52.3f, -4.1f), ("G6", -25.6f, -24.6f, 50.6f, 53.0f, -4.45f), ("G6", -28.4f, -26.0f, 47.0f, 47.35f, -3.6f), ("G6", -24.6f, -24.0f, 47.6f, 48.8f, -4.05f),
        ("G7", -22.5f, -20.0f, 49.5f, 51.5f, -4.15f), ("G7", -19.0f, -18.0f, 48.9f, 49.8f, -4.27f), ("G7", -24.0f, -23.4f, 52.0f, 53.2f, -4.05f),
        ("G8", -16.2f, -11.0f, 52.6f, 53.5f, -4.05f), ("G8", -14.0f, -12.0f, 48.5f, 50.0f, -4.15f),
        ("G9", -11.0f, -9.0f, 59.5f, 60.5f, -4.0f), ("G9", -9.4f, -8.6f, 64.5f, 65.5f, -2.9f), ("G9", -13.5f, -12.9f, 62.0f, 66.0f, -3.2f),
        ("G10", -21.0f, -19.0f, 43.2f, 44.0f, -4.2f),
        ("M1", -20.1f, -18.9f, 58.4f, 59.2f, -1.79f),
        ("M2", -22.6f, -21.6f, 66.8f, 67.6f, -0.15f), ("M2", -21.6f, -20.6f, 61.9f, 62.8f, -1.57f), ("M2", -22.5f, -21.7f, 62.0f, 62.8f, -1.02f), ("M2", -18.0f, -17.0f, 64.9f, 65.7f, -1.22f), ("M2", -17.8f, -16.8f, 66.2f, 67.0f, -0.8f), ("M2", -20.3f, -19.7f, 64.7f, 65.3f, -1.05f),
        ("M3", -28.8f, -27.8f, 56.2f, 59.0f, -1.53f), ("M3", -30.6f, -28.9f, 53.7f, 56.0f, -1.75f), ("M3", -28.8f, -28.2f, 53.7f, 54.3f, -1.65f), ("M3", -30.8f, -30.0f, 58.4f, 59.8f, 0.0f),
        ("M4", -30.4f, -25.6f, 66.6f, 67.4f, -1.75f), ("M4", -30.4f, -29.6f, 62.0f, 65.5f, -1.75f), ("M4", -30.8f, -30.0f, 60.2f, 61.2f, 0.0f),
        ("M5", -25.4f, -24.3f, 50.6f, 51.5f, -1.25f), ("M5", -22.8f, -22.0f, 48.6f, 49.4f, -1.18f), ("M5", -30.4f, -28.6f, 51.5f, 53.0f, -1.35f), ("M5", -29.5f, -28.5f, 48.0f, 49.0f, -1.5f),
        ("M6", -19.5f, -18.5f, 51.2f, 52.0f, -1.22f), ("M6", -21.3f, -20.1f, 51.0f, 51.6f, -1.3f), ("M6", -16.7f, -15.6f, 51.2f, 51.8f, -1.72f),
        ("M7", -21.6f, -18.8f, 45.7f, 46.9f, -0.78f),
        ("M8", -9.4f, -8.6f, 48.8f, 50.6f, -1.2f), ("M8", -9.0f, -8.6f, 51.0f, 52.0f, -1.0f), ("M8", -15.2f, -13.6f, 52.6f, 53.3f, -1.3f),
        ("M9", -11.0f, -9.6f, 56.6f, 57.4f, -1.25f), ("M9", -9.3f, -8.6f, 57.8f, 58.6f, -1.0f),
        ("M13", -10.5f, -9.3f, 64.9f, 66.1f, -1.1f),
        ("U1", -23.6f, -22.0f, 56.2f, 56.95f, 1.65f), ("U1", -16.9f, -16.1f, 61.8f, 62.5f, 1.85f), ("U1", -15.8f, -15.2f, 56.65f, 57.25f, 1.52f), ("U1", -14.7f, -13.5f, 59.3f, 61.3f, 1.65f), ("U1", -20.6f, -19.8f, 62.8f, 63.4f, 2.05f), ("U1", -24.5f, -23.7f, 60.0f, 61.0f, 3.2f),
        ("U2", -18.4f, -17.4f, 49.3f, 50.3f, 2.45f), ("U2", -16.2f, -15.2f, 52.7f, 53.5f, 1.97f),
        ("Y1", -6.4f, -5.4f, 53.6f, 54.4f, -3.49f), ("Y1", 0.2f, 1.1f, 42.4f, 43.2f, -4.12f), ("Y1", -2.1f, 1.5f, 59.0f, 65.0f, -2.4f), ("Y1", -2.5f, -2.1f, 61.4f, 62.6f, -3.97f), ("Y1", 1.2f, 2.5f, 66.5f, 68.0f, -2.6f),
    ];

    // The stairs: x0, x1, z of the first riser, risers, riser height, tread, foot storey floor.
    private static readonly (float x0, float x1, float z0, int risers, float rise, float tread, float y0)[] Stairs =
    [
        (-23.6f, -22.4f, 54.8f, 14, 0.1929f, 0.28f, Ground),
        (-13.2f, -12.0f, 54.6f, 18, 0.1917f, 0.28f, Middle),
    ];

    // Stairwells in the slab above each stair: room, x0, x1, z0, z1.
    private static readonly (string room, float x0, float x1, float z0, float z1)[] Stairwells =
    [
        ("M1", -23.6f, -22.4f, 55.3f, 58.44f),
        ("U1", -13.2f, -12.0f, 56.0f, 59.36f),
    ];

    /// <summary>
    /// Height the walls of BoxStandIn reach, keyed by the first letter of a room's id. An id that
    /// starts with another letter makes the lookup throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, float> Ceiling = new() { ["G"] = -2.45f, ["M"] = 1.0f, ["U"] = 3.45f, ["Y"] = -2.9f };

    /// <summary>
    /// Both routes start here, 0.9 above the Ground floor in G1. The way to AtticSpot has to climb
    /// both stairs, while FarCorner lies on the storey of the start, so the two routes time a long
    /// climb and a flat crossing.
    /// </summary>
    private static readonly Vector3 WakeUp = new(-16f, -4f, 61.4f);
    private static readonly Vector3 AtticSpot = new(-18f, 1.25f, 60f);
    private static readonly Vector3 FarCorner = new(-30f, -4.9f, 48f);

    public void Run(BenchReport report, bool quick)
    {
        int iterations = quick ? 200 : 5000;

        // The house's own mesh, as the game scene builds it.
        var house = NavMesh.FromPolygons(Ashgrove.Game.Scenes.House.HouseNav.Polygons.Select(p => new NavPoly(p.Vertices)));
        report.Comment($"house: {house.PolygonCount} polygons, {house.LinkCount} links, {house.IslandCount} islands");
        TimePaths(report, "nav_path", house, iterations, quick);

        var declared = NavMesh.FromPolygons(DeclaredStandIn());
        report.Comment($"declared stand-in: {declared.PolygonCount} polygons, {declared.LinkCount} links, {declared.IslandCount} islands");
        TimePaths(report, "nav_standin_path", declared, iterations, quick);

        var geometry = BoxStandIn();
        var sw = Stopwatch.StartNew();
        var built = NavMesh.FromGeometry(geometry);
        double buildMs = sw.Elapsed.TotalMilliseconds;
        // The first build also pays for JIT compilation, so a full run builds once more and keeps
        // the shorter time; a quick run reports the first build as it is. The second mesh replaces
        // the first and is the one whose counts are reported and whose paths are timed.
        if (!quick)
        {
            sw.Restart();
            built = NavMesh.FromGeometry(geometry);
            buildMs = Math.Min(buildMs, sw.Elapsed.TotalMilliseconds);
        }
        report.Comment($"built stand-in: {geometry.Count} boxes -> {built.PolygonCount} polygons, {built.LinkCount} links, {built.IslandCount} islands");
        report.Value("nav_build_ms", buildMs);
        report.Value("nav_built_polygons", built.PolygonCount);
        TimePaths(report, "nav_built_path", built, iterations, quick);

        // The issues are only counted and reported: unlike an incomplete path, a disagreement here
        // does not stop the bench.
        var check = NavMeshCheck.Run(declared, geometry, tolerance: 0.2f);
        report.Comment($"declared stand-in against the box stand-in: {check.Issues.Count} polygons off the floors (tolerance 0.2); the declared rooms do not cut furniture");
        report.Value("nav_standin_check_issues", check.Issues.Count);

    }

    private static void TimePaths(BenchReport report, string name, NavMesh mesh, int iterations, bool quick)
    {
        // One result object serves all the searches, so the allocation figure is not charged with
        // a new one per call. That is also why corners, length and end are read before the next
        // search.
        var path = new NavPath();
        var routes = new[] { (WakeUp, AtticSpot, "attic"), (WakeUp, FarCorner, "corner") };
        foreach (var (from, to, label) in routes)
        {
            // An untimed search of each route comes first, because a route that cannot be
            // completed does different work and its time could not be compared with that of
            // another mesh or run.
            var status = mesh.FindPath(from, to, NavMesh.AllAreas, path);
            report.Comment($"{name} {label}: {status}, {path.CornerCount} corners, {path.Length:0.00} long, ends at {path.End}");
            if (status != NavPathStatus.Complete) throw new InvalidOperationException($"{name} {label}: no complete path");
        }
        // Long enough for the JIT's tiers to settle: the game plans for minutes on end.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < (quick ? 100 : 500))
            foreach (var (from, to, _) in routes) mesh.FindPath(from, to, NavMesh.AllAreas, path);

        // One sample is one of each route; the headline figure is the median of their mean.
        var pair = new double[iterations];
        // Indexed as each[route][sample], so that one route's samples can be handed to Median as a
        // plain array.
        var each = new double[routes.Length][];
        for (int r = 0; r < routes.Length; r++) each[r] = new double[iterations];
        // Counts what this thread allocates. The sample arrays are created before this reading and
        // so stay out of it; anything allocated inside the loop below would be charged to
        // FindPath. The difference is divided by the number of searches, 5000 x 2 = 10000 in a
        // full run.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            double sum = 0;
            for (int r = 0; r < routes.Length; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                mesh.FindPath(routes[r].Item1, routes[r].Item2, NavMesh.AllAreas, path);
                // Multiplying by the double 1e6 before the division keeps the fraction;
                // whole-number division by Frequency would give 0 for a search shorter than a
                // second. At 10 million ticks a second, 1234 ticks come to 123.4 microseconds.
                double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
                each[r][i] = us;
                sum += us;
            }
            pair[i] = sum / routes.Length;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        report.Value(name + "_us_median", Median(pair));
        for (int r = 0; r < routes.Length; r++) report.Value($"{name}_{routes[r].Item3}_us_median", Median(each[r]));
        report.Value(name + "_alloc_bytes", (double)allocated / (iterations * routes.Length));
    }

    private static double Median(double[] samples)
    {
        // Sorts a copy, so the caller's samples keep their order. With an even count it takes the
        // upper of the two middle values: 200 samples give copy[100], the 101st. There must be at
        // least one sample, or the index is out of range.
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>
    /// First throws when no room has the id, so a mistyped room in Furniture, or as the first room
    /// of a door, stops the bench instead of being passed over.
    /// </summary>
    private static (string id, float y, float x0, float x1, float z0, float z1) Room(string id) => Rooms.First(r => r.id == id);

    // ---------------------------------------------------------------- declared stand-in

    /// <summary>Rooms shrunk by the radius (cut round stairs and stairwells), a doorway polygon per door, the stairs as ramps.</summary>
    private static List<NavPoly> DeclaredStandIn()
    {
        var polys = new List<NavPoly>();
        foreach (var r in Rooms)
        {
            var rect = (r.x0 + R, r.x1 - R, r.z0 + R, r.z1 - R);
            var holes = new List<(float, float, float, float)>();
            foreach (var s in Stairs)
            {
                // The stair's body, widened by the radius except at its foot (where it is walked onto).
                float zTop = s.z0 + (s.risers - 1) * s.tread;
                // Only the room that holds the stair's foot corner, on the foot's storey, is cut.
                // The first stair's hole in G5 is x -23.9 to -22.1, z 54.8 to 58.74. Its z0 side
                // is not widened, so the floor in front ends at 54.8, exactly where the ramp
                // begins, and the two polygons can link.
                if (r.y == s.y0 && Inside(s.x0, s.z0, r)) holes.Add((s.x0 - R, s.x1 + R, s.z0, zTop + R));
            }
            // Here the side left unwidened is z1, where the ramp arrives. The first stair's top is
            // at 54.8 + 13 x 0.28 = 58.44, the z1 of its well, so the upper floor has to begin on
            // that line for the ramp to join it.
            foreach (var w in Stairwells)
                if (w.room == r.id) holes.Add((w.x0 - R, w.x1 + R, w.z0 - R, w.z1));
            foreach (var piece in Cut(rect, holes)) polys.Add(NavPoly.Rect(piece.Item1, piece.Item2, piece.Item3, piece.Item4, r.y));
        }
        foreach (var s in Stairs)
        {
            // One tread fewer than risers, as the last riser ends on the upper floor itself. The
            // height still counts them all: 14 x 0.1929 = 2.70 lifts the ramp from -4.9 to about
            // -2.2. With R off both sides, 0.6 of the stair's 1.2 width is left to walk on.
            float zTop = s.z0 + (s.risers - 1) * s.tread;
            polys.Add(NavPoly.RampZ(s.x0 + R, s.x1 - R, s.z0, zTop, s.y0, s.y0 + s.risers * s.rise));
        }
        foreach (var d in Doors)
        {
            var a = Room(d.a);
            // A door whose z lies on the first room's z0 or z1 is in a wall that runs along x;
            // otherwise it is taken to be in a wall along z. The small tolerance absorbs float
            // rounding.
            bool alongX = MathF.Abs(d.z - a.z0) < 1e-3f || MathF.Abs(d.z - a.z1) < 1e-3f;
            // A door 1 wide leaves 0.2 either side of its middle once the radius is off. Across
            // the wall the polygon spans R both ways, just filling the gap between the shrunken
            // rooms: G1 to G5 at (-17, 59.5) gives x -17.2 to -16.8 and z 59.2 to 59.8, where G5
            // ends at 59.2 and G1 begins at 59.8.
            float half = 0.5f - R;
            polys.Add(alongX
                ? NavPoly.Rect(d.x - half, d.x + half, d.z - R, d.z + R, a.y)
                : NavPoly.Rect(d.x - R, d.x + R, d.z - half, d.z + half, a.y));
        }
        return polys;
    }

    private static bool Inside(float x, float z, (string id, float y, float x0, float x1, float z0, float z1) r) =>
        x >= r.x0 && x <= r.x1 && z >= r.z0 && z <= r.z1;

    /// <summary>A rectangle less some holes, as rectangles (pieces thinner than 0.1 dropped).</summary>
    private static List<(float, float, float, float)> Cut((float x0, float x1, float z0, float z1) rect, List<(float, float, float, float)> holes)
    {
        var pieces = new List<(float x0, float x1, float z0, float z1)> { rect };
        foreach (var (hx0, hx1, hz0, hz1) in holes)
        {
            var next = new List<(float x0, float x1, float z0, float z1)>();
            foreach (var p in pieces)
            {
                // A hole that merely touches an edge counts as a miss, and the piece is kept
                // whole.
                if (hx0 >= p.x1 || hx1 <= p.x0 || hz0 >= p.z1 || hz1 <= p.z0) { next.Add(p); continue; }
                // Splits the piece into up to four that do not overlap: full-width strips before
                // and after the hole in z, then what is left and right of it in the band between.
                // Clamping to the piece turns a side the hole covers into a strip of zero size,
                // which the filter below removes.
                next.Add((p.x0, p.x1, p.z0, MathF.Max(p.z0, hz0)));
                next.Add((p.x0, p.x1, MathF.Min(p.z1, hz1), p.z1));
                float mz0 = MathF.Max(p.z0, hz0), mz1 = MathF.Min(p.z1, hz1);
                next.Add((p.x0, MathF.Max(p.x0, hx0), mz0, mz1));
                next.Add((MathF.Min(p.x1, hx1), p.x1, mz0, mz1));
            }
            // Runs after each hole, so slivers are not cut again by the next. In M11 the floor
            // ends at z 59.7 and the widened stair hole at 59.66, so the strip of 0.04 behind the
            // stair goes. A rectangle without holes never passes this filter.
            pieces = next.Where(q => q.x1 - q.x0 >= 0.1f && q.z1 - q.z0 >= 0.1f).ToList();
        }
        return pieces.Select(p => (p.x0, p.x1, p.z0, p.z1)).ToList();
    }

    // ---------------------------------------------------------------- box stand-in

    /// <summary>Slabs 0.25 thick under every room (open over the stairwells), walls 0.1 thick on every room side with 1 wide door gaps, solid steps, furniture.</summary>
    private static NavGeometry BoxStandIn()
    {
        var g = new NavGeometry();
        // Turns lower and upper bounds into the centre and full size that AddBox is given. Note
        // the order: x, then y, then z, each as a pair.
        void Box(float x0, float x1, float y0, float y1, float z0, float z1) =>
            g.AddBox(new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), new Vector3(x1 - x0, y1 - y0, z1 - z0));

        foreach (var r in Rooms)
        {
            // The wells are cut at their true size, without R, because these boxes stand for solid
            // slabs and not for the area an agent's centre may enter.
            var holes = Stairwells.Where(w => w.room == r.id).Select(w => (w.x0, w.x1, w.z0, w.z1)).ToList();
            foreach (var (x0, x1, z0, z1) in Cut((r.x0, r.x1, r.z0, r.z1), holes)) Box(x0, x1, r.y - 0.25f, r.y, z0, z1);

            float top = Ceiling[r.id[..1]];
            // Looks at both ends of a door, since each room raises its own walls and a shared wall
            // is therefore built twice; a gap in only one of the two would still be blocked by the
            // other.
            var gaps = Doors.Where(d => d.a == r.id || d.b == r.id).ToList();
            Wall(r.x0, r.x1, r.z0, true);
            Wall(r.x0, r.x1, r.z1, true);
            Wall(r.z0, r.z1, r.x0, false);
            Wall(r.z0, r.z1, r.x1, false);

            void Wall(float from, float to, float at, bool alongX)
            {
                // Middles of the doors on this wall, measured along it. They must be in rising
                // order, because the loop below moves from one end of the wall to the other and
                // never back.
                var cuts = gaps.Where(d => MathF.Abs((alongX ? d.z : d.x) - at) < 1e-3f).Select(d => alongX ? d.x : d.z).Order().ToList();
                float s = from;
                // The appended value is an imaginary door just past the end, so the stretch after
                // the last real door is built by the same code. G1's wall at z 59.5 runs from -22
                // to -13.5 with a door at -17: boxes -22 to -17.5 and -16.5 to -13.5. A wall
                // without doors becomes one box.
                foreach (float c in cuts.Append(to + 0.5f))
                {
                    float e = MathF.Min(c - 0.5f, to);
                    if (e > s)
                    {
                        if (alongX) Box(s, e, r.y, top, at - 0.05f, at + 0.05f);
                        else Box(at - 0.05f, at + 0.05f, r.y, top, s, e);
                    }
                    s = c + 0.5f;
                }
            }
        }
        // Each step is a block from the foot floor up to its tread, so nothing is open beneath it.
        // The first stair has 13 blocks, the highest at about -2.39; the 14th riser is the edge of
        // the slab above.
        foreach (var s in Stairs)
            for (int i = 0; i < s.risers - 1; i++)
                Box(s.x0, s.x1, s.y0, s.y0 + (i + 1) * s.rise, s.z0 + i * s.tread, s.z0 + (i + 1) * s.tread);
        // Furniture stands on its room's floor, and only its top is given as an absolute height,
        // so a top at or below the floor would give a box of no or negative height.
        foreach (var f in Furniture)
            Box(f.x0, f.x1, Room(f.room).y, f.top, f.z0, f.z1);
        return g;
    }
}
