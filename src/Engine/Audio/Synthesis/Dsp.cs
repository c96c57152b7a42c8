namespace Ashgrove.Engine.AudioSynthesis;

/// <summary>Seeded noise: the same seed gives the same sound on every machine.</summary>
public struct Rng(ulong seed)
{
    private ulong _s = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong Next()
    {
        _s ^= _s >> 12;
        _s ^= _s << 25;
        _s ^= _s >> 27;
        return _s * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => Float() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Float();

    public int Int(int maxExclusive) => (int)(Float() * maxExclusive);

    /// <summary>Roughly normal, mean 0, deviation 1.</summary>
    public float Gauss() => (Float() + Float() + Float() + Float() - 2f) * 1.7320508f;
}

/// <summary>
/// Topology-preserving state-variable filter: low, band and high outputs at once, stable while its
/// cutoff moves every sample (sweeps, formants).
/// </summary>
public struct Svf
{
    private float _ic1, _ic2, _g, _k, _a1, _a2, _a3;
    public float Low, Band, High;

    public Svf(float cutoff, float q)
    {
        _ic1 = _ic2 = 0f;
        Low = Band = High = 0f;
        _g = _k = _a1 = _a2 = _a3 = 0f;
        Set(cutoff, q);
    }

    public void Set(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 5f, Dsp.Rate * 0.49f);
        _g = MathF.Tan(MathF.PI * cutoff / Dsp.Rate);
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
        return v2;
    }

    /// <summary>Band output scaled to unity gain at the centre.</summary>
    public float BandNorm(float x)
    {
        Process(x);
        return Band * _k;
    }
}

/// <summary>One-pole smoothing: lowpass, and highpass as the input minus it.</summary>
public struct OnePole(float cutoff)
{
    private readonly float _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Dsp.Rate);
    private float _y;

    public float Low(float x) => _y += _a * (x - _y);
    public float High(float x) => x - Low(x);
}

/// <summary>A small plate-like reverb (parallel damped combs into series allpasses), mono.</summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _all;
    private readonly int[] _allPos;
    private readonly float _feedback, _damp;

    /// <param name="size">0..1: decay length.</param>
    /// <param name="damp">0..1: how fast the highs die.</param>
    /// <param name="scale">Room scale: stretches the delay lines.</param>
    public Reverb(float size, float damp, float scale = 1f)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = Math.Clamp(damp, 0f, 0.95f);
        _combs = CombLengths.Select(l => new float[Math.Max(8, (int)(l * scale))]).ToArray();
        _combPos = new int[CombLengths.Length];
        _combLow = new float[CombLengths.Length];
        _all = AllpassLengths.Select(l => new float[Math.Max(8, (int)(l * scale))]).ToArray();
        _allPos = new int[AllpassLengths.Length];
    }

    public float Process(float x)
    {
        float input = x * 0.015f;
        float sum = 0f;
        for (int i = 0; i < _combs.Length; i++)
        {
            var buf = _combs[i];
            ref int p = ref _combPos[i];
            float y = buf[p];
            _combLow[i] = y * (1f - _damp) + _combLow[i] * _damp;
            buf[p] = input + _combLow[i] * _feedback;
            if (++p >= buf.Length) p = 0;
            sum += y;
        }
        for (int i = 0; i < _all.Length; i++)
        {
            var buf = _all[i];
            ref int p = ref _allPos[i];
            float b = buf[p];
            buf[p] = sum + b * 0.5f;
            sum = b - sum;
            if (++p >= buf.Length) p = 0;
        }
        return sum;
    }

    /// <summary>Adds the reverb of <paramref name="buffer"/> into it, <paramref name="wet"/> of it, from sample <paramref name="from"/> on.</summary>
    public void Apply(float[] buffer, float wet, float dry = 1f, int from = 0)
    {
        for (int i = from; i < buffer.Length; i++) buffer[i] = buffer[i] * dry + Process(buffer[i]) * wet;
    }
}

/// <summary>Buffers, envelopes, oscillators and finishing steps for the designed clips.</summary>
public static class Dsp
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float Tau = MathF.PI * 2f;

    public static float[] Seconds(double s) => new float[Math.Max(1, (int)Math.Round(s * Rate))];

    public static int Samples(double s) => (int)Math.Round(s * Rate);

    public static float Time(int i) => i / (float)Rate;

    /// <summary>Exponential decay with time constant <paramref name="tau"/>; 0 before t = 0.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Linear attack then exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, release to 0 by <paramref name="length"/>; smooth ends.</summary>
    public static float Window(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length) return 0f;
        if (t < attack) return Smooth(t / attack);
        if (t > length - release) return Smooth((length - t) / release);
        return 1f;
    }

    public static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    public static float Lerp(float a, float b, float u) => a + (b - a) * u;

    /// <summary>Band-limited sawtooth (PolyBLEP) from a phase in [0, 1) and its increment.</summary>
    public static float Saw(float phase, float dt)
    {
        float v = 2f * phase - 1f;
        return v - PolyBlep(phase, dt);
    }

    /// <summary>Band-limited square (PolyBLEP) with a duty cycle.</summary>
    public static float Pulse(float phase, float dt, float duty = 0.5f)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float p2 = phase - duty;
        if (p2 < 0f) p2 += 1f;
        v -= PolyBlep(p2, dt);
        return v;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at an offset, scaled; loops around when <paramref name="wrap"/>.</summary>
    public static void Mix(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (wrap) j %= dst.Length;
            else if (j >= dst.Length) break;
            if (j < 0) continue;
            dst[j] += src[i] * gain;
        }
    }

    public static void Scale(float[] buf, float k)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    public static float Peak(float[] buf)
    {
        float m = 0f;
        foreach (var v in buf) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>Scales to the given peak (silence stays silence).</summary>
    public static float[] Normalize(float[] buf, float peak = 0.89f)
    {
        float m = Peak(buf);
        if (m > 1e-9f) Scale(buf, peak / m);
        return buf;
    }

    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    /// <summary>Removes any constant offset (a slow highpass), so the ends sit at zero.</summary>
    public static void DcBlock(float[] buf, float cutoff = 20f)
    {
        var hp = new OnePole(cutoff);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp.High(buf[i]);
    }

    /// <summary>Short fades at both ends of a one-shot, so it starts and stops without a click.</summary>
    public static float[] Edges(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds));
        for (int i = 0; i < a; i++) buf[i] *= Smooth(i / (float)a);
        int b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= Smooth(i / (float)b);
        return buf;
    }

    /// <summary>Finishes a one-shot: no offset, normalized, soft edges.</summary>
    public static float[] Finish(float[] buf, float peak = 0.89f)
    {
        DcBlock(buf);
        Normalize(buf, peak);
        return Edges(buf);
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples: <paramref name="render"/> draws two periods
    /// (events repeated, noise periodic), and the second period, which carries the first one's tails and
    /// filter states, is the loop.
    /// </summary>
    public static float[] Loop(int length, Action<float[], int> render, float peak = 0.85f)
    {
        var two = new float[2 * length];
        render(two, length);
        // The second period, worked on in place (no copy: music is made on several threads at a start).
        var period = two.AsSpan(length, length);
        // The mean of a whole period is the offset to remove; a filter would break the seam.
        double mean = 0;
        foreach (var v in period) mean += v;
        mean /= length;
        for (int i = 0; i < length; i++) period[i] -= (float)mean;
        // Start the loop at the quietest, flattest point of the last 60 ms: just before the downbeat, not on
        // its attack. Turning a periodic signal changes nothing but where the seam sits.
        int window = Math.Min(length - 1, Samples(0.06));
        int best = 0;
        float bestScore = float.MaxValue;
        for (int i = length - window; i < length; i++)
        {
            float score = MathF.Abs(period[i]) + 4f * MathF.Abs(period[i] - period[i - 1]);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        var loop = new float[length];
        period[best..].CopyTo(loop);
        period[..best].CopyTo(loop.AsSpan(length - best));
        return Normalize(loop, peak);
    }

    /// <summary>
    /// Where a loop's rendering may begin on its two-period canvas: 6 seconds before the kept period is
    /// enough history for every filter and reverb tail to have settled (older tails are 40 dB down).
    /// </summary>
    public static int WarmStart(int period) => Math.Max(0, period - Samples(6.0));

    /// <summary>A frequency nudged to a whole number of cycles per loop, so a steady tone joins itself.</summary>
    public static float LoopFrequency(float hz, int loopSamples)
    {
        float seconds = loopSamples / (float)Rate;
        return MathF.Max(1f, MathF.Round(hz * seconds)) / seconds;
    }

    /// <summary>
    /// The phase at sample <paramref name="k"/> of a steady tone nudged to whole cycles per loop of
    /// <paramref name="loopSamples"/>, computed exactly, so the tone joins itself at the seam.
    /// </summary>
    public static float LoopPhase(float hz, int k, int loopSamples)
    {
        double cycles = Math.Max(1.0, Math.Round(hz * (double)loopSamples / Rate));
        return (float)(cycles * (k % loopSamples) / loopSamples % 1.0);
    }

    /// <summary>White noise that repeats every <paramref name="period"/> samples.</summary>
    public static float[] PeriodicNoise(int period, ulong seed)
    {
        var rng = new Rng(seed);
        var n = new float[period];
        for (int i = 0; i < period; i++) n[i] = rng.Bipolar();
        return n;
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of filtered noise circulating in a tuned, damped delay line.
    /// <paramref name="brightness"/> 0..1 colours the pluck; <paramref name="sustain"/> is seconds to fall by 60 dB.
    /// </summary>
    public static float[] Pluck(float hz, float seconds, float brightness, float sustain, ref Rng rng, float pickPosition = 0.2f)
    {
        var outBuf = Seconds(seconds);
        float period = Rate / hz;
        int n = Math.Max(2, (int)MathF.Floor(period - 0.5f));
        // The averaging loop filter delays half a sample; an allpass tunes the rest.
        float frac = period - n - 0.5f;
        float ap = (1f - frac) / (1f + frac);
        var line = new float[n];
        var lp = new OnePole(400f + 9000f * brightness * brightness);
        for (int i = 0; i < n; i++) line[i] = lp.Low(rng.Bipolar());
        // Plucking away from the bridge removes the harmonics that have a node there.
        int pick = Math.Clamp((int)(n * pickPosition), 1, n - 1);
        var shaped = new float[n];
        for (int i = 0; i < n; i++) shaped[i] = line[i] - line[(i + pick) % n];
        Array.Copy(shaped, line, n);
        float loss = MathF.Pow(10f, -3f / (sustain * hz));
        float prev = 0f, apX = 0f, apY = 0f;
        int p = 0;
        for (int i = 0; i < outBuf.Length; i++)
        {
            float x = line[p];
            float avg = 0.5f * (x + prev) * loss;
            prev = x;
            float y = ap * avg + apX - ap * apY;
            apX = avg;
            apY = y;
            line[p] = y;
            if (++p >= n) p = 0;
            outBuf[i] = x;
        }
        return outBuf;
    }
}

/// <summary>A sine by rotation: two multiplies a sample instead of a sine call, for the many partials of a note.</summary>
public struct Phasor
{
    private float _c, _s;
    private readonly float _dc, _ds;
    private int _count;

    public Phasor(float hz, float phase = 0f)
    {
        _count = 0;
        _c = MathF.Cos(phase);
        _s = MathF.Sin(phase);
        float w = Dsp.Tau * hz / Dsp.Rate;
        _dc = MathF.Cos(w);
        _ds = MathF.Sin(w);
    }

    public float Next()
    {
        float s = _s;
        float c = _c * _dc - _s * _ds;
        _s = _s * _dc + _c * _ds;
        _c = c;
        // Rounding makes the circle drift; put it back on radius 1 now and then.
        if (++_count == 2048)
        {
            _count = 0;
            float r = 1f / MathF.Sqrt(_c * _c + _s * _s);
            _c *= r;
            _s *= r;
        }
        return s;
    }
}
