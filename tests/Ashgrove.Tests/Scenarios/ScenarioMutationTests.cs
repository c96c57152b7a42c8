/*
 * Feeds randomly damaged scenario texts to the parser and runner, using fixed seeds so that a
 * failure can be repeated. The first test only checks texts made from the game's own scenario
 * files, since running them would take too long to be useful here, and inspects the durations in
 * those accepted. The second really runs damaged copies of the small fixture scenario and looks at
 * the exit codes. Both also require a mix of outcomes, so a mutator that always or never broke the
 * text would fail them.
 */
using System.Globalization;
using Ashgrove.Engine.Scenarios;
using Ashgrove.Game;
using Xunit;

namespace Ashgrove.Tests.Scenarios;

/// <summary>
/// Scenario files damaged at random: the parser refuses each bad one with its line and lets through only
/// commands whose numbers make sense, and nothing a damaged file says can crash the runner.
/// </summary>
public class ScenarioMutationTests
{
    /// <summary>
    /// Names handed to the mutator for texts of the real game; those with a space carry their own
    /// quotes so that they remain one word.
    /// </summary>
    private static readonly string[] GameNames =
        ["Player", "\"Blue Key\"", "HandButton", "dataFile.TotalCoins", "settingContainer.difficulty", "AIController.SoundPosition", "PaperControl.theScore", "RealSensivitySaver.Slider"];

    private static readonly string[] FixtureNames =
        ["\"Counter Box\"", "Shelf", "Hidden", "Counter.Count", "Counter.Level", "Counter.Label", "Counter.Add", "Counter.Later", "Counter.Limit"];

    private static string[] GameScenarioTexts() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "scenarios"), "*.scn").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    /// <summary>The seconds a command may run for, when it is one that waits.</summary>
    private static double? Duration(ScenarioCommand c) => c.Verb switch
    {
        "wait" => Num(c.Args[0]),
        "hold" => Num(c.Args[1]),
        "axis" => Num(c.Args[3]),
        "frames" => Num(c.Args[0]) / 60,
        "expect" when c.Args.Count >= 2 && c.Args[^2] == "within" => Num(c.Args[^1]),
        _ => null,
    };

    /// <summary>
    /// Parsing is invariant, so a decimal point reads the same on any machine. NaN and infinities
    /// parse without an exception, which leaves it to the caller to reject them.
    /// </summary>
    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    [Fact]
    public void Four_hundred_damaged_game_scenarios_are_refused_with_a_line_or_hold_only_sane_durations()
    {
        var runner = GameScenarios.Runner();
        var sources = GameScenarioTexts();
        var rng = new Random(19);
        int refused = 0, accepted = 0;
        for (int i = 0; i < 400; i++)
        {
            string text = ScenarioMutator.Mutate(sources[i % sources.Length], rng, GameNames);
            // Check returns null for an accepted text and otherwise a result that must carry exit
            // code 2 and a line counted from 1.
            var r = runner.Check(text, "m.scn");
            if (r != null)
            {
                Assert.Equal(2, r.ExitCode);
                Assert.True(r.FailedLine >= 1, r.Report);
                refused++;
                continue;
            }
            accepted++;
            // The game's own verbs are passed in, or a valid "layout" command would not be known
            // here.
            foreach (var c in ScenarioParser.Parse(text, GameSetup.ScenarioVerbs))
                if (Duration(c) is double d) Assert.True(double.IsFinite(d) && d >= 0 && d <= ScenarioParser.MaxSeconds, $"{c.Source}\n---\n{text}");
        }
        Assert.True(refused > 40 && accepted > 40, $"{refused} refused, {accepted} accepted: the mutations should do both");
    }

    [Fact]
    public void Two_hundred_damaged_scenarios_run_to_a_pass_a_failure_or_a_refusal_and_nothing_else()
    {
        var runner = ScenarioRunnerTests.Runner();
        var rng = new Random(1914);
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < 200; i++)
        {
            string text = ScenarioMutator.Mutate(ScenarioRunnerTests.Passing, rng, FixtureNames);
            // Keep the test short: the parser already bounds what a long one may do.
            if (runner.Check(text) == null && ScenarioParser.Parse(text).Sum(c => Duration(c) ?? 0) > 20) continue;
            var r = runner.RunText(text, "m.scn");
            // An exception inside the runner would give ExitInternalError, which is none of these
            // three codes.
            Assert.True(r.ExitCode is 0 or 1 or 2, $"exit {r.ExitCode}: {r.Report}\n---\n{text}");
            seen[r.ExitCode] = seen.GetValueOrDefault(r.ExitCode) + 1;
        }
        Assert.True(seen.Count == 3, "the mutations should pass, fail and be refused: " + string.Join(", ", seen));
    }
}
