using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ashgrove.Bench;

/// <summary>A display for the benches that open windows: the one set, or an Xvfb of their own.</summary>
internal static partial class Display
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    /// <summary>An Xvfb on a free display when none is set, made visible to the window layer; null when not needed or not there.</summary>
    public static IDisposable? Ensure(BenchReport report)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()) return null;
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (exe == null) return null;
        var x = XvfbProcess.Start(exe);
        if (x == null) return null;
        // The window layer reads the C environment, not .NET's copy of it.
        SetEnv("DISPLAY", x.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", x.Display);
        report.Comment($"started Xvfb on {x.Display}");
        return x;
    }

    private sealed class XvfbProcess : IDisposable
    {
        private readonly Process _p;

        private XvfbProcess(Process p, string display)
        {
            _p = p;
            Display = display;
        }

        public string Display { get; }

        public static XvfbProcess? Start(string exe)
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p == null) return null;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
            {
                p.Kill();
                p.Dispose();
                return null;
            }
            return new XvfbProcess(p, ":" + n);
        }

        public void Dispose()
        {
            try
            {
                if (!_p.HasExited)
                {
                    // Asked to end, Xvfb removes its lock and socket; killed, it leaves them behind.
                    SendSignal(_p.Id, 15);
                    if (!_p.WaitForExit(5000)) _p.Kill();
                }
            }
            catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }
}
