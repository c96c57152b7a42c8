using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;

namespace Ashgrove.Game;

/// <summary>Runs scenario files against the real game, headless.</summary>
public static class GameScenarios
{
    public static ScenarioRunner Runner(string? dataDir = null, int? seed = null) =>
        new(GameSetup.HostOptions(seed ?? 1, dataDir), [typeof(GameSetup).Assembly, typeof(App).Assembly]);

    /// <summary>Runs one file and prints its report; returns the exit code (0 pass, 1 fail, 2 not a scenario, 5 internal error).</summary>
    public static int Run(string file, string? dataDir, int? seed, TextWriter output)
    {
        var result = Runner(dataDir, seed).RunFile(file);
        output.WriteLine(result.Report);
        return result.ExitCode;
    }
}
