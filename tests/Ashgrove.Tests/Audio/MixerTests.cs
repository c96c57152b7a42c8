/*
 * Checks how AudioMixer blends group volumes between snapshots and how those volumes reach the
 * voices. Start builds a scene with a looping music source and a looping chase source, records
 * what the backend is told, and settles the mixer on the calm mix. Tests then ask for snapshots,
 * directly or each frame through MixRequester, and step the host at 60 frames a second. Volumes
 * are read from the mixer and gains from the recorded voices.
 */
using Ashgrove.Engine;
using Ashgrove.Tests.Animation;
using Xunit;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Audio;

/// <summary>Asks for the listed snapshots every frame, in order, as the enemy's scripts do.</summary>
public sealed class MixRequester : Script
{
    /// <summary>
    /// The order matters: the last request in a frame is the one that remains the target.
    /// </summary>
    public List<(MixerSnapshot snapshot, float seconds)> Requests = [];

    protected override void Frame()
    {
        foreach (var (snapshot, seconds) in Requests) snapshot.TransitionTo(seconds);
    }
}

public class MixerTests
{
    /// <summary>
    /// Kept in fields because the tests compare the mixer's target by reference, and repeated
    /// requests must pass the same snapshot.
    /// </summary>
    private static readonly MixerSnapshot ChaseMix = new("fadeIn", (Mix.Music, 0.2f), (Mix.Chase, 1f));
    private static readonly MixerSnapshot CalmMix = new("fadeOut", (Mix.Music, 1f), (Mix.Chase, 0f));

    /// <summary>
    /// The recording backend is set in the configure step, which runs before the scenes are
    /// registered, so the sources start playing into it. The mixer is then put on the calm mix in
    /// zero time, and one frame carries the volumes to the voices.
    /// </summary>
    private static HeadlessHost Start(out RecordingAudioBackend rec, out MixRequester requester, out AudioMixer mixer)
    {
        var backend = new RecordingAudioBackend();
        MixRequester? r = null;
        var host = SceneHost.Start(scene =>
        {
            scene.Create("Music").AddComponent(new SoundSource { Clip = SoundSourceTests.Tone("Track", 30f), Loop = true, PlayWhenActivated = true, Group = Mix.Music });
            scene.Create("ChaseSound").AddComponent(new SoundSource { Clip = SoundSourceTests.Tone("Chase", 30f), Loop = true, PlayWhenActivated = true, Group = Mix.Chase });
            r = scene.Create("Enemy").AddComponent<MixRequester>();
        }, app => AudioDevice.Of(app).Backend = backend);
        rec = backend;
        requester = r!;
        mixer = host.Scene.System<AudioSystem>().Mixer;
        mixer.TransitionTo(CalmMix, 0f);
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// Single also checks that exactly one voice plays the clip; none or two would throw.
    /// </summary>
    private static float GainOf(RecordingAudioBackend rec, string clip) => rec.Voices.Values.Single(v => v.Clip.Name == clip).Gain;

    [Fact]
    public void A_transition_blends_group_volumes_over_its_time_and_repeated_requests_do_not_restart_it()
    {
        using var host = Start(out var rec, out var enemy, out var mixer);
        Assert.Equal(0f, mixer.GroupVolume(Mix.Chase));
        Assert.Equal(0f, GainOf(rec, "Chase"));
        // Start has already made a transition, so the test counts from here.
        int before = mixer.TransitionsStarted;

        enemy.Requests.Add((ChaseMix, 1f));
        host.Frames(30);
        // Half way through 1 s, chase is half of 0 to 1 and music has gone from 1 to 0.6 on its
        // way to 0.2.
        Assert.Equal(0.5f, mixer.GroupVolume(Mix.Chase), 2);
        Assert.Equal(0.6f, mixer.GroupVolume(Mix.Music), 2);
        Assert.Equal(0.5f, GainOf(rec, "Chase"), 2);
        Assert.Equal(0.6f, GainOf(rec, "Track"), 2);
        // A group that the snapshot does not name stays at full volume.
        Assert.Equal(1f, mixer.GroupVolume(AudioGroup.Effects));

        host.Frames(30);
        Assert.Equal(1f, mixer.GroupVolume(Mix.Chase), 3);
        Assert.Equal(0.2f, mixer.GroupVolume(Mix.Music), 3);
        Assert.False(mixer.InTransition);
        // The script asked on each of 60 frames, yet only one transition began; restarting each
        // time would have kept the blend from finishing on time.
        Assert.Equal(before + 1, mixer.TransitionsStarted);
        Assert.Same(ChaseMix, mixer.Target);
    }

    [Fact]
    public void A_new_snapshot_blends_from_where_the_last_one_got_to()
    {
        using var host = Start(out _, out _, out var mixer);
        mixer.TransitionTo(ChaseMix, 1f);
        host.Frames(30); // chase 0.5, music 0.6
        mixer.TransitionTo(CalmMix, 5f);
        host.Frames(150); // half of 5 s: from (0.6, 0.5) half way to (1, 0)
        // Blending from the full chase mix (0.2, 1) would give 0.6 and 0.5 here, so these values
        // show that the start was the point reached.
        Assert.Equal(0.8f, mixer.GroupVolume(Mix.Music), 2);
        Assert.Equal(0.25f, mixer.GroupVolume(Mix.Chase), 2);
    }

    [Fact]
    public void Asking_for_both_mixes_each_frame_calm_last_settles_towards_calm()
    {
        using var host = Start(out _, out var enemy, out var mixer);
        mixer.TransitionTo(ChaseMix, 0f);
        // Each frame both snapshots are asked for, so each request replaces the other as target.
        enemy.Requests.Add((ChaseMix, 1f));
        enemy.Requests.Add((CalmMix, 5f));
        float last = mixer.GroupVolume(Mix.Chase);
        for (int i = 0; i < 10; i++)
        {
            host.Frames(30);
            float now = mixer.GroupVolume(Mix.Chase);
            Assert.True(now < last, $"the chase group should keep falling: {now} after {last}");
            last = now;
        }
        Assert.Same(CalmMix, mixer.Target);
        // An undisturbed 5 s blend would reach 0 after these 300 frames. Restarting each frame and
        // covering 1/300 of what is left gives about 0.37.
        Assert.InRange(last, 0.2f, 0.7f);
    }

    [Fact]
    public void The_calm_and_chase_presets_and_the_default_mix()
    {
        using var host = SceneHost.Start(_ => { });
        var mixer = AudioMixer.Active!;
        Assert.Same(MixerSnapshot.Default, mixer.Target);
        foreach (var g in AudioGroup.All) Assert.Equal(1f, mixer.GroupVolume(g));
        // A transition of zero seconds applies at once, so no frame is run before the volumes are
        // read.
        Mix.ChaseMix.TransitionTo(0f);
        Assert.True(mixer.GroupVolume(Mix.Music) < 0.5f);
        Assert.Equal(1f, mixer.GroupVolume(Mix.Chase));
        Mix.Calm.TransitionTo(0f);
        Assert.Equal(0f, mixer.GroupVolume(Mix.Chase));
        Assert.Equal(1f, mixer.GroupVolume(Mix.Music));
    }
}
