/*
 * Measures what a crowded touch overlay costs on a headless host: a layout, a press with its
 * release, and a full frame fed by touch input. Run registers Build as scene 7, starts the host on
 * it, lays the overlay out once at 1920 x 1080 and then takes its timings in turn on that same
 * scene. The order counts: the two touches begin after the click timing and are still down when
 * the layout's allocation is taken at the end.
 */
using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Bench;

/// <summary>The overlay's per-frame work on a menu-sized overlay: a layout, a click, a frame of touch input.</summary>
public sealed class UiOverlayBench : IBench
{
    public string Name => "UiOverlay";
    public string Description => "layout, click and one input frame on an overlay of 20 panels x 15 buttons";

    public void Run(BenchReport report, bool quick)
    {
        int n = quick ? 200 : 2000;
        using var host = new HeadlessHost(new HostOptions
        {
            Configure = app => app.RegisterScene(7, "Overlay", Build),
        });
        host.Start(7);
        var ui = host.Scene.System<UiSystem>();
        var touches = TouchInput.Of(host.App);
        ui.Layout(new Vector2(1920, 1080));

        report.Value("ui_elements", ui.Layout().Count);
        report.Value("ui_layout_us", Measure.MedianMicroseconds(n, () => ui.Layout(), warmup: 1000));
        var at = new Vector2(1800, 1000);
        report.Value("ui_click_us", Measure.MedianMicroseconds(n, warmup: 1000, body: () =>
        {
            ui.PointerDown(0, at);
            ui.PointerUp(0, at);
        }));
        touches.Begin(1, new Vector2(1500, 500));
        touches.Begin(2, new Vector2(100, 900));
        int frame = 0;
        report.Value("ui_input_frame_us", Measure.MedianMicroseconds(n, warmup: 1000, body: () =>
        {
            // x runs from 1500 to 1507 and then starts over, so after the first call each frame
            // sees a position unlike the last one, while touch 2 is held still.
            touches.Move(1, new Vector2(1500 + (frame++ & 7), 500));
            host.App.RunFrame(host.FrameTicks);
        }));
        report.Value("ui_layout_bytes", Measure.AllocatedBytes(() => ui.Layout()));
    }

    private static void Build(Scene s)
    {
        var canvas = s.Create("Canvas");
        canvas.Add<UiElement>(e => e.Fill());
        var pad = s.Create("Touchpad", canvas);
        pad.Add<UiElement>(e => { e.AnchorMin = new Vector2(0.5f, 0); e.AnchorMax = Vector2.One; e.SizeDelta = Vector2.Zero; });
        pad.Add<TouchPad>();
        var stick = s.Create("Joystick", canvas);
        stick.Add<UiElement>(e => e.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200)));
        stick.Add<TouchJoystick>();
        for (int p = 0; p < 20; p++)
        {
            var panel = s.Create("Panel" + p, canvas);
            panel.Add<UiElement>(e => e.Fill(10));
            panel.Add<UiGroup>();
            for (int b = 0; b < 15; b++)
            {
                var o = s.Create($"Button{p}.{b}", panel);
                int row = b;
                // Buttons step 60 units left: b = 0 sits at -10 and b = 14 at -850, a gap of 10
                // beside a width of 50. The 20 panels share one placement, so their buttons lie on
                // top of each other.
                o.Add<UiElement>(e => e.Place(new Vector2(1, 1), new Vector2(-10 - row * 60, -10), new Vector2(50, 50)));
                o.Add<UiImage>();
                o.Add<UiButton>();
                s.Create("Label", o).Add<UiText>(t => t.Text = "B");
            }
        }
    }
}
