using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Access;
using Ashgrove.Game.Common;

namespace Ashgrove.Bench;

/// <summary>
/// The captions' per-frame work in the house (scene 2) while she walks near the player and a noise is raised every
/// few frames: pulling the bus, placing up to six lines and naming their rooms. Timed once per game frame, with the
/// captions off (the default) and on.
/// </summary>
public sealed class CaptionsBench : IBench
{
    public string Name => "captions";
    public string Description => "the captions' frame in the house, off and on, with noises raised as she walks";

    public void Run(BenchReport report, bool quick)
    {
        int frames = quick ? 600 : 3600;
        var (offUs, offBytes) = Measure(on: false, frames);
        var (onUs, onBytes) = Measure(on: true, frames);
        report.Comment($"scene 2, {frames} frames each; a door noise every 10 frames beside her steps");
        report.Value("captions_off_frame_us_median", offUs);
        report.Value("captions_on_frame_us_median", onUs);
        report.Value("captions_off_bytes_per_frame", offBytes);
        report.Value("captions_on_bytes_per_frame", onBytes);
    }

    private static (double MedianUs, double BytesPerFrame) Measure(bool on, int frames)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(seed: 1));
        Difficulties.Apply(2);
        host.App.Preferences.SetInt(PrefKeys.Captions, on ? 1 : 0);
        host.Start(GameSetup.GameScene);
        host.Teleport(host.Find("Player"), new Vector3(-21f, -1.3f, 57f), 270f);
        host.Seconds(0.5);
        var captions = host.Scene.FindComponent<Captions>()!;
        var frame = typeof(Captions).GetMethod("Frame", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), captions, frame);
        captions.Enabled = false;
        var bus = NoiseBus.Of(host.App);
        var samples = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 10 == 0) bus.Raise(Noises.Door.Name, new Vector3(-20f, -4.4f, 56f), 0.6f, false, 1.2f, label: null);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            host.Frames(1);
        }
        Array.Sort(samples);
        return (samples[frames / 2], bytes / (double)frames);
    }
}
