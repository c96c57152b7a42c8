namespace Ashgrove.Engine;

/// <summary>
/// A mono sound held in memory: float samples in [-1, 1] at a sample rate (44100 by default). A clip made in code
/// can be handed out before its samples exist: they are made the first time anything reads them, or on a pool
/// thread once <see cref="Prepare"/> is called, so a scene can be built while its sounds are still being made.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly Lock _making = new();

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
        : this(name, sampleRate, loopable) => _samples = samples;

    /// <summary>A clip whose samples <paramref name="make"/> renders when they are first needed.</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = DefaultSampleRate, bool loopable = false)
        : this(name, sampleRate, loopable) => _make = make;

    private AudioClip(string name, int sampleRate, bool loopable)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    public string Name { get; }

    /// <summary>The samples; made now (or waited for, when a pool thread is making them) the first time.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Make();

    /// <summary>Whether the samples exist, so reading them will not wait (the audio thread only plays ready clips).</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    public int SampleRate { get; }
    public int SampleCount => Samples.Length;

    private int _prepared;

    /// <summary>Starts making the samples on a pool thread, unless they exist already or were started so before.</summary>
    public void Prepare()
    {
        if (!IsReady && Interlocked.Exchange(ref _prepared, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.TryMake(), this, preferLocal: false);
    }

    private void TryMake()
    {
        // A recipe that fails is left for the reader, which then sees its exception on its own thread.
        try { _ = Samples; }
        catch (Exception) { }
    }

    private float[] Make()
    {
        lock (_making)
        {
            if (_samples != null) return _samples;
            var made = _make!();
            _make = null;
            Volatile.Write(ref _samples, made);
            return made;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Made to repeat: its end runs into its start without a click.</summary>
    public bool Loopable { get; }

    /// <summary>The sample at a time in seconds, interpolated; wraps when looping, silent past the end otherwise.</summary>
    public float SampleAt(double seconds, bool loop)
    {
        var samples = Samples;
        int n = samples.Length;
        if (n == 0) return 0f;
        double pos = seconds * SampleRate;
        if (loop)
        {
            pos %= n;
            if (pos < 0) pos += n;
        }
        else if (pos < 0 || pos > n - 1) return 0f;
        int i = (int)pos;
        float f = (float)(pos - i);
        float a = samples[i];
        float b = i + 1 < n ? samples[i + 1] : loop ? samples[0] : 0f;
        return a + (b - a) * f;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// <summary>
/// A mixer group a sound belongs to; each has a volume set by the mixer's snapshots. The engine has one,
/// <see cref="Effects"/>; a game registers the rest by name.
/// </summary>
public sealed class AudioGroup
{
    // Replaced whole at each registration, so readers need no lock.
    private static volatile AudioGroup[] _registered = [];
    private static readonly Lock RegistryLock = new();

    private AudioGroup(string name, int index, bool pausesWithGame)
    {
        Name = name;
        Index = index;
        PausesWithGame = pausesWithGame;
    }

    public string Name { get; }

    /// <summary>Its place among the registered groups (0 for <see cref="Effects"/>).</summary>
    public int Index { get; }

    /// <summary>Its sounds follow game time: they pause (and hold their place) while the time scale is 0.</summary>
    public bool PausesWithGame { get; }

    /// <summary>The default group: sounds of the world, which pause with the game.</summary>
    public static AudioGroup Effects { get; } = Register("Effects", pausesWithGame: true);

    /// <summary>Every group, by index.</summary>
    public static IReadOnlyList<AudioGroup> All => _registered;

    public static int Count => _registered.Length;

    /// <summary>The group of that name, made now if there is none yet.</summary>
    /// <exception cref="ArgumentException">The name exists with the other pause behaviour.</exception>
    public static AudioGroup Register(string name, bool pausesWithGame)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (RegistryLock)
        {
            foreach (var g in _registered)
            {
                if (g.Name != name) continue;
                if (g.PausesWithGame != pausesWithGame) throw new ArgumentException($"the mixer group \"{name}\" exists with the other pause behaviour", nameof(pausesWithGame));
                return g;
            }
            var made = new AudioGroup(name, _registered.Length, pausesWithGame);
            _registered = [.. _registered, made];
            return made;
        }
    }

    public override string ToString() => $"AudioGroup({Name})";
}

/// <summary>How a spatial sound fades with distance between its min and max distance.</summary>
public enum Rolloff
{
    /// <summary>Like 1/distance, lowered so it reaches exactly 0 at the max distance.</summary>
    Inverse,
    /// <summary>A straight line from 1 at the min distance to 0 at the max.</summary>
    Linear,
}
