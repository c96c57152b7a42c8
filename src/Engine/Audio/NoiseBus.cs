using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// One sound that matters to play: what made it (<see cref="Kind"/>, a name the game gives), where, how loud,
/// whether the world's listeners hear it (<see cref="Heard"/>; the player is always told), how long it lasts,
/// the object that made it, and when (game time). <see cref="Label"/> is an optional word of the maker's (which thing it was). <see cref="Number"/> counts the bus's noises from 1.
/// </summary>
public readonly record struct Noise(string Kind, string? Label, Vector3 Position, float Loudness, bool Heard, float Seconds, SceneObject? Source, float Time, long Number)
{
    /// <summary>The game time at which it has died away.</summary>
    public float EndTime => Time + Seconds;
}

/// <summary>
/// The app's one bus of sounds that matter to play. A script raises a noise next to playing its sound; the
/// listeners (whatever in the game listens) are told at once, in the order they listen, so several noises in one frame
/// end as the last one left them. What reads the bus later (captions, a recap) reads <see cref="Recent"/>, the
/// last <see cref="Capacity"/> noises, and <see cref="Since"/> picks those it has not seen.
/// </summary>
public sealed class NoiseBus
{
    public const int Capacity = 128;

    private readonly List<Action<Noise>> _listeners = [];
    private readonly Noise[] _ring = new Noise[Capacity];
    private long _count;
    private long _forgotten;

    public static NoiseBus Of(App app) => app.Service<NoiseBus>();

    /// <summary>How many noises were ever raised; the last one's <see cref="Noise.Number"/>.</summary>
    public long Count => _count;

    /// <summary>Listens from now on, for the app's lifetime (the bus outlives scenes).</summary>
    public void Listen(Action<Noise> listener) => _listeners.Add(listener);

    /// <summary>Raises a noise at the current game time and tells every listener.</summary>
    public Noise Raise(string kind, Vector3 position, float loudness, bool heard, float seconds, SceneObject? source = null, string? label = null)
    {
        float now = App.HasCurrent ? App.Current.Clock.Time : 0f;
        var noise = new Noise(kind, label, position, loudness, heard, MathF.Max(0f, seconds), source, now, ++_count);
        _ring[(_count - 1) % Capacity] = noise;
        // By index: a listener added while one is told hears from the next noise on; nothing is copied per noise.
        int count = _listeners.Count;
        for (int i = 0; i < count; i++) _listeners[i](noise);
        return noise;
    }

    /// <summary>The noises kept, oldest first.</summary>
    public IReadOnlyList<Noise> Recent => Since(0);

    /// <summary>The kept noises numbered above <paramref name="number"/>, oldest first.</summary>
    public List<Noise> Since(long number)
    {
        var list = new List<Noise>();
        long first = Math.Max(Math.Max(number, _forgotten) + 1, _count - Capacity + 1);
        for (long n = Math.Max(1, first); n <= _count; n++) list.Add(_ring[(n - 1) % Capacity]);
        return list;
    }

    /// <summary>Forgets the kept noises (the listeners stay).</summary>
    public void Forget()
    {
        Array.Clear(_ring);
        _forgotten = _count;
    }
}
