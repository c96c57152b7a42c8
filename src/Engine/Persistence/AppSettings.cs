using System.Text.Json;

namespace Ashgrove.Engine;

/// <summary>
/// The app's own settings (not the player's preferences): values with defaults in code, overridden by
/// "settings.json" in the config folder or by ASHGROVE_* environment variables (a dot becomes an underscore).
/// </summary>
public sealed class AppSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public AppSettings(string configFolder, DebugLog log)
    {
        string path = Path.Combine(configFolder, "settings.json");
        var read = SafeFile.Read(path);
        if (read.Status == ReadStatus.Missing) return;
        if (!read.Ok)
        {
            log.Write($"settings.json {read.Reason}; using defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.WithoutBom(read.Bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write("settings.json is not a JSON object; using defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) _values[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not UTF-8, found only when a name or a value is read.
            _values.Clear();
            log.Write($"settings.json unreadable, using defaults: {e.Message}");
        }
    }

    /// <summary>The environment first, then settings.json, then the default.</summary>
    public string Get(string name, string defaultValue)
    {
        var env = Environment.GetEnvironmentVariable("ASHGROVE_" + name.Replace('.', '_').ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(name, out var v) ? v : defaultValue;
    }

    public void Set(string name, string value) => _values[name] = value;
}
