/*
 * Renders two creature sounds from oscillators and noise generators with fixed seeds. Scream has
 * Voice add two voices into one shared buffer, while Hit sums its layers in a single loop and then
 * adds resonances made by HouseSounds.Modes. Both then soft-clip, add reverb and call Dsp.Finish,
 * in that order, so the distortion acts on the mixed layers but not on the echo.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>Her voice and her blow.</summary>
internal static class CreatureSounds
{
    /// <summary>
    /// A woman's scream: a strained glottal buzz gliding up to about 1 kHz, with a growl of period doubling,
    /// through open-mouth formants, doubled by a second slightly higher voice and driven hard.
    /// </summary>
    public static float[] Scream()
    {
        const float len = 1.9f;
        var rng = new Rng(131);
        var buf = Dsp.Seconds(len);
        Voice(buf, rng, 1f, 0f, 1f);
        // This voice sits about a semitone up (1.063), starts 35 ms late and has its own seed, so
        // its jitter and breath do not copy the first voice.
        Voice(buf, new Rng(137), 1.063f, 0.035f, 0.55f);
        Dsp.SoftClip(buf, 2.2f);
        new Reverb(0.62f, 0.4f).Apply(buf, 0.25f);
        return Dsp.Finish(buf);
    }

    /// <summary>
    /// Adds to buf instead of overwriting it, so that voices can be layered; samples before the
    /// delay are left as they were.
    /// </summary>
    private static void Voice(float[] buf, Rng rng, float transpose, float delay, float gain)
    {
        float len = buf.Length / (float)Dsp.Rate;
        (float hz, float q, float g)[] formants = [(950f, 8f, 1f), (1400f, 9f, 0.75f), (2800f, 14f, 0.5f), (3700f, 15f, 0.32f), (4900f, 16f, 0.15f)];
        var filters = new Svf[formants.Length];
        for (int k = 0; k < filters.Length; k++) filters[k] = new Svf(formants[k].hz, formants[k].q);
        var breathHp = new OnePole(2500f);
        float phase = 0f, jitter = 0f;
        int cycle = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i) - delay;
            if (t < 0f) continue;
            // Starts at 520 Hz and closes on 1000 Hz with a 50 ms time constant.
            float glide = 1000f - 480f * MathF.Exp(-t / 0.05f);
            float contour = glide + 80f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f)) - 240f * Dsp.Smooth((t - 1.1f) / 0.7f);
            jitter += (rng.Bipolar() - jitter) * 0.003f;
            float vib = 1f + (0.012f + 0.03f * Dsp.Smooth(t / 0.8f)) * MathF.Sin(Dsp.Tau * 5.6f * t) + 0.02f * jitter;
            float f0 = contour * vib * transpose;
            float dt = f0 / Dsp.Rate;
            phase += dt;
            // Subtracting 1 keeps the fraction left over, so the pitch stays exact; the parity of
            // the cycle count drives the rasp below.
            if (phase >= 1f) { phase -= 1f; cycle++; }
            // Every other cycle weaker: the rasp of a voice pushed past its limit.
            float rasp = (cycle & 1) == 0 ? 1f : 0.72f;
            float src = (Dsp.Saw(phase, dt) * 0.7f + Dsp.Pulse(phase, dt, 0.3f) * 0.3f) * rasp;
            src += breathHp.High(rng.Bipolar()) * 0.25f;
            float mouth = Dsp.Smooth(t / 0.3f);
            float y = 0f;
            for (int k = 0; k < filters.Length; k++)
            {
                // Only the first formant opens with the mouth, from 88% to 100%. The last factor
                // is 1 for the first voice and about 1.019 at transpose 1.063.
                float hz = formants[k].hz * (k == 0 ? 0.88f + 0.12f * mouth : 1f) * (1f + 0.03f * (transpose - 1f) * 10f);
                // The formants move slowly, so retuning every 16th sample is enough.
                if ((i & 15) == 0) filters[k].Set(hz, formants[k].q);
                y += filters[k].BandNorm(src) * formants[k].g;
            }
            // Subtracting the delay makes a late voice end with the buffer.
            float env = Dsp.Window(t, 0.05f, 0.55f, len - delay) * (0.85f + 0.15f * MathF.Sin(t * 3.1f));
            buf[i] += y * env * gain;
        }
    }

    /// <summary>A blow: the swing's rush, a heavy low impact with a crack and a slap on top.</summary>
    public static float[] Hit()
    {
        const float len = 0.85f;
        const float at = 0.09f;
        var rng = new Rng(149);
        var buf = Dsp.Seconds(len);
        var ex = Dsp.Seconds(len);
        var rush = new Svf(400f, 1.2f);
        var crack = new OnePole(1500f);
        var slap = new Svf(1000f, 1.1f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float n = rng.Bipolar();
            if (t < at)
            {
                rush.Set(400f + 2200f * t / at, 1.2f);
                buf[i] += rush.BandNorm(n) * 0.25f * (t / at) * (t / at);
            }
            float ti = t - at;
            if (ti < 0f) continue;
            // The pitch drops from 170 Hz towards 60 Hz, so the phase is summed step by step
            // instead of computed from t.
            ph += (60f + 110f * MathF.Exp(-ti / 0.025f)) / Dsp.Rate;
            buf[i] += MathF.Sin(Dsp.Tau * ph) * Dsp.AttackDecay(ti, 0.0015f, 0.12f);
            buf[i] += crack.High(n) * Dsp.Decay(ti, 0.012f) * 0.8f;
            buf[i] += slap.BandNorm(n) * Dsp.Decay(ti, 0.035f) * 0.6f;
            ex[i] = n * Dsp.Decay(ti, 0.004f);
        }
        var body = HouseSounds.Modes(ex, (92f, 4f, 1f), (230f, 6f, 0.6f), (520f, 7f, 0.3f));
        for (int i = 0; i < buf.Length; i++) buf[i] += body[i];
        Dsp.SoftClip(buf, 2.5f);
        new Reverb(0.45f, 0.5f, 0.8f).Apply(buf, 0.15f);
        return Dsp.Finish(buf);
    }
}
