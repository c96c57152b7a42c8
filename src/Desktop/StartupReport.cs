using System.Diagnostics;
using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Desktop;

/// <summary>
/// What --startup-report prints once the first frame is shown: a line per loading stage (its time, its bytes
/// allocated, how often it ran, on any thread: stages on pool threads overlap the others), the time since the process
/// started, and the peak resident memory so far (the window's driver included).
/// </summary>
internal static class StartupReport
{
    public static void Print(TextWriter output, int scene)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var s in LoadStages.Snapshot())
        {
            if (s.Name.Length == 0) continue;
            output.WriteLine(string.Create(inv, $"stage\t{s.Name}\t{s.Milliseconds:0.0}\t{s.Bytes}\t{s.Count}"));
        }
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Create(inv, $"managed\t{GC.GetTotalMemory(false)}\t{gc.HeapSizeBytes}\t{gc.TotalCommittedBytes}\t{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
        output.WriteLine(string.Create(inv, $"first_frame\tscene {scene}\t{sinceStart:0}\t{PeakResidentBytes()}"));
        output.Flush();
    }

    /// <summary>VmHWM from /proc/self/status, in bytes (0 where there is none).</summary>
    public static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return long.Parse(parts[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
