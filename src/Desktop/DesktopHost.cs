using System.Diagnostics;
using Ashgrove.Desktop.Rendering;
using Ashgrove.Engine;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>The windowed app: opens the window, runs the game's frames in real time, draws them, takes the screenshot.</summary>
public static class DesktopHost
{
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;

    /// <summary>The app as the desktop runs it: the engine's kinds, the game's scenes and the renderer's test room.</summary>
    public static App CreateApp(DesktopOptions o)
    {
        var app = new App(new AppOptions
        {
            Paths = AppPaths.Resolve(o.DataDir),
            Seed = o.Seed,
            Offline = o.Offline,
            Headless = false,
            Console = Console.Out,
            Developer = o.Developer,
            Adverts = o.LocalAdverts ? () => new LocalRewardedAdverts() : null,
        });
        EngineKinds.AddAll(app);
        Configure(app);
        return app;
    }

    /// <summary>What the desktop puts on an app besides the engine's kinds: the game, the link opener, the walking keys, the developer scenes.</summary>
    internal static void Configure(App app)
    {
        // The menu's links start the platform's URL opener, with the link as its one argument.
        app.Links.Launcher = LinkOpener.StartPlatformOpener;
        Game.GameSetup.Configure(app);
        // On a desktop the walking keys are the joystick, whatever else the game binds.
        var keys = KeyBindings.Of(app);
        if (keys.KeysOf(Game.GameControls.Forward).Count == 0) keys.BindMovementKeys();
        TestRoom.Register(app);
        AxisCheck.Register(app);
    }

    public static int Run(DesktopOptions o)
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why != null)
        {
            Console.Error.WriteLine("ashgrove: " + why);
            return ExitNoDisplay;
        }
        if (o.Prelude != null) return WithWindow(o, () => Prelude.Run(o));
        int startScene = o.TestRoom ? TestRoom.SceneNumber : o.Scene ?? (o.Autoplay ? Game.GameSetup.GameScene : Game.GameSetup.SplashScene);
        using var app = CreateApp(o);
        if (!app.HasScene(startScene))
        {
            Console.Error.WriteLine($"ashgrove: there is no scene {startScene}");
            return 2;
        }

        // The sounds are made in code, or read back from the cache an earlier run left, on pool threads. Until the
        // first frame is shown, only the first scene's are made, one at a time: the frames do not wait for sounds,
        // and the scene's build, the window and the rasteriser's threads want the cores.
        ClipLibrary.DiskCache = new ClipDiskCache(Path.Combine(app.Paths.CacheFolder, "clips"));
        ClipLibrary.AllowMakers(1);
        if (o.Quality is int q0) RenderSettings.QualityLevel = q0;
        Game.GameSetup.PrepareDirectStart(app, startScene);
        if (o.Autoplay) Game.Autoplay.AutoplayRun.Prepare(app, o.Layout ?? 0, o.Difficulty ?? 1);
        // One line a scene, once it is built: what a watcher of the window (a test playing it) waits for.
        app.SceneLoaded += s => Console.Out.WriteLine($"scene {s.Number} ready");
        var build = StartBuilding(app, startScene);
        try
        {
            return WithWindow(o, () => Loop(app, o, startScene, build));
        }
        finally
        {
            // The app is not disposed under a build still running (a window that could not be opened).
            try { build.Wait(); }
            catch (AggregateException) { }
        }
    }

    /// <summary>
    /// Builds the first scene, merges its static geometry and starts painting its textures on a thread of its own
    /// (the pool is busy with the sounds) while the window opens: both take a few hundred milliseconds, and the
    /// window's set-up touches no scene. The app is the builder's alone until the loop has waited for it.
    /// </summary>
    private static Task StartBuilding(App app, int startScene)
    {
        // What the window's set-up asks of the app exists before the builder starts.
        // A first start's music is still being made at the house's first frames: its voices wait, the frames do not.
        AudioDevice.Of(app).HoldsUnmadeClips = true;
        _ = UiScreen.Of(app);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                using (LoadStages.Time("scene build")) app.LoadSceneNow(startScene);
                var scene = app.ActiveScene!;
                SceneRenderer.PrepareTextures(scene);
                scene.GetSystem<RenderWorld>()?.UpdateStatics();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, 16 << 20) { Name = "Scene build", IsBackground = true };
        thread.Start();
        return done.Task;
    }

    /// <summary>Opens the window, runs <paramref name="run"/> and closes the window again.</summary>
    private static int WithWindow(DesktopOptions o, Func<int> run)
    {
        var window = LoadStages.Time("window and GL set-up");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!o.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, "Ashgrove");
        // Raylib keeps going after a failed start and crashes on the next call, so nothing else may run first.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ashgrove: no display: the window could not be opened");
            return ExitNoDisplay;
        }
        window.Dispose();
        try
        {
            return run();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The window's frames until it is closed (or the screenshot is taken). <paramref name="loaded"/>: the app is in its
    /// scene already (after a prelude), so nothing is loaded first.
    /// </summary>
    internal static int Loop(App app, DesktopOptions o, int startScene, bool loaded = false)
    {
        app.SceneLoaded += s => Console.Out.WriteLine($"scene {s.Number} ready");
        if (!loaded)
        {
            Game.GameSetup.PrepareDirectStart(app, startScene);
            app.LoadSceneNow(startScene);
        }
        return Loop(app, o, startScene, Task.CompletedTask);
    }

    /// <summary>The frames, once <paramref name="build"/> (the first scene's, begun before the window) has finished.</summary>
    private static int Loop(App app, DesktopOptions o, int startScene, Task build)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var gl = LoadStages.Time("window and GL set-up");
        using var renderer = new SceneRenderer { Occlusion = !o.NoOcclusion };
        if (!renderer.ShaderValid)
        {
            Console.Error.WriteLine("ashgrove: the lit shader did not compile (OpenGL 3.3 is needed)");
            return 1;
        }
        using var overlay = new UiOverlay(renderer.Textures);
        gl.Dispose();
        using var audio = RaylibAudioOutput.Open(app, Console.Error);
        // A screenshot takes no input: the pointer of a shared test display must not turn its view.
        using var devices = o.Screenshot == null ? new RaylibInputSource() : null;
        IInputSource source = devices != null ? devices : new NoInputSource();
        var input = new DesktopInput(app, source);
        // A builder's exception comes out here, on the window's thread.
        using (LoadStages.Time("waiting for the scene build")) build.GetAwaiter().GetResult();
        if (o.Views != null) return RunViews(app, renderer, o);
        if (o.View is float[] v) AddViewpoint(app.ActiveScene!, v);
        // The player bot plays through the same controls a person has; the window only shows its goal.
        var bot = o.Autoplay ? new Game.Autoplay.Autoplayer(app, o.Seed ?? 1) : null;
        int botLines = 0;
        // A soak plays at random through the same controls, and says on the console what it found.
        using var soak = o.Soak != null ? new Game.Autoplay.Soak.SoakRun.Session(app, o.Seed ?? 1, o.Layout ?? 0) : null;
        if (soak != null) soak.Watch.Found += f => Console.Out.WriteLine("soak " + f.Line());
        // From here a scene change waits for the frame that shows the loading card.
        app.DeferSceneLoads = true;

        int appliedFps = int.MinValue;
        var clock = Stopwatch.StartNew();
        double last = 0, played = 0;
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            // A long stall (loading, a dragged window) must not become one huge game step.
            double dt = Math.Clamp(now - last, 0.0, 0.1);
            last = now;
            // A screenshot plays fixed 1/60 s frames, so the same command gives the same picture.
            if (frames == 0 || o.Screenshot != null) dt = 1.0 / 60.0;

            // Nor does it read the mouse and keys: several games on one display move each other's pointer.
            if (o.Screenshot == null) input.Update((float)dt, new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            // The fullscreen key is the player's (F11 unless rebound).
            if (input.TakeFullscreenRequest()) Raylib.ToggleBorderlessWindowed();
            if (bot != null)
            {
                bot.Tick(dt);
                // What it does, a line each, for whoever watches the console beside the window.
                for (; botLines < bot.Log.Count; botLines++) Console.Out.WriteLine("bot " + bot.Log[botLines]);
            }
            soak?.BeforeFrame(dt);
            app.RunFrame(Math.Max(1, Clock.ToTicks(dt)));
            soak?.AfterFrame(dt);
            if (soak != null && soak.Watch.Now >= o.Soak * 3600)
            {
                Console.Out.WriteLine("soak " + soak.Figures().Counts());
                return soak.Figures() is { Errors: 0, Out: 0, Stuck: 0 } ? 0 : 1;
            }
            if (o.Quality is int q) RenderSettings.QualityLevel = q;

            int fps = FrameCap(o);
            if (fps != appliedFps)
            {
                Raylib.SetTargetFPS(fps);
                appliedFps = fps;
            }

            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Raylib.BeginDrawing();
            var scene = app.ActiveScene;
            if (scene != null)
            {
                using var first = frames == 0 ? LoadStages.Time("first frame") : default;
                renderer.Render(scene, w, h, QualityProfile.Current.ResolutionScale);
                overlay.Draw(scene, w, h, input);
                if (bot is { Goal.Length: > 0 }) Raylib.DrawText("bot: " + bot.Goal, 16, h - 34, 22, Raylib_cs.Color.Yellow);
                if (soak != null) Raylib.DrawText("soak: " + soak.Player.Goal, 16, h - 34, 22, Raylib_cs.Color.Yellow);
            }
            else Raylib.ClearBackground(Raylib_cs.Color.Black);
            // The house takes seconds to build: say so before the window stops for it.
            if (app.PendingScene == Game.GameSetup.GameScene) overlay.DrawLoadingCard(w, h);
            frames++;
            if (frames == 1)
            {
                // Then on half the cores, and the rest of the library readied for later scenes.
                ClipLibrary.AllowMakers(ClipLibrary.DefaultMakers);
                ClipLibrary.PrepareAll();
            }
            played += dt;

            if (o.Screenshot != null && played >= o.After && frames >= 3)
            {
                bool ok = SaveScreenshot(o.Screenshot);
                Raylib.EndDrawing();
                if (!ok)
                {
                    Console.Error.WriteLine($"ashgrove: could not write the screenshot '{o.Screenshot}'");
                    return ExitScreenshotFailed;
                }
                Console.Out.WriteLine($"screenshot {Path.GetFullPath(o.Screenshot)} after {played:0.00} s, {frames} frames");
                return 0;
            }
            Raylib.EndDrawing();
            if (o.StartupReport)
            {
                StartupReport.Print(Console.Out, startScene);
                // The sounds still being made are finished, so the next start finds all of them in the cache.
                ClipLibrary.CompleteForNextRun(Environment.ProcessorCount);
                return 0;
            }
            app.LoadPendingScene();
        }
        return 0;
    }

    /// <summary>
    /// The frame-rate cap the desktop sets (0: none, so the display's rate with vsync). The game's own targets
    /// (30 at quality 1 and 2, or with the high-frame-rate switch off) are a phone's and do not cap the
    /// desktop; only a cap the player chose in the settings does.
    /// </summary>
    public static int FrameCap(DesktopOptions o) => o.Uncapped ? 0 : Math.Max(0, RenderSettings.FrameCap);

    /// <summary>A free-look camera above every other, for looking round a scene from a given point.</summary>
    public static SceneObject AddViewpoint(Scene scene, float[] view)
    {
        var o = scene.Create("Desktop View");
        o.Position = new System.Numerics.Vector3(view[0], view[1], view[2]);
        o.Rotation = Angles.Euler(view.Length > 4 ? view[4] : 0, view.Length > 3 ? view[3] : 0, 0);
        o.Add<Engine.Camera>(c => { c.Priority = 1000; c.FieldOfView = 60; });
        o.Add<TestRoomViewer>();
        return o;
    }

    private static int RunViews(App app, SceneRenderer renderer, DesktopOptions o)
    {
        string file = Path.GetFullPath(o.Views!);
        var (shots, error) = File.Exists(file) ? ViewShots.Parse(File.ReadAllText(file), Path.GetDirectoryName(file)!) : ([], "no such file");
        if (error != null)
        {
            Console.Error.WriteLine($"ashgrove: --views {o.Views}: {error}");
            return 2;
        }
        return ViewShots.Run(app, renderer, shots, o.After, Console.Out);
    }

    /// <summary>Reads back the finished frame before it is shown and writes it as a PNG.</summary>
    internal static bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(file);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && SafeFile.TryCreateFolder(dir) != null) return false;
        // Writing into a pipe would never end; only a new or a regular file is written.
        if (SafeFile.KindOf(full) is not (FileKind.Missing or FileKind.Regular)) return false;
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        return ok && File.Exists(full);
    }
}
