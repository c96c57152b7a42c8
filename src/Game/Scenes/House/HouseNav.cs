using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

public enum NavKind
{
    /// <summary>A room's free floor.</summary>
    Floor,
    /// <summary>The way through a door opening, joining two rooms' floors.</summary>
    Doorway,
    /// <summary>A stair's run, a sloped quad from the lower floor to the upper.</summary>
    Stair,
    /// <summary>The dry pond's ramp.</summary>
    Ramp,
    /// <summary>Floor that a fixture can close off (the dropped cone, the sliding shelf, the head shelf).</summary>
    Blockable,
}

/// <summary>
/// A convex walkable polygon for the navigation mesh. Vertices run clockwise seen from above on a map with x to the
/// right and z up, so <c>Vector3.Cross(b - a, c - b).Y</c> is never negative; collinear corners can occur where a
/// neighbour's corner was inserted, so that every shared edge is an edge of both polygons with the same two vertices.
/// </summary>
public sealed record NavPolygon(int Index, string Area, Storey Storey, NavKind Kind, Vector3[] Vertices)
{
    public bool IsYard => Storey == Storey.Yard;

    /// <summary>True when the plan point lies inside (or on the edge of) the polygon.</summary>
    public bool Contains(float x, float z, float pad = 1e-4f)
    {
        for (int i = 0; i < Vertices.Length; i++)
        {
            var a = Vertices[i];
            var b = Vertices[(i + 1) % Vertices.Length];
            // Clockwise seen from above: the inside is on the right of each edge.
            float cross = (b.X - a.X) * (z - a.Z) - (b.Z - a.Z) * (x - a.X);
            if (cross > pad * MathF.Max(1f, MathF.Abs(b.X - a.X) + MathF.Abs(b.Z - a.Z))) return false;
        }
        return true;
    }

    /// <summary>The polygon's height at a plan point inside it (planar: floors are flat, stairs and ramps slope along z).</summary>
    public float HeightAt(float x, float z)
    {
        float z0 = float.MaxValue, z1 = float.MinValue, y0 = 0, y1 = 0;
        foreach (var v in Vertices)
        {
            if (v.Z < z0) { z0 = v.Z; y0 = v.Y; }
            if (v.Z > z1) { z1 = v.Z; y1 = v.Y; }
        }
        _ = x;
        if (z1 - z0 < 1e-6f || Kind is not (NavKind.Stair or NavKind.Ramp)) return Vertices[0].Y;
        return y0 + (y1 - y0) * Math.Clamp((z - z0) / (z1 - z0), 0f, 1f);
    }

    public Vector3 Centroid
    {
        get
        {
            var c = Vector3.Zero;
            foreach (var v in Vertices) c += v;
            return c / Vertices.Length;
        }
    }
}

/// <summary>
/// The house's walkable floor as plain polygons for the navigation mesh: each room's floor eroded by the agent radius
/// from walls and furniture, the door openings joining rooms, both stairs, and the yard as an island of its own.
/// </summary>
public static class HouseNav
{
    public const float AgentRadius = 0.3f;

    /// <summary>The area bit of floor a fixture can close off (on top of the default area): the dropped cone, the sliding and head shelves.</summary>
    public const int BlockableArea = 2;
    private const float Snap = 1000f;

    private static IReadOnlyList<NavPolygon>? _polygons;

    public static IReadOnlyList<NavPolygon> Polygons => _polygons ??= Build(AgentRadius);

    private static readonly Dictionary<float, IReadOnlyList<NavPolygon>> _byRadius = [];

    /// <summary>
    /// The same floor eroded for a wider walker (the player's capsule rather than her agent); built once per radius.
    /// </summary>
    public static IReadOnlyList<NavPolygon> PolygonsFor(float radius)
    {
        if (radius == AgentRadius) return Polygons;
        lock (_byRadius)
        {
            if (!_byRadius.TryGetValue(radius, out var polys)) _byRadius[radius] = polys = Build(radius);
            return polys;
        }
    }

    /// <summary>Pairs of polygons that share an edge, with the shared edge's two ends.</summary>
    public static IEnumerable<(int A, int B, Vector3 P, Vector3 Q)> SharedEdges()
    {
        var polys = Polygons;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var p in polys)
        {
            for (int i = 0; i < p.Vertices.Length; i++)
            {
                var a = p.Vertices[i];
                var b = p.Vertices[(i + 1) % p.Vertices.Length];
                if (edges.TryGetValue((b, a), out int other)) yield return (other, p.Index, b, a);
                else edges[(a, b)] = p.Index;
            }
        }
    }

    /// <summary>The polygon under a point: the one containing it in plan whose height is nearest, within <paramref name="maxDy"/>.</summary>
    public static NavPolygon? PolygonAt(Vector3 p, float maxDy = 0.6f)
    {
        NavPolygon? best = null;
        float bestDy = maxDy;
        foreach (var poly in Polygons)
        {
            if (!poly.Contains(p.X, p.Z)) continue;
            float dy = MathF.Abs(poly.HeightAt(p.X, p.Z) - p.Y);
            if (dy <= bestDy) { best = poly; bestDy = dy; }
        }
        return best;
    }

    private static List<NavPolygon> Build(float r)
    {
        var raw = new List<(string Area, Storey Storey, NavKind Kind, Vector3[] V)>();

        foreach (var room in HousePlan.Rooms)
        {
            var free = room.Storey == Storey.Yard
                ? room.Bounds.Inflate(-r)
                : room.Bounds.Grow(-(HouseWalls.Intrusion(room.Id, Side.West) + r), -(HouseWalls.Intrusion(room.Id, Side.East) + r),
                    -(HouseWalls.Intrusion(room.Id, Side.South) + r), -(HouseWalls.Intrusion(room.Id, Side.North) + r));
            var blocked = new List<Rect>();
            var marked = new List<(Rect Area, string Id)>();
            foreach (var f in room.Furniture)
                if ((f.Base ?? room.Floor) < room.Floor + 1.9f) blocked.Add(f.Footprint.Inflate(r));
            foreach (var n in room.NoStand)
            {
                var stairBelow = HousePlan.Stairs.FirstOrDefault(s => s.From == room.Id && s.Footprint == n.Area);
                var stairAbove = HousePlan.Stairs.FirstOrDefault(s => s.To == room.Id && s.Opening == n.Area);
                if (stairBelow != null)
                {
                    // Open at the foot, but not beside it: the closed side's corner and the balustrade's foot.
                    blocked.Add(n.Area.Grow(r, r, 0f, r));
                    var (x0, x1) = StairBand(stairBelow, r);
                    float za = n.Area.Z0 - r;
                    blocked.Add(new Rect(n.Area.X0 - r, x0, za, n.Area.Z0));
                    blocked.Add(new Rect(x1, n.Area.X1 + r, za, n.Area.Z0));
                }
                else if (stairAbove != null)
                {
                    // Open at the head, where the flight arrives; the rails stand round the rest, and their ends beside
                    // the arrival need a body's width.
                    const float t = StairPlan.RailThickness;
                    var (x0, x1) = StairBand(stairAbove, r);
                    blocked.Add(n.Area.Grow(r + t, r + t, r + t, 0f));
                    blocked.Add(new Rect(n.Area.X0 - t - r, x0, n.Area.Z1, n.Area.Z1 + r));
                    blocked.Add(new Rect(x1, n.Area.X1 + t + r, n.Area.Z1, n.Area.Z1 + r));
                }
                else if (n.Id.StartsWith("cone", StringComparison.Ordinal)) marked.Add((n.Area, "cone"));
                else blocked.Add(n.Area.Inflate(r));
            }
            // The whole trench, the carts' parking spots included: the cart, not the floor, is what stands there.
            if (room.Id is "G10" or "Y1") blocked.Add(HousePlan.RailTrench.Grow(r, r, r + HousePlan.TrenchGuard, r + HousePlan.TrenchGuard));
            foreach (var v in HousePlan.Volumes)
                if (v.Room == room.Id && v.Id.StartsWith("player_blocker", StringComparison.Ordinal))
                    blocked.Add(new Rect(v.Box.Min.X, v.Box.Max.X, v.Box.Min.Z, v.Box.Max.Z).Inflate(r));

            float y = room.Floor;
            if (room.Storey == Storey.Yard)
            {
                blocked.Add(HousePlan.PondPit.Grow(r, r, 0f, r));
                foreach (var s in room.Sunken)
                    foreach (var rect in PlanRects.Decompose(s.Area.Grow(-r, -r, 0f, -r), [], []))
                        raw.Add(($"{room.Id} {s.Id}", room.Storey, NavKind.Floor, Quad(rect.Rect, s.Y, s.Y)));
                var ramp = HousePlan.PondRamp.Grow(-r, -r, 0f, 0f);
                raw.Add(($"{room.Id} pond ramp", room.Storey, NavKind.Ramp, Quad(ramp, room.Floor, HousePlan.PondFloor)));
            }
            foreach (var (rect, label) in PlanRects.Decompose(free, blocked, marked))
                raw.Add((label == null ? room.Id : $"{room.Id} {label}", room.Storey, label == null ? NavKind.Floor : NavKind.Blockable, Quad(rect, y, y)));
        }

        foreach (var l in HousePlan.Links)
        {
            if (l.At is not { } at || l.Kind is LinkKind.FrontDoor or LinkKind.Stair or LinkKind.MinecartRide) continue;
            var a = HousePlan.Room(l.A);
            bool alongZ = MathF.Abs(at.X - a.Bounds.X0) < 1e-3f || MathF.Abs(at.X - a.Bounds.X1) < 1e-3f;
            var strip = HouseWalls.StripAt(a.Storey, alongZ ? WallAxis.AlongZ : WallAxis.AlongX, alongZ ? at.X : at.Z, alongZ ? at.Z : at.X)
                ?? throw new InvalidOperationException($"No wall for {l.Id}.");
            float c = alongZ ? at.Z : at.X;
            float s0 = c - l.Width * 0.5f + r, s1 = c + l.Width * 0.5f - r;
            float c0 = strip.Low - r, c1 = strip.High + r;
            var rect = alongZ ? new Rect(c0, c1, s0, s1) : new Rect(s0, s1, c0, c1);
            var kind = l.Kind == LinkKind.MovingShelf ? NavKind.Blockable : NavKind.Doorway;
            raw.Add((l.Id, a.Storey, kind, Quad(rect, a.Floor, a.Floor)));
        }

        foreach (var s in HousePlan.Stairs)
        {
            var lower = HousePlan.Room(s.From);
            var upper = HousePlan.Room(s.To);
            var (x0, x1) = StairBand(s, r);
            raw.Add((s.Id, lower.Storey, NavKind.Stair, Quad(new Rect(x0, x1, s.Footprint.Z0, s.Footprint.Z1), lower.Floor, upper.Floor)));
        }

        // Snap, then give every edge its neighbours' corners so shared edges match vertex for vertex.
        var snapped = raw.Select(p => p with { V = p.V.Select(SnapV).ToArray() })
            .Where(p => PlanArea(p.V) > 1e-4f).ToList();
        snapped = DropPockets(snapped);
        var result = new List<NavPolygon>();
        for (int i = 0; i < snapped.Count; i++)
        {
            var (area, storey, kind, v) = snapped[i];
            var others = new List<Vector3>();
            for (int j = 0; j < snapped.Count; j++)
                if (j != i) others.AddRange(snapped[j].V);
            result.Add(new NavPolygon(i, area, storey, kind, InsertOnEdges(v, others)));
        }
        return result;
    }

    /// <summary>
    /// The band of a flight a walker of radius <paramref name="r"/> keeps to, west to east: clear of the balustrade's
    /// inner face and the lower room's walls. The floor at its foot and its head opens exactly as wide.
    /// </summary>
    private static (float X0, float X1) StairBand(StairPlan s, float r)
    {
        var lower = HousePlan.Room(s.From);
        float inWest = s.OpenWest ? StairPlan.BalustradeInset : 0f, inEast = s.OpenWest ? 0f : StairPlan.BalustradeInset;
        return (MathF.Max(s.Footprint.X0 + inWest + r, lower.Bounds.X0 + HouseWalls.Intrusion(lower.Id, Side.West) + r),
            MathF.Min(s.Footprint.X1 - inEast - r, lower.Bounds.X1 - HouseWalls.Intrusion(lower.Id, Side.East) - r));
    }

    internal static float PlanArea(Vector3[] v)
    {
        float a = 0;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Length];
            a += p.X * q.Z - q.X * p.Z;
        }
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// Drops walled-in pockets (a corner boxed in by furniture): groups of polygons touching nothing else whose floor adds
    /// up to less than a square metre and a half.
    /// </summary>
    private static List<(string Area, Storey Storey, NavKind Kind, Vector3[] V)> DropPockets(List<(string Area, Storey Storey, NavKind Kind, Vector3[] V)> polys)
    {
        int n = polys.Count;
        var parent = Enumerable.Range(0, n).ToArray();
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (Touch(polys[i].V, polys[j].V)) parent[Root(i)] = Root(j);
        var area = new Dictionary<int, float>();
        for (int i = 0; i < n; i++) area[Root(i)] = area.GetValueOrDefault(Root(i)) + PlanArea(polys[i].V);
        return polys.Where((p, i) => area[Root(i)] >= 1.5f).ToList();
    }

    /// <summary>True when two polygons share a stretch of edge (collinear and overlapping, at the same heights).</summary>
    private static bool Touch(Vector3[] a, Vector3[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var p0 = a[i];
            var p1 = a[(i + 1) % a.Length];
            for (int j = 0; j < b.Length; j++)
            {
                var q0 = b[j];
                var q1 = b[(j + 1) % b.Length];
                var d = p1 - p0;
                float len2 = d.LengthSquared();
                if (len2 < 1e-10f) continue;
                float t0 = Vector3.Dot(q0 - p0, d) / len2, t1 = Vector3.Dot(q1 - p0, d) / len2;
                if (Vector3.DistanceSquared(p0 + d * t0, q0) > 1e-6f || Vector3.DistanceSquared(p0 + d * t1, q1) > 1e-6f) continue;
                if (MathF.Min(MathF.Max(t0, t1), 1f) - MathF.Max(MathF.Min(t0, t1), 0f) > 1e-3f) return true;
            }
        }
        return false;
    }

    private static Vector3 SnapV(Vector3 v) =>
        new(MathF.Round(v.X * Snap) / Snap, MathF.Round(v.Y * Snap) / Snap, MathF.Round(v.Z * Snap) / Snap);

    /// <summary>A rectangle as four corners, clockwise seen from above; the height runs from <paramref name="ySouth"/> at z0 to <paramref name="yNorth"/> at z1.</summary>
    private static Vector3[] Quad(Rect r, float ySouth, float yNorth) =>
    [
        new(r.X0, yNorth, r.Z1), new(r.X1, yNorth, r.Z1), new(r.X1, ySouth, r.Z0), new(r.X0, ySouth, r.Z0),
    ];

    private static Vector3[] InsertOnEdges(Vector3[] poly, List<Vector3> points)
    {
        var outList = new List<Vector3>();
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            outList.Add(a);
            var d = b - a;
            float len2 = d.LengthSquared();
            if (len2 < 1e-10f) continue;
            var on = new List<(float T, Vector3 P)>();
            foreach (var p in points)
            {
                float t = Vector3.Dot(p - a, d) / len2;
                if (t <= 1e-4f || t >= 1f - 1e-4f) continue;
                var q = a + d * t;
                if (Vector3.DistanceSquared(q, p) > 1e-6f) continue;
                if (on.Any(o => Vector3.DistanceSquared(o.P, p) < 1e-8f)) continue;
                on.Add((t, p));
            }
            foreach (var o in on.OrderBy(o => o.T)) outList.Add(o.P);
        }
        return [.. outList];
    }
}
