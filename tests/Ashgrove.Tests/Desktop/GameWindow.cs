using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ashgrove.Tests.Desktop;

/// <summary>The built game running in a window on a test display, stopped (by its own id) when disposed.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly Process _game;
    private readonly List<string> _lines = [];
    private readonly System.Text.StringBuilder _err = new();

    public string Display { get; }

    public GameWindow(string display, IEnumerable<string> args)
    {
        Display = display;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowSupport.AppPath);
        foreach (var a in new[] { "--size", "1280x720" }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        _game = new Process { StartInfo = psi };
        _game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_lines) _lines.Add(e.Data);
        };
        _game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_err) _err.AppendLine(e.Data);
        };
        _game.Start();
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    /// <summary>Waits until the game says scene <paramref name="n"/> is built and showing (after the last time it was).</summary>
    public bool WaitForScene(int n, TimeSpan timeout)
    {
        string want = $"scene {n} ready";
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end && Running)
        {
            lock (_lines)
            {
                int at = _lines.FindLastIndex(l => l.StartsWith("scene ", StringComparison.Ordinal));
                if (at >= 0 && _lines[at] == want) return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public bool Running => !_game.HasExited;

    /// <summary>Waits until the game's window is up and has drawn a while.</summary>
    public bool WaitForWindow(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end && Running)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "search", "--name", "^Ashgrove$" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = Display;
            using var p = Process.Start(psi)!;
            string found = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (found.Trim().Length > 0)
            {
                // No window manager gives it the focus: without it the captured cursor is neither grabbed nor kept in
                // the middle, and a turn that runs the pointer into the screen's edge is cut short.
                var focus = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "windowfocus", "--sync", found.Trim().Split('\n')[0] }) focus.ArgumentList.Add(a);
                focus.Environment["DISPLAY"] = Display;
                using var f = Process.Start(focus)!;
                f.WaitForExit(10_000);
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Whether some client holds the pointer grabbed: the game does while the cursor is captured.</summary>
    public bool PointerGrabbed()
    {
        var d = XOpenDisplay(Display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open " + Display);
        try
        {
            int r = XGrabPointer(d, XDefaultRootWindow(d), 0, 0, 1, 1, 0, 0, 0);
            if (r == 0) XUngrabPointer(d, 0);
            XSync(d, 0);
            // 1 is AlreadyGrabbed.
            return r == 1;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    public string Log()
    {
        lock (_lines)
            lock (_err) return string.Join('\n', _lines) + "\n" + _err;
    }

    public void Dispose()
    {
        if (Running)
        {
            try { _game.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
        }
        _game.WaitForExit();
        _game.Dispose();
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGrabPointer(IntPtr display, nuint window, int ownerEvents, uint mask, int pointerMode, int keyboardMode, nuint confineTo, nuint cursor, nuint time);
    [DllImport("libX11.so.6")] private static extern int XUngrabPointer(IntPtr display, nuint time);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
}
