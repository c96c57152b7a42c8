/*
 * Builds a headless scene of eight rigged figures and 100 hinges, each hinge with its own clip
 * player, then measures what one frame of it costs. The scene callback puts the figures in motion
 * and collects the clip players in a list shared with `Run`. The clips are started from that list,
 * so `Start(0)`, which loads the scene, has to come first. Only then are the median frame time and
 * the bytes per frame taken.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Figures;

namespace Ashgrove.Bench;

/// <summary>The animation kind's frame: figures with rigs walking and running, and door clips playing.</summary>
public sealed class AnimationBench : IBench
{
    public string Name => "animation";
    public string Description => "animation frame with 8 rigged walking figures and 100 playing door clips";

    public void Run(BenchReport report, bool quick)
    {
        var players = new List<ClipPlayer>();
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = app => app.RegisterScene(0, "bench", scene =>
            {
                var m = new Material("m");
                for (int i = 0; i < 8; i++)
                {
                    var c = scene.Create("Figure" + i);
                    HumanoidFigure.Build(c, new FigureLook(m, m, m));
                    var a = HumanoidFigure.Animator(c);
                    a.SetBool("isIdle", false);
                    // Speeds run from 1.0 for figure 0 to 3.1 for figure 7, so the animators do
                    // not all get the same input.
                    a.SetFloat("speed", 1f + i * 0.3f);
                }
                for (int i = 0; i < 100; i++)
                {
                    var hinge = scene.Create("Hinge" + i);
                    scene.Create("Leaf", hinge);
                    var p = hinge.AddComponent<ClipPlayer>();
                    p.Add(ClipBuilder.Swing("Open", "Leaf", 0f, 90f, 1000f));
                    players.Add(p);
                }
            }),
        });
        host.Start(0);
        foreach (var p in players) p.Play("Open");
        int n = quick ? 200 : 2000;
        report.Value("animation_frame_us", Measure.MedianMicroseconds(n, () => host.App.RunFrame(1000)));
        // Allocation is summed over 100 frames and divided by 100, giving an average per frame.
        report.Value("animation_frame_bytes", Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) host.App.RunFrame(1000); }) / 100.0);
    }
}
