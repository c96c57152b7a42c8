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
        public static int Count;
        public static float Level;
        public static string Label = "";

        public void Add(int n) => Count += n;

        public void WriteFile(string name, int size) =>
            File.WriteAllBytes(Path.Combine(App.Current.Paths.DataFolder, name), new byte[size]);

        public IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds(1);
            Label = "done";
        }
    }

    private static ScenarioRunner Runner() => new(
        GameSetup.HostOptions() with
        {
            Configure = app =>
            {
                GameSetup.Configure(app);
                app.RegisterScene(7, "Fixture", s =>
                {
                    var o = s.Create("Counter Box");
                    o.Add<Counter>();
                    s.Create("Shelf").Position = new System.Numerics.Vector3(1, 2, 3);
                    var hidden = s.Create("Hidden");
                    hidden.SetActive(false);
                });
            },
        },
        [typeof(ScenarioRunnerTests).Assembly, typeof(App).Assembly]);

    [Fact]
    public void A_passing_scenario_exits_zero()
    {
        Counter.Count = 0;
        var r = Runner().RunText("""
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
            """);
        Assert.True(r.ExitCode == 0, r.Report);
    }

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
        Game.Progression.SpawnObjects.ForcedLayout = null;
        // The engine alone has no item layouts.
        Assert.Equal(2, new ScenarioRunner(new HostOptions(), [typeof(App).Assembly]).RunText("layout 1").ExitCode);
    }

    [Fact]
    public void Quoted_words_keep_spaces_hashes_and_escapes()
    {
        var t = ScenarioParser.Tokenize("expect text \"Message Line\" == \"I need a Blue Key # not a comment\\nnext\" # comment", 1);
        Assert.Equal(["expect", "text", "Message Line", "==", "I need a Blue Key # not a comment\nnext"], t);
    }
}
