using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>The puzzles' own sounds: water, the heavy switch, the glass steam door, the broken television and the robot.</summary>
internal static class PuzzleSounds
{
    /// <summary>
    /// Water running into a glass: a bubbly rush whose resonance climbs as the glass fills (the air column shortens),
    /// with small drops at the end.
    /// </summary>
    public static float[] WaterPour()
    {
        const float len = 2.2f;
        var rng = new Rng(601);
        var buf = Dsp.Seconds(len);
        var body = new Svf(500f, 3f);
        var hiss = new Svf(3500f, 0.8f);
        float bubble = 0f, bubbleHz = 0f, bubbleAge = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float fill = MathF.Min(1f, t / 1.8f);
            float env = Dsp.Window(t, 0.08f, 0.25f, 1.95f);
            float n = rng.Bipolar();
            if ((i & 31) == 0) body.Set(420f + 1100f * fill * fill, 4f + 4f * fill);
            float s = body.BandNorm(n) * 0.8f + hiss.BandNorm(n) * 0.18f;
            // Bubbles: short sine chirps rising in pitch, a few dozen a second.
            if (rng.Float() < 40f / Dsp.Rate)
            {
                bubbleHz = rng.Range(700f, 1500f) * (1f + fill);
                bubbleAge = 0f;
            }
            if (bubbleAge < 0.03f)
            {
                bubble += bubbleHz * (1f + bubbleAge * 30f) / Dsp.Rate;
                s += MathF.Sin(Dsp.Tau * bubble) * Dsp.Decay(bubbleAge, 0.008f) * 0.35f;
                bubbleAge += 1f / Dsp.Rate;
            }
            buf[i] = s * env;
            // The last drops.
            foreach (float at in new[] { 1.98f, 2.07f, 2.13f })
            {
                float td = t - at;
                if (td >= 0f && td < 0.05f) buf[i] += MathF.Sin(Dsp.Tau * (1800f + 9000f * td) * td) * Dsp.Decay(td, 0.01f) * 0.3f;
            }
        }
        new Reverb(0.35f, 0.6f, 0.7f).Apply(buf, 0.15f);
        return Dsp.Finish(buf);
    }

    /// <summary>A heavy knife switch thrown: a stiff scrape, the blades clunking home, and a spark's snap.</summary>
    public static float[] SwitchClunk()
    {
        const float len = 0.7f;
        var rng = new Rng(607);
        var buf = Dsp.Seconds(len);
        var ex = Dsp.Seconds(len);
        var scrape = new Svf(2400f, 2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float n = rng.Bipolar();
            buf[i] += scrape.BandNorm(n) * Dsp.Window(t, 0.01f, 0.03f, 0.09f) * 0.25f;
            float tc = t - 0.09f;
            if (tc >= 0f) ex[i] = n * Dsp.Decay(tc, 0.002f);
            float ts = t - 0.1f;
            if (ts >= 0f) buf[i] += n * Dsp.Decay(ts, 0.006f) * 0.5f * (rng.Float() < 0.3f ? 1f : 0.2f);
        }
        var metal = HouseSounds.Modes(ex, (180f, 6f, 1f), (520f, 12f, 0.7f), (1330f, 20f, 0.45f), (2890f, 28f, 0.25f));
        for (int i = 0; i < buf.Length; i++) buf[i] += metal[i] * 1.4f;
        Dsp.SoftClip(buf, 1.6f);
        new Reverb(0.45f, 0.5f).Apply(buf, 0.2f);
        return Dsp.Finish(buf);
    }

    /// <summary>The glass steam door slamming: a heavy wooden thump, then the pane ringing and rattling in its frame.</summary>
    public static float[] GlassSlam()
    {
        const float len = 1.6f;
        var rng = new Rng(613);
        var buf = Dsp.Seconds(len);
        var thump = Dsp.Seconds(len);
        var pane = Dsp.Seconds(len);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            thump[i] = rng.Bipolar() * Dsp.AttackDecay(t, 0.001f, 0.02f) * 2f;
            // The pane rattles: a few loose knocks over its first half second.
            float rattle = 0f;
            for (int k = 0; k < 6; k++)
            {
                float tk = t - (0.01f + k * 0.07f + 0.02f * MathF.Sin(k * 3.1f));
                if (tk >= 0f) rattle += Dsp.Decay(tk, 0.003f) * (1f - k * 0.14f);
            }
            pane[i] = rng.Bipolar() * rattle;
        }
        var wood = HouseSounds.Modes(thump, (95f, 4f, 1f), (230f, 6f, 0.7f), (410f, 8f, 0.4f));
        var glass = HouseSounds.Modes(pane, (1870f, 60f, 0.7f), (3120f, 80f, 0.55f), (4610f, 90f, 0.4f), (6230f, 90f, 0.2f));
        for (int i = 0; i < buf.Length; i++) buf[i] = wood[i] * 1.2f + glass[i] * 1.6f;
        Dsp.SoftClip(buf, 1.3f);
        new Reverb(0.6f, 0.35f).Apply(buf, 0.25f);
        return Dsp.Finish(buf);
    }

    /// <summary>A television with no signal: hiss, a faint line-frequency whine and crackles. Loops.</summary>
    public static float[] TvStatic() => Dsp.Loop(Dsp.Samples(3.0), (buf, n) =>
    {
        var noise = Dsp.PeriodicNoise(n, 619);
        var band = new Svf(4200f, 0.6f);
        var low = new OnePole(900f);
        var rng = new Rng(621);
        var pops = new List<(int at, float amp)>();
        for (int k = 0; k < 14; k++) pops.Add((rng.Int(n), rng.Range(0.3f, 1f)));
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            float t = k / (float)Dsp.Rate;
            float x = noise[k];
            float s = band.BandNorm(x) * 0.5f + low.Low(x) * 0.25f;
            s += 0.06f * MathF.Sin(Dsp.Tau * Dsp.LoopPhase(15625f, k, n));
            s *= 0.85f + 0.15f * MathF.Sin(Dsp.Tau * 2f * t / (n / (float)Dsp.Rate));
            foreach (var (at, amp) in pops)
            {
                int d = k - at;
                if (d >= 0 && d < 400) s += noise[(at * 3 + d) % n] * amp * Dsp.Decay(d / (float)Dsp.Rate, 0.0015f);
            }
            buf[i] = s;
        }
    });

    /// <summary>The robot's drive: a small geared motor's whine with the ticking of its gears. Loops.</summary>
    public static float[] ServoWhir() => Dsp.Loop(Dsp.Samples(2.0), (buf, n) =>
    {
        var noise = Dsp.PeriodicNoise(n, 631);
        var whine = new Svf(1800f, 6f);
        float L = n / (float)Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            int k = i % n;
            float t = k / (float)Dsp.Rate;
            float wob = 1f + 0.02f * MathF.Sin(Dsp.Tau * 3f * t / L);
            float s = MathF.Sin(Dsp.Tau * Dsp.LoopPhase(205f, k, n)) * 0.3f * wob;
            s += MathF.Sin(Dsp.Tau * Dsp.LoopPhase(615f, k, n)) * 0.08f;
            s += whine.BandNorm(noise[k]) * 0.25f;
            // Gear teeth: 60 soft ticks a second.
            float tooth = Dsp.Wrap(Dsp.LoopPhase(60f, k, n)) / 60f;
            s += noise[(k * 7) % n] * Dsp.AttackDecay(tooth, 0.0004f, 0.0015f) * 0.25f;
            buf[i] = s;
        }
    });
}
