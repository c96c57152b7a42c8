using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Ashgrove.Desktop;
using Ashgrove.Desktop.Rendering;
using Ashgrove.Engine;
using Raylib_cs;
using EColor = Ashgrove.Engine.Color;

namespace Ashgrove.Bench;

/// <summary>
/// Frames per second of the house (the renderer's test room until the house has geometry) at 1280x720
/// with vsync off, game frames and the overlay included, against a bare Raylib loop that draws the same number of boxes
/// one DrawCube call each at the same places, in the same window. Starts an Xvfb when there is no DISPLAY.
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";
    public string Description => "render_ratio_median: the house's fps over a bare Raylib loop drawing as many boxes naively, measured in turn at 1280x720";

    public void Run(BenchReport report, bool quick)
    {
        double seconds = quick ? 2.0 : 10.0;
        using var xvfb = Display.Ensure(report);
        if (xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Comment("no display and no Xvfb: nothing measured");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "ashgrove-bench-" + Guid.NewGuid().ToString("N")[..8]);
        using var app = DesktopHost.CreateApp(new DesktopOptions { DataDir = data, Seed = 1 });

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(1280, 720, "Ashgrove bench");
        if (!Raylib.IsWindowReady())
        {
            report.Comment("the window could not be opened");
            return;
        }
        try
        {
            Raylib.SetTargetFPS(0);
            // The game scene counts as the house once it has something to draw; the test room stands in until then.
            app.LoadSceneNow(Game.GameSetup.GameScene);
            if (app.ActiveScene!.System<RenderWorld>().Renderers.Count < 50) app.LoadSceneNow(TestRoom.SceneNumber);
            var scene = app.ActiveScene!;
            // Until the player exists the house has no camera: look from the wake-up spot, at eye height.
            if (Camera.Main(scene) == null) DesktopHost.AddViewpoint(scene, [-16f, -3.44f, 61.4f, 0f, 0f]);
            report.Comment($"scene {scene.Number} ({scene.Name}), {seconds:0} s per figure, vsync off, {Environment.ProcessorCount} cores, {Rlgl.GetVersion()}");
            using var renderer = new SceneRenderer();
            using var overlay = new UiOverlay(renderer.Textures);

            // Started straight in the game scene the run set-up picks the dark mode's 5 m fog; the house is
            // measured at the normal 20 m (what a run from the menu gets), then in the dark mode.
            Frames(app, renderer, overlay, 0.5);
            var look = RenderSettings.Of(scene);
            float runFog = look.FogEnd;
            look.FogEnd = 20f;
            var boxes = Boxes(scene);
            var cam = Camera.Main(app.ActiveScene!);

            // The house at quality 2 and the bare loop in turn, so the machine's load falls on both alike.
            RenderSettings.QualityLevel = 2;
            // For trying a change to the renderer quickly (and under perf): one round of the given seconds each way.
            if (Environment.GetEnvironmentVariable("ASHGROVE_RENDER_ONE_ROUND") is { Length: > 0 } only
                && double.TryParse(only, System.Globalization.CultureInfo.InvariantCulture, out double onlySeconds))
            {
                Frames(app, renderer, overlay, 0.5);
                var fps = Frames(app, renderer, overlay, onlySeconds).fps;
                if (Environment.GetEnvironmentVariable("ASHGROVE_RENDER_SHOT") is { Length: > 0 } onlyShot) Shot(app, renderer, overlay, onlyShot);
                Bare(boxes, cam, 0.5);
                double bareFps = Bare(boxes, cam, onlySeconds);
                report.Value("render_fps_1280x720", fps);
                report.Value("bare_raylib_fps_1280x720", bareFps);
                report.Value("render_ratio", fps / bareFps);
                report.Comment("house: " + HouseThreads[^1] + "\nbare loop: " + BareThreads[^1]);
                report.Comment("per frame: " + Split());
                return;
            }
            Frames(app, renderer, overlay, 0.5);
            Bare(boxes, cam, 0.5);
            int rounds = quick ? 3 : 7;
            double round = quick ? 1.0 : seconds / 2;
            var house = new double[rounds];
            var bare = new double[rounds];
            var ratio = new double[rounds];
            RenderStats stats = default;
            for (int i = 0; i < rounds; i++)
            {
                (house[i], stats) = Frames(app, renderer, overlay, round);
                bare[i] = Bare(boxes, cam, round);
                ratio[i] = house[i] / bare[i];
            }
            // A picture of the measured frame, for comparing the image across changes to the renderer.
            if (Environment.GetEnvironmentVariable("ASHGROVE_RENDER_SHOT") is { Length: > 0 } shot) Shot(app, renderer, overlay, shot);
            report.Comment("per frame, the last round: " + Split() + "\nthreads per frame, the last round: house " + HouseThreads[^1] + "; bare loop " + BareThreads[^1]);
            report.Comment(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"processor time per frame (all threads), median of the rounds: house {Median([.. HouseCpu.TakeLast(rounds)]):0.00} ms, bare loop {Median([.. BareCpu.TakeLast(rounds)]):0.00} ms"));
            report.Value("render_fps_1280x720", Median(house));
            report.Value("bare_raylib_fps_1280x720", Median(bare));
            report.Value("render_ratio_median", Median(ratio));
            report.Comment($"{rounds} rounds of {round:0.#} s each way; house fps {string.Join(", ", house.Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}; bare fps {string.Join(", ", bare.Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
            report.Comment($"fog 20 m, drawn per frame: {stats.DrawCalls} draw calls, {stats.StaticBatchesDrawn}/{stats.StaticBatchesTotal} static batches, {stats.DynamicDrawn} moving parts, {stats.Lights} lights, {stats.Particles} particles, {stats.Triangles} triangles, {stats.VertexLights} vertex-lights, {stats.Occluders} occluders, {stats.Occluded} hidden");

            foreach (int q in new[] { 1, 0 })
            {
                RenderSettings.QualityLevel = q;
                Frames(app, renderer, overlay, 0.5);
                report.Value("render_fps_1280x720_quality" + q, Frames(app, renderer, overlay, seconds / 2).fps);
            }
            RenderSettings.QualityLevel = 2;
            look.FogEnd = MathF.Min(runFog, 5f);
            Frames(app, renderer, overlay, 0.5);
            var (darkFps, dark) = Frames(app, renderer, overlay, seconds / 2);
            report.Value("render_fps_1280x720_dark", darkFps);
            report.Comment($"fog {look.FogEnd:0} m (dark mode): {dark.DrawCalls} draw calls, {dark.Triangles} triangles");
            report.Value("render_boxes", boxes.Count);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void Shot(App app, SceneRenderer renderer, UiOverlay overlay, string file)
    {
        Raylib.BeginDrawing();
        renderer.Render(app.ActiveScene!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), QualityProfile.Current.ResolutionScale);
        overlay.Draw(app.ActiveScene!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
    }

    /// <summary>On-processor nanoseconds so far of each thread of the process, by thread id, with its name.</summary>
    private static Dictionary<string, (string name, long ns)> Threads()
    {
        var d = new Dictionary<string, (string, long)>();
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                long ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                d[Path.GetFileName(dir)] = (name, ns);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        }
        return d;
    }

    /// <summary>
    /// Where a measure's processor time went per frame: the main thread (game, draw calls, the driver's vertex work and
    /// binning), the rasteriser's threads in all and the busiest one. With no GPU the two take turns, so the main
    /// thread plus the busiest rasteriser is about a frame's time on a quiet machine.
    /// </summary>
    private static string ThreadSplit(Dictionary<string, (string name, long ns)> before, Dictionary<string, (string name, long ns)> after, int frames)
    {
        double main = 0, rast = 0, busiest = 0, other = 0;
        string self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (tid, (name, ns)) in after)
        {
            double ms = (ns - (before.TryGetValue(tid, out var b) ? b.ns : 0)) / 1e6 / Math.Max(frames, 1);
            if (tid == self) main += ms;
            else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
            {
                rast += ms;
                busiest = Math.Max(busiest, ms);
            }
            else other += ms;
        }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"main {main:0.00} ms, rasteriser {rast:0.00} ms (busiest thread {busiest:0.00}), others {other:0.00}; main + busiest {main + busiest:0.00} ms");
    }

    private static readonly List<string> HouseThreads = [], BareThreads = [];

    /// <summary>The last measure's milliseconds per frame: game update, scene drawing, overlay, end of frame (raster and present).</summary>
    private static double[] LastSplit = [];

    private static string Split() => string.Join(", ", new[] { "update", "scene", "overlay", "end of frame" }.Zip(LastSplit, (n, v) => $"{n} {v:0.00} ms"));

    private static double Median(double[] values)
    {
        var a = values.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static (double fps, RenderStats stats) Frames(App app, SceneRenderer renderer, UiOverlay overlay, double seconds)
    {
        var threads = Threads();
        var sw = Stopwatch.StartNew();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double last = 0;
        int frames = 0;
        var split = new double[4];
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            app.RunFrame(Math.Max(1, Clock.ToTicks(Math.Min(now - last, 0.1))));
            last = now;
            double t1 = sw.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            renderer.Render(app.ActiveScene!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), QualityProfile.Current.ResolutionScale);
            double t2 = sw.Elapsed.TotalMilliseconds;
            overlay.Draw(app.ActiveScene!, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            double t3 = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            double t4 = sw.Elapsed.TotalMilliseconds;
            split[0] += t1 - now * 1000;
            split[1] += t2 - t1;
            split[2] += t3 - t2;
            split[3] += t4 - t3;
            frames++;
        }
        HouseThreads.Add(ThreadSplit(threads, Threads(), frames));
        LastSplit = split.Select(v => v / Math.Max(frames, 1)).ToArray();
        HouseCpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(frames, 1));
        return (frames / sw.Elapsed.TotalSeconds, renderer.Stats);
    }

    private readonly record struct Box(Vector3 Position, Vector3 Size, Raylib_cs.Color Color);

    /// <summary>Every drawn primitive as an axis-aligned box in Raylib's right-handed frame (z negated).</summary>
    private static List<Box> Boxes(Scene scene)
    {
        var list = new List<Box>();
        foreach (var r in scene.System<RenderWorld>().Renderers)
        {
            if (!StaticBatches.IsDrawn(r)) continue;
            var m = StaticBatches.WorldMatrix(r);
            var p = m.Translation;
            var s = r.Size * r.Object.LossyScale;
            var c = r.Material!.Color;
            list.Add(new Box(new Vector3(p.X, p.Y, -p.Z), Vector3.Abs(s), SceneRenderer.ToRl(new EColor(c.R, c.G, c.B))));
        }
        return list;
    }

    private static double Bare(List<Box> boxes, Camera? cam, double seconds)
    {
        var eye = cam?.Object.Position ?? Vector3.Zero;
        var fwd = cam?.Object.Forward ?? Vector3.UnitZ;
        var c3 = new Camera3D(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(eye.X + fwd.X, eye.Y + fwd.Y, -(eye.Z + fwd.Z)), Vector3.UnitY, cam?.FieldOfView ?? 60, CameraProjection.Perspective);
        var threads = Threads();
        var sw = Stopwatch.StartNew();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        int frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(c3);
            foreach (var b in boxes) Raylib.DrawCube(b.Position, b.Size.X, b.Size.Y, b.Size.Z, b.Color);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
        }
        BareThreads.Add(ThreadSplit(threads, Threads(), frames));
        BareCpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(frames, 1));
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Processor time per frame, every thread of the process (the rasteriser's included): the work, whatever the machine's load.</summary>
    private static readonly List<double> HouseCpu = [], BareCpu = [];
}
