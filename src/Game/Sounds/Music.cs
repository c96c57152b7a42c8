using Ashgrove.Engine;
using Ashgrove.Engine.AudioSynthesis;

namespace Ashgrove.Game.Sounds;

/// <summary>Places notes on a two-period loop canvas (see <see cref="Dsp.Loop"/>) by beat.</summary>
internal sealed class Score(float[] canvas, int period, float bpm)
{
    public float[] Canvas { get; } = canvas;
    public int Period { get; } = period;
    public float SecondsPerBeat { get; } = 60f / bpm;

    public static int LoopSamples(float bpm, int beats) => (int)Math.Round(beats * 60.0 / bpm * Dsp.Rate);

    public int SampleOf(double beat) => (int)Math.Round(beat * SecondsPerBeat * Dsp.Rate);

    /// <summary>Adds a rendered note at a beat, in both periods, so its tail crosses the seam.</summary>
    public void Put(float[] note, double beat, float gain = 1f) => PutAt(note, SampleOf(beat) % Period, gain);

    public void PutAt(float[] note, int sample, float gain = 1f)
    {
        Dsp.Mix(Canvas, note, sample, gain);
        Dsp.Mix(Canvas, note, sample + Period, gain);
    }

    public float Beats(double beats) => (float)(beats * SecondsPerBeat);
}

/// <summary>Chords and melodies in a minor key, drawn from a seed.</summary>
internal static class Harmony
{
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Root, third and fifth; <paramref name="major"/> for the raised chords (V in minor).</summary>
    public static int[] Triad(int root, bool major) => [root, root + (major ? 4 : 3), root + 7];

    private static bool SamePitchClass(int a, int b) => ((a - b) % 12 + 12) % 12 == 0;

    public static bool InScale(int midi, int tonic, int[] scale, int[]? chord)
    {
        if (chord != null)
            foreach (var c in chord)
                if (SamePitchClass(c, midi)) return true;
        int pc = ((midi - tonic) % 12 + 12) % 12;
        return Array.IndexOf(scale, pc) >= 0;
    }

    /// <summary>
    /// The next melody note: on strong beats a chord tone near the last note, otherwise a step or two in
    /// the scale; always within [lo, hi]. A raised chord lends its third (the leading note).
    /// </summary>
    public static int NextNote(ref Rng rng, int previous, int tonic, int[] chord, bool strong, int lo, int hi)
    {
        var candidates = new List<int>();
        for (int m = lo; m <= hi; m++)
        {
            bool chordTone = false;
            foreach (var c in chord)
                if (SamePitchClass(c, m)) chordTone = true;
            if (strong ? chordTone : InScale(m, tonic, Minor, chord)) candidates.Add(m);
        }
        if (candidates.Count == 0) return previous;
        // Prefer small moves: the weight falls with the interval.
        float total = 0f;
        var weights = new float[candidates.Count];
        for (int i = 0; i < candidates.Count; i++)
        {
            int d = Math.Abs(candidates[i] - previous);
            weights[i] = d == 0 ? 0.35f : 1f / (1f + d * d * 0.12f);
            total += weights[i];
        }
        float r = rng.Float() * total;
        for (int i = 0; i < candidates.Count; i++)
        {
            r -= weights[i];
            if (r <= 0f) return candidates[i];
        }
        return candidates[^1];
    }
}

/// <summary>The loopable music: house tracks, menu, outside, the guitar, the drone and the chase.</summary>
internal static class Music
{
    private readonly record struct Chord(int Root, bool Major);

    /// <summary>
    /// Track 0, the house's default: a soft piano in A minor at 66 beats a minute, broken chords under a
    /// slow melody, with a faint pad. Eight bars.
    /// </summary>
    public static float[] CalmPiano() => PianoSong(bpm: 66f, tonic: 57, seed: 301,
        [new(57, false), new(53, true), new(48, true), new(55, true), new(57, false), new(53, true), new(50, false), new(52, true)],
        melodyLo: 69, melodyHi: 81, padCutoff: 900f);

    /// <summary>Track 2: a slower, lower night piano in E minor.</summary>
    public static float[] NightPiano() => PianoSong(bpm: 56f, tonic: 52, seed: 307,
        [new(52, false), new(48, true), new(45, false), new(47, true), new(52, false), new(43, true), new(45, false), new(47, true)],
        melodyLo: 64, melodyHi: 76, padCutoff: 650f);

    private static float[] PianoSong(float bpm, int tonic, ulong seed, Chord[] bars, int melodyLo, int melodyHi, float padCutoff)
    {
        int n = Score.LoopSamples(bpm, bars.Length * 4);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(seed);
            int note = (melodyLo + melodyHi) / 2;
            double[][] rhythms = [[0, 2], [0, 1, 2, 3], [0, 1.5, 2, 3], [0, 3]];
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var ch = bars[bar];
                var triad = Harmony.Triad(ch.Root, ch.Major);
                double b0 = bar * 4;
                // Left hand: root, fifth, tenth, octave and back in eighths, the root low.
                int[] broken = [ch.Root - 12, ch.Root - 5, triad[1], ch.Root + 7, ch.Root + 12, ch.Root + 7, triad[1], ch.Root - 5];
                for (int k = 0; k < broken.Length; k++)
                {
                    float vel = k == 0 ? 0.55f : 0.32f + 0.06f * rng.Float();
                    s.Put(Instruments.Piano(Dsp.NoteHz(broken[k]), s.Beats(k == 0 ? 4 : 1), vel, seed * 31 + (ulong)(bar * 8 + k)), b0 + k * 0.5);
                }
                // Right hand: a rhythm chosen per bar.
                var rhythm = rhythms[(bar + rng.Int(2)) % rhythms.Length];
                for (int k = 0; k < rhythm.Length; k++)
                {
                    double at = rhythm[k];
                    double next = k + 1 < rhythm.Length ? rhythm[k + 1] : 4;
                    note = Harmony.NextNote(ref rng, note, tonic, triad, strong: at % 2 == 0, melodyLo, melodyHi);
                    float vel = 0.42f + 0.12f * rng.Float();
                    s.Put(Instruments.Piano(Dsp.NoteHz(note), s.Beats(next - at), vel, seed * 57 + (ulong)(bar * 8 + k)), b0 + at);
                }
                s.Put(Instruments.Pad([triad[0], triad[1], triad[2]], s.Beats(4), 0.5f, padCutoff, seed + (ulong)bar), b0);
            }
            new Reverb(0.78f, 0.45f, 1.1f).Apply(canvas, 0.3f, from: Dsp.WarmStart(period));
        });
    }

    /// <summary>Track 1: a slightly out-of-tune music box lullaby in D minor, in three, over a low pad.</summary>
    public static float[] MusicBoxLullaby() => MusicBoxSong(bpm: 92f, tonic: 62, seed: 311,
        [new(62, false), new(55, false), new(57, true), new(62, false), new(58, true), new(55, false), new(57, true), new(62, false)]);

    /// <summary>
    /// The menu's own theme: a slow waltz in F minor for an empty parlour. A bowed cello takes the bar's first
    /// beat, soft piano chords the other two, a violin sings the tune over them in the second half, and a clock
    /// ticks on every beat. Twelve bars, the last on the dominant so the loop falls back into its first.
    /// </summary>
    public static float[] MenuMusic()
    {
        const float bpm = 63f;
        const int tonic = 53;
        Chord[] bars =
        [
            new(53, false), new(49, true), new(46, false), new(48, true),
            new(53, false), new(56, true), new(51, true), new(48, true),
            new(49, true), new(46, false), new(48, true), new(48, true),
        ];
        int n = Score.LoopSamples(bpm, bars.Length * 3);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(313);
            int note = tonic + 19;
            var tick = ClockTick();
            // The waltz's chords repeat: each piano note is rendered once and placed wherever it comes.
            var piano = new Dictionary<int, float[]>();
            float[] Chord(int midi) => piano.TryGetValue(midi, out var n) ? n : piano[midi] = Instruments.Piano(Dsp.NoteHz(midi), s.Beats(0.8), 0.28f, 3150 + (ulong)midi);
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var ch = bars[bar];
                var triad = Harmony.Triad(ch.Root, ch.Major);
                double b0 = bar * 3;
                // Oom: the cello on the root, low, held through the bar.
                s.Put(Instruments.Bowed(Dsp.NoteHz(ch.Root - 12), s.Beats(2.9), 0.8f, 3130 + (ulong)bar, 900f), b0);
                // Pah, pah: the chord without its root, an octave up.
                for (int k = 1; k <= 2; k++)
                    foreach (int m in new[] { triad[1], triad[2], triad[0] + 12 })
                        s.Put(Chord(m), b0 + k, 0.9f + 0.2f * rng.Float());
                for (int k = 0; k < 3; k++) s.Put(tick, b0 + k, k == 0 ? 0.5f : 0.35f);
                // The tune: quiet for the first four bars, then a dotted line on the violin.
                if (bar < 4) continue;
                double[] at = bar % 2 == 0 ? [0, 1.5, 2] : [0, 2];
                for (int k = 0; k < at.Length; k++)
                {
                    double next = k + 1 < at.Length ? at[k + 1] : 3;
                    note = Harmony.NextNote(ref rng, note, tonic, triad, strong: at[k] == 0, tonic + 12, tonic + 24);
                    s.Put(Instruments.Bowed(Dsp.NoteHz(note), s.Beats(next - at[k] - 0.1), 0.5f + 0.1f * rng.Float(), 3170 + (ulong)(bar * 4 + k), 2600f), b0 + at[k], 0.7f);
                }
            }
            new Reverb(0.85f, 0.4f, 1.3f).Apply(canvas, 0.35f, from: Dsp.WarmStart(period));
        });
    }

    /// <summary>A clock's tick in the next room: a short wooden click, band-passed.</summary>
    private static float[] ClockTick()
    {
        var rng = new Rng(319);
        var buf = Dsp.Seconds(0.06);
        var band = new Svf(2400f, 6f);
        for (int i = 0; i < buf.Length; i++) buf[i] = band.BandNorm(rng.Bipolar()) * Dsp.Decay(Dsp.Time(i), 0.006f) * 0.12f;
        return buf;
    }

    private static float[] MusicBoxSong(float bpm, int tonic, ulong seed, Chord[] bars)
    {
        int n = Score.LoopSamples(bpm, bars.Length * 3);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(seed);
            int note = tonic + 12;
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var ch = bars[bar];
                var triad = Harmony.Triad(ch.Root, ch.Major);
                double b0 = bar * 3;
                for (int k = 0; k < 6; k++)
                {
                    // The tune: mostly eighths, resting on the bar's last one now and then.
                    if (k == 5 && rng.Float() < 0.4f) continue;
                    note = Harmony.NextNote(ref rng, note, tonic, triad, strong: k % 2 == 0, tonic + 7, tonic + 24);
                    float detune = MathF.Pow(2f, rng.Range(-9f, 9f) / 1200f);
                    s.Put(Instruments.MusicBox(Dsp.NoteHz(note) * detune, 0.5f + 0.2f * rng.Float(), seed * 41 + (ulong)(bar * 8 + k)), b0 + k * 0.5);
                }
                s.Put(Instruments.MusicBox(Dsp.NoteHz(ch.Root), 0.4f, seed * 43 + (ulong)bar), b0);
                s.Put(Instruments.Pad([ch.Root - 24, ch.Root - 12 + 7], s.Beats(3), 0.6f, 500f, seed + (ulong)bar), b0);
            }
            new Reverb(0.82f, 0.35f, 1.2f).Apply(canvas, 0.35f, from: Dsp.WarmStart(period));
        });
    }

    /// <summary>Track 3: a dark electronic pulse in C minor: eighth-note bass, plucked arpeggios, a soft kick, a pad.</summary>
    public static float[] PulseTrack()
    {
        const float bpm = 100f;
        Chord[] bars = [new(48, false), new(44, true), new(51, true), new(46, true), new(48, false), new(44, true), new(41, false), new(43, true)];
        int n = Score.LoopSamples(bpm, bars.Length * 4);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(317);
            for (int bar = 0; bar < bars.Length; bar++)
            {
                var ch = bars[bar];
                var triad = Harmony.Triad(ch.Root, ch.Major);
                double b0 = bar * 4;
                for (int k = 0; k < 8; k++)
                    s.Put(Instruments.Bass(Dsp.NoteHz(ch.Root - 12 + (k == 7 ? 7 : 0)), s.Beats(0.4), k % 2 == 0 ? 0.7f : 0.5f), b0 + k * 0.5);
                int[] arp = [triad[0] + 12, triad[1] + 12, triad[2] + 12, triad[1] + 24];
                for (int k = 0; k < 16; k++)
                    s.Put(Instruments.Guitar(Dsp.NoteHz(arp[k % 4]), s.Beats(0.25), 0.35f + 0.15f * rng.Float(), 3170 + (ulong)(bar * 16 + k), 0.8f), b0 + k * 0.25, 0.6f);
                s.Put(Instruments.Kick(0.7f), b0);
                s.Put(Instruments.Kick(0.5f), b0 + 2);
                s.Put(Instruments.Pad([triad[0] + 12, triad[1] + 12, triad[2] + 12], s.Beats(4), 0.6f, 1400f, 319 + (ulong)bar), b0);
            }
            new Reverb(0.7f, 0.45f).Apply(canvas, 0.25f, from: Dsp.WarmStart(period));
        });
    }

    /// <summary>Outside music: wind over open fifths and a sparse, distant guitar.</summary>
    public static float[] OutsideMusic()
    {
        const float bpm = 70f;
        int[] roots = [50, 50, 46, 48, 50, 50, 45, 48];
        int n = Score.LoopSamples(bpm, roots.Length * 4);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(331);
            Wind(canvas, period, 333, 0.5f);
            int note = 69;
            for (int bar = 0; bar < roots.Length; bar++)
            {
                int r = roots[bar];
                double b0 = bar * 4;
                s.Put(Instruments.Pad([r - 12, r - 5, r], s.Beats(4), 0.5f, 700f, 337 + (ulong)bar), b0, 1.2f);
                for (int k = 0; k < 3; k++)
                {
                    if (rng.Float() < 0.35f) continue;
                    note = Harmony.NextNote(ref rng, note, 50, [r, r + 7, r + 12], strong: k == 0, 62, 79);
                    s.Put(Instruments.Guitar(Dsp.NoteHz(note), s.Beats(1.5), 0.4f + 0.2f * rng.Float(), 3390 + (ulong)(bar * 4 + k), 0.4f), b0 + k * 1.5 + 0.25 * rng.Int(2), 0.8f);
                }
            }
            new Reverb(0.9f, 0.3f, 1.4f).Apply(canvas, 0.4f, from: Dsp.WarmStart(period));
        });
    }

    /// <summary>Wind: periodic noise through a slowly wandering band, with gusts; it joins itself.</summary>
    private static void Wind(float[] canvas, int period, ulong seed, float gain)
    {
        var noise = Dsp.PeriodicNoise(period, seed);
        var band = new Svf(500f, 2f);
        float L = period / (float)Dsp.Rate;
        for (int i = Dsp.WarmStart(period); i < canvas.Length; i++)
        {
            float t = (i % period) / (float)Dsp.Rate;
            float sweep = 0.5f + 0.3f * MathF.Sin(Dsp.Tau * 2f * t / L) + 0.2f * MathF.Sin(Dsp.Tau * 5f * t / L + 2f);
            if ((i & 31) == 0) band.Set(250f + 900f * sweep, 2.2f);
            float gust = 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * MathF.Sin(Dsp.Tau * 3f * t / L + 0.7f), 2f);
            canvas[i] += band.BandNorm(noise[i % period]) * gust * gain * 0.25f;
        }
    }

    /// <summary>
    /// Her guitar: fingerpicked A minor, G, F, E with an alternating bass, twice through with a varied top line.
    /// Loops while she plays.
    /// </summary>
    public static float[] GuitarLoop()
    {
        const float bpm = 84f;
        Chord[] bars = [new(45, false), new(43, true), new(41, true), new(40, true), new(45, false), new(43, true), new(41, true), new(40, true)];
        int n = Score.LoopSamples(bpm, bars.Length * 4);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            var rng = new Rng(341);
            for (int bar = 0; bar < bars.Length; bar++)
                FingerpickBar(s, ref rng, bars[bar], bar * 4, 3410 + (ulong)bar * 16, variation: bar >= 4);
            new Reverb(0.6f, 0.5f).Apply(canvas, 0.2f, from: Dsp.WarmStart(period));
        }, peak: 0.8f);
    }

    /// <summary>A short guitar phrase that rings out (not a loop); variants 0 to 2.</summary>
    public static float[] GuitarPhrase(int variant)
    {
        const float bpm = 84f;
        Chord[][] phrases =
        [
            [new(45, false), new(40, true)],
            [new(41, true), new(40, true)],
            [new(45, false), new(43, true), new(41, true)],
        ];
        var bars = phrases[Math.Abs(variant) % phrases.Length];
        float seconds = bars.Length * 4 * 60f / bpm + 2.5f;
        var buf = Dsp.Seconds(seconds);
        // One period holds everything; the second copy falls past the end.
        var s = new Score(buf, buf.Length, bpm);
        var rng = new Rng(351 + (ulong)variant);
        for (int bar = 0; bar < bars.Length; bar++)
            FingerpickBar(s, ref rng, bars[bar], bar * 4, 3510 + (ulong)(variant * 64 + bar * 16), variation: variant == 2);
        // The last chord strummed and left to ring.
        var last = bars[^1];
        var t = Harmony.Triad(last.Root, last.Major);
        int[] strum = [last.Root, t[2], t[0] + 12, t[1] + 12, t[2] + 12];
        for (int k = 0; k < strum.Length; k++)
            s.Put(Instruments.Guitar(Dsp.NoteHz(strum[k]), 2.5f, 0.5f, 3590 + (ulong)(variant * 8 + k)), bars.Length * 4 + k * 0.03);
        new Reverb(0.6f, 0.5f).Apply(buf, 0.2f);
        return Dsp.Finish(buf, 0.8f);
    }

    private static void FingerpickBar(Score s, ref Rng rng, Chord ch, double b0, ulong seed, bool variation)
    {
        var t = Harmony.Triad(ch.Root, ch.Major);
        int[] bass = [ch.Root, ch.Root + 7, ch.Root, ch.Root + 7];
        int[] treble = [t[1] + 12, t[2] + 12, t[0] + 24, t[2] + 12];
        for (int k = 0; k < 4; k++)
        {
            s.Put(Instruments.Guitar(Dsp.NoteHz(bass[k]), s.Beats(1), 0.6f + 0.1f * rng.Float(), seed + (ulong)k), b0 + k);
            int top = treble[k];
            if (variation && k % 2 == 1) top += rng.Float() < 0.5f ? 2 : -1;
            s.Put(Instruments.Guitar(Dsp.NoteHz(top), s.Beats(0.5), 0.4f + 0.15f * rng.Float(), seed + 8 + (ulong)k), b0 + k + 0.5);
        }
    }

    /// <summary>
    /// The house's drone: low detuned tones beating slowly, a moving dark filter, wind through the walls and
    /// two distant groans. Sixteen seconds that loop.
    /// </summary>
    public static float[] AmbientDrone() => Dsp.Loop(Dsp.Samples(16.0), (canvas, period) =>
    {
        float L = period / (float)Dsp.Rate;
        float[] tones = [55f, 55.4f, 82.4f, 58.3f, 41.2f];
        float[] gains = [0.5f, 0.45f, 0.3f, 0.18f, 0.35f];
        var lp = new Svf(300f, 1.6f);
        for (int i = Dsp.WarmStart(period); i < canvas.Length; i++)
        {
            int k = i % period;
            float t = k / (float)Dsp.Rate;
            float x = 0f;
            for (int j = 0; j < tones.Length; j++)
            {
                // Steady tones take whole cycles per loop, so they join at the seam.
                float phase = Dsp.LoopPhase(tones[j], k, period);
                x += (j < 4 ? Dsp.Saw(phase, tones[j] / Dsp.Rate) : MathF.Sin(Dsp.Tau * phase)) * gains[j];
            }
            if ((i & 31) == 0) lp.Set(180f + 260f * (0.5f + 0.5f * MathF.Sin(Dsp.Tau * t / L)) + 80f * MathF.Sin(Dsp.Tau * 3f * t / L), 1.6f);
            canvas[i] += lp.Process(x) * 0.6f;
        }
        Wind(canvas, period, 361, 0.6f);
        var s = new Score(canvas, period, 60f);
        s.PutAt(Groan(363, 70f), Dsp.Samples(3.5), 0.5f);
        s.PutAt(Groan(367, 52f), Dsp.Samples(11.2), 0.4f);
        new Reverb(0.92f, 0.5f, 1.5f).Apply(canvas, 0.45f, from: Dsp.WarmStart(period));
    });

    /// <summary>A slow, low metallic groan far off in the house.</summary>
    private static float[] Groan(ulong seed, float hz)
    {
        var rng = new Rng(seed);
        var buf = Dsp.Seconds(2.4);
        float ph = 0f;
        var f1 = new Svf(hz * 5f, 8f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            ph += hz * (1f + 0.08f * MathF.Sin(t * 1.3f)) / Dsp.Rate;
            float x = Dsp.Saw(Dsp.Wrap(ph), hz / Dsp.Rate) + rng.Bipolar() * 0.2f;
            buf[i] = f1.BandNorm(x) * MathF.Pow(MathF.Sin(MathF.PI * t / 2.4f), 2f);
        }
        return buf;
    }

    /// <summary>
    /// The chase: 150 beats a minute in D minor. A driving eighth-note bass, a heartbeat kick, a shrill
    /// tremolo cluster, a metal hit every two bars and a swell into the loop's end. Four bars that loop.
    /// </summary>
    public static float[] ChaseTrack()
    {
        const float bpm = 150f;
        int n = Score.LoopSamples(bpm, 16);
        return Dsp.Loop(n, (canvas, period) =>
        {
            var s = new Score(canvas, period, bpm);
            int[] pattern = [38, 38, 38, 38, 38, 38, 41, 40];
            var clank = HouseSounds.MetalClank();
            for (int bar = 0; bar < 4; bar++)
            {
                double b0 = bar * 4;
                for (int k = 0; k < 8; k++)
                {
                    int note = pattern[k] + (bar == 3 && k >= 4 ? 1 : 0);
                    s.Put(ChaseBass(Dsp.NoteHz(note), s.Beats(0.45)), b0 + k * 0.5, k % 2 == 0 ? 1f : 0.75f);
                }
                // Lub-dub on one and three.
                s.Put(Instruments.Kick(0.9f, 45f), b0);
                s.Put(Instruments.Kick(0.55f, 52f), b0 + 0.35);
                s.Put(Instruments.Kick(0.9f, 45f), b0 + 2);
                s.Put(Instruments.Kick(0.55f, 52f), b0 + 2.35);
                if (bar % 2 == 0) s.Put(clank, b0, 0.35f);
            }
            Tremolo(canvas, period, s);
            // A noise swell rising through the last bar into the top of the loop.
            var rng = new Rng(371);
            var sw = new Svf(300f, 2f);
            int from = s.SampleOf(12);
            var swell = new float[period - from];
            for (int i = 0; i < swell.Length; i++)
            {
                float u = i / (float)swell.Length;
                if ((i & 15) == 0) sw.Set(300f + 5000f * u * u, 2f);
                swell[i] = sw.BandNorm(rng.Bipolar()) * u * u * 0.5f;
            }
            s.PutAt(swell, from);
            new Reverb(0.6f, 0.5f).Apply(canvas, 0.18f, from: Dsp.WarmStart(period));
        });
    }

    private static float[] ChaseBass(float hz, float seconds)
    {
        var buf = Dsp.Seconds(seconds + 0.1);
        var lp = new Svf(900f, 2.5f);
        float ph = 0f, ph2 = 0f;
        float dt = hz / Dsp.Rate, dt2 = hz * 1.007f / Dsp.Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Dsp.Time(i);
            ph = Dsp.Wrap(ph + dt);
            ph2 = Dsp.Wrap(ph2 + dt2);
            float x = Dsp.Saw(ph, dt) + Dsp.Saw(ph2, dt2);
            if ((i & 15) == 0) lp.Set(180f + 1400f * MathF.Exp(-t / 0.06f), 2.5f);
            buf[i] = lp.Process(x) * Dsp.Window(t, 0.003f, 0.06f, seconds + 0.1f) * 0.5f;
        }
        return buf;
    }

    /// <summary>Strings a semitone apart, bowed in sixteenth-note tremolo, rising through the loop and settling back at its end.</summary>
    private static void Tremolo(float[] canvas, int period, Score s)
    {
        float[] notes = [Dsp.NoteHz(74), Dsp.NoteHz(75), Dsp.NoteHz(81)];
        var freqs = new float[notes.Length * 2];
        for (int j = 0; j < notes.Length; j++)
        {
            freqs[j * 2] = notes[j] * 0.997f;
            freqs[j * 2 + 1] = notes[j] * 1.004f;
        }
        var band = new Svf(2500f, 0.8f);
        float sixteenth = s.SecondsPerBeat / 4f;
        float L = period / (float)Dsp.Rate;
        for (int i = Dsp.WarmStart(period); i < canvas.Length; i++)
        {
            int k = i % period;
            float t = k / (float)Dsp.Rate;
            float x = 0f;
            foreach (var f in freqs) x += Dsp.Saw(Dsp.LoopPhase(f, k, period), f / Dsp.Rate);
            float bow = Dsp.Wrap(t / sixteenth);
            float trem = 0.35f + 0.65f * MathF.Exp(-bow * 4f);
            float lift = 0.5f + 0.5f * Dsp.Smooth((t - L * 0.5f) / (L * 0.4f)) - 0.5f * Dsp.Smooth((t - L * 0.92f) / (L * 0.08f));
            canvas[i] += band.BandNorm(x) * trem * lift * 0.14f;
        }
    }
}
