namespace Ashgrove.Engine;

/// <summary>
/// The game's seeded random source, with the ranges the game's rules use:
/// integers "from a to b" include both ends, [a, b) excludes b, floats "between a and b" include both.
/// </summary>
public sealed class GameRandom(int seed)
{
    private Random _rng = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _rng = new Random(seed);
    }

    /// <summary>An integer from <paramref name="a"/> to <paramref name="b"/>, both included.</summary>
    public int FromTo(int a, int b) => a <= b ? _rng.Next(a, b + 1) : _rng.Next(b, a + 1);

    /// <summary>An integer in [a, b): b excluded.</summary>
    public int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);

    /// <summary>A float between a and b, both included.</summary>
    public float Between(float a, float b)
    {
        // NextDouble never returns 1; widen by one step so b itself can come out.
        double u = _rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1) u = 1;
        return (float)(a + (b - a) * u);
    }

    public bool Chance(double p) => _rng.NextDouble() < p;
}

/// <summary>The current app's random source, for scripts.</summary>
public static class RandomSource
{
    public static int FromTo(int a, int b) => App.Current.Random.FromTo(a, b);
    public static int Range(int a, int b) => App.Current.Random.Range(a, b);
    public static float Between(float a, float b) => App.Current.Random.Between(a, b);
}
