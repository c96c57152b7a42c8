/*
 * Tests the scenario language and its exit codes: 0 for a pass, 1 for an expectation or command
 * that fails while running, 2 for a file refused before it runs, and 5 for an error inside the
 * game. Runner builds the real game setup plus two small scenes, 7 with a Counter script and two
 * plain objects, and 8 whose builder throws. Scenarios act on Counter's static fields, which
 * outlive a run, so tests that depend on Count set it to 0 first. The mutation tests reuse both
 * Runner and Passing.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;
using Ashgrove.Game;
using Xunit;

namespace Ashgrove.Tests.Scenarios;

public class ScenarioRunnerTests
{
    /// <summary>A counter the fixture scene's script bumps, for `set`, `call` and `expect static`.</summary>
    public sealed class Counter : Script
    {
        /// <summary>
        /// The fields differ in type on purpose: int, float, double and string are each converted
        /// and compared differently, and the const and readonly ones must be refused by "set".
        /// </summary>
        public static int Count;
        public static float Level;
        public static double Precise;
        public static string Label = "";
        public const int Limit = 3;
        public static readonly int Fixed = 4;

        public void Add(int n) => Count += n;

        /// <summary>Puts any number, infinities too, where the scenario can only expect it.</summary>
        public void Store(string number)
        {
            Precise = double.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
            Level = (float)Precise;
        }

        public void WriteFile(string name, int size) =>
            File.WriteAllBytes(Path.Combine(App.Current.Paths.DataFolder, name), new byte[size]);

        /// <summary>
        /// Label changes only after a second of game time, so an expectation on it needs a "within"
        /// longer than that, such as the 1.5 in Passing.
        /// </summary>
        public IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(1);
            Label = "done";
        }
    }

    internal static ScenarioRunner Runner() => new(
        GameSetup.HostOptions() with
        {
            Configure = app =>
            {
                // Setting Configure replaces the one in the host options, so the game's own setup
                // has to be called here before the extra scenes are added.
                GameSetup.Configure(app);
                app.RegisterScene(7, "Fixture", s =>
                {
                    var o = s.Create("Counter Box");
                    o.Add<Counter>();
                    s.Create("Shelf").Position = new System.Numerics.Vector3(1, 2, 3);
                    var hidden = s.Create("Hidden");
                    hidden.SetActive(false);
                });
                // A scene whose building fails: a fault of the game, not of any scenario.
                app.RegisterScene(8, "Broken", _ => throw new NullReferenceException("the builder lost a reference"));
            },
        },
        [typeof(ScenarioRunnerTests).Assembly, typeof(App).Assembly]);

    /// <summary>
    /// The count goes 5 + 2 = 7. Shelf is moved to 4 5 6, which lies 0.2 from the point expected
    /// and so within the 0.3 allowed.
    /// </summary>
    internal const string Passing = """
            scene 7   # the fixture
            set Counter.Count 5
            call "Counter Box" Counter.Add 2
            expect static Counter.Count == 7
            set Counter.Level 0.5
            expect static Counter.Level == 0.5
            call "Counter Box" Counter.Later
            expect static Counter.Label == "done" within 1.5
            teleport Shelf 4 5 6
            expect near Shelf 4 5 6.2 0.3
            expect active Hidden == false
            call "Counter Box" Counter.WriteFile "game data.json" 282
            expect file "game data.json" size == 282
            wait 0.5
            frames 3
            expect scene == 7
            """;

    [Fact]
    public void A_passing_scenario_exits_zero()
    {
        Counter.Count = 0;
        var r = Runner().RunText(Passing);
        Assert.True(r.ExitCode == 0, r.Report);
    }

    /// <summary>
    /// These texts parse, and fail only once running: a missing member, button or object is exit 1,
    /// not 2. Lines are counted with blanks and comments, hence 5 in the second case, where Shelf
    /// at 1 2 3 is about 3.7 from the origin.
    /// </summary>
    [Theory]
    [InlineData("scene 7\nexpect static Counter.Count == 99", 2)]
    [InlineData("scene 7\nwait 0.1\n\n# a comment\nexpect near Shelf 0 0 0 0.5", 5)]
    [InlineData("scene 7\nexpect active Hidden == true within 0.2", 2)]
    [InlineData("scene 7\ncall \"Counter Box\" Counter.Missing", 2)]
    [InlineData("scene 7\npress NoSuchButton", 2)]
    [InlineData("scene 7\nteleport Nobody 1 2 3", 2)]
    [InlineData("scene 7\nlayout 4", 2)]
    public void A_failing_scenario_exits_one_and_names_its_line(string text, int line)
    {
        Counter.Count = 0;
        var r = Runner().RunText(text, "t.scn");
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(line, r.FailedLine);
        Assert.Contains($"t.scn:{line}:", r.Report, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unknown verbs, wrong argument counts and malformed values are found by parsing alone.
    /// "layout two" is refused here, while "layout 4" above is a valid number and fails only when
    /// run.
    /// </summary>
    [Theory]
    [InlineData("frobnicate 3", 1)]
    [InlineData("scene 7\nwait soon", 2)]
    [InlineData("press \"unclosed", 1)]
    [InlineData("scene 7\nexpect text Label = \"x\"", 2)]
    [InlineData("scene 7\n\nexpect active Hidden == maybe", 3)]
    [InlineData("teleport A 1 2", 1)]
    [InlineData("scene 7\nlayout two", 2)]
    [InlineData("layout 1 2", 1)]
    public void An_unparsable_file_exits_two_before_running(string text, int line)
    {
        var r = Runner().RunText(text);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(line, r.FailedLine);
    }

    [Fact]
    public void A_command_the_game_adds_runs_and_one_it_does_not_is_unknown()
    {
        var r = Runner().RunText("scene 7\nlayout 3");
        Assert.True(r.ExitCode == 0, r.Report);
        // Kept for the next game scene, which this fixture never loads.
        Assert.Equal(3, Game.Progression.SpawnObjects.ForcedLayout);
        // The forced layout is static, so it is cleared to keep it from reaching a game scene
        // loaded by another test.
        Game.Progression.SpawnObjects.ForcedLayout = null;
        // The engine alone has no item layouts.
        Assert.Equal(2, new ScenarioRunner(new HostOptions(), [typeof(App).Assembly]).RunText("layout 1").ExitCode);
    }

    [Fact]
    public void Quoted_words_keep_spaces_hashes_and_escapes()
    {
        // The doubled backslash puts the two characters \n into the scenario text, and the
        // tokenizer turns them into a real line break. The # inside quotes is kept, while the one
        // after them starts a comment.
        var t = ScenarioParser.Tokenize("expect text \"Message Line\" == \"I need a Blue Key # not a comment\\nnext\" # comment", 1);
        Assert.Equal(["expect", "text", "Message Line", "==", "I need a Blue Key # not a comment\nnext"], t);
    }

    [Theory]
    [InlineData("scene 7\nwait NaN", 2)]
    [InlineData("scene 7\nwait -1", 2)]
    [InlineData("scene 7\nwait Infinity", 2)]
    [InlineData("scene 7\nwait 1e400", 2)]
    [InlineData("scene 7\nwait 36000.5", 2)]
    [InlineData("scene 7\nhold E NaN", 2)]
    [InlineData("scene 7\naxis Joystick 0 1 -0.5", 2)]
    [InlineData("scene 7\naxis Joystick NaN 1 1", 2)]
    [InlineData("scene 7\nframes -1", 2)]
    [InlineData("scene 7\nframes 2160001", 2)]
    [InlineData("scene 7\nexpect scene == 7 within Infinity", 2)]
    [InlineData("scene 7\nexpect scene == 7 within -1", 2)]
    [InlineData("scene 7\nteleport Shelf 1 NaN 3", 2)]
    [InlineData("scene 7\nexpect near Shelf 1 2 3 -1", 2)]
    [InlineData("scene 7\nset Counter.Count 99999999999", 2)]
    [InlineData("scene 7\nexpect static Counter.Count == 4294967296", 2)]
    [InlineData("scene 7\ncall \"Counter Box\" Counter.Add 3000000000", 2)]
    [InlineData("scene 7\nset Counter.Level 1e39", 2)]
    [InlineData("scene 7\nset Counter.Precise 1e400", 2)]
    [InlineData("scene 7\nset Counter.Level NaN", 2)]
    [InlineData("scene 7\nset Counter.Precise -Infinity", 2)]
    [InlineData("scene 7\nset Counter.Limit 4", 2)]
    [InlineData("scene 7\nset Counter.Fixed 5", 2)]
    [InlineData("scene 99999999999", 1)]
    [InlineData("expect file a.json size == -1", 1)]
    [InlineData("", 1)]
    [InlineData("# only a comment\n\n   \n", 1)]
    public void Durations_and_numbers_that_do_not_fit_and_empty_files_are_refused_with_their_line(string text, int line)
    {
        // Zero matters for the 4294967296 case: cut down to 32 bits that number is 0, so a
        // wrapping conversion would make the expectation pass.
        Counter.Count = 0;
        var r = Runner().RunText(text, "t.scn");
        Assert.True(r.ExitCode == 2, r.Report);
        Assert.Equal(line, r.FailedLine);
        Assert.StartsWith($"t.scn: line {line}:", r.Report, StringComparison.Ordinal);
    }

    /// <summary>
    /// 0.50005 is off by 0.00005 and passes, while 0.5002 is off by 0.0002 and fails. The gap of 50
    /// at a million fails too, so the tolerance does not grow with the value. NaN counts as equal
    /// to NaN, unlike in C#.
    /// </summary>
    [Theory]
    [InlineData("5", "Infinity", 1)]
    [InlineData("Infinity", "Infinity", 0)]
    [InlineData("-Infinity", "Infinity", 1)]
    [InlineData("NaN", "NaN", 0)]
    [InlineData("NaN", "0", 1)]
    [InlineData("1000000", "1000050", 1)]
    [InlineData("0.5", "0.50005", 0)]
    [InlineData("0.5", "0.5002", 1)]
    public void Float_expectations_use_a_fixed_tolerance_and_infinities_only_equal_themselves(string value, string expected, int exit)
    {
        // The value goes in through Store because "set" refuses NaN and infinities. Exit 0 needs
        // both the float and the double expectation to hold.
        var r = Runner().RunText($"scene 7\ncall \"Counter Box\" Counter.Store {value}\nexpect static Counter.Level == {expected}\nexpect static Counter.Precise == {expected}");
        Assert.True(r.ExitCode == exit, r.Report);
    }

    [Fact]
    public void An_internal_error_exits_five_with_its_stack_never_as_a_failure()
    {
        var r = Runner().RunText("scene 7\nexpect scene == 7\nscene 8", "t.scn");
        Assert.Equal(ScenarioRunner.ExitInternalError, r.ExitCode);
        Assert.Equal(3, r.FailedLine);
        Assert.Contains("internal error: NullReferenceException: the builder lost a reference", r.Report, StringComparison.Ordinal);
        Assert.Contains(" at ", r.Report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scenario_file_that_is_a_pipe_or_too_large_is_refused_without_waiting()
    {
        var dir = Support.Fixture.TempFolder();
        try
        {
            string pipe = Path.Combine(dir, "pipe.scn"), big = Path.Combine(dir, "big.scn");
            Support.FileFaults.Pipe(pipe);
            // 17L << 20 is 17,825,792 bytes, or 17 MiB, which must be over the runner's size
            // limit.
            Support.FileFaults.Sparse(big, 17L << 20);
            // Opening a pipe that nobody writes to can block for ever, so the time limit turns a
            // hang into a test failure.
            var rPipe = Support.FileFaults.WithinSeconds(30, () => Runner().RunFile(pipe));
            Assert.Equal(2, rPipe.ExitCode);
            Assert.Contains("not a regular file", rPipe.Report, StringComparison.Ordinal);
            var rBig = Runner().RunFile(big);
            Assert.Equal(2, rBig.ExitCode);
            Assert.Contains("too large", rBig.Report, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }
}
