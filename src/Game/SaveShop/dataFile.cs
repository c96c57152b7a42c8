using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// Mirrors the gems and shop state (its statics) in the scrambled save file "gameData.json".
/// Every change is saved at once by the script that made it; the menu loads the file when it starts.
/// </summary>
public sealed class dataFile : Script
{
    public const string SaveKeySetting = "SaveKey";
    // The key's value stays what earlier saves were written with; it can be changed only by a setting.
    public const string DefaultKey = "Gr4v3L1ght";

    public static int TotalCoins;
    public static int skinNum;
    public static int trackNum;
    public static int zpNum;
    public static int comNum;
    public static bool isSkin1purchased, isSkin2purchased, isSkin3purchased, isSkin4purchased, isSkin5purchased;
    public static bool istr1purchased, istr2purchased, istr3purchased;
    public static bool iszp1purchased, iszp2purchased;
    public static bool iscom1purchased, iscom2purchased, iscom3purchased;

    private string testtext = DefaultKey;
    private readonly string fileName = "gameData.json";
    private string filePath = "";

    public string FilePath => filePath;

    /// <summary>The record written to the file; the key order is the field order.</summary>
    public sealed class GameData
    {
        [JsonPropertyOrder(1)] public int coins;
        [JsonPropertyOrder(2)] public int skinInt;
        [JsonPropertyOrder(3)] public int trackInt;
        [JsonPropertyOrder(4)] public int zippyint;
        [JsonPropertyOrder(5)] public int comInt;
        [JsonPropertyOrder(6)] public bool haveSkin1;
        [JsonPropertyOrder(7)] public bool haveSkin2;
        [JsonPropertyOrder(8)] public bool haveSkin3;
        [JsonPropertyOrder(9)] public bool haveSkin4;
        [JsonPropertyOrder(10)] public bool haveSkin5;
        [JsonPropertyOrder(11)] public bool havetr1;
        [JsonPropertyOrder(12)] public bool havetr2;
        [JsonPropertyOrder(13)] public bool havetr3;
        [JsonPropertyOrder(14)] public bool havezp1;
        [JsonPropertyOrder(15)] public bool havezp2;
        [JsonPropertyOrder(16)] public bool havecom1;
        [JsonPropertyOrder(17)] public bool havecom2;
        [JsonPropertyOrder(18)] public bool havecom3;
    }

    /// <summary>Sets the path (and the key) before any start step of the scene saves or loads.</summary>
    protected override void Awake()
    {
        var app = App.Current;
        filePath = Path.Combine(app.Paths.DataFolder, fileName);
        testtext = ResolveKey(app);
        // A temporary file left by a write that never finished is not the save.
        try { File.Delete(filePath + ".tmp"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal static string ResolveKey(App app)
    {
        string key = app.Settings.Get(SaveKeySetting, DefaultKey);
        if (IsValidKey(key)) return key;
        app.Log.Write($"Save key setting is not 10 ASCII letters and digits; using the default.");
        return DefaultKey;
    }

    internal static bool IsValidKey(string key) => key.Length == 10 && key.All(char.IsAsciiLetterOrDigit);

    public void Save()
    {
        var data = new GameData
        {
            coins = TotalCoins, skinInt = skinNum, trackInt = trackNum, zippyint = zpNum, comInt = comNum,
            haveSkin1 = isSkin1purchased, haveSkin2 = isSkin2purchased, haveSkin3 = isSkin3purchased,
            haveSkin4 = isSkin4purchased, haveSkin5 = isSkin5purchased,
            havetr1 = istr1purchased, havetr2 = istr2purchased, havetr3 = istr3purchased,
            havezp1 = iszp1purchased, havezp2 = iszp2purchased,
            havecom1 = iscom1purchased, havecom2 = iscom2purchased, havecom3 = iscom3purchased,
        };
        string plain = FlatJson.Serialize(data);
        try
        {
            KeepUnreadable();
            AtomicFile.WriteAllBytes(filePath, Scramble(plain, testtext));
            Debug.Log("Saved!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Save failed: {e.Message}");
        }
    }

    /// <summary>Loads the save into the statics without a scene (a start straight into the house).</summary>
    public static void LoadWithoutScene(App app)
    {
        var reader = new dataFile { filePath = Path.Combine(app.Paths.DataFolder, "gameData.json"), testtext = ResolveKey(app) };
        if (File.Exists(reader.filePath)) reader.Load();
    }

    public void Load()
    {
        GameData? data;
        try
        {
            var bytes = File.ReadAllBytes(filePath);
            data = Decode(bytes, testtext);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Load failed: {e.Message}");
            return;
        }
        if (data == null)
        {
            Debug.Log("Load failed: the save file is unreadable; keeping the current values.");
            return;
        }
        TotalCoins = data.coins; skinNum = data.skinInt; trackNum = data.trackInt; zpNum = data.zippyint; comNum = data.comInt;
        isSkin1purchased = data.haveSkin1; isSkin2purchased = data.haveSkin2; isSkin3purchased = data.haveSkin3;
        isSkin4purchased = data.haveSkin4; isSkin5purchased = data.haveSkin5;
        istr1purchased = data.havetr1; istr2purchased = data.havetr2; istr3purchased = data.havetr3;
        iszp1purchased = data.havezp1; iszp2purchased = data.havezp2;
        iscom1purchased = data.havecom1; iscom2purchased = data.havecom2; iscom3purchased = data.havecom3;
        Debug.Log("Loaded!");
    }

    /// <summary>An existing file that does not decode is kept aside as ".bad" before a save replaces it.</summary>
    private void KeepUnreadable()
    {
        if (!File.Exists(filePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (IOException) { return; }
        if (Decode(bytes, testtext) != null) return;
        File.Copy(filePath, filePath + ".bad", overwrite: true);
    }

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

    internal static GameData? Decode(byte[] bytes, string key)
    {
        try { return FlatJson.Deserialize<GameData>(Unscramble(bytes, key)); }
        catch (JsonException) { return null; }
    }
}
