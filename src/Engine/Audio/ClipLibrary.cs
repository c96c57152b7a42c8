using System.Diagnostics;

namespace Ashgrove.Engine;

/// <summary>
/// The registry of named clips made in code. A game registers a recipe per name (a function that renders the
/// samples, and whether the clip loops). The same name always gives the same <see cref="AudioClip"/>; asking for it
/// hands it out at once and starts making its samples on a pool thread, so a scene's builder never waits for its
/// sounds: the many clips of a scene are made side by side while it is built, and a clip is waited for only where
/// its samples are read (a sound's first frame). With a <see cref="DiskCache"/>, samples made by an earlier run of
/// the same build are read back instead of made. Registering a name again keeps the first recipe.
/// </summary>
public static class ClipLibrary
{
    private sealed record Recipe(Func<float[]> Make, bool Loop);

    private static readonly Dictionary<string, Recipe> Recipes = [];
    private static readonly List<string> Order = [];
    private static readonly Dictionary<string, AudioClip> Clips = [];
    private static readonly Lock CacheLock = new();

    /// <summary>Where made clips are kept between runs (the desktop's cache folder); none by default.</summary>
    public static ClipDiskCache? DiskCache { get; set; }

    /// <summary>Adds a recipe; false when the name was registered already (the first recipe stays).</summary>
    public static bool Register(string name, Func<float[]> make, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        lock (CacheLock)
        {
            if (!Recipes.TryAdd(name, new Recipe(make, loop))) return false;
            Order.Add(name);
            return true;
        }
    }

    /// <summary>Every registered name, in the order of registration.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (CacheLock) return [.. Order];
        }
    }

    public static bool Contains(string name)
    {
        lock (CacheLock) return Recipes.ContainsKey(name);
    }

    public static bool IsLoopable(string name)
    {
        lock (CacheLock) return Recipes.TryGetValue(name, out var r) && r.Loop;
    }

    /// <summary>The named clip; its samples are being made (or read back) from now on, if they were not yet.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static AudioClip Get(string name)
    {
        AudioClip? clip;
        lock (CacheLock)
        {
            if (!Clips.TryGetValue(name, out clip))
            {
                if (!Recipes.TryGetValue(name, out var recipe)) throw new ArgumentException($"No clip named '{name}'.", nameof(name));
                Clips[name] = clip = new AudioClip(name, () => Make(name, recipe), AudioClip.DefaultSampleRate, recipe.Loop);
                // A clip the disk cache holds is read when it is first played (a few milliseconds): a scene's many
                // sounds that never play in a visit (the music tracks not chosen) then take no memory.
                if (DiskCache is { } cache && cache.Holds(name, ClipDiskCache.KeyOf(name, AudioClip.DefaultSampleRate, recipe.Loop, recipe.Make)))
                    OnDisk.Add(name);
            }
            if (OnDisk.Contains(name)) return clip;
        }
        Queue(clip);
        return clip;
    }

    /// <summary>Clips handed out whose samples are left on disk until they are read.</summary>
    private static readonly HashSet<string> OnDisk = [];

    private static readonly System.Collections.Concurrent.ConcurrentQueue<AudioClip> Waiting = new();
    private static int _workers;

    /// <summary>
    /// At most this many clips are made at once: half the cores, so a scene being built and a window opening beside
    /// them keep theirs (and a cold start's synthesis holds less scratch memory at any moment).
    /// </summary>
    public static int MaxMakers { get; set; } = DefaultMakers;

    public static int DefaultMakers => Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>Sets <see cref="MaxMakers"/> and puts the places it adds to work on the clips waiting.</summary>
    public static void AllowMakers(int count)
    {
        MaxMakers = Math.Max(1, count);
        while (!Waiting.IsEmpty && TakePlace()) ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), (object?)null, preferLocal: false);
    }

    private static bool TakePlace()
    {
        while (true)
        {
            int n = Volatile.Read(ref _workers);
            if (n >= MaxMakers) return false;
            if (Interlocked.CompareExchange(ref _workers, n + 1, n) == n) return true;
        }
    }

    private static void Queue(AudioClip clip)
    {
        if (clip.IsReady) return;
        Waiting.Enqueue(clip);
        if (TakePlace()) ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), (object?)null, preferLocal: false);
    }

    private static void Drain()
    {
        while (true)
        {
            while (Waiting.TryDequeue(out var clip))
            {
                // A recipe that fails is left for the reader, which then sees its exception on its own thread.
                try { _ = clip.Samples; }
                catch (Exception) { }
            }
            Interlocked.Decrement(ref _workers);
            if (Waiting.IsEmpty) return;
            // A clip queued after the last look, by someone who saw every place taken: take a place back, unless others have.
            if (Interlocked.Increment(ref _workers) > MaxMakers)
            {
                Interlocked.Decrement(ref _workers);
                return;
            }
        }
    }

    /// <summary>The recipe's samples, from the disk cache when it holds them for this build, else made (and kept there).</summary>
    private static float[] Make(string name, Recipe recipe)
    {
        long t0 = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        var cache = DiskCache;
        byte[]? key = cache != null ? ClipDiskCache.KeyOf(name, AudioClip.DefaultSampleRate, recipe.Loop, recipe.Make) : null;
        var samples = key != null ? cache!.TryLoad(name, key, AudioClip.DefaultSampleRate) : null;
        bool made = samples == null;
        if (made)
        {
            samples = recipe.Make();
            if (key != null) cache!.Store(name, key, AudioClip.DefaultSampleRate, samples);
        }
        LoadStages.Add(made ? "clip synthesis" : "clip synthesis (read from the cache)",
            (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes);
        return samples!;
    }

    /// <summary>
    /// Readies every clip for later scenes; returns at once. Without a disk cache: every clip not made yet starts
    /// being made on pool threads, the long loops (music) first. With one, the clips stay on disk until a scene asks
    /// for them (reading one back takes milliseconds, and a scene's unused music would hold tens of MiB): only those
    /// the cache lacks are made, one at a time while no scene's clip is being made, written there and let go.
    /// </summary>
    public static void PrepareAll()
    {
        if (DiskCache == null)
        {
            foreach (var n in LongestFirst()) Get(n);
            return;
        }
        _ = FillDiskCache();
    }

    private static (ClipDiskCache Cache, Task Task)? _filling;

    /// <summary>
    /// Makes every clip the disk cache lacks (for this build) and writes it there without keeping its samples; a clip
    /// some scene has asked for is left to that scene's own making. Started once per cache; the same task after that.
    /// </summary>
    public static Task FillDiskCache()
    {
        lock (CacheLock)
        {
            if (DiskCache is not { } cache) return Task.CompletedTask;
            if (_filling is { } f && f.Cache == cache) return f.Task;
            var task = Task.Factory.StartNew(() => Fill(cache), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _filling = (cache, task);
            return task;
        }
    }

    private static void Fill(ClipDiskCache cache)
    {
        foreach (var name in LongestFirst())
        {
            Recipe recipe;
            lock (CacheLock)
            {
                if (Clips.ContainsKey(name)) continue;
                recipe = Recipes[name];
            }
            var key = ClipDiskCache.KeyOf(name, AudioClip.DefaultSampleRate, recipe.Loop, recipe.Make);
            if (cache.Holds(name, key)) continue;
            // A scene's own clips come first: they are what its first frames wait for.
            while (Volatile.Read(ref _workers) > 0) Thread.Sleep(20);
            lock (CacheLock)
            {
                if (Clips.ContainsKey(name)) continue;
            }
            long t0 = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
            float[] samples;
            try { samples = recipe.Make(); }
            // A recipe that fails is left for the scene that asks for it, which then sees its exception.
            catch (Exception) { continue; }
            cache.Store(name, key, AudioClip.DefaultSampleRate, samples);
            LoadStages.Add("clip synthesis (for the cache only)", (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency,
                GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    /// <summary>
    /// Makes every clip not made yet, on up to <paramref name="threads"/> threads, longest first (a loading
    /// screen's work: a few seconds on one core).
    /// </summary>
    public static void MakeAll(int threads = 4) =>
        Parallel.ForEach(LongestFirst(), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, n => _ = Get(n).Samples);

    /// <summary>
    /// Waits until every clip asked for is made and the disk cache holds the rest (the end of a timed start, so the
    /// next one finds them all there). Without a disk cache, makes every clip.
    /// </summary>
    public static void CompleteForNextRun(int threads)
    {
        if (DiskCache == null)
        {
            MakeAll(threads);
            return;
        }
        FillDiskCache().Wait();
        List<AudioClip> asked;
        lock (CacheLock) asked = [.. Clips.Values.Where(c => !OnDisk.Contains(c.Name))];
        Parallel.ForEach(asked, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, c =>
        {
            try { _ = c.Samples; }
            catch (Exception) { }
        });
    }

    private static List<string> LongestFirst()
    {
        var todo = Names.Where(n => !IsMade(n)).ToList();
        // Loops are the long ones (music): start them first so the short clips fill in around them.
        todo.Sort((a, b) => IsLoopable(b).CompareTo(IsLoopable(a)));
        return todo;
    }

    /// <summary>Whether the named clip's samples exist (reading them will not wait).</summary>
    public static bool IsMade(string name)
    {
        lock (CacheLock) return Clips.TryGetValue(name, out var c) && c.IsReady;
    }
}
