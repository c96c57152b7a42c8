using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Ashgrove.Bench;

/// <summary>
/// The built game run headless in processes of its own, a few at a time (the app and the game's statics are per
/// process), for the benches that play whole runs; and the benches' own options ("--seeds=1-20", "--layouts=0,2").
/// </summary>
internal static class GameRuns
{
    public sealed record Finished(IReadOnlyList<string> Args, int ExitCode, double WallSeconds, IReadOnlyList<string> Lines, string Errors);

    /// <summary>Runs each argument list through the game, <paramref name="parallel"/> at a time; the results in the lists' order.</summary>
    public static IReadOnlyList<Finished> Run(IReadOnlyList<IReadOnlyList<string>> runs, int parallel, TimeSpan limit, Action<Finished>? done = null)
    {
        string exe = StartupBench.GameExecutable();
        var results = new Finished?[runs.Count];
        int next = -1;
        var workers = Enumerable.Range(0, Math.Max(1, parallel)).Select(_ => Task.Run(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < runs.Count)
            {
                results[i] = One(exe, runs[i], limit);
                done?.Invoke(results[i]!);
            }
        })).ToArray();
        Task.WaitAll(workers);
        return results.Select(r => r!).ToList();
    }

    private static Finished One(string exe, IReadOnlyList<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var lines = new ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Finished(args, -1, clock.Elapsed.TotalSeconds, [.. lines], "killed: it ran over " + limit);
        }
        p.WaitForExit();
        return new Finished(args, p.ExitCode, clock.Elapsed.TotalSeconds, [.. lines], errors.Result);
    }

    /// <summary>The value of "--name=VALUE" on the bench's command line, or null.</summary>
    public static string? Option(string name)
    {
        string prefix = "--" + name + "=";
        return Environment.GetCommandLineArgs().LastOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];
    }

    /// <summary>"1-20", "0,2,3" or "1-3,7" as numbers; <paramref name="fallback"/> when the option is not given.</summary>
    public static IReadOnlyList<int> Numbers(string name, IReadOnlyList<int> fallback)
    {
        var text = Option(name);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length == 2 && int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                && int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out int b) && a <= b)
                list.AddRange(Enumerable.Range(a, b - a + 1));
            else if (int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) list.Add(n);
            else throw new ArgumentException($"--{name}: '{part}' is no number or range (use 1-20 or 0,2,3)");
        }
        return list;
    }

    public static double Number(string name, double fallback) =>
        double.TryParse(Option(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;

    /// <summary>"key=value" pairs of a result line ("days=3 time=812.5s" → days 3, time 812.5).</summary>
    public static Dictionary<string, string> Fields(string line)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            if (eq > 0) d[word[..eq]] = word[(eq + 1)..];
        }
        return d;
    }

    /// <summary>A field's leading number ("812.5s" → 812.5, "153.8MiB" → 153.8).</summary>
    public static double Leading(string? value)
    {
        if (value == null) return double.NaN;
        int n = 0;
        while (n < value.Length && (char.IsDigit(value[n]) || value[n] is '.' or '-')) n++;
        return double.TryParse(value.AsSpan(0, n), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
    }
}
