using Ashgrove.Desktop.Rendering;
using Ashgrove.Engine;
using Ashgrove.Engine.Scenarios;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// A scenario played in the window before the game goes on under the player: each of its frames is drawn at the
/// window's pace (60 a second), nothing of the mouse or the keys reaches it, and when it ends (passed or failed; the
/// report is printed) the same app carries on as a window does. For looking at a state that takes long to reach on
/// foot: a place, the items and the power a scenario sets up. Its data folder is a fresh one unless one is given.
/// </summary>
internal static class Prelude
{
    public static int Run(DesktopOptions o)
    {
        var renderer = new SceneRenderer { Occlusion = !o.NoOcclusion };
        var overlay = new UiOverlay(renderer.Textures);
        if (o.Quality is int q) RenderSettings.QualityLevel = q;
        Raylib.SetTargetFPS(60);
        var options = Game.GameSetup.HostOptions(o.Seed ?? 1, o.DataDir, o.Offline) with
        {
            // The player looks round once the prelude hands over, as after a start through the menu.
            Configure = app =>
            {
                DesktopHost.Configure(app);
                Game.GameSetup.LeaveMenuDefaults(app);
            },
            Headless = false,
            AfterFrame = app => Draw(app, renderer, overlay),
        };
        var runner = new ScenarioRunner(options, [typeof(Game.GameSetup).Assembly, typeof(App).Assembly]);
        int code = 0;
        bool played = false;
        var result = runner.RunFile(o.Prelude!, (host, r) =>
        {
            played = true;
            Console.Out.WriteLine(r.Report);
            overlay.Dispose();
            renderer.Dispose();
            // The bot plays on from here with a fresh memory; its host's set-up is the one a bot's run has.
            if (o.Autoplay) Game.Autoplay.AutoplayRun.PrepareHost(host.App);
            int window = DesktopHost.Loop(host.App, o, host.App.ActiveScene?.Number ?? 0, loaded: true);
            code = r.ExitCode != ScenarioRunner.ExitPassed ? r.ExitCode : window;
        });
        if (played) return code;
        overlay.Dispose();
        renderer.Dispose();
        Console.Error.WriteLine(result.Report);
        return result.ExitCode;
    }

    private static void Draw(App app, SceneRenderer renderer, UiOverlay overlay)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        if (app.ActiveScene is { } scene)
        {
            renderer.Render(scene, w, h, QualityProfile.Current.ResolutionScale);
            overlay.Draw(scene, w, h);
        }
        else Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }
}
