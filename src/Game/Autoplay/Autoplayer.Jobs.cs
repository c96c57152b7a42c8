using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Autoplay;

public sealed partial class Autoplayer
{
    /// <summary>What a job yields each tick (it only says "not done yet").</summary>
    public enum Step { Go }

    private enum WalkEnd { Arrived, Failed }

    private WalkEnd _walkEnd;
    private bool _pressed, _unblockShut;
    private readonly Dictionary<Sighting, int> _lockIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, int> _stuckTimes = [];
    private readonly Dictionary<string, double> _doorPressed = [];

    /// <summary>
    /// A door leaf across the way within a stride or two, as the eye judges it: a ray at chest height along the way meets
    /// a door it knows. A door pressed a moment ago is left to finish its swing.
    /// </summary>
    private (string Name, Vector3 Point)? DoorAhead(Vector3 way)
    {
        if (_player is not { ActiveInHierarchy: true } p || way.LengthSquared() < 1e-4f) return null;
        var dir = Vector3.Normalize(new Vector3(way.X, 0, way.Z));
        if (!Physics.Raycast(p.Position + new Vector3(0, 0.3f, 0), dir, out var hit, 1.4f, Layers.AllButIgnoreRaycast)) return null;
        // A shut leaf faces the way; an open one stands along it, and a press would only shut it again.
        if (MathF.Abs(Vector3.Dot(hit.Normal, dir)) < 0.7f) return null;
        var s = Senses.Known.FirstOrDefault(k => k.Kind == SightKind.Door && ReferenceEquals(k.Handle, hit.Object));
        if (s == null || Now - _doorPressed.GetValueOrDefault(s.Name, double.NegativeInfinity) < 1.5) return null;
        return (s.Name, hit.Point);
    }

    /// <summary>Walks the bot's map to a floor point; <paramref name="scan"/> sweeps the view round while it goes.</summary>
    /// <param name="hurry">Running from her: no time to work what blocks the way; it is left for a moment and the walk ends.</param>
    private IEnumerable<Step> Walk(Vector3 dest, float arrive, bool scan, Func<bool>? done = null, bool hurry = false)
    {
        var path = Map.Path(Feet(), dest);
        if (path == null) { _walkEnd = WalkEnd.Failed; yield break; }
        int i = 1, unblocks = 0;
        double replanAt = Now + 3, checkAt = Now + 1.2, limit = Now + Length(path) / 1.2 + 15;
        var checkFeet = Feet();
        while (true)
        {
            var feet = Feet();
            if (done?.Invoke() == true || (BotMap.Flat(feet - dest) <= arrive && MathF.Abs(feet.Y - dest.Y) < 1.2f))
            {
                _walkEnd = WalkEnd.Arrived;
                yield break;
            }
            if (Now > limit) { _walkEnd = WalkEnd.Failed; Say($"gave up walking to {dest.X:0.0},{dest.Z:0.0}"); yield break; }
            if (Now >= replanAt)
            {
                path = Map.Path(feet, dest);
                if (path == null) { _walkEnd = WalkEnd.Failed; yield break; }
                i = 1;
                replanAt = Now + 3;
            }
            while (i < path.Count - 1 && BotMap.Flat(path[i] - feet) < 0.3f) i++;
            if (i >= path.Count) i = path.Count - 1;
            var to = path[i] - feet;
            to.Y = 0;
            if (to.LengthSquared() > 1e-6f)
            {
                var dir = Vector3.Normalize(to);
                _moveWorld = dir * (i == path.Count - 1 && to.Length() < 0.6f ? 0.5f : 1f);
                float yaw = YawOf(dir);
                if (scan) Face(yaw + 75f * MathF.Sin((float)Now * 1.7f), -12f + 10f * MathF.Sin((float)Now * 1.1f));
                else if (hurry && GlanceBack()) Face(yaw + 180f, -5f);
                else Face(yaw, -8f);
            }

            // A shut door across the way ahead is opened on the way, not only once walked into.
            if (DoorAhead(_moveWorld) is { } door)
            {
                Aim(door.Point);
                if (_c.Shows(BotControls.InteractButton) && _c.Text(ActionDisplay) == door.Name && _c.Press(BotControls.InteractButton) == null)
                {
                    _doorPressed[door.Name] = Now;
                    Say($"opened the way: {door.Name}");
                    checkAt = Now + 1.2;
                }
            }

            if (Now >= checkAt)
            {
                bool stuck = BotMap.Flat(feet - checkFeet) < 0.3f;
                checkAt = Now + 1.2;
                checkFeet = feet;
                if (stuck && hurry)
                {
                    // Left for a while, longer each time (the cone that drops across its passage stays down).
                    int key = (int)MathF.Round(path[i].X) * 1000 + (int)MathF.Round(path[i].Z);
                    int times = _stuckTimes[key] = _stuckTimes.GetValueOrDefault(key) + 1;
                    Map.Shut(path[i], BotMap.StuckLock, Now + 20 * Math.Pow(3, times - 1));
                    Say($"blocked while running at {path[i].X:0.0},{path[i].Z:0.0}");
                    _walkEnd = WalkEnd.Failed;
                    yield break;
                }
                if (stuck)
                {
                    foreach (var s in Unblock(path[i])) yield return s;
                    if (!_unblockShut && ++unblocks >= 2)
                    {
                        // A way that does not open to the interact button (a door that slides only with power): shut
                        // on the map for a while, then tried again, each time for longer.
                        int key = (int)MathF.Round(path[i].X) * 1000 + (int)MathF.Round(path[i].Z);
                        int times = _stuckTimes[key] = _stuckTimes.GetValueOrDefault(key) + 1;
                        Map.Shut(path[i], BotMap.StuckLock, Now + 120 * Math.Pow(2, times - 1));
                        Say($"no way on at {path[i].X:0.0},{path[i].Z:0.0}");
                        _walkEnd = WalkEnd.Failed;
                        yield break;
                    }
                    if (_unblockShut) { _walkEnd = WalkEnd.Failed; yield break; }
                    path = Map.Path(Feet(), dest);
                    if (path == null) { _walkEnd = WalkEnd.Failed; yield break; }
                    i = 1;
                    checkAt = Now + 1.2;
                    checkFeet = Feet();
                }
            }
            yield return Step.Go;
        }
    }

    /// <summary>
    /// Something stands in the way: face the way on; if what is ahead can be worked (a shut door), work it, and a door
    /// that asks for a key shuts that way on the map. Otherwise step back and to a side.
    /// </summary>
    private IEnumerable<Step> Unblock(Vector3 towards)
    {
        _unblockShut = false;
        var to = towards - Feet();
        to.Y = 0;
        float yaw = to.LengthSquared() > 1e-6f ? YawOf(Vector3.Normalize(to)) : CurrentYaw();
        for (double until = Now + 0.8; Now < until;)
        {
            Face(yaw, 0f);
            if (Now > until - 0.5 && _c.Shows(BotControls.InteractButton) && _c.Text(ActionDisplay) is { Length: > 0 } name)
            {
                if (_c.Press(BotControls.InteractButton) == null)
                {
                    Say($"opened the way: {name}");
                    for (double w = Now + 0.3; Now < w;) yield return Step.Go;
                    var msg = _c.Text(MessageLine);
                    if (msg.StartsWith(NeedPrefix, StringComparison.Ordinal))
                    {
                        var lk = Senses.Known.Where(s => s.Name == name).OrderBy(s => Vector3.Distance(s.Position, Feet())).FirstOrDefault();
                        RefusedBy(lk, msg, lk?.Position ?? Feet() + Vector3.Normalize(to) * 0.8f);
                        _unblockShut = true;
                        yield break;
                    }
                    for (double w = Now + 0.9; Now < w;) yield return Step.Go;
                    yield break;
                }
            }
            yield return Step.Go;
        }
        var side = _random.Next(2) == 0 ? -1f : 1f;
        var back = -Vector3.Normalize(to.LengthSquared() > 1e-6f ? to : Vector3.UnitZ);
        var across = new Vector3(back.Z, 0, -back.X) * side;
        for (double until = Now + 0.5; Now < until;)
        {
            _moveWorld = Vector3.Normalize(back + across);
            yield return Step.Go;
        }
    }

    private void RefusedBy(Sighting? lk, string message, Vector3 at)
    {
        string need = ParseNeed(message);
        Say($"locked: {lk?.Name ?? "something"} needs {need}");
        int id = _nextLockId++;
        if (lk != null)
        {
            lk.Needs = need;
            lk.Tried = true;
            _lockIds[lk] = id;
        }
        Map.Shut(at, id);
    }

    /// <summary>"I need a Blue Key" → "Blue Key".</summary>
    public static string ParseNeed(string message)
    {
        var s = message[NeedPrefix.Length..].Trim();
        foreach (var article in new[] { "a ", "an ", "the " })
            if (s.StartsWith(article, StringComparison.OrdinalIgnoreCase)) return s[article.Length..].Trim();
        return s;
    }

    /// <summary>
    /// Walks up to a thing, aims the centre at it until its name shows, and presses interact. The centre goes on the part
    /// of it that shows from the eye (the front of a key under a cabinet's top board); when none does, it leans in and
    /// steps back, standing and then crouched, as a person looks for a way to see it.
    /// </summary>
    private IEnumerable<Step> Reach(Sighting s)
    {
        _pressed = false;
        var stand = StandFor(s);
        if (stand == null) { s.AvoidUntil = Now + 30; yield break; }
        foreach (var st in Walk(stand.Value, 0.25f, scan: false, done: () => InReach(s))) yield return st;
        if (_walkEnd == WalkEnd.Failed && !InReach(s)) { Missed(s); yield break; }
        double start = Now, lookAt = Now;
        string? refused = null;
        Vector3? part = null;
        // Crouched from the start where only a crouched eye sees it from here; else standing first.
        bool crouch = PartShows(s, crouched: true) && !PartShows(s, crouched: false);
        double postureFrom = Now;
        // An answer still on the message line would be read as this fixture's: it is let clear before the press.
        bool letClear = s.Kind is SightKind.Fixture or SightKind.Door && _c.Text(MessageLine).Length > 0;
        while (Now < start + ReachTime + (letClear ? 4.5 : 0))
        {
            if (_scene != null) Senses.CheckStillThere(s, _scene, Now);
            if (s.Gone) yield break;
            _wantCrouch = crouch;
            if (Now >= lookAt)
            {
                part = EyeObject() is { } eye ? BotReach.VisiblePoint(eye.Position, s.Handle) : null;
                lookAt = Now + 0.1;
            }
            if (part is { } seen) Aim(seen);
            else
            {
                // Nothing of it shows from here: the aim wanders round the spot, as a hand would.
                float t = (float)(Now - start - 0.8);
                var wiggle = t > 0 ? new Vector3(MathF.Cos(t * 6f), MathF.Sin(t * 4.3f) * 0.7f, MathF.Sin(t * 6f)) * MathF.Min(0.25f, t * 0.08f) : Vector3.Zero;
                Aim(s.Position + wiggle);
            }
            if (_c.Shows(BotControls.InteractButton) && (_c.Text(ActionDisplay) == s.Name || s.Name.Contains('$'))
                && !(letClear && _c.Text(MessageLine).Length > 0 && Now < start + 4.5))
            {
                refused = _c.Press(BotControls.InteractButton);
                if (refused == null)
                {
                    _pressed = true;
                    s.Misses = 0;
                    yield break;
                }
            }
            if (part == null && Now > start + 1.2)
            {
                // Not in view from here: something is in the way at this distance (a shelf above, the top of a cabinet
                // it lies in). The bot leans in and steps back between a close look and arm's length, and after each
                // round of that changes its posture.
                var to = s.Position - Feet();
                to.Y = 0;
                float flat = to.Length(), lean = (float)(Now - postureFrom);
                float want = 0.95f - 0.5f * MathF.Cos(lean * MathF.PI * 2f / LeanRound);
                if (EyeDistance(s.Position) > 1.85f) want = MathF.Min(want, flat - 0.2f);
                if (flat > 1e-2f && MathF.Abs(flat - want) > 0.08f) _moveWorld = to / flat * (flat > want ? 0.4f : -0.35f);
                if (lean > LeanRound * (crouch ? 2 : 1)) { crouch = !crouch; postureFrom = Now; }
            }
            yield return Step.Go;
        }
        Missed(s);
        Say($"could not work {s}: eye {EyeDistance(s.Position):0.00} m{(Crouched ? " crouched" : "")}, shows \"{_c.Text(ActionDisplay)}\"{(refused != null ? ", press refused: " + refused : "")}");
    }

    /// <summary>Seconds a reach works at a thing that does not name itself, and one lean in and out (crouched, it walks slower).</summary>
    private const double ReachTime = 13;
    private const float LeanRound = 3f;

    /// <summary>Whether some part of a thing shows from the floor under the bot, standing or crouched.</summary>
    private bool PartShows(Sighting s, bool crouched)
    {
        var feet = Feet();
        return BotReach.VisiblePoint(feet + new Vector3(0, crouched ? BotReach.CrouchedEye : BotReach.StandingEye, 0), s.Handle) != null;
    }

    /// <summary>A thing it could not get to or work is left a while; after a few tries, for good.</summary>
    private void Missed(Sighting s)
    {
        s.AvoidUntil = Now + 30;
        if (++s.Misses >= 3) s.AvoidUntil = double.PositiveInfinity;
    }

    /// <summary>Within arm's length and in clear view: near through a wall is not in reach.</summary>
    private bool InReach(Sighting s)
    {
        if (EyeObject() is not { } eye) return false;
        var d = s.Position - eye.Position;
        float len = d.Length();
        if (len >= 1.6f) return false;
        return len < 1e-3f || !Physics.Raycast(eye.Position, d / len, out var hit, len, Layers.AllButIgnoreRaycast)
            || hit.Distance >= len - 0.3f || ReferenceEquals(hit.Object, s.Handle);
    }

    private IEnumerable<Step> TakePage(Sighting page)
    {
        Goal = $"take {page.Name}";
        foreach (var s in Reach(page)) yield return s;
        if (!_pressed) yield break;
        page.Gone = true;
        PagesTaken++;
        Say($"took {page.Name} ({PagesTaken})");
        for (double w = Now + 0.3; Now < w;) yield return Step.Go;
    }

    private IEnumerable<Step> Fetch(Sighting item)
    {
        Goal = $"fetch {item.Name}";
        foreach (var s in Reach(item)) yield return s;
        if (!_pressed) yield break;
        if (Carrying != null && Senses.Find(Carrying) == null)
            Say($"dropped {Carrying}");
        Carrying = item.Name;
        item.Gone = true;
        Say($"carrying {item.Name}");
        for (double w = Now + 0.3; Now < w;) yield return Step.Go;
    }

    private IEnumerable<Step> Unlock(Sighting lk)
    {
        Goal = $"open {lk.Name} with {Carrying}";
        foreach (var s in Reach(lk)) yield return s;
        if (!_pressed) yield break;
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        var msg = _c.Text(MessageLine);
        if (msg.StartsWith(NeedPrefix, StringComparison.Ordinal)) { lk.Needs = ParseNeed(msg); yield break; }
        Say($"opened {lk.Name} with {Carrying}");
        lk.Needs = null;
        if (_lockIds.TryGetValue(lk, out int id)) Map.Open(id);
        foreach (var s in LookInto(lk)) yield return s;
        foreach (var s in AfterWorked(lk, msg)) yield return s;
    }

    private IEnumerable<Step> TryFixture(Sighting f)
    {
        Goal = $"try {f.Name}";
        foreach (var s in Reach(f)) yield return s;
        if (!_pressed) yield break;
        f.Tried = true;
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        var msg = _c.Text(MessageLine);
        if (msg.StartsWith(NeedPrefix, StringComparison.Ordinal)) { RefusedBy(f, msg, f.Position); yield break; }
        foreach (var s in LookInto(f)) yield return s;
        foreach (var s in AfterWorked(f, msg)) yield return s;
    }

    /// <summary>Looks at what just opened from a little above and below, so what lies inside is seen.</summary>
    private IEnumerable<Step> LookInto(Sighting f)
    {
        for (double until = Now + 1.4; Now < until;)
        {
            Aim(f.Position + new Vector3(0, 0.15f * MathF.Sin((float)Now * 5f), 0));
            yield return Step.Go;
        }
        _nextSense = Now;
    }

    private IEnumerable<Step> Explore(int polygon, Vector3 at)
    {
        Goal = $"look over {Map.AreaOf(polygon)}";
        int known = Senses.Known.Count();
        var stoodIn = Map.RoomsStoodIn();
        foreach (var s in Walk(at, 0.5f, scan: true, done: () => Map.Seen(polygon) || Senses.Known.Count() != known)) yield return s;
        // Stepped into a room for the first time: a look round it, as its floor seen on the way in does not show all it holds.
        if (Map.RoomUnder(Feet()) is { } here && !stoodIn.Contains(here))
            foreach (var s in LookRound(3)) yield return s;
        // Stood there, or could not get there: either way it is not worth walking to again.
        if (_walkEnd == WalkEnd.Failed || Senses.Known.Count() == known) Map.MarkSeen(polygon);
    }

    private static float Length(IReadOnlyList<Vector3> path)
    {
        float d = 0;
        for (int i = 1; i < path.Count; i++) d += Vector3.Distance(path[i - 1], path[i]);
        return d;
    }
}
