/*
 * Runs randomly edited copies of the project's scenario files through the game, one child process
 * per scenario, and tallies exit codes and run times. A fixed set of workers draws run numbers
 * from a shared counter; each writes its scenario, calls `RunOne` and records the result in
 * concurrent collections or under a lock. `RunOne` kills a child that outlasts a limit worked out
 * by `Bound` and reads the game time from the child's output. The work folder is removed only when
 * no run was slow or ended with an unexpected code.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;

namespace Ashgrove.Bench;

/// <summary>
/// Damages the project's scenarios at random and runs each as the command line would, in parallel processes.
/// Counts the exit codes (only 0, 1 and 2 are acceptable: 5 is an internal error, anything else a crash) and
/// the slow runs: those whose wall time exceeds their game time / 50 + 30 s.
/// </summary>
public sealed partial class FuzzBench : IBench
{
    public string Name => "fuzz";
    public string Description => "N damaged scenarios (default 200) run headless in parallel processes; exit codes and slow runs";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    public void Run(BenchReport report, bool quick, int? count)
    {
        int runs = count ?? (quick ? 30 : 200);
        string root = RepoRoot();
        // Ordinal sorting fixes the order whatever the file system or culture, so a run number
        // keeps its source and its random edits as long as the scenario files do not change.
        var sources = Directory.GetFiles(Path.Combine(root, "tests", "scenarios"), "*.scn", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        // The words of the project's own scenarios are the names a damaged one most plausibly holds.
        var names = sources.SelectMany(t => t.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            .Where(w => w.Any(char.IsLetter) && !w.StartsWith('#')).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        // The game is expected next to the bench's own binaries.
        string game = Path.Combine(AppContext.BaseDirectory, "Ashgrove.dll");
        string work = TempFolders.Create("ashgrove-fuzz");
        int workers = Environment.ProcessorCount;
        var codes = new ConcurrentDictionary<int, int>();
        var slow = new ConcurrentBag<string>();
        var odd = new ConcurrentBag<string>();
        double wallTotal = 0, gameTotal = 0;
        var gate = new Lock();
        var clock = Stopwatch.StartNew();
        // `Interlocked.Increment` returns the raised value, so starting at -1 gives the first
        // worker run 0. Each number is handed out once, and a worker stops when it draws one that
        // is not below `runs`.
        int next = -1;
        try
        {
            var tasks = Enumerable.Range(0, workers).Select(w => Task.Run(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < runs)
                {
                    // Each run has its own generator, so its edits do not depend on which worker
                    // takes it or when.
                    var rng = new Random(19_000 + i);
                    // Sources are used in turn: with 40 files, runs 3 and 43 would start from the
                    // same one and differ by their seeds.
                    string text = ScenarioMutator.Mutate(sources[i % sources.Length], rng, names, edits: 2);
                    string file = Path.Combine(work, $"m{i}.scn");
                    File.WriteAllText(file, text);
                    var (code, wall, played, output) = RunOne(game, file, text);
                    codes.AddOrUpdate(code, 1, (_, n) => n + 1);
                    // Adding to a double is a read and a write, so without the lock two workers
                    // could lose each other's sums.
                    lock (gate)
                    {
                        wallTotal += wall;
                        gameTotal += played;
                    }
                    // A run that played 100 s may take 32 s of wall time. One that reports no game
                    // time, as a killed run does, has 30 s.
                    if (wall > played / 50 + 30) slow.Add($"m{i}.scn: {wall:0.0} s wall for {played:0.0} s of game time");
                    // Keep the files that need a look.
                    if (code is not (0 or 1 or 2)) odd.Add($"m{i}.scn exit {code}: {output.Split('\n').FirstOrDefault(l => l.Contains("internal error", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal))}");
                    else File.Delete(file);
                }
            })).ToArray();
            // The totals and collections are complete only after this wait. An exception in a
            // worker surfaces here and skips the report.
            Task.WaitAll(tasks);
        }
        finally
        {
            if (odd.IsEmpty && slow.IsEmpty) Directory.Delete(work, true);
        }
        report.Comment($"{runs} damaged scenarios, {workers} processes at once, {Environment.ProcessorCount} cores, {clock.Elapsed.TotalMinutes:0.0} min");
        report.Value("fuzz.runs", runs);
        // Only codes that occurred get a line; -1 stands for runs killed at the limit.
        foreach (var (code, n) in codes.OrderBy(p => p.Key)) report.Value($"fuzz.exit_{code}", n);
        report.Value("fuzz.slow", slow.Count);
        report.Value("fuzz.game_seconds_total", gameTotal);
        report.Value("fuzz.wall_seconds_total", wallTotal);
        foreach (var s in slow.Take(10)) report.Comment("slow: " + s);
        foreach (var s in odd.Take(20)) report.Comment("needs a look: " + s);
        if (!odd.IsEmpty || !slow.IsEmpty) report.Comment("kept in " + work);
    }

    private static (int code, double wall, double played, string output) RunOne(string game, string file, string text)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--scenario", file }) psi.ArgumentList.Add(a);
        // Started before the process, so the wall time includes the start-up of the runtime.
        var t0 = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. If they were read only after the wait, a
        // child with much output could block on a full pipe and look hung.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Far past what the run may take: a run still going then has hung.
        double limit = Bound(text) / 50 + 30 + 120;
        // A scenario bounded at 100 s of game time gets 2 + 30 + 120 = 152 s before it is killed.
        if (!p.WaitForExit(TimeSpan.FromSeconds(limit)))
        {
            // `dotnet` may have children of its own, so the whole tree is ended.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, t0.Elapsed.TotalSeconds, 0, "killed: it hung");
        }
        double wall = t0.Elapsed.TotalSeconds;
        // Reading the results waits until both streams have closed, so the output is complete
        // before it is searched.
        string output = stdout.Result + stderr.Result;
        var m = GameTime().Match(output);
        // Output without the game-time line counts as 0 s played.
        double played = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        return (p.ExitCode, wall, played, output);
    }

    /// <summary>The most game time a scenario can ask for, from its waits (0 when it does not parse).</summary>
    private static double Bound(string text)
    {
        try
        {
            double total = 0;
            foreach (var c in ScenarioParser.Parse(text))
            {
                var a = c.Args;
                // Verbs that name a duration add it, and frames are turned into seconds at 60 a
                // second, so 120 frames add 2 s. An `expect` that ends in `within` and a number
                // adds that whole timeout, and other commands add 0.1 s.
                total += c.Verb switch
                {
                    "wait" => double.Parse(a[0], CultureInfo.InvariantCulture),
                    "hold" => double.Parse(a[1], CultureInfo.InvariantCulture),
                    "axis" => double.Parse(a[3], CultureInfo.InvariantCulture),
                    "frames" => double.Parse(a[0], CultureInfo.InvariantCulture) / 60,
                    "expect" when a.Count >= 2 && a[^2] == "within" => double.Parse(a[^1], CultureInfo.InvariantCulture),
                    _ => 0.1,
                };
            }
            return total;
        }
        catch (ScenarioParseException) { return 0; }
    }

    [GeneratedRegex(@"([0-9.]+) s of game time")]
    private static partial Regex GameTime();

    /// <summary>
    /// Walks up from the bench's binaries to the nearest folder holding `Ashgrove.slnx`, and throws
    /// when it passes the drive's root without finding one.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ashgrove.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("run the bench from inside the project");
    }
}
