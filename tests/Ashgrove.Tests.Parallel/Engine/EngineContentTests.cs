/*
 * Reads the repository's C# sources as plain text and fails when they hold forbidden words or
 * calls. Both tests find the root through RepositoryRoot, skip build output and collect the
 * offending places, so that a failure lists them.
 */
using Xunit;

namespace Ashgrove.Tests.Engine;

/// <summary>Rules over the sources: the engine is a platform (the game's sounds, figures, rooms and rules live in src/Game), and the game keeps its timings.</summary>
public class EngineContentTests
{
    /// <summary>Names of the game's content that an engine source has no business knowing.</summary>
    private static readonly string[] GameWords =
    [
        "Scream", "ChaseTrack", "ToyCar", "Guitar", "Diary", "HouseSounds", "Minecart", "SonicBlast", "Woman",
        "Female", "Heel", "Jumpscare", "Wardrobe", "Enemy", "Gems",
    ];

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding Ashgrove.slnx, so the
    /// tests need the sources around them and throw without them.
    /// </summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ashgrove.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    [Fact]
    public void No_engine_source_mentions_the_games_content()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Engine");
        var sep = Path.DirectorySeparatorChar;
        // Separators on both sides limit the exclusion to folders named exactly bin or obj.
        var files = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}bin{sep}", StringComparison.Ordinal) && !f.Contains($"{sep}obj{sep}", StringComparison.Ordinal))
            .ToList();
        // Guards against a wrong path: a scan of no files would otherwise pass.
        Assert.True(files.Count > 50, $"only {files.Count} engine sources found under {engine}");
        var hits = new List<string>();
        foreach (var f in files)
        {
            // Matches are parts of words in any case, comments included, so "wheel" in an engine
            // source counts as a hit for "Heel".
            var lines = File.ReadAllLines(f);
            for (int i = 0; i < lines.Length; i++)
                foreach (var w in GameWords)
                    if (lines[i].Contains(w, StringComparison.OrdinalIgnoreCase))
                        hits.Add($"{Path.GetRelativePath(engine, f)}:{i + 1}: {w}");
        }
        Assert.Empty(hits);
    }

    [Fact]
    public void The_game_never_cancels_a_timed_sequence()
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Game");
        var sep = Path.DirectorySeparatorChar;
        // Looks for the exact text ".Cancel()" on any object, so a mention in a comment fails the
        // test as well.
        var calls = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}", StringComparison.Ordinal) && !f.Contains($"{sep}bin{sep}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains(".Cancel()", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(game, f));
        Assert.Empty(calls);
    }
}
