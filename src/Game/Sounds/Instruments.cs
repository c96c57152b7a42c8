/*
 * Renders one note, chord or drum hit per call into a new buffer. Most pitched instruments return
 * more than the requested seconds, because the fade after the note is included, so notes placed
 * end to end overlap. Bowed and Guitar take their wooden body from HouseSounds.Modes; Pad, Bowed
 * and Bass fade through Release, while Piano and MusicBox soften their start with Attack. Each
 * method ends by scaling with velocity instead of calling Dsp.Finish, which keeps loud and soft
 * notes apart.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>Notes of the designed instruments, each rendered on its own to be placed in a track.</summary>
internal static class Instruments
{
    /// <summary>A soft upright piano: stretched partials that die faster the higher they are, a felt hammer.</summary>
    public static float[] Piano(float hz, float seconds, float velocity, ulong seed)
    {
        var rng = new Rng(seed);
        // A 2 s note gets a 3.2 s buffer. From 2.6 s up the cap holds it at 3.8 s, so longer notes
        // have less release, and from 3.8 s none.
        float tail = MathF.Min(seconds + 1.2f, 3.8f);
        var buf = Dsp.Seconds(tail);
        const int partials = 8;
        const float inharm = 0.00035f;
        float bright = 0.4f + 0.6f * velocity;
        // Low notes ring longer: the time constant is about 3.5 s at 220 Hz and 2.2 s at 880 Hz,
        // and stops growing at 4.16 s below about 141 Hz.
        float baseTau = 2.6f * MathF.Min(1.6f, MathF.Sqrt(220f / hz) + 0.35f);
        for (int k = 1; k <= partials; k++)
        {
            // Stiff strings sharpen their upper partials; the eighth lies about 1.1% above 8 * hz.
            // The frequency rises with k, so the loop can stop at the first partial over 12 kHz.
            float fk = hz * k * MathF.Sqrt(1f + inharm * k * k);
            if (fk > 12000f) break;
            // A soft note has a smaller bright value, and its power cuts each higher partial
            // further. At velocity 1 only the first factor is left.
            float amp = MathF.Pow(k, -1.15f) * MathF.Pow(bright, k - 1);
            float tau = baseTau / (1f + 0.55f * (k - 1));
            // Unison strings a hair apart: the slow beating of a real piano.
            // Two rotating phasors, written out: this loop makes most of the music.
            float pa = rng.Range(0f, Dsp.Tau), pb = rng.Range(0f, Dsp.Tau);
            float ac = MathF.Cos(pa), asn = MathF.Sin(pa), bc = MathF.Cos(pb), bs = MathF.Sin(pb);
            // The two strings differ by 0.12%, so a 440 Hz partial beats about once every two
            // seconds.
            float wa = Dsp.Tau * fk * 0.9994f / Dsp.Rate, wb = Dsp.Tau * fk * 1.0006f / Dsp.Rate;
            float adc = MathF.Cos(wa), ads = MathF.Sin(wa), bdc = MathF.Cos(wb), bds = MathF.Sin(wb);
            // Two-stage decay and the release, as running products: no exponentials per sample.
            float fast = 0.325f * amp, slow = 0.175f * amp;
            // The fast part starts with 65% of the level and dies in 18% of the slow part's time,
            // which gives a clear strike followed by a long ring.
            float fastStep = MathF.Exp(-1f / (tau * 0.18f * Dsp.Rate)), slowStep = MathF.Exp(-1f / (tau * Dsp.Rate));
            float relStep = MathF.Exp(-1f / (0.18f * Dsp.Rate));
            int hold = Math.Min(buf.Length, Dsp.Samples(seconds));
            int i = 0;
            for (; i < hold; i++)
            {
                buf[i] += (asn + bs) * (fast + slow);
                // Rotates the phasor by one sample. The temporary is needed because the new sine
                // must be computed from the old cosine.
                float t1 = ac * adc - asn * ads; asn = asn * adc + ac * ads; ac = t1;
                float t2 = bc * bdc - bs * bds; bs = bs * bdc + bc * bds; bc = t2;
                fast *= fastStep;
                slow *= slowStep;
                // Rounding slowly changes a phasor's length, and with it the level, so both are
                // scaled back to length 1 every 2048 samples.
                if ((i & 2047) == 2047)
                {
                    float ra = 1f / MathF.Sqrt(ac * ac + asn * asn), rb = 1f / MathF.Sqrt(bc * bc + bs * bs);
                    ac *= ra; asn *= ra; bc *= rb; bs *= rb;
                }
            }
            // Continues from the same i, phase and levels after the held part, now with the
            // release factor as well, and stops early once the partial is inaudible.
            for (; i < buf.Length && fast + slow > 1e-5f; i++)
            {
                buf[i] += (asn + bs) * (fast + slow);
                float t1 = ac * adc - asn * ads; asn = asn * adc + ac * ads; ac = t1;
                float t2 = bc * bdc - bs * bds; bs = bs * bdc + bc * bds; bc = t2;
                fast *= fastStep * relStep;
                slow *= slowStep * relStep;
            }
        }
        var felt = new OnePole(1800f + 2000f * velocity);
        for (int i = 0; i < Math.Min(buf.Length, Dsp.Samples(0.012)); i++)
            buf[i] += felt.Low(rng.Bipolar()) * Dsp.Decay(Dsp.Time(i), 0.003f) * 0.2f;
        // The partials start at random phases, so the first sample is rarely zero; the 2 ms ramp
        // removes the click.
        Attack(buf, 0.002f);
        Dsp.Scale(buf, velocity * 0.5f);
        return buf;
    }

    /// <summary>A music-box tine: a pure ring with its high cantilever modes and a tiny pluck click.</summary>
    public static float[] MusicBox(float hz, float velocity, ulong seed)
    {
        var rng = new Rng(seed);
        var buf = Dsp.Seconds(2.6);
        (float ratio, float tau, float amp)[] modes = [(1f, 1.5f, 1f), (2.0f, 0.5f, 0.08f), (5.93f, 0.35f, 0.22f), (16.5f, 0.09f, 0.08f)];
        foreach (var (ratio, tau, amp) in modes)
        {
            // Modes above 16 kHz are left out: the 16.5 ratio drops out for notes over about 970
            // Hz.
            if (hz * ratio > 16000f) continue;
            var p = new Phasor(hz * ratio, rng.Range(0f, Dsp.Tau));
            float env = amp, step = MathF.Exp(-1f / (tau * Dsp.Rate));
            for (int i = 0; i < buf.Length && env > 1e-5f; i++, env *= step) buf[i] += p.Next() * env;
        }
        for (int i = 0; i < Dsp.Samples(0.004); i++) buf[i] += rng.Bipolar() * Dsp.Decay(Dsp.Time(i), 0.0008f) * 0.3f;
        Attack(buf, 0.001f);
        Dsp.Scale(buf, velocity * 0.35f);
        return buf;
    }

    /// <summary>A dark string pad: detuned saws through a slowly opening lowpass, long attack and release.</summary>
    public static float[] Pad(int[] notes, float seconds, float velocity, float cutoff, ulong seed)
    {
        var rng = new Rng(seed);
        const float attack = 0.9f, release = 1.6f;
        var buf = Dsp.Seconds(seconds + release);
        // Each note is three saws, about 0.6% flat, true and 0.65% sharp, with random start phases
        // so they do not line up at the onset.
        float[] detune = [-0.006f, 0f, 0.0065f];
        foreach (int note in notes)
        {
            float hz = Dsp.NoteHz(note);
            foreach (var d in detune)
            {
                float f = hz * (1f + d);
                float dt = f / Dsp.Rate, ph = rng.Float();
                for (int i = 0; i < buf.Length; i++)
                {
                    ph += dt;
                    if (ph >= 1f) ph -= 1f;
                    buf[i] += Dsp.Saw(ph, dt);
                }
            }
        }
        var lp = new Svf(cutoff, 0.9f);
        float len = buf.Length / (float)Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The cutoff goes from 70% of its value to 100% at the middle of the buffer and back,
            // updated every 32 samples.
            if ((i & 31) == 0) lp.Set(cutoff * (0.7f + 0.3f * MathF.Sin(MathF.PI * t / len)), 0.9f);
            float env = Dsp.Smooth(t / attack) * Release(t, seconds, release * 0.45f);
            buf[i] = lp.Process(buf[i]) * env;
        }
        // Dividing by the note count keeps big chords from getting louder. The lower bound of 1
        // avoids a division by zero, so an empty chord gives silence.
        Dsp.Scale(buf, velocity * 0.12f / MathF.Max(1, notes.Length));
        return buf;
    }

    /// <summary>
    /// A bowed string, cello to violin by its pitch: two saws a hair apart through a lowpass and a wooden body,
    /// a slow bow attack, vibrato that comes in once the note has settled, and a breath of bow noise.
    /// </summary>
    public static float[] Bowed(float hz, float seconds, float velocity, ulong seed, float cutoff = 1800f)
    {
        var rng = new Rng(seed);
        const float attack = 0.16f, release = 0.4f;
        var buf = Dsp.Seconds(seconds + release);
        float pa = rng.Float(), pb = rng.Float();
        var lp = new Svf(cutoff, 0.8f);
        float vibHz = 4.8f + rng.Float();
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float vib = 1f + 0.0045f * MathF.Sin(Dsp.Tau * vibHz * t) * Dsp.Smooth((t - 0.25f) / 0.35f);
            float dt = hz * vib / Dsp.Rate;
            pa = Dsp.Wrap(pa + dt);
            // The second saw runs 0.25% sharp. Saw is given the same scaled step, so that it
            // matches how fast this phase really moves.
            pb = Dsp.Wrap(pb + dt * 1.0025f);
            float x = Dsp.Saw(pa, dt) + 0.6f * Dsp.Saw(pb, dt * 1.0025f) + rng.Bipolar() * 0.05f;
            float env = Dsp.Smooth(t / attack) * Release(t, seconds, release * 0.4f);
            buf[i] = lp.Process(x) * env;
        }
        // Notes below 200 Hz get a body resonance at 220 Hz, like a larger instrument, and the
        // others one at 440 Hz.
        var body = HouseSounds.Modes(buf, (hz * 1.5f < 300f ? 220f : 440f, 2.5f, 0.3f), (900f, 3f, 0.15f));
        for (int i = 0; i < buf.Length; i++) buf[i] += body[i];
        Dsp.Scale(buf, velocity * 0.22f);
        return buf;
    }

    /// <summary>A round, soft bass note.</summary>
    public static float[] Bass(float hz, float seconds, float velocity)
    {
        var buf = Dsp.Seconds(seconds + 0.3);
        var a = new Phasor(hz);
        var b = new Phasor(hz * 2f);
        var c = new Phasor(hz * 3f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // The 0.3 share does not decay, so a long note keeps sounding until Release fades it.
            float env = Dsp.AttackDecay(t, 0.01f, 0.9f) * 0.7f + 0.3f * Dsp.Smooth(t / 0.01f);
            env *= Release(t, seconds, 0.08f);
            buf[i] = (a.Next() + 0.3f * b.Next() * Dsp.Decay(t, 0.3f) + 0.12f * c.Next() * Dsp.Decay(t, 0.15f)) * env;
        }
        Dsp.Scale(buf, velocity * 0.5f);
        return buf;
    }

    /// <summary>A plucked nylon-like string with the warmth of a wooden body.</summary>
    public static float[] Guitar(float hz, float seconds, float velocity, ulong seed, float brightness = 0.55f)
    {
        var rng = new Rng(seed);
        // The decay argument is 3.2 at 196 Hz and 1.6 at 784 Hz, and never goes below 1.2. Passing
        // rng by reference lets the pluck advance the same generator.
        var s = Dsp.Pluck(hz, seconds + 1.2f, brightness * (0.7f + 0.3f * velocity), MathF.Max(1.2f, 3.2f * MathF.Sqrt(196f / hz)), ref rng, rng.Range(0.12f, 0.24f));
        var body = HouseSounds.Modes(s, (105f, 3f, 0.35f), (215f, 4f, 0.25f), (410f, 5f, 0.15f));
        // The string rings freely for 0.8 s past the note's length before the fade starts.
        int hold = Math.Min(s.Length, Dsp.Samples(seconds + 0.8f));
        float rel = 1f, step = MathF.Exp(-1f / (0.25f * Dsp.Rate));
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (s[i] + body[i]) * rel;
            if (i >= hold) rel *= step;
        }
        Dsp.Scale(s, velocity * 0.45f);
        return s;
    }

    /// <summary>A heartbeat-like low kick.</summary>
    public static float[] Kick(float velocity, float lowHz = 48f)
    {
        var buf = Dsp.Seconds(0.45);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            // Drops from 118 Hz towards 48 Hz at the default pitch, which makes the thud.
            ph += (lowHz + 70f * MathF.Exp(-t / 0.03f)) / Dsp.Rate;
            buf[i] = MathF.Sin(Dsp.Tau * ph) * Dsp.AttackDecay(t, 0.002f, 0.13f);
        }
        Dsp.Scale(buf, velocity);
        return buf;
    }

    /// <summary>
    /// Gives 1 up to hold and an exponential fall after it, with no jump between them. It never
    /// quite reaches zero, so the buffer's length ends the note.
    /// </summary>
    private static float Release(float t, float hold, float tau) => t <= hold ? 1f : MathF.Exp(-(t - hold) / tau);

    /// <summary>
    /// Ramps the start in place from exactly zero. A buffer shorter than the ramp is ramped over
    /// its whole length, and an empty one skips the loop.
    /// </summary>
    private static void Attack(float[] buf, float seconds)
    {
        int n = Math.Min(buf.Length, Dsp.Samples(seconds));
        for (int i = 0; i < n; i++) buf[i] *= i / (float)n;
    }
}
