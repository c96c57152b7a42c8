using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// Getting away from her: when she is a threat, where to hide or run, when to come out, and keeping away for a while
/// from where she was.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Its own pace, and hers as a player learns it: she walks her round slowly and runs when she hunts.</summary>
    private const float OurSpeed = 3f, HerWalk = 1.5f, HerRun = 2.5f;
    /// <summary>How far she sees: beyond it she cannot see the bot go into a hiding place.</summary>
    private const float HerSight = 12.5f;
    /// <summary>Seconds the planner keeps its errands away from where she was last placed.</summary>
    private const double KeepAwayFor = 30;

    /// <summary>Seconds after waking that the place she was first met on an earlier morning is kept away from.</summary>
    private const double MorningKeepAway = 45;
    /// <summary>Seconds after waking it stays where it woke (the day's fade, her wait at her first waypoint, her walk on).</summary>
    private const double MorningWait = 22;

    /// <summary>When the bot last woke (the run's start counts), and where she was first seen soon after a waking.</summary>
    private double _morning;
    private Vector3? _morningHer;
    private double _morningSeen = double.NegativeInfinity;
    /// <summary>How near to where she was an errand's way may pass while the planner keeps away (wider in the morning).</summary>
    private float _dangerRadius = 6f;

    private double _lookedRound = double.NegativeInfinity;
    /// <summary>Where the bot walked, a point each quarter second, the last 30 s: the trail she follows when she hunts.</summary>
    private readonly List<(double When, Vector3 Feet)> _trail = [];

    private Vector3 _dangerAt;
    private double _dangerUntil = double.NegativeInfinity;
    private bool _keptAway;

    private void MarkTrail(Vector3 feet)
    {
        if (_trail.Count > 0 && Now - _trail[^1].When < 0.25) return;
        _trail.Add((Now, feet));
        if (_trail.Count > 120) _trail.RemoveAt(0);
    }

    /// <summary>Her body's middle stands this much over the floor under her (where she is seen, where a sound is placed).</summary>
    private const float HerMiddle = 0.9f;

    /// <summary>A floor point and her body are on other storeys (the storeys stand 2.7 apart).</summary>
    private static bool OtherStorey(Vector3 floor, Vector3 her) => MathF.Abs(floor.Y - (her.Y - HerMiddle)) > 1.35f;

    /// <summary>
    /// How far a floor point is from her for running away: the plan distance, with 12 m more for a storey between
    /// (she has to come round by the stairs).
    /// </summary>
    internal static float Apart(Vector3 floor, Vector3 her) => BotMap.Flat(floor - her) + (OtherStorey(floor, her) ? 12f : 0f);

    /// <summary>The nearest a way comes to her on her storey (infinity when it never does).</summary>
    internal static float ClosestApproach(IReadOnlyList<Vector3> way, Vector3 p)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < way.Count; i++)
        {
            var a = way[i];
            var b = i + 1 < way.Count ? way[i + 1] : a;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            var q = Vector3.Lerp(a, b, t);
            if (OtherStorey(q, p)) continue;
            best = MathF.Min(best, BotMap.Flat(q - p));
        }
        return best;
    }

    /// <summary>Her pace as the bot has learnt it: her walk on her round; when she hunts, the quickest it saw her run, or a guess.</summary>
    private float HerPace(bool hunting) =>
        !hunting ? HerWalk : Senses.HerRunSpeed > 0.5f ? MathF.Max(HerWalk, Senses.HerRunSpeed * 1.1f) : HerRun;

    /// <summary>
    /// The bot gets along the whole way before she can reach any point of it, going straight at her pace, with her
    /// reach (and, for a guess from a caption alone, room for the guess being off).
    /// </summary>
    internal static bool AheadOfHer(IReadOnlyList<Vector3> way, Vector3 her, float pace, bool placedBySight)
    {
        float reach = placedBySight ? 1.3f : 2f, walked = 0f;
        for (int i = 0; i < way.Count; i++)
        {
            var a = way[i];
            var b = i + 1 < way.Count ? way[i + 1] : a;
            float len = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.4f));
            for (int k = 0; k < steps; k++)
            {
                // Where it stands now is no choice; what counts is the way on.
                float along = walked + len * k / steps;
                if (along < 0.5f) continue;
                var p = Vector3.Lerp(a, b, k / (float)steps);
                if ((Apart(p, her) - reach) / pace < along / OurSpeed + 0.25f) return false;
            }
            walked += len;
        }
        return true;
    }

    /// <summary>She is seen near on this storey, her steps are captioned close or near, or the chase is heard and nothing says she is off.</summary>
    private bool Threatened()
    {
        if (Hidden || _player is not { ActiveInHierarchy: true }) return false;
        var feet = Feet();
        // Down, she is no threat; but she gets up hunting where she last saw the bot, so it is well off by then.
        if (HerDown) return Now > _herDownUntil - 8 && HerWay(_dangerAt, feet) < 18f;
        if (Senses.SeesEnemyWithin(Now, 0.3) && Apart(feet, Senses.EnemyAt) < 14f) return true;
        if (Senses.HearsHerNear(Now, 0.5)) return true;
        if (!Senses.HearsChase) return false;
        // The chase music plays on a while after she gives up: no threat while it is heard from another storey, or
        // she was lately seen a long walk away (up or down the stairs is no way off if the stairs are near her). Far
        // on this storey is still her hunting: ten metres are a few seconds to her.
        if (!double.IsNaN(Senses.HeardOtherStoreyWhen) && Now - Senses.HeardOtherStoreyWhen < 3 && !Senses.HearsHerNear(Now, 3)) return false;
        if (Senses.SeesEnemyWithin(Now, 10)) return HerWay(HerGuess(), feet) < 16f;
        return true;
    }

    private double _herWayAt = double.NegativeInfinity;
    private float _herWay;

    /// <summary>
    /// How far she has to walk to a floor point: the way on the bot's map from under her (stairs and all), or the
    /// plan distance with a storey's penalty where the map has no way. The last answer holds for a quarter second.
    /// </summary>
    private float HerWay(Vector3 her, Vector3 floor, bool fresh = false)
    {
        if (!fresh && Now - _herWayAt < 0.25) return _herWay;
        var d = Map.Distance(her - new Vector3(0, HerMiddle, 0), floor, 0.8f);
        float way = float.IsFinite(d) ? d : Apart(floor, her);
        if (!fresh) { _herWayAt = Now; _herWay = way; }
        return way;
    }

    /// <summary>
    /// Where she most likely is. Seen in the last few seconds: where she was, come on along the bot's trail at her
    /// pace since if she hunts it (a caption's quarter is rougher than that). Else where her sound last seemed to come
    /// from, on the bot's own storey (a caption of another storey places nothing), else where she was last seen.
    /// </summary>
    private Vector3 HerGuess()
    {
        if (Senses.SeesEnemyWithin(Now, Senses.HearsChase ? 12 : 2))
        {
            // Hunting, she comes on along the bot's own trail from where she was seen, at her pace: the worst case,
            // since she sees it again whenever nothing stands between them.
            var at = Senses.EnemyAt;
            if (!Senses.HearsChase) return at;
            float budget = HerPace(true) * (float)(Now - Senses.EnemySeen);
            var guess = at;
            foreach (var (when, p) in _trail)
            {
                if (when < Senses.EnemySeen) continue;
                var next = p + new Vector3(0, HerMiddle, 0);
                float step = Vector3.Distance(guess, next);
                if (step >= budget) { guess += (next - guess) * (budget / MathF.Max(step, 1e-3f)); budget = 0; break; }
                guess = next;
                budget -= step;
            }
            // Not onto the bot itself: she would have caught it.
            var off = Flat(guess - Feet());
            if (off.Length() < 1.5f && !OtherStorey(Feet(), guess))
                guess = Feet() + new Vector3(0, HerMiddle, 0) + (off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : -Flat(EyeObject()?.Forward ?? Vector3.UnitZ)) * 1.5f;
            return guess;
        }
        if (!double.IsNaN(Senses.HeardWhen) && (double.IsNaN(Senses.EnemySeen) || Senses.HeardWhen > Senses.EnemySeen))
            return Senses.HeardAt with { Y = Feet().Y + HerMiddle };
        return Senses.EnemyAt;
    }

    /// <summary>An errand's way passes where she lately was: the planner leaves it for now.</summary>
    private bool NearWhereSheWas(IReadOnlyList<Vector3> way)
    {
        if (Now >= _dangerUntil || ClosestApproach(way, _dangerAt) >= _dangerRadius) return false;
        _keptAway = true;
        return true;
    }

    private bool NearWhereSheWas(Vector3 at)
    {
        if (Now >= _dangerUntil || Apart(at, _dangerAt) >= _dangerRadius + 1f) return false;
        _keptAway = true;
        return true;
    }

    /// <summary>
    /// Something it carried fell when it took something else (the one-item rule): she hears a falling item and runs to
    /// it, so the bot leaves the spot for a while, as it would leave her.
    /// </summary>
    private IEnumerable<Step> LeaveNoise(Vector3 at)
    {
        Goal = "away from the noise";
        _dangerAt = at + new Vector3(0, HerMiddle, 0);
        _dangerUntil = Now + 25;
        _dangerRadius = 8f;
        if (AwayFrom(_dangerAt, Feet(), 18f, walkedOnly: true) is not { } a) yield break;
        Say($"dropped a noise: leaving it for {a.X:0.0},{a.Y:0.0},{a.Z:0.0}");
        foreach (var s in Walk(a, 0.6f, scan: true)) yield return s;
    }

    /// <summary>Running from her, it looks back over its shoulder for a moment every two seconds to see where she is.</summary>
    private bool GlanceBack() => Now % 2.0 < 0.5;

    /// <summary>A doorway looked over with no door or double door seen in it: an open arch or doorway.</summary>
    private bool SeenOpen(int doorway)
    {
        if (!Map.Seen(doorway)) return false;
        var c = Map.Mesh.GetCentroid(doorway);
        return !Senses.Known.Any(k => k.Kind is SightKind.Door or SightKind.Fixture && !k.Gone && BotMap.Flat(k.Position - c) < 1.2f);
    }

    /// <summary>
    /// Woken by a capture, it waits where it woke, looking round, while she makes the first leg of her round: she
    /// begins each day by the front door, a room or two from where it wakes, and it has walked into her there.
    /// </summary>
    private bool WaitingOutHerMorning()
    {
        if (DaysSeen == 0 || Now - _morning > MorningWait) return false;
        Goal = "waiting out her first round";
        Face(CurrentYaw() + 40f, -5f);
        return true;
    }

    /// <summary>A wall between two places, as her sight is blocked.</summary>
    private static bool WallBetween(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-3f && Physics.Raycast(a, d / len, len, Layers.MaskOf(GameLayers.Obstacle));
    }

    /// <summary>Away from her: into a hiding place it can reach well before her, else along a way that leads away.</summary>
    private IEnumerable<Step> Evade()
    {
        Goal = "get away from her";
        // Neither seen nor placed by a caption: a look round first, so the way away does not lead into her.
        if (!Senses.SeesEnemyWithin(Now, 1.0) && !Senses.HearsHerNear(Now, 1.0) && Now - _lookedRound > 5)
        {
            _lookedRound = Now;
            float back = CurrentYaw() + 180f;
            for (double w = Now + 0.6; Now < w && !Senses.SeesEnemyWithin(Now, 0.2);)
            {
                Face(back, -5f);
                _nextSense = Math.Min(_nextSense, Now);
                yield return Step.Go;
            }
        }
        var feet = Feet();
        var her = HerGuess();
        bool seen = Senses.SeesEnemyWithin(Now, 1);
        Say($"she is near ({BotMap.Flat(her - feet):0.0} m){(seen ? ", seen" : Senses.HearsHerNear(Now, 1) ? ", heard " + Senses.HeardFar : "")}{(Senses.HearsChase ? ", chasing" : "")}");
        _dangerAt = her;
        _dangerUntil = Now + KeepAwayFor;
        _dangerRadius = 6f;

        var place = HidingPlaceFor(feet, her, seen);
        if (place != null)
        {
            _jobKind = "hide";
            Goal = $"hide in {place.Name}";
            foreach (var s in Reach(place)) yield return s;
            if (_pressed)
            {
                for (double w = Now + 0.3; Now < w;) yield return Step.Go;
                if (Hidden)
                {
                    foreach (var s in StayHidden()) yield return s;
                    yield break;
                }
                // Refused: she sees the bot ("Can't hide").
                Say($"could not hide in {place.Name}: \"{_c.Text(MessageLine)}\"");
                place.AvoidUntil = Now + 10;
            }
        }

        // No hiding place: run to the floor that puts most way between her and the bot, out of her sight if it can.
        // Through doorways it has walked first; when that finds nothing, through any way its map has, and farther.
        Goal = "run from her";
        feet = Feet();
        her = HerGuess();
        var away = AwayFrom(her, feet, 18f, walkedOnly: true) ?? AwayFrom(her, feet, 30f, walkedOnly: false);
        // Cornered, or she is upon it: the sonic weapon, if it holds a charge.
        if (Charged && Senses.SeesEnemyWithin(Now, 0.5) && (away == null || Apart(feet, Senses.EnemyAt) < 4f))
        {
            _jobKind = "stun";
            foreach (var s in Fire()) yield return s;
            if (HerDown) yield break;
            _jobKind = "evade";
        }
        if (away is { } a)
        {
            Say($"running to {a.X:0.0},{a.Y:0.0},{a.Z:0.0} (she at {her.X:0.0},{her.Y:0.0},{her.Z:0.0})");
            double from = Now;
            float start = Apart(feet, her);
            // She turning up ahead, nearer than she was: the run is thought again at once.
            bool Cut() => Senses.SeesEnemyWithin(Now, 0.2) && Apart(Feet(), Senses.EnemyAt) < MathF.Min(4f, start - 1f);
            foreach (var s in Walk(a, 0.6f, scan: false, done: Cut, hurry: true)) yield return s;
            // Arriving at once gains nothing (her guess moves with the bot when only heard): back off instead.
            if (Now - from > 1) yield break;
        }
        // Nowhere on the map, or no walking there: straight away from her for a while, sliding along what it meets,
        // rather than stopping to think again each frame.
        Say("no way away on the map: backing off");
        var off = Flat(feet - her);
        off = off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : -Flat(EyeObject()?.Forward ?? Vector3.UnitZ);
        var side = new Vector3(off.Z, 0, -off.X) * (_random.Next(2) == 0 ? -1f : 1f);
        var last = Feet();
        for (double w = Now + 2.5, check = Now + 0.6; Now < w;)
        {
            if (Now >= check)
            {
                if (BotMap.Flat(Feet() - last) < 0.2f) side = -side;
                last = Feet();
                check = Now + 0.6;
            }
            var dir = Vector3.Normalize(off + side * 0.7f);
            _moveWorld = dir;
            Face(YawOf(dir), -5f);
            yield return Step.Go;
        }
    }

    /// <summary>
    /// The nearest hiding place it gets into well before her: her way to it is longer than its own at her pace, the
    /// way there keeps off her, and, while she sees the bot, a wall stands between her and it (hiding is refused
    /// while she sees it).
    /// </summary>
    private Sighting? HidingPlaceFor(Vector3 feet, Vector3 her, bool seen)
    {
        float herPace = HerPace(seen || Senses.HearsChase);
        Sighting? best = null;
        float bestLen = float.PositiveInfinity;
        foreach (var h in Senses.Known.Where(s => s.Kind == SightKind.HidingPlace && !s.Gone && s.AvoidUntil <= Now))
        {
            var way = Map.Approach(feet, h.Position);
            if (way == null) continue;
            float len = Length(way), herD = Apart(way[^1], her);
            if (len > 25f || herD < 5f || len / OurSpeed + 1.5f > herD / herPace) continue;
            if (!AheadOfHer(way, her, herPace, seen) || Map.CrossesUnwalkedDoorway(way, SeenOpen)) continue;
            // From where she was seen to where it would stand to get in, at its eye's height: the hiding place itself
            // would block the ray.
            if (seen && herD < HerSight && !WallBetween(Senses.EnemyAt, way[^1] + new Vector3(0, 1.4f, 0))) continue;
            if (len < bestLen) { bestLen = len; best = h; }
        }
        return best;
    }

    /// <summary>
    /// The floor to run to, best first by how it was chosen: a way that keeps it ahead of her to a room it can leave
    /// again; ahead of her, into a room with one way out; keeping 2.5 m off her though she might cut it off; past her
    /// at 1.8 m if she is slow. Within
    /// each, the most walking between her and it, less a third of its own way, and out of her sight if it can.
    /// </summary>
    private Vector3? AwayFrom(Vector3 her, Vector3 feet, float reach, bool walkedOnly)
    {
        Vector3? away = null;
        float score = float.NegativeInfinity;
        int tier = int.MaxValue;
        var herEye = her with { Y = her.Y + 0.5f };
        bool seen = Senses.SeesEnemyWithin(Now, 1);
        float pace = HerPace(seen || Senses.HearsChase);
        int herePoly = Map.PolygonAt(feet);
        string? hereRoom = herePoly >= 0 ? Map.RoomOf(herePoly) : null;
        var traps = Map.Traps(SeenOpen);
        for (int i = 0; i < Map.Count; i++)
        {
            var c = Map.Mesh.GetCentroid(i);
            float fromHere = BotMap.Flat(c - feet);
            if (MathF.Abs(c.Y - feet.Y) > 3f || fromHere > reach || fromHere < 3f || Map.Mesh.GetArea(i) == 0 || Map.IsPassage(i)) continue;
            if (Apart(c, her) < 6f) continue;
            float fromHer = HerWay(her, c, fresh: true);
            if (fromHer < 6f) continue;
            var path = Map.Path(feet, c, 0.4f);
            if (path == null || (walkedOnly && Map.CrossesUnwalkedDoorway(path, SeenOpen))) continue;
            bool ahead = AheadOfHer(path, her, pace, seen);
            // Not ahead of her: keeping 2.5 m off her, or, past a woman it has seen to be slow, 1.8 m (a dodge round
            // her before she turns).
            float off = ahead ? float.PositiveInfinity : ClosestApproach(path, her);
            if (!ahead && off < (pace < 2f && seen ? 1.8f : 2.5f)) continue;
            var room = Map.RoomOf(i);
            bool trap = room != null && room != hereRoom && Apart(c, her) < 20f && traps.Contains(room);
            int t = ahead ? (trap ? 1 : 0) : off >= 2.5f ? 2 : 3;
            if (t > tier) continue;
            float sc = fromHer - 0.3f * Length(path) + (WallBetween(herEye, c + new Vector3(0, 1.4f, 0)) ? 4f : 0f);
            if (t < tier || sc > score) { tier = t; score = sc; away = c; }
        }
        return away;
    }

    private IEnumerable<Step> StayHidden()
    {
        Goal = "hidden";
        double since = Now;
        Say("hiding");
        while (Hidden)
        {
            // Out only once her sounds say she went off (she often stands a while, silent, where she stopped), with no
            // sight of her for a good while and the chase music, if it still plays, placed far off.
            bool chaseAway = !Senses.HearsChase || (!double.IsNaN(Senses.HeardAwayWhen) && Now - Senses.HeardAwayWhen < 2);
            bool quiet = chaseAway && !Senses.SeesEnemyWithin(Now, 20) && Senses.HeardHerGoOff(Now, 20, 45);
            if (quiet && Now - since > 12)
            {
                _c.Press(BotControls.InteractButton);
                for (double w = Now + 0.3; Now < w;) yield return Step.Go;
                if (!Hidden) { Say("came out"); yield break; }
            }
            yield return Step.Go;
        }
    }
}
