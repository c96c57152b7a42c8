using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Vehicles;
using Xunit;
using Xunit.Abstractions;

namespace Ashgrove.Tests.Scenes;

/// <summary>
/// The progression walked over what the built scene holds: each item's and page's room comes from its position, each
/// way's lock from the fixture standing in its opening and what its script asks for, each puzzle's result from the
/// script that gives it (power from the generator and its cable, the attic from the red button, the filled glass from
/// the sink, the green board from the pouring station, the head shelf from the control panel, the clue from the TV).
/// The minecart is a way between the station and the yard that its wheel opens with power; the toy car is driven from
/// any hiding place once the remote (under the gift box, cut open with its scissors) has its battery.
/// </summary>
public sealed class SceneProgressionTests(GameSceneFixture fx, ITestOutputHelper output) : IClassFixture<GameSceneFixture>
{
    /// <summary>A lock on a way between rooms: the tokens that open it (none: open), or why it counts as open.</summary>
    private sealed record Gate(string Link, string Fixture, string[] Needs, bool HardestOnly, string? OpenBecause);

    /// <summary>What holds a page shut: the tokens that open it, or why it counts as open.</summary>
    private sealed record Holder(string Fixture, string[] Needs, string? OpenBecause);

    /// <summary>A puzzle's result: done in <paramref name="Rooms"/> (all reached) with <paramref name="Needs"/> held, it gives <paramref name="Gives"/>.</summary>
    private sealed record Step(string Script, string[] Rooms, string[] Needs, string Gives);

    // The results the puzzles give, as the walk names them.
    private const string Power = "power", AtticOpen = "attic opened", ConeLifted = "cone lifted", FilledGlass = "filled glass",
        BoardOpen = "green board open", ControlDone = "control puzzle done", TvClue = "TV clue";

    /// <summary>
    /// Puzzles of the plan whose scripts do not exist yet, with what the walk grants while they are missing. Each is
    /// looked up by its class name: once it is a script, the test fails until its gate is derived here too.
    /// </summary>
    private static readonly (string Script, string Grants)[] Unbuilt =
    [
    ];

    private static bool Built(string script) =>
        typeof(SpawnObjects).Assembly.GetTypes().Any(t => t.Name == script && typeof(Script).IsAssignableFrom(t));

    /// <summary>The opening a lock stands in: the nearest link's marker within 1.3 across the floor on the same storey.</summary>
    private string NearestLink(Vector3 at, string what)
    {
        var (link, d) = HousePlan.Links.Where(l => fx.LinkPoint(l) != null)
            .Select(l => (l, d: Flat(fx.LinkPoint(l)!.Value - at))).MinBy(t => t.d);
        Assert.True(d < 1.3f && MathF.Abs(fx.LinkPoint(link)!.Value.Y - at.Y) < 2.5f, $"{what} at {at} stands in no opening (nearest {link.Id}, {d:0.00})");
        return link.Id;
    }

    /// <summary>
    /// The way a barrier inside a room closes (the cone hangs across its passage, not in a doorway): of the ways out of
    /// the room it stands in, the one it is nearest to, within 3.
    /// </summary>
    private string WayOutClosedBy(Vector3 at, string what)
    {
        var room = HousePlan.RoomsAt(at).SingleOrDefault()?.Id;
        Assert.True(room != null, $"{what} at {at} stands in no room");
        var (link, d) = HousePlan.Links.Where(l => (l.A == room || l.B == room) && fx.LinkPoint(l) != null)
            .Select(l => (l, d: Flat(fx.LinkPoint(l)!.Value - at))).MinBy(t => t.d);
        Assert.True(d < 3f, $"{what} in {room} closes no way out of it (nearest {link.Id}, {d:0.00})");
        return link.Id;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static string Room(SceneObject o, string what)
    {
        var room = GameSceneFixture.RoomOf(o.Position);
        Assert.True(room != null, $"{what} at {o.Position} stands in no room");
        return room!;
    }

    private T One<T>() where T : Component => Assert.Single(fx.Scene.AllComponents<T>());

    /// <summary>The locks found in the scene by their scripts, mapped to the openings they stand in.</summary>
    private List<Gate> Gates()
    {
        var s = fx.Scene;
        var gates = new List<Gate>();
        foreach (var p in s.AllComponents<pLockDoor>()) gates.Add(new(NearestLink(p.Object.Position, "pLockDoor"), "pLockDoor", [p.BlueK.Name], false, null));
        foreach (var p in s.AllComponents<pYtdoor>()) gates.Add(new(NearestLink(p.Object.Position, "pYtdoor"), "pYtdoor", [p.Youtubekey.Name], false, null));
        foreach (var p in s.AllComponents<pControlDoor>())
            gates.Add(new(NearestLink(p.Object.Position, "pControlDoor"), "pControlDoor", [p.ControlKey.Name], false, null));
        var card = One<SpawnObjects>().LockCode.Name;
        foreach (var x in s.AllComponents<Extralock>()) gates.Add(new(NearestLink(x.Object.Position, x.Object.Name), "Extralock", [card], true, null));
        // The attic door's leaf has no script: the red button that plays its opening clip is its lock.
        var attic = fx.Host.Find(FixturesRig.AtticDoorName);
        foreach (var b in s.AllComponents<pRedButt>().Where(b => GameSceneFixture.IsUnder(attic, b.AtticDoor)))
            gates.Add(new(NearestLink(attic.Position, "the attic door"), "pRedButt", [AtticOpen], false, null));
        foreach (var x in s.AllComponents<SlideDoor>())
            gates.Add(new(NearestLink(x.TheDoor.Position, "SlideDoor"), "SlideDoor", [Power], false, null));
        // The cone drops on the first step into the passage; the lever in the socket lifts it.
        foreach (var c in s.AllComponents<coneCollider>())
        {
            bool lifted = s.AllComponents<pCone>().Any(p => p.Coneobj == c.coneHinge);
            gates.Add(new(WayOutClosedBy(c.coneHinge.Position, "the cone"), "coneCollider", lifted ? [ConeLifted] : ["nothing lifts it"], false, null));
        }
        foreach (var p in s.AllComponents<pControl>())
            gates.Add(new(NearestLink(p.Headshelf.Position, "the head shelf"), "pControl (head shelf)", [ControlDone], false, null));
        foreach (var x in s.AllComponents<SlidingShelfTrigger>())
            gates.Add(new(NearestLink(x.Object.Position, "SlidingShelfTrigger"), "SlidingShelfTrigger", [], false, "slides open on the first approach"));
        // The cart rides once its wheel is fitted and the generator runs.
        var wheel = s.AllComponents<iWheel>().Single().Object.Name;
        foreach (var c in s.AllComponents<minecart>()) gates.Add(new(NearestLink(c.Object.Position, "minecart"), "minecart", [wheel, Power], false, null));
        return gates;
    }

    /// <summary>The puzzles' results, each from its script: where it is done and what it takes.</summary>
    private List<Step> Steps()
    {
        var s = fx.Scene;
        var steps = new List<Step>();
        foreach (var g in s.AllComponents<pGenerator>())
            steps.Add(new("pGenerator", [Room(g.Object, "the generator")], [g.TheCable.Name], Power));
        foreach (var b in s.AllComponents<pRedButt>())
            steps.Add(new("pRedButt", [Room(b.Object, "the red button")], [Power], AtticOpen));
        foreach (var c in s.AllComponents<pCone>())
            steps.Add(new("pCone", [Room(c.Object, "the lever socket")], [c.Liverobj.Name], ConeLifted));
        // The sink fills the glass whose water it shows.
        foreach (var w in s.AllComponents<pWater>())
            steps.Add(new("pWater", [Room(w.Object, "the sink")], [w.waterplane.Parent!.Name], FilledGlass));
        foreach (var p in s.AllComponents<pBalSwitch>())
            steps.Add(new("pBalSwitch", [Room(p.Object, "the pouring station")], [p.realGlass.Name, FilledGlass], BoardOpen));
        // The robot completes the puzzle whatever is carried, once its route is walkable from the panel.
        foreach (var c in s.AllComponents<pControl>())
        {
            var route = new[] { c.robotScript.destination1, c.robotScript.destination2 }.Select(d => Room(d!, "a robot stop"));
            steps.Add(new("pControl", [Room(c.Object, "the control panel"), .. route], [], ControlDone));
        }
        foreach (var t in s.AllComponents<pTv>())
            steps.Add(new("pTv", [Room(t.Object, "the television")], [t.Antennaobj.Name], TvClue));
        return steps;
    }

    /// <summary>The fixture holding each diary page shut, by page object, found as the page's ancestor or the nearest holder.</summary>
    private List<(SceneObject Page, Holder? Holder)> Pages()
    {
        var s = fx.Scene;
        // Each holder with how far from its object a page it holds may lie (a drawer or a box holds it inside; the blinds
        // hang over the sill the page lies on; the green board stands before its niche).
        var holders = new List<(SceneObject Obj, float Within, Holder H)>();
        var drawerKey = One<iDrawerKey>().Object.Name;
        foreach (var d in s.AllComponents<pDrawerLock>()) holders.Add((d.Object, 0.6f, new("pDrawerLock", [drawerKey], null)));
        foreach (var p in s.AllComponents<pSafe>()) holders.Add((p._handle, 0.6f, new("pSafe", [p._safeKey.Name], null)));
        foreach (var p in s.AllComponents<pBalSwitch>()) holders.Add((p.greenBoard.Object, 0.8f, new("pBalSwitch (green board)", [BoardOpen], null)));
        // The plan opens box 1 knowing the TV's clue.
        foreach (var b in s.AllComponents<boxSmall>().Where(b => b.Object == b.box1)) holders.Add((b.box1, 0.3f, new("boxSmall (box 1)", [TvClue], null)));
        foreach (var b in s.AllComponents<Blindopen>())
            holders.Add((b.Blindsobj, 1.5f, new("Blindopen", [CarToken], null)));
        return s.FindAll(ProgressionRig.PageName).Select(page =>
        {
            var held = holders.FirstOrDefault(h => GameSceneFixture.IsUnder(page, h.Obj));
            if (held.Obj == null)
                held = holders.Where(h => Vector3.Distance(h.Obj.Position, page.Position) < h.Within)
                    .OrderBy(h => Vector3.Distance(h.Obj.Position, page.Position)).FirstOrDefault();
            return (page, held.Obj == null ? null : held.H);
        }).ToList();
    }

    /// <summary>What the walk holds once it can drive the toy car, and once it has the remote out of the gift box.</summary>
    private const string CarToken = Blindopen.CarName;

    private const string RemoteToken = "the remote";

    /// <summary>
    /// The toy car's steps, from the scene: the remote lies in the gift box's room and needs the box's scissors; the
    /// car is driven with the remote and its battery from a hiding place, which must exist in the scene.
    /// </summary>
    private (string? RemoteRoom, string Scissors, string Battery, List<string> HidingRooms) CarSteps()
    {
        var s = fx.Scene;
        var remote = s.AllComponents<pRemote>().Single();
        Assert.Equal(CarToken, remote.toycar.Name);
        var box = s.AllComponents<pGiftbox>().Single();
        var hiding = s.AllComponents<HideObjects>().Select(h => GameSceneFixture.RoomOf(h.Object.Position)).OfType<string>().ToList();
        return (GameSceneFixture.RoomOf(remote.Object.Position), box.ScissorsObj.Name, remote.batteryobj.Name, hiding);
    }

    public static IEnumerable<object[]> Runs()
    {
        for (int l = 0; l < HouseLayouts.LayoutCount; l++)
            for (int d = 0; d <= 3; d++)
                yield return [l, d];
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_page_can_be_reached_from_the_wake_up_room(int layout, int difficulty)
    {
        var gates = Gates().ToDictionary(g => g.Link);
        var steps = Steps();
        var pages = Pages();
        var s = fx.Scene;
        var spawner = One<SpawnObjects>();
        var spots = SpawnObjects.Layouts[layout];

        // The spawner's items at this layout's spots; every other carried item where the scene holds it; the cords at
        // whichever row the control room draws, so at every row's spot.
        var items = new List<(string Token, string? Room)>();
        foreach (var name in HouseLayouts.Items)
        {
            var obj = (SceneObject)typeof(SpawnObjects).GetField(name)!.GetValue(spawner)!;
            items.Add((obj.Name, GameSceneFixture.RoomOf((Vector3)typeof(SpawnObjects.Layout).GetProperty(name)!.GetValue(spots)!)));
        }
        var control = One<pControl>();
        var placed = items.Select(i => i.Token).Append(control._bcord.Name).Append(control._rcord.Name).ToHashSet();
        foreach (var c in s.AllComponents<CarriedItem>().Where(c => c.Object.ActiveSelf && !placed.Contains(c.Object.Name)))
            items.Add((c.Object.Name, GameSceneFixture.RoomOf(c.Object.Position)));
        // The key button hands over the steam room's key.
        var button = s.AllComponents<UnimpTexts>().First();
        var buttonRoom = GameSceneFixture.RoomOf(button.Ytbutton.Position);
        var car = CarSteps();

        var reach = new HashSet<string> { GameSceneFixture.RoomOf(fx.Host.Find("wake_up").Position)! };
        var tokens = new HashSet<string>();
        var order = new List<string>();
        bool Open(Gate? g) => g == null || (g.HardestOnly && difficulty < 3) || g.Needs.All(tokens.Contains);
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var l in HousePlan.Links)
            {
                if (reach.Contains(l.A) == reach.Contains(l.B)) continue;
                var g = gates.GetValueOrDefault(l.Id);
                if (!Open(g)) continue;
                reach.Add(l.A);
                reach.Add(l.B);
                if (g is { Needs.Length: > 0 } && !(g.HardestOnly && difficulty < 3)) order.Add($"{l.Id} with {string.Join(" + ", g.Needs)}");
                changed = true;
            }
            foreach (var (token, room) in items)
                if (room != null && reach.Contains(room) && tokens.Add(token)) changed = true;
            if (buttonRoom != null && reach.Contains(buttonRoom) && tokens.Add(button.Ytkey.Name)) changed = true;
            foreach (var step in steps)
                if (step.Rooms.All(reach.Contains) && step.Needs.All(tokens.Contains) && tokens.Add(step.Gives))
                {
                    order.Add($"{step.Gives} ({step.Script})");
                    changed = true;
                }
            if (car.RemoteRoom != null && reach.Contains(car.RemoteRoom) && tokens.Contains(car.Scissors) && tokens.Add(RemoteToken))
            {
                order.Add($"the remote with {car.Scissors}");
                changed = true;
            }
            if (tokens.Contains(RemoteToken) && tokens.Contains(car.Battery) && car.HidingRooms.Any(reach.Contains) && tokens.Add(CarToken))
            {
                order.Add($"the toy car with {car.Battery}, from hiding");
                changed = true;
            }
        }

        output.WriteLine($"layout {layout}, difficulty {difficulty}: {string.Join(", ", order)}");
        foreach (var g in gates.Values.Where(g => g.OpenBecause != null)) output.WriteLine($"  open: {g.Link} ({g.Fixture}): {g.OpenBecause}");
        foreach (var (script, grants) in Unbuilt) output.WriteLine($"  not built, counted as solved: {script} → {grants}");

        var missing = new List<string>();
        foreach (var (page, holder) in pages)
        {
            var room = GameSceneFixture.RoomOf(page.Position);
            string id = HousePlan.Pages.MinBy(p => Vector3.Distance(p.Position, page.Position))!.Id;
            output.WriteLine($"  {id} in {room}: {holder?.Fixture ?? "nothing holds it"}{(holder?.OpenBecause is { } why ? $", open: {why}" : "")}");
            bool open = room != null && reach.Contains(room) && (holder == null || holder.Needs.All(tokens.Contains));
            if (!open) missing.Add($"{id} in {room}");
        }
        Assert.Empty(missing);
        Assert.Equal(8, pages.Count);
        // The plan's promise for the control puzzle: every cord spot is open by the time the puzzle can be done.
        var cordRooms = pControl.CordRows.SelectMany(r => new[] { r.Blue, r.Red }).Select(GameSceneFixture.RoomOf).ToList();
        Assert.All(cordRooms, r => Assert.Contains(r!, reach));
    }

    [Fact]
    public void The_locks_stand_in_the_openings_the_house_gates_and_ask_for_its_items()
    {
        var gates = Gates();
        foreach (var g in gates) output.WriteLine($"{g.Link}: {g.Fixture} needs {string.Join(" + ", g.Needs)}{(g.HardestOnly ? " on the hardest difficulty" : "")}");
        Assert.Equal(gates.Count, gates.Select(g => g.Link).Distinct().Count());
        var byLink = gates.ToDictionary(g => g.Link);
        Assert.Equal([ItemsRig.BlueKeyName], byLink["blue_door"].Needs);
        Assert.Equal([ItemsRig.YtKeyName], byLink["yt_door"].Needs);
        Assert.Equal([ItemsRig.ControlKeyName], byLink["control_door"].Needs);
        Assert.Equal([ConeLifted], byLink["cone"].Needs);
        foreach (var xl in new[] { "XL1", "XL2", "XL3" })
            Assert.True(byLink[xl] is { HardestOnly: true, Needs: [ItemsRig.SecurityCardName] }, xl);
        Assert.Equal("pRedButt", byLink["attic_door"].Fixture);
        Assert.Equal([Power], byLink["sliding_doors"].Needs);
        Assert.Equal([ControlDone], byLink["head_shelf"].Needs);
        Assert.Equal("SlidingShelfTrigger", byLink["sliding_shelf"].Fixture);

        // The puzzles' results come from the items the plan says.
        var steps = Steps().ToDictionary(st => st.Gives);
        Assert.Equal([ItemsRig.CableName], steps[Power].Needs);
        Assert.Equal([ItemsRig.LeverName], steps[ConeLifted].Needs);
        Assert.Equal([ItemsRig.GlassName], steps[FilledGlass].Needs);
        Assert.Equal([ItemsRig.AntennaName], steps[TvClue].Needs);
        Assert.Equal(["M9", "M8", "M9"], steps[ControlDone].Rooms);

        // Every way the plan locks has its lock in the scene, or waits for a puzzle that is not built.
        Assert.Equal([ItemsRig.WheelName, Power], byLink["minecart"].Needs);
        var waiting = new Dictionary<string, string>();
        foreach (var l in HousePlan.Links.Where(l => l.Needs.Count > 0 || l.NeedsOnHardest.Count > 0))
            Assert.True(byLink.ContainsKey(l.Id) || (waiting.TryGetValue(l.Id, out var script) && !Built(script)), $"{l.Id} has no lock in the scene");
    }

    [Fact]
    public void The_pages_behind_built_fixtures_lie_in_them()
    {
        var held = Pages().ToDictionary(p => HousePlan.Pages.MinBy(x => Vector3.Distance(x.Position, p.Page.Position))!.Id, p => p.Holder);
        Assert.Equal(8, held.Count);
        Assert.Equal("pDrawerLock", held["P4"]?.Fixture);
        Assert.Equal([ItemsRig.DrawerKeyName], held["P4"]!.Needs);
        Assert.Equal("pSafe", held["P5"]?.Fixture);
        Assert.Equal([ItemsRig.SafeKeyName], held["P5"]!.Needs);
        Assert.Equal("pBalSwitch (green board)", held["P6"]?.Fixture);
        Assert.Equal("boxSmall (box 1)", held["P7"]?.Fixture);
        Assert.Equal("Blindopen", held["P8"]?.Fixture);
        Assert.Equal([CarToken], held["P8"]!.Needs);
        foreach (var open in new[] { "P1", "P2", "P3" }) Assert.Null(held[open]);
    }

    [Fact]
    public void The_puzzles_counted_as_solved_are_still_missing()
    {
        // When one of them is written, its gate must be derived from the scene above instead of granted.
        var built = Unbuilt.Where(u => Built(u.Script)).Select(u => u.Script).ToList();
        Assert.True(built.Count == 0, $"built now, derive their gates in this walk: {string.Join(", ", built)}");
    }
}
