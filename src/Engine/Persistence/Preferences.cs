using System.Globalization;
using System.Text.Json;

namespace Ashgrove.Engine;

/// <summary>
/// The preference store: keyed ints and floats, written to its file the moment a value changes.
/// A missing or unreadable file starts an empty store (and is logged).
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly DebugLog _log;

    public Preferences(string path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && !v.IsInt ? v.Float : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old.IsInt && old.Int == value) return;
        _values[key] = new PrefValue(true, value, 0);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (_values.TryGetValue(key, out var old) && !old.IsInt && old.Float.Equals(value)) return;
        _values[key] = new PrefValue(false, 0, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Save()
    {
        var doc = new SortedDictionary<string, JsonElement>(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                if (v.IsInt) w.WriteNumber("int", v.Int);
                else w.WriteNumber("float", v.Float);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        try { AtomicFile.WriteAllBytes(_path, ms.ToArray()); }
        catch (IOException e) { _log.Write($"Preferences not written: {e.Message}"); }
        catch (UnauthorizedAccessException e) { _log.Write($"Preferences not written: {e.Message}"); }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.TryGetProperty("int", out var i) && i.TryGetInt32(out int iv)) _values[p.Name] = new PrefValue(true, iv, 0);
                else if (p.Value.TryGetProperty("float", out var f) && f.TryGetSingle(out float fv)) _values[p.Name] = new PrefValue(false, 0, fv);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            _log.Write($"Preferences unreadable, starting empty: {e.Message}");
            _values.Clear();
        }
    }

    public override string ToString() =>
        string.Join(", ", _values.Select(p => p.Key + "=" + (p.Value.IsInt ? p.Value.Int.ToString(CultureInfo.InvariantCulture) : p.Value.Float.ToString(CultureInfo.InvariantCulture))));

    private readonly record struct PrefValue(bool IsInt, int Int, float Float);
}
