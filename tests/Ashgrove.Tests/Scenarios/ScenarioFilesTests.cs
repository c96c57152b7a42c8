/*
 * Turns the scenario files copied beside the test assembly into xUnit cases and runs each with a
 * GameScenarios runner, where exit code 0 is a pass and the report becomes the failure message.
 * Files outside the sequences folder are independent cases. Each folder inside it is one case,
 * whose files run in name order with a new runner each but a shared data folder, so later ones
 * start from what earlier ones saved.
 */
using Ashgrove.Game;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Scenarios;

/// <summary>
/// Every scenario in tests/scenarios runs in this process against the real game; those in a folder under
/// tests/scenarios/sequences run one after another on one data folder, as launches of one install.
/// </summary>
public class ScenarioFilesTests
{
    private static string Root => Path.Combine(AppContext.BaseDirectory, "scenarios");
    private const string Sequences = "sequences";

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Root, "*.scn", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(Root, f);
            // The separator is part of the test, so a folder or file whose name merely begins with
            // "sequences" is still run on its own.
            if (!name.StartsWith(Sequences + Path.DirectorySeparatorChar, StringComparison.Ordinal)) data.Add(name);
        }
        return data;
    }

    public static TheoryData<string> SequenceFolders() =>
        [.. Directory.GetDirectories(Path.Combine(Root, Sequences)).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_passes(string file)
    {
        var result = GameScenarios.Runner().RunFile(Path.Combine(Root, file));
        Assert.True(result.ExitCode == 0, result.Report);
    }

    [Theory]
    [MemberData(nameof(SequenceFolders))]
    public void Scenario_sequence_passes_on_one_data_folder(string folder)
    {
        // Ordinal order decides which launch comes first, so "10.scn" would run before "2.scn";
        // pad numbers in names. Only files directly in the folder are taken.
        var files = Directory.GetFiles(Path.Combine(Root, Sequences, folder), "*.scn").Order(StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 2, "a sequence has two scenarios or more");
        var dir = Fixture.TempFolder();
        try
        {
            foreach (var f in files)
            {
                var result = GameScenarios.Runner(dataDir: dir).RunFile(f);
                Assert.True(result.ExitCode == 0, Path.GetFileName(f) + ": " + result.Report);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
