using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// An opening light passes between two zones: a doorway, a stairwell, a window. A closable one (a door, sliding
/// doors, a moving shelf) passes light only while nothing that moves fills it.
/// </summary>
public sealed class LightPortal(int a, int b, Bounds opening, bool closable, bool bothWays = true)
{
    public int A { get; } = a;
    public int B { get; } = b;
    /// <summary>The hole through the wall, as a world box.</summary>
    public Bounds Opening { get; } = opening;
    public bool Closable { get; } = closable;
    /// <summary>False: light passes from <see cref="B"/> into <see cref="A"/> only (moonlight in at a window, no lamp light out).</summary>
    public bool BothWays { get; } = bothWays;
    /// <summary>Whether light passes now (see <see cref="LightZones.UpdatePortals"/>).</summary>
    public bool Open { get; internal set; } = true;
    internal List<MeshRenderer>? Candidates;
}

/// <summary>
/// Rooms for light: a light lights the zone it stands in and the zones it sees through open portals, and nothing
/// behind walls. Without shadows, a lamp would otherwise light every floor and wall facing it within its range,
/// the rooms behind its walls included. Zones are numbered from 1 (at most <see cref="MaxZones"/>); a zone's bit
/// in a mask is <see cref="Bit"/>. Points in no zone's box belong to the fallback zone (the outside).
/// </summary>
public sealed class LightZones
{
    /// <summary>A mask is an int with a bit per zone.</summary>
    public const int MaxZones = 31;

    private readonly List<(string Name, Bounds Box)> _zones = [];
    private readonly List<LightPortal> _portals = [];
    private int _candidatesFor = -1;

    /// <summary>The zone of points in no box (0: none, lit by every light as before zones).</summary>
    public int Fallback { get; private set; }

    public int Count => _zones.Count;
    public IReadOnlyList<LightPortal> Portals => _portals;

    public static int Bit(int zone) => zone is < 1 or > MaxZones ? 0 : 1 << (zone - 1);

    /// <summary>Adds a zone filling <paramref name="box"/>; returns its number.</summary>
    public int Add(string name, Bounds box)
    {
        if (_zones.Count >= MaxZones) throw new InvalidOperationException($"At most {MaxZones} light zones.");
        _zones.Add((name, box));
        return _zones.Count;
    }

    /// <summary>Adds a zone with no box of its own: every point outside the other zones.</summary>
    public int AddFallback(string name)
    {
        Fallback = Add(name, Bounds.Empty);
        return Fallback;
    }

    public string NameOf(int zone) => zone >= 1 && zone <= _zones.Count ? _zones[zone - 1].Name : "";

    public int Find(string name)
    {
        for (int i = 0; i < _zones.Count; i++)
            if (_zones[i].Name == name) return i + 1;
        return 0;
    }

    public LightPortal AddPortal(int a, int b, Bounds opening, bool closable, bool bothWays = true)
    {
        var p = new LightPortal(a, b, opening, closable, bothWays);
        _portals.Add(p);
        _candidatesFor = -1;
        return p;
    }

    /// <summary>The zone holding the point (the first listed, where boxes touch), else the fallback.</summary>
    public int ZoneAt(Vector3 p)
    {
        for (int i = 0; i < _zones.Count; i++)
        {
            var b = _zones[i].Box;
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y && p.Z >= b.Min.Z && p.Z <= b.Max.Z) return i + 1;
        }
        return Fallback;
    }

    /// <summary>The zones a box reaches into, as a mask (a door leaf in its wall reaches both rooms).</summary>
    public int ZonesTouching(Bounds box)
    {
        if (box.IsEmpty) return 0;
        int mask = 0;
        for (int i = 0; i < _zones.Count; i++)
        {
            var b = _zones[i].Box;
            if (b.IsEmpty) continue;
            if (box.Max.X <= b.Min.X || box.Min.X >= b.Max.X || box.Max.Y <= b.Min.Y || box.Min.Y >= b.Max.Y || box.Max.Z <= b.Min.Z || box.Min.Z >= b.Max.Z) continue;
            mask |= 1 << i;
        }
        // The outside too, where a corner of the box lies in no zone.
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            if (ZoneAt(p) == Fallback) { mask |= Bit(Fallback); break; }
        }
        return mask;
    }

    /// <summary>
    /// The zones a light standing in <paramref name="zone"/> lights: its own and those behind the open portals it
    /// reaches (within its range and <see cref="PortalReach"/>, and inside its cone for a spot light); without a
    /// light, behind every open portal.
    /// </summary>
    public int LitFrom(int zone, Light? light = null)
    {
        int mask = Bit(zone);
        foreach (var p in _portals)
        {
            if (!p.Open) continue;
            int other = p.A == zone && p.BothWays ? p.B : p.B == zone ? p.A : 0;
            if (other == 0 || (mask & Bit(other)) != 0) continue;
            if (light != null && !Reaches(light, p.Opening)) continue;
            mask |= Bit(other);
        }
        return mask;
    }

    /// <summary>
    /// How near an opening a light must stand to light the zone behind it: from further off it would see the far
    /// room through a narrow hole, and lighting that whole room (no shadows) would be worse than leaving it out.
    /// </summary>
    public const float PortalReach = 6f;

    private static bool Reaches(Light light, Bounds opening)
    {
        var at = light.Object.Position;
        if (opening.DistanceTo(at) >= MathF.Min(light.Range, PortalReach)) return false;
        if (light.Kind != LightKind.Spot) return true;
        var to = opening.Center - at;
        float len = to.Length();
        if (len < 1e-4f) return true;
        // The opening's centre, with its half size as slack, must lie within the cone.
        float slack = MathF.Atan2(opening.Radius, len);
        float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * Angles.Deg2Rad + slack;
        return half >= MathF.PI || Vector3.Dot(to / len, light.Object.Forward) >= MathF.Cos(half);
    }

    /// <summary>
    /// Decides which closable portals are shut: one is shut while a moving, opaque box at least half as wide and
    /// half as high as the opening stands in it (a closed door leaf; an open one has swung out of the wall).
    /// </summary>
    public void UpdatePortals(IReadOnlyList<MeshRenderer> renderers)
    {
        if (_candidatesFor != renderers.Count)
        {
            // Whatever moves within reach of an opening may come to fill it: found again when renderers come or go.
            _candidatesFor = renderers.Count;
            foreach (var p in _portals)
            {
                if (!p.Closable) continue;
                var near = new Bounds(p.Opening.Min - new Vector3(2f), p.Opening.Max + new Vector3(2f));
                p.Candidates = [];
                foreach (var r in renderers)
                {
                    if (r.IsStatic || r.Shape != MeshShape.Box) continue;
                    if (Overlaps(WorldBounds(r), near)) p.Candidates.Add(r);
                }
            }
        }
        foreach (var p in _portals)
        {
            if (!p.Closable) continue;
            p.Open = true;
            var hole = p.Opening;
            var size = hole.Size;
            // The opening's two long sides (width and height); the short one is the wall's thickness.
            float thin = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            var grown = new Bounds(hole.Min - new Vector3(0.12f), hole.Max + new Vector3(0.12f));
            foreach (var r in p.Candidates!)
            {
                if (!StaticBatches.IsDrawn(r) || r.Material!.Transparent) continue;
                var b = WorldBounds(r);
                var c = b.Center;
                if (c.X < grown.Min.X || c.X > grown.Max.X || c.Y < grown.Min.Y || c.Y > grown.Max.Y || c.Z < grown.Min.Z || c.Z > grown.Max.Z) continue;
                var s = b.Size;
                if (Covers(s.X, size.X, thin) && Covers(s.Y, size.Y, thin) && Covers(s.Z, size.Z, thin))
                {
                    p.Open = false;
                    break;
                }
            }
        }
    }

    // Along the wall's thickness anything does; along the width and height the box must fill half the hole.
    private static bool Covers(float have, float want, float thin) => want <= thin + 1e-4f || have >= want * 0.45f;

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    public static Bounds WorldBounds(MeshRenderer r) => PrimitiveMeshes.LocalBounds(r.Shape, r.Size).Transformed(StaticBatches.WorldMatrix(r));
}
