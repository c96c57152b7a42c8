namespace Ashgrove.Engine;

/// <summary>A mono sound held in memory: float samples in [-1, 1] at a sample rate (44100 by default).</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Made to repeat: its end runs into its start without a click.</summary>
    public bool Loopable { get; }

    /// <summary>The sample at a time in seconds, interpolated; wraps when looping, silent past the end otherwise.</summary>
    public float SampleAt(double seconds, bool loop)
    {
        int n = Samples.Length;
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
        float a = Samples[i];
        float b = i + 1 < n ? Samples[i + 1] : loop ? Samples[0] : 0f;
        return a + (b - a) * f;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// <summary>The mixer group a sound belongs to; each has a volume set by the mixer's snapshots.</summary>
public enum AudioGroup
{
    /// <summary>Background tracks. Plays on while the game is paused.</summary>
    Music,
    /// <summary>The chase sound. Pauses with the game.</summary>
    Chase,
    /// <summary>Everything in the house: doors, steps, items. Pauses with the game.</summary>
    Effects,
    /// <summary>Clicks and beeps of menus and panels. Plays on while the game is paused.</summary>
    Ui,
}

/// <summary>How a spatial sound fades with distance between its min and max distance.</summary>
public enum Rolloff
{
    /// <summary>Like 1/distance, lowered so it reaches exactly 0 at the max distance.</summary>
    Inverse,
    /// <summary>A straight line from 1 at the min distance to 0 at the max.</summary>
    Linear,
}
