using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The bot's map: the house's walkable floor eroded for the player's capsule (its own mesh, not hers), which parts of it
/// it has seen, and the ways it found shut (a locked door closes the floor through it until it opens).
/// </summary>
public sealed class BotMap
{
    /// <summary>How far the eye sees a stretch of floor well enough to count it as looked over.</summary>
    public const float FloorSightRange = 9f;

    private readonly IReadOnlyList<NavPolygon> _polys;
    private readonly bool[] _seen;
    private readonly Dictionary<int, int> _shut = [];
    private readonly NavPath _path = new();

    /// <summary>The capsule's radius and a hand's breadth more: walking a corner's edge exactly grazes the jamb.</summary>
    public const float WalkRadius = PlayerRig.CapsuleRadius + 0.07f;

    public BotMap(float radius = WalkRadius)
    {
        _polys = HouseNav.PolygonsFor(radius);
        Mesh = NavMesh.FromPolygons(_polys.Select(p => new NavPoly(p.Vertices)));
        _seen = new bool[_polys.Count];
        foreach (var p in _polys)
            if (p.Kind is NavKind.Doorway or NavKind.Blockable)
            {
                if (!_doorwaysOf.TryGetValue(p.Area, out var list)) _doorwaysOf[p.Area] = list = [];
                list.Add(p.Index);
            }
    }

    private readonly Dictionary<string, List<int>> _doorwaysOf = [];

    public NavMesh Mesh { get; }
    public int Count => _polys.Count;
    public bool Seen(int polygon) => _seen[polygon];
    public string AreaOf(int polygon) => _polys[polygon].Area;
    /// <summary>A flight or a doorway: floor to pass over, not to stop on.</summary>
    public bool IsPassage(int polygon) => _polys[polygon].Kind is NavKind.Stair or NavKind.Doorway;

    /// <summary>The room a polygon's floor belongs to ("M7" for "M7" or "M12 cone"); null for doorways and flights.</summary>
    public string? RoomOf(int polygon)
    {
        var area = _polys[polygon].Area;
        int space = area.IndexOf(' ');
        var id = space < 0 ? area : area[..space];
        return _polys[polygon].Kind is NavKind.Floor or NavKind.Blockable && HousePlan.TryRoom(id, out _) ? id : null;
    }

    /// <summary>
    /// A room with one way in on foot (the kitchen, the store room, the nursery …): whoever comes through its door
    /// has whoever is inside cornered.
    /// </summary>
    public static bool IsDeadEnd(string room) => WaysOutOf(room).Count() + HousePlan.Stairs.Count(st => st.From == room || st.To == room) <= 1;

    private static IEnumerable<LinkPlan> WaysOutOf(string room) =>
        HousePlan.Links.Where(l => (l.A == room || l.B == room) && l.A != l.B && l.Kind is not (LinkKind.FrontDoor or LinkKind.MinecartRide));

    /// <summary>
    /// The rooms that are traps to run into: a room with one way out it knows of, and then, over and over, a room all
    /// of whose known ways but one lead only into traps (the library, whose other ways go to the steam room and the
    /// cone passage). A way it knows is a flight, or a doorway it walked through or saw open and has not found shut.
    /// </summary>
    public HashSet<string> Traps(Func<int, bool> seenOpen)
    {
        var exits = new Dictionary<string, List<string>>();
        foreach (var room in HousePlan.Rooms)
        {
            var to = HousePlan.Stairs.Where(st => st.From == room.Id || st.To == room.Id).Select(st => st.From == room.Id ? st.To : st.From).ToList();
            foreach (var l in WaysOutOf(room.Id))
                if (_doorwaysOf.TryGetValue(l.Id, out var polys) && polys.Any(i => Mesh.GetArea(i) != 0 && (_walked.Contains(i) || seenOpen(i))))
                    to.Add(l.A == room.Id ? l.B : l.A);
            exits[room.Id] = to;
        }
        var traps = new HashSet<string>();
        for (bool more = true; more;)
        {
            more = false;
            foreach (var (room, to) in exits)
                if (!traps.Contains(room) && to.Count(r => !traps.Contains(r)) <= 1) more = traps.Add(room);
        }
        return traps;
    }
    public int SeenCount => _seen.Count(b => b);

    /// <summary>The polygon under a point of the floor, or -1.</summary>
    public int PolygonAt(Vector3 feet, float within = 1f) =>
        Mesh.Sample(feet, within, NavMesh.AllAreas, out var hit) ? hit.Polygon : -1;

    /// <summary>A walkable path from one floor point to another; null when the end cannot be reached (within <paramref name="slack"/>).</summary>
    public IReadOnlyList<Vector3>? Path(Vector3 from, Vector3 to, float slack = 0.6f)
    {
        if (Mesh.FindPath(from, to, NavMesh.DefaultArea, _path) == NavPathStatus.Invalid || _path.CornerCount == 0) return null;
        var end = _path.End;
        if (Flat(end - to) > slack || MathF.Abs(end.Y - to.Y) > 1f) return null;
        return _path.Corners.ToList();
    }

    /// <summary>The length of the way to a floor point, or infinity.</summary>
    public float Distance(Vector3 from, Vector3 to, float slack = 0.6f)
    {
        var p = Path(from, to, slack);
        if (p == null) return float.PositiveInfinity;
        float d = 0;
        for (int i = 1; i < p.Count; i++) d += Vector3.Distance(p[i - 1], p[i]);
        return d;
    }

    /// <summary>
    /// The way to where something can be reached from: the walkable point nearest to it that this side of any shut door
    /// leads to, if that lies within <paramref name="reach"/> of it in plan and not a storey away; else null. When a wall
    /// or a counter stands between that point's standing eye and the thing (a sink, a cupboard seen from behind its
    /// wall), the nearest floor round it from which the eye sees it is taken instead. <paramref name="showsFrom"/>, when
    /// given, is what says a floor point's eye sees the thing (some part of it, standing or crouched).
    /// </summary>
    public IReadOnlyList<Vector3>? Approach(Vector3 from, Vector3 thing, float reach = 1.3f, Func<Vector3, bool>? showsFrom = null)
    {
        Func<Vector3, bool> sees = showsFrom ?? (f => SeesFrom(f, thing));
        var below = thing - new Vector3(0, 0.9f, 0);
        if (Mesh.FindPath(from, below, NavMesh.DefaultArea, _path) == NavPathStatus.Invalid || _path.CornerCount == 0) return null;
        var end = _path.End;
        bool near = Flat(end - thing) <= reach && end.Y <= thing.Y + 0.5f && thing.Y - end.Y <= 2.4f;
        if (near && sees(end)) return _path.Corners.ToArray();
        var key = (MathF.Round(thing.X * 10), MathF.Round(thing.Y * 10), MathF.Round(thing.Z * 10), showsFrom != null);
        // Arm's length along the eye's ray is 2 m: a clear stand may lie a little farther off in plan than the nearest floor.
        if (!_standFor.TryGetValue(key, out var stand)) _standFor[key] = stand = ClearStand(thing, MathF.Max(reach, 1.5f), sees);
        if (stand is { } st && Mesh.FindPath(from, st, NavMesh.DefaultArea, _path) != NavPathStatus.Invalid && _path.CornerCount > 0
            && Flat(_path.End - st) < 0.1f && MathF.Abs(_path.End.Y - st.Y) < 0.5f)
            return _path.Corners.ToArray();
        if (!near) return null;
        Mesh.FindPath(from, below, NavMesh.DefaultArea, _path);
        return _path.Corners.ToArray();
    }

    private readonly Dictionary<(float, float, float, bool), Vector3?> _standFor = [];

    /// <summary>Eye height over the floor of a standing player.</summary>
    private const float EyeOverFloor = 1.46f;

    /// <summary>Whether a standing eye over a floor point has a clear line to a thing (what it meets first lies at the thing).</summary>
    private static bool SeesFrom(Vector3 floor, Vector3 thing)
    {
        var eye = floor + new Vector3(0, EyeOverFloor, 0);
        var d = thing - eye;
        float len = d.Length();
        if (len < 1e-3f) return true;
        return !Physics.Raycast(eye, d / len, out var hit, len, Layers.AllButIgnoreRaycast) || hit.Distance >= len - 0.3f;
    }

    /// <summary>The floor point round a thing, nearest to it in plan, from which the eye sees it; null when none does.</summary>
    private Vector3? ClearStand(Vector3 thing, float reach, Func<Vector3, bool> sees)
    {
        Vector3? best = null;
        float bestD = float.PositiveInfinity;
        for (float r = 0.5f; r <= reach + 0.01f; r += 0.2f)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                // The floor may lie anywhere from a little over the thing (a key on the floor) to a storey's height under
                // it (a wall cupboard): sampled at a few heights so no floor round it is missed.
                foreach (float under in StandDepths)
                {
                    var p = new Vector3(thing.X + r * MathF.Sin(a), thing.Y - under, thing.Z + r * MathF.Cos(a));
                    if (!Mesh.Sample(p, 0.35f, NavMesh.DefaultArea, out var hit)) continue;
                    var f = hit.Position;
                    float d = Flat(f - thing);
                    if (d > reach || f.Y > thing.Y + 0.5f || thing.Y - f.Y > 2.4f || d >= bestD || !sees(f)) continue;
                    best = f;
                    bestD = d;
                }
            }
        return best;
    }

    private static readonly float[] StandDepths = [0.3f, 0.9f, 1.5f, 2.1f];

    /// <summary>The nearest floor point to something (an item on a shelf, a door), with its distance; null when none is near.</summary>
    public Vector3? FloorNear(Vector3 p, float within = 2.5f) =>
        Mesh.Sample(p, within, NavMesh.DefaultArea, out var hit) ? hit.Position : null;

    /// <summary>Marks the floor under the feet, and every polygon whose middle the eye sees clearly, as looked over.</summary>
    public void LookOver(Vector3 feet, Vector3 eye, Vector3 forward)
    {
        int here = PolygonAt(feet);
        if (here >= 0) _seen[here] = true;
        for (int i = 0; i < _polys.Count; i++)
        {
            if (_seen[i]) continue;
            var c = _polys[i].Centroid + new Vector3(0, 0.3f, 0);
            if (!BotSenses.InView(eye, forward, c, out float dist) || dist > FloorSightRange) continue;
            if (MathF.Abs(c.Y - feet.Y) > 2.5f) continue;
            if (Physics.Raycast(eye, (c - eye) / dist, dist, Layers.AllButIgnoreRaycast)) continue;
            _seen[i] = true;
        }
    }

    public void MarkSeen(int polygon) { if (polygon >= 0) _seen[polygon] = true; }

    private readonly HashSet<int> _walked = [];

    /// <summary>Notes the floor under the feet as walked: a doorway walked through is one it knows stands open.</summary>
    public void MarkWalked(Vector3 feet)
    {
        int here = PolygonAt(feet, 0.5f);
        if (here >= 0) _walked.Add(here);
    }

    /// <summary>
    /// Forgets having looked over the floor it never stood on: after something opened (power, a hatch, a moving shelf)
    /// what it could not reach before is worth walking to again.
    /// </summary>
    public void ForgetUnwalked()
    {
        for (int i = 0; i < _seen.Length; i++)
            if (!_walked.Contains(i)) _seen[i] = false;
    }

    /// <summary>
    /// True when a way leads through a doorway the bot has not walked through (its door may be shut), unless
    /// <paramref name="seenOpen"/> says that doorway was seen to have no door.
    /// </summary>
    public bool CrossesUnwalkedDoorway(IReadOnlyList<Vector3> path, Func<int, bool>? seenOpen = null)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.3f));
            for (int k = 0; k <= steps; k++)
            {
                int poly = PolygonAt(Vector3.Lerp(a, b, k / (float)steps), 0.3f);
                if (poly >= 0 && _polys[poly].Kind == NavKind.Doorway && !_walked.Contains(poly) && seenOpen?.Invoke(poly) != true) return true;
            }
        }
        return false;
    }

    /// <summary>The unseen polygons worth walking to, nearest first by the way there.</summary>
    public IEnumerable<(int Polygon, Vector3 At, float Distance)> Unseen(Vector3 feet)
    {
        var list = new List<(int, Vector3, float)>();
        for (int i = 0; i < _polys.Count; i++)
        {
            if (_seen[i] || Mesh.GetArea(i) == 0 || HouseNav.PlanArea(_polys[i].Vertices) < 0.25f) continue;
            var c = _polys[i].Centroid;
            if (Mesh.Sample(c, 0.5f, NavMesh.DefaultArea, out var hit) == false) continue;
            float d = Distance(feet, hit.Position, 0.3f);
            if (float.IsFinite(d)) list.Add((i, hit.Position, d));
        }
        return list.OrderBy(t => t.Item3);
    }

    /// <summary>The rooms it has stood in.</summary>
    public HashSet<string> RoomsStoodIn() => _walked.Select(RoomOf).OfType<string>().ToHashSet();

    /// <summary>The room of the floor under the feet, or null (a doorway, a flight, off the floor).</summary>
    public string? RoomUnder(Vector3 feet) => PolygonAt(feet, 0.5f) is int i and >= 0 ? RoomOf(i) : null;

    /// <summary>
    /// The rooms it can walk to and has never stood in, each with a floor point in the middle of its largest stretch,
    /// nearest first by the way: a room looked over from its doorway may hold what the doorway did not show.
    /// </summary>
    public IEnumerable<(string Room, Vector3 At)> RoomsNotEntered(Vector3 feet)
    {
        var entered = RoomsStoodIn();
        var list = new List<(string, Vector3, float)>();
        foreach (var group in Enumerable.Range(0, _polys.Count).Where(i => Mesh.GetArea(i) != 0 && RoomOf(i) is { } r && !entered.Contains(r)).GroupBy(i => RoomOf(i)!))
        {
            int biggest = group.MaxBy(i => HouseNav.PlanArea(_polys[i].Vertices));
            if (!Mesh.Sample(_polys[biggest].Centroid, 0.5f, NavMesh.DefaultArea, out var hit)) continue;
            float d = Distance(feet, hit.Position, 0.3f);
            if (float.IsFinite(d)) list.Add((group.Key, hit.Position, d));
        }
        return list.OrderBy(t => t.Item3).Select(t => (t.Item1, t.Item2));
    }

    /// <summary>The lock id of ways shut because the bot got stuck there, not because a door asked for a key.</summary>
    public const int StuckLock = 0;

    private readonly Dictionary<int, double> _shutUntil = [];

    /// <summary>Shuts the way through a door that refused: the doorway floor next to it (until <paramref name="until"/>, if given).</summary>
    public void Shut(Vector3 at, int lockId, double until = double.PositiveInfinity)
    {
        for (int i = 0; i < _polys.Count; i++)
        {
            if (_polys[i].Kind is not (NavKind.Doorway or NavKind.Blockable) || Flat(_polys[i].Centroid - at) > 1.5f || MathF.Abs(_polys[i].Centroid.Y - at.Y) > 2f) continue;
            _shut[i] = lockId;
            _shutUntil[i] = until;
            Mesh.SetArea(i, 0);
        }
    }

    public bool HasShutForAWhile => _shutUntil.Values.Any(double.IsFinite);

    /// <summary>Opens again the ways shut for a while whose time is up; true when any did.</summary>
    public bool Reopen(double now)
    {
        bool any = false;
        foreach (var (poly, until) in _shutUntil.ToArray())
        {
            if (until > now) continue;
            _shutUntil.Remove(poly);
            _shut.Remove(poly);
            Mesh.SetArea(poly, NavMesh.DefaultArea);
            any = true;
        }
        return any;
    }

    public void Open(int lockId)
    {
        foreach (var (poly, id) in _shut.ToArray())
        {
            if (id != lockId) continue;
            Mesh.SetArea(poly, NavMesh.DefaultArea);
            _shut.Remove(poly);
            _shutUntil.Remove(poly);
        }
    }

    internal static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
