using System.Runtime.InteropServices;

namespace Ashgrove.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: its window layer crashes the process
/// when there is no display, instead of failing.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a display can be opened; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display: DISPLAY is not set (run under X11, or use xvfb-run, or --headless --scenario FILE)";
        try
        {
            // A display that has just started (a test's own Xvfb) may refuse the first knock.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var d = XOpenDisplay(name);
                if (d != IntPtr.Zero)
                {
                    XCloseDisplay(d);
                    return null;
                }
                Thread.Sleep(150);
            }
            return $"no display: cannot open X display '{name}'";
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "no display: the X11 client library is unusable";
        }
    }
}
