using System.Diagnostics;
using System.Globalization;

namespace Ashgrove.Bench;

/// <summary>
/// The soak on each layout, each in a process of its own (`Ashgrove --headless --soak HOURS`), a few at a time: what
/// it found (script errors, things out of the world, stuck players), the resident memory after the first simulated
/// hour and after the last, and their ratio (a leak grows it), and the game seconds simulated per wall second.
/// Options: --hours=10 (or the count after the name), --layouts=0-3, --seed=1, --parallel=4.
/// </summary>
public sealed class SoakBench : IBench
{
    public string Name => "soak";
    public string Description => "the soak on each layout in parallel processes: faults, resident memory at 1 h and at the end, game s per wall s (--hours=10 --layouts=0-3 --seed=1 --parallel=4)";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    public void Run(BenchReport report, bool quick, int? count)
    {
        double hours = GameRuns.Number("hours", count ?? (quick ? 2 : 10));
        var layouts = GameRuns.Numbers("layouts", [0, 1, 2, 3]);
        int seed = (int)GameRuns.Number("seed", 1);
        int parallel = (int)GameRuns.Number("parallel", 4);
        var runs = layouts.Select(l => (IReadOnlyList<string>)["--headless", "--soak", hours.ToString(CultureInfo.InvariantCulture), "--seed", I(seed), "--layout", I(l)]).ToList();
        report.Comment($"{hours} game hours on {layouts.Count} layouts, seed {seed}, {parallel} at a time, {Environment.ProcessorCount} cores, load average {StartupBench.LoadAverage()}");
        var clock = Stopwatch.StartNew();
        var results = GameRuns.Run(runs, parallel, TimeSpan.FromHours(Math.Max(1, hours)), f => Console.Error.WriteLine(f.Lines.LastOrDefault() ?? f.Errors));
        double game = 0, wall = 0;
        for (int i = 0; i < layouts.Count; i++)
        {
            var f = results[i];
            string l = "l" + I(layouts[i]);
            string? summary = f.Lines.LastOrDefault(s => s.StartsWith("soak ", StringComparison.Ordinal));
            if (summary == null)
            {
                report.Comment($"layout {layouts[i]}: no summary (exit {f.ExitCode}): {f.Errors.Split('\n')[0]}");
                continue;
            }
            var fields = GameRuns.Fields(summary);
            foreach (var k in new[] { "errors", "out", "stuck", "runs", "won" })
                report.Value($"soak_{k}_{l}", GameRuns.Leading(fields.GetValueOrDefault(k)));
            var rss = f.Lines.Where(s => s.StartsWith("hour ", StringComparison.Ordinal)).Select(s => GameRuns.Leading(GameRuns.Fields(s).GetValueOrDefault("rss"))).ToList();
            if (rss.Count >= 1) report.Value($"soak_rss_1h_mib_{l}", rss[0]);
            if (rss.Count >= 2)
            {
                report.Value($"soak_rss_last_mib_{l}", rss[^1]);
                report.Value($"soak_rss_last_over_1h_{l}", rss[^1] / rss[0]);
            }
            foreach (var fault in f.Lines.Where(s => s.StartsWith("error ", StringComparison.Ordinal) || s.StartsWith("out ", StringComparison.Ordinal) || s.StartsWith("stuck ", StringComparison.Ordinal)).Take(20))
                report.Comment($"layout {layouts[i]}: {fault}");
            game += GameRuns.Leading(fields.GetValueOrDefault("time"));
            wall += f.WallSeconds;
        }
        report.Value("soak_game_seconds_per_wall_second", game / Math.Max(1e-9, wall));
        report.Comment($"{clock.Elapsed.TotalSeconds:0} s of wall time; load average after: {StartupBench.LoadAverage()}");
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
