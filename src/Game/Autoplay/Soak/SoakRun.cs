using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game.Progression;

namespace Ashgrove.Game.Autoplay.Soak;

/// <summary>What one simulated hour (or the whole soak) came to.</summary>
public sealed record SoakFigures(double GameSeconds, int Runs, int Won, int Lost, int Left, int Errors, int Out, int Stuck)
{
    public string Counts() => string.Create(CultureInfo.InvariantCulture,
        $"time={GameSeconds:0.0}s runs={Runs} won={Won} lost={Lost} left={Left} errors={Errors} out={Out} stuck={Stuck}");
}

/// <summary>A soak's outcome: the figures, every fault found, the resident memory at each simulated hour (MiB).</summary>
public sealed record SoakResult(int Seed, int Layout, double Hours, SoakFigures Figures, IReadOnlyList<SoakFault> Faults,
    IReadOnlyList<double> RssByHour, double RssEnd)
{
    public bool Clean => Figures.Errors + Figures.Out + Figures.Stuck == 0;

    /// <summary>The summary without the memory, which no two processes share: the same seed gives the same one.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"soak layout={Layout} seed={Seed} hours={Hours:0.###} {Figures.Counts()}");

    public string Line()
    {
        string mem = string.Create(CultureInfo.InvariantCulture, $" rss_end={RssEnd:0.0}MiB");
        if (RssByHour.Count >= 1) mem += string.Create(CultureInfo.InvariantCulture, $" rss_1h={RssByHour[0]:0.0}MiB");
        if (RssByHour.Count >= 2) mem += string.Create(CultureInfo.InvariantCulture, $" rss_last_over_1h={RssByHour[^1] / RssByHour[0]:0.000}");
        return Summary() + mem;
    }
}

/// <summary>
/// A soak: a fresh headless app from the splash, played by <see cref="SoakPlayer"/> for a number of simulated hours and
/// watched by <see cref="SoakWatch"/>; every run that ends starts again from the menu's buttons. The host forces the
/// item layout of each new run and keeps the network up (the hardest difficulty needs it), nothing else.
/// </summary>
public static class SoakRun
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>The host's part of a soak, headless or in the window: each new run's layout, the counts of runs.</summary>
    public sealed class Session : IDisposable
    {
        private readonly App _app;
        private readonly int _layout;
        private int _lastScene = -1;
        private int _score;

        public Session(App app, int seed, int layout)
        {
            _app = app;
            _layout = layout;
            app.Network.ForcedOffline = false;
            Player = new SoakPlayer(app, seed);
            Watch = new SoakWatch(app);
            // Stuck somewhere: noted, then out to the menu as a player would leave a run that cannot go on.
            Watch.Found += f => { if (f.Kind == SoakFault.Stuck) Player.GiveUp(); };
        }

        public SoakPlayer Player { get; }
        public SoakWatch Watch { get; }
        public int Runs { get; private set; }
        public int Won { get; private set; }
        public int Lost { get; private set; }
        public int Left { get; private set; }

        public void BeforeFrame(double dt)
        {
            var scene = _app.ActiveScene;
            // Every run of a soak plays the layout it was asked for; the menu's play flow chooses the rest.
            if (scene != null && scene.Number != GameSetup.GameScene) SpawnObjects.ForcedLayout = _layout;
            Player.Tick(dt);
        }

        public void AfterFrame(double dt)
        {
            // Only the random play's pushes count towards a stuck player: it turns away from what it walks into, so
            // pushing on where it stands is the house holding it. The bot pushing on the spot is the bot's own stall
            // (it rocked on the minecart's rim for a minute, a step from the platform it could have walked off to).
            Watch.AfterFrame(dt, !Player.BotDrives && TouchControls.Of(_app).Axis(BotControls.Joystick) != System.Numerics.Vector2.Zero);
            var scene = _app.ActiveScene;
            if (scene == null) return;
            if (scene.Number == GameSetup.GameScene) _score = PaperControl.theScore;
            if (scene.Number == _lastScene) return;
            if (scene.Number == GameSetup.GameScene) Runs++;
            else if (_lastScene == GameSetup.GameScene)
            {
                if (_score >= PaperControl.PageCount) Won++;
                else if (scene.Number == GameSetup.EndingScene) Lost++;
                else Left++;
            }
            _lastScene = scene.Number;
        }

        /// <summary>Where the soak is, for the hourly line: the scene, what it does, the open panel, the player.</summary>
        public string Where()
        {
            var scene = _app.ActiveScene;
            if (scene == null) return "no scene";
            var player = scene.Find(Interaction.PlayerRig.PlayerName, includeInactive: true);
            string who = player == null ? "" : string.Create(CultureInfo.InvariantCulture,
                $" player=({player.Position.X:0.0},{player.Position.Y:0.0},{player.Position.Z:0.0}){(player.ActiveInHierarchy ? "" : " hidden")}");
            return $"scene={scene.Number} doing=\"{Player.Goal}\" panel={SoakPanels.Top(scene)?.Object.Name ?? "-"}{who}";
        }

        public SoakFigures Figures() => new(Watch.Now, Runs, Won, Lost, Left,
            Watch.Count(SoakFault.ScriptError), Watch.Count(SoakFault.OutOfWorld), Watch.Count(SoakFault.Stuck));

        public void Dispose() => Watch.Dispose();
    }

    /// <summary>
    /// Soaks for <paramref name="hours"/> of game time. <paramref name="output"/> gets each fault as it is found and a
    /// line at each simulated hour; <paramref name="faultLines"/> caps the fault lines printed (all are counted).
    /// </summary>
    public static SoakResult Play(int seed, int layout, double hours, TextWriter? output = null, int faultLines = 200)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(seed, offline: false) with { ThrowOnScriptError = false });
        using var session = new Session(host.App, seed, layout);
        int printed = 0;
        session.Watch.Found += f =>
        {
            if (output != null && printed++ < faultLines) output.WriteLine(f.Line());
        };
        host.Start(GameSetup.SplashScene);
        var rss = new List<double>();
        double end = hours * 3600, nextHour = 3600;
        while (session.Watch.Now < end - 1e-9)
        {
            session.BeforeFrame(Frame);
            host.Frames(1);
            session.AfterFrame(Frame);
            if (session.Watch.Now >= nextHour - 1e-9)
            {
                rss.Add(ResidentMiB());
                output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"hour {rss.Count} {session.Figures().Counts()} rss={rss[^1]:0.0}MiB managed={GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0}MiB {session.Where()}"));
                nextHour += 3600;
            }
        }
        return new SoakResult(seed, layout, hours, session.Figures(), [.. session.Watch.Faults], rss, ResidentMiB());
    }

    /// <summary>The process's resident memory (VmRSS) in MiB; the working set where there is no /proc.</summary>
    public static double ResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }
}
