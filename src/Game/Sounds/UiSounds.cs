/*
 * Builds each interface sound as a new sample buffer on every call, with no state kept between
 * calls. Click and Beep sum their parts in a single loop, while Coin and WinChime layer notes
 * through Bell, which adds to what the buffer already holds, and then run the reverb over the mix.
 * Dsp.Finish comes last in all four.
 */
using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>Menus, panels, purchases and the win.</summary>
internal static class UiSounds
{
    /// <summary>A crisp, short button click.</summary>
    public static float[] Click()
    {
        var rng = new Rng(401);
        var buf = Dsp.Seconds(0.07);
        var f = new Svf(2200f, 3f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float n = rng.Bipolar();
            // The 4100 Hz tick fades with half the noise's time constant, leaving the 900 Hz part
            // as the body.
            buf[i] = f.BandNorm(n) * Dsp.Decay(t, 0.006f) + MathF.Sin(Dsp.Tau * 4100f * t) * Dsp.Decay(t, 0.003f) * 0.5f
                + MathF.Sin(Dsp.Tau * 900f * t) * Dsp.AttackDecay(t, 0.0005f, 0.01f) * 0.4f;
        }
        return Dsp.Finish(buf, 0.7f);
    }

    /// <summary>A soft electronic beep: a rounded tone with a faint octave.</summary>
    public static float[] Beep()
    {
        var buf = Dsp.Seconds(0.28);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            float env = Dsp.Window(t, 0.006f, 0.09f, 0.28f);
            buf[i] = (MathF.Sin(Dsp.Tau * 880f * t) + 0.25f * MathF.Sin(Dsp.Tau * 1760f * t) + 0.08f * MathF.Sin(Dsp.Tau * 2640f * t)) * env;
        }
        return Dsp.Finish(buf, 0.7f);
    }

    /// <summary>
    /// Adds one note at a time of at seconds, which must not be negative; a start past the buffer's
    /// end adds nothing. Higher partials are quieter and die sooner, so the tone mellows as it
    /// rings.
    /// </summary>
    private static void Bell(float[] buf, float at, float hz, float gain, float tau)
    {
        (float ratio, float amp, float decay)[] partials = [(1f, 1f, 1f), (2.01f, 0.45f, 0.6f), (3.0f, 0.2f, 0.4f), (4.17f, 0.15f, 0.25f), (5.43f, 0.08f, 0.15f)];
        int start = Dsp.Samples(at);
        int attack = Dsp.Samples(0.002);
        foreach (var (ratio, amp, decay) in partials)
        {
            var p = new Phasor(hz * ratio);
            // Per-sample factor that takes a partial to 1/e in tau * decay seconds: with tau 0.4
            // and decay 0.15, 0.06 s.
            float env = amp * gain, step = MathF.Exp(-1f / (tau * decay * Dsp.Rate));
            for (int i = start, k = 0; i < buf.Length && env > 1e-5f; i++, k++)
            {
                // A 2 ms linear ramp avoids a click at the onset; the decay waits until it ends.
                buf[i] += p.Next() * env * (k < attack ? k / (float)attack : 1f);
                if (k >= attack) env *= step;
            }
        }
    }

    /// <summary>Gems paid or spent: two bright chimes a fourth apart.</summary>
    public static float[] Coin()
    {
        var buf = Dsp.Seconds(0.9);
        Bell(buf, 0f, Dsp.NoteHz(83), 0.7f, 0.25f);
        Bell(buf, 0.08f, Dsp.NoteHz(88), 1f, 0.4f);
        new Reverb(0.5f, 0.4f).Apply(buf, 0.2f);
        return Dsp.Finish(buf);
    }

    /// <summary>The diary complete: a rising arpeggio of bells in A major over a held chord.</summary>
    public static float[] WinChime()
    {
        var buf = Dsp.Seconds(4.0);
        int[] notes = [69, 73, 76, 81, 85, 88];
        for (int k = 0; k < notes.Length; k++) Bell(buf, k * 0.16f, Dsp.NoteHz(notes[k]), 0.6f + 0.08f * k, 1.4f);
        // The chord enters at 0.96 s, one 0.16 s step after the sixth note at 0.8 s.
        foreach (int m in new[] { 57, 64, 69, 73 }) Bell(buf, 0.96f, Dsp.NoteHz(m), 0.35f, 2.2f);
        new Reverb(0.85f, 0.35f, 1.2f).Apply(buf, 0.35f);
        return Dsp.Finish(buf);
    }
}
