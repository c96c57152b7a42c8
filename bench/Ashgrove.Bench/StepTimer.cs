using System.Diagnostics;
using Ashgrove.Engine;

namespace Ashgrove.Bench;

/// <summary>Times one script's step once per game frame of a headless host, with what the step allocated.</summary>
internal static class StepTimer
{
    /// <summary>Fills <paramref name="samples"/> with the step's microseconds, one a frame; returns the bytes it allocated.</summary>
    public static long Sample(HeadlessHost host, Action step, double[] samples, Action<int>? beforeFrame)
    {
        long bytes = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            beforeFrame?.Invoke(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            host.Frames(1);
        }
        return bytes;
    }
}
