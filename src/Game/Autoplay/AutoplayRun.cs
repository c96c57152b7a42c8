using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Progression;

namespace Ashgrove.Game.Autoplay;

/// <summary>How a bot's run ended, as the one line the command prints.</summary>
public sealed record AutoplayResult(int Seed, int Layout, int Difficulty, string Outcome, int Days, double GameSeconds, int Pages,
    IReadOnlyList<string> Deaths, string? Error, IReadOnlyList<string> Log)
{
    public bool Won => Outcome == "won";

    public string Line()
    {
        var head = FormattableString.Invariant(
            $"{Outcome} layout={Layout} seed={Seed} difficulty={Difficulty} days={Days} time={GameSeconds:0.0}s pages={Pages} deaths={Deaths.Count}");
        if (Deaths.Count > 0) head += " (" + string.Join(",", Deaths) + ")";
        if (Error != null) head += " error: " + Error;
        return head;
    }
}

/// <summary>
/// One headless run played by the bot from the house's first frame: the host sets up the run (layout, difficulty, the
/// network up, so the hardest difficulty plays alike everywhere) and reads the outcome for the report; the bot plays.
/// </summary>
public static class AutoplayRun
{
    /// <summary>
    /// The run's set-up for the bot, after the direct start's own: the network up, the menu's sensitivity stored as the
    /// menu would have (the house reads none stored as zero), the difficulty and the item layout.
    /// </summary>
    public static void Prepare(App app, int layout, int difficulty)
    {
        PrepareHost(app);
        Common.Difficulties.Apply(difficulty);
        SpawnObjects.ForcedLayout = layout;
    }

    /// <summary>What the bot's host sets whatever the run: the network up, the menu's sensitivity, captions on.</summary>
    public static void PrepareHost(App app)
    {
        app.Network.ForcedOffline = false;
        if (!app.Preferences.HasKey(Common.PrefKeys.Sensitivity))
            app.Preferences.SetFloat(Common.PrefKeys.Sensitivity, Menu.MenuSensivitySaver.DefaultSensitivity);
        // Captions on, as the settings' switch stores them: the bot hears her through them, as a player who cannot hear would.
        app.Preferences.SetInt(Common.PrefKeys.Captions, 1);
    }

    public static AutoplayResult Play(int seed, int layout, int difficulty, double maxGameSeconds = 3600, Action<Autoplayer, HeadlessHost>? everySecond = null)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(seed, offline: false));
        GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
        Prepare(host.App, layout, difficulty);
        host.Start(GameSetup.GameScene);
        return PlayOn(host, seed, layout, difficulty, maxGameSeconds, everySecond);
    }

    /// <summary>
    /// A prelude scenario sets a scene up (a place, items, power), then the bot plays on from there with a fresh memory:
    /// for working on one skill without playing the whole way to it. The scenario chooses the layout and difficulty;
    /// the time in the line is the bot's own. A prelude that fails gives the outcome "prelude" and its report.
    /// </summary>
    /// <param name="until">Checked each game second by the host: true ends the run with the outcome "done" (a skill's goal reached).</param>
    public static AutoplayResult PlayAfter(string preludeFile, int seed, double maxGameSeconds = 3600, Action<Autoplayer, HeadlessHost>? everySecond = null,
        Func<HeadlessHost, bool>? until = null)
    {
        AutoplayResult? result = null;
        // The bot's host set-up comes first, as for a start through the menu: the house reads the sensitivity as it starts.
        var options = GameSetup.HostOptions(seed) with
        {
            Configure = app =>
            {
                GameSetup.Configure(app);
                PrepareHost(app);
            },
        };
        var runner = new Engine.Scenarios.ScenarioRunner(options, [typeof(GameSetup).Assembly, typeof(App).Assembly]);
        var prelude = runner.RunFile(preludeFile, (host, r) =>
        {
            if (r.ExitCode != 0) return;
            result = PlayOn(host, seed, LayoutOf(host.App.ActiveScene), Menu.settingContainer.difficulty, maxGameSeconds, everySecond, until);
        });
        return result ?? new AutoplayResult(seed, -1, -1, "prelude", 0, 0, 0, [], prelude.Report.Split('\n')[0], []);
    }

    /// <summary>The run's layout, for the line only: which of the tables the wheel's and battery's places came from.</summary>
    private static int LayoutOf(Scene? scene)
    {
        var spawn = scene?.FindComponent<SpawnObjects>();
        if (spawn == null) return -1;
        for (int i = 0; i < SpawnObjects.Layouts.Count; i++)
            if (SpawnObjects.Layouts[i].Wheel == spawn.randomWheel && SpawnObjects.Layouts[i].Battery == spawn.randomBattery) return i;
        return -1;
    }

    private static AutoplayResult PlayOn(HeadlessHost host, int seed, int layout, int difficulty, double maxGameSeconds, Action<Autoplayer, HeadlessHost>? everySecond,
        Func<HeadlessHost, bool>? until = null)
    {
        var bot = new Autoplayer(host.App, seed);
        var deaths = new List<string>();
        int lastDay = host.App.ActiveScene?.FindComponent<EnemyAttack>()?.DeathCount ?? 1;
        string outcome = "unfinished";
        string? error = null;
        double frame = 1.0 / 60.0, t = 0, nextSecond = 1;
        int pagesAtEnd = 0;
        try
        {
            while (t < maxGameSeconds)
            {
                var scene = host.App.ActiveScene;
                if (scene?.Number == GameSetup.GameScene)
                {
                    pagesAtEnd = PaperControl.theScore;
                    if (PaperControl.theScore >= PaperControl.PageCount) { outcome = "won"; break; }
                    var attack = scene.FindComponent<EnemyAttack>();
                    if (attack != null && attack.DeathCount != lastDay)
                    {
                        // The well's own camera shows a death there: the bot's fault, told apart from her captures.
                        deaths.Add(scene.Find(Vehicles.VehiclesRig.WellCameraName) is { ActiveInHierarchy: true } ? "well" : "capture");
                        lastDay = attack.DeathCount;
                    }
                }
                else if (scene?.Number == GameSetup.EndingScene) { outcome = "lost"; break; }
                else if (scene != null && scene.Number != GameSetup.GameScene) { outcome = "left"; break; }
                bot.Tick(frame);
                host.Frames(1);
                t += frame;
                if (t >= nextSecond)
                {
                    nextSecond += 1;
                    everySecond?.Invoke(bot, host);
                    if (until?.Invoke(host) == true) { outcome = "done"; break; }
                }
                if (bot.OutOfIdeas && !bot.Senses.HearsChase) { outcome = "exhausted"; break; }
            }
        }
        catch (ScriptErrorException e)
        {
            outcome = "error";
            error = e.Message.Split('\n')[0];
        }
        return new AutoplayResult(seed, layout, difficulty, outcome, lastDay, t, pagesAtEnd, deaths, error, bot.Log);
    }
}
