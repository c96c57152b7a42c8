using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The house's puzzles as a player who knows their rules works them (<see cref="PuzzleRules"/>): a refusal's item is
/// matched loosely; "No electricity" waits for the generator; the glass is filled at the sink and poured at the funnel;
/// the control panel's ask is answered with its cord, searched for on the panel's storey while the countdown runs; the
/// key button's key goes to the steam-room door; the television's clue, once it shows, picks the small box to open
/// first, and the trap, if it holds the page, is sat out. All from what the bot has seen, read or been told on screen.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>What the bot has learnt of this run's puzzles; begun again with each new set of senses (a new house).</summary>
    private sealed class PuzzleState
    {
        public BotSenses? For;
        public bool Powered;
        public readonly HashSet<Sighting> NeedsPower = new(ReferenceEqualityComparer.Instance);
        public bool GlassFilled, Poured;
        public PuzzleRules.Side? TrapSide;
        public bool PictureShown;
        public Sighting? Panel;
        public string? Cord;
        public double PanelPressed = double.NaN, KeyLookedFor = double.NegativeInfinity;
        public bool PanelDone, KeyTaken;
        public readonly HashSet<Sighting> BoxesOpened = new(ReferenceEqualityComparer.Instance);
        public double SafeBoxOpened = double.NaN;
        public int PagesAtSafeBox;
        public readonly Dictionary<Sighting, int> Worked = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<string> RoomsWalkedInto = [];
    }

    private PuzzleState _pz = new();

    private PuzzleState Puzzles()
    {
        if (!ReferenceEquals(_pz.For, Senses)) _pz = new PuzzleState { For = Senses };
        return _pz;
    }

    /// <summary>The puzzles' share of the planner: true when it started a job.</summary>
    private bool PlanPuzzles(Vector3 feet, List<Sighting> known)
    {
        var pz = Puzzles();
        if (Carrying != PuzzleRules.Glass) pz.GlassFilled = false;
        foreach (var s in known)
        {
            // The steam room's boxes wait for the clue; its door button only shuts the room (a trap for her, not a way on).
            if (s.Name is PuzzleRules.SmallBox or PuzzleRules.DoorButton) s.Tried = true;
            if (s.Name == PuzzleRules.KeyButton) pz.PanelDone = true;
        }

        // The carried item to whatever asked for it, its name matched as a person reads it.
        if (Carrying != null)
        {
            var lk = Nearest(known.Where(s => s.Needs != null && PuzzleRules.Fits(Carrying, s.Needs)), feet);
            if (lk != null) { StartJob("unlock", Use(lk, $"open {lk.Name} with {Carrying}")); return true; }
        }

        // Water: the glass to the sink, the filled glass to the funnel; the glass is fetched once the funnel is known.
        var funnel = known.FirstOrDefault(s => s.Name == PuzzleRules.Funnel);
        if (!pz.Poured && funnel != null)
        {
            var sink = known.FirstOrDefault(s => s.Name == PuzzleRules.Sink);
            if (Carrying == PuzzleRules.Glass && pz.GlassFilled && Nearest([funnel], feet) != null) { StartJob("pour", Use(funnel, "pour the water in the funnel")); return true; }
            if (Carrying == PuzzleRules.Glass && !pz.GlassFilled && sink != null && Nearest([sink], feet) != null) { StartJob("fill", Use(sink, "fill the glass at the sink")); return true; }
            if (Carrying != PuzzleRules.Glass && sink != null
                && Nearest(known.Where(s => s.Kind == SightKind.Item && s.Name == PuzzleRules.Glass), feet) is { } glass)
            { StartJob("fetch", Fetch(glass)); return true; }
        }

        // With power, what said "No electricity" is tried again.
        if (pz.Powered && Nearest(pz.NeedsPower.Where(s => !s.Gone && s.AvoidUntil <= Now), feet) is { } powered)
        {
            pz.NeedsPower.Remove(powered);
            StartJob("try", Use(powered, $"try {powered.Name} again with power"));
            return true;
        }

        // The steam room's boxes: the clue's safe box first; the trap only when the safe one held nothing.
        if (BoxToOpen(feet, known) is { } box) { StartJob("box", OpenBox(box)); return true; }

        // An item some fixture asked for.
        var wanted = known.Where(s => s.Needs != null).Select(s => s.Needs!).ToList();
        // One that could not be reached lies inside something: the cabinet or drawer round it is worked first (twice at
        // most: a door already open is shut by the first press).
        foreach (var item in Senses.Known.Where(s => s.Kind == SightKind.Item && !s.Gone && s.Misses > 0 && s.Name != Carrying && wanted.Any(w => PuzzleRules.Fits(s.Name, w))))
        {
            var cover = known.Where(f => f.Kind == SightKind.Fixture && f.Needs == null && pz.Worked.GetValueOrDefault(f) < 2 && Vector3.Distance(f.Position, item.Position) < 1.2f)
                .OrderBy(f => Vector3.Distance(f.Position, item.Position)).FirstOrDefault();
            if (cover == null || Nearest([cover], feet) == null) continue;
            pz.Worked[cover] = pz.Worked.GetValueOrDefault(cover) + 1;
            item.AvoidUntil = Now;
            StartJob("try", Use(cover, $"open {cover.Name} for the {item.Name}"));
            return true;
        }
        var fetch = Nearest(known.Where(s => s.Kind == SightKind.Item && s.Name != Carrying && wanted.Any(w => PuzzleRules.Fits(s.Name, w))), feet);
        if (fetch != null) { StartJob("fetch", Fetch(fetch)); return true; }

        // The countdown runs: the cord it asked for is looked for on the panel's storey. Missed, the robot finishes the
        // puzzle by itself; the key button behind the moved shelf is looked for once the panel is done or that has had time.
        if (pz.Cord != null && !pz.KeyTaken && pz.Panel != null && Senses.Find(PuzzleRules.KeyButton) == null)
        {
            double since = Now - pz.PanelPressed;
            float storey = pz.Panel.Position.Y;
            if (!pz.PanelDone && since < PuzzleRules.Countdown && Senses.Find(pz.Cord) == null)
            {
                StartJob("search", Search(pz.Cord, c => MathF.Abs(c.Y - storey) < 2f, () => Senses.Find(pz.Cord) != null, pz.PanelPressed + PuzzleRules.Countdown));
                return true;
            }
            if ((pz.PanelDone || since > PuzzleRules.Countdown) && Now - pz.KeyLookedFor > 30)
            {
                pz.KeyLookedFor = Now;
                Map.Open(BotMap.StuckLock);
                StartJob("search", Search(PuzzleRules.KeyButton, c => MathF.Abs(c.Y - storey) < 2f, () => Senses.Find(PuzzleRules.KeyButton) != null, Now + 90));
                return true;
            }
        }
        return false;
    }

    /// <summary>A fixture worked with the interact button: walked to, pressed, and its answer read.</summary>
    private IEnumerable<Step> Use(Sighting f, string goal)
    {
        Goal = goal;
        foreach (var s in Reach(f)) yield return s;
        if (!_pressed) yield break;
        f.Tried = true;
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        var msg = _c.Text(MessageLine);
        if (msg.StartsWith(NeedPrefix, StringComparison.Ordinal))
        {
            if (f.Needs == null) RefusedBy(f, msg, f.Position);
            else f.Needs = ParseNeed(msg);
            yield break;
        }
        if (f.Needs != null && Carrying != null && PuzzleRules.Fits(Carrying, f.Needs) && !IsAsk(msg))
        {
            Say($"opened {f.Name} with {Carrying}");
            f.Needs = null;
            if (_lockIds.TryGetValue(f, out int id)) Map.Open(id);
            // What lies beyond was marked looked over while it could not be reached.
            SomethingOpened();
            if (f.Name.EndsWith(" Door", StringComparison.Ordinal))
            {
                if (!IsAsk(msg)) foreach (var s in LookInto(f)) yield return s;
                foreach (var s in GoThrough(f)) yield return s;
                yield break;
            }
        }
        if (!IsAsk(msg)) foreach (var s in LookInto(f)) yield return s;
        foreach (var s in AfterWorked(f, msg)) yield return s;
    }

    private static bool IsAsk(string msg) =>
        msg is PuzzleRules.NoPower or PuzzleRules.NoGlass or PuzzleRules.EmptyGlass || PuzzleRules.CordFor(msg) != null;

    /// <summary>
    /// What a fixture's answer teaches, and what follows its working: called after any press on a fixture that did not
    /// ask for an item (the generic tries and unlocks, and <see cref="Use"/>).
    /// </summary>
    private IEnumerable<Step> AfterWorked(Sighting f, string msg)
    {
        var pz = Puzzles();
        string? carried = Carrying ?? (Now - _spentAt < 5 ? _spentItem : null);
        // A fixture that took the carried item hides the drop button: the hand is empty again.
        if (carried != null && !_c.Shows(BotControls.DropButton)) Carrying = null;

        if (msg == PuzzleRules.NoPower)
        {
            if (!pz.Powered) { pz.NeedsPower.Add(f); Say($"{f.Name} needs power"); }
            else f.AvoidUntil = Now + 10;
            yield break;
        }
        switch (f.Name)
        {
            case PuzzleRules.Sink when carried == PuzzleRules.Glass && msg != PuzzleRules.NoGlass:
                pz.GlassFilled = true;
                Say("filled the glass");
                break;
            case PuzzleRules.Funnel when carried == PuzzleRules.Glass && msg != PuzzleRules.EmptyGlass:
                pz.Poured = true;
                Say("poured the water");
                // The board opens a few seconds later, somewhere near: a look round finds what it shows.
                for (double w = Now + 4.5; Now < w;) yield return Step.Go;
                foreach (var s in LookRound(5)) yield return s;
                break;
            case PuzzleRules.Generator when carried != null && Carrying == null:
                pz.Powered = true;
                Say("the house has power");
                foreach (var s in pz.NeedsPower) s.Tried = false;
                SomethingOpened();
                break;
            case PuzzleRules.Television when carried != null && Carrying == null:
                foreach (var s in ReadPicture(f)) yield return s;
                break;
            case PuzzleRules.ControlPanel:
                if (PuzzleRules.CordFor(msg) is { } cord)
                {
                    if (double.IsNaN(pz.PanelPressed)) { pz.PanelPressed = Now; Say($"the panel asks for the {cord}"); }
                    pz.Panel = f;
                    pz.Cord = cord;
                    f.Needs = cord;
                    f.Tried = true;
                }
                else if (carried != null && carried == pz.Cord)
                {
                    pz.PanelDone = true;
                    f.Needs = null;
                    Say("the control panel is done");
                    SomethingOpened();
                    for (double w = Now + 2.5; Now < w;) yield return Step.Go;
                    foreach (var s in LookRound(4)) yield return s;
                }
                break;
            case PuzzleRules.KeyButton:
                if (_c.Shows(BotControls.DropButton))
                {
                    Carrying = PuzzleRules.SteamRoomKey;
                    Say($"carrying {Carrying}");
                }
                pz.PanelDone = pz.KeyTaken = true;
                break;
            case PuzzleRules.RedButton when pz.Powered:
                Say("the red button worked");
                SomethingOpened();
                break;
        }
    }

    private double _lookedAgain = double.NegativeInfinity;
    private int _looksAgain, _pagesAtLookAgain;

    /// <summary>
    /// Out of ideas with pages still to find: every few minutes it gives what it could not reach or work another chance
    /// and looks again over the floor it never stood on, as a stuck player goes round the house once more.
    /// </summary>
    private bool LookAgain()
    {
        // A room it only looked into from its doorway is walked into once, as a stuck player goes into every room.
        var pz = Puzzles();
        foreach (var (room, at) in Map.RoomsNotEntered(Feet()))
        {
            if (!pz.RoomsWalkedInto.Add(room)) continue;
            StartJob("explore", WalkInto(room, at));
            return true;
        }
        // A page found since the last round earns it more rounds.
        if (PagesTaken > _pagesAtLookAgain) { _looksAgain = 0; _pagesAtLookAgain = PagesTaken; }
        if (_looksAgain >= 4 || !Senses.Known.Any(s => !s.Gone && s.AvoidUntil > Now)) return false;
        if (Now - _lookedAgain < 150) { Goal = "waiting before looking again"; return true; }
        _lookedAgain = Now;
        _looksAgain++;
        foreach (var s in Senses.Known)
        {
            if (s.Gone || s.AvoidUntil <= Now) continue;
            s.AvoidUntil = Now;
            s.Misses = 0;
        }
        SomethingOpened();
        Say("looking again at what it could not reach");
        return true;
    }

    private IEnumerable<Step> WalkInto(string room, Vector3 at)
    {
        Goal = $"walk into {room}";
        foreach (var s in Walk(at, 0.6f, scan: true)) yield return s;
        foreach (var s in LookRound(4)) yield return s;
    }

    private double _waitingSince = double.NaN;

    /// <summary>
    /// Waiting with nothing else to do for a way it got stuck at: after 45 s it tries those ways again rather than stand
    /// (a door that slides only with power may have power by now). True when it did.
    /// </summary>
    private bool TryStuckWaysAgain()
    {
        if (double.IsNaN(_waitingSince) || Now - _waitingSince > 60) { _waitingSince = Now; return false; }
        if (Now - _waitingSince < 45) return false;
        _waitingSince = double.NaN;
        Map.Open(BotMap.StuckLock);
        Say("trying the ways it got stuck at again");
        return true;
    }

    /// <summary>A way may have opened: ways it got stuck at are tried again, and floor it never stood on is looked over again.</summary>
    private void SomethingOpened()
    {
        Map.Open(BotMap.StuckLock);
        Map.ForgetUnwalked();
        OutOfIdeas = false;
    }

    /// <summary>
    /// Through a door it has just unlocked, a few steps into what lies beyond, and a look round: what a room holds is not
    /// always in view from its doorway.
    /// </summary>
    private IEnumerable<Step> GoThrough(Sighting door)
    {
        Goal = $"look beyond {door.Name}";
        var dir = Flat(door.Position - Feet());
        if (dir.LengthSquared() < 1e-4f) yield break;
        dir = Vector3.Normalize(dir);
        if (Map.FloorNear(door.Position + dir * 2.5f - new Vector3(0, 0.9f, 0), 1.5f) is not { } beyond) yield break;
        foreach (var s in Walk(beyond, 0.6f, scan: true)) yield return s;
        foreach (var s in LookRound(4)) yield return s;
    }

    /// <summary>Turns the view round once, slowly, so what has just appeared nearby is seen.</summary>
    private IEnumerable<Step> LookRound(double seconds)
    {
        float from = CurrentYaw();
        double start = Now;
        while (Now < start + seconds)
        {
            float t = (float)((Now - start) / seconds);
            Face(from + 360f * t, -10f + 12f * MathF.Sin(t * 12f));
            _nextSense = Math.Min(_nextSense, Now);
            yield return Step.Go;
        }
    }

    /// <summary>Looks at the television until its picture can be made out, and remembers which box its warning is over.</summary>
    private IEnumerable<Step> ReadPicture(Sighting tv)
    {
        var pz = Puzzles();
        Goal = "look at the television's picture";
        for (double until = Now + 3; Now < until;)
        {
            Aim(tv.Position);
            if (_scene != null && AimError(tv.Position) < 5f && BotSenses.PictureOn(_scene, tv) is { } picture && PuzzleRules.TrapSide(picture) is { } side)
            {
                pz.TrapSide = side;
                pz.PictureShown = true;
                Say($"the television shows steam over the {side.ToString().ToLowerInvariant()} box");
                yield break;
            }
            yield return Step.Go;
        }
        Say("could not make out the television's picture");
    }

    /// <summary>
    /// The small box to open now: the one the clue says is safe; the other once the safe one has been open a moment
    /// and no page is left to take. Without the clue, only late in the run.
    /// </summary>
    private Sighting? BoxToOpen(Vector3 feet, List<Sighting> known)
    {
        var pz = Puzzles();
        var boxes = known.Where(s => s.Name == PuzzleRules.SmallBox).ToList();
        if (boxes.Count < 2 || boxes.All(pz.BoxesOpened.Contains)) return null;
        if (pz.TrapSide == null && Now < 2400) return null;
        var trap = TrapBox(boxes[0], boxes[1], pz.TrapSide ?? PuzzleRules.Side.Right, feet);
        if (trap == null) return null;
        var safe = ReferenceEquals(trap, boxes[0]) ? boxes[1] : boxes[0];
        if (!pz.BoxesOpened.Contains(safe)) return Nearest([safe], feet);
        // A page taken since the safe box opened was the one it held: the trap is left shut.
        if (Now - pz.SafeBoxOpened < 2.5 || known.Any(s => s.Kind == SightKind.Page) || PagesTaken > pz.PagesAtSafeBox) return null;
        return Nearest([trap], feet);
    }

    /// <summary>
    /// Which of two boxes on a bench stands on the given side as seen facing the bench from where it is reached: the
    /// view looks from the floor in front of them towards the pair.
    /// </summary>
    private Sighting? TrapBox(Sighting a, Sighting b, PuzzleRules.Side side, Vector3 feet)
    {
        var sa = Map.Approach(feet, a.Position);
        var sb = Map.Approach(feet, b.Position);
        if (sa == null || sb == null) return null;
        var viewer = (sa[^1] + sb[^1]) * 0.5f;
        var mid = (a.Position + b.Position) * 0.5f;
        var fwd = Flat(mid - viewer);
        if (fwd.LengthSquared() < 1e-4f) return null;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        bool aRight = Vector3.Dot(a.Position - mid, right) > 0;
        return (side == PuzzleRules.Side.Right) == aRight ? a : b;
    }

    /// <summary>Opens a small box and looks in; a box that shuts the room has its page taken and the lock-in sat out.</summary>
    private IEnumerable<Step> OpenBox(Sighting box)
    {
        var pz = Puzzles();
        Goal = "open a small box";
        foreach (var s in Reach(box)) yield return s;
        if (!_pressed) yield break;
        pz.BoxesOpened.Add(box);
        if (pz.BoxesOpened.Count == 1) { pz.SafeBoxOpened = Now; pz.PagesAtSafeBox = PagesTaken; }
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        var msg = _c.Text(MessageLine);
        foreach (var s in LookInto(box)) yield return s;
        if (PuzzleRules.LockInSeconds(msg) is not int seconds) yield break;

        double opens = Now - 1.8 + seconds;
        Say($"shut in the steam room for {seconds} s");
        var page = Senses.Known.Where(s => s.Kind == SightKind.Page && !s.Gone).OrderBy(s => Vector3.Distance(s.Position, box.Position)).FirstOrDefault();
        if (page != null && Vector3.Distance(page.Position, box.Position) < 2f)
            foreach (var s in TakePage(page)) yield return s;
        // Called to the room while shut in: the room's hiding place, if it has one, until the door opens.
        string room = RoomOf(box.Position);
        var hide = Senses.Known.Where(s => s.Kind == SightKind.HidingPlace && !s.Gone && room.Length > 0 && RoomOf(s.Position) == room)
            .OrderBy(s => Vector3.Distance(s.Position, Feet())).FirstOrDefault();
        if (hide != null)
        {
            Goal = $"sit out the lock-in in {hide.Name}";
            foreach (var s in Reach(hide)) yield return s;
        }
        Goal = "wait for the steam-room door";
        while (Now < opens + 1) yield return Step.Go;
        if (Hidden)
        {
            _c.Press(BotControls.InteractButton);
            for (double w = Now + 0.3; Now < w;) yield return Step.Go;
        }
    }

    /// <summary>The room a thing stands in, by the floor of the map under it ("M4"), or "" off the floor.</summary>
    private string RoomOf(Vector3 thing)
    {
        if (Map.FloorNear(thing - new Vector3(0, 0.9f, 0), 1.5f) is not { } floor) return "";
        int poly = Map.PolygonAt(floor, 0.3f);
        return poly < 0 ? "" : Map.AreaOf(poly).Split(' ')[0];
    }

    /// <summary>
    /// Looks over a region of the floor for something until it is seen or the time is up: the floor nearest by the way
    /// first, sweeping the view on the way to each stretch.
    /// </summary>
    private IEnumerable<Step> Search(string what, Func<Vector3, bool> region, Func<bool> found, double until)
    {
        Goal = $"look for {what}";
        var left = new List<Vector3>();
        for (int i = 0; i < Map.Count; i++)
        {
            var c = Map.Mesh.GetCentroid(i);
            if (Map.Mesh.GetArea(i) != 0 && region(c)) left.Add(c);
        }
        while (left.Count > 0 && Now < until && !found())
        {
            var feet = Feet();
            Vector3? next = null;
            float best = float.PositiveInfinity;
            foreach (var c in left)
            {
                float d = Map.Distance(feet, c, 0.4f);
                if (d < best) { best = d; next = c; }
            }
            if (next is not { } to) yield break;
            left.RemoveAll(c => BotMap.Flat(c - to) < 2f && MathF.Abs(c.Y - to.Y) < 1f);
            foreach (var s in Walk(to, 1.2f, scan: true, done: () => found() || Now >= until)) yield return s;
            if (!found()) foreach (var s in LookRound(1.5)) yield return s;
            // Floor round here that the eye had in clear view has been looked over; what a wall or a doorway's edge hid has not.
            if (EyeObject() is { } eye)
                left.RemoveAll(c =>
                {
                    var at = c + new Vector3(0, 0.3f, 0);
                    float d = Vector3.Distance(at, eye.Position);
                    return d < 8f && MathF.Abs(c.Y - to.Y) < 1f && !Physics.Raycast(eye.Position, (at - eye.Position) / d, d, Layers.AllButIgnoreRaycast);
                });
        }
        if (found()) Say($"found {what}");
    }
}
