using System.Diagnostics;
using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game;

namespace Ashgrove.Bench;

/// <summary>
/// The house's start, each run a fresh process: headless (the game scene built and its first frame run) and in the
/// window (the desktop started straight into the house, timed from the process's start to its first frame, and the
/// same into the menu), first with no cache and then with the cache the earlier start left. Each stage is printed with
/// its time and allocation (stages on pool threads overlap the main thread's), and the window's peak resident memory
/// (Mesa included). Figures are medians of the runs; cold and warm runs alternate so load on the machine falls on both.
/// </summary>
public sealed class StartupBench : IBench
{
    public const string ChildFlag = "--startup-child";

    public string Name => "startup";
    public string Description => "the house's start stage by stage, cold and with the cache, headless and in the window (N runs, default 5)";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    public void Run(BenchReport report, bool quick, int? count)
    {
        int runs = count ?? (quick ? 2 : 5);
        string root = TempFolders.Create("ashgrove-startup");
        try
        {
            report.Comment($"{runs} runs each, {Environment.ProcessorCount} cores, load average {LoadAverage()}; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
            var headless = Series(report, runs, root, "headless", (dir, _) => Child(BenchProcess(ChildFlag, dir)));
            Report(report, "headless", headless);
            NewGames(report, runs, root);

            using var xvfb = Display.Ensure(report);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                report.Comment("no display and no Xvfb: the window was not measured");
                return;
            }
            string exe = GameExecutable();
            report.Comment($"the window: {exe}");
            var house = Series(report, runs, root, "window", (dir, _) => Child(Desktop(exe, dir, GameSetup.GameScene)));
            Report(report, "window", house);
            var menu = Series(report, runs, root, "menu", (dir, _) => Child(Desktop(exe, dir, GameSetup.MenuScene)), coldToo: false);
            Report(report, "menu", menu);
            double warmHouse = Median(house.Warm.Select(r => r.FirstFrameMs)), warmMenu = Median(menu.Warm.Select(r => r.FirstFrameMs));
            report.Value("window_house_over_menu", warmHouse / warmMenu);
            report.Comment($"load average after: {LoadAverage()}");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The game as a player's build runs it: the desktop project's own output (a Release build of it is compiled ahead of
    /// time) when the bench runs from the source tree, else the copy beside the bench.
    /// </summary>
    internal static string GameExecutable()
    {
        string name = OperatingSystem.IsWindows() ? "Ashgrove.exe" : "Ashgrove";
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // bench/Ashgrove.Bench/bin/CONFIGURATION/FRAMEWORK beside src/Desktop/bin/CONFIGURATION/FRAMEWORK
        var root = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (root != null && here.Parent?.Parent?.Name == "bin")
        {
            string own = Path.Combine(root.FullName, "src", "Desktop", "bin", here.Parent.Name, here.Name, name);
            if (File.Exists(own)) return own;
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }

    private sealed record RunResult(double FirstFrameMs, long PeakBytes, IReadOnlyList<LoadStage> Stages);

    private sealed record Runs(List<RunResult> Cold, List<RunResult> Warm);

    /// <summary>Cold and warm runs in turn: a cold run in a new folder, then a warm one in the folder it filled.</summary>
    private static Runs Series(BenchReport report, int runs, string root, string what, Func<string, bool, RunResult?> run, bool coldToo = true)
    {
        var cold = new List<RunResult>();
        var warm = new List<RunResult>();
        string shared = Path.Combine(root, what + "-shared");
        for (int i = 0; i < runs; i++)
        {
            string dir = Path.Combine(root, $"{what}-{i}");
            if (coldToo)
            {
                if (run(dir, false) is { } c) cold.Add(c);
                if (run(dir, true) is { } w) warm.Add(w);
            }
            else
            {
                // The menu is only measured with a cache (the first run fills it).
                if (i == 0) run(shared, false);
                if (run(shared, true) is { } w) warm.Add(w);
            }
        }
        if (cold.Count + warm.Count == 0) report.Comment($"{what}: no run finished");
        return new Runs(cold, warm);
    }

    private static void Report(BenchReport report, string what, Runs runs)
    {
        foreach (var (label, list) in new[] { ("cold", runs.Cold), ("warm", runs.Warm) })
        {
            if (list.Count == 0) continue;
            report.Value($"{what}_{label}_first_frame_ms", Median(list.Select(r => r.FirstFrameMs)));
            report.Value($"{what}_{label}_peak_rss_mib", Median(list.Select(r => r.PeakBytes / 1048576.0)));
            report.Comment($"{what} {label}, every run's first frame: {string.Join(", ", list.Select(r => r.FirstFrameMs.ToString("0", CultureInfo.InvariantCulture)))} ms");
            foreach (var name in list.SelectMany(r => r.Stages.Select(s => s.Name)).Distinct())
            {
                var of = list.Select(r => r.Stages.FirstOrDefault(s => s.Name == name)).Where(s => s.Name != null).ToList();
                report.Comment(string.Create(CultureInfo.InvariantCulture,
                    $"  {what} {label} stage {name}: {Median(of.Select(s => s.Milliseconds)):0.0} ms, {Median(of.Select(s => s.Bytes / 1048576.0)):0.0} MiB allocated, {of[0].Count}x"));
            }
        }
    }

    /// <summary>In one process with the cache: the menu, a new game, the menu again and a second new game.</summary>
    private static void NewGames(BenchReport report, int runs, string root)
    {
        var first = new List<double>();
        var second = new List<double>();
        string dir = Path.Combine(root, "headless-0");
        for (int i = 0; i < runs; i++)
        {
            var psi = BenchProcess(ChildFlag, dir);
            psi.ArgumentList.Add("newgames");
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var f = line.Split('\t');
                if (f is ["new_game", "1", var a]) first.Add(double.Parse(a, CultureInfo.InvariantCulture));
                if (f is ["new_game", "2", var b]) second.Add(double.Parse(b, CultureInfo.InvariantCulture));
            }
            p.WaitForExit(60_000);
        }
        if (first.Count == 0 || second.Count == 0) return;
        report.Value("headless_new_game_first_ms", Median(first));
        report.Value("headless_new_game_second_ms", Median(second));
        report.Value("headless_new_game_second_over_first", Median(second.Zip(first, (b, a) => b / a)));
    }

    private static ProcessStartInfo BenchProcess(string flag, string dir)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!Environment.ProcessPath!.EndsWith("Ashgrove.Bench", StringComparison.Ordinal) && !Environment.ProcessPath.EndsWith("Ashgrove.Bench.exe", StringComparison.Ordinal))
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(dir);
        return psi;
    }

    private static ProcessStartInfo Desktop(string exe, string dir, int scene)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dir, "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--startup-report" }) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs one start; the first frame's time is the child's own count from its process's start.</summary>
    private static RunResult? Child(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var stages = new List<LoadStage>();
        double first = -1;
        long peak = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var f = line.Split('\t');
            if (f[0] == "stage" && f.Length == 5)
                stages.Add(new LoadStage(f[1], double.Parse(f[2], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture)));
            else if (f[0] == "first_frame" && f.Length == 4)
            {
                first = double.Parse(f[2], CultureInfo.InvariantCulture);
                peak = long.Parse(f[3], CultureInfo.InvariantCulture);
            }
        }
        if (!p.WaitForExit(60_000)) p.Kill();
        return first < 0 ? null : new RunResult(first, peak, stages);
    }

    /// <summary>The child: builds the house headless with the clip cache in <paramref name="dir"/> and runs its first frame.</summary>
    public static int ChildMain(string[] args)
    {
        LoadStages.Enabled = true;
        string dir = args[0];
        ClipLibrary.DiskCache = new ClipDiskCache(Path.Combine(dir, "cache", "clips"));
        if (args.Length > 1 && args[1] == "newgames") return NewGamesChild(dir);
        using (var host = new HeadlessHost(GameSetup.HostOptions(seed: 1, dataDir: dir)))
        {
            using (LoadStages.Time("scene build")) host.Start(GameSetup.GameScene);
            using (LoadStages.Time("first frame")) host.Frames(1);
            foreach (var s in LoadStages.Snapshot())
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage\t{s.Name}\t{s.Milliseconds:0.0}\t{s.Bytes}\t{s.Count}"));
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first_frame\tscene 2\t{ms:0}\t{Ashgrove.Desktop.StartupReport.PeakResidentBytes()}"));
            Console.Out.Flush();
        }
        // The clips still being made are finished, so the next run finds all of them in the cache.
        ClipLibrary.CompleteForNextRun(Environment.ProcessorCount);
        return 0;
    }

    /// <summary>The menu, then a new game twice, each timed from the press to the end of the house's first frame.</summary>
    private static int NewGamesChild(string dir)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(seed: 1, dataDir: dir));
        host.Start(GameSetup.MenuScene);
        host.Frames(2);
        for (int i = 1; i <= 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.App.LoadScene(GameSetup.GameScene);
            host.Frames(2);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"new_game\t{i}\t{ms:0.0}"));
            host.App.LoadScene(GameSetup.MenuScene);
            host.Frames(2);
        }
        Console.Out.Flush();
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    internal static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }
}
