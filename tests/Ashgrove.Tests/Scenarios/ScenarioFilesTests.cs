using Ashgrove.Game;
using Xunit;

namespace Ashgrove.Tests.Scenarios;

/// <summary>Every scenario in tests/scenarios runs in this process against the real game.</summary>
public class ScenarioFilesTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        var dir = Path.Combine(AppContext.BaseDirectory, "scenarios");
        foreach (var f in Directory.GetFiles(dir, "*.scn", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(dir, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_passes(string file)
    {
        var result = GameScenarios.Runner().RunFile(Path.Combine(AppContext.BaseDirectory, "scenarios", file));
        Assert.True(result.ExitCode == 0, result.Report);
    }
}
