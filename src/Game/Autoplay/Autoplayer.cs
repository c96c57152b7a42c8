using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// A player bot: each frame it looks, decides and works the controls (<see cref="BotControls"/>), knowing only what it
/// has seen (<see cref="BotSenses"/>) and its own map of the floor (<see cref="BotMap"/>). The planner works down a
/// list: get away from her, take a page it knows of, bring a carried item to the lock that asked for it, fetch an item
/// a lock asked for, try a fixture it has not tried, look over floor it has not seen. Each job is a sequence of ticks.
/// </summary>
public sealed partial class Autoplayer
{
    public const string MessageLine = "Message Line";
    public const string ActionDisplay = "ActionDisplay";
    public const string DayLabel = "DayLabel";
    public const string PagePanel = "PaperUI";
    public const string PageClose = "PaperCloseBut";
    public const string NeedPrefix = "I need ";
    public const string CantHide = "Can't hide";
    public const string CaptionPrefix = "Caption ";

    /// <summary>The eye's height over the capsule's centre: feet are this much below the player's origin.</summary>
    private const float FeetBelowOrigin = 0.9f;

    private readonly BotControls _c;
    private readonly Random _random;
    private readonly double _senseEvery;
    private IEnumerator<Step>? _job;
    private string _jobKind = "";
    private double _nextSense, _nextPlan;
    private Scene? _scene;
    private SceneObject? _player;
    private Vector3 _lastFeet;
    private string _lastDay = "";
    private int _nextLockId = 1;
    private double _herNoted = double.NegativeInfinity;

    public Autoplayer(App app, int seed = 1, double senseEvery = 0.1)
    {
        _c = new BotControls(app);
        _random = new Random(seed);
        _senseEvery = senseEvery;
    }

    public BotSenses Senses { get; private set; } = new();
    public BotMap Map { get; private set; } = new();
    /// <summary>What the bot is doing, for the overlay and the log.</summary>
    public string Goal { get; private set; } = "";
    public string JobKind => _jobKind;
    /// <summary>The item it believes it carries.</summary>
    public string? Carrying { get; private set; }
    public int PagesTaken { get; private set; }
    public int DaysSeen { get; private set; }
    /// <summary>True once the planner found nothing left it could do.</summary>
    public bool OutOfIdeas { get; private set; }
    /// <summary>Game seconds the bot has played.</summary>
    public double Now { get; private set; }
    public List<string> Log { get; } = [];

    private bool Hidden => _player is { ActiveInHierarchy: false } && Shows(PagePanel) == false;

    /// <summary>One frame of play: call before the frame runs, with the frame's time.</summary>
    public void Tick(double dt)
    {
        Now += dt;
        var scene = _c.Scene;
        if (scene == null || scene.Number != GameSetup.GameScene)
        {
            // Out of the house (the run over, the menu back) there is no goal to show.
            Goal = "";
            _c.ReleaseAll();
            return;
        }
        if (!ReferenceEquals(scene, _scene)) Enter(scene);
        var player = _player!;

        var feet = Feet();
        string day = _c.Text(DayLabel);
        // The day on the HUD is hidden while a capture plays; a new one showing means she caught the bot.
        if (day.Length > 0 && day != _lastDay)
        {
            if (_lastDay != "") NewDay(day);
            _lastDay = day;
        }
        // Caught: nothing to do until the next day shows. A job left running would take the still body for a way
        // that blocks it and shut that doorway on the map.
        if (_lastDay != "" && day.Length == 0)
        {
            if (_job != null) { _job = null; _jobKind = ""; }
            _c.ReleaseAll();
            return;
        }
        if (player.ActiveInHierarchy)
        {
            _lastFeet = feet;
            Map.MarkWalked(feet);
            MarkTrail(feet);
        }

        if (Now >= _nextSense)
        {
            _nextSense = Now + _senseEvery;
            Senses.Look(scene, player, Now);
            if (Senses.SeesEnemyWithin(Now, 0.01) && Now - _herNoted > 5)
                Say($"saw her {BotMap.Flat(Senses.EnemyAt - feet):0.0} m away{(Senses.HearsChase ? ", chasing" : "")}");
            if (Senses.SeesEnemyWithin(Now, 0.01)) _herNoted = Now;
            // Each morning's first sight of her, soon after waking, is where she begins the next.
            if (Now - _morning < 25 && Senses.SeesEnemyWithin(Now, 0.01) && _morningSeen < _morning) { _morningHer = Senses.EnemyAt; _morningSeen = Now; }
            if (BotSenses.Eye(scene) is { } ear) Senses.Hear(CaptionLines(), ear.Position, ear.Forward, Now);
            if (player.ActiveInHierarchy && BotSenses.Eye(scene) is { } eye) Map.LookOver(feet, eye.Position, eye.Forward);
            SeeBlinds(scene);
        }

        // A page on screen is put away first: walking and looking stop while a panel is open.
        if (Shows(PagePanel))
        {
            _c.ReleaseAll();
            _c.Press(PageClose);
            return;
        }

        NoteEmptyHand(player);
        // One item for another: the first fell where the bot stands, and she hears a falling item.
        if (_carried != null && Carrying != null && Carrying != _carried && _jobKind is not ("evade" or "hide" or "stun")) StartJob("leave", LeaveNoise(feet));
        _carried = Carrying;
        if (MustFire() && _jobKind != "stun") StartJob("stun", Fire());
        else if (Threatened() && _jobKind is not ("evade" or "hide" or "stun"))
            StartJob("evade", Evade());
        if (_job == null && Now >= _nextPlan)
        {
            if (Map.Reopen(Now)) OutOfIdeas = false;
            Plan();
            _nextPlan = Now + 0.25;
        }

        _move = Vector2.Zero;
        if (_job != null && !_job.MoveNext())
        {
            _job = null;
            _jobKind = "";
        }
        Steer();
    }

    private void Enter(Scene scene)
    {
        _scene = scene;
        _player = scene.Find(PlayerRig.PlayerName, includeInactive: true);
        Senses = new BotSenses();
        Map = new BotMap();
        _job = null;
        _jobKind = "";
        Carrying = null;
        PagesTaken = 0;
        _lastDay = "";
        _kYaw = _kPitch = float.NaN;
        _lastFeet = Feet();
        _morning = Now;
        _morningHer = null;
        _morningSeen = double.NegativeInfinity;
        ForgetVehicles();
        Say("in the house");
    }

    private void NewDay(string day)
    {
        DaysSeen++;
        Say($"woke again: {day}");
        // She begins each day where she was first met on an earlier morning: her first round is kept away from.
        _morning = Now;
        if (_morningHer is { } m) { _dangerAt = m; _dangerUntil = Now + MorningKeepAway; _dangerRadius = 10f; }
        Carrying = null;
        _job = null;
        _jobKind = "";
        _c.ReleaseAll();
    }

    private double _handEmptySince = double.NaN;
    // What the hand last gave to a fixture, and when: a fixture's answer is read a moment after its press.
    private string? _spentItem;
    private double _spentAt = double.NegativeInfinity;
    private string? _carried;

    /// <summary>
    /// The drop button shows while something is in the hand: gone for a moment with the bot out and about, the item
    /// was used up (a key left in its lock) and the hand is free. Something in a hand it thought empty is what it
    /// sees held before the view.
    /// </summary>
    private void NoteEmptyHand(SceneObject player)
    {
        if (Carrying != SonicWeapon) _spent = false;
        if (Carrying == null && player.ActiveInHierarchy && Shows(BotControls.DropButton)
            && _scene?.Find(PlayerRig.HandContainerName) is { ChildCount: > 0 } hand && hand.GetChild(0) is { } held)
        {
            Carrying = held.Name;
            Say($"carrying {Carrying} (in hand)");
        }
        if (Carrying == null || !player.ActiveInHierarchy || Shows(BotControls.DropButton)) { _handEmptySince = double.NaN; return; }
        if (double.IsNaN(_handEmptySince)) _handEmptySince = Now;
        else if (Now - _handEmptySince > 1)
        {
            Say($"hand is empty ({Carrying} used)");
            _spentItem = Carrying;
            _spentAt = Now;
            Carrying = null;
            _handEmptySince = double.NaN;
        }
    }

    private Vector3 Feet() => _player == null ? Vector3.Zero : _player.Position - new Vector3(0, FeetBelowOrigin, 0);

    private bool Shows(string name) => _c.Shows(name);

    /// <summary>The caption lines on screen ("Caption 1" … ), as a player who reads them would.</summary>
    private IEnumerable<string> CaptionLines()
    {
        for (int i = 1; i <= Access.Captions.Slots; i++)
            if (_c.Text(CaptionPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { Length: > 0 } line) yield return line;
    }

    private void Say(string line) => Log.Add($"{Now,8:0.0} {line}");

    private void StartJob(string kind, IEnumerable<Step> job)
    {
        _job = job.GetEnumerator();
        _jobKind = kind;
    }

    /// <summary>The planner: the first thing on the list it can do.</summary>
    private void Plan()
    {
        var feet = Feet();
        var known = Senses.Known.Where(s => !s.Gone && s.AvoidUntil <= Now).ToList();
        _keptAway = false;
        if (WaitingOutHerMorning()) return;
        if (PlanVehicles(feet)) return;

        var page = Nearest(known.Where(s => s.Kind == SightKind.Page), feet);
        if (page != null) { StartJob("page", TakePage(page)); return; }

        // The house's puzzles (Autoplayer.Puzzles.cs).
        if (PlanPuzzles(feet, known)) return;

        if (Carrying != null)
        {
            var lockFor = Nearest(known.Where(s => s.Needs == Carrying), feet);
            if (lockFor != null) { StartJob("unlock", Unlock(lockFor)); return; }
        }

        var wanted = known.Where(s => s.Needs != null).Select(s => s.Needs!).ToHashSet();
        var fetch = Nearest(known.Where(s => s.Kind == SightKind.Item && wanted.Contains(s.Name) && s.Name != Carrying), feet);
        if (fetch != null) { StartJob("fetch", Fetch(fetch)); return; }

        if (ArmJob(known, feet) is { } arm) { StartJob(arm.Kind, arm.Job); return; }

        var fixture = Nearest(known.Where(s => s.Kind == SightKind.Fixture && !s.Tried), feet);
        if (fixture != null) { StartJob("try", TryFixture(fixture)); return; }

        foreach (var (poly, at, _) in Map.Unseen(feet))
        {
            if (NearWhereSheWas(at)) continue;
            StartJob("explore", Explore(poly, at));
            return;
        }

        // Errands left only where she lately was: they wait until she has had time to go.
        if (_keptAway) { Goal = "keeping away from her"; return; }
        if (CrossForWork(feet)) return;
        if (Map.HasShutForAWhile) { if (!TryStuckWaysAgain()) Goal = "waiting for a way to open"; return; }
        if (LookAgain()) return;
        if (!OutOfIdeas) Say("nothing left to do");
        OutOfIdeas = true;
        Goal = "waiting";
    }

    /// <summary>The known thing with the shortest way to it; those it cannot reach are left for a while.</summary>
    private Sighting? Nearest(IEnumerable<Sighting> candidates, Vector3 feet)
    {
        Sighting? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var s in candidates)
        {
            var way = Map.Approach(feet, s.Position);
            float d = way == null ? float.PositiveInfinity : Length(way);
            if (!float.IsFinite(d)) { s.AvoidUntil = Now + 20; continue; }
            if (NearWhereSheWas(way!)) continue;
            if (d < bestD) { best = s; bestD = d; }
        }
        return best;
    }

    /// <summary>Where to stand to reach a thing: the end of the way to it from here.</summary>
    private Vector3? StandFor(Sighting s) => Map.Approach(Feet(), s.Position) is { } way ? way[^1] : null;
}
