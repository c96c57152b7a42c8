using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A navigation mesh: convex polygons over walkable surfaces, linked where their edges meet (within a
/// vertical tolerance, which is how floors join stairs and ramps). Paths are A* over polygons, then
/// pulled straight through the shared edges (funnel); every point carries the surface height.
/// Queries reuse scratch buffers of the mesh, so they do not allocate and are not thread-safe
/// (the game has one script thread).
/// </summary>
public sealed partial class NavMesh
{
    public const int AllAreas = -1;
    public const int DefaultArea = 1;

    /// <summary>How far from the mesh a path's start or end may lie and still be found directly.</summary>
    public const float PathSearchRadius = 2.5f;

    private const float InsideEps = 1e-4f;
    private const float HeuristicScale = 0.999f;

    // Polygons: vertex runs into _verts, counter-clockwise in the (x, z) plane.
    private readonly Vector3[] _verts;
    private readonly int[] _polyStart;
    private readonly int[] _polyCount;
    private readonly int[] _area;
    private readonly int[] _island;
    private readonly Vector3[] _centroid;
    private readonly float[] _minX, _maxX, _minY, _maxY, _minZ, _maxZ;
    // y = _pa * x + _pb * z + _pc on planar polygons; others interpolate over a fan.
    private readonly bool[] _planar;
    private readonly float[] _pa, _pb, _pc;

    // Links: per polygon a run into the link arrays. Left and right are as seen leaving the owner.
    private readonly int[] _linkStart;
    private readonly int[] _linkCount;
    private readonly int[] _linkTo;
    private readonly Vector3[] _linkLeft;
    private readonly Vector3[] _linkRight;

    // Uniform grid over x, z: each cell lists the polygons whose bounds overlap it.
    private readonly float _gx0, _gz0, _gcell;
    private readonly int _gw, _gh;
    private readonly int[] _cellStart;
    private readonly int[] _cellPolys;

    private readonly Scratch _s;

    public int PolygonCount => _polyStart.Length;
    public int LinkCount => _linkTo.Length;
    public int IslandCount { get; }

    /// <summary>The smallest and largest corner of the mesh's bounds.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>The mesh of the active scene's <see cref="NavigationSystem"/>, if it has one.</summary>
    public static NavMesh? Active =>
        App.HasCurrent ? App.Current.ActiveScene?.GetSystem<NavigationSystem>()?.Mesh : null;

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Builds a mesh from declared convex polygons. Edges that lie on one line in (x, z), overlap and
    /// differ in height by at most <paramref name="verticalTolerance"/> at both ends of the overlap are linked.
    /// </summary>
    public static NavMesh FromPolygons(IEnumerable<NavPoly> polygons, float verticalTolerance = 0.35f)
    {
        var pts = new List<Vector3[]>();
        var areas = new List<int>();
        int index = 0;
        foreach (var p in polygons)
        {
            pts.Add(Clean(p.Points, index));
            areas.Add(p.Area);
            index++;
        }
        return new NavMesh(pts, areas, verticalTolerance);
    }

    public static NavMesh FromPolygons(params NavPoly[] polygons) => FromPolygons((IEnumerable<NavPoly>)polygons);

    private NavMesh(List<Vector3[]> polys, List<int> areas, float verticalTolerance)
    {
        int n = polys.Count;
        if (n == 0) throw new ArgumentException("A navigation mesh needs at least one polygon.");
        int total = 0;
        foreach (var p in polys) total += p.Length;
        _verts = new Vector3[total];
        _polyStart = new int[n];
        _polyCount = new int[n];
        _area = areas.ToArray();
        _island = new int[n];
        _centroid = new Vector3[n];
        _minX = new float[n]; _maxX = new float[n];
        _minY = new float[n]; _maxY = new float[n];
        _minZ = new float[n]; _maxZ = new float[n];
        _planar = new bool[n];
        _pa = new float[n]; _pb = new float[n]; _pc = new float[n];

        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            var p = polys[i];
            _polyStart[i] = at;
            _polyCount[i] = p.Length;
            var c = Vector3.Zero;
            var mn = new Vector3(float.MaxValue);
            var mx = new Vector3(float.MinValue);
            foreach (var v in p)
            {
                _verts[at++] = v;
                c += v;
                mn = Vector3.Min(mn, v);
                mx = Vector3.Max(mx, v);
            }
            _centroid[i] = c / p.Length;
            _minX[i] = mn.X; _maxX[i] = mx.X;
            _minY[i] = mn.Y; _maxY[i] = mx.Y;
            _minZ[i] = mn.Z; _maxZ[i] = mx.Z;
            bmin = Vector3.Min(bmin, mn);
            bmax = Vector3.Max(bmax, mx);
            FitPlane(i, p);
        }
        BoundsMin = bmin;
        BoundsMax = bmax;

        // Grid: about two polygons per cell on average, never more than 256 cells a side.
        float ext = MathF.Max(bmax.X - bmin.X, bmax.Z - bmin.Z);
        float areaXZ = MathF.Max((bmax.X - bmin.X) * (bmax.Z - bmin.Z), 1e-3f);
        _gcell = Math.Clamp(MathF.Sqrt(areaXZ / n) * 1.5f, 0.5f, 16f);
        _gcell = MathF.Max(_gcell, ext / 256f);
        _gx0 = bmin.X;
        _gz0 = bmin.Z;
        _gw = Math.Max(1, (int)MathF.Ceiling((bmax.X - bmin.X) / _gcell) + 1);
        _gh = Math.Max(1, (int)MathF.Ceiling((bmax.Z - bmin.Z) / _gcell) + 1);
        (_cellStart, _cellPolys) = BuildGrid();

        _s = new Scratch(n);
        (_linkStart, _linkCount, _linkTo, _linkLeft, _linkRight) = BuildLinks(verticalTolerance);
        IslandCount = LabelIslands();
    }

    /// <summary>Drops repeated and collinear points, winds counter-clockwise in (x, z) and checks convexity.</summary>
    private static Vector3[] Clean(IReadOnlyList<Vector3> src, int index)
    {
        var pts = new List<Vector3>(src.Count);
        foreach (var v in src)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Navigation polygon {index} has a point that is not finite.");
            if (pts.Count > 0 && Dist2XZ(pts[^1], v) < 1e-8f) continue;
            pts.Add(v);
        }
        while (pts.Count > 1 && Dist2XZ(pts[0], pts[^1]) < 1e-8f) pts.RemoveAt(pts.Count - 1);
        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                float len = MathF.Sqrt(Dist2XZ(a, b) * Dist2XZ(b, c));
                if (MathF.Abs(Cross(a, b, c)) <= 1e-6f * MathF.Max(len, 1e-6f))
                {
                    pts.RemoveAt(i);
                    removed = true;
                    break;
                }
            }
        }
        if (pts.Count < 3) throw new ArgumentException($"Navigation polygon {index} has no area.");
        float area = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            area += a.X * b.Z - b.X * a.Z;
        }
        if (area < 0) pts.Reverse();
        for (int i = 0; i < pts.Count; i++)
        {
            if (Cross(pts[i], pts[(i + 1) % pts.Count], pts[(i + 2) % pts.Count]) < 0)
                throw new ArgumentException($"Navigation polygon {index} is not convex.");
        }
        return pts.ToArray();
    }

    private void FitPlane(int i, Vector3[] p)
    {
        // Newell's normal: robust for any planar polygon.
        var nrm = Vector3.Zero;
        for (int k = 0; k < p.Length; k++)
        {
            var a = p[k];
            var b = p[(k + 1) % p.Length];
            nrm.X += (a.Y - b.Y) * (a.Z + b.Z);
            nrm.Y += (a.Z - b.Z) * (a.X + b.X);
            nrm.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        var c = _centroid[i];
        if (MathF.Abs(nrm.Y) < 1e-9f) throw new ArgumentException($"Navigation polygon {i} is vertical.");
        float a0 = -nrm.X / nrm.Y, b0 = -nrm.Z / nrm.Y;
        float c0 = c.Y - a0 * c.X - b0 * c.Z;
        bool planar = true;
        foreach (var v in p)
            if (MathF.Abs(a0 * v.X + b0 * v.Z + c0 - v.Y) > 1e-3f) { planar = false; break; }
        _planar[i] = planar;
        _pa[i] = a0; _pb[i] = b0; _pc[i] = c0;
    }

    private (int[] start, int[] polys) BuildGrid()
    {
        int cells = _gw * _gh;
        var counts = new int[cells + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? new int[cells] : null;
            int[]? list = pass == 1 ? new int[counts[cells]] : null;
            for (int i = 0; i < PolygonCount; i++)
            {
                CellRange(_minX[i], _maxX[i], _minZ[i], _maxZ[i], out int x0, out int x1, out int z0, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * _gw + x;
                        if (pass == 0) counts[c + 1]++;
                        else list![counts[c] + fill![c]++] = i;
                    }
            }
            if (pass == 0)
                for (int c = 0; c < cells; c++) counts[c + 1] += counts[c];
            else return (counts, list!);
        }
        throw new InvalidOperationException();
    }

    private void CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - _gx0) / _gcell), 0, _gw - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - _gx0) / _gcell), 0, _gw - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - _gz0) / _gcell), 0, _gh - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - _gz0) / _gcell), 0, _gh - 1);
    }

    private (int[], int[], int[], Vector3[], Vector3[]) BuildLinks(float tol)
    {
        const float lineEps = 0.01f;
        const float minOverlap = 0.01f;
        int n = PolygonCount;
        var perPoly = new List<(int to, Vector3 left, Vector3 right)>[n];
        for (int i = 0; i < n; i++) perPoly[i] = [];
        var seen = new int[n];
        Array.Fill(seen, -1);
        for (int a = 0; a < n; a++)
        {
            CellRange(_minX[a] - lineEps, _maxX[a] + lineEps, _minZ[a] - lineEps, _maxZ[a] + lineEps, out int x0, out int x1, out int z0, out int z1);
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    int cell = cz * _gw + cx;
                    for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        int b = _cellPolys[k];
                        if (b <= a || seen[b] == a) continue;
                        seen[b] = a;
                        if (_minX[b] > _maxX[a] + lineEps || _maxX[b] < _minX[a] - lineEps) continue;
                        if (_minZ[b] > _maxZ[a] + lineEps || _maxZ[b] < _minZ[a] - lineEps) continue;
                        if (_minY[b] > _maxY[a] + tol || _maxY[b] < _minY[a] - tol) continue;
                        LinkPair(a, b, tol, lineEps, minOverlap, perPoly);
                    }
                }
        }
        var start = new int[n];
        var count = new int[n];
        int total = 0;
        for (int i = 0; i < n; i++) { start[i] = total; count[i] = perPoly[i].Count; total += count[i]; }
        var to = new int[total];
        var left = new Vector3[total];
        var right = new Vector3[total];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < perPoly[i].Count; k++)
            {
                var l = perPoly[i][k];
                to[start[i] + k] = l.to;
                left[start[i] + k] = l.left;
                right[start[i] + k] = l.right;
            }
        return (start, count, to, left, right);
    }

    private void LinkPair(int a, int b, float tol, float lineEps, float minOverlap, List<(int, Vector3, Vector3)>[] perPoly)
    {
        int na = _polyCount[a], nb = _polyCount[b];
        for (int i = 0; i < na; i++)
        {
            var a0 = _verts[_polyStart[a] + i];
            var a1 = _verts[_polyStart[a] + (i + 1) % na];
            float dx = a1.X - a0.X, dz = a1.Z - a0.Z;
            float len = MathF.Sqrt(dx * dx + dz * dz);
            if (len < minOverlap) continue;
            float ux = dx / len, uz = dz / len;
            for (int j = 0; j < nb; j++)
            {
                var b0 = _verts[_polyStart[b] + j];
                var b1 = _verts[_polyStart[b] + (j + 1) % nb];
                // Both ends of b on a's line, running the other way (the two interiors face apart).
                float d0 = (b0.X - a0.X) * uz - (b0.Z - a0.Z) * ux;
                float d1 = (b1.X - a0.X) * uz - (b1.Z - a0.Z) * ux;
                if (MathF.Abs(d0) > lineEps || MathF.Abs(d1) > lineEps) continue;
                float t0 = (b0.X - a0.X) * ux + (b0.Z - a0.Z) * uz;
                float t1 = (b1.X - a0.X) * ux + (b1.Z - a0.Z) * uz;
                if (t1 >= t0) continue;
                float lo = MathF.Max(0, t1), hi = MathF.Min(len, t0);
                if (hi - lo < minOverlap) continue;
                var pLo = Lerp(a0, a1, lo / len);
                var pHi = Lerp(a0, a1, hi / len);
                float yBLo = Lerp(b1, b0, (lo - t1) / (t0 - t1)).Y;
                float yBHi = Lerp(b1, b0, (hi - t1) / (t0 - t1)).Y;
                if (MathF.Abs(pLo.Y - yBLo) > tol || MathF.Abs(pHi.Y - yBHi) > tol) continue;
                pLo.Y = (pLo.Y + yBLo) * 0.5f;
                pHi.Y = (pHi.Y + yBHi) * 0.5f;
                // Leaving a across its counter-clockwise edge a0 -> a1, a1's end is on the left.
                perPoly[a].Add((b, pHi, pLo));
                perPoly[b].Add((a, pLo, pHi));
            }
        }
    }

    private int LabelIslands()
    {
        Array.Fill(_island, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int i = 0; i < PolygonCount; i++)
        {
            if (_island[i] >= 0) continue;
            _island[i] = islands;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int k = _linkStart[p]; k < _linkStart[p] + _linkCount[p]; k++)
                {
                    int q = _linkTo[k];
                    if (_island[q] >= 0) continue;
                    _island[q] = islands;
                    stack.Push(q);
                }
            }
            islands++;
        }
        return islands;
    }

    // ---------------------------------------------------------------- polygon access

    /// <summary>The polygon's corners, counter-clockwise seen from above in (x, z).</summary>
    public ReadOnlySpan<Vector3> GetPolygon(int polygon) => new(_verts, _polyStart[polygon], _polyCount[polygon]);

    public int GetArea(int polygon) => _area[polygon];

    /// <summary>Changes a polygon's area bits (0 closes it to every query).</summary>
    public void SetArea(int polygon, int areaMask) => _area[polygon] = areaMask;

    /// <summary>The island (set of polygons linked to each other) the polygon belongs to, from 0.</summary>
    public int GetIsland(int polygon) => _island[polygon];

    public Vector3 GetCentroid(int polygon) => _centroid[polygon];

    /// <summary>The polygons linked to <paramref name="polygon"/> (one entry per shared edge piece).</summary>
    public IEnumerable<int> GetNeighbours(int polygon)
    {
        for (int k = _linkStart[polygon]; k < _linkStart[polygon] + _linkCount[polygon]; k++) yield return _linkTo[k];
    }

    /// <summary>Surface area of the polygon seen from above.</summary>
    public float GetPolygonAreaXZ(int polygon)
    {
        var p = GetPolygon(polygon);
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Z - v.X * u.Z;
        }
        return a * 0.5f;
    }

    /// <summary>The surface height of a polygon at (x, z), extrapolated outside it.</summary>
    public float HeightOn(int polygon, float x, float z)
    {
        if (_planar[polygon]) return _pa[polygon] * x + _pb[polygon] * z + _pc[polygon];
        int s = _polyStart[polygon], n = _polyCount[polygon];
        var v0 = _verts[s];
        float best = float.MaxValue, bestY = _centroid[polygon].Y;
        for (int i = 1; i < n - 1; i++)
        {
            var v1 = _verts[s + i];
            var v2 = _verts[s + i + 1];
            float den = (v1.X - v0.X) * (v2.Z - v0.Z) - (v2.X - v0.X) * (v1.Z - v0.Z);
            if (MathF.Abs(den) < 1e-12f) continue;
            float u = ((x - v0.X) * (v2.Z - v0.Z) - (v2.X - v0.X) * (z - v0.Z)) / den;
            float v = ((v1.X - v0.X) * (z - v0.Z) - (x - v0.X) * (v1.Z - v0.Z)) / den;
            float y = v0.Y + u * (v1.Y - v0.Y) + v * (v2.Y - v0.Y);
            float outside = MathF.Max(0, MathF.Max(-u, MathF.Max(-v, u + v - 1)));
            if (outside <= 1e-6f) return y;
            if (outside < best) { best = outside; bestY = y; }
        }
        return bestY;
    }

    /// <summary>Whether (x, z) lies inside the polygon seen from above (edges included).</summary>
    public bool ContainsXZ(int polygon, float x, float z)
    {
        if (x < _minX[polygon] - InsideEps || x > _maxX[polygon] + InsideEps || z < _minZ[polygon] - InsideEps || z > _maxZ[polygon] + InsideEps) return false;
        int s = _polyStart[polygon], n = _polyCount[polygon];
        for (int i = 0; i < n; i++)
        {
            var a = _verts[s + i];
            var b = _verts[s + (i + 1) % n];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float c = ex * (z - a.Z) - ez * (x - a.X);
            if (c < -InsideEps * MathF.Sqrt(ex * ex + ez * ez)) return false;
        }
        return true;
    }

    /// <summary>The point of the polygon nearest to <paramref name="p"/>: straight below or above it when inside, else on the nearest edge.</summary>
    public Vector3 ClosestPointOn(int polygon, Vector3 p)
    {
        if (ContainsXZ(polygon, p.X, p.Z)) return new Vector3(p.X, HeightOn(polygon, p.X, p.Z), p.Z);
        int s = _polyStart[polygon], n = _polyCount[polygon];
        float best = float.MaxValue;
        var bestP = _verts[s];
        for (int i = 0; i < n; i++)
        {
            var a = _verts[s + i];
            var b = _verts[s + (i + 1) % n];
            var q = ClosestOnSegmentXZ(a, b, p);
            float d = Dist2XZ(q, p);
            if (d < best) { best = d; bestP = q; }
        }
        return bestP;
    }

    // ---------------------------------------------------------------- nearest point

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> (a sphere) of <paramref name="p"/>,
    /// on polygons whose area shares a bit with <paramref name="areaMask"/>.
    /// </summary>
    public bool Sample(Vector3 p, float maxDistance, int areaMask, out NavHit hit)
    {
        int poly = FindNearestPoly(p, maxDistance, areaMask, out var q, out float d);
        if (poly < 0)
        {
            hit = NavHit.Miss;
            return false;
        }
        hit = new NavHit { Position = q, Distance = d, Mask = _area[poly], Polygon = poly, Hit = true };
        return true;
    }

    /// <summary>As <see cref="Sample"/> on the active scene's mesh; false when the scene has none.</summary>
    public static bool SamplePosition(Vector3 p, float maxDistance, int areaMask, out NavHit hit)
    {
        var mesh = Active;
        if (mesh == null) { hit = NavHit.Miss; return false; }
        return mesh.Sample(p, maxDistance, areaMask, out hit);
    }

    /// <summary>As <see cref="FindPath"/> on the active scene's mesh.</summary>
    public static bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        var mesh = Active;
        if (mesh == null) { path.Clear(); return false; }
        return mesh.FindPath(start, end, areaMask, path) != NavPathStatus.Invalid;
    }

    internal int FindNearestPoly(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest, out float distance)
    {
        nearest = default;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        if (p.X < BoundsMin.X - maxDistance || p.X > BoundsMax.X + maxDistance ||
            p.Z < BoundsMin.Z - maxDistance || p.Z > BoundsMax.Z + maxDistance ||
            p.Y < BoundsMin.Y - maxDistance || p.Y > BoundsMax.Y + maxDistance) return -1;
        var s = _s;
        int stamp = ++s.QueryStamp;
        CellRange(p.X - maxDistance, p.X + maxDistance, p.Z - maxDistance, p.Z + maxDistance, out int x0, out int x1, out int z0, out int z1);
        float best2 = maxDistance * maxDistance;
        int bestPoly = -1;
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cz * _gw + cx;
                for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                {
                    int i = _cellPolys[k];
                    if (s.QuerySeen[i] == stamp) continue;
                    s.QuerySeen[i] = stamp;
                    if ((_area[i] & areaMask) == 0) continue;
                    float bx = MathF.Max(0, MathF.Max(_minX[i] - p.X, p.X - _maxX[i]));
                    float by = MathF.Max(0, MathF.Max(_minY[i] - p.Y, p.Y - _maxY[i]));
                    float bz = MathF.Max(0, MathF.Max(_minZ[i] - p.Z, p.Z - _maxZ[i]));
                    if (bx * bx + by * by + bz * bz > best2) continue;
                    var q = ClosestPointOn(i, p);
                    float d2 = Vector3.DistanceSquared(q, p);
                    if (d2 <= best2)
                    {
                        best2 = d2;
                        bestPoly = i;
                        nearest = q;
                    }
                }
            }
        if (bestPoly >= 0) distance = MathF.Sqrt(best2);
        return bestPoly;
    }

    /// <summary>The island under the nearest point within <paramref name="maxDistance"/>, or -1.</summary>
    public int IslandAt(Vector3 p, float maxDistance = PathSearchRadius, int areaMask = AllAreas)
    {
        int poly = FindNearestPoly(p, maxDistance, areaMask, out _, out _);
        return poly < 0 ? -1 : _island[poly];
    }

    // ---------------------------------------------------------------- helpers

    internal static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    internal static float Dist2XZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Nearest point of segment a-b to p in (x, z); its y is interpolated along the segment.</summary>
    internal static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        float t = len2 > 1e-12f ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2, 0f, 1f) : 0f;
        return Lerp(a, b, t);
    }

    private static float SegmentDist2XZ(Vector3 a, Vector3 b, Vector3 p) => Dist2XZ(ClosestOnSegmentXZ(a, b, p), p);

    /// <summary>Buffers reused by every query of one mesh.</summary>
    private sealed class Scratch(int n)
    {
        public readonly int[] QuerySeen = new int[n];
        public int QueryStamp;

        // A* nodes, valid when NodeStamp equals SearchStamp.
        public readonly int[] NodeStamp = new int[n];
        public readonly int[] ClosedStamp = new int[n];
        public readonly float[] G = new float[n];
        public readonly float[] F = new float[n];
        public readonly int[] Parent = new int[n];
        public readonly int[] ParentLink = new int[n];
        public readonly Vector3[] NodePos = new Vector3[n];
        public readonly int[] HeapIndex = new int[n];
        public readonly int[] Heap = new int[n];
        public int HeapCount;
        public int SearchStamp;

        public readonly int[] Corridor = new int[n];
        public readonly Vector3[] PortalLeft = new Vector3[n + 1];
        public readonly Vector3[] PortalRight = new Vector3[n + 1];
        public readonly int[] Flood = new int[n];

        public readonly int[] MoveSeen = new int[n];
        public int MoveStamp;
        public readonly int[] MoveQueue = new int[MaxMoveVisit];
    }

    private const int MaxMoveVisit = 48;
}
