/*
 * Crosses seeds, layouts and difficulties into argument lists, lets GameRuns.Run play them in
 * processes, and boils the finished ones down to figures. Parse turns a finished process into a
 * RunLine, and the rates, loss counts and means are computed from those records alone. Wall time
 * comes from the raw results and from a stopwatch around the whole batch. A process without a
 * result line still yields a record, so it weighs on the win rates.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ashgrove.Bench;

/// <summary>
/// The player bot's whole runs, each in a process of its own (`Ashgrove --headless --autoplay`), a few at a time:
/// the win rate per layout and difficulty, the losses by the cause of the last death, the runs that ended otherwise
/// (out of ideas, unfinished, an error), and the game seconds one process simulates per wall second.
/// Options: --seeds=1-20 (or the count after the name), --layouts=0-3, --difficulties=1-3, --parallel=4.
/// </summary>
public sealed class PlayBench : IBench
{
    public string Name => "play";
    public string Description => "the bot's runs over seeds, layouts and difficulties in parallel processes: win rates, losses by cause, game s per wall s (--seeds=1-20 --layouts=0-3 --difficulties=1-3 --parallel=4)";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    public void Run(BenchReport report, bool quick, int? count)
    {
        // A count only replaces the default range: 5 gives seeds 1 to 5, with or without quick.
        var seeds = GameRuns.Numbers("seeds", Enumerable.Range(1, count ?? (quick ? 2 : 20)).ToList());
        var layouts = GameRuns.Numbers("layouts", quick ? [0] : [0, 1, 2, 3]);
        var difficulties = GameRuns.Numbers("difficulties", quick ? [1] : [1, 2, 3]);
        int parallel = (int)GameRuns.Number("parallel", 4);
        // Full defaults make 4 x 3 x 20 = 240 runs. Arg relies on the value following its flag as
        // a separate argument.
        var runs = (from l in layouts from d in difficulties from s in seeds
                    select (IReadOnlyList<string>)["--headless", "--autoplay", "--seed", I(s), "--layout", I(l), "--difficulty", I(d)]).ToList();
        report.Comment($"{runs.Count} runs ({seeds.Count} seeds x {layouts.Count} layouts x {difficulties.Count} difficulties), {parallel} at a time, {Environment.ProcessorCount} cores, load average {StartupBench.LoadAverage()}");
        var clock = Stopwatch.StartNew();
        // Progress goes to standard error, because standard output is kept for figures and
        // comments.
        var results = GameRuns.Run(runs, parallel, TimeSpan.FromMinutes(30), f => Console.Error.WriteLine(f.Lines.LastOrDefault() ?? f.Errors));
        double elapsed = clock.Elapsed.TotalSeconds;

        var parsed = results.Select(Parse).ToList();
        foreach (var l in layouts)
            foreach (var d in difficulties)
            {
                var of = parsed.Where(r => r.Layout == l && r.Difficulty == d).ToList();
                // An empty group would divide 0 by 0.0 and report NaN.
                if (of.Count == 0) continue;
                report.Value($"play_win_rate_l{l}_d{d}", of.Count(r => r.Outcome == "won") / (double)of.Count);
            }
        report.Value("play_win_rate", parsed.Count(r => r.Outcome == "won") / (double)Math.Max(1, parsed.Count));
        foreach (var g in parsed.Where(r => r.Outcome == "lost").GroupBy(r => r.LastCause).OrderBy(g => g.Key, StringComparer.Ordinal))
            report.Value($"play_losses_{g.Key}", g.Count());
        foreach (var g in parsed.Where(r => r.Outcome is not ("won" or "lost")).GroupBy(r => r.Outcome).OrderBy(g => g.Key, StringComparer.Ordinal))
            report.Value($"play_runs_{g.Key}", g.Count());
        foreach (var r in parsed.Where(r => r.Outcome is not ("won" or "lost")))
            report.Comment($"{r.Outcome}: {r.Line}");
        // Here wall adds up the processes' own times, while elapsed is the batch's. Four processes
        // side by side for 100 s, simulating 1000 game seconds each, give 4000/400 = 10 for one
        // process and 4000/100 = 40 for all.
        double game = parsed.Sum(r => r.GameSeconds), wall = results.Sum(r => r.WallSeconds);
        report.Value("play_game_seconds_per_wall_second", game / Math.Max(1e-9, wall));
        report.Value("play_game_seconds_per_wall_second_all_processes", game / Math.Max(1e-9, elapsed));
        report.Value("play_mean_game_seconds_won", Mean(parsed.Where(r => r.Outcome == "won").Select(r => r.GameSeconds)));
        report.Comment($"{elapsed:0} s of wall time; load average after: {StartupBench.LoadAverage()}");
    }

    private sealed record RunLine(string Outcome, int Layout, int Difficulty, double GameSeconds, string LastCause, string Line);

    /// <summary>The result line ("lost layout=0 seed=1 difficulty=1 days=6 time=1468.0s pages=4 deaths=5 (capture,…)").</summary>
    private static RunLine Parse(GameRuns.Finished f)
    {
        string line = f.Lines.LastOrDefault(l => l.Contains(" layout=", StringComparison.Ordinal)) ?? "";
        // Layout and difficulty come from the arguments here, so the run stays in its group. It
        // adds no game seconds, though its wall time still counts in the sum.
        if (line.Length == 0) return new RunLine(f.ExitCode == -1 ? "hung" : "crashed", Arg(f, "--layout"), Arg(f, "--difficulty"), 0, "", f.Errors.Split('\n')[0]);
        var fields = GameRuns.Fields(line);
        int open = line.IndexOf('('), close = line.IndexOf(')');
        // The causes are listed in order of death, so the last entry is the one that ended the
        // run: "(a,b)" gives "b", and a line without parentheses gives "none".
        string cause = open > 0 && close > open ? line[(open + 1)..close].Split(',')[^1] : "none";
        return new RunLine(line.Split(' ')[0], int.Parse(fields["layout"], CultureInfo.InvariantCulture), int.Parse(fields["difficulty"], CultureInfo.InvariantCulture),
            GameRuns.Leading(fields.GetValueOrDefault("time")), cause, line);
    }

    private static int Arg(GameRuns.Finished f, string name)
    {
        int at = f.Args.ToList().IndexOf(name);
        // A missing flag, or one with nothing after it, gives -1.
        return at >= 0 && at + 1 < f.Args.Count ? int.Parse(f.Args[at + 1], CultureInfo.InvariantCulture) : -1;
    }

    private static double Mean(IEnumerable<double> values)
    {
        var list = values.ToList();
        // Average throws on an empty list, so with no wins the mean is NaN.
        return list.Count == 0 ? double.NaN : list.Average();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);
}
