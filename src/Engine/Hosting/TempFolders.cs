using System.Diagnostics;
using System.Globalization;

namespace Ashgrove.Engine;

/// <summary>
/// Temporary folders named "PREFIX-PID-TOKEN" under the system's temporary folder. A run that is killed cannot
/// delete its own, so each run sweeps its prefix's folders whose process is gone, and touches nothing else.
/// </summary>
public static class TempFolders
{
    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);
    private static readonly Lock SweepLock = new();

    /// <summary>A new, empty folder for this process (the first one of a prefix sweeps first).</summary>
    public static string Create(string prefix)
    {
        bool first;
        lock (SweepLock) first = Swept.Add(prefix);
        if (first) Sweep(prefix);
        string path = Path.Combine(Path.GetTempPath(), $"{prefix}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..12]}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Deletes this prefix's folders whose process no longer runs; returns how many went.</summary>
    public static int Sweep(string prefix, string? root = null)
    {
        root ??= Path.GetTempPath();
        int removed = 0;
        IEnumerable<string> dirs;
        try { dirs = Directory.EnumerateDirectories(root, prefix + "-*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in dirs)
        {
            if (OwnerOf(Path.GetFileName(dir), prefix) is not int pid || pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                Directory.Delete(dir, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>The process id in "PREFIX-PID-TOKEN", or null when the name is not one of this prefix's folders.</summary>
    public static int? OwnerOf(string name, string prefix)
    {
        if (!name.StartsWith(prefix + "-", StringComparison.Ordinal)) return null;
        var rest = name[(prefix.Length + 1)..].Split('-');
        if (rest.Length != 2 || rest[1].Length != 12 || !rest[1].All(char.IsAsciiHexDigitLower)) return null;
        if (!rest[0].All(char.IsAsciiDigit) || !int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0) return null;
        return pid;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
