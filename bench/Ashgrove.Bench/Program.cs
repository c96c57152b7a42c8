/*
 * Finds the benches by reflection, then runs the ones named on the command line in the order
 * given, with one shared BenchReport on standard output. Main first checks for the helper-process
 * flags, since some benches start this same program again as their child. Without a name it lists
 * the benches. Measure stands apart, as timing and allocation helpers that keep no state.
 */
using System.Globalization;
using System.Reflection;

namespace Ashgrove.Bench;

/// <summary>One bench the program can run by name.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    /// <summary>Writes figures through <paramref name="report"/>; <paramref name="quick"/> shortens the run.</summary>
    void Run(BenchReport report, bool quick);

    /// <summary>With a count from the command line ("savekill 1000"); benches without one ignore it.</summary>
    void Run(BenchReport report, bool quick, int? count) => Run(report, quick);
}

/// <summary>Standard output carries only name=value lines and # comments.</summary>
public sealed class BenchReport(TextWriter output)
{
    public void Value(string name, double value) =>
        output.WriteLine(name + "=" + value.ToString("0.###", CultureInfo.InvariantCulture));

    public void Comment(string text)
    {
        // Text with line breaks gets the mark on every line, so none can pass for a figure.
        foreach (var line in text.Split('\n')) output.WriteLine("# " + line);
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        // A new bench needs no registration, but it must have a public parameterless constructor
        // or CreateInstance throws, whichever bench was asked for.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // A bench's helper process (savekill's saver) runs here, not as a bench.
        if (args.Length >= 1 && args[0] == SaveKillBench.ChildFlag) return SaveKillBench.Child(args.Skip(1).ToArray());
        // This flag counts only with at least one argument after it.
        if (args.Length >= 2 && args[0] == StartupBench.ChildFlag) return StartupBench.ChildMain(args.Skip(1).ToArray());
        bool quick = args.Contains("--quick");
        // Digits alone are a count, not a name. A number too large for int fails to parse, is
        // taken as a name and ends in exit code 2.
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)).ToList();
        var report = new BenchReport(Console.Out);
        if (names.Count == 0)
        {
            report.Comment("usage: Ashgrove.Bench NAME [--quick]; benches:");
            foreach (var b in benches) report.Comment($"  {b.Name}: {b.Description}");
            return benches.Count == 0 ? 1 : 0;
        }
        foreach (var name in names)
        {
            var bench = benches.FirstOrDefault(b => b.Name == name);
            if (bench == null)
            {
                Console.Error.WriteLine($"no bench '{name}'");
                // Benches named earlier have already run and reported by now.
                return 2;
            }
            // A number right after a bench's name is its count.
            int at = Array.IndexOf(args, name);
            // With another name, an option or nothing after it, the count is null and the bench
            // picks its own.
            int? count = at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
            bench.Run(report, quick, count);
        }
        return 0;
    }
}

/// <summary>Median and allocation helpers for hand-timed loops.</summary>
public static class Measure
{
    public static double MedianMicroseconds(int iterations, Action body, int warmup = 50)
    {
        // Untimed calls first, so that JIT compilation and cold caches weigh less on the samples.
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            body();
            samples[i] = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency;
        }
        Array.Sort(samples);
        // Needs at least one iteration. An even count takes the upper middle sample: of 10, the
        // sixth smallest.
        return samples[iterations / 2];
    }

    public static long AllocatedBytes(Action body)
    {
        // The counter belongs to the calling thread, so what the body allocates on other threads
        // is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

internal static class BenchAssembly
{
    public static Assembly Self => typeof(Program).Assembly;
}
