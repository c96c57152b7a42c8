/*
 * Synthesises machine effects sample by sample into float arrays, from oscillators, filtered noise
 * and decaying bursts. Looping sounds hand Dsp.Loop a callback that fills a canvas of two periods
 * of n samples; time is taken from i % n and modulation runs in whole cycles per period, so the
 * end meets the start. One-shot sounds fill a buffer of fixed length, add reverb over the finished
 * mix and return through Dsp.Finish. Struck metal is made by writing short impulses to a separate
 * buffer and ringing it through HouseSounds.Modes. Methods share no state: filters, phases and
 * constant-seeded generators are created per call.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>Steam, power, motors, the cart, the sonic weapon and the alarm.</summary>
internal static class MachineSounds
{
    /// <summary>Steam escaping a pipe: bright hiss that breathes, with sputters. Loops.</summary>
    public static float[] SteamHiss() => Dsp.Loop(Dsp.Samples(4.0), (buf, n) =>
    {
        // The noise repeats after n samples, so hiss read at i % n is continuous across the seam.
        var noise = Dsp.PeriodicNoise(n, 211);
        var hp = new Svf(2600f, 0.7f);
        var band = new Svf(6200f, 1.2f);
        float L = n / (float)Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (i % n) / (float)Dsp.Rate;
            float x = noise[i % n];
            // Called to advance the filter; the output wanted is the High tap, read two lines
            // below.
            hp.Process(x);
            // The sines make 1, 3 and 7 cycles per loop, so the level returns to its starting
            // value. Their depths sum to 0.28, which keeps it between 0.44 and 1.
            float lfo = 0.72f + 0.16f * MathF.Sin(Dsp.Tau * t / L) + 0.08f * MathF.Sin(Dsp.Tau * 3f * t / L + 1f) + 0.04f * MathF.Sin(Dsp.Tau * 7f * t / L);
            buf[i] = (hp.High * 0.6f + band.BandNorm(x) * 0.5f) * lfo;
        }
        var rng = new Rng(213);
        for (int e = 0; e < 9; e++)
        {
            int at = rng.Int(n);
            float amp = rng.Range(0.3f, 0.8f);
            int len = Dsp.Samples(rng.Range(0.02f, 0.07f));
            // Every sputter is written once per period. One that starts 100 samples before the end
            // of the first period spills into the second, just as it must spill over the seam when
            // looping.
            for (int rep = 0; rep < 2; rep++)
                for (int k = 0; k < len; k++)
                {
                    int j = rep * n + at + k;
                    // The second copy may run past the canvas; the break ends only that copy.
                    if (j >= buf.Length) break;
                    buf[j] += noise[(at * 7 + k) % n] * amp * Dsp.Decay(k / (float)Dsp.Rate, 0.012f) * (1f + MathF.Sin(k * 0.9f));
                }
        }
    });

    /// <summary>Mains hum of a powered room: 50 Hz and its harmonics, a buzzing transformer, a faint crackle. Loops.</summary>
    public static float[] ElectricHum() => Dsp.Loop(Dsp.Samples(2.0), (buf, n) =>
    {
        // The base is fitted to the loop length, and whole multiples of it then fit too, so all
        // twelve harmonics close at the seam.
        float f = Dsp.LoopFrequency(50f, n);
        float L = n / (float)Dsp.Rate;
        var buzz = new Svf(1700f, 1.3f);
        var noise = Dsp.PeriodicNoise(n, 223);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (i % n) / (float)Dsp.Rate;
            float s = 0f;
            for (int k = 1; k <= 12; k++)
            {
                // Odd harmonics dominate: the third gets about 0.30, the second only about 0.21.
                float amp = (k % 2 == 1 ? 1f : 0.45f) / MathF.Pow(k, 1.1f);
                s += amp * MathF.Sin(Dsp.Tau * f * k * t + k * 0.37f);
            }
            // Driving tanh this hard flattens the sine almost to a square wave at twice the mains
            // frequency, which supplies the upper harmonics that the buzz filter picks out.
            float magnet = MathF.Tanh(5f * MathF.Sin(Dsp.Tau * 2f * f * t));
            s += 0.18f * buzz.BandNorm(magnet);
            s *= 1f + 0.06f * MathF.Sin(Dsp.Tau * t / L) + 0.03f * MathF.Sin(Dsp.Tau * 5f * t / L);
            float crackle = noise[i % n];
            // The 40th power leaves only rare peaks: 0.99 gives about 0.67, but 0.9 gives about
            // 0.015. Sign restores the polarity that Abs removed.
            s += MathF.Pow(MathF.Abs(crackle), 40f) * MathF.Sign(crackle) * 0.5f;
            buf[i] = s;
        }
    });

    /// <summary>A small toy-car motor: a thin whine with brush noise and gear chatter. Loops.</summary>
    public static float[] ToyCarMotor() => Dsp.Loop(Dsp.Samples(1.5), (buf, n) =>
    {
        float L = n / (float)Dsp.Rate;
        float f = Dsp.LoopFrequency(290f, n);
        // Fitted on its own, because 3.5 times a whole number of cycles need not be whole.
        float gear = Dsp.LoopFrequency(290f * 3.5f, n);
        var noise = Dsp.PeriodicNoise(n, 227);
        var lp = new Svf(3200f, 0.9f);
        var brush = new OnePole(3000f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (i % n) / (float)Dsp.Rate;
            // Whole cycles of wobble per loop keep the motor's phase whole at the seam.
            float wob = 0.025f * MathF.Sin(Dsp.Tau * 2f * t / L) + 0.01f * MathF.Sin(Dsp.Tau * 7f * t / L);
            float fi = f * (1f + wob);
            float dt = fi / Dsp.Rate;
            // Restarting here drops accumulated rounding error, so the second period begins at the
            // same phase as the first.
            if (i % n == 0) phase = 0f;
            phase = Dsp.Wrap(phase + dt);
            float pulse = Dsp.Pulse(phase, dt, 0.3f);
            float s = lp.Process(pulse) * 0.6f;
            s += brush.High(noise[i % n]) * (0.5f + 0.5f * pulse) * 0.25f;
            // The wobble is at most 0.035, so the gear tone's level moves by up to 35 percent
            // along with the pitch.
            s += 0.15f * MathF.Sin(Dsp.Tau * gear * t) * (1f + wob * 10f);
            buf[i] = s;
        }
    });

    /// <summary>
    /// The cart's ride, 8 seconds: it rolls off, rumbles over the rail joints with a clack-clack per joint,
    /// squeals now and then, and brakes to a stop.
    /// </summary>
    public static float[] MinecartRumble()
    {
        const float len = 8f;
        var rng = new Rng(229);
        var buf = Dsp.Seconds(len);
        var rumble = new Svf(150f, 0.8f);
        // Two passes each: a squeal is a narrow ring, not a hiss.
        var squealA1 = new Svf(2600f, 24f);
        var squealA2 = new Svf(2600f, 24f);
        var squealB1 = new Svf(3420f, 28f);
        var squealB2 = new Svf(3420f, 28f);
        // Speed rises from 0 to 1 in 1.6 seconds, then falls to 0.2 between 6.3 and 7.8 seconds.
        // It doesn't reach zero; the closing fade finishes the stop.
        float Speed(float t) => Dsp.Smooth(t / 1.6f) * (1f - 0.8f * Dsp.Smooth((t - 6.3f) / 1.5f));
        var joints = new List<(int at, float amp)>();
        float travelled = 0f, nextJoint = 0.6f, squeal = 0f, squealTarget = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float v = Speed(t);
            travelled += v * 4.5f / Dsp.Rate;
            // A single test is enough, since one sample advances far less than the 1.2 between
            // joints. At full speed a joint comes about every 0.27 seconds.
            if (travelled >= nextJoint)
            {
                nextJoint += 1.2f;
                // Front axle now, back axle a little later.
                float gap = 0.6f / MathF.Max(0.3f, v * 4.5f);
                joints.Add((i, 0.6f + 0.4f * v));
                // At full speed the gap is 0.13 seconds, half the joint spacing, so clacks fall
                // evenly. This index can lie past the buffer's end, which the loop writing the
                // clacks checks.
                joints.Add((i + Dsp.Samples(gap), (0.6f + 0.4f * v) * 0.8f));
            }
            float n = rng.Bipolar();
            // Retuned every 64 samples rather than on each one; the cutoff follows speed from 90
            // to 350 Hz.
            if ((i & 63) == 0) rumble.Set(90f + 260f * v, 0.8f);
            float r = rumble.Process(n) * (0.5f + 0.5f * v) * v * (0.85f + 0.15f * MathF.Sin(t * 23f));
            // Now and then a wheel binds and squeals for a moment.
            if ((i & 1023) == 0) squealTarget = rng.Float() < 0.025f ? 1f : squealTarget * 0.6f;
            // Eases towards the target over roughly 2500 samples, so the target's jumps don't
            // click.
            squeal += (squealTarget - squeal) * 0.0004f;
            // Brake squeal has its own envelope, from 6.4 to 7.7 seconds, and isn't scaled by
            // speed, so it stays loud as the cart slows.
            float brake = Dsp.Window(t - 6.4f, 0.2f, 0.5f, 1.3f);
            float sa = squealA2.BandNorm(squealA1.BandNorm(n)), sb = squealB2.BandNorm(squealB1.BandNorm(n));
            float sq = (sa + 0.7f * sb) * (squeal * 0.35f * v + brake * 0.8f) * (0.8f + 0.2f * MathF.Sin(t * 31f));
            buf[i] = r * 1.2f + sq;
        }
        // The rail joints: a short metallic clack over a knock, for each axle.
        var ex = Dsp.Seconds(len);
        foreach (var (at, amp) in joints)
            for (int k = 0; k < 90 && at + k < ex.Length; k++) ex[at + k] += rng.Bipolar() * amp * Dsp.Decay(k / (float)Dsp.Rate, 0.0006f) * 2.5f;
        var clacks = HouseSounds.Modes(ex, (95f, 5f, 1.2f), (610f, 14f, 0.8f), (1420f, 20f, 0.5f), (2750f, 24f, 0.3f));
        var soft = new Svf(5000f, 0.7f);
        for (int i = 0; i < buf.Length; i++) buf[i] += clacks[i] + soft.Process(ex[i]) * 0.08f;
        buf = Dsp.Edges(buf, 0.3f, 0.4f);
        new Reverb(0.7f, 0.4f, 1.2f).Apply(buf, 0.22f);
        return Dsp.Finish(buf);
    }

    /// <summary>The sonic weapon: a charge chirp, then a ring-modulated blast over a sub boom, sweeping down into a long tail.</summary>
    public static float[] SonicBlast()
    {
        const float len = 1.8f;
        const float at = 0.22f;
        var rng = new Rng(233);
        var buf = Dsp.Seconds(len);
        var sweep = new Svf(5000f, 6f);
        float chirp = 0f, boom = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The chirp runs 0.02 seconds into the blast, giving it time to fade out instead of
            // stopping dead.
            if (t < at + 0.02f)
            {
                float u = MathF.Min(1f, t / at);
                float hz = 300f * MathF.Pow(8f, u);
                // Phase is summed per sample because the pitch moves, from 300 to 2400 Hz;
                // multiplying the current pitch by time would give the wrong frequency.
                chirp += hz / Dsp.Rate;
                float c = MathF.Sin(Dsp.Tau * chirp) + 0.3f * MathF.Sin(Dsp.Tau * chirp * 3f);
                buf[i] += c * 0.35f * u * u * (t < at ? 1f : 1f - (t - at) / 0.02f);
            }
            float tb = t - at;
            if (tb < 0f) continue;
            // The boom drops from 95 Hz towards 45 Hz, and is near 63 Hz after 0.06 seconds.
            boom += (45f + 50f * MathF.Exp(-tb / 0.06f)) / Dsp.Rate;
            buf[i] += MathF.Sin(Dsp.Tau * boom) * Dsp.AttackDecay(tb, 0.004f, 0.4f) * 0.9f;
            float wobble = 0.6f + 0.4f * MathF.Sin(Dsp.Tau * 18f * tb);
            // Multiplying the two sines leaves tones at 1167 and 1333 Hz, their difference and
            // sum, with none at 1250.
            buf[i] += MathF.Sin(Dsp.Tau * 1250f * tb) * MathF.Sin(Dsp.Tau * 83f * tb) * Dsp.AttackDecay(tb, 0.003f, 0.5f) * wobble * 0.5f;
            // An exponential sweep from 5000 to 300 Hz over 0.8 seconds, passing about 1225 Hz
            // halfway.
            if ((i & 7) == 0) sweep.Set(5000f * MathF.Pow(300f / 5000f, MathF.Min(1f, tb / 0.8f)), 6f);
            buf[i] += sweep.BandNorm(rng.Bipolar()) * Dsp.AttackDecay(tb, 0.002f, 0.35f) * 0.7f;
        }
        // Clipping comes before the reverb, so the stacked layers are squashed but the tail isn't
        // distorted.
        Dsp.SoftClip(buf, 2f);
        new Reverb(0.85f, 0.3f, 1.3f).Apply(buf, 0.35f);
        return Dsp.Finish(buf);
    }

    /// <summary>The generator cranked into life: a few heavy turns, the engine catching, then its hum.</summary>
    public static float[] GeneratorStart()
    {
        const float len = 3.4f;
        var rng = new Rng(239);
        var buf = Dsp.Seconds(len);
        var ex = Dsp.Seconds(len);
        float crank = 0f, engine = 0f, hum = 0f;
        var lp = new Svf(300f, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            if (t < 1.3f)
            {
                crank += (3.5f + 5f * t) / Dsp.Rate;
                // Subtracting 1 keeps the fraction of a turn left over, so timing doesn't drift.
                // The quickening rate yields eight thumps, the first near 0.24 seconds.
                if (crank >= 1f) { crank -= 1f; ex[i] += 1f; }
            }
            float run = Dsp.Smooth((t - 1.2f) / 0.6f);
            float fire = 22f + 10f * Dsp.Smooth((t - 1.2f) / 1.2f);
            engine += fire / Dsp.Rate;
            if (engine >= 1f) engine -= 1f;
            float pop = MathF.Exp(-engine * 9f);
            // The doubled pop averages about 0.22, so subtracting 0.2 removes most of its constant
            // offset before the filter.
            buf[i] += lp.Process(pop * 2f - 0.2f + rng.Bipolar() * 0.3f) * run * 0.8f;
            hum += 50f / Dsp.Rate;
            buf[i] += (MathF.Sin(Dsp.Tau * hum) * 0.5f + MathF.Sin(Dsp.Tau * hum * 3f) * 0.2f + MathF.Sin(Dsp.Tau * hum * 5f) * 0.1f)
                * Dsp.Smooth((t - 1.6f) / 1.2f) * 0.4f;
        }
        var clunk = HouseSounds.Modes(ex, (70f, 4f, 1f), (180f, 6f, 0.6f), (820f, 10f, 0.2f));
        for (int i = 0; i < buf.Length; i++) buf[i] += clunk[i];
        Dsp.SoftClip(buf, 1.5f);
        new Reverb(0.5f, 0.5f).Apply(buf, 0.15f);
        // Fading after the reverb takes the tail down as well.
        buf = Dsp.Edges(buf, 0.002f, 0.4f);
        return Dsp.Finish(buf);
    }

    /// <summary>The sonic weapon recharged: a rising whine pulsing faster, ending on a bright ready ping.</summary>
    public static float[] Recharge()
    {
        const float len = 1.6f;
        var buf = Dsp.Seconds(len);
        float ph = 0f, pulse = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float u = MathF.Min(1f, t / 1.2f);
            // The whine climbs from 380 to 1710 Hz in 1.2 seconds, then holds while its window
            // closes.
            ph += (380f * MathF.Pow(4.5f, u)) / Dsp.Rate;
            pulse += (7f + 25f * u) / Dsp.Rate;
            float am = 0.55f + 0.45f * MathF.Sin(Dsp.Tau * pulse);
            float whine = MathF.Sin(Dsp.Tau * ph) + 0.25f * MathF.Sin(Dsp.Tau * ph * 3f);
            buf[i] += whine * am * Dsp.Window(t, 0.05f, 0.08f, 1.22f) * 0.5f;
            float tp = t - 1.2f;
            // The time is negative before 1.2 seconds, so the ping's silence until then depends on
            // AttackDecay returning zero for negative input.
            buf[i] += (MathF.Sin(Dsp.Tau * 2637f * tp) + 0.4f * MathF.Sin(Dsp.Tau * 3951f * tp)) * Dsp.AttackDecay(tp, 0.002f, 0.12f) * 0.5f;
        }
        new Reverb(0.5f, 0.4f).Apply(buf, 0.2f);
        return Dsp.Finish(buf);
    }

    /// <summary>A two-tone klaxon, one second per tone. Loops.</summary>
    public static float[] Alarm() => Dsp.Loop(Dsp.Samples(2.0), (buf, n) =>
    {
        var reverb = new Reverb(0.55f, 0.4f);
        var lp = new Svf(2400f, 0.9f);
        int half = n / 2;
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            bool high = k < half;
            float tn = (high ? k : k - half) / (float)Dsp.Rate;
            float hz = high ? 740f : 587f;
            float dt = hz / Dsp.Rate;
            float phase = Dsp.Wrap(tn * hz);
            // The saw sounds an octave up, so both phase and step are doubled; a phase of 0.75
            // becomes 1.5 and wraps to 0.5.
            float x = Dsp.Pulse(phase, dt, 0.5f) * 0.6f + Dsp.Saw(Dsp.Wrap(phase * 2f), dt * 2f) * 0.2f;
            // The phase restarts with each tone, and this window closes the level around the
            // change so that the jump isn't heard.
            x *= Dsp.Window(tn, 0.015f, 0.03f, half / (float)Dsp.Rate);
            float y = lp.Process(x);
            // Filter and reverb keep running between periods, so the second begins with the first
            // one's tail.
            buf[i] = y + reverb.Process(y) * 0.25f;
        }
    });
}
