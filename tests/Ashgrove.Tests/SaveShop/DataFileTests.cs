/*
 * Exercises how dataFile's static fields are saved to disk and loaded back, and the scrambling
 * SaveStore applies to the JSON. Because the values are static they outlive a host, so tests
 * overwrite them between saving and loading to prove that a value came from the file. The damage
 * tests write bytes into the save folder themselves, then check what loading, the next save or a
 * restart makes of them.
 */
using System.Text;
using Ashgrove.Engine;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

public class DataFileTests
{
    /// <summary>
    /// The scene callback has to run inside Fixture.Scene, since that is what fills in f before it
    /// is returned. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, dataFile file) Make(string? dir = null)
    {
        dataFile? f = null;
        var host = Fixture.Scene(s => f = s.Create("Data").Add<dataFile>(), dataDir: dir);
        return (host, f!);
    }

    /// <summary>
    /// Each number gets a different value and some flags are inverted, so two keys swapped in the
    /// file would show. Flags not named here keep their earlier values.
    /// </summary>
    private static void SetAll(int coins, int n, bool flag)
    {
        dataFile.TotalCoins = coins;
        dataFile.skinNum = n; dataFile.trackNum = n + 1; dataFile.zpNum = n + 2; dataFile.comNum = n + 3;
        dataFile.isSkin1purchased = flag; dataFile.isSkin3purchased = !flag; dataFile.isSkin5purchased = flag;
        dataFile.istr2purchased = flag; dataFile.iszp2purchased = !flag; dataFile.iscom3purchased = flag;
    }

    private static string Snapshot() =>
        $"{dataFile.TotalCoins} {dataFile.skinNum} {dataFile.trackNum} {dataFile.zpNum} {dataFile.comNum} " +
        $"{dataFile.isSkin1purchased}{dataFile.isSkin2purchased}{dataFile.isSkin3purchased}{dataFile.isSkin4purchased}{dataFile.isSkin5purchased}" +
        $"{dataFile.istr1purchased}{dataFile.istr2purchased}{dataFile.istr3purchased}{dataFile.iszp1purchased}{dataFile.iszp2purchased}" +
        $"{dataFile.iscom1purchased}{dataFile.iscom2purchased}{dataFile.iscom3purchased}";

    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(-25, 3, true)]
    [InlineData(int.MaxValue, 9, true)]
    [InlineData(int.MinValue, -1, false)]
    public void Any_statics_survive_save_reset_and_load(int coins, int n, bool flag)
    {
        var (host, file) = Make();
        using var _ = host;
        SetAll(coins, n, flag);
        string before = Snapshot();
        file.Save();
        SetAll(0, 0, false);
        // SetAll inverts these two, so passing false has just set them to true; clearing them
        // leaves every flag false before the load.
        dataFile.isSkin3purchased = false; dataFile.iszp2purchased = false;
        file.Load();
        Assert.Equal(before, Snapshot());
        Assert.Contains("Saved!", host.App.Log.Lines);
        Assert.Contains("Loaded!", host.App.Log.Lines);
    }

    [Fact]
    public void A_new_players_file_is_the_scrambled_compact_json_of_the_eighteen_keys()
    {
        var (host, file) = Make();
        using var _ = host;
        // Only the coins are set; the zeros and falses expected below depend on the other statics
        // being at their defaults.
        dataFile.TotalCoins = 10;
        file.Save();
        var bytes = File.ReadAllBytes(file.FilePath);
        const string plain = "{\"coins\":10,\"skinInt\":0,\"trackInt\":0,\"zippyint\":0,\"comInt\":0," +
            "\"haveSkin1\":false,\"haveSkin2\":false,\"haveSkin3\":false,\"haveSkin4\":false,\"haveSkin5\":false," +
            "\"havetr1\":false,\"havetr2\":false,\"havetr3\":false,\"havezp1\":false,\"havezp2\":false," +
            "\"havecom1\":false,\"havecom2\":false,\"havecom3\":false}";
        Assert.Equal(282, plain.Length);
        // Equal lengths show that scrambling turns each character into one byte and adds no
        // header.
        Assert.Equal(282, bytes.Length);
        string key = SaveStore.DefaultKey;
        // The key has ten characters and repeats, so index 10 meets key[0] again. Here plain[10]
        // is the '0' of the coin total.
        Assert.Equal((byte)(plain[10] ^ key[0]), bytes[10]);
        Assert.Equal(plain, SaveStore.Unscramble(bytes, key));
        // XOR of two ASCII values never sets the top bit, so every byte stays below 0x80.
        Assert.All(bytes, b => Assert.True(b < 0x80));
    }

    [Fact]
    public void A_character_equal_to_its_key_character_becomes_NUL_and_reads_back()
    {
        // '{' at index 0 against a key starting with '{' is impossible (letters and digits), so pick
        // a digit of the gem total that meets the same digit in the key.
        const string key = "AAAAAAAAA1";
        // The text's '1' is at index 9, as is the key's, and a value XORed with itself is 0.
        var scrambled = SaveStore.Scramble("{\"coins\":1", key);
        Assert.Equal(0, scrambled[9]);
        Assert.Equal("{\"coins\":1", SaveStore.Unscramble(scrambled, key));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("other key")]
    public void An_unreadable_file_leaves_the_statics_and_is_kept_aside_before_the_next_save(string damage)
    {
        var (host, file) = Make();
        using var _ = host;
        dataFile.TotalCoins = 40;
        file.Save();
        var good = File.ReadAllBytes(file.FilePath);
        byte[] bad = damage switch
        {
            "truncated" => good[..100],
            "garbage" => Encoding.ASCII.GetBytes("\u0001\u0002 not json at all"),
            "empty" => [],
            _ => SaveStore.Scramble(SaveStore.Unscramble(good, SaveStore.DefaultKey), "Zz9Zz9Zz9Z"),
        };
        File.WriteAllBytes(file.FilePath, bad);
        // 7 differs from the 40 in the good file, so a load that wrongly took something from the
        // damaged one would show.
        dataFile.TotalCoins = 7;
        file.Load();
        Assert.Equal(7, dataFile.TotalCoins);
        Assert.Contains(host.App.Log.Lines, l => l.StartsWith("Load failed", StringComparison.Ordinal));

        // Saving moves the unreadable bytes to ".bad" unchanged before writing the new file; the
        // reset to 0 below proves that the 7 is read from that new file.
        file.Save();
        Assert.Equal(bad, File.ReadAllBytes(file.FilePath + ".bad"));
        dataFile.TotalCoins = 0;
        file.Load();
        Assert.Equal(7, dataFile.TotalCoins);
    }

    [Fact]
    public void A_save_killed_before_its_rename_leaves_the_previous_file_and_its_leftover_is_removed()
    {
        var dir = Fixture.TempFolder();
        try
        {
            var (host, file) = Make(dir);
            string path = file.FilePath;
            using (host)
            {
                dataFile.TotalCoins = 25;
                file.Save();
                // The crash: the temporary file is written, the rename never happens.
                File.WriteAllBytes(path + ".tmp", SaveStore.Scramble("{\"coins\":99", SaveStore.DefaultKey));
            }
            dataFile.TotalCoins = 0;
            var (again, file2) = Make(dir);
            using (again)
            {
                // Checked before Load is called, so the removal has to happen as the second host
                // starts on the folder.
                Assert.False(File.Exists(path + ".tmp"));
                file2.Load();
                Assert.Equal(25, dataFile.TotalCoins);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The rejected keys are too short, too long, ten characters with a space, and ten letters of
    /// which some aren't ASCII; the last shows that being a letter isn't enough.
    /// </summary>
    [Theory]
    [InlineData("short", false)]
    [InlineData("elevenchars", false)]
    [InlineData("with space", false)]
    [InlineData("ÄÖÜäöüßabc", false)]
    [InlineData("Abc123Def4", true)]
    public void The_key_setting_must_be_ten_ascii_letters_or_digits(string key, bool valid)
    {
        Assert.Equal(valid, SaveStore.IsValidKey(key));
        using var host = Fixture.Scene(_ => { });
        host.App.Settings.Set(SaveStore.SaveKeySetting, key);
        // A rejected key falls back to the default and is reported in the log; an accepted one is
        // used as it stands, with no message.
        Assert.Equal(valid ? key : SaveStore.DefaultKey, SaveStore.ResolveKey(host.App.Settings, host.App.Log));
        Assert.Equal(!valid, host.App.Log.Lines.Any(l => l.Contains("\"SaveKey\" setting is not", StringComparison.Ordinal)));
    }
}
