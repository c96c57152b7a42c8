/*
 * Puts damaged, oversized or misplaced files in a game's data folder, runs a headless host over
 * it, and checks coins, log and files left on disk. The table of cases feeds one theory, which
 * writes a good save, damages something, plays from the splash scene to the menu and saves one
 * more coin. The other tests look closer at set-aside saves, an unwritable folder, byte-order
 * marks and line breaks in the log. Coins live in the static dataFile.TotalCoins, so a test can
 * set them directly and still read them after the host is gone. Tests that make a temporary folder
 * delete it in a finally block.
 */
using System.Text;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;
using static Ashgrove.Tests.Support.FileFaults;

namespace Ashgrove.Tests.Engine;

/// <summary>
/// Whatever sits where the game keeps its files, the game starts, reaches the menu, saves a purchase and says
/// in one log line what it found; it never hangs, crashes or loses a valid save.
/// </summary>
public class BadFilesTests
{
    /// <summary>
    /// The temporary file and the kept copies are named by adding ".tmp", ".bad" and ".bad.1" to
    /// this name.
    /// </summary>
    private const string Save = SaveStore.FileName;

    /// <summary>A case: what is damaged, the gems after the menu's save of one more gem, and the log's words.</summary>
    public sealed record Case(string Name, Action<string> Damage, int Gems, string Log)
    {
        public override string ToString() => Name;
    }

    private static string P(string dir, string name) => Path.Combine(dir, name);
    /// <summary>
    /// Settings and preferences sit one level down, in "config"; the save and the log lie directly
    /// in the data folder.
    /// </summary>
    private static string C(string dir, string name) => Path.Combine(dir, "config", name);

    /// <summary>
    /// Gems is the starting coins, plus the grant if it runs, plus the one coin the test adds: 0 +
    /// 0 + 1 = 1 when the save is lost, 5000 + 0 + 1 = 5001 when it is read, 5000 + 10 + 1 = 5011
    /// when the preferences are lost too. Sizes are chosen to pass a limit clearly: 3L &lt;&lt; 30
    /// is 3,221,225,472 bytes, more than an int can count, and 1 &lt;&lt; 21 is 2 MiB against a
    /// limit of 1 MiB.
    /// </summary>
    public static readonly Case[] Cases =
    [
        // The save itself: it is kept aside as ".bad" and a new one written (the statics start from 0, the grant does not run).
        new("the save is a folder", d => FolderWithAFile(P(d, Save)), 1, "the save file is a folder"),
        new("the save is a pipe", d => Pipe(P(d, Save)), 1, "not a regular file"),
        new("the save links to a device", d => Link(P(d, Save), "/dev/zero"), 1, "not a regular file"),
        new("the save is over 2 GB", d => Sparse(P(d, Save), 3L << 30), 1, "is too large"),
        new("the save is truncated", d => File.WriteAllBytes(P(d, Save), Encode(RichSave())[..50]), 1, "the save file is unreadable"),
        // What lies beside the save: moved aside, and the save goes on.
        new("the temporary file is a folder", d => FolderWithAFile(P(d, Save + ".tmp")), 5001, "'gameData.json.tmp' was a folder; moved it aside"),
        new("the temporary file is a pipe", d => Pipe(P(d, Save + ".tmp")), 5001, "'gameData.json.tmp' was not a regular file"),
        new("the kept copy is a folder", d => { FolderWithAFile(P(d, Save + ".bad")); File.WriteAllText(P(d, Save), "garbage"); }, 1, "'gameData.json.bad' was a folder; moved it aside"),
        // The preferences: the store starts empty, so the grant adds its 10 gems to the save.
        new("the preferences are a pipe", d => Pipe(C(d, "preferences.json")), 5011, "'preferences.json' is not a regular file"),
        new("the preferences are a folder", d => FolderWithAFile(C(d, "preferences.json")), 5011, "'preferences.json' is a folder"),
        new("the preferences are over 1 MiB", d => File.WriteAllText(C(d, "preferences.json"), "{\"Smegtsirf\":{\"int\":1}," + new string(' ', 1 << 21) + "}"), 5011, "'preferences.json' is too large"),
        // Preferences that cannot be written: the save in place shows the grant was made, so it is not made again.
        new("the config folder is a file", d => { Directory.Delete(P(d, "config"), true); File.WriteAllText(P(d, "config"), "x"); }, 5001, "The config folder"),
        // The settings: defaults stand.
        new("the settings are a pipe", d => Pipe(C(d, "settings.json")), 5001, "settings.json is not a regular file"),
        new("the settings are a folder", d => FolderWithAFile(C(d, "settings.json")), 5001, "settings.json is a folder"),
        new("the settings are over 1 MiB", d => File.WriteAllText(C(d, "settings.json"), "{\"a\":\"" + new string('x', 1 << 21) + "\"}"), 5001, "settings.json is too large"),
        new("the settings are not UTF-8", d => File.WriteAllBytes(C(d, "settings.json"), [.. "{\"Links.Channel\":\""u8, 0xC3, 0x28, .. "\"}"u8]), 5001, "settings.json unreadable"),
        new("the preferences are not UTF-8", d => File.WriteAllBytes(C(d, "preferences.json"), [.. "{\"Smegtsirf\":{\"int\":1},\""u8, 0xFF, .. "\":{\"int\":1}}"u8]), 5011, "'preferences.json' is not valid JSON"),
        new("the settings are a list", d => File.WriteAllText(C(d, "settings.json"), "[1,2]"), 5001, "settings.json is not a JSON object"),
        // The log: the console still gets every line.
        new("the log is a pipe", d => Pipe(P(d, "ashgrove.log")), 5001, "cannot be written (it is not a regular file"),
        new("the log is a folder", d => FolderWithAFile(P(d, "ashgrove.log")), 5001, "cannot be written (it is a folder"),
    ];

    /// <summary>
    /// The theory receives only names, since a case holds a delegate that the test runner cannot
    /// serialize. The test finds its case again with Single, so two cases with the same name would
    /// make it throw.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Select(c => c.Name));

    /// <summary>
    /// Checks the coins in three places: the static in memory, the save on disk and, through the
    /// log's words, the reason given for the outcome.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_file_or_folder_never_hangs_crashes_or_costs_a_valid_save(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        var dir = Fixture.TempFolder();
        try
        {
            // Valid files go in first, so that every case differs from a working folder by its
            // damage alone. The damage must follow, because some cases overwrite or delete what is
            // written here.
            WriteSave(dir, RichSave());
            WritePreferences(dir);
            c.Damage(dir);
            // Opening a pipe that nobody writes to can block forever, so the run has a time limit
            // that turns a hang into a failure. The log is copied to a list inside, while the host
            // still exists.
            var log = WithinSeconds(60, () =>
            {
                using var host = Fixture.Game(GameSetup.SplashScene, dataDir: dir);
                // Long enough for the splash scene to hand over to the menu by itself, which the
                // next assertion confirms.
                host.Seconds(9.2);
                Assert.Equal(GameSetup.MenuScene, host.Scene.Number);
                // Changing the total before saving proves that a new save was written: an
                // untouched old file would still hold 5000.
                dataFile.TotalCoins += 1;
                host.Get<dataFile>("Data File").Save();
                Assert.Empty(host.App.Errors);
                return host.App.Log.Lines.ToList();
            });
            Assert.Equal(c.Gems, dataFile.TotalCoins);
            // A missing save gives null here, which equals no expected count, so it fails as a
            // plain mismatch.
            Assert.Equal(c.Gems, ReadSave(dir)?.coins);
            Assert.Contains("Saved!", log);
            // The message prints the whole log, because the name of a failed case does not tell
            // which line was written instead.
            Assert.True(log.Any(l => l.Contains(c.Log, StringComparison.Ordinal)), $"no log line with \"{c.Log}\" in:\n{string.Join('\n', log)}");
            // A count of 1 marks the cases whose save was lost, and there the damaged item must
            // still exist under ".bad". Links are not followed, so a moved link counts as itself
            // and not as the device it points to.
            if (c.Gems == 1)
                Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(P(dir, Save + ".bad"), followLinks: false));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The kept file must have the full 3,221,225,472 bytes, so a copy cut off at some limit would
    /// fail.
    /// </summary>
    [Fact]
    public void A_save_over_2_GB_is_moved_to_bad_whole_not_copied()
    {
        var dir = Fixture.TempFolder();
        try
        {
            Sparse(P(dir, Save), 3L << 30);
            // The host is disposed at the end of this block, before the files are examined.
            using (var host = Fixture.Scene(s => s.Create("Data").Add<dataFile>(), dataDir: dir))
            {
                // Set once the scene is built, so that nothing done while starting up can replace
                // the value to be saved.
                dataFile.TotalCoins = 4;
                host.Get<dataFile>("Data").Save();
            }
            Assert.Equal(3L << 30, new FileInfo(P(dir, Save + ".bad")).Length);
            Assert.Equal(4, ReadSave(dir)!.coins);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Damage is written while the host is running, so it is Save itself that must notice it and
    /// not only the load at start. The newest damaged save takes ".bad" and the earlier one moves
    /// on to ".bad.1".
    /// </summary>
    [Fact]
    public void A_second_damaged_save_keeps_the_first_as_bad_1()
    {
        var dir = Fixture.TempFolder();
        try
        {
            using var host = Fixture.Scene(s => s.Create("Data").Add<dataFile>(), dataDir: dir);
            var data = host.Get<dataFile>("Data");
            // The first Save moves this text to ".bad" and puts a valid save in its place, which
            // the next write damages again.
            File.WriteAllText(P(dir, Save), "first");
            data.Save();
            File.WriteAllText(P(dir, Save), "second");
            data.Save();
            Assert.Equal("second", File.ReadAllText(P(dir, Save + ".bad")));
            Assert.Equal("first", File.ReadAllText(P(dir, Save + ".bad.1")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Covers a run in which nothing can be stored: the game must reach the menu without errors,
    /// keep its coins in memory and tell the player.
    /// </summary>
    [Fact]
    public void A_data_folder_that_cannot_be_written_lets_the_game_run_and_the_menu_says_so_once()
    {
        var dir = Fixture.TempFolder();
        try
        {
            // The data path leads through this ordinary file, so the folder cannot be created.
            // Unlike removed permissions, this also holds for a user who may write anywhere.
            File.WriteAllText(P(dir, "file"), "in the way");
            string data = Path.Combine(dir, "file", "Ashgrove");
            WithinSeconds(60, () =>
            {
                using var host = Fixture.Game(GameSetup.SplashScene, dataDir: data);
                host.Seconds(9.2);
                Assert.Equal(GameSetup.MenuScene, host.Scene.Number);
                // The grant stands in memory even though it cannot be written.
                Assert.Equal(10, dataFile.TotalCoins);
                Assert.True(host.Find("SaveNotice").ActiveInHierarchy);
                Assert.Equal($"Progress can't be saved: {data} is not writable", host.Text("SaveNotice"));
                Assert.Contains(host.App.Log.Lines, l => l.StartsWith($"Progress can't be saved: {data} is not writable", StringComparison.Ordinal));
                // Loading the menu again in the same run shows that the notice belongs to the
                // first visit and does not return with each one.
                host.App.LoadSceneNow(GameSetup.MenuScene);
                host.Frames(1);
                Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
                Assert.Empty(host.App.Errors);
                return 0;
            });
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The counterpart of the test above: without it, a notice that always showed on the first menu
    /// would go unnoticed.
    /// </summary>
    [Fact]
    public void A_writable_folder_shows_no_notice()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        host.Frames(1);
        Assert.False(host.Find("SaveNotice").ActiveInHierarchy);
    }

    /// <summary>
    /// Each row holds a label, the text of the settings file and whether its link should be read.
    /// The last row makes sure that accepting the mark does not make broken JSON acceptable.
    /// </summary>
    public static TheoryData<string, string, bool> SettingsFiles() => new()
    {
        { "a byte-order mark before the JSON", "\uFEFF{\"Links.Channel\":\"https://bom.example/\"}", true },
        { "plain JSON", "{\"Links.Channel\":\"https://bom.example/\"}", true },
        { "a byte-order mark before garbage", "\uFEFF{nope", false },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Settings_and_preferences_accept_a_byte_order_mark(string what, string text, bool read)
    {
        // The label only names the case in the test results; the discard marks it as deliberately
        // unused.
        _ = what;
        var dir = Fixture.TempFolder();
        try
        {
            // File.WriteAllText creates no folders, so this one must exist before the files are
            // written.
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            File.WriteAllText(C(dir, "settings.json"), text, new UTF8Encoding(false));
            File.WriteAllText(C(dir, "preferences.json"), "\uFEFF{\"difficulty\":{\"int\":3}}", new UTF8Encoding(false));
            using var host = Fixture.Scene(_ => { }, dataDir: dir);
            // When the file cannot be parsed, the caller's own default comes back.
            Assert.Equal(read ? "https://bom.example/" : "fallback", host.App.Settings.Get("Links.Channel", "fallback"));
            Assert.Equal(3, Prefs.GetInt("difficulty"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A setting is text from outside that ends up in the log. If its line breaks were written as
    /// they are, the value could pass for separate entries.
    /// </summary>
    [Fact]
    public void A_line_break_in_a_setting_never_starts_a_line_of_the_log()
    {
        var dir = Fixture.TempFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            // The raw string keeps \n and \r\n as written, and the JSON parser turns them into
            // real line breaks, so the setting's value does contain them.
            File.WriteAllText(C(dir, "settings.json"), """{"Links.Channel":"ftp://x\n00:00:00.000 Saved!\r\n00:00:00.000 Loaded!"}""");
            // The using covers just this call, so the host is disposed before the log is read. The
            // ftp scheme gets the link refused, which puts the value in the log.
            using (var host = Fixture.Scene(_ => { }, dataDir: dir))
                Game.Menu.PlayButton.OpenLink(Game.Menu.PlayButton.ChannelSetting, Game.Menu.PlayButton.ChannelDefault);
            var lines = File.ReadAllLines(P(dir, "ashgrove.log"));
            var refused = Assert.Single(lines, l => l.Contains("Link refused", StringComparison.Ordinal));
            // The doubled backslashes here stand for a visible backslash and letter: the breaks
            // are shown as escapes, and the whole value stays on the line of the refusal.
            Assert.Contains("ftp://x\\n00:00:00.000 Saved!\\r\\n", refused, StringComparison.Ordinal);
            Assert.DoesNotContain(lines, l => l.StartsWith("00:00:00.000", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// An entry of several lines stays recognisable because only its first line has text in front
    /// of it; the others start with four spaces.
    /// </summary>
    [Fact]
    public void The_further_lines_of_a_log_entry_are_indented_under_it()
    {
        var dir = Fixture.TempFolder();
        try
        {
            using (var log = new DebugLog(P(dir, "x.log"), null)) log.Write("first\nsecond\r\nthird");
            var lines = File.ReadAllLines(P(dir, "x.log"));
            // Three lines show that \r\n counts as one break; counted as two, it would leave an
            // empty line before "third".
            Assert.Equal(3, lines.Length);
            Assert.EndsWith(" first", lines[0], StringComparison.Ordinal);
            Assert.Equal(["    second", "    third"], lines[1..]);
        }
        finally { Directory.Delete(dir, true); }
    }
}
