/*
 * Checks the command line from its parsing to its exit code, then the key names and bindings of
 * the desktop app. Tests of fields and of most refusals call CommandLine.Parse directly; those of
 * exit codes and printed errors go through CommandLine.Run, as a shell would. Run writes to the
 * process-wide console, so tests that call it swap the console streams and put them back in a
 * finally block. Files and folders that a case needs are made in a temporary folder first, because
 * the checks look at what really exists on disk.
 */
using Ashgrove.Desktop;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Parses arguments that must be accepted. The error is asserted before the options are
    /// returned, so a refused line fails here with the parser's own message and not later as a
    /// wrong field.
    /// </summary>
    private static DesktopOptions Ok(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        return o;
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The values include awkward ones: a path with a space, and a seed and a view that start
        // with a minus sign, which must be read as values and not as options.
        var o = Ok("--data-dir", "/tmp/a b", "--scene", "2", "--seed", "-5", "--offline", "--screenshot", "shot.png",
            "--after", "3.5", "--quality", "0", "--size", "800x600", "--uncapped", "--no-occlusion", "--view", "-16,-3.4,61.4,90", "--local-adverts");
        Assert.Equal("/tmp/a b", o.DataDir);
        Assert.Equal(2, o.Scene);
        Assert.Equal(-5, o.Seed);
        Assert.True(o.Offline);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(3.5, o.After);
        Assert.Equal(0, o.Quality);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Uncapped);
        Assert.True(o.NoOcclusion);
        // Four numbers were given and five come back: the last may be left out and is then 0. The
        // refusals below show that two or six numbers are not accepted.
        Assert.Equal([-16f, -3.4f, 61.4f, 90f, 0f], o.View!);
        Assert.True(o.LocalAdverts);

        // An empty command line is valid and yields the defaults. After is 2 here although no
        // screenshot was asked for; only writing --after without --screenshot is an error.
        var d = Ok();
        Assert.Null(d.Scene);
        Assert.Equal((1280, 720), (d.Width, d.Height));
        Assert.Equal(2.0, d.After);
        Assert.False(d.LocalAdverts);

        // A prelude is accepted in two ways: with a window, here along with a screenshot, or
        // without one when --autoplay takes over after it.
        var p = Ok("--prelude", "p.scn", "--screenshot", "s.png", "--after", "1");
        Assert.Equal("p.scn", p.Prelude);
        Assert.False(p.Headless);
        var bp = Ok("--headless", "--autoplay", "--prelude", "p.scn");
        Assert.True(bp is { Headless: true, Autoplay: true, Prelude: "p.scn" });

        var h = Ok("--headless", "--scenario", "x.scn", "--seed", "3");
        Assert.True(h.Headless);
        Assert.Equal("x.scn", h.Scenario);
        Assert.True(Ok("--help").Help);

        // A soak accepts a layout and a seed, and its length is a fraction of hours, so 0.5 is
        // half an hour.
        var soak = Ok("--headless", "--soak", "0.5", "--layout", "3", "--seed", "2");
        Assert.Equal((0.5, 3, 2), (soak.Soak!.Value, soak.Layout!.Value, soak.Seed!.Value));
    }

    /// <summary>
    /// Each row gives a part of the expected message first, then the arguments. Some rows break a
    /// single value, such as a scene of -1 or a seed of 1.5; others use valid options in a
    /// combination that is refused, such as --soak with --autoplay. In the row "--screenshot
    /// --after 2" the next option must not be swallowed as the file name.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fly")]
    [InlineData("--scene needs", "--scene")]
    [InlineData("--scene needs", "--scene", "two")]
    [InlineData("--scene needs", "--scene", "-1")]
    [InlineData("--seed needs", "--seed", "1.5")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after goes with --screenshot", "--after", "2")]
    [InlineData("--screenshot needs a file", "--screenshot", "--after", "2")]
    [InlineData("--headless needs --scenario", "--headless")]
    [InlineData("add --headless", "--scenario", "a.scn")]
    [InlineData("cannot go with --headless", "--headless", "--scenario", "a.scn", "--screenshot", "a.png")]
    [InlineData("--prelude needs a scenario file", "--prelude")]
    [InlineData("leave out --headless", "--prelude", "p.scn", "--headless", "--scenario", "x.scn")]
    [InlineData("leave out --headless", "--prelude", "p.scn", "--scene", "2")]
    [InlineData("leave out --headless", "--prelude", "p.scn", "--views", "v.txt")]
    [InlineData("--headless needs --scenario FILE, --autoplay or --soak HOURS", "--prelude", "p.scn", "--headless")]
    [InlineData("leave out --layout and --difficulty", "--prelude", "p.scn", "--autoplay", "--layout", "1")]
    [InlineData("--quality needs", "--quality", "3")]
    [InlineData("--size needs", "--size", "big")]
    [InlineData("--size needs", "--size", "10x10")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("give one", "--test-room", "--scene", "1")]
    [InlineData("--soak needs", "--headless", "--soak", "0")]
    [InlineData("--soak needs", "--headless", "--soak", "soon")]
    [InlineData("give one", "--headless", "--soak", "1", "--autoplay")]
    [InlineData("choose theirs at the menu", "--headless", "--soak", "1", "--difficulty", "2")]
    [InlineData("--layout goes with", "--layout", "1")]
    [InlineData("--view needs", "--view", "1,2")]
    [InlineData("--view needs", "--view", "1,2,x")]
    [InlineData("--view needs", "--view", "1,2,3,4,5,6")]
    public void Nonsense_is_refused_with_the_reason(string reason, params string[] args)
    {
        // The options returned beside an error are ignored: only the message counts.
        var (_, error) = CommandLine.Parse(args);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_arguments_exit_with_two_and_help_exits_with_zero()
    {
        // The streams are kept and silenced because Run prints its error or the help text, which
        // would otherwise land in the test run's output.
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            Console.SetError(TextWriter.Null);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(2, CommandLine.Run(["--nope"]));
            Assert.Equal(0, CommandLine.Run(["--help"]));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    /// <summary>Runs the command line as the shell would and returns its exit code and its error output.</summary>
    private static (int code, string[] errors) RunCaptured(params string[] args)
    {
        // Only the error stream is collected; normal output is thrown away. Both streams are
        // restored even when Run throws, or later tests would write into this sink.
        var err = Console.Error;
        var output = Console.Out;
        var sink = new StringWriter();
        try
        {
            Console.SetError(sink);
            Console.SetOut(TextWriter.Null);
            int code = CommandLine.Run(args);
            // Empty entries are dropped so that the newline ending the message does not count as a
            // second line. Callers rely on this when they assert a single error.
            return (code, sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so {0} holds the place of the temporary folder in
    /// both the reason and the arguments. For "{0}/file/below/it" the message has to name the part
    /// of the path that is in the way, "{0}/file", and not the whole path. The size 7681x4320 is
    /// one pixel too wide.
    /// </summary>
    [Theory]
    [InlineData("--data-dir: '{0}/file' is a file, not a folder", "--data-dir", "{0}/file")]
    [InlineData("--data-dir: '{0}/file' is a file, not a folder", "--data-dir", "{0}/file/below/it")]
    [InlineData("--screenshot: '{0}/file' is a file, not a folder", "--screenshot", "{0}/file/shot.png")]
    [InlineData("--screenshot: '{0}/folder' is a folder", "--screenshot", "{0}/folder")]
    [InlineData("--screenshot: '{0}/pipe' is not a regular file", "--screenshot", "{0}/pipe")]
    [InlineData("--size needs WIDTHxHEIGHT from 64x64 to 7680x4320", "--size", "16384x16384")]
    [InlineData("--size needs", "--size", "7681x4320")]
    [InlineData("--scene 98 is no game scene (0 to 3); the developer scenes need --dev", "--scene", "98")]
    [InlineData("--scene 4 is no game scene", "--scene", "4")]
    [InlineData("--scene does not go with --headless", "--headless", "--scenario", "x.scn", "--scene", "2")]
    public void A_bad_command_line_value_is_one_line_and_exit_two(string reason, params string[] args)
    {
        string dir = Support.Fixture.TempFolder();
        try
        {
            // One of each kind of obstacle: a regular file, a folder, and a pipe, which exists but
            // is neither.
            File.WriteAllText(Path.Combine(dir, "file"), "x");
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            Support.FileFaults.Pipe(Path.Combine(dir, "pipe"));
            var (code, errors) = RunCaptured(args.Select(a => a.Replace("{0}", dir, StringComparison.Ordinal)).ToArray());
            Assert.Equal(CommandLine.ExitBadArguments, code);
            var line = Assert.Single(errors);
            // Only the start is compared, so a row may give just the beginning of a long message,
            // as "--size needs" does.
            Assert.StartsWith("ashgrove: " + reason.Replace("{0}", dir, StringComparison.Ordinal), line, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_data_folder_from_the_environment_is_checked_like_the_option()
    {
        string dir = Support.Fixture.TempFolder();
        // The environment belongs to the whole process, so the old value, which may be null, is
        // kept and put back at the end. Setting null removes the variable again.
        var old = Environment.GetEnvironmentVariable(Ashgrove.Engine.AppPaths.EnvDataDir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "file"), "x");
            Environment.SetEnvironmentVariable(Ashgrove.Engine.AppPaths.EnvDataDir, Path.Combine(dir, "file"));
            // No --data-dir is passed, so the variable decides. The scenario file does not exist
            // either, yet the single error line is about the data folder and begins with the
            // variable's name instead of an option's.
            var (code, errors) = RunCaptured("--headless", "--scenario", Path.Combine(dir, "none.scn"));
            Assert.Equal(2, code);
            Assert.StartsWith("ashgrove: ASHGROVE_DATA_DIR: ", Assert.Single(errors), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Ashgrove.Engine.AppPaths.EnvDataDir, old);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_developer_scenes_and_the_largest_size_are_accepted()
    {
        // The switch comes after --scene here and before it in the next check, so the scene number
        // can be judged only once all the arguments are read.
        Assert.Equal(99, Ok("--scene", "99", "--developer").Scene);
        // --dev is the short name of the same switch.
        Assert.Equal(98, Ok("--dev", "--scene", "98").Scene);
        Assert.True(Ok("--dev").Developer);
        Assert.Equal((7680, 4320), (Ok("--size", "7680x4320").Width, Ok("--size", "7680x4320").Height));
    }

    [Fact]
    public void Every_exit_code_is_listed_in_the_help_and_in_the_scenario_docs()
    {
        // Climbs from the folder of the test binaries to the one holding the solution file, since
        // the docs are read from the source tree. Root ends as null if no parent has it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Ashgrove.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string docs = File.ReadAllText(Path.Combine(root.FullName, "docs", "scenarios.md"));
        foreach (var (code, words) in new[] { (0, "passed"), (1, "failed"), (2, "bad command line"), (3, "no display"), (4, "screenshot"), (5, "internal error") })
        {
            // The number is looked for only from the words "exit codes" onwards, so a digit
            // elsewhere in the help cannot satisfy the check.
            Assert.Contains($"{code} ", CommandLine.Usage[CommandLine.Usage.IndexOf("exit codes", StringComparison.Ordinal)..], StringComparison.Ordinal);
            Assert.Contains(words, CommandLine.Usage, StringComparison.Ordinal);
            // Wants a table row such as "| 2 | bad command line", with or without backticks round
            // the number. The pattern stops at a line end, so the words must stand in the same row
            // as their code.
            Assert.Matches($@"\| `?{code}`? \|[^\n]*{words}", docs);
        }
    }

    [Fact]
    public void A_scenario_that_is_a_pipe_is_refused_at_once()
    {
        string dir = Support.Fixture.TempFolder();
        try
        {
            string pipe = Path.Combine(dir, "pipe.scn");
            Support.FileFaults.Pipe(pipe);
            var output = Console.Out;
            try
            {
                Console.SetOut(TextWriter.Null);
                // Opening a pipe that nobody writes to can wait for ever. The limit of 30 seconds
                // turns such a hang into a failure.
                Assert.Equal(2, Support.FileFaults.WithinSeconds(30, () => CommandLine.Run(["--headless", "--scenario", pipe, "--data-dir", dir])));
            }
            finally { Console.SetOut(output); }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One row for each outcome: an expectation that holds at the start gives 0, one that is false
    /// after a short wait gives 1, and text that cannot be parsed gives 2.
    /// </summary>
    [Theory]
    [InlineData("expect scene == 0\n", 0)]
    [InlineData("wait 0.1\nexpect scene == 3\n", 1)]
    [InlineData("this is not a scenario line at all\n", 2)]
    public void A_headless_scenario_runs_through_the_game_and_returns_its_exit_code(string text, int want)
    {
        string dir = Support.Fixture.TempFolder();
        string file = Path.Combine(dir, "case.scn");
        File.WriteAllText(file, text);
        var output = Console.Out;
        var sink = new StringWriter();
        try
        {
            Console.SetOut(sink);
            Assert.Equal(want, CommandLine.Run(["--headless", "--scenario", file, "--data-dir", dir]));
        }
        finally { Console.SetOut(output); }
        // Something must be printed to standard output in all three cases, the failing ones
        // included.
        Assert.False(string.IsNullOrWhiteSpace(sink.ToString()));
    }
}

/// <summary>
/// Ties the names used in key bindings to what the desktop can read, so that a binding cannot name
/// a key that no device delivers.
/// </summary>
public class DesktopInputNamesTests
{
    /// <summary>
    /// Names are matched whatever their case, as "escape" and "padstart" show. A name is a key or a
    /// pad button but not both, and an unknown or empty one is neither.
    /// </summary>
    [Theory]
    [InlineData("E", true, false)]
    [InlineData("escape", true, false)]
    [InlineData("Up", true, false)]
    [InlineData("F11", true, false)]
    [InlineData("Shift", true, false)]
    [InlineData("PadA", false, true)]
    [InlineData("padstart", false, true)]
    [InlineData("PadLT", false, true)]
    [InlineData("Hyper", false, false)]
    [InlineData("", false, false)]
    public void Key_names_resolve_to_keys_or_pad_buttons(string name, bool isKey, bool isButton)
    {
        bool known = KeyNames.TryResolve(name, out var keys, out var button);
        Assert.Equal(isKey || isButton, known);
        // This is read for unknown names too, so a failed lookup must hand back an empty array and
        // not null.
        Assert.Equal(isKey, keys.Length > 0);
        Assert.Equal(isButton, button != null);
    }

    [Fact]
    public void The_desktop_app_binds_the_walking_keys_to_the_joystick_and_the_game_binds_escape()
    {
        string dir = Support.Fixture.TempFolder();
        using var app = DesktopHost.CreateApp(new DesktopOptions { DataDir = dir });
        var keys = global::Ashgrove.Engine.KeyBindings.Of(app);
        // Letters and arrows must both drive the same control, the joystick.
        foreach (var k in new[] { "W", "A", "S", "D", "Up", "Down", "Left", "Right" })
            Assert.Contains(keys.BindingsOf(k), b => b.Control == "Joystick");
        Assert.True(keys.IsKnownKey("Escape"));
        // Every key the game binds is one this desktop can read.
        foreach (var k in keys.BoundKeys) Assert.True(KeyNames.TryResolve(k, out _, out _), $"no key for '{k}'");
        Assert.True(app.HasScene(TestRoom.SceneNumber) && app.HasScene(AxisCheck.SceneNumber));
        // A desktop has no advert network unless asked for the stand-in.
        Assert.False(app.Adverts.Exists);
        // A second app with the switch on shows that the adverts follow the option alone; the data
        // folder is the same.
        using var withAdverts = DesktopHost.CreateApp(new DesktopOptions { DataDir = dir, LocalAdverts = true });
        Assert.True(withAdverts.Adverts.Exists);
    }
}
