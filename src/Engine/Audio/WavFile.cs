namespace Ashgrove.Engine;

/// <summary>Writes 16-bit PCM wave files, to listen to or look over what the code makes.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.SampleRate, 1);

    /// <summary>Writes interleaved samples in [-1, 1] (clamped) with the given channel count.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
