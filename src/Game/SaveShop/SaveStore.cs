using System.Text;
using System.Text.Json;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The save file's I/O, one per app and shared by every scene's <see cref="dataFile"/>: the key, the
/// scrambling, atomic writes, the ".tmp" a killed write leaves and the ".bad" kept of a file that cannot be
/// read back. The statics of <see cref="dataFile"/> stay the data; this only moves records in and out.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "gameData.json";
    public const string SaveKeySetting = "SaveKey";
    // The key's value stays what earlier saves were written with; it can be changed only by a setting.
    public const string DefaultKey = "Gr4v3L1ght";
    /// <summary>Every save begins so, which is how a file written with another key is recognised.</summary>
    public const string Prefix = "{\"coins\":";

    private readonly DebugLog _log;
    private bool _noticeTaken;

    private SaveStore(App app)
    {
        _log = app.Log;
        FilePath = Path.Combine(app.Paths.DataFolder, FileName);
        Key = ResolveKey(app.Settings, app.Log);
        string? why = SafeFile.WhyNotWritable(Folder);
        Writable = why == null;
        if (why != null) _log.Write($"Progress can't be saved: {Folder} is not writable ({why})");
        // A temporary file left by a write that never finished is not the save.
        else SafeFile.ClearLeftover(FilePath + ".tmp", _log.Write);
    }

    /// <summary>The app's store, made on first use.</summary>
    public static SaveStore Of(App app)
    {
        if (!app.Services.TryGetValue(typeof(SaveStore), out var store)) app.Services[typeof(SaveStore)] = store = new SaveStore(app);
        return (SaveStore)store;
    }

    public string FilePath { get; }
    public string Folder => Path.GetDirectoryName(FilePath)!;
    internal string Key { get; }

    /// <summary>False while the folder is known not to take the save (found at the start or by a failed save).</summary>
    public bool Writable { get; private set; }

    /// <summary>The record in the file, or null (logged) when there is none that can be read.</summary>
    public dataFile.GameData? Load()
    {
        var read = SafeFile.Read(FilePath);
        if (read.Status == ReadStatus.Missing) return null;
        if (!read.Ok)
        {
            _log.Write($"Load failed: the save file {read.Reason}; keeping the current values.");
            return null;
        }
        var data = Decode(read.Bytes, Key);
        if (data != null) return data;
        _log.Write(WrittenWithAnotherKey(read.Bytes, Key)
            ? $"Load failed: the save file was written with another key (the \"{SaveKeySetting}\" setting is not the one it was saved with); keeping the current values."
            : "Load failed: the save file is unreadable; keeping the current values.");
        return null;
    }

    /// <summary>Writes the record over the file; false (logged) when it could not.</summary>
    public bool Save(dataFile.GameData data)
    {
        byte[] bytes = Scramble(FlatJson.Serialize(data), Key);
        try
        {
            KeepUnreadable();
            SafeFile.WriteAtomic(FilePath, bytes, _log.Write);
            Writable = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string? why = SafeFile.WhyNotWritable(Folder);
            if (why != null) Writable = false;
            _log.Write(why != null ? $"Save failed: {Folder} is not writable ({e.Message})" : $"Save failed: {e.Message}");
            return false;
        }
    }

    /// <summary>The menu's line about an unwritable folder, given once per app; null otherwise.</summary>
    public string? TakeNotice()
    {
        if (Writable || _noticeTaken) return null;
        _noticeTaken = true;
        return $"Progress can't be saved: {Folder} is not writable";
    }

    /// <summary>A file that cannot be read back is never overwritten: it is moved (not copied) to ".bad" first.</summary>
    private void KeepUnreadable()
    {
        var kind = SafeFile.KindOf(FilePath);
        if (kind == FileKind.Missing) return;
        string reason;
        if (kind == FileKind.Regular)
        {
            var read = SafeFile.Read(FilePath);
            if (read.Status == ReadStatus.Missing) return;
            if (read.Ok && Decode(read.Bytes, Key) != null) return;
            reason = read.Ok ? WrittenWithAnotherKey(read.Bytes, Key) ? "it was written with another key" : "it is unreadable" : "it " + read.Reason;
        }
        else reason = "it is " + SafeFile.Describe(kind);
        if (!SafeFile.KeepAsBad(FilePath, _log.Write, out var why))
            throw new IOException($"the save file cannot be read back and could not be moved to '{FileName}.bad': {why}");
        _log.Write($"The save file could not be read back ({reason}); moved it to '{FileName}.bad'.");
    }

    internal static string ResolveKey(AppSettings settings, DebugLog log)
    {
        string key = settings.Get(SaveKeySetting, DefaultKey);
        if (IsValidKey(key)) return key;
        // The value itself is never logged: it is a key.
        log.Write($"The \"{SaveKeySetting}\" setting is not 10 ASCII letters and digits; using the default key.");
        return DefaultKey;
    }

    internal static bool IsValidKey(string key) => key.Length == 10 && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>S[i] = P[i] XOR K[i mod 10], one byte per character.</summary>
    internal static byte[] Scramble(string plain, string key)
    {
        var bytes = new byte[plain.Length];
        for (int i = 0; i < plain.Length; i++) bytes[i] = (byte)(plain[i] ^ key[i % key.Length]);
        return bytes;
    }

    internal static string Unscramble(byte[] bytes, string key)
    {
        var sb = new StringBuilder(bytes.Length);
        for (int i = 0; i < bytes.Length; i++) sb.Append((char)(bytes[i] ^ key[i % key.Length]));
        return sb.ToString();
    }

    internal static dataFile.GameData? Decode(byte[] bytes, string key)
    {
        try { return FlatJson.Deserialize<dataFile.GameData>(Unscramble(bytes, key)); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Whether the bytes are a save scrambled with some other valid key: the key's first nine characters follow
    /// from the prefix every save starts with, the tenth from the gem total's first character.
    /// </summary>
    internal static bool WrittenWithAnotherKey(byte[] bytes, string key)
    {
        if (bytes.Length <= Prefix.Length + 1) return false;
        var other = new char[10];
        for (int i = 0; i < Prefix.Length; i++)
        {
            other[i] = (char)(bytes[i] ^ Prefix[i]);
            if (!char.IsAsciiLetterOrDigit(other[i])) return false;
        }
        foreach (char first in "-0123456789")
        {
            other[9] = (char)(bytes[9] ^ first);
            if (!char.IsAsciiLetterOrDigit(other[9])) continue;
            var candidate = new string(other);
            if (candidate != key && Decode(bytes, candidate) != null) return true;
        }
        return false;
    }
}
