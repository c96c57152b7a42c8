using System.Numerics;

namespace Ashgrove.Game.Scenes.House;

/// <summary>Which way a wall runs: along x (a north or south wall, at a fixed z) or along z (an east or west wall, at a fixed x).</summary>
public enum WallAxis { AlongX, AlongZ }

public enum OpeningKind { Door, Window, Tunnel }

/// <summary>A hole in a wall strip: a run range along the wall and a height range.</summary>
public sealed record WallOpening(string Id, OpeningKind Kind, float Start, float End, float Bottom, float Top)
{
    public float Center => (Start + End) * 0.5f;
    public float Width => End - Start;
}

/// <summary>
/// One straight run of wall on a storey. <see cref="Line"/> is the plan boundary it stands on; <see cref="Low"/> and
/// <see cref="High"/> are its two faces across the run (z for walls along x, x for walls along z); the low face looks
/// into <see cref="LowRoom"/> (null outside), the high face into <see cref="HighRoom"/>.
/// </summary>
public sealed class WallStrip
{
    public required string Id { get; init; }
    public required Storey Storey { get; init; }
    public required WallAxis Axis { get; init; }
    public required float Line { get; init; }
    public required float Low { get; init; }
    public required float High { get; init; }
    public required float Start { get; init; }
    public required float End { get; init; }
    public required float Bottom { get; init; }
    public required float Top { get; init; }
    public string? LowRoom { get; init; }
    public string? HighRoom { get; init; }
    public bool Exterior => LowRoom == null || HighRoom == null;
    public List<WallOpening> Openings { get; } = [];

    public float Thickness => High - Low;

    /// <summary>The box of a part of this wall between two run positions and two heights, across the full thickness.</summary>
    public Box3 BoxOf(float start, float end, float bottom, float top) => BoxOf(start, end, bottom, top, Low, High);

    public Box3 BoxOf(float start, float end, float bottom, float top, float low, float high) => Axis == WallAxis.AlongX
        ? new Box3(new Vector3(start, bottom, low), new Vector3(end, top, high))
        : new Box3(new Vector3(low, bottom, start), new Vector3(high, top, end));

    /// <summary>A world point on the wall line at a run position and height.</summary>
    public Vector3 PointAt(float along, float y) => Axis == WallAxis.AlongX ? new Vector3(along, y, Line) : new Vector3(Line, y, along);

    public float AlongOf(Vector3 p) => Axis == WallAxis.AlongX ? p.X : p.Z;
    public float AcrossOf(Vector3 p) => Axis == WallAxis.AlongX ? p.Z : p.X;
}

/// <summary>A solid part of a wall strip between its openings.</summary>
public readonly record struct WallPiece(WallStrip Strip, float Start, float End, float Bottom, float Top)
{
    public Box3 Box => Strip.BoxOf(Start, End, Bottom, Top);
    public bool OnFloor(float floor) => Bottom <= floor + 0.01f;
}

/// <summary>
/// Builds the house's walls from the room rectangles: a 0.12 wall centred on every boundary two rooms share (or the faces
/// <see cref="HousePlan.ThickWalls"/> gives), a 0.2 wall outside every boundary a room shares with nobody, corner blocks at
/// outside corners, and the openings of doors, windows and the tunnel mouth cut into them.
/// </summary>
public static class HouseWalls
{
    private const float Eps = 1e-3f;

    public static IReadOnlyList<Storey> HouseStoreys { get; } = [Storey.Ground, Storey.Middle, Storey.Upper];

    /// <summary>Wall heights: interior walls stand from floor to ceiling; exterior walls run past the slab edges (and rise into a parapet round the flat roof).</summary>
    public static (float Bottom, float Top, float ExteriorBottom, float ExteriorTop) Heights(Storey s) => s switch
    {
        Storey.Ground => (HousePlan.GroundFloor, HousePlan.GroundCeiling, HousePlan.GroundFloor - 0.05f, HousePlan.MiddleFloor),
        Storey.Middle => (HousePlan.MiddleFloor, HousePlan.MiddleCeiling, HousePlan.MiddleFloor, HousePlan.UpperFloor + 0.45f),
        Storey.Upper => (HousePlan.UpperFloor, HousePlan.UpperCeiling, HousePlan.UpperFloor, HousePlan.UpperCeiling + 0.2f),
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    /// <summary>The tunnel mouth in the station's east wall: the cart runs through it.</summary>
    public const float TunnelMouthTop = -2.75f;

    private static IReadOnlyList<WallStrip>? _strips;

    /// <summary>All wall strips of the house with their openings (built once; the data never changes).</summary>
    public static IReadOnlyList<WallStrip> Strips => _strips ??= Build();

    public static IEnumerable<WallPiece> Pieces()
    {
        foreach (var s in Strips)
            foreach (var p in PiecesOf(s))
                yield return p;
    }

    public static IEnumerable<WallPiece> PiecesOf(WallStrip s)
    {
        float at = s.Start;
        foreach (var o in s.Openings.OrderBy(o => o.Start))
        {
            if (o.Start > at + Eps) yield return new WallPiece(s, at, o.Start, s.Bottom, s.Top);
            if (o.Bottom > s.Bottom + Eps) yield return new WallPiece(s, o.Start, o.End, s.Bottom, o.Bottom);
            if (o.Top < s.Top - Eps) yield return new WallPiece(s, o.Start, o.End, o.Top, s.Top);
            at = MathF.Max(at, o.End);
        }
        if (s.End > at + Eps) yield return new WallPiece(s, at, s.End, s.Bottom, s.Top);
    }

    /// <summary>How far the wall on a room's side reaches into the room from its boundary (0 for an exterior wall).</summary>
    public static float Intrusion(string roomId, Side side)
    {
        var r = HousePlan.Room(roomId);
        bool alongX = side is Side.North or Side.South;
        float line = side switch { Side.North => r.Bounds.Z1, Side.South => r.Bounds.Z0, Side.East => r.Bounds.X1, _ => r.Bounds.X0 };
        float most = 0f;
        foreach (var s in Strips)
        {
            if (s.Storey != r.Storey || alongX != (s.Axis == WallAxis.AlongX) || MathF.Abs(s.Line - line) > Eps) continue;
            // The room lies on the low side of its north and east walls, on the high side of its south and west ones.
            bool low = side is Side.North or Side.East;
            if ((low ? s.LowRoom : s.HighRoom) != roomId) continue;
            most = MathF.Max(most, MathF.Max(0f, low ? line - s.Low : s.High - line));
        }
        return most;
    }

    /// <summary>The strip that holds a point on a wall line of a storey, if any.</summary>
    public static WallStrip? StripAt(Storey storey, WallAxis axis, float line, float along)
    {
        foreach (var s in Strips)
            if (s.Storey == storey && s.Axis == axis && MathF.Abs(s.Line - line) < Eps && along > s.Start + Eps && along < s.End - Eps)
                return s;
        return null;
    }

    private static List<WallStrip> Build()
    {
        var strips = new List<WallStrip>();
        foreach (var storey in HouseStoreys)
        {
            var rooms = HousePlan.Rooms.Where(r => r.Storey == storey).ToList();
            var (bottom, top, extBottom, extTop) = Heights(storey);
            const float half = HousePlan.InteriorWall * 0.5f, ext = HousePlan.ExteriorWall;
            int n = 0;
            string Next(string kind) => $"{storey} {kind} {n++}";

            // Shared boundaries: one wall each, from the room on the low side.
            foreach (var r in rooms)
            {
                foreach (var q in rooms)
                {
                    if (r == q) continue;
                    if (Near(r.Bounds.X1, q.Bounds.X0))
                    {
                        float a = MathF.Max(r.Bounds.Z0, q.Bounds.Z0), b = MathF.Min(r.Bounds.Z1, q.Bounds.Z1);
                        if (b - a > Eps)
                        {
                            var (lo, hi) = Faces(r.Id, q.Id, r.Bounds.X1, half);
                            strips.Add(new WallStrip
                            {
                                Id = Next("wall"), Storey = storey, Axis = WallAxis.AlongZ, Line = r.Bounds.X1, Low = lo, High = hi,
                                Start = a - half, End = b + half, Bottom = bottom, Top = top, LowRoom = r.Id, HighRoom = q.Id,
                            });
                        }
                    }
                    if (Near(r.Bounds.Z1, q.Bounds.Z0))
                    {
                        float a = MathF.Max(r.Bounds.X0, q.Bounds.X0), b = MathF.Min(r.Bounds.X1, q.Bounds.X1);
                        if (b - a > Eps)
                        {
                            var (lo, hi) = Faces(r.Id, q.Id, r.Bounds.Z1, half);
                            strips.Add(new WallStrip
                            {
                                Id = Next("wall"), Storey = storey, Axis = WallAxis.AlongX, Line = r.Bounds.Z1, Low = lo, High = hi,
                                Start = a - half, End = b + half, Bottom = bottom, Top = top, LowRoom = r.Id, HighRoom = q.Id,
                            });
                        }
                    }
                }
            }

            TrimJunctions(strips, storey, half);

            // Boundaries shared with nobody: exterior walls outside the room.
            var exterior = new List<WallStrip>();
            foreach (var r in rooms)
            {
                var b = r.Bounds;
                foreach (var (a0, a1) in Uncovered(b.Z0, b.Z1, rooms.Where(q => Near(q.Bounds.X1, b.X0)).Select(q => (q.Bounds.Z0, q.Bounds.Z1))))
                    exterior.Add(Ext(WallAxis.AlongZ, b.X0, b.X0 - ext, b.X0, a0, a1, null, r.Id));
                foreach (var (a0, a1) in Uncovered(b.Z0, b.Z1, rooms.Where(q => Near(q.Bounds.X0, b.X1)).Select(q => (q.Bounds.Z0, q.Bounds.Z1))))
                    exterior.Add(Ext(WallAxis.AlongZ, b.X1, b.X1, b.X1 + ext, a0, a1, r.Id, null));
                foreach (var (a0, a1) in Uncovered(b.X0, b.X1, rooms.Where(q => Near(q.Bounds.Z1, b.Z0)).Select(q => (q.Bounds.X0, q.Bounds.X1))))
                    exterior.Add(Ext(WallAxis.AlongX, b.Z0, b.Z0 - ext, b.Z0, a0, a1, null, r.Id));
                foreach (var (a0, a1) in Uncovered(b.X0, b.X1, rooms.Where(q => Near(q.Bounds.Z0, b.Z1)).Select(q => (q.Bounds.X0, q.Bounds.X1))))
                    exterior.Add(Ext(WallAxis.AlongX, b.Z1, b.Z1, b.Z1 + ext, a0, a1, r.Id, null));
            }

            // Outside corners: the square diagonally off a room corner that no room and no wall covers.
            var corners = new List<WallStrip>();
            foreach (var r in rooms)
            {
                var b = r.Bounds;
                foreach (var (cx, cz) in new[] { (b.X0 - ext, b.Z0 - ext), (b.X1, b.Z0 - ext), (b.X0 - ext, b.Z1), (b.X1, b.Z1) })
                {
                    float mx = cx + ext * 0.5f, mz = cz + ext * 0.5f;
                    if (rooms.Any(q => q.Bounds.Contains(mx, mz, -Eps))) continue;
                    if (exterior.Concat(corners).Any(s => Covers(s, mx, mz))) continue;
                    corners.Add(Ext(WallAxis.AlongX, cz, cz, cz + ext, cx, cx + ext, null, null));
                }
            }
            // Where two outer walls cross (a wing's walls meeting the main house's), the one along x runs through
            // and the one along z stops at its face, so their faces do not overlap in one plane.
            for (int i = 0; i < exterior.Count; i++)
            {
                var f = exterior[i];
                if (f.Axis != WallAxis.AlongZ) continue;
                float start = f.Start, end = f.End;
                foreach (var e in exterior.Where(e => e.Axis == WallAxis.AlongX && e.Start < f.High - Eps && e.End > f.Low + Eps))
                {
                    if (e.High > start + Eps && e.Low < start + Eps && e.High < end) start = e.High;
                    if (e.Low < end - Eps && e.High > end - Eps && e.Low > start) end = e.Low;
                }
                if (start != f.Start || end != f.End)
                    exterior[i] = Ext(f.Axis, f.Line, f.Low, f.High, start, end, f.LowRoom, f.HighRoom, f.Id);
            }
            strips.AddRange(exterior);
            strips.AddRange(corners);

            WallStrip Ext(WallAxis axis, float line, float lo, float hi, float a0, float a1, string? lowRoom, string? highRoom, string? id = null) => new()
            {
                Id = id ?? Next(lowRoom == null && highRoom == null ? "corner" : "outer"), Storey = storey, Axis = axis, Line = line,
                Low = lo, High = hi, Start = a0, End = a1, Bottom = extBottom, Top = extTop, LowRoom = lowRoom, HighRoom = highRoom,
            };
        }
        CutOpenings(strips);
        return strips;
    }

    /// <summary>
    /// Where interior walls meet, exactly one of them fills the crossing square, so no wall's end face lies in the
    /// plane of another wall's face (the two would fight over the depth buffer and show as a flickering strip of the
    /// far room's finish). A wall that carries on in line past the junction meets its continuation at the junction
    /// line; a wall ending against one that runs through stops at that wall's near face; at a corner of two ending
    /// walls the one along x runs across the corner and the one along z stops at its face; a free end keeps its
    /// half-thickness overlap (into an outer wall).
    /// </summary>
    private static void TrimJunctions(List<WallStrip> strips, Storey storey, float half)
    {
        var interior = strips.Where(s => s.Storey == storey).ToList();
        var ends = new Dictionary<WallStrip, (float Start, float End)>();
        foreach (var s in interior)
        {
            float start = End(s, atStart: true), end = End(s, atStart: false);
            ends[s] = (start, end);
        }
        foreach (var s in interior)
        {
            int i = strips.IndexOf(s);
            var (start, end) = ends[s];
            strips[i] = new WallStrip
            {
                Id = s.Id, Storey = s.Storey, Axis = s.Axis, Line = s.Line, Low = s.Low, High = s.High,
                Start = start, End = end, Bottom = s.Bottom, Top = s.Top, LowRoom = s.LowRoom, HighRoom = s.HighRoom,
            };
        }

        float End(WallStrip s, bool atStart)
        {
            float j = atStart ? s.Start + half : s.End - half;
            float keep = atStart ? s.Start : s.End;
            bool inLine = interior.Any(o => o != s && o.Axis == s.Axis && Near(o.Line, s.Line) && (atStart ? Near(o.End - half, j) : Near(o.Start + half, j)));
            if (inLine) return j;
            var across = interior.Where(o => o.Axis != s.Axis && Near(o.Line, j) && o.Start <= s.High + Eps && o.End >= s.Low - Eps).ToList();
            if (across.Count == 0) return keep;
            float lo = across.Min(o => o.Start), hi = across.Max(o => o.End);
            bool through = lo < s.Low - Eps && hi > s.High + Eps;
            if (!through && s.Axis == WallAxis.AlongX) return keep;
            return atStart ? across.Min(o => o.High) : across.Max(o => o.Low);
        }
    }

    private static (float Low, float High) Faces(string lowRoom, string highRoom, float line, float half)
    {
        foreach (var t in HousePlan.ThickWalls)
            if (t.A == lowRoom && t.B == highRoom) return (t.LowFace, t.HighFace);
        return (line - half, line + half);
    }

    private static bool Covers(WallStrip s, float x, float z)
    {
        var box = s.BoxOf(s.Start, s.End, 0, 1);
        return x > box.Min.X + Eps && x < box.Max.X - Eps && z > box.Min.Z + Eps && z < box.Max.Z - Eps;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < Eps;

    /// <summary>The parts of [a, b] that none of the intervals covers.</summary>
    private static List<(float, float)> Uncovered(float a, float b, IEnumerable<(float, float)> covered)
    {
        var parts = new List<(float, float)> { (a, b) };
        foreach (var (c0, c1) in covered)
        {
            var next = new List<(float, float)>();
            foreach (var (p0, p1) in parts)
            {
                if (c1 <= p0 + Eps || c0 >= p1 - Eps) { next.Add((p0, p1)); continue; }
                if (c0 > p0 + Eps) next.Add((p0, c0));
                if (c1 < p1 - Eps) next.Add((c1, p1));
            }
            parts = next;
        }
        return parts;
    }

    private static Storey StoreyOfHeight(float y) =>
        y < HousePlan.GroundCeiling ? Storey.Ground : y < HousePlan.MiddleCeiling ? Storey.Middle : Storey.Upper;

    private static void CutOpenings(List<WallStrip> strips)
    {
        WallStrip Find(Storey storey, WallAxis axis, float line, float along, bool exterior, string what)
        {
            foreach (var s in strips)
                if (s.Storey == storey && s.Axis == axis && Near(s.Line, line) && s.Exterior == exterior && along > s.Start && along < s.End)
                    return s;
            throw new InvalidOperationException($"No wall holds {what}.");
        }

        foreach (var l in HousePlan.Links)
        {
            if (!l.IsOpening || l.At is not { } at) continue;
            var a = HousePlan.Room(l.A);
            var b = HousePlan.Room(l.B);
            WallAxis axis;
            float line;
            bool exterior = l.Kind == LinkKind.FrontDoor;
            if (Near(at.X, a.Bounds.X0) || Near(at.X, a.Bounds.X1)) { axis = WallAxis.AlongZ; line = at.X; }
            else if (Near(at.Z, a.Bounds.Z0) || Near(at.Z, a.Bounds.Z1)) { axis = WallAxis.AlongX; line = at.Z; }
            else throw new InvalidOperationException($"Link {l.Id} is not on a wall of {a.Id}.");
            if (a.Storey != b.Storey) throw new InvalidOperationException($"Link {l.Id} joins two storeys.");
            var s = Find(a.Storey, axis, line, axis == WallAxis.AlongX ? at.X : at.Z, exterior, l.Id);
            float c = axis == WallAxis.AlongX ? at.X : at.Z;
            s.Openings.Add(new WallOpening(l.Id, OpeningKind.Door, c - l.Width * 0.5f, c + l.Width * 0.5f, a.Floor, a.Floor + l.Height));
        }

        foreach (var w in HousePlan.Windows)
        {
            var r = HousePlan.Room(w.Room);
            var axis = w.Wall is Side.North or Side.South ? WallAxis.AlongX : WallAxis.AlongZ;
            float line = w.Wall switch { Side.North => r.Bounds.Z1, Side.South => r.Bounds.Z0, Side.East => r.Bounds.X1, _ => r.Bounds.X0 };
            var s = Find(r.Storey, axis, line, w.Along, true, $"the window of {w.Room} {w.Wall} at {w.Along}");
            s.Openings.Add(new WallOpening($"window {w.Room} {w.Wall} {w.Along.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                OpeningKind.Window, w.Along - w.Width * 0.5f, w.Along + w.Width * 0.5f, r.Floor + w.Sill, r.Floor + w.Head));
        }

        var tunnel = HousePlan.Tunnel;
        var mouth = Find(StoreyOfHeight(HousePlan.GroundFloor), WallAxis.AlongZ, tunnel.X0, tunnel.CenterZ, true, "the tunnel mouth");
        mouth.Openings.Add(new WallOpening("tunnel mouth", OpeningKind.Tunnel, tunnel.Z0, tunnel.Z1 - HousePlan.ExteriorWall,
            HousePlan.GroundFloor - 0.05f, TunnelMouthTop));
    }
}
