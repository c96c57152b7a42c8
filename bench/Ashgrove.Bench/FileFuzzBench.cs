/*
 * Writes a random save, preferences and settings into a scratch folder, damages at least one of
 * them, launches the game headless on that folder and compares the game's static save state with
 * what the damaged save still decodes to. `RandomSave` makes the starting state, while
 * `MutateSave` and `Mutate` do the damage. Each launch is seeded by its index, and the folder is
 * emptied before each one, so no launch sees files left by the last. Faults are counted rather
 * than thrown, and the first few are reported with their run number.
 */
using System.Diagnostics;
using System.Text;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;

namespace Ashgrove.Bench;

/// <summary>
/// Starts the game from the splash to the menu on N data folders whose save, preferences and settings files
/// were damaged at random (bits flipped, cut short, bytes added or taken away, a byte-order mark, another
/// key, values of the wrong type). Nothing may crash, and a save that still reads must keep every gem.
/// </summary>
public sealed class FileFuzzBench : IBench
{
    public string Name => "filefuzz";
    public string Description => "N launches (default 1000) on damaged save, preference and settings files; crashes and lost gems";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    /// <summary>
    /// An explicit count wins over `quick`; without one it is 100 or 1000 launches.
    /// </summary>
    public void Run(BenchReport report, bool quick, int? count)
    {
        int runs = count ?? (quick ? 100 : 1000);
        int crashes = 0, scriptErrors = 0, lostGems = 0, wrongState = 0, validSaves = 0, readableDamaged = 0, unreadable = 0, grants = 0, keptBad = 0;
        var firstFaults = new List<string>();
        string dir = TempFolders.Create("ashgrove-filefuzz");
        var clock = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                // The seed depends only on the run number, so the files of a run reported as #i
                // can be made again without the runs before it.
                var rng = new Random(77_000 + i);
                foreach (var e in Directory.EnumerateFileSystemEntries(dir)) DeleteEntry(e);
                Directory.CreateDirectory(Path.Combine(dir, "config"));
                var original = RandomSave(rng);
                byte[] save = SaveStore.Scramble(FlatJson.Serialize(original), SaveStore.DefaultKey);
                byte[] prefs = Encoding.UTF8.GetBytes("""{"DaterOnce":{"int":1},"Smegtsirf":{"int":1},"difficulty":{"int":2},"quality":{"int":1},"sensivity":{"float":1.7}}""");
                byte[] settings = Encoding.UTF8.GetBytes("""{"Links.Channel":"https://example.com/c","Links.Store":"https://example.com/s"}""");
                // A bit mask from 1 to 7, never 0, so at least one file is picked for damage: 1 is
                // the save, 2 the preferences, 4 the settings. A value of 5 picks the save and the
                // settings.
                int which = rng.Next(1, 8);
                if ((which & 1) != 0) save = MutateSave(save, original, rng);
                if ((which & 2) != 0) prefs = Mutate(prefs, rng);
                if ((which & 4) != 0) settings = Mutate(settings, rng);
                File.WriteAllBytes(Path.Combine(dir, SaveStore.FileName), save);
                File.WriteAllBytes(Path.Combine(dir, "config", "preferences.json"), prefs);
                File.WriteAllBytes(Path.Combine(dir, "config", "settings.json"), settings);

                // What the game should find: the save as it now decodes (null: unreadable).
                var expected = SaveStore.Decode(save, SaveStore.DefaultKey);
                // A save picked for damage still counts as untouched when it decodes to the same
                // values as before, and it must then keep its gems like any other valid save.
                bool untouched = (which & 1) == 0 || expected != null && Same(expected, original);
                if (untouched) validSaves++;
                else if (expected != null) readableDamaged++;
                else unreadable++;
                try
                {
                    // Script errors are gathered in `App.Errors` instead of being thrown, so they
                    // are counted apart from crashes and the launch runs on to the state checks.
                    using var host = new HeadlessHost(GameSetup.HostOptions(seed: i, dataDir: dir) with { ThrowOnScriptError = false });
                    host.Start(GameSetup.SplashScene);
                    host.Seconds(9.2);
                    if (host.App.Errors.Count > 0) { scriptErrors++; Note(firstFaults, $"#{i}: {host.App.Errors[0].Split('\n')[0]}"); }
                    // The log line is how the bench learns that the game made its grant, which
                    // adds 10 coins to the expected total below.
                    bool granted = host.App.Log.Lines.Contains("Saved!");
                    if (granted) grants++;
                    if (File.Exists(Path.Combine(dir, SaveStore.FileName + ".bad"))) keptBad++;
                    // An unreadable save is expected to leave the game with the defaults of a new
                    // `GameData`.
                    var want = expected ?? new dataFile.GameData();
                    // The sum is made as a long because saves may sit just under the int limit:
                    // int.MaxValue - 5 plus 10 would wrap as an int, and here it is capped to
                    // int.MaxValue by the next line.
                    long wantCoins = want.coins + (granted ? 10L : 0);
                    wantCoins = Math.Min(wantCoins, int.MaxValue);
                    // This counts only a drop below the original coins. The next check wants the
                    // exact total and flags, so one run can raise both counters.
                    if (untouched && dataFile.TotalCoins < original.coins) { lostGems++; Note(firstFaults, $"#{i}: {original.coins} gems became {dataFile.TotalCoins}"); }
                    if (dataFile.TotalCoins != wantCoins || !SameFlags(want)) { wrongState++; Note(firstFaults, $"#{i}: the statics are not the save's ({dataFile.TotalCoins} gems, expected {wantCoins})"); }
                }
                catch (Exception e)
                {
                    // An exception from the launch or from the checks ends this run only; the loop
                    // goes on with the next folder.
                    crashes++;
                    Note(firstFaults, $"#{i}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally { DeleteEntry(dir); }
        report.Comment($"{runs} launches from the splash to the menu in {clock.Elapsed.TotalSeconds:0} s; {Environment.ProcessorCount} cores");
        report.Value("filefuzz.runs", runs);
        report.Value("filefuzz.crashes", crashes);
        report.Value("filefuzz.script_errors", scriptErrors);
        report.Value("filefuzz.valid_saves", validSaves);
        report.Value("filefuzz.valid_saves_that_lost_gems", lostGems);
        report.Value("filefuzz.damaged_saves_still_readable", readableDamaged);
        report.Value("filefuzz.unreadable_saves", unreadable);
        report.Value("filefuzz.unreadable_kept_as_bad", keptBad);
        report.Value("filefuzz.first_launch_grants", grants);
        report.Value("filefuzz.statics_not_the_saves", wrongState);
        foreach (var f in firstFaults) report.Comment(f);
    }

    private static void Note(List<string> notes, string s)
    {
        // Only the first 20 notes are kept, while the counters in `Run` go on counting.
        if (notes.Count < 20) notes.Add(s);
    }

    /// <summary>
    /// Coins come from four equally likely ranges: 0 to 99, 0 to 99,999, the top 20 int values, and
    /// -999 to 0. The top range exercises the cap on the expected total. The selected skin may be
    /// -1 to 6, whatever the purchase flags say.
    /// </summary>
    private static dataFile.GameData RandomSave(Random rng)
    {
        bool B() => rng.Next(2) == 0;
        return new dataFile.GameData
        {
            coins = rng.Next(4) switch { 0 => rng.Next(0, 100), 1 => rng.Next(0, 100_000), 2 => int.MaxValue - rng.Next(0, 20), _ => -rng.Next(0, 1000) },
            skinInt = rng.Next(-1, 7), trackInt = rng.Next(0, 4), zippyint = rng.Next(0, 3), comInt = rng.Next(0, 4),
            haveSkin1 = B(), haveSkin2 = B(), haveSkin3 = B(), haveSkin4 = B(), haveSkin5 = B(),
            havetr1 = B(), havetr2 = B(), havetr3 = B(), havezp1 = B(), havezp2 = B(),
            havecom1 = B(), havecom2 = B(), havecom3 = B(),
        };
    }

    /// <summary>
    /// Two of the six draws make a well-formed save by scrambling again, and the other four damage
    /// the scrambled bytes. The replace turns each false into true, so all the purchase flags come
    /// out set; a save whose flags were all true already comes back unchanged.
    /// </summary>
    private static byte[] MutateSave(byte[] save, dataFile.GameData original, Random rng) => rng.Next(6) switch
    {
        // Written with another valid key.
        0 => SaveStore.Scramble(FlatJson.Serialize(original), "Zq8" + rng.Next(1_000_000, 9_999_999)),
        // Edited by hand: plain JSON, scrambled again after a change of one value.
        1 => SaveStore.Scramble(FlatJson.Serialize(original).Replace("false", "true", StringComparison.Ordinal), SaveStore.DefaultKey),
        _ => Mutate(save, rng),
    };

    /// <summary>One to three damaging edits of a file's bytes.</summary>
    private static byte[] Mutate(byte[] bytes, Random rng)
    {
        var b = bytes.ToList();
        // Edits build on each other, so a later one may work on a file that an earlier one emptied
        // or replaced.
        for (int n = rng.Next(1, 4); n > 0; n--)
        {
            // An empty list has no valid index to draw, so the position falls back to 0, where
            // inserting still works.
            int at = b.Count == 0 ? 0 : rng.Next(b.Count);
            // Cases 0 and 3 need at least one byte. On an empty list their guards fail and the
            // default runs, which leaves the list empty.
            switch (rng.Next(9))
            {
                // The shifted 1 selects a single bit, so exactly one bit of the byte is flipped.
                case 0 when b.Count > 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b = b.Take(at).ToList(); break;
                case 2: b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 16)).Select(_ => (byte)rng.Next(256))); break;
                // Removes 1 to 19 bytes, limited to what is left after the position, since
                // `RemoveRange` throws when asked for more.
                case 3 when b.Count > 0: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 20))); break;
                case 4: b.InsertRange(0, [0xEF, 0xBB, 0xBF]); break;
                case 5: b = Enumerable.Range(0, rng.Next(0, 400)).Select(_ => (byte)rng.Next(256)).ToList(); break;
                case 6: b.AddRange(b.ToArray()); break;
                case 7:
                {
                    // A value of another type or size where a number stood.
                    var text = Encoding.Latin1.GetString(b.ToArray());
                    string[] odd = ["\"x\"", "1e99", "-1", "2147483648", "1.5", "null", "[]", "{}", "true", "NaN"];
                    // Latin-1 maps each byte to one character and back, so the bytes around the
                    // edit survive the round trip. The search runs from the drawn position to the
                    // end; finding no digit there leaves the file as it was.
                    int digit = text.IndexOfAny("0123456789".ToCharArray(), at < text.Length ? at : 0);
                    // Only one digit is replaced, not the whole number: 1000 hit at its first
                    // digit by -1 becomes -1000, and a lone 2 may become null.
                    if (digit >= 0) text = text[..digit] + odd[rng.Next(odd.Length)] + text[(digit + 1)..];
                    b = Encoding.Latin1.GetBytes(text).ToList();
                    break;
                }
                default: b.Clear(); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Compares the serialized text, so two saves are the same when all that `FlatJson` writes for
    /// them matches.
    /// </summary>
    private static bool Same(dataFile.GameData a, dataFile.GameData b) => FlatJson.Serialize(a) == FlatJson.Serialize(b);

    /// <summary>
    /// Compares the game's statics with the save's selections and purchase flags. Coins are left
    /// out because a grant may have changed them; `Run` checks those itself.
    /// </summary>
    private static bool SameFlags(dataFile.GameData d) =>
        dataFile.skinNum == d.skinInt && dataFile.trackNum == d.trackInt && dataFile.zpNum == d.zippyint && dataFile.comNum == d.comInt
        && dataFile.isSkin1purchased == d.haveSkin1 && dataFile.isSkin2purchased == d.haveSkin2 && dataFile.isSkin3purchased == d.haveSkin3
        && dataFile.isSkin4purchased == d.haveSkin4 && dataFile.isSkin5purchased == d.haveSkin5 && dataFile.istr1purchased == d.havetr1
        && dataFile.istr2purchased == d.havetr2 && dataFile.istr3purchased == d.havetr3 && dataFile.iszp1purchased == d.havezp1
        && dataFile.iszp2purchased == d.havezp2 && dataFile.iscom1purchased == d.havecom1 && dataFile.iscom2purchased == d.havecom2
        && dataFile.iscom3purchased == d.havecom3;

    /// <summary>
    /// Takes a file or a folder, and a folder goes with all its contents.
    /// </summary>
    private static void DeleteEntry(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
        else File.Delete(path);
    }
}
