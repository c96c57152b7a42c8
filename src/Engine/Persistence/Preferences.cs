using System.Globalization;
using System.Text.Json;

namespace Ashgrove.Engine;

/// <summary>
/// The preference store: keyed ints, floats and short strings, written to its file the moment a value changes.
/// A missing file starts an empty store; an unreadable one is logged, starts an empty store and is kept as
/// ".bad" when the store is next written. An entry of the wrong shape is skipped, the others kept.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly DebugLog _log;
    private bool _keepFileAside;
    private bool _writeFailing;

    public Preferences(string path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;

    /// <summary>
    /// Whether a value set now would be kept for the next launch: no write is failing and the store's folder takes
    /// files (made if missing). A probe, for a one-time flag that must not be acted on again when it cannot stick.
    /// </summary>
    public bool CanKeepValues() => !_writeFailing && SafeFile.WhyNotWritable(Path.GetDirectoryName(Path.GetFullPath(_path))!) == null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The longest string kept; a longer one is refused (a key's name, a list of them, never a document).</summary>
    public const int MaxStringLength = 256;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    /// <summary>Stores a string of at most <see cref="MaxStringLength"/> characters; a longer one is refused (false).</summary>
    public bool SetString(string key, string value)
    {
        if (value.Length > MaxStringLength) return false;
        if (_values.TryGetValue(key, out var old) && old.Kind == PrefKind.String && old.String == value) return true;
        _values[key] = new PrefValue(PrefKind.String, 0, 0, value);
        Save();
        return true;
    }

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == PrefKind.Int && old.Int == value) return;
        _values[key] = new PrefValue(PrefKind.Int, value, 0, null);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == PrefKind.Float && old.Float.Equals(value)) return;
        _values[key] = new PrefValue(PrefKind.Float, 0, value, null);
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
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                if (v.Kind == PrefKind.Int) w.WriteNumber("int", v.Int);
                else if (v.Kind == PrefKind.Float) w.WriteNumber("float", v.Float);
                else w.WriteString("string", v.String);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        try
        {
            if (_keepFileAside)
            {
                if (!SafeFile.KeepAsBad(_path, _log.Write, out var why)) throw new IOException($"the unreadable file could not be moved aside: {why}");
                _log.Write($"Moved the unreadable preferences to '{Path.GetFileName(_path)}.bad'.");
                _keepFileAside = false;
            }
            SafeFile.WriteAtomic(_path, ms.ToArray(), _log.Write);
            if (_writeFailing) _log.Write("Preferences are written again.");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once, not at every slider step: the game goes on with the values in memory.
            if (!_writeFailing) _log.Write($"Preferences not written ({Path.GetDirectoryName(_path)} is not writable): {e.Message}");
            _writeFailing = true;
        }
    }

    private void Load()
    {
        var read = SafeFile.Read(_path);
        if (read.Status == ReadStatus.Missing) return;
        if (!read.Ok)
        {
            Unreadable(read.Reason, keepAside: read.Status is ReadStatus.NotRegular or ReadStatus.TooLarge);
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.WithoutBom(read.Bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Unreadable("is not a JSON object", keepAside: true);
                return;
            }
            var skipped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (Number(p.Value, "int") is { } i && i.TryGetInt32(out int iv)) _values[p.Name] = new PrefValue(PrefKind.Int, iv, 0, null);
                else if (Number(p.Value, "float") is { } f && f.TryGetSingle(out float fv) && float.IsFinite(fv)) _values[p.Name] = new PrefValue(PrefKind.Float, 0, fv, null);
                else if (Text(p.Value) is { Length: <= MaxStringLength } sv) _values[p.Name] = new PrefValue(PrefKind.String, 0, 0, sv);
                else skipped.Add(p.Name);
            }
            if (skipped.Count > 0) _log.Write($"Preferences: skipped {skipped.Count} unreadable entr{(skipped.Count == 1 ? "y" : "ies")} ({DebugLog.Quote(string.Join(", ", skipped.Take(5)) + (skipped.Count > 5 ? ", ..." : ""))}), kept the rest.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not UTF-8, found only when a name or a value is read.
            _values.Clear();
            Unreadable("is not valid JSON: " + e.Message, keepAside: true);
        }
    }

    /// <summary>The number under <paramref name="kind"/> in an entry such as {"int": 3}, or null.</summary>
    private static JsonElement? Number(JsonElement entry, string kind) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(kind, out var v) && v.ValueKind == JsonValueKind.Number ? v : null;

    /// <summary>The string of an entry such as {"string": "E"}, or null.</summary>
    private static string? Text(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("string", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private void Unreadable(string reason, bool keepAside)
    {
        _log.Write($"Preferences unreadable, starting empty: '{Path.GetFileName(_path)}' {reason}");
        _keepFileAside = keepAside;
    }

    public override string ToString() =>
        string.Join(", ", _values.Select(p => p.Key + "=" + (p.Value.Kind switch
        {
            PrefKind.Int => p.Value.Int.ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => p.Value.Float.ToString(CultureInfo.InvariantCulture),
            _ => DebugLog.Quote(p.Value.String!),
        })));

    private enum PrefKind : byte { Int, Float, String }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String);
}
