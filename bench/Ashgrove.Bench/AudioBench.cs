/*
 * Takes three separate audio measurements: whole frames of a scene with 64 looping sources, a
 * mixer rendering 32 voices by itself, and the making of library clips. The first two share one
 * generated tone, so they need no library clip. The mixer is driven directly and does not use the
 * scene's host.
 */
using System.Diagnostics;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Sounds;

namespace Ashgrove.Bench;

/// <summary>The audio kind's frame with many sounding sources, the software mixer, and making the clip library.</summary>
public sealed class AudioBench : IBench
{
    public string Name => "audio";
    public string Description => "audio frame with 64 spatial sources, software mix of 32 voices, clip library generation";

    public void Run(BenchReport report, bool quick)
    {
        // A sine that advances 0.05 radians per sample and peaks at 0.5, held as 44100 samples.
        var tone = new AudioClip("tone", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray(), loopable: true);
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = app => app.RegisterScene(0, "bench", scene =>
            {
                var cam = scene.Create("Camera");
                cam.AddComponent<Camera>();
                for (int i = 0; i < 64; i++)
                {
                    var o = scene.Create("Source" + i);
                    // An 8 by 8 grid with 2 units between neighbours, spanning 0 to 14 on x and z;
                    // source 10, for example, sits at x = 4, z = 2.
                    o.Position = new Vector3(i % 8 * 2f, 0, i / 8 * 2f);
                    o.AddComponent(new SoundSource { Clip = tone, Loop = true, Spatial = true, PlayWhenActivated = true, MaxDistance = 12f });
                }
            }),
        });
        host.Start(0);
        var camera = host.Find("Camera");
        var system = host.Scene.System<AudioSystem>();
        int n = quick ? 200 : 2000;
        float angle = 0f;
        void Step()
        {
            // The listener moves every frame, so every voice's gain and pan change.
            angle += 0.01f;
            // The circle has radius 6 around (7, 0, 7), the middle of the grid.
            camera.Position = new Vector3(MathF.Cos(angle) * 6f + 7f, 0, MathF.Sin(angle) * 6f + 7f);
            host.App.RunFrame(1000);
        }
        report.Value("audio_frame_64_sources_us", Measure.MedianMicroseconds(n, Step));
        report.Value("audio_frame_64_sources_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) Step(); }) / 100.0);
        report.Value("audio_sounding_sources", system.SoundingCount);

        var mix = new MixingAudioBackend();
        // Voice ids start at 1. The stepped arguments run from 0.8 to 1.42 and from -1 to 0.9375,
        // so no two voices are mixed with the same values.
        for (int i = 0; i < 32; i++) mix.StartVoice(new VoiceParams(i + 1, tone, 0.05f, 0.8f + i * 0.02f, i / 16f - 1f, true, 0f, false));
        // Two floats per frame, for 1024 frames.
        var buffer = new float[1024 * 2];
        report.Value("mix_1024_frames_32_voices_us", Measure.MedianMicroseconds(quick ? 50 : 500, () => mix.Render(buffer)));

        var sw = Stopwatch.StartNew();
        // A clip is handed out before it is made: its samples are read here, one clip at a time, to time the making.
        if (quick) { _ = Clips.DoorCreak.Samples; _ = Clips.ChaseTrack.Samples; }
        else foreach (var name in Clips.Names) _ = Clips.Get(name).Samples;
        // The quick run makes only two clips, so it reports under another name and its time is not
        // compared with that of the whole library.
        report.Value(quick ? "clip_library_two_clips_ms" : "clip_library_all_one_thread_ms", sw.Elapsed.TotalMilliseconds);
        report.Comment($"{ClipLibrary.Names.Count} clips in the library");
    }
}
