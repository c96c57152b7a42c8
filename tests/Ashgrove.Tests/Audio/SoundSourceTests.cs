/*
 * Runs SoundSource in headless scenes with a backend that records what it is told instead of
 * playing it. Start builds the scene and installs the recorder; a test then changes sources,
 * advances frames and compares the source's own state with the recorder's. The recorder's Calls
 * are the history of starts, updates and stops, while Voices holds those still sounding. Frames
 * run at 60 a second, which is how frame counts below turn into clip times. Play, Stop and
 * activation in a running scene are checked at once, but changes of pitch, listener or time scale
 * are checked after a frame.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Animation;
using Xunit;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>A clip of a given length whose samples are all 0.5 (so a mix of it is easy to read).</summary>
    internal static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.5f, (int)(seconds * AudioClip.DefaultSampleRate)).ToArray());

    /// <summary>
    /// Starts a scene whose audio device talks to a new recorder. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static HeadlessHost Start(out RecordingAudioBackend rec, Action<Scene> build)
    {
        // The lambda below needs this local, because C# does not let a lambda capture an out
        // parameter.
        var backend = new RecordingAudioBackend();
        rec = backend;
        return SceneHost.Start(build, app => AudioDevice.Of(app).Backend = backend);
    }

    [Fact]
    public void In_a_window_a_voice_whose_clip_is_being_made_waits_at_its_start_and_the_frames_go_on()
    {
        // Declared before the host, so it is disposed after it and outlives the scene whose clip
        // waits on it.
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("Unmade", () =>
        {
            // Released by the test; the time-out only ends a build whose frames wrongly wait for it.
            gate.Wait(TimeSpan.FromSeconds(10));
            return Enumerable.Repeat(0.5f, AudioClip.DefaultSampleRate / 10).ToArray();
        });
        var backend = new RecordingAudioBackend();
        SoundSource? source = null;
        using var host = SceneHost.Start(scene =>
        {
            source = new SoundSource { Clip = clip, PlayWhenActivated = true };
            scene.Create("Door").AddComponent(source);
        }, app =>
        {
            AudioDevice.Of(app).Backend = backend;
            // Asks the device to keep a voice at its start while its clip is unmade, which is the
            // behaviour this test is about.
            AudioDevice.Of(app).HoldsUnmadeClips = true;
        });
        // The limit of 5 s lies well under the gate's time-out of 10 s, so a frame that blocked on
        // the build would show as a failure here and not as a hang.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Seconds(0.5);
        // Half a second of frames later the 0.1 s sound still waits at its start, and no frame waited for it.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the frames waited {watch.Elapsed} for the clip");
        Assert.False(clip.IsReady);
        Assert.True(backend.IsPlaying("Unmade"));
        Assert.Equal(0f, source!.Time);

        // The voice's start began the making: once released, the clip is made without anyone reading it.
        gate.Set();
        // No frames run during this wait and the test's own thread is busy spinning, so the clip
        // has to be made on another thread.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        // 0.05 s is inside the 0.1 s clip, so the voice has moved but not ended; the further 0.2 s
        // takes it past its end.
        host.Seconds(0.05);
        Assert.True(source.Time > 0f);
        host.Seconds(0.2);
        Assert.False(backend.IsPlaying("Unmade"));
    }

    [Fact]
    public void Activating_a_play_when_activated_object_starts_it_and_deactivating_stops_it()
    {
        SceneObject? chase = null, music = null;
        using var host = Start(out var rec, scene =>
        {
            chase = scene.Create("ChaseSound");
            chase.AddComponent(new SoundSource { Clip = Tone("Chase", 2f), Loop = true, PlayWhenActivated = true, Group = Mix.Chase });
            // Switched off while the scene is still being built, before the first frame has
            // started any sound.
            chase.SetActive(false);
            var holder = scene.Create("Bgmusic");
            music = scene.Create("Track0", holder);
            music.AddComponent(new SoundSource { Clip = Tone("Track", 2f), Loop = true, PlayWhenActivated = true, Group = Mix.Music });
        });
        // The active music starts at the end of the first frame; the inactive chase sound does not.
        Assert.False(rec.IsPlaying("Track"));
        host.Frames(1);
        Assert.True(rec.IsPlaying("Track"));
        Assert.False(rec.IsPlaying("Chase"));

        host.Frames(10);
        chase!.SetActive(true);
        // No frame has run since SetActive: in a running scene the voice starts within the call,
        // at position 0.
        var started = Assert.Single(rec.Playing("Chase"));
        Assert.True(started.Loop);
        Assert.Equal(0f, started.Position);
        host.Frames(30);
        chase.SetActive(false);
        Assert.False(rec.IsPlaying("Chase"));
        Assert.Contains(rec.Calls, c => c.Kind == AudioCallKind.Stop && c.Id == started.Id);

        // Again: a new voice from the start.
        chase.SetActive(true);
        var again = Assert.Single(rec.Playing("Chase"));
        // A restarted sound gets a new id, so a late look at the old id cannot be mistaken for the
        // new voice.
        Assert.NotEqual(started.Id, again.Id);
        Assert.Equal(0f, chase.GetComponent<SoundSource>()!.Time);

        // Switching off a parent stops the sounds below it; switching the source off does too.
        music!.Parent!.SetActive(false);
        Assert.False(rec.IsPlaying("Track"));
        // Switching the parent back on starts the track again without a call to Play, because
        // PlayWhenActivated holds for activation through a parent too.
        music.Parent.SetActive(true);
        Assert.True(rec.IsPlaying("Track"));
        music.GetComponent<SoundSource>()!.Enabled = false;
        Assert.False(rec.IsPlaying("Track"));
    }

    /// <summary>Keeps only the chosen track on, as the game's set-up does in its start step.</summary>
    public sealed class TrackChooser : Script
    {
        public SceneObject? Music;
        public int Track;

        protected override void Start()
        {
            // Compares child index with Track, so the children must be created in track order.
            // With Track 2 of four, children 0, 1 and 3 go off; an index outside the range would
            // switch them all off.
            for (int i = 0; i < Music!.ChildCount; i++) Music.GetChild(i)!.SetActive(i == Track);
        }
    }

    [Fact]
    public void Tracks_switched_off_by_a_start_step_never_sound()
    {
        using var host = Start(out var rec, scene =>
        {
            var music = scene.Create("Bgmusic");
            for (int i = 0; i < 4; i++)
                scene.Create("Track" + i, music).AddComponent(new SoundSource { Clip = Tone("Track" + i, 5f), Loop = true, PlayWhenActivated = true, Group = Mix.Music });
            scene.Create("GameStart").AddComponent(new TrackChooser { Music = music, Track = 2 });
        });
        host.Frames(3);
        // Play-when-activated sounds wait for the end of the first frame, after the start steps,
        // so the three rejected tracks are already off by then.
        var start = Assert.Single(rec.Calls, c => c.Kind == AudioCallKind.Start);
        Assert.Equal("Track2", start.ClipName);
        // A track that had started and been cut off at once would leave a stop here, even if
        // nobody could hear it.
        Assert.DoesNotContain(rec.Calls, c => c.Kind == AudioCallKind.Stop);
    }

    [Fact]
    public void The_backend_sees_starts_changes_and_ends_and_nothing_in_between()
    {
        SoundSource? heel = null;
        using var host = Start(out var rec, scene =>
        {
            heel = scene.Create("Character").AddComponent(new SoundSource { Clip = Tone("Heel", 0.5f), Volume = 0.8f });
        });
        Assert.Empty(rec.Calls);
        // Set before Play, so the pitch travels inside the start call and needs no update of its
        // own.
        heel!.Pitch = 1.2f;
        heel.Play();
        var start = Assert.Single(rec.Calls);
        Assert.Equal(AudioCallKind.Start, start.Kind);
        Assert.Equal("Heel", start.ClipName);
        Assert.Equal(0.8f, start.Voice!.Value.Gain, 4);
        Assert.Equal(1.2f, start.Voice.Value.Pitch, 4);
        Assert.False(start.Voice.Value.Loop);

        host.Frames(10);
        Assert.Single(rec.Calls); // steady: no updates
        heel.Pitch = 0.9f;
        // The frame carries the new pitch to the backend; the voice goes on under the same start.
        host.Frames(1);
        var update = rec.Calls[^1];
        Assert.Equal(AudioCallKind.Update, update.Kind);
        Assert.Equal(0.9f, update.Voice!.Value.Pitch, 4);

        // The clip runs out after its length at the pitch it plays at (0.5 s / ~1 = about 30 frames).
        Assert.True(host.RunUntil(() => !heel.IsPlaying, 1.0));
        // A clip that runs out is reported as a stop, just like one stopped by hand, so the
        // backend need not work out the end itself.
        Assert.Equal(AudioCallKind.Stop, rec.Calls[^1].Kind);
        Assert.Empty(rec.Voices);
    }

    [Fact]
    public void Play_restarts_one_shots_layer_and_stop_silences_everything()
    {
        SoundSource? src = null;
        using var host = Start(out var rec, scene =>
        {
            src = scene.Create("Door").AddComponent(new SoundSource { Clip = Tone("Creak", 1f) });
        });
        src!.Play();
        host.Frames(20);
        // Twenty frames are a third of a second into the 1 s clip, so the voice is still there for
        // the second Play to replace.
        int first = rec.Voices.Keys.Single();
        src.Play();
        Assert.Contains(rec.Calls, c => c.Kind == AudioCallKind.Stop && c.Id == first);
        Assert.Equal(0f, src.Time);

        src.PlayOneShot(Tone("Thud", 0.2f), 0.5f);
        src.PlayOneShot(Tone("Thud", 0.2f), 0.5f);
        // The main clip and two overlapping thuds. One-shots add voices, whereas Play replaces the
        // main one.
        Assert.Equal(3, rec.Voices.Count);
        // The one-shot's 0.5 scales the source's volume, which is left at its default here.
        Assert.All(rec.Playing("Thud"), v => Assert.Equal(0.5f, v.Gain, 4));
        Assert.True(src.IsPlaying);

        host.Frames(20); // the one-shots (0.2 s) are over, the main clip is not
        Assert.Single(rec.Voices);
        // Without arguments the source's own clip is layered over itself, so Stop has both a main
        // voice and a one-shot to end.
        src.PlayOneShot();
        src.Stop();
        Assert.Empty(rec.Voices);
        Assert.False(src.IsSounding);

        // An inactive or clipless source does nothing.
        src.Object.SetActive(false);
        // A Play on an inactive object is dropped, not kept for later: activating the object
        // afterwards starts nothing, since PlayWhenActivated is not set.
        src.Play();
        src.Object.SetActive(true);
        src.Clip = null;
        src.Play();
        Assert.Empty(rec.Voices);
    }

    /// <summary>
    /// Distances below 1 and above 21 check that the gain is held at 1 and 0 outside the range.
    /// Linear falls evenly between them: at 11 it is (21 - 11) / (21 - 1) = 0.5, and at 16 it is 5
    /// / 20 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(Rolloff.Inverse, 0.5f, 1f)]
    [InlineData(Rolloff.Inverse, 1f, 1f)]
    [InlineData(Rolloff.Inverse, 2f, 0.475f)]   // (1/2 - 1/21) / (1 - 1/21)
    [InlineData(Rolloff.Inverse, 11f, 0.0455f)] // (1/11 - 1/21) / (1 - 1/21)
    [InlineData(Rolloff.Inverse, 21f, 0f)]
    [InlineData(Rolloff.Inverse, 40f, 0f)]
    [InlineData(Rolloff.Linear, 11f, 0.5f)]
    [InlineData(Rolloff.Linear, 16f, 0.25f)]
    public void Spatial_sounds_fade_with_distance_to_the_camera(Rolloff rolloff, float distance, float expected)
    {
        SoundSource? src = null;
        using var host = Start(out var rec, scene =>
        {
            var cam = scene.Create("PlayerCamera");
            cam.AddComponent<Camera>();
            src = scene.Create("Floor").AddComponent(new SoundSource
            {
                Clip = Tone("Creak", 2f), Spatial = true, MinDistance = 1f, MaxDistance = 21f, Rolloff = rolloff, Volume = 1f,
            });
            // The camera keeps its starting place at the origin, so this z is the distance itself.
            src.Object.Position = new Vector3(0, 0, distance);
        });
        src!.Play();
        // Checks the gain the backend received, then the curve on its own, so a failure tells a
        // wrong formula from a wrong distance.
        Assert.Equal(expected, Assert.Single(rec.Voices.Values).Gain, 3);
        Assert.Equal(expected, src.Attenuation(distance), 3);
    }

    [Fact]
    public void Gain_and_pan_follow_the_listener_as_it_moves()
    {
        SoundSource? src = null, flat = null;
        SceneObject? cam = null;
        using var host = Start(out var rec, scene =>
        {
            cam = scene.Create("PlayerCamera");
            cam.AddComponent<Camera>();
            src = scene.Create("Radio").AddComponent(new SoundSource { Clip = Tone("Radio", 5f), Spatial = true, MinDistance = 1f, MaxDistance = 11f, Rolloff = Rolloff.Linear });
            src.Object.Position = new Vector3(3, 0, 0);
            flat = scene.Create("Hud").AddComponent(new SoundSource { Clip = Tone("Click", 5f), Group = Mix.Ui });
            flat.Object.Position = new Vector3(100, 0, 0);
        });
        src!.Play();
        flat!.Play();
        // The radio is 3 m away: (11 - 3) / (11 - 1) = 0.8.
        Assert.Equal(0.8f, src.EffectiveGain, 3);
        Assert.True(src.Pan > 0.5f, "a source to the right pans right");
        // 100 m away and still at full gain, because a source that is not Spatial ignores
        // distance.
        Assert.Equal(1f, flat.EffectiveGain, 3);

        cam!.Rotation = Angles.Euler(0, 180, 0); // turned round: now it is on the left
        // The radio at x = 3 is now 8 m off, which gives (11 - 8) / 10 = 0.3. Moving and turning
        // together shows that gain and pan are both worked out afresh.
        cam.Position = new Vector3(-5, 0, 0);
        host.Frames(1);
        Assert.Equal(0.3f, src.EffectiveGain, 3);
        Assert.True(src.Pan < -0.5f);
        // A moving listener changes the running voice with an update; it does not stop and restart
        // it.
        Assert.Equal(AudioCallKind.Update, rec.Calls.Last(c => c.ClipName == "Radio").Kind);

        // Without a camera there is no one to hear from: spatial sounds are not faded.
        cam.SetActive(false);
        host.Frames(1);
        // The same radio had a gain of 0.3 a frame earlier, so losing the camera lifts the fade
        // and does not freeze it.
        Assert.Equal(1f, src.EffectiveGain, 3);
    }

    [Fact]
    public void Time_scale_zero_pauses_effects_and_chase_but_music_and_ui_play_on()
    {
        SoundSource? fx = null, music = null, chase = null;
        using var host = Start(out var rec, scene =>
        {
            fx = scene.Create("Steam").AddComponent(new SoundSource { Clip = Tone("Hiss", 10f), Loop = true });
            chase = scene.Create("Chase").AddComponent(new SoundSource { Clip = Tone("Chase", 10f), Loop = true, Group = Mix.Chase });
            music = scene.Create("Music").AddComponent(new SoundSource { Clip = Tone("Track", 10f), Loop = true, Group = Mix.Music });
        });
        fx!.Play();
        chase!.Play();
        music!.Play();
        host.Frames(60);
        float fxAt = fx.Time, musicAt = music.Time;
        Assert.Equal(1f, fxAt, 2);

        // Frames still pass from here on, but scaled time stands still; the music's clock has to
        // run on unscaled time.
        GameTime.TimeScale = 0f;
        host.Frames(60);
        // Compared exactly, since a paused source must not creep forward by even a part of a
        // frame.
        Assert.Equal(fxAt, fx.Time);
        Assert.Equal(fxAt, chase.Time);
        Assert.Equal(musicAt + 1f, music.Time, 2);
        // Paused voices stay with the backend and are flagged, which lets them go on from the same
        // place afterwards.
        Assert.True(rec.Voices.Values.Single(v => v.Clip.Name == "Hiss").Paused);
        Assert.True(rec.Voices.Values.Single(v => v.Clip.Name == "Chase").Paused);
        Assert.False(rec.Voices.Values.Single(v => v.Clip.Name == "Track").Paused);

        GameTime.TimeScale = 1f;
        host.Frames(30);
        Assert.False(rec.Voices.Values.Single(v => v.Clip.Name == "Hiss").Paused);
        // Thirty frames at full speed add 0.5 s to the held position, so the second spent paused
        // is not made up.
        Assert.Equal(fxAt + 0.5f, fx.Time, 2);
    }

    [Fact]
    public void A_looping_sound_wraps_and_a_scene_change_stops_every_voice()
    {
        SoundSource? drone = null;
        using var host = Start(out var rec, scene =>
        {
            drone = scene.Create("Ambience").AddComponent(new SoundSource { Clip = Tone("Drone", 1f), Loop = true, PlayWhenActivated = true, Group = Mix.Music });
        });
        // One frame to start and 90 to play make 1.5 s, which wraps in the 1 s clip to 0.5.
        host.Frames(91); // it starts at the end of the first frame
        Assert.True(drone!.IsPlaying);
        Assert.Equal(0.5f, drone.Time, 2);
        // Wrapping goes on in the same voice, so a loop does not pile up new ones.
        Assert.Single(rec.Voices);

        host.App.LoadScene(1);
        // The frame lets the requested scene change take effect. The drone loops and would not end
        // by itself, so an empty list means the change stopped it.
        host.Frames(1);
        Assert.Empty(rec.Voices);
    }
}
