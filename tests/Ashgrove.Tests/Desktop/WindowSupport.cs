using System.Diagnostics;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// Where the window tests get a display: an Xvfb of their own when the machine has one, else the
/// session's DISPLAY. Without either they are skipped with the reason, except under CI (CI=true),
/// where a missing display is a failure.
/// </summary>
public static class WindowSupport
{
    public static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why no window can be opened here, or null.</summary>
    public static string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests run on Linux only";
        if (XvfbPath() != null) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return "no Xvfb on PATH and no DISPLAY: install xvfb to run the window tests";
    }

    /// <summary>The built game next to the tests.</summary>
    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "Ashgrove.dll");

    public sealed record RunResult(int ExitCode, string Output, string Errors, bool TimedOut);

    /// <summary>Runs the game with the given display (null: none at all) and waits for it to end.</summary>
    public static RunResult RunApp(string? display, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool done = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!done)
        {
            try { p.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        return new RunResult(done ? p.ExitCode : -1, stdout.Result, stderr.Result, !done);
    }
}

/// <summary>A fact that needs a window; see <see cref="WindowSupport"/> for when it is skipped.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = WindowSupport.WhyUnavailable();
        if (why != null && !WindowSupport.InCi) Skip = why;
    }
}

/// <summary>A theory that needs a window; see <see cref="WindowSupport"/> for when it is skipped.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = WindowSupport.WhyUnavailable();
        if (why != null && !WindowSupport.InCi) Skip = why;
    }
}

/// <summary>
/// One Xvfb for the window tests (started on a display number it picks itself), or the session's display.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public string Display { get; }

    /// <summary>False when the tests run on the display they were given (no Xvfb of their own), so server options do not apply.</summary>
    public bool OwnServer => _xvfb != null;

    public DisplayFixture() : this([]) { }

    /// <summary>An Xvfb of the tests' own, started with <paramref name="serverArgs"/> too (such as "-extension", "GLX").</summary>
    public DisplayFixture(IReadOnlyList<string> serverArgs)
    {
        var why = WindowSupport.WhyUnavailable();
        if (why != null) throw new InvalidOperationException("window tests cannot run: " + why);
        var xvfb = WindowSupport.XvfbPath();
        if (xvfb == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd makes Xvfb choose a free display and print its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(serverArgs)) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int n))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + n;
        // Wait until it takes clients, so the first game started on it does not find it deaf.
        var ready = DateTime.UtcNow.AddSeconds(20);
        while (!CanConnect(Display))
        {
            if (DateTime.UtcNow > ready)
            {
                Dispose();
                throw new InvalidOperationException($"Xvfb on {Display} takes no clients");
            }
            Thread.Sleep(50);
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    private static bool CanConnect(string display)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // Asked to end, Xvfb removes its lock and socket; killed, it leaves them behind.
                SendSignal(_xvfb.Id, 15);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
