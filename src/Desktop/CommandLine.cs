/*
 * Turns the command line into a read-only set of options, refuses values and combinations that
 * make no sense, and starts the kind of run they ask for. Run calls Parse, which only looks at the
 * text, then CheckPaths, which looks at the disk, and after that takes the first match of a
 * scenario, a headless bot run, a headless soak and the window. Both checks hand back a message
 * instead of throwing, and Run prints it and returns exit code 2. An exception from the run itself
 * goes to InternalError, which logs the stack and gives exit code 5.
 */
using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Takes precedence over the environment variable, which CheckPaths examines only when this is
    /// null.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means not given, which differs from 0: Parse refuses even `--scene 0` beside
    /// --test-room, --prelude or --headless, because each of those settles the start in its own
    /// way.
    /// </summary>
    public int? Scene { get; init; }
    /// <summary>
    /// Null is passed on as it is to a scenario, while the headless bot and soak put 1 in its
    /// place.
    /// </summary>
    public int? Seed { get; init; }
    public bool Offline { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Seconds of play before the screenshot is taken.</summary>
    public double After { get; init; } = 2.0;
    public bool Headless { get; init; }
    public string? Scenario { get; init; }
    /// <summary>A scenario played in the window first, after which the game goes on under the player (see <c>Prelude</c>).</summary>
    public string? Prelude { get; init; }
    public bool Help { get; init; }
    /// <summary>A developer's run (--dev): the shop's testing buttons, and --scene opens the developer scenes (98 the axis check, 99 the test room).</summary>
    public bool Developer { get; init; }
    /// <summary>A stand-in rewarded-advert service (--local-adverts), so the advert buttons can be tried without an advert network.</summary>
    public bool LocalAdverts { get; init; }
    /// <summary>Graphics quality 0..2 for this run (otherwise the saved setting decides).</summary>
    public int? Quality { get; init; }
    /// <summary>Starts in the renderer's test room instead of a game scene.</summary>
    public bool TestRoom { get; init; }
    /// <summary>No vsync and no frame cap (measuring).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Draws everything the view and the fog allow, hidden or not (checks the occlusion culling).</summary>
    public bool NoOcclusion { get; init; }
    /// <summary>A free-look viewpoint put over the first scene: x, y, z, yaw and pitch in degrees.</summary>
    public float[]? View { get; init; }
    /// <summary>A file of views to render one after another, a PNG each, then exit (see <c>ViewShots</c>).</summary>
    public string? Views { get; init; }
    /// <summary>The player bot plays the run (in the window, or headless with --headless).</summary>
    public bool Autoplay { get; init; }
    /// <summary>Simulated hours of random play through the player's controls, every run restarted from the menu (see <c>SoakRun</c>).</summary>
    public double? Soak { get; init; }
    /// <summary>The item layout the bot's run forces (0 to 3).</summary>
    public int? Layout { get; init; }
    /// <summary>The difficulty the bot's run is played at (0 to 3).</summary>
    public int? Difficulty { get; init; }
    /// <summary>Prints how long the start took, stage by stage, and the peak memory, then exits after the first frame.</summary>
    public bool StartupReport { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
}

/// <summary>Parses the command line and starts the window or the headless scenario runner.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: Ashgrove [options]
          --data-dir DIR           keep the save file, preferences and log in DIR (also ASHGROVE_DATA_DIR)
          --scene N                start in scene N (0 splash, 1 menu, 2 game, 3 ending; default 0)
          --dev, --developer       a developer's run: the shop shows its testing buttons (reset the progress,
                                   +100 gems) and --scene opens the developer scenes too (98 axis check, 99 test room)
          --local-adverts          a stand-in advert service: the advert buttons show, an advert loads for a
                                   second, plays for three (nothing is shown) and pays
          --seed N                 seed the game's random source
          --offline                pretend the network is down
          --screenshot FILE        render, save a PNG to FILE and exit
          --after SECONDS          how long to play before the screenshot (default 2)
          --headless --scenario FILE
                                   run a scenario file without a window; the exit code is its result
                                   (it starts in scene 0, or in the scene its first line names)
          --autoplay               the player bot plays (with --headless: one line per run, won or lost)
          --soak HOURS             random play through the player's controls for HOURS of game time, every
                                   run restarted from the menu (with --headless: a line per hour and a summary;
                                   exit 1 when it found a script error, a thing out of the world or a stuck player)
          --layout N, --difficulty N
                                   the item layout (0 to 3) and difficulty (0 to 3) of the bot's run; a soak
                                   takes --layout (its runs choose their difficulty at the menu)
          --prelude FILE           play the scenario FILE in the window first, then go on playing from where it
                                   ended (a developer's aid: a place, items, power set up; its data folder is a
                                   fresh one unless --data-dir gives one); with --autoplay the bot plays on from
                                   there with a fresh memory, in the window or with --headless
          --quality N              graphics quality 0..2 for this run
          --size WxH               window size (default 1280x720, at most 7680x4320)
          --uncapped               no vsync, no frame cap
          --no-occlusion           also draw what walls and floors hide (a renderer check)
          --test-room              start in the renderer's test room
          --startup-report         print the start's stages, its time to the first frame and its peak memory, and exit
          --view X,Y,Z[,YAW[,PITCH]]
                                   look from this point with a free camera (WASD and the mouse move it)
          --views FILE             render each view listed in FILE (lines: OUT.png QUALITY X,Y,Z[,YAW[,PITCH]] [GAMMA]) and exit
          --help                   show this text
        exit codes: 0 done, or the scenario passed; 1 a scenario failed (or the renderer could not start);
              2 a bad command line or a file that is no scenario; 3 no display; 4 the screenshot could not
              be written; 5 an internal error (its stack is in the log)
        keys: WASD/arrows walk, mouse looks (click to capture), E interact, G drop, C crouch/stand,
              F fire, H hints, Esc settings (releases the mouse), F11 fullscreen; gamepad: sticks,
              A interact, B drop, Y crouch, RT fire, Back hints, Start settings
        """;

    /// <summary>
    /// Scripts see these numbers and Usage lists them as plain text, so a change here needs the
    /// same change there. Codes 0 and 1 are written out in Run.
    /// </summary>
    public const int ExitBadArguments = 2;
    public const int ExitInternalError = 5;
    /// <summary>
    /// Used by both the --size check and its error message; the limit in Usage is typed by hand and
    /// has to be kept in step.
    /// </summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    public static int Run(string[] args)
    {
        var (options, error) = Parse(args);
        // Set before anything is started, so the stages of the start can be timed from the
        // beginning. It is assigned either way, so a later call in the same process without the
        // option turns it off again.
        LoadStages.Enabled = options.StartupReport;
        // An error from Parse is kept and the paths are then not looked at. Help skips the path
        // check as well, so --help still prints its text when the data folder in the environment
        // is unusable.
        error ??= options.Help ? null : CheckPaths(options);
        if (error != null)
        {
            Console.Error.WriteLine($"ashgrove: {error} (try --help)");
            return ExitBadArguments;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }
        try
        {
            // Needs no test for Headless, because Parse has already refused a scenario without it.
            if (options.Scenario != null)
                return Game.GameScenarios.Run(options.Scenario, options.DataDir, options.Seed, Console.Out);
            // Without --headless, the bot and the soak pass both of these branches and reach
            // DesktopHost.Run, which gets the whole options record.
            if (options.Autoplay && options.Headless)
            {
                // With a prelude the layout and difficulty are not passed on; Parse refuses them
                // together with --prelude and --autoplay, so nothing the user typed is dropped
                // silently. Without one, the defaults are seed 1, layout 0 and difficulty 1.
                var result = options.Prelude != null
                    ? Game.Autoplay.AutoplayRun.PlayAfter(options.Prelude, options.Seed ?? 1)
                    : Game.Autoplay.AutoplayRun.Play(options.Seed ?? 1, options.Layout ?? 0, options.Difficulty ?? 1);
                Console.Out.WriteLine(result.Line());
                return result.Won ? 0 : 1;
            }
            if (options.Soak is double hours && options.Headless)
            {
                var soak = Game.Autoplay.Soak.SoakRun.Play(options.Seed ?? 1, options.Layout ?? 0, hours, Console.Out);
                // SoakBench runs the game with --headless --soak and reads its standard output by
                // line prefix, taking the last line that begins with "soak " as the summary.
                // Changing the form of these lines changes what the bench can report.
                Console.Out.WriteLine(soak.Line());
                return soak.Clean ? 0 : 1;
            }
            return DesktopHost.Run(options);
        }
        catch (Exception e)
        {
            // Gives an unforeseen exception its own exit code, so a caller can tell it from 1,
            // which stands for a scenario that failed, a lost bot run or a soak with findings.
            return InternalError(e, options);
        }
    }

    /// <summary>
    /// The folders and files named on the command line (or by ASHGROVE_DATA_DIR) that can never work: a data
    /// folder that is a file or lies under one, a screenshot that is a folder, a pipe or lies under a file.
    /// </summary>
    public static string? CheckPaths(DesktopOptions o)
    {
        string? env = Environment.GetEnvironmentVariable(AppPaths.EnvDataDir);
        if (o.DataDir != null && SafeFile.WhyNotAFolder(o.DataDir) is { } bad) return "--data-dir: " + bad;
        // A blank variable counts as unset. The message starts with the variable's name, so a user
        // who typed no --data-dir can see where the bad folder came from.
        if (o.DataDir == null && !string.IsNullOrWhiteSpace(env) && SafeFile.WhyNotAFolder(env) is { } badEnv) return AppPaths.EnvDataDir + ": " + badEnv;
        if (o.Screenshot != null)
        {
            string full;
            // The full path is needed for the folder check below: a bare "shot.png" has an empty
            // folder part, while its full path names the current folder. Text that cannot form a
            // path makes GetFullPath throw, which becomes an ordinary argument error here.
            try { full = Path.GetFullPath(o.Screenshot); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot: {e.Message}"; }
            var kind = SafeFile.KindOf(full);
            // A name with nothing there yet passes, as does an ordinary file; a folder, a pipe or
            // another special file is refused before the game starts, not after the seconds of
            // play that precede the picture.
            if (kind is not (FileKind.Missing or FileKind.Regular)) return $"--screenshot: '{o.Screenshot}' is {SafeFile.Describe(kind)}";
            // GetDirectoryName gives null for a root, in which case there is no parent folder to
            // check.
            if (Path.GetDirectoryName(full) is { } dir && SafeFile.WhyNotAFolder(dir) is { } badDir) return "--screenshot: " + badDir;
        }
        return null;
    }

    /// <summary>Anything unforeseen: one line on the console, the stack in the log, exit 5.</summary>
    private static int InternalError(Exception e, DesktopOptions o)
    {
        string log = "(no log)";
        try
        {
            log = Path.Combine(AppPaths.Resolve(o.DataDir).DataFolder, "ashgrove.log");
            // The kind is checked before opening because appending to a pipe that nobody reads can
            // block, which would hang the program while it reports its error. For other kinds the
            // console line says "(no log)".
            if (SafeFile.KindOf(log) is FileKind.Regular or FileKind.Missing)
                File.AppendAllText(log, $"{DateTime.UtcNow:HH:mm:ss.fff} ERROR internal error: {e}{Environment.NewLine}");
            else log = "(no log)";
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // With the log out of reach, the console is the place left for the stack, so the whole
            // exception is printed here before the one-line message.
            Console.Error.WriteLine(e);
            log = "(the log could not be written; the stack is above)";
        }
        Console.Error.WriteLine($"ashgrove: internal error: {e.GetType().Name}: {e.Message} (the stack is in {log})");
        return ExitInternalError;
    }

    /// <summary>The options, or why the arguments make no sense.</summary>
    public static (DesktopOptions options, string? error) Parse(IReadOnlyList<string> args)
    {
        // The options are init-only, so each case replaces o with a changed copy, and an error
        // returns the copy made so far. When an option with a value is repeated the last one wins:
        // `--seed 1 --seed 5` gives 5.
        var o = new DesktopOptions();
        // After has a default of 2, so its value cannot show whether the option was typed. This
        // flag lets `--after 2` without a picture be refused like any other number.
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves i past it, so the loop does not read
            // it as an option; call it once per value. It gives null at the end of the line or
            // before another "--" word, so `--data-dir --offline` reports a missing folder. A
            // single dash is accepted, which lets `--seed -5` and a view starting with -16
            // through.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (o, "--data-dir needs a folder");
                        o = o with { DataDir = v };
                        break;
                    }
                case "--scene":
                    {
                        // Only the lower bound is checked here. The upper one depends on --dev,
                        // which may come later on the line, so it waits until all arguments are
                        // read.
                        if (!TryInt(Value(), out int n) || n < 0) return (o, "--scene needs a scene number (0 to 3)");
                        o = o with { Scene = n };
                        break;
                    }
                case "--developer" or "--dev":
                    o = o with { Developer = true };
                    break;
                case "--local-adverts":
                    o = o with { LocalAdverts = true };
                    break;
                case "--seed":
                    {
                        if (!TryInt(Value(), out int n)) return (o, "--seed needs a whole number");
                        o = o with { Seed = n };
                        break;
                    }
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (o, "--screenshot needs a file name");
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--after":
                    {
                        var v = Value();
                        // NaN needs a test of its own because it compares false with both bounds;
                        // infinity is caught by the upper one. Zero is allowed.
                        if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || double.IsNaN(s) || s > 3600)
                            return (o, "--after needs a number of seconds (0 to 3600)");
                        o = o with { After = s };
                        afterGiven = true;
                        break;
                    }
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--scenario":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (o, "--scenario needs a file");
                        o = o with { Scenario = v };
                        break;
                    }
                case "--prelude":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (o, "--prelude needs a scenario file");
                        o = o with { Prelude = v };
                        break;
                    }
                case "--quality":
                    {
                        if (!TryInt(Value(), out int n) || n is < 0 or > 2) return (o, "--quality needs 0, 1 or 2");
                        o = o with { Quality = n };
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var parts = v?.Split('x', 'X');
                        // The length test comes first and also covers a missing value, so the two
                        // parts can be indexed after it. "1280" gives one part and "1x2x3" three,
                        // and both are refused.
                        if (parts is not { Length: 2 } || !TryInt(parts[0], out int w) || !TryInt(parts[1], out int h) || w < 64 || h < 64 || w > MaxWidth || h > MaxHeight)
                            return (o, $"--size needs WIDTHxHEIGHT from 64x64 to {MaxWidth}x{MaxHeight}, for example 1280x720");
                        o = o with { Width = w, Height = h };
                        break;
                    }
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--no-occlusion":
                    o = o with { NoOcclusion = true };
                    break;
                case "--view":
                    {
                        // Null covers a missing value as well as a malformed one, so one message
                        // serves both.
                        var nums = ParseView(Value());
                        if (nums == null) return (o, "--view needs X,Y,Z with an optional YAW and PITCH, for example -16,-3.4,61.4,0");
                        o = o with { View = nums };
                        break;
                    }
                case "--views":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return (o, "--views needs a file");
                        o = o with { Views = v };
                        break;
                    }
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--soak":
                    {
                        var v = Value();
                        // Written as !(h > 0) so that NaN is refused along with zero and negative
                        // numbers; h <= 0 would be false for NaN and let it pass. Fractions are
                        // fine: 0.5 is half an hour.
                        if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) || !(h > 0) || h > 1000)
                            return (o, "--soak needs a number of game hours (more than 0, at most 1000)");
                        o = o with { Soak = h };
                        break;
                    }
                case "--layout":
                    {
                        if (!TryInt(Value(), out int n) || n is < 0 or > 3) return (o, "--layout needs 0, 1, 2 or 3");
                        o = o with { Layout = n };
                        break;
                    }
                case "--difficulty":
                    {
                        if (!TryInt(Value(), out int n) || n is < 0 or > 3) return (o, "--difficulty needs 0, 1, 2 or 3");
                        o = o with { Difficulty = n };
                        break;
                    }
                case "--test-room":
                    o = o with { TestRoom = true };
                    break;
                case "--startup-report":
                    o = o with { StartupReport = true };
                    break;
                default:
                    // A stray word without dashes ends up here too, since values are consumed by
                    // the option before them.
                    return (o, $"unknown option '{a}'");
            }
        }
        // The rules on combinations start here, after the loop, so the order of the options on the
        // line does not matter. Help skips them, but a bad value met in the loop is still an
        // error: `--help --seed x` is refused.
        if (o.Help) return (o, null);
        // Run relies on this rule: with it, a headless command line matches one of Run's three
        // windowless branches and does not fall through to DesktopHost.Run.
        if (o.Headless && o.Scenario == null && !o.Autoplay && o.Soak == null) return (o, "--headless needs --scenario FILE, --autoplay or --soak HOURS");
        // Adds up how many of the three are set, so any pair is refused as well as all of them
        // together. Run would otherwise quietly take the first that matches.
        if ((o.Autoplay ? 1 : 0) + (o.Scenario != null ? 1 : 0) + (o.Soak != null ? 1 : 0) > 1) return (o, "--autoplay, --scenario and --soak all play the game; give one");
        if (o.Layout != null && !o.Autoplay && o.Soak == null) return (o, "--layout goes with --autoplay or --soak");
        if (o.Difficulty != null && !o.Autoplay) return (o, o.Soak != null ? "--difficulty goes with --autoplay: a soak's runs choose theirs at the menu" : "--difficulty goes with --autoplay");
        if (o.Scenario != null && !o.Headless) return (o, "--scenario runs without a window: add --headless");
        if (o.Scenario != null && o.Screenshot != null) return (o, "--screenshot needs a window; it cannot go with --headless");
        if (afterGiven && o.Screenshot == null && o.Views == null) return (o, "--after goes with --screenshot");
        if (o.Views != null && (o.Screenshot != null || o.Scenario != null)) return (o, "--views takes its own pictures: leave out --screenshot and --scenario");
        if (o.StartupReport && (o.Screenshot != null || o.Views != null || o.Scenario != null)) return (o, "--startup-report ends after the first frame: it goes with no --screenshot, --views or --scenario");
        if (o.TestRoom && o.Scene != null) return (o, "--test-room and --scene both choose the first scene; give one");
        if (o.Prelude != null && o.Autoplay && (o.Layout != null || o.Difficulty != null))
            return (o, "--prelude sets the layout and difficulty itself: leave out --layout and --difficulty");
        // Headless is let through only with --autoplay, whose PlayAfter call can play a prelude
        // without a window; a headless soak has no such route in Run.
        if (o.Prelude != null && ((o.Headless && !o.Autoplay) || o.Views != null || o.Scene != null || o.TestRoom))
            return (o, "--prelude plays its scenario in the window (or headless for --autoplay) and starts where its first line 'scene N' says: leave out --headless, --views, --scene and --test-room");
        // The pattern is false for null, so leaving --scene out passes. With --dev no upper bound
        // is applied here.
        if (o.Scene is > Game.GameSetup.EndingScene && !o.Developer) return (o, $"--scene {o.Scene} is no game scene (0 to 3); the developer scenes need --dev");
        if (o.Headless && o.Scene != null) return (o, "--scene does not go with --headless: a scenario starts in scene 0, or in the scene its first line 'scene N' names");
        return (o, null);
    }

    /// <summary>X,Y,Z[,YAW[,PITCH]] as five numbers (yaw and pitch 0 when left out), or null.</summary>
    public static float[]? ParseView(string? text)
    {
        // Missing text gives null parts, which the pattern below turns into a null result. The
        // array starts at zero, so a yaw or pitch left out stays 0: "-16,-3.4,61.4" gives -16,
        // -3.4, 61.4, 0, 0.
        var parts = text?.Split(',');
        var nums = new float[5];
        // The numbers are stored as a side effect of TryParse while Any walks the parts. The
        // length test has to come first, because it keeps k inside the five slots. Any stops at
        // the first part that fails, which leaves the rest unfilled, but the array is then
        // dropped. The finite test is separate because TryParse accepts "NaN" and "Infinity" as
        // numbers.
        if (parts is not { Length: >= 3 and <= 5 } || parts.Select((p, k) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out nums[k])).Any(ok => !ok)
            || nums.Any(v => !float.IsFinite(v)))
            return null;
        return nums;
    }

    /// <summary>
    /// Uses the invariant culture so a command line reads the same under any system language. Null,
    /// "1.5" and a number too large for an int all give false, so callers can pass Value() straight
    /// in.
    /// </summary>
    private static bool TryInt(string? s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
}
