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

    /// <summary>
    /// How near she comes to the bot along a way, she running straight at where it is (as she does while she sees it)
    /// at her pace and the bot going along the way at its own: a way past a slow woman is safe when this stays well over
    /// her reach. Walls are not in it: they only lengthen her way.
    /// </summary>
    internal static float PursuitGap(IReadOnlyList<Vector3> way, Vector3 her, float pace)
    {
        const float dt = 0.05f;
        // Its own pace a little under the straight run's: it turns at each corner.
        float step = OurSpeed * 0.9f * dt, herStep = pace * dt;
        var h = new Vector2(her.X, her.Z);
        var p = new Vector2(way[0].X, way[0].Z);
        float gap = Vector2.Distance(p, h);
        for (int i = 1; i < way.Count; i++)
        {
            var to = new Vector2(way[i].X, way[i].Z);
            while (true)
            {
                var d = to - p;
                float len = d.Length();
                bool last = len <= step;
                p = last ? to : p + d / len * step;
                var toBot = p - h;
                float far = toBot.Length();
                h = far <= herStep ? p : h + toBot / far * herStep;
                gap = MathF.Min(gap, Vector2.Distance(p, h));
                if (last) break;
            }
        }
        return gap;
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
        // In a room she could corner it in, her steps anywhere on this storey (or her in sight) are reason enough to
        // leave it while the way out is still clear: a person does not wait for her in the doorway.
        if ((Senses.HearsHer(Now, 0.5) || (Senses.SeesEnemyWithin(Now, 0.3) && !OtherStorey(feet, Senses.EnemyAt))) && InTrap(feet)) return true;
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

    /// <summary>An errand's way passes where she lately was, or ends in a trap while she is about: the planner leaves it for now.</summary>
    private bool NearWhereSheWas(IReadOnlyList<Vector3> way)
    {
        if (way.Count > 0 && TrapWhileSheIsAbout(way[^1])) return KeptAway();
        // Heard lately on another storey: no errand by the stairs to hers (the stairs are where she comes and goes).
        if (way.Count > 0 && !double.IsNaN(Senses.HeardOtherStoreyWhen) && Now - Senses.HeardOtherStoreyWhen < OtherStoreyLeftFor
            && way.Any(p => MathF.Abs(p.Y - Feet().Y) > 1.35f)) return KeptAway();
        if (Now >= _dangerUntil || ClosestApproach(way, _dangerAt) >= _dangerRadius) return false;
        return KeptAway();
    }

    private bool NearWhereSheWas(Vector3 at)
    {
        if (TrapWhileSheIsAbout(at)) return KeptAway();
        if (!double.IsNaN(Senses.HeardOtherStoreyWhen) && Now - Senses.HeardOtherStoreyWhen < OtherStoreyLeftFor
            && MathF.Abs(at.Y - Feet().Y) > 1.35f) return KeptAway();
        if (Now >= _dangerUntil || Apart(at, _dangerAt) >= _dangerRadius + 1f) return false;
        return KeptAway();
    }

    private bool KeptAway()
    {
        _keptAway = true;
        return true;
    }

    /// <summary>Seconds after she was last heard on another storey that the planner takes no stairs.</summary>
    private const double OtherStoreyLeftFor = 20;

    /// <summary>Seconds after she was last heard or seen on its storey that the planner sends it into no trap.</summary>
    private const double TrapsLeftFor = 20;

    /// <summary>
    /// A floor point in a room she could corner it in (other than the one it stands in), with her lately heard or seen
    /// on the bot's storey: an errand there waits until she has gone off.
    /// </summary>
    private bool TrapWhileSheIsAbout(Vector3 at)
    {
        var feet = Feet();
        bool about = Senses.HearsHer(Now, TrapsLeftFor) || (Senses.SeesEnemyWithin(Now, TrapsLeftFor) && !OtherStorey(feet, Senses.EnemyAt));
        if (!about || MathF.Abs(at.Y - feet.Y) > 1.35f) return false;
        int poly = Map.PolygonAt(at);
        var room = poly >= 0 ? Map.RoomOf(poly) : null;
        return room != null && room != RoomAt(feet) && TrapRooms().Contains(room);
    }

    private string? RoomAt(Vector3 feet) => Map.PolygonAt(feet) is var p and >= 0 ? Map.RoomOf(p) : null;

    /// <summary>The bot stands in a room she could corner it in.</summary>
    private bool InTrap(Vector3 feet) => RoomAt(feet) is { } room && TrapRooms().Contains(room);

    private HashSet<string> _traps = [];
    private double _trapsAt = double.NegativeInfinity;

    /// <summary>The rooms that are traps by what the bot knows of their ways, worked out again each second.</summary>
    private HashSet<string> TrapRooms()
    {
        if (Now - _trapsAt < 1) return _traps;
        _trapsAt = Now;
        return _traps = Map.Traps(SeenOpen);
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
        _noiseAt = _dangerAt;
        _noiseUntil = _dangerUntil;
        if ((AwayFrom(_dangerAt, Feet(), 18f, walkedOnly: true) ?? AwayFrom(_dangerAt, Feet(), 30f, walkedOnly: false)) is not { } a) yield break;
        Say($"dropped a noise: leaving it for {a.X:0.0},{a.Y:0.0},{a.Z:0.0}");
        foreach (var s in Walk(a, 0.6f, scan: true)) yield return s;
    }

    /// <summary>Where an item it swapped fell, and until when she is taken to be on her way there: no hiding place by it.</summary>
    private Vector3 _noiseAt;
    private double _noiseUntil = double.NegativeInfinity;

    /// <summary>Running from her, it looks back over its shoulder for a moment every two seconds to see where she is.</summary>
    private bool GlanceBack() => !_dodging && Now % 2.0 < 0.5;

    /// <summary>On the first leg of a dodge round her: she is ahead, in view, and every step counts.</summary>
    private bool _dodging;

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
        _dodging = false;
        // Neither seen nor heard near: a look first, behind it, so the way away does not lead into her.
        if (!Senses.SeesEnemyWithin(Now, 1.0) && !Senses.HearsHerNear(Now, 1.0) && Now - _lookedRound > 5)
            foreach (var s in LookTowards(CurrentYaw() + 180f)) yield return s;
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
        // Placed only by her sound, it turns towards it a moment first: a sighting places her better than a caption.
        if (!Senses.SeesEnemyWithin(Now, 1.0) && Senses.HearsHer(Now, 1.0) && Now - _lookedRound > 5
            && Flat(HerGuess() - Feet()) is var toSound && toSound.LengthSquared() > 0.25f)
            foreach (var s in LookTowards(YawOf(toSound))) yield return s;
        // Through doorways it has walked first; when that finds nothing, through any way its map has, and farther.
        Goal = "run from her";
        feet = Feet();
        her = HerGuess();
        // Through doorways it walked or saw open first; when that finds only a trap or worse, through any way its
        // map has, and farther, if that does better.
        var away = AwayFrom(her, feet, 18f, walkedOnly: true);
        if (away == null || _awayTier > 0)
        {
            var (known, knownTier, knownVia) = (away, _awayTier, _awayVia);
            away = AwayFrom(her, feet, 30f, walkedOnly: false);
            if (known != null && (away == null || _awayTier >= knownTier)) (away, _awayTier, _awayVia) = (known, knownTier, knownVia);
        }
        // Only heard, and every way seems to pass her guess: the guess is rough, and standing still is worse.
        if (away == null && !Senses.SeesEnemyWithin(Now, 1)) away = AwayFrom(her, feet, 30f, walkedOnly: false, relaxed: true);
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
            if (_awayVia is { } via)
            {
                // A dodge round her: eyes on the way (she is in view all along), no glance back.
                Say($"dodging round her by {via.X:0.0},{via.Z:0.0}");
                _dodging = true;
                foreach (var s in Walk(via, 0.7f, scan: false, hurry: true)) yield return s;
                _dodging = false;
            }
            foreach (var s in Walk(a, 0.6f, scan: false, done: Cut, hurry: true)) yield return s;
            // Arriving at once gains nothing (her guess moves with the bot when only heard): back off instead.
            if (Now - from > 1) yield break;
        }
        // Nowhere to go: it turns to her and watches, thinking again each quarter second, for a way past her opens
        // once she is clear of the door (she comes straight at it); the weapon once she is close. Only with her upon
        // it does it back off, still facing her, sliding along what it meets.
        Say("no way away on the map: watching her");
        var side = _random.Next(2) == 0 ? -1f : 1f;
        var last = Feet();
        for (double w = Now + 2.5, check = Now + 0.6, think = Now + 0.25; Now < w;)
        {
            _nextSense = Math.Min(_nextSense, Now);
            feet = Feet();
            her = HerGuess();
            Aim(her);
            // Cornered, the shot is worth taking as soon as she is in sight: the weapon reaches her at any distance.
            if (Charged && Senses.SeesEnemyWithin(Now, 0.3) && !OtherStorey(feet, Senses.EnemyAt))
            {
                _jobKind = "stun";
                foreach (var s in Fire()) yield return s;
                yield break;
            }
            if (Now >= think)
            {
                think = Now + 0.25;
                if (Senses.SeesEnemyWithin(Now, 0.3) && AwayFrom(her, feet, 18f, walkedOnly: false) != null) yield break;
            }
            var off = Flat(feet - her);
            if (off.Length() < 3f && off.LengthSquared() > 1e-4f)
            {
                if (Now >= check)
                {
                    if (BotMap.Flat(feet - last) < 0.2f) side = -side;
                    last = feet;
                    check = Now + 0.6;
                }
                off = Vector3.Normalize(off);
                _moveWorld = Vector3.Normalize(off + new Vector3(off.Z, 0, -off.X) * side * 0.7f);
            }
            yield return Step.Go;
        }
    }

    /// <summary>Turns the view to a bearing for up to 0.6 s, or until it sees her.</summary>
    private IEnumerable<Step> LookTowards(float yaw)
    {
        _lookedRound = Now;
        for (double w = Now + 0.6; Now < w && !Senses.SeesEnemyWithin(Now, 0.2);)
        {
            Face(yaw, -5f);
            _nextSense = Math.Min(_nextSense, Now);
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
        bool hunted = Senses.HearsChase && Senses.SeesEnemyWithin(Now, 12);
        Sighting? best = null;
        float bestLen = float.PositiveInfinity;
        foreach (var h in Senses.Known.Where(s => s.Kind == SightKind.HidingPlace && !s.Gone && s.AvoidUntil <= Now))
        {
            var way = Map.Approach(feet, h.Position);
            if (way == null) continue;
            float len = Length(way), herD = Apart(way[^1], her);
            if (len > 25f || herD < 5f || len / OurSpeed + 1.5f > herD / herPace) continue;
            if (!AheadOfHer(way, her, herPace, seen) || Map.CrossesUnwalkedDoorway(way, SeenOpen)) continue;
            // Placed by a caption alone she may be metres off the guess: no way that leads nearer her than it stands.
            if (!seen && ClosestApproach(way, her) < MathF.Min(Apart(feet, her) - 0.5f, 6f)) continue;
            // She runs to a fallen item: a way by it, or a place near it, is a way into her.
            if (Now < _noiseUntil && Apart(feet, _noiseAt) > 6f && ClosestApproach(way, _noiseAt) < 7f) continue;
            // From where she was seen to where it would stand to get in, at its eye's height: the hiding place itself
            // would block the ray.
            if (seen && herD < HerSight && !WallBetween(Senses.EnemyAt, way[^1] + new Vector3(0, 1.4f, 0))) continue;
            // Once she has seen it and hunts, she knows it is about until she loses it from near: a hiding place far
            // off her is refused as one in her view, and only one behind a wall within her sight's reach will do.
            if (hunted && (herD >= HerSight - 1f || !WallBetween(Senses.EnemyAt, way[^1] + new Vector3(0, 1.4f, 0)))) continue;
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
    private Vector3? AwayFrom(Vector3 her, Vector3 feet, float reach, bool walkedOnly, bool relaxed = false)
    {
        Vector3? away = null;
        float score = float.NegativeInfinity;
        int tier = int.MaxValue;
        var herEye = her with { Y = her.Y + 0.5f };
        bool seen = Senses.SeesEnemyWithin(Now, 1);
        float pace = HerPace(seen || Senses.HearsChase);
        var traps = TrapRooms();
        var dodges = new List<(float, Vector3)>();
        bool heardOtherStorey = !double.IsNaN(Senses.HeardOtherStoreyWhen) && Now - Senses.HeardOtherStoreyWhen < 5 && !Senses.SeesEnemyWithin(Now, 2);
        _awayVia = null;
        for (int i = 0; i < Map.Count; i++)
        {
            var c = Map.Mesh.GetCentroid(i);
            float fromHere = BotMap.Flat(c - feet);
            if (MathF.Abs(c.Y - feet.Y) > 3f || fromHere > reach || fromHere < 3f || Map.Mesh.GetArea(i) == 0 || Map.IsPassage(i)) continue;
            if (Apart(c, her) < 6f) continue;
            // Her steps just heard up or down the stairs: not that way.
            if (heardOtherStorey && MathF.Abs(c.Y - feet.Y) > 1.35f) continue;
            float fromHer = HerWay(her, c, fresh: true);
            if (fromHer < 6f) continue;
            var path = Map.Path(feet, c, 0.4f);
            if (path == null || (walkedOnly && Map.CrossesUnwalkedDoorway(path, SeenOpen))) continue;
            if (Now < _noiseUntil && Apart(feet, _noiseAt) > 6f && ClosestApproach(path, _noiseAt) < 5f && Apart(_noiseAt, her) > 1f) continue;
            bool ahead = AheadOfHer(path, her, pace, seen)
                && (seen || relaxed || ClosestApproach(path, her) >= MathF.Min(Apart(feet, her) - 0.5f, 6f));
            var room = Map.RoomOf(i);
            // Deeper into the trap it stands in is a trap too; on within a room it can leave is not.
            bool trap = room != null && Apart(c, her) < 20f && traps.Contains(room);
            float sc = fromHer - 0.3f * Length(path) + (WallBetween(herEye, c + new Vector3(0, 1.4f, 0)) ? 4f : 0f);
            // Not ahead of her: keeping 2.5 m off her, or, past a woman it sees, a dodge round her that her run at it
            // never brings within her reach.
            float off = ahead ? float.PositiveInfinity : ClosestApproach(path, her);
            if (!ahead && off < 2.5f && !(seen && PursuitGap(path, her, pace) >= DodgeGap))
            {
                if (seen && !trap) dodges.Add((sc, c));
                continue;
            }
            int t = ahead ? (trap ? 1 : 0) : off >= 2.5f ? 2 : 3;
            if (t > tier) continue;
            if (t < tier || sc > score) { tier = t; score = sc; away = c; }
        }
        if (away == null && dodges.Count > 0 && (away = DodgeRound(her, feet, pace, dodges)) != null) tier = 3;
        _awayTier = tier;
        return away;
    }

    /// <summary>The least gap a dodge round her keeps from her body, over her reach (about a metre) and a margin.</summary>
    private const float DodgeGap = 1.7f;

    /// <summary>Where a dodge round her goes first (null: straight), set with the floor <see cref="AwayFrom"/> chose, and how it was chosen.</summary>
    private Vector3? _awayVia;
    private int _awayTier;

    /// <summary>
    /// Cornered with her in sight: a way out past her by a point to one side of her, so that her run at it never
    /// brings her within reach (she is slow enough on the easier days). The best few floors beyond her are tried.
    /// </summary>
    private Vector3? DodgeRound(Vector3 her, Vector3 feet, float pace, List<(float Score, Vector3 At)> beyond)
    {
        Vector3? best = null;
        float bestScore = float.NegativeInfinity;
        var floor = her - new Vector3(0, HerMiddle, 0);
        var vias = new List<Vector3>();
        foreach (float r in (ReadOnlySpan<float>)[2.4f, 3.2f, 4.2f])
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.PI / 6f;
                if (Map.FloorNear(floor + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), 0.4f) is { } v && !OtherStorey(v, her)) vias.Add(v);
            }
        foreach (var (sc, c) in beyond.OrderByDescending(b => b.Score).Take(5))
            foreach (var v in vias)
            {
                if (Map.Path(feet, v, 0.4f) is not { } first || Map.Path(v, c, 0.4f) is not { } second) continue;
                var way = first.Concat(second.Skip(1)).ToList();
                float s = sc - 0.3f * Length(way);
                if (s <= bestScore || PursuitGap(way, her, pace) < DodgeGap) continue;
                bestScore = s;
                best = c;
                _awayVia = v;
            }
        return best;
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
            // Her steps still heard on this storey, even far off, are her about: 10 m is a few seconds' walk to her.
            bool quiet = chaseAway && !Senses.SeesEnemyWithin(Now, 20) && Senses.HeardHerGoOff(Now, 20, 45) && !Senses.HearsHer(Now, 8);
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
