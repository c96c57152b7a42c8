/*
 * Tests the software mixer by pulling blocks of samples out of it and reading them directly, so no
 * sound hardware takes part. Voice fills in the parameters a test does not care about, and Render
 * asks the mixer for a number of frames and returns them. Each test makes its own mixer, but
 * within a test voices, gains and ramps carry over from one Render to the next, so the order of
 * the calls matters. The last test puts the mixer behind a real scene to cover the path from a
 * SoundSource to output.
 */
using Ashgrove.Engine;
using Ashgrove.Tests.Animation;
using Xunit;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Audio;

public class MixingBackendTests
{
    private static VoiceParams Voice(int id, AudioClip clip, float gain = 1f, float pitch = 1f, float pan = 0f, bool loop = false) =>
        new(id, clip, gain, pitch, pan, loop, 0f, false);

    private static float[] Render(MixingAudioBackend mix, int frames)
    {
        // Two floats per frame, left then right: indices 200 and 201 are both ears of frame 100.
        var buf = new float[frames * 2];
        mix.Render(buf);
        return buf;
    }

    [Fact]
    public void A_centred_voice_keeps_its_level_in_both_ears_and_panning_moves_it()
    {
        var mix = new MixingAudioBackend();
        var clip = SoundSourceTests.Tone("Half", 1f);
        mix.StartVoice(Voice(1, clip));
        var a = Render(mix, 256);
        Assert.Equal(0.5f, a[200], 3);
        Assert.Equal(0.5f, a[201], 3);

        mix.UpdateVoice(Voice(1, clip, pan: 1f));
        // The block is long because the pan is reached by a ramp. The last frame shows the settled
        // level: silence on the left and 0.5 * 1.414 = 0.707 on the right.
        var b = Render(mix, 4000);
        Assert.Equal(0f, b[^2], 3);
        Assert.Equal(0.5f * MathF.Sqrt(2f), b[^1], 2);
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    public void A_voice_that_does_not_loop_ends_with_its_clip_at_its_pitch(float pitch, int frames)
    {
        var mix = new MixingAudioBackend();
        mix.StartVoice(Voice(1, new AudioClip("Short", Enumerable.Repeat(0.25f, 100).ToArray()), pitch: pitch));
        var buf = Render(mix, 400);
        // At pitch 2 the 100 samples last 50 frames, so frame 47 still sounds and frame 52 is
        // silent.
        Assert.True(buf[2 * (frames - 3)] > 0.2f);
        Assert.Equal(0f, buf[2 * (frames + 2)]);
        Assert.Equal(0, mix.VoiceCount);
    }

    [Fact]
    public void Stops_and_gain_changes_ramp_without_a_click_and_paused_voices_hold()
    {
        var mix = new MixingAudioBackend();
        var clip = SoundSourceTests.Tone("Half", 2f);
        mix.StartVoice(Voice(7, clip, loop: true));
        Render(mix, 512);
        mix.UpdateVoice(Voice(7, clip, gain: 0.2f, loop: true));
        var down = Render(mix, 2000);
        mix.StopVoice(7);
        var stop = Render(mix, 2000);
        float worst = 0f;
        // Keeps the left ear alone, as neighbouring floats belong to different ears. Joining the
        // blocks also checks the seam where the stop begins; an unramped change from 0.5 to 0.1
        // would be a step of 0.4.
        var both = down.Concat(stop).Where((_, i) => i % 2 == 0).ToArray();
        for (int i = 1; i < both.Length; i++) worst = MathF.Max(worst, MathF.Abs(both[i] - both[i - 1]));
        Assert.True(worst < 0.01f, $"largest step {worst}");
        Assert.Equal(0.1f, down[^2], 3);
        Assert.Equal(0f, stop[^2], 4);
        Assert.Equal(0, mix.VoiceCount);

        mix.StartVoice(new VoiceParams(8, clip, 1f, 1f, 0f, false, 0f, Paused: true));
        Assert.All(Render(mix, 256), v => Assert.Equal(0f, v));
        // A paused voice gives silence but keeps its place in the mixer, unlike a stopped one.
        Assert.Equal(1, mix.VoiceCount);
    }

    [Fact]
    public void The_audio_kind_drives_the_mixer_end_to_end()
    {
        var mix = new MixingAudioBackend();
        SoundSource? src = null;
        using var host = SceneHost.Start(scene =>
        {
            src = scene.Create("Panel").AddComponent(new SoundSource { Clip = Clips.Beep, Group = Mix.Ui });
        }, app => AudioDevice.Of(app).Backend = mix);
        src!.Play();
        var buf = Render(mix, 4410);
        Assert.True(buf.Max(MathF.Abs) > 0.3f);
        host.Seconds(0.5);
        Assert.False(src.IsPlaying);
        // The stop fades out over the next few milliseconds of output.
        Render(mix, 4410);
        Assert.Equal(0, mix.VoiceCount);
    }
}
