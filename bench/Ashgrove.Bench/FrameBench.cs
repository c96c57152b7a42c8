using System.Diagnostics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Menu;

namespace Ashgrove.Bench;

/// <summary>
/// The whole update of the game scene, headless, as a player's machine runs it: scripts, physics, navigation,
/// animation, audio and the software mixer rendering each frame's samples. She patrols (and chases when she sees
/// the player; her capture is off so the run never ends) while the player walks a fixed route of walks and turns
/// for 10 minutes of game time at 60 frames a second. Frame times, bytes allocated per frame and generation-2
/// collections under the runtime's default GC settings.
/// </summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";
    public string Description => "frame_us_median and frame_us_p99 of the game scene's whole update for 10 game minutes, bytes per frame, gen-2 collections";

    /// <summary>The route, repeated: (joystick x, joystick y, look x, seconds).</summary>
    private static readonly (float jx, float jy, float lx, double seconds)[] Route =
    [
        (0f, 1f, 0f, 2.5), (0f, 0f, 0.8f, 0.6), (0f, 1f, 0f, 2.0), (0.7f, 0.7f, 0f, 1.5),
        (0f, 1f, -0.6f, 1.2), (0f, -1f, 0f, 1.0), (-1f, 0f, 0f, 1.0), (0f, 1f, 0.5f, 3.0),
    ];

    public void Run(BenchReport report, bool quick)
    {
        double minutes = quick ? 1 : 10;
        using var host = new HeadlessHost(GameSetup.HostOptions(seed: 1));
        var mixer = new MixingAudioBackend(AudioClip.DefaultSampleRate);
        AudioDevice.Of(host.App).Backend = mixer;
        host.Start(GameSetup.GameScene);
        settingContainer.difficulty = 2;
        settingContainer.RunSpeed = 2.5f;
        settingContainer.AnimSpeed = 1.5f;
        var attack = host.Scene.FindComponent<EnemyAttack>() ?? throw new InvalidOperationException("No enemy in the game scene.");
        attack.Enabled = false;
        var ai = host.Scene.FindComponent<AIController>()!;
        var hooks = host.Hooks;
        // One frame's samples of stereo at 60 frames a second.
        var buffer = new float[(int)Math.Round(mixer.SampleRate / 60.0) * 2];

        void Frame()
        {
            host.App.RunFrame(host.FrameTicks);
            mixer.Render(buffer);
        }

        // Warm up: every path the route takes runs once before anything is counted.
        int leg = 0;
        double legLeft = 0;
        void Steer()
        {
            if (legLeft > 0) return;
            var (jx, jy, lx, s) = Route[leg++ % Route.Length];
            hooks.HoldAxis!("Joystick", new System.Numerics.Vector2(jx, jy));
            hooks.HoldAxis!("Touchpad", new System.Numerics.Vector2(lx, 0));
            legLeft = s;
        }
        for (int i = 0; i < 600; i++)
        {
            Steer();
            Frame();
            legLeft -= 1.0 / 60.0;
        }

        int frames = (int)(minutes * 60 * 60);
        var samples = new double[frames];
        int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1), gen0 = GC.CollectionCount(0);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var start = host.Find("Player").Position;
        double walked = 0;
        var last = start;
        for (int i = 0; i < frames; i++)
        {
            Steer();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            samples[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            legLeft -= 1.0 / 60.0;
            if ((i & 63) == 0)
            {
                var p = host.Find("Player").Position;
                walked += System.Numerics.Vector3.Distance(p, last);
                last = p;
            }
        }
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        gen2 = GC.CollectionCount(2) - gen2;
        gen1 = GC.CollectionCount(1) - gen1;
        gen0 = GC.CollectionCount(0) - gen0;
        hooks.ReleaseAxis!("Joystick");
        hooks.ReleaseAxis!("Touchpad");
        Array.Sort(samples);

        report.Comment($"scene 2, {frames} frames ({minutes:0} game minutes at 60 fps), mixing {buffer.Length / 2} stereo frames each; "
            + $"{Environment.ProcessorCount} cores, server GC {System.Runtime.GCSettings.IsServerGC}, {System.Runtime.GCSettings.LatencyMode}");
        report.Comment($"the player walked about {walked:0} m; she reached waypoint index {ai.m_CurrentWaypointIndex}, chasing at the end: {!AIController.m_IsPatrol}; {mixer.VoiceCount} voices at the end");
        report.Value("frame_us_median", samples[frames / 2]);
        report.Value("frame_us_p90", samples[frames * 9 / 10]);
        report.Value("frame_us_p99", samples[frames * 99 / 100]);
        report.Value("frame_us_max", samples[^1]);
        report.Value("frame_bytes_per_frame", bytes / (double)frames);
        report.Value("frame_gen2_collections", gen2);
        report.Comment($"gen-1 collections {gen1}, gen-0 collections {gen0}");
    }
}
