/*
 * Synthesizes the door, floor, step, paper, key, metal and handling sounds, one method for each
 * sound. Many of them write short noise bursts into a separate excitation buffer, which Modes
 * turns into the ringing of a struck body; Friction does the same for the two creaks with a train
 * of ticks. Every finished sound leaves through Dsp.Finish, in most cases after a reverb. Seeds
 * are fixed, apart from FootstepWood, which derives its seed from the variant. Modes also serves
 * CreatureSounds and Instruments.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>The house's own sounds: wood, doors, steps, paper, keys and metal.</summary>
internal static class HouseSounds
{
    /// <summary>A bank of resonant modes (frequency, Q, gain) excited by <paramref name="excitation"/>.</summary>
    public static float[] Modes(float[] excitation, params (float hz, float q, float gain)[] modes)
    {
        // The modes run in parallel: each filters the untouched excitation, and their outputs are
        // summed in a new array of the same length. Callers that want the dry sound too must mix
        // it in themselves.
        var outBuf = new float[excitation.Length];
        foreach (var (hz, q, gain) in modes)
        {
            var f = new Svf(hz, q);
            for (int i = 0; i < excitation.Length; i++) outBuf[i] += f.BandNorm(excitation[i]) * gain;
        }
        return outBuf;
    }

    /// <summary>
    /// Stick-slip friction: a train of impulses whose rate follows <paramref name="rate"/> (Hz over time),
    /// ringing a set of wooden modes. That is the creak of a hinge or a board.
    /// </summary>
    private static float[] Friction(float seconds, Func<float, float> rate, Func<float, float> envelope, ulong seed,
        (float hz, float q, float gain)[] modes, float grit)
    {
        var rng = new Rng(seed);
        var ex = Dsp.Seconds(seconds);
        float phase = 0f, wobble = 0f, level = 1f;
        for (int i = 0; i < ex.Length; i++)
        {
            // Time in seconds is what both rate and envelope receive, so their curves do not
            // depend on the sample rate.
            float t = Dsp.Time(i);
            // The rate wanders a little: a hand never pulls evenly.
            wobble += (rng.Bipolar() * 0.35f - wobble) * 0.002f;
            // The phase gains rate / Dsp.Rate per sample and a tick falls each time it passes 1.
            // At 50 Hz and 44100 samples a second that is one tick about every 882 samples.
            phase += rate(t) * (1f + wobble) / Dsp.Rate;
            float e = envelope(t);
            if (phase >= 1f)
            {
                phase -= 1f;
                // Each tick gets a random strength from 0.55 to 1, so the train does not sound
                // like a steady buzz.
                level = 0.55f + 0.45f * rng.Float();
                ex[i] += e * level;
                // A weaker opposite impulse on the next sample takes some low end out of the tick.
                // The check covers a tick on the last sample.
                if (i + 1 < ex.Length) ex[i + 1] -= e * level * 0.4f;
            }
            // Must add, not assign: this sample may already hold a tick, or the opposite impulse
            // written by the sample before.
            ex[i] += rng.Bipolar() * grit * e;
        }
        var wood = Modes(ex, modes);
        // Wood swallows the highest part of each tick.
        var lp = new Svf(5200f, 0.7f);
        for (int i = 0; i < wood.Length; i++) wood[i] = lp.Process(wood[i]);
        return wood;
    }

    /// <summary>
    /// The tick rate starts at 34 Hz and its main arch peaks at 112 Hz near 0.68 s, with a swing of
    /// up to 14 Hz either way on top. The high, narrow modes give the hinge its squeal.
    /// </summary>
    public static float[] DoorCreak()
    {
        const float len = 1.6f;
        var buf = Friction(len,
            t => 34f + 78f * MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, t / 1.35f)), 0.7f) + 14f * MathF.Sin(t * 9f),
            t => Dsp.Window(t, 0.06f, 0.4f, len) * (0.75f + 0.25f * MathF.Sin(t * 5.3f + 1f)),
            seed: 11,
            [(210f, 7f, 0.5f), (480f, 18f, 1f), (1040f, 22f, 0.8f), (1720f, 26f, 0.55f), (2650f, 30f, 0.35f), (3900f, 30f, 0.12f)],
            grit: 0.015f);
        new Reverb(0.45f, 0.5f, 0.8f).Apply(buf, 0.18f);
        return Dsp.Finish(buf);
    }

    /// <summary>
    /// Slower than the door: the arch runs from 16 Hz up to 50 Hz near 0.48 s and back, low enough
    /// for single ticks to be heard, and the modes sit lower.
    /// </summary>
    public static float[] BoardCreak()
    {
        const float len = 1.1f;
        var buf = Friction(len,
            t => 16f + 34f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.95f)) + 6f * MathF.Sin(t * 13f),
            t => Dsp.Window(t, 0.03f, 0.3f, len),
            seed: 23,
            [(150f, 5f, 0.7f), (330f, 9f, 1f), (610f, 13f, 0.75f), (1070f, 16f, 0.45f), (1760f, 18f, 0.2f)],
            grit: 0.02f);
        // The board gives a little knock as the weight lands on it.
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // Added after Friction, so the knock bypasses the wooden modes and keeps its plain 118
            // Hz tone.
            buf[i] += 0.25f * MathF.Sin(Dsp.Tau * 118f * t) * Dsp.AttackDecay(t, 0.003f, 0.045f);
        }
        new Reverb(0.5f, 0.55f, 0.9f).Apply(buf, 0.15f);
        return Dsp.Finish(buf);
    }

    /// <summary>
    /// Slab and latch have separate excitation buffers because they ring through different modes:
    /// low, broad ones for the wood and high, narrow ones for the metal.
    /// </summary>
    public static float[] DoorClose()
    {
        const float len = 1.1f;
        var rng = new Rng(31);
        var buf = Dsp.Seconds(len);
        var ex = Dsp.Seconds(len);
        var exLatch = Dsp.Seconds(len);
        var lp = new OnePole(1400f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The slab meeting the frame: a falling low thump and a short burst of dull noise.
            float f = 55f + 45f * MathF.Exp(-t / 0.04f);
            // The thump falls from 100 Hz towards 55 Hz. Summing the phase keeps the wave
            // continuous while its frequency changes.
            ph += f / Dsp.Rate;
            buf[i] += 0.9f * MathF.Sin(Dsp.Tau * ph) * Dsp.AttackDecay(t, 0.002f, 0.16f);
            ex[i] = lp.Low(rng.Bipolar()) * Dsp.AttackDecay(t, 0.001f, 0.03f) * 2.5f;
            // The latch snaps in a moment later.
            float tl = t - 0.045f;
            // The guard keeps the latch silent for its first 45 ms; without it the decay would be
            // asked for a negative time.
            if (tl >= 0f) exLatch[i] = rng.Bipolar() * Dsp.Decay(tl, 0.004f) * 0.5f;
        }
        var body = Modes(ex, (140f, 5f, 1f), (310f, 7f, 0.7f), (480f, 9f, 0.45f), (820f, 10f, 0.25f));
        var latch = Modes(exLatch, (2100f, 40f, 1.2f), (3250f, 45f, 0.8f), (5200f, 30f, 0.3f));
        // Some of the raw latch burst is mixed in beside its ringing, which keeps the snap sharp.
        for (int i = 0; i < buf.Length; i++) buf[i] += body[i] + latch[i] + exLatch[i] * 0.3f;
        Dsp.SoftClip(buf, 1.4f);
        new Reverb(0.55f, 0.45f).Apply(buf, 0.22f);
        return Dsp.Finish(buf);
    }

    /// <summary>A shoe on floorboards: heel, then toe, a scuff and the board's answer. Variants differ a little.</summary>
    public static float[] FootstepWood(int variant)
    {
        const float len = 0.45f;
        // The variant picks the seed, so a given number yields the same step each time. The random
        // values are drawn in a fixed order, and adding or moving a draw changes all the variants.
        var rng = new Rng(100 + (ulong)variant);
        float toe = rng.Range(0.055f, 0.085f);
        float heelHz = rng.Range(95f, 130f);
        float scuffHz = rng.Range(700f, 1300f);
        var buf = Dsp.Seconds(len);
        var ex = Dsp.Seconds(len);
        var scuff = new Svf(scuffHz, 1.2f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            ph += (heelHz + 60f * MathF.Exp(-t / 0.015f)) / Dsp.Rate;
            buf[i] += 0.8f * MathF.Sin(Dsp.Tau * ph) * Dsp.AttackDecay(t, 0.002f, 0.045f);
            // The toe lands 55 to 85 ms after the heel, at 1.3 times its pitch. Until then t - toe
            // is negative, so the toe's silence rests on AttackDecay giving zero there.
            buf[i] += 0.45f * MathF.Sin(Dsp.Tau * ph * 1.3f) * Dsp.AttackDecay(t - toe, 0.002f, 0.03f);
            float n = rng.Bipolar();
            buf[i] += 0.35f * scuff.BandNorm(n) * (Dsp.AttackDecay(t, 0.004f, 0.05f) + 0.6f * Dsp.AttackDecay(t - toe, 0.003f, 0.04f));
            // The same noise value feeds the scuff and the excitation, which ties the board's
            // answer to the heel and toe strikes.
            ex[i] = n * (Dsp.Decay(t, 0.006f) + 0.5f * Dsp.Decay(t - toe, 0.005f));
        }
        var board = Modes(ex, (rng.Range(190f, 240f), 9f, 0.6f), (rng.Range(380f, 460f), 12f, 0.35f), (rng.Range(900f, 1100f), 14f, 0.15f));
        for (int i = 0; i < buf.Length; i++) buf[i] += board[i];
        new Reverb(0.4f, 0.6f, 0.7f).Apply(buf, 0.12f);
        return Dsp.Finish(buf, 0.8f);
    }

    /// <summary>A hard heel striking a wooden floor, with the hallway's echo: her footsteps.</summary>
    public static float[] HeelClick()
    {
        const float len = 0.5f;
        var rng = new Rng(41);
        var ex = Dsp.Seconds(len);
        var buf = Dsp.Seconds(len);
        var click = new Svf(3600f, 1.6f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float n = rng.Bipolar();
            buf[i] += click.BandNorm(n) * Dsp.Decay(t, 0.005f) * 0.9f;
            // A burst of about 1.5 ms is short enough to act as a strike, so what is heard
            // afterwards is the ringing of the modes.
            ex[i] = n * Dsp.Decay(t, 0.0015f);
            buf[i] += 0.35f * MathF.Sin(Dsp.Tau * 210f * t) * Dsp.AttackDecay(t, 0.001f, 0.035f);
        }
        var ring = Modes(ex, (1650f, 30f, 0.9f), (2750f, 34f, 0.55f), (4300f, 30f, 0.25f), (240f, 8f, 0.5f));
        for (int i = 0; i < buf.Length; i++) buf[i] += ring[i];
        new Reverb(0.62f, 0.35f, 1.1f).Apply(buf, 0.3f);
        return Dsp.Finish(buf);
    }

    /// <summary>Paper handled: crinkle grains of many sizes over a soft swish.</summary>
    public static float[] PaperRustle()
    {
        const float len = 0.9f;
        var rng = new Rng(53);
        var buf = Dsp.Seconds(len);
        var swish = new Svf(900f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The sine moves the swish between 20% and 100% of its window, as if the sheet were
            // turned back and forth.
            float motion = Dsp.Window(t, 0.08f, 0.3f, len) * (0.6f + 0.4f * MathF.Sin(t * 17f));
            buf[i] += swish.BandNorm(rng.Bipolar()) * 0.12f * motion;
        }
        // Crinkles: short bursts, each through its own bright band.
        int grains = 140;
        // The count is an upper limit: a grain is dropped when its random draw exceeds the window
        // at its start time, so crinkles thin out at both ends.
        for (int g = 0; g < grains; g++)
        {
            float at = rng.Range(0.02f, len - 0.05f);
            float density = Dsp.Window(at, 0.1f, 0.3f, len);
            if (rng.Float() > density) continue;
            int start = Dsp.Samples(at);
            int glen = Dsp.Samples(rng.Range(0.001f, 0.009f));
            var f = new Svf(rng.Range(1800f, 7500f), rng.Range(0.8f, 3f));
            float amp = rng.Range(0.2f, 1f);
            // A grain holds full level for glen samples, then fades over up to twice as many more.
            // The second condition keeps it inside the buffer.
            for (int k = 0; k < glen * 3 && start + k < buf.Length; k++)
            {
                float env = k < glen ? 1f : Dsp.Decay((k - glen) / (float)Dsp.Rate, 0.002f);
                buf[start + k] += f.BandNorm(rng.Bipolar()) * env * amp * 0.5f;
            }
        }
        new Reverb(0.3f, 0.6f, 0.6f).Apply(buf, 0.08f);
        return Dsp.Finish(buf);
    }

    /// <summary>A ring of keys shaken: little bright metal pings that clash in two bursts.</summary>
    public static float[] KeysJingle()
    {
        const float len = 1.0f;
        var rng = new Rng(67);
        var buf = Dsp.Seconds(len);
        // Uneven ratios make the ping metallic. The highest partial is 4800 * 3.3 = 15840 Hz,
        // below half of the 44100 Hz sample rate, so it does not alias.
        float[] ratios = [1f, 1.47f, 2.09f, 2.56f, 3.3f];
        for (int hit = 0; hit < 22; hit++)
        {
            // The first 13 hits fall within 0.01 to 0.22 s and the other 9 within 0.3 to 0.52 s,
            // which leaves a gap between the bursts.
            float at = hit < 13 ? rng.Range(0.01f, 0.22f) : rng.Range(0.3f, 0.52f);
            float f0 = rng.Range(2300f, 4800f);
            float amp = rng.Range(0.25f, 1f);
            float tau = rng.Range(0.05f, 0.18f);
            int start = Dsp.Samples(at);
            // After five time constants a ping is down to about 0.7%, so it can stop there without
            // a click.
            int n = Dsp.Samples(tau * 5f);
            for (int k = 0; k < n && start + k < buf.Length; k++)
            {
                float t = k / (float)Dsp.Rate;
                float s = 0f;
                for (int r = 0; r < ratios.Length; r++)
                    s += MathF.Sin(Dsp.Tau * f0 * ratios[r] * t + r) * Dsp.Decay(t, tau / (1f + r * 0.6f)) / (1f + r);
                s += rng.Bipolar() * Dsp.Decay(t, 0.0008f) * 0.6f;
                buf[start + k] += s * amp * 0.3f;
            }
        }
        var hp = new OnePole(900f);
        for (int i = 0; i < buf.Length; i++) buf[i] = hp.High(buf[i]);
        new Reverb(0.4f, 0.4f, 0.7f).Apply(buf, 0.15f);
        return Dsp.Finish(buf);
    }

    /// <summary>A struck iron pipe or bucket: inharmonic ringing modes, a bounce, a long shimmer.</summary>
    public static float[] MetalClank()
    {
        const float len = 1.8f;
        var rng = new Rng(79);
        var buf = Dsp.Seconds(len);
        (float ratio, float tau, float amp)[] partials =
            [(1f, 0.9f, 1f), (1.004f, 0.85f, 0.6f), (2.32f, 0.6f, 0.7f), (4.25f, 0.35f, 0.5f), (6.63f, 0.22f, 0.4f), (9.38f, 0.14f, 0.3f), (12.1f, 0.09f, 0.2f)];
        // Adds one blow from the given time to the end of the buffer, so a later strike overlaps
        // the ringing of an earlier one. The partials at 1 and 1.004 beat about once a second at
        // 236 Hz, which gives the shimmer.
        void Strike(float at, float f0, float gain)
        {
            int start = Dsp.Samples(at);
            for (int i = start; i < buf.Length; i++)
            {
                float t = (i - start) / (float)Dsp.Rate;
                float s = 0f;
                for (int p = 0; p < partials.Length; p++)
                    s += MathF.Sin(Dsp.Tau * f0 * partials[p].ratio * t + p * 0.7f) * partials[p].amp * Dsp.AttackDecay(t, 0.0005f, partials[p].tau);
                s += rng.Bipolar() * Dsp.Decay(t, 0.004f) * 1.2f;
                buf[i] += s * gain;
            }
        }
        Strike(0f, 236f, 1f);
        // The bounce repeats the pitch at 35% strength. Both strikes must be in the buffer before
        // the soft clip, which acts on their sum.
        Strike(0.19f, 236f, 0.35f);
        Dsp.SoftClip(buf, 1.6f);
        new Reverb(0.7f, 0.3f).Apply(buf, 0.25f);
        return Dsp.Finish(buf);
    }

    /// <summary>An object dropped on the floor: a hollow knock and a small rattle.</summary>
    public static float[] ItemThud()
    {
        const float len = 0.6f;
        var rng = new Rng(83);
        var ex = Dsp.Seconds(len);
        for (int i = 0; i < ex.Length; i++)
        {
            float t = Dsp.Time(i);
            // Three bursts, at 0, 0.11 and 0.18 s with weights 1, 0.35 and 0.12, make the drop and
            // its two rattles. All go through one set of modes, so they sound like one object.
            ex[i] = rng.Bipolar() * (Dsp.Decay(t, 0.003f) + 0.35f * Dsp.Decay(t - 0.11f, 0.002f) + 0.12f * Dsp.Decay(t - 0.18f, 0.002f));
        }
        var buf = Modes(ex, (180f, 6f, 1f), (420f, 9f, 0.7f), (960f, 12f, 0.4f), (2100f, 14f, 0.2f));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            buf[i] += 0.5f * MathF.Sin(Dsp.Tau * 85f * t) * Dsp.AttackDecay(t, 0.002f, 0.05f);
        }
        new Reverb(0.5f, 0.5f, 0.8f).Apply(buf, 0.15f);
        return Dsp.Finish(buf);
    }

    /// <summary>Taking an item: a soft cloth brush and a light tap.</summary>
    public static float[] PickUp()
    {
        const float len = 0.35f;
        var rng = new Rng(89);
        var buf = Dsp.Seconds(len);
        var f = new Svf(1800f, 0.8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The band climbs from 1200 Hz to 3800 Hz over the clip. Set runs before the first
            // sample is filtered, so the constructor's values are never heard.
            float cut = 1200f + 2600f * t / len;
            f.Set(cut, 0.9f);
            buf[i] = f.BandNorm(rng.Bipolar()) * Dsp.Window(t, 0.04f, 0.15f, len) * 0.3f;
            buf[i] += 0.4f * MathF.Sin(Dsp.Tau * 620f * t) * Dsp.AttackDecay(t - 0.2f, 0.001f, 0.02f);
        }
        return Dsp.Finish(buf, 0.7f);
    }

    /// <summary>Cloth and air moving: crouching, slipping into a hiding place.</summary>
    public static float[] Whoosh()
    {
        const float len = 0.6f;
        var rng = new Rng(97);
        var buf = Dsp.Seconds(len);
        var f = new Svf(500f, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float u = t / len;
            // The band rises from 300 Hz to 2100 Hz at mid-clip and falls back. The squared sine
            // below follows the same arch and starts from zero, so loudness and brightness peak
            // together.
            f.Set(300f + 1800f * MathF.Sin(MathF.PI * u), 1.4f);
            buf[i] = f.BandNorm(rng.Bipolar()) * MathF.Pow(MathF.Sin(MathF.PI * u), 2f);
        }
        return Dsp.Finish(buf, 0.7f);
    }
}
