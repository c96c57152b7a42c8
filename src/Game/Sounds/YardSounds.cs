using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>The well's fall and the toy car's knocks.</summary>
internal static class YardSounds
{
    /// <summary>
    /// A fall down the well, 6 seconds: loose stones give at the rim, air rushes past, a heavy body lands in shallow
    /// water at the bottom and the shaft answers with its close echoes; then only drips.
    /// </summary>
    public static float[] WellFall()
    {
        const float len = 6f, land = 1.35f;
        var rng = new Rng(311);
        var buf = Dsp.Seconds(len);

        // The rim gives way: a scatter of grit and a few stones knocking on stone.
        var grit = new Svf(3200f, 0.8f);
        for (int i = 0; i < Dsp.Samples(0.5); i++)
        {
            float t = Dsp.Time(i);
            float grain = rng.Float() < 0.02f * Dsp.Decay(t, 0.2f) * 40f ? rng.Bipolar() : 0f;
            buf[i] += grit.BandNorm(grain) * 0.6f;
        }
        var knocks = Dsp.Seconds(len);
        foreach (float at in new[] { 0.05f, 0.16f, 0.31f, 0.52f })
            for (int k = 0; k < 60; k++) knocks[Dsp.Samples(at) + k] += rng.Bipolar() * Dsp.Decay(k / (float)Dsp.Rate, 0.0005f) * (1f - at);
        var stone = HouseSounds.Modes(knocks, (420f, 9f, 1f), (1150f, 12f, 0.6f), (2300f, 16f, 0.35f));
        for (int i = 0; i < buf.Length; i++) buf[i] += stone[i] * 1.4f;

        // The rush of air as the fall gathers speed, cut off at the landing.
        var air = new Svf(300f, 1.1f);
        for (int i = Dsp.Samples(0.2); i < Dsp.Samples(land); i++)
        {
            float t = Dsp.Time(i);
            float u = (t - 0.2f) / (land - 0.2f);
            if ((i & 31) == 0) air.Set(300f + 1800f * u * u, 1.1f);
            buf[i] += air.BandNorm(rng.Bipolar()) * 0.5f * Dsp.Smooth(u * 1.5f);
        }

        // The landing: a deep thump, the body's slap into water and the splash thrown up the shaft.
        var thump = new Svf(140f, 0.7f);
        var splash = new Svf(1800f, 0.6f);
        float phase = 0f;
        for (int i = Dsp.Samples(land); i < buf.Length; i++)
        {
            float t = Dsp.Time(i) - land;
            float f = 48f + 40f * Dsp.Decay(t, 0.03f);
            phase = Dsp.Wrap(phase + f / Dsp.Rate);
            float body = MathF.Sin(Dsp.Tau * phase) * Dsp.AttackDecay(t, 0.002f, 0.18f);
            float slap = thump.Process(rng.Bipolar()) * Dsp.Decay(t, 0.05f) * 2.5f;
            float spray = splash.BandNorm(rng.Bipolar()) * Dsp.AttackDecay(t, 0.01f, 0.35f) * (0.7f + 0.3f * MathF.Sin(t * 90f));
            buf[i] += body * 1.1f + slap + spray * 0.55f;
        }

        // Drips into the pool below, slower and fainter as the water settles.
        float drip = land + 0.9f;
        while (drip < len - 0.3f)
        {
            int at = Dsp.Samples(drip);
            float hz = rng.Range(900f, 1500f), amp = 0.25f * (1f - (drip - land) / len);
            float p = 0f;
            for (int k = 0; k < Dsp.Samples(0.12) && at + k < buf.Length; k++)
            {
                float t = k / (float)Dsp.Rate;
                // A drop's plink rises in pitch as its bubble closes.
                p = Dsp.Wrap(p + hz * (1f + 2.5f * t / 0.12f) / Dsp.Rate);
                buf[at + k] += MathF.Sin(Dsp.Tau * p) * amp * Dsp.AttackDecay(t, 0.001f, 0.025f);
            }
            drip += rng.Range(0.45f, 1.1f) * (1f + (drip - land) * 0.15f);
        }

        // The shaft: close echoes off wet stone, then a short dark tail.
        var dry = (float[])buf.Clone();
        foreach (var (delay, gain) in new[] { (0.021f, 0.45f), (0.043f, 0.32f), (0.067f, 0.22f), (0.094f, 0.14f) })
            Dsp.Mix(buf, dry, Dsp.Samples(delay), gain);
        new Reverb(0.55f, 0.6f).Apply(buf, 0.3f);
        return Dsp.Finish(buf);
    }

    /// <summary>The toy car bumping into something: a hard plastic knock with the hollow ring of its shell.</summary>
    public static float[] ToyCarBump()
    {
        var rng = new Rng(313);
        var ex = Dsp.Seconds(0.3);
        for (int k = 0; k < 40; k++) ex[k] = rng.Bipolar() * Dsp.Decay(k / (float)Dsp.Rate, 0.0003f);
        var shell = HouseSounds.Modes(ex, (820f, 7f, 1f), (1630f, 9f, 0.6f), (2740f, 12f, 0.4f), (4100f, 14f, 0.2f));
        var rattle = new Svf(5200f, 0.9f);
        for (int i = 0; i < shell.Length; i++)
        {
            float t = Dsp.Time(i);
            shell[i] += rattle.BandNorm(rng.Bipolar()) * Dsp.Decay(t, 0.012f) * 0.25f;
        }
        return Dsp.Finish(shell);
    }
}
