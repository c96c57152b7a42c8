using System.Text.Json.Serialization;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// Mirrors the gems and shop state (its statics) in the scrambled save file "gameData.json".
/// Every change is saved at once by the script that made it; the menu loads the file when it starts.
/// The file's I/O is the app's <see cref="SaveStore"/>, shared by the scenes' scripts.
/// </summary>
public sealed class dataFile : Script
{
    public static int TotalCoins;
    public static int skinNum;
    public static int trackNum;
    public static int zpNum;
    public static int comNum;
    public static bool isSkin1purchased, isSkin2purchased, isSkin3purchased, isSkin4purchased, isSkin5purchased;
    public static bool istr1purchased, istr2purchased, istr3purchased;
    public static bool iszp1purchased, iszp2purchased;
    public static bool iscom1purchased, iscom2purchased, iscom3purchased;

    private string filePath = "";
    private SaveStore? _store;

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

    /// <summary>Sets the path before any start step of the scene saves or loads.</summary>
    protected override void Awake()
    {
        _store = SaveStore.Of(Scene?.App ?? App.Current);
        filePath = _store.FilePath;
    }

    private SaveStore Store => _store ??= SaveStore.Of(App.Current);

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
        if (Store.Save(data)) Debug.Log("Saved!");
    }

    /// <summary>Loads the save into the statics without a scene (a start straight into the house).</summary>
    public static void LoadWithoutScene(App app) => Apply(SaveStore.Of(app).Load());

    /// <summary>Reads the save into the statics; false when there is none that can be read (they stay as they are).</summary>
    public bool Load() => Apply(Store.Load());

    private static bool Apply(GameData? data)
    {
        if (data == null) return false;
        TotalCoins = data.coins; skinNum = data.skinInt; trackNum = data.trackInt; zpNum = data.zippyint; comNum = data.comInt;
        isSkin1purchased = data.haveSkin1; isSkin2purchased = data.haveSkin2; isSkin3purchased = data.haveSkin3;
        isSkin4purchased = data.haveSkin4; isSkin5purchased = data.haveSkin5;
        istr1purchased = data.havetr1; istr2purchased = data.havetr2; istr3purchased = data.havetr3;
        iszp1purchased = data.havezp1; iszp2purchased = data.havezp2;
        iscom1purchased = data.havecom1; iscom2purchased = data.havecom2; iscom3purchased = data.havecom3;
        Debug.Log("Loaded!");
        return true;
    }

    /// <summary>Adds gems without wrapping round: a total near the top stays at the top.</summary>
    public static void AddCoins(int gems) => TotalCoins = (int)Math.Clamp((long)TotalCoins + gems, int.MinValue, int.MaxValue);
}
