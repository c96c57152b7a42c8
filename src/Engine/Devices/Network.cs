using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Ashgrove.Engine;

/// <summary>The device's network reachability: any non-loopback interface up. Can be forced offline.</summary>
public sealed class NetworkReachability
{
    private bool? _cached;
    private long _cachedAt = long.MinValue;

    public bool ForcedOffline { get; set; }

    /// <summary>True when some network is reachable. Checked at most twice a second; cheap to call every frame.</summary>
    public bool IsReachable
    {
        get
        {
            if (ForcedOffline) return false;
            long now = Stopwatch.GetTimestamp();
            if (_cached is bool b && now - _cachedAt < Stopwatch.Frequency / 2) return b;
            _cached = Probe();
            _cachedAt = now;
            return _cached.Value;
        }
    }

    private static bool Probe()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }
}

/// <summary>
/// Opens http(s) links in the system browser. Anything else is refused and logged. What starts the browser is
/// the launcher: none on a headless app (links are only recorded), the platform's URL opener on the desktop.
/// </summary>
public sealed class LinkOpener(DebugLog log)
{
    /// <summary>Links asked for and accepted (tests read them).</summary>
    public List<string> Opened { get; } = [];

    /// <summary>Starts the browser on a checked link; false when it could not. Null: links are only recorded.</summary>
    public Func<string, bool>? Launcher { get; set; }

    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            log.Write($"Link refused (only http and https links are opened): {DebugLog.Quote(url)}");
            return false;
        }
        Opened.Add(url);
        if (Launcher == null) return true;
        try
        {
            if (Launcher(url)) return true;
            log.Write($"Link not opened: {DebugLog.Quote(url)}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Write($"Link not opened ({PlatformOpener} could not be started): {e.Message}");
        }
        return false;
    }

    /// <summary>The platform's URL opener, found on the PATH.</summary>
    public static string PlatformOpener => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Starts the platform's URL opener with the link as its one argument: an argument list, never a shell,
    /// so nothing in the link can become a command. The opener runs on its own; the game does not wait.
    /// </summary>
    public static bool StartPlatformOpener(string url)
    {
        var psi = new ProcessStartInfo { FileName = PlatformOpener, UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p != null;
    }

    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host)
        // A link is one argument of the opener: no line breaks or other control characters inside it.
        && !url.Any(char.IsControl);
}
