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

/// <summary>Opens http(s) links in the system browser, with an argument list and never through a shell.</summary>
public sealed class LinkOpener(DebugLog log)
{
    /// <summary>Links asked for (tests read them; the desktop also opens them).</summary>
    public List<string> Opened { get; } = [];

    /// <summary>When false (headless), links are only recorded.</summary>
    public bool LaunchBrowser { get; set; }

    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            log.Write($"Link refused: {url}");
            return false;
        }
        Opened.Add(url);
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo { FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"Link not opened: {e.Message}");
            return false;
        }
    }

    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}
