using System.Diagnostics;

namespace Ashgrove.Engine;

/// <summary>One stage of loading as <see cref="LoadStages"/> summed it: its time, bytes allocated and how often it ran.</summary>
public readonly record struct LoadStage(string Name, double Milliseconds, long Bytes, int Count);

/// <summary>
/// Where the time of a start goes: the engine, the game and the desktop time their loading stages (clip synthesis,
/// texture painting, batch building, navigation, physics, GPU upload) here, on whatever thread runs them. Off unless
/// a bench or the desktop's start report turns it on, and then a stopwatch and a counter per stage.
/// </summary>
public static class LoadStages
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, (double ms, long bytes, int count)> Totals = [];
    private static readonly List<string> Order = [];

    public static bool Enabled { get; set; }

    /// <summary>Times the work until the returned handle is disposed (on the same thread).</summary>
    public static Timing Time(string stage) => Enabled ? new Timing(stage, Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread()) : default;

    /// <summary>Adds work timed elsewhere.</summary>
    public static void Add(string stage, double milliseconds, long bytes)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            if (!Totals.TryGetValue(stage, out var t)) Order.Add(stage);
            Totals[stage] = (t.ms + milliseconds, t.bytes + bytes, t.count + 1);
        }
    }

    /// <summary>The stages so far, in the order they first ran.</summary>
    public static IReadOnlyList<LoadStage> Snapshot()
    {
        lock (Gate) return [.. Order.Select(n => new LoadStage(n, Totals[n].ms, Totals[n].bytes, Totals[n].count))];
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Totals.Clear();
            Order.Clear();
        }
    }

    public readonly struct Timing(string? stage, long start, long bytes) : IDisposable
    {
        public void Dispose()
        {
            if (stage == null) return;
            Add(stage, (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }
}
