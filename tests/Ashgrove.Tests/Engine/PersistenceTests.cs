/*
 * Checks how preferences, folder paths and flat JSON are stored and read back. Prefs is static and
 * works on the host that is running, so the tests start a host on a chosen folder before using it.
 * To imitate a restart, one host is disposed and a second is started on the same folder, which
 * leaves the file as the only link between them.
 */
using System.Text.Json.Serialization;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class PersistenceTests
{
    /// <summary>
    /// Covers the three kinds of value, the default for a missing key and the refusal of a string
    /// that is too long.
    /// </summary>
    [Fact]
    public void Preferences_survive_a_restart_and_are_written_at_once()
    {
        var dir = Fixture.TempFolder();
        try
        {
            using (var host = Fixture.Scene(_ => { }, dataDir: dir))
            {
                Prefs.SetInt("difficulty", 2);
                Prefs.SetFloat("sensivity", 1.3f);
                Assert.True(Prefs.SetString("key.Interact", "F \"quoted\""));
                // A string is a key's name or a few, never a document.
                Assert.False(Prefs.SetString("key.Drop", new string('x', Preferences.MaxStringLength + 1)));
                // Checked while the first host is still running, so the file comes from the Set
                // calls and not from closing down. No temporary file may be left beside it.
                Assert.True(File.Exists(host.App.Preferences.FilePath));
                Assert.False(File.Exists(host.App.Preferences.FilePath + ".tmp"));
            }
            using (var host = Fixture.Scene(_ => { }, dataDir: dir))
            {
                Assert.Equal(2, Prefs.GetInt("difficulty"));
                Assert.Equal(1.3f, Prefs.GetFloat("sensivity"));
                Assert.False(Prefs.HasKey("quality"));
                Assert.Equal(7, Prefs.GetInt("quality", 7));
                // An int is not a float: asking for the other kind gives the default.
                Assert.Equal(0f, Prefs.GetFloat("difficulty"));
                Assert.Equal("F \"quoted\"", Prefs.GetString("key.Interact"));
                // Strings keep to the same rule in both directions: the wrong kind reads as 0 or
                // as an empty string.
                Assert.Equal(0, Prefs.GetInt("key.Interact"));
                Assert.Equal("", Prefs.GetString("difficulty"));
                // The refused string left no key behind, not even a shortened value.
                Assert.False(Prefs.HasKey("key.Drop"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A damaged file costs the stored values but not the store: the problem is logged, and new
    /// values can be set and read in the same run.
    /// </summary>
    [Fact]
    public void An_unreadable_preference_file_starts_an_empty_store()
    {
        var dir = Fixture.TempFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            File.WriteAllText(Path.Combine(dir, "config", "preferences.json"), "{ not json");
            using var host = Fixture.Scene(_ => { }, dataDir: dir);
            Assert.False(Prefs.HasKey("difficulty"));
            Assert.Contains(host.App.Log.Lines, l => l.StartsWith("Preferences unreadable", StringComparison.Ordinal));
            Prefs.SetInt("difficulty", 1);
            Assert.Equal(1, Prefs.GetInt("difficulty"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A folder given as an argument is used as it stands, and the config folder lies beneath it.
    /// With null, the environment variable supplies the folder.
    /// </summary>
    [Fact]
    public void Data_dir_option_moves_both_folders_and_the_environment_does_too()
    {
        var p = AppPaths.Resolve("/tmp/x-ashgrove");
        Assert.Equal("/tmp/x-ashgrove", p.DataFolder);
        Assert.StartsWith("/tmp/x-ashgrove", p.ConfigFolder, StringComparison.Ordinal);
        // The variable belongs to the whole process, so its earlier value is put back even if an
        // assertion fails; a null value removes it again.
        var old = Environment.GetEnvironmentVariable(AppPaths.EnvDataDir);
        try
        {
            Environment.SetEnvironmentVariable(AppPaths.EnvDataDir, "/tmp/y-ashgrove");
            Assert.Equal("/tmp/y-ashgrove", AppPaths.Resolve(null).DataFolder);
        }
        finally { Environment.SetEnvironmentVariable(AppPaths.EnvDataDir, old); }
    }

    /// <summary>
    /// The names are not in alphabetical order, so sorted output would differ from the declared
    /// order. The values are fields rather than properties, and the string contains a null
    /// character.
    /// </summary>
    private sealed class Record
    {
        [JsonPropertyOrder(1)] public int Zeta = 3;
        [JsonPropertyOrder(2)] public bool Alpha = true;
        [JsonPropertyOrder(3)] public string Name = "a\u0000b";
    }

    [Fact]
    public void Flat_json_is_compact_in_declared_order_and_round_trips_control_characters()
    {
        var json = FlatJson.Serialize(new Record());
        Assert.Equal("{\"Zeta\":3,\"Alpha\":true,\"Name\":\"a\\u0000b\"}", json);
        Assert.Equal("a\u0000b", FlatJson.Deserialize<Record>(json)!.Name);
    }
}
