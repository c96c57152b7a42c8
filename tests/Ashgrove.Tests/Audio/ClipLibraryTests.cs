/*
 * Checks the game's generated sounds and the ClipLibrary that registers, makes and caches them.
 * MadeLibrary makes the registered clips once, and the theory over their names then inspects each
 * one's samples. The other tests register small recipes of their own and follow a clip from
 * registration through Get to the first read of its samples, with and without a disk cache. The
 * registry and the DiskCache property are static, so these tests use unique names and put the
 * previous cache back in a finally block.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Sounds;
using Xunit;

namespace Ashgrove.Tests.Audio;

/// <summary>Makes the whole library once, on a few threads, before its tests read it.</summary>
public sealed class MadeLibrary
{
    /// <summary>
    /// Registration has to come first, since MakeAll can only make recipes that the library knows.
    /// </summary>
    public MadeLibrary()
    {
        Clips.Register();
        ClipLibrary.MakeAll(4);
    }
}

public class ClipLibraryTests : IClassFixture<MadeLibrary>
{
    /// <summary>
    /// Taking the fixture as a parameter is how xUnit passes in the one instance shared by the
    /// tests of this class.
    /// </summary>
    public ClipLibraryTests(MadeLibrary made) => Assert.NotNull(made);

    /// <summary>
    /// Gives one test case per clip, so a failure points at the clip by name.
    /// </summary>
    public static TheoryData<string> Names() => [.. Clips.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_in_range_and_joins_or_fades_cleanly(string name)
    {
        // Must be asked before Get, to show that the fixture had already made the clip.
        Assert.True(ClipLibrary.IsMade(name));
        var clip = Clips.Get(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.True(clip.Length >= 0.05f, $"{name} is {clip.Length} s");
        // NaN fails both range comparisons, so it needs the IsFinite test to be caught. FindIndex
        // gives -1 when no sample is bad.
        int bad = Array.FindIndex(s, v => !float.IsFinite(v) || v < -1f || v > 1f);
        // The message is built even when the check passes, so the conditional keeps s[-1] from
        // being read.
        Assert.True(bad < 0, $"{name}: sample {bad} is {(bad < 0 ? 0 : s[bad])}");
        // The mean level catches a clip that is silent but for one spike, which the peak check
        // below would accept. Squaring in double keeps small samples from losing precision in the
        // sum.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.True(s.Max(MathF.Abs) > 0.5f, $"{name} is not normalized");
        Assert.Equal(ClipLibrary.IsLoopable(name), clip.Loopable);
        if (clip.Loopable)
        {
            // The end must run into the start like any two neighbouring samples of a quiet passage.
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.02f, $"{name} jumps by {MathF.Abs(s[^1] - s[0]):0.0000} at the seam");
            Assert.True(clip.Length >= 1.5f);
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
        Assert.Same(clip, Clips.Get(name));
    }

    [Fact]
    public void Clips_are_the_same_every_time_they_are_made()
    {
        // The recipes are called directly, past the library's cache, and the arrays are compared
        // sample by sample. A recipe that drew from an unseeded random source would fail here.
        Assert.Equal(HouseSounds.HeelClick(), HouseSounds.HeelClick());
        Assert.Equal(MachineSounds.ToyCarMotor(), MachineSounds.ToyCarMotor());
    }

    /// <summary>
    /// Numbers outside the list, here 7 and -1, fall back to CalmMusic; they do not wrap as the
    /// variants in the next test do.
    /// </summary>
    [Theory]
    [InlineData(0, "CalmMusic")]
    [InlineData(1, "MusicBoxLullaby")]
    [InlineData(3, "PulseTrack")]
    [InlineData(7, "CalmMusic")]
    [InlineData(-1, "CalmMusic")]
    public void Music_tracks_by_number(int track, string name) => Assert.Equal(name, Clips.MusicTrack(track).Name);

    [Fact]
    public void Variants_wrap_and_unknown_names_are_refused()
    {
        // The index counts from 0 and the names from 1, wrapping both ways: with four footsteps, 4
        // gives the first and -1 the fourth. With three guitar phrases, 4 wraps to 1, the second.
        Assert.Equal("FootstepWood1", Clips.FootstepWood(4).Name);
        Assert.Equal("FootstepWood4", Clips.FootstepWood(-1).Name);
        Assert.Equal("GuitarPhrase2", Clips.GuitarPhrase(4).Name);
        Assert.NotEqual(Clips.FootstepWood(0).Samples, Clips.FootstepWood(1).Samples);
        Assert.Throws<ArgumentException>(() => Clips.Get("Silence"));
        Assert.Equal(ClipLibrary.Names.Count, ClipLibrary.Names.Distinct().Count());
    }

    [Fact]
    public void The_registry_keeps_the_first_recipe_of_a_name_and_makes_it_once()
    {
        int made = 0;
        // The registry outlives the test, so a fixed name could clash with another registration.
        string name = "TestTone-" + Guid.NewGuid().ToString("N");
        Assert.True(ClipLibrary.Register(name, () => { made++; return new float[10]; }, loop: true));
        // The refused recipe has a different length, so the count of 10 below proves that the
        // first one was kept.
        Assert.False(ClipLibrary.Register(name, () => new float[99]));
        var clip = ClipLibrary.Get(name);
        Assert.Same(clip, ClipLibrary.Get(name));
        Assert.Equal(10, clip.SampleCount);
        Assert.Equal(10, ClipLibrary.Get(name).Samples.Length);
        Assert.Equal(1, made);
        Assert.True(ClipLibrary.IsLoopable(name));
        Assert.Contains(name, ClipLibrary.Names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_disk_cache_a_clip_is_read_back_and_a_damaged_file_is_made_again_silently(bool damaged)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ashgrove-cliplib-" + Guid.NewGuid().ToString("N"));
        // The cache setting is shared by the whole process; it is saved here and restored in the
        // finally block even when an assertion fails.
        var before = ClipLibrary.DiskCache;
        var cache = new ClipDiskCache(folder);
        ClipLibrary.DiskCache = cache;
        try
        {
            // What an earlier run left for this name and this build.
            string name = "CachedTone-" + Guid.NewGuid().ToString("N");
            int made = 0;
            Func<float[]> recipe = () =>
            {
                // The recipe may run on another thread, so the count is raised atomically.
                Interlocked.Increment(ref made);
                return [0.25f, -0.25f, 0.5f];
            };
            // Differs from the recipe's output in length and values, so the samples show which
            // source they came from.
            float[] kept = [0.1f, 0.2f, 0.3f, 0.4f];
            // The key is worked out from the recipe too, so this must be the same delegate that is
            // registered below, or the stored file would not be found.
            var key = ClipDiskCache.KeyOf(name, AudioClip.DefaultSampleRate, false, recipe);
            cache.Store(name, key, AudioClip.DefaultSampleRate, kept);
            if (damaged)
            {
                var bytes = File.ReadAllBytes(cache.PathOf(name, key));
                // One flipped bit in the last byte leaves the file's size unchanged, so only a
                // check of the content can notice it.
                bytes[^1] ^= 0x10;
                File.WriteAllBytes(cache.PathOf(name, key), bytes);
            }
            ClipLibrary.Register(name, recipe);
            var clip = ClipLibrary.Get(name);
            // A clip the cache holds stays on disk until it is read (played).
            Assert.False(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromMilliseconds(300)));
            Assert.Equal(damaged ? [0.25f, -0.25f, 0.5f] : kept, clip.Samples);
            Assert.Equal(damaged ? 1 : 0, made);
            // A damaged file is replaced by the clip made again, for the next run to read.
            Assert.Equal(clip.Samples, cache.TryLoad(name, key, AudioClip.DefaultSampleRate));
        }
        finally
        {
            ClipLibrary.DiskCache = before;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Filling_the_disk_cache_writes_the_clips_not_asked_for_keeps_none_of_them_and_outlives_a_failing_recipe()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ashgrove-clipfill-" + Guid.NewGuid().ToString("N"));
        var before = ClipLibrary.DiskCache;
        var cache = new ClipDiskCache(folder);
        ClipLibrary.DiskCache = cache;
        try
        {
            string id = Guid.NewGuid().ToString("N");
            int madeAsked = 0, madeLater = 0;
            Func<float[]> asked = () => { Interlocked.Increment(ref madeAsked); return [0.5f, 0.25f]; };
            Func<float[]> later = () => { Interlocked.Increment(ref madeLater); return [0.1f, 0.2f, 0.3f]; };
            // Registered first, so a fill that died on it would never reach the others.
            ClipLibrary.Register("FailingTone-" + id, () => throw new InvalidOperationException("no such sound"));
            ClipLibrary.Register("AskedTone-" + id, asked);
            ClipLibrary.Register("LaterTone-" + id, later);
            // Reading the count makes this clip now, so the fill should have no need to run its
            // recipe again.
            Assert.Equal(2, ClipLibrary.Get("AskedTone-" + id).SampleCount);

            // The time limit turns a fill that hangs into a failure.
            await ClipLibrary.FillDiskCache().WaitAsync(TimeSpan.FromSeconds(30));
            var laterKey = ClipDiskCache.KeyOf("LaterTone-" + id, AudioClip.DefaultSampleRate, false, later);
            Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, cache.TryLoad("LaterTone-" + id, laterKey, AudioClip.DefaultSampleRate));
            // The fill writes the clip to disk without keeping it in memory.
            Assert.False(ClipLibrary.IsMade("LaterTone-" + id));
            Assert.Equal((1, 1), (madeAsked, madeLater));
            Assert.Empty(Directory.GetFiles(folder, "FailingTone-*"));

            // The clip asked for later is read back, not made again; the failing one fails where it is read.
            Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, ClipLibrary.Get("LaterTone-" + id).Samples);
            // Still 1 after the samples were read: they came from the file.
            Assert.Equal(1, madeLater);
            Assert.Throws<InvalidOperationException>(() => ClipLibrary.Get("FailingTone-" + id).Samples);
        }
        finally
        {
            ClipLibrary.DiskCache = before;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_clip_is_handed_out_before_its_samples_are_made_and_made_once_however_many_threads_ask()
    {
        int made = 0;
        using var gate = new ManualResetEventSlim();
        string name = "SlowTone-" + Guid.NewGuid().ToString("N");
        ClipLibrary.Register(name, () =>
        {
            // Holds the recipe back until the test opens the gate; the limit keeps a failed test
            // from blocking a thread for good.
            gate.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref made);
            return new float[100];
        });
        // Asking does not wait for the recipe (a scene's builder never waits for its sounds).
        var clip = ClipLibrary.Get(name);
        Assert.False(clip.IsReady);
        // Each reader waits for the same unfinished clip. All four must see 100 samples from a
        // single run of the recipe.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.SampleCount)).ToArray();
        gate.Set();
        Assert.All(readers, r => Assert.Equal(100, r.Result));
        Assert.True(ClipLibrary.IsMade(name));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_clip_written_as_a_wave_file_has_the_right_header_and_size()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ashgrove-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = Clips.UiClick;
            WavFile.Write(path, clip);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // A 44-byte header is followed by two bytes per sample, so 1000 samples make 2044
            // bytes.
            Assert.Equal(44 + clip.SampleCount * 2, bytes.Length);
            // In a standard wave header the sample rate is stored at byte 24.
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
