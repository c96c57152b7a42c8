/*
 * Launches the game on temporary data folders set up in advance, then compares the coins and
 * purchases held in the static fields of dataFile with those in the save file on disk. Each test
 * makes its own folder, writes a save, preferences or neither, calls Launch one or more times and
 * deletes the folder in a finally block. The "Smegtsirf" preference records that the first-launch
 * grant of ten gems was made. RichSave holds 5000 coins, so a total of 5010 means the grant was
 * added and 5000 means it was not.
 */
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;
using static Ashgrove.Tests.Support.FileFaults;

namespace Ashgrove.Tests.SaveShop;

/// <summary>No way of starting the game loses the save: the first-launch grant adds to it, never over it.</summary>
public class StartupSaveTests
{
    /// <summary>Launches from the splash to the menu and returns the log.</summary>
    private static IReadOnlyList<string> Launch(string dir) => WithinSeconds(60, () =>
    {
        // The log lines are copied to a list before the host is disposed, so callers can search
        // them afterwards. The dataFile totals are static and stay readable once the host is gone,
        // which the tests rely on.
        using var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir);
        // These 9.2 seconds must cover the whole splash; if it ran longer, the scene check below
        // would fail in every test that launches.
        host.Seconds(9.2);
        Assert.Equal(GameSetup.MenuScene, host.Scene.Number);
        Assert.Equal(dataFile.TotalCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Text("CoinsText"));
        Assert.Empty(host.App.Errors);
        return host.App.Log.Lines.ToList();
    });

    private static string Config(string dir) => Path.Combine(dir, "config");
    private static string PrefsFile(string dir) => Path.Combine(dir, "config", "preferences.json");

    /// <summary>
    /// The number is the coin total expected after one launch on a save of 5000. Losing the flag
    /// gives 5000 + 10 = 5010. With one wrongly typed value, "Smegtsirf" itself still reads as 1,
    /// so nothing is added.
    /// </summary>
    public static TheoryData<string, int> PreferenceLosses() => new()
    {
        { "config folder deleted", 5010 },
        { "preferences deleted", 5010 },
        { "preferences not JSON", 5010 },
        { "one value of the wrong type", 5000 },
        { "preferences are a folder", 5010 },
        // Preferences that cannot be written never keep the flag: the save in place shows the grant was made.
        { "config folder cannot be made", 5000 },
    };

    [Theory]
    [MemberData(nameof(PreferenceLosses))]
    public void Losing_or_damaging_the_preferences_never_costs_the_save(string loss, int gems)
    {
        var dir = Fixture.TempFolder();
        try
        {
            WriteSave(dir, RichSave());
            WritePreferences(dir);
            // The damage is done to a complete install, after both files are written, so the flag
            // was present and a grant can only come from its loss.
            switch (loss)
            {
                case "config folder deleted": Directory.Delete(Config(dir), true); break;
                case "preferences deleted": File.Delete(PrefsFile(dir)); break;
                case "preferences not JSON": File.WriteAllText(PrefsFile(dir), "{\"Smegtsirf\":{\"int\":1"); break;
                // One entry the store cannot read must not take the others with it.
                case "one value of the wrong type": WritePreferences(dir, """{"Smegtsirf":{"int":1},"quality":"high","difficulty":{"int":2.5},"sensivity":{"float":{}},"DaterOnce":{"int":true}}"""); break;
                case "preferences are a folder": FolderWithAFile(PrefsFile(dir)); break;
                case "config folder cannot be made": Directory.Delete(Config(dir), true); File.WriteAllText(Config(dir), "a file where the folder goes"); break;
            }
            Launch(dir);
            var rich = RichSave();
            // Coins are the only field adjusted, so the two comparisons below also prove that each
            // purchase and choice in the description survived, in memory and on disk.
            rich.coins = gems;
            Assert.Equal(Describe(rich), Statics());
            Assert.Equal(Describe(rich), Describe(ReadSave(dir)!));
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string> UnreadableSaves() => ["garbage", "truncated", "another key", "a folder", "empty"];

    /// <summary>
    /// With no readable save the total starts from zero, so the grant leaves exactly 10. The
    /// unreadable bytes must still be found beside the new save, under the same name with ".bad"
    /// added.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void The_first_launch_grant_keeps_an_unreadable_save_as_bad_and_says_so(string damage)
    {
        var dir = Fixture.TempFolder();
        try
        {
            string save = Path.Combine(dir, SaveStore.FileName);
            var good = Encode(RichSave());
            // Null stands for the "a folder" case, where a directory holding a file sits at the
            // save's path and there are no bytes to compare later.
            byte[]? bad = damage switch
            {
                "garbage" => "\u0001\u0002 not a save at all"u8.ToArray(),
                "truncated" => good[..120],
                "another key" => Encode(RichSave(), "Zz9Zz9Zz9Z"),
                "empty" => [],
                _ => null,
            };
            if (bad != null) File.WriteAllBytes(save, bad);
            else FolderWithAFile(save);

            var log = Launch(dir);
            Assert.Equal(10, dataFile.TotalCoins);
            Assert.Equal(10, ReadSave(dir)!.coins);
            if (bad != null) Assert.Equal(bad, File.ReadAllBytes(save + ".bad"));
            else Assert.True(File.Exists(Path.Combine(save + ".bad", "inside.txt")));
            Assert.Contains(log, l => l.Contains("moved it to 'gameData.json.bad'", StringComparison.Ordinal));
            // Comparing two booleans checks both directions: the other-key message must appear for
            // that case and must be absent for the remaining ones.
            Assert.Equal(damage == "another key", log.Any(l => l.Contains("written with another key", StringComparison.Ordinal)));
            // Neither the key that wrote the save nor the default key may leak into the log.
            Assert.DoesNotContain(log, l => l.Contains("Zz9Zz9Zz9Z", StringComparison.Ordinal) || l.Contains(SaveStore.DefaultKey, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Once the flag is back to 0 on an emptied save, one launch must give 0 + 10 = 10, and the
    /// launch after it must leave 10 because the flag is set again.
    /// </summary>
    [Fact]
    public void The_maintenance_reset_still_makes_the_next_splash_grant_ten_gems_from_zero()
    {
        var dir = Fixture.TempFolder();
        try
        {
            WriteSave(dir, RichSave());
            WritePreferences(dir);
            WithinSeconds(60, () =>
            {
                using var host = Fixture.Game(GameSetup.MenuScene, dataDir: dir);
                // One frame is enough for the save to be loaded into the statics. They must hold
                // 5000 before they are cleared, or the reset would prove nothing.
                host.Frames(1);
                Assert.Equal(5000, dataFile.TotalCoins);
                // What the maintenance reset does: every static to zero, "Smegtsirf" to 0, then Save.
                dataFile.TotalCoins = dataFile.skinNum = dataFile.trackNum = dataFile.zpNum = dataFile.comNum = 0;
                dataFile.isSkin1purchased = dataFile.isSkin2purchased = dataFile.isSkin4purchased = false;
                dataFile.istr1purchased = dataFile.istr3purchased = dataFile.iszp2purchased = dataFile.iscom1purchased = dataFile.iscom3purchased = false;
                Prefs.SetInt("Smegtsirf", 0);
                host.Get<dataFile>("Data File").Save();
                // The value is unused; it only gives the lambda a result for WithinSeconds to
                // return.
                return 0;
            });
            Launch(dir);
            Assert.Equal(Describe(new dataFile.GameData { coins = 10 }), Statics());
            Launch(dir);
            Assert.Equal(10, dataFile.TotalCoins);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Without a flag that lasts, the save left by the first launch is the only evidence of the
    /// grant. The total must therefore stay at 10 rather than grow to 20 and 30.
    /// </summary>
    [Fact]
    public void Preferences_that_cannot_be_written_give_a_new_player_the_ten_gems_once_not_at_every_launch()
    {
        var dir = Fixture.TempFolder();
        try
        {
            // A file where the config folder goes: the first-launch flag is never kept.
            File.WriteAllText(Config(dir), "a file where the folder goes");
            var first = Launch(dir);
            Assert.Equal(10, dataFile.TotalCoins);
            Assert.Equal(10, ReadSave(dir)!.coins);
            Assert.DoesNotContain(first, l => l.Contains("not given again", StringComparison.Ordinal));
            for (int launch = 2; launch <= 3; launch++)
            {
                var log = Launch(dir);
                Assert.Equal(10, dataFile.TotalCoins);
                Assert.Equal(10, ReadSave(dir)!.coins);
                // The refusal is logged exactly once per launch, and the first launch, which does
                // give the gems, must not log it.
                Assert.Single(log, l => l.Contains("not given again", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// No preferences are written, so the grant is due. Adding 10 to int.MaxValue - 3 passes the
    /// top by 7, and the total must stop at int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Fact]
    public void A_grant_on_a_total_at_the_top_stays_at_the_top()
    {
        var dir = Fixture.TempFolder();
        try
        {
            WriteSave(dir, new dataFile.GameData { coins = int.MaxValue - 3 });
            Launch(dir);
            Assert.Equal(int.MaxValue, dataFile.TotalCoins);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_bad_save_key_setting_is_logged_once_without_its_value_and_the_default_key_is_used()
    {
        var dir = Fixture.TempFolder();
        try
        {
            WriteSave(dir, RichSave());
            WritePreferences(dir);
            // In this raw string the \n is a JSON escape, so the key that is read contains a line
            // break. The save was written without naming a key, so loading 5000 coins shows that
            // the default was used.
            File.WriteAllText(Path.Combine(dir, "config", "settings.json"), """{"SaveKey":"no good\nkey"}""");
            var log = Launch(dir);
            Assert.Equal(5000, dataFile.TotalCoins);
            Assert.Single(log, l => l.Contains("\"SaveKey\" setting", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("no good", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
