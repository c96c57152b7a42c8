using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ashgrove.Engine;

/// <summary>One place where a mesh disagrees with the geometry.</summary>
public readonly record struct NavCheckIssue(int Polygon, Vector3 Point, string Problem)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"polygon {Polygon} at ({Point.X:0.00}, {Point.Y:0.00}, {Point.Z:0.00}): {Problem}");
}

/// <summary>A set of polygons linked to each other.</summary>
public readonly record struct NavIsland(int Index, int Polygons, float Area, Vector3 BoundsMin, Vector3 BoundsMax);

/// <summary>
/// Checks a (declared) mesh against the geometry it should lie on: every polygon on a walkable top within
/// a tolerance and not inside a solid; lists the islands and answers whether two points connect.
/// </summary>
public sealed class NavMeshCheck
{
    private readonly List<NavCheckIssue> _issues = [];
    private readonly List<NavIsland> _islands = [];

    private NavMeshCheck(NavMesh mesh) => Mesh = mesh;

    public NavMesh Mesh { get; }
    public IReadOnlyList<NavCheckIssue> Issues => _issues;
    public IReadOnlyList<NavIsland> Islands => _islands;
    public bool Ok => _issues.Count == 0;

    /// <summary>Checks against a scene's geometry, gathered as the mesh builder gathers it.</summary>
    public static NavMeshCheck Run(NavMesh mesh, Scene scene, float tolerance = 0.15f, NavBuildSettings? settings = null) =>
        Run(mesh, NavGeometry.FromScene(scene, settings), tolerance, settings);

    /// <summary>
    /// Samples each polygon (its centre, and its corners and edge middles pulled 10% towards the centre). A sample is
    /// on a floor when some walkable top lies within <paramref name="tolerance"/> of it; it is blocked when a solid
    /// rises more than the tolerance above it within the agent's height.
    /// </summary>
    public static NavMeshCheck Run(NavMesh mesh, NavGeometry geometry, float tolerance = 0.15f, NavBuildSettings? settings = null)
    {
        settings ??= new NavBuildSettings();
        var check = new NavMeshCheck(mesh);
        float minNormalY = MathF.Cos(settings.MaxSlope * Angles.Deg2Rad);
        Span<Vector3> samples = stackalloc Vector3[64];
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            int n = Samples(mesh, p, samples);
            for (int k = 0; k < n; k++)
            {
                var s = samples[k];
                string? problem = Test(geometry, s, tolerance, settings.AgentHeight, minNormalY);
                if (problem != null)
                {
                    check._issues.Add(new NavCheckIssue(p, s, problem));
                    break;
                }
            }
        }
        check.ListIslands();
        return check;
    }

    /// <summary>Whether a path joins the points of the mesh nearest to a and b.</summary>
    public bool Connects(Vector3 a, Vector3 b, int areaMask = NavMesh.AllAreas, float maxDistance = NavMesh.PathSearchRadius) =>
        Mesh.AreConnected(a, b, areaMask, maxDistance);

    /// <summary>The island nearest to a point, or -1 when the mesh is farther than <paramref name="maxDistance"/>.</summary>
    public int IslandAt(Vector3 p, float maxDistance = NavMesh.PathSearchRadius) => Mesh.IslandAt(p, maxDistance);

    public string Report()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{Mesh.PolygonCount} polygons, {_islands.Count} islands, {_issues.Count} issues");
        foreach (var i in _islands)
            sb.Append(CultureInfo.InvariantCulture, $"\n  island {i.Index}: {i.Polygons} polygons, {i.Area:0.0} m2, x {i.BoundsMin.X:0.00}..{i.BoundsMax.X:0.00}, y {i.BoundsMin.Y:0.00}..{i.BoundsMax.Y:0.00}, z {i.BoundsMin.Z:0.00}..{i.BoundsMax.Z:0.00}");
        foreach (var issue in _issues) sb.Append("\n  ").Append(issue.ToString());
        return sb.ToString();
    }

    public override string ToString() => Report();

    private static int Samples(NavMesh mesh, int p, Span<Vector3> into)
    {
        var poly = mesh.GetPolygon(p);
        var c = mesh.GetCentroid(p);
        int n = 0;
        into[n++] = OnSurface(mesh, p, c);
        for (int i = 0; i < poly.Length && n + 2 <= into.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            into[n++] = OnSurface(mesh, p, Vector3.Lerp(a, c, 0.1f));
            into[n++] = OnSurface(mesh, p, Vector3.Lerp((a + b) * 0.5f, c, 0.1f));
        }
        return n;
    }

    private static Vector3 OnSurface(NavMesh mesh, int p, Vector3 v) => new(v.X, mesh.HeightOn(p, v.X, v.Z), v.Z);

    private static string? Test(NavGeometry g, Vector3 s, float tolerance, float height, float minNormalY)
    {
        bool floor = false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < g.Boxes.Count; i++)
        {
            var b = g.Boxes[i];
            if (s.X < b.BoundsMin.X || s.X > b.BoundsMax.X || s.Z < b.BoundsMin.Z || s.Z > b.BoundsMax.Z) continue;
            if (!g.ColumnSpan(i, s.X, s.Z, minNormalY, out float bottom, out float top, out bool walk)) continue;
            if (top > s.Y + tolerance && bottom < s.Y + height)
                return string.Create(CultureInfo.InvariantCulture, $"inside a solid (top {top:0.00})");
            if (walk)
            {
                float d = MathF.Abs(top - s.Y);
                if (d <= tolerance) floor = true;
                nearest = MathF.Min(nearest, d);
            }
        }
        if (floor) return null;
        return float.IsPositiveInfinity(nearest)
            ? "no floor below or above"
            : string.Create(CultureInfo.InvariantCulture, $"no floor within {tolerance:0.00} (nearest {nearest:0.00} away)");
    }

    private void ListIslands()
    {
        var count = new int[Mesh.IslandCount];
        var area = new float[Mesh.IslandCount];
        var mn = new Vector3[Mesh.IslandCount];
        var mx = new Vector3[Mesh.IslandCount];
        Array.Fill(mn, new Vector3(float.MaxValue));
        Array.Fill(mx, new Vector3(float.MinValue));
        for (int p = 0; p < Mesh.PolygonCount; p++)
        {
            int i = Mesh.GetIsland(p);
            count[i]++;
            area[i] += Mesh.GetPolygonAreaXZ(p);
            foreach (var v in Mesh.GetPolygon(p))
            {
                mn[i] = Vector3.Min(mn[i], v);
                mx[i] = Vector3.Max(mx[i], v);
            }
        }
        for (int i = 0; i < Mesh.IslandCount; i++) _islands.Add(new NavIsland(i, count[i], area[i], mn[i], mx[i]));
    }
}
