namespace Ashgrove.Engine;

/// <summary>
/// A software mixer: keeps the voices the engine sends and renders them into interleaved stereo floats,
/// resampling each clip by its pitch, panning with equal power and smoothing gain changes and stops so
/// nothing clicks. The desktop feeds its output to the sound device; tests render it to a file.
/// Safe to render on another thread than the one that starts and stops voices.
/// </summary>
public sealed class MixingAudioBackend(int sampleRate = AudioClip.DefaultSampleRate) : IAudioBackend
{
    private sealed class MixVoice
    {
        public required AudioClip Clip;
        public double Position; // in clip samples
        public float Gain, TargetGain, Pitch, Pan, TargetPan;
        public float Left = float.NaN, Right;
        public bool Loop, Paused, Stopping, Done;
    }

    private readonly Dictionary<int, MixVoice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Lock _lock = new();
    // About 5 ms to follow a gain change or fade a stop.
    private readonly float _smooth = 1f - MathF.Exp(-1f / (0.005f * sampleRate));

    public int SampleRate { get; } = sampleRate;

    public int VoiceCount
    {
        get { lock (_lock) return _voices.Count; }
    }

    public void StartVoice(in VoiceParams voice)
    {
        lock (_lock)
        {
            _voices[voice.Id] = new MixVoice
            {
                Clip = voice.Clip,
                Position = voice.Position * voice.Clip.SampleRate,
                // A voice starts at its gain: its own attack is in the clip.
                Gain = voice.Gain,
                TargetGain = voice.Gain,
                Pitch = voice.Pitch,
                Pan = voice.Pan,
                TargetPan = voice.Pan,
                Loop = voice.Loop,
                Paused = voice.Paused,
            };
        }
    }

    public void UpdateVoice(in VoiceParams voice)
    {
        lock (_lock)
        {
            if (!_voices.TryGetValue(voice.Id, out var v)) return;
            v.TargetGain = voice.Gain;
            v.Pitch = voice.Pitch;
            v.TargetPan = voice.Pan;
            v.Loop = voice.Loop;
            v.Paused = voice.Paused;
        }
    }

    public void StopVoice(int id)
    {
        lock (_lock)
        {
            if (_voices.TryGetValue(id, out var v)) v.Stopping = true;
        }
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> frames of stereo into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        lock (_lock)
        {
            foreach (var (id, v) in _voices)
            {
                if (v.Paused && !v.Stopping) continue;
                MixInto(v, output, frames);
                if (v.Done) _finished.Add(id);
            }
            foreach (var id in _finished) _voices.Remove(id);
            _finished.Clear();
        }
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    private void MixInto(MixVoice v, Span<float> output, int frames)
    {
        // The audio thread never waits for a clip still being made: its voice starts once it is there.
        if (!v.Clip.IsReady)
        {
            if (v.Stopping) v.Done = true;
            return;
        }
        var samples = v.Clip.Samples;
        int n = samples.Length;
        if (n == 0) { v.Done = true; return; }
        double step = v.Pitch * v.Clip.SampleRate / (double)SampleRate;
        float target = v.Stopping ? 0f : v.TargetGain;
        for (int f = 0; f < frames; f++)
        {
            v.Gain += (target - v.Gain) * _smooth;
            if (v.Pan != v.TargetPan || float.IsNaN(v.Left))
            {
                v.Pan += (v.TargetPan - v.Pan) * _smooth;
                if (MathF.Abs(v.TargetPan - v.Pan) < 1e-5f) v.Pan = v.TargetPan;
                // Equal power, scaled so a centred voice keeps its level in each ear.
                float angle = (v.Pan + 1f) * (MathF.PI / 4f);
                v.Left = MathF.Cos(angle) * 1.41421356f;
                v.Right = MathF.Sin(angle) * 1.41421356f;
            }
            if (v.Stopping && v.Gain < 1e-4f) { v.Done = true; return; }
            double pos = v.Position;
            if (pos >= n)
            {
                if (!v.Loop) { v.Done = true; return; }
                pos %= n;
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = samples[i];
            float b = i + 1 < n ? samples[i + 1] : v.Loop ? samples[0] : 0f;
            float x = (a + (b - a) * frac) * v.Gain;
            output[2 * f] += x * v.Left;
            output[2 * f + 1] += x * v.Right;
            v.Position = pos + step;
        }
    }

    /// <summary>Passes normal levels untouched and bends peaks softly under 1.</summary>
    private static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        return MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
    }
}
