namespace Ashgrove.Engine;

/// <summary>
/// The registry of named clips made in code. A game registers a recipe per name (a function that renders the
/// samples, and whether the clip loops); each clip is made the first time it is asked for and kept, so the
/// same name always gives the same instance. Registering a name again keeps the first recipe.
/// </summary>
public static class ClipLibrary
{
    private sealed record Recipe(Func<float[]> Make, bool Loop);

    private static readonly Dictionary<string, Recipe> Recipes = [];
    private static readonly List<string> Order = [];
    private static readonly Dictionary<string, AudioClip> Cache = [];
    private static readonly Lock CacheLock = new();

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

    /// <summary>The named clip, made now if it has not been yet.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static AudioClip Get(string name)
    {
        Recipe? recipe;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var made)) return made;
            if (!Recipes.TryGetValue(name, out recipe)) throw new ArgumentException($"No clip named '{name}'.", nameof(name));
        }
        // Made outside the lock so several clips can be made at once; if two threads make the same one,
        // the first kept wins (they are identical anyway).
        var clip = new AudioClip(name, recipe.Make(), AudioClip.DefaultSampleRate, recipe.Loop);
        lock (CacheLock)
        {
            if (Cache.TryGetValue(name, out var made)) return made;
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>
    /// Makes every clip not made yet, on up to <paramref name="threads"/> threads, longest first (a loading
    /// screen's work: a few seconds on one core).
    /// </summary>
    public static void MakeAll(int threads = 4)
    {
        var todo = Names.Where(n => !IsMade(n)).ToList();
        // Loops are the long ones (music): start them first so the short clips fill in around them.
        todo.Sort((a, b) => IsLoopable(b).CompareTo(IsLoopable(a)));
        Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, n => Get(n));
    }

    public static bool IsMade(string name)
    {
        lock (CacheLock) return Cache.ContainsKey(name);
    }
}
