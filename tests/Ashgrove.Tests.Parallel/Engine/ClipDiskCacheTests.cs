/*
 * Exercises ClipDiskCache on a real folder in the temp directory. Tests store samples under a key
 * built by Key, then change the key, the file or the folder and check what TryLoad gives back;
 * null means not found or refused. xUnit makes a new instance per test, so each has its own
 * folder, which Dispose removes.
 */
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Parallel.Engine;

/// <summary>The clips kept on disk between runs: read back only for the same key, never trusted when damaged.</summary>
public sealed class ClipDiskCacheTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder must not exist yet after the constructor, because one test puts a
    /// file in its place.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashgrove-clipcache-" + Guid.NewGuid().ToString("N"));
    private readonly ClipDiskCache _cache;
    /// <summary>
    /// One shared delegate keeps the keys equal between calls. Its three values differ from
    /// Samples, so a load that returned the recipe's output would be noticed.
    /// </summary>
    private static readonly Func<float[]> Recipe = () => [0.1f, -0.2f, 0.3f];
    private static readonly float[] Samples = [.. Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.01f) * 0.5f)];

    public ClipDiskCacheTests() => _cache = new ClipDiskCache(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private byte[] Key(string name = "Tone", int rate = 44100, bool loop = false) => ClipDiskCache.KeyOf(name, rate, loop, Recipe);

    [Fact]
    public void Samples_stored_come_back_bit_for_bit_for_the_same_key_only()
    {
        _cache.Store("Tone", Key(), 44100, Samples);
        Assert.Equal(Samples, _cache.TryLoad("Tone", Key(), 44100)!);
        // Another name, loop flag or rate is another key: nothing is found for it.
        Assert.Null(_cache.TryLoad("Tone", Key(loop: true), 44100));
        Assert.Null(_cache.TryLoad("Tone", Key(rate: 22050), 22050));
        Assert.Null(_cache.TryLoad("Other", Key("Other"), 44100));
        // The key follows the recipe's build: a recipe in another assembly has another key.
        Func<float[]> elsewhere = Array.Empty<float>;
        Assert.NotEqual(Key(), ClipDiskCache.KeyOf("Tone", 44100, false, elsewhere));
    }

    [Fact]
    public void A_new_key_replaces_the_old_file_of_the_same_clip_and_leaves_other_clips_alone()
    {
        _cache.Store("Tone", Key(), 44100, Samples);
        _cache.Store("Tone.2", Key("Tone.2"), 44100, Samples);
        // The same clip name with another key must drop the first file. "Tone.2" begins with
        // "Tone", so a clean-up that matched on the start of the name alone would wrongly delete
        // it.
        _cache.Store("Tone", Key(loop: true), 44100, [1f, 0.5f]);
        Assert.False(File.Exists(_cache.PathOf("Tone", Key())));
        Assert.Equal(new[] { 1f, 0.5f }, _cache.TryLoad("Tone", Key(loop: true), 44100)!);
        Assert.Equal(Samples, _cache.TryLoad("Tone.2", Key("Tone.2"), 44100)!);
        // Exactly one file per clip remains, so no temporary file may be left behind either.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    public static TheoryData<string> Damages() => ["flipped sample", "truncated", "grown", "empty", "header of another key", "folder in its place", "pipe in its place"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_or_strange_file_is_not_trusted(string damage)
    {
        _cache.Store("Tone", Key(), 44100, Samples);
        string path = _cache.PathOf("Tone", Key());
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "flipped sample":
                // One bit changes while the length stays right, so a check of the size alone would
                // not notice.
                bytes[^7] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // Four bytes are one float, so the rest is still a whole number of samples and
                // only the count is wrong.
                File.WriteAllBytes(path, bytes[..^4]);
                break;
            case "grown":
                File.WriteAllBytes(path, [.. bytes, 0, 0, 0, 0]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "header of another key":
                bytes[12] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            case "folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "pipe in its place":
                File.Delete(path);
                // Where mkfifo cannot be used the case ends early and counts as passed.
                if (!OperatingSystem.IsLinux() || System.Diagnostics.Process.Start("mkfifo", path) is not { } p) return;
                await p.WaitForExitAsync();
                break;
        }
        // A pipe would block a plain read for ever; the cache's read refuses it at once.
        var read = await Task.Run(() => _cache.TryLoad("Tone", Key(), 44100)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(read);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_clip_unstored_without_an_error()
    {
        // A file on the path makes creating the folder fail whatever rights the user has.
        File.WriteAllText(_folder, "a file where the folder goes");
        try
        {
            _cache.Store("Tone", Key(), 44100, Samples);
            Assert.Null(_cache.TryLoad("Tone", Key(), 44100));
        }
        finally
        {
            // Dispose deletes only a directory, so this file has to be removed here, even when an
            // assertion fails.
            File.Delete(_folder);
        }
    }
}
