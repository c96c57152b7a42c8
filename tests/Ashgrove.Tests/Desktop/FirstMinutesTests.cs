using System.Diagnostics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game.Fixtures;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Menu;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// The first minutes as a person plays them (tests/play/first-minutes.play): the splash skipped with a key,
/// Play, the difficulty chosen, the house, the desk's page read and put away with E, the settings with Escape
/// and their slider dragged, the wardrobe entered and left, the door opened, the library's page read and put
/// away with a click on Close. Here through the desktop's input layer into the headless game, step by step.
/// </summary>
public sealed class HeadlessFirstMinutes : IDisposable
{
    public sealed record Step(int Scene, InputMode Mode, bool Captured, string? Action, bool Page, bool Settings, string? Score,
        float Sensitivity, bool Hiding, System.Numerics.Vector3? Player, float Yaw, bool DoorOpen, double Seconds);

    private readonly Dictionary<int, Dictionary<string, Step>> _runs = [];

    /// <summary>The steps played at a frame rate: a slow window sees each held key for fewer, longer frames.</summary>
    public IReadOnlyDictionary<string, Step> At(int framesPerSecond)
    {
        if (!_runs.TryGetValue(framesPerSecond, out var steps)) _runs[framesPerSecond] = steps = Play(framesPerSecond);
        return steps;
    }

    private static Dictionary<string, Step> Play(int framesPerSecond)
    {
        var steps = new Dictionary<string, Step>();
        using var h = new DesktopHarness(Game.GameSetup.SplashScene, framesPerSecond: framesPerSecond);
        HeadlessPlayer.Play(InputScript.Load("first-minutes.play"), h, name =>
        {
            var player = h.Host.TryFind("Player");
            var door = h.Host.TryFind("Door G1-G5")?.GetComponentInChildren<DoorController>(includeInactive: true);
            steps[name] = new Step(h.Scene.Number, h.Input.Mode, h.Devices.Captured, h.Host.Text("ActionDisplay"),
                h.Host.TryFind("PaperUI")?.ActiveInHierarchy == true, h.Host.TryFind("SettingImage")?.ActiveInHierarchy == true,
                h.Host.Text("ScoreText"), RealSensivitySaver.Slider, HideObjects.ishiding, player?.Position, player?.EulerAngles.Y ?? 0, door?.isOpened == true, h.App.Clock.UnscaledTime);
        });
        return steps;
    }

    public void Dispose() { }
}

public class FirstMinutesHeadlessTests(HeadlessFirstMinutes play) : IClassFixture<HeadlessFirstMinutes>
{
    /// <summary>The steps of first-minutes.play, in order.</summary>
    public static readonly string[] Names =
    [
        "menu", "story", "house", "desk", "page", "page-closed", "looked", "settings", "slider", "settings-closed", "not-looked", "recaptured",
        "wardrobe", "hidden", "out", "armchair", "door", "door-open", "hall-south", "hall-west", "stair-top", "library", "lectern", "page2", "page2-closed", "end",
    ];

    public static TheoryData<int, string> StepsAtRates()
    {
        var data = new TheoryData<int, string>();
        foreach (int fps in new[] { 60, 30, 20 })
            foreach (var step in Names) data.Add(fps, step);
        return data;
    }

    private static float Turn(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    [Theory]
    [MemberData(nameof(StepsAtRates))]
    public void Each_step_of_the_first_minutes_does_what_the_player_meant(int framesPerSecond, string step)
    {
        var steps = play.At(framesPerSecond);
        var s = steps[step];
        switch (step)
        {
            case "menu":
                Assert.Equal(1, s.Scene);
                Assert.True(s.Seconds < 4, $"the menu came after {s.Seconds:0.0} s");
                break;
            case "story":
                Assert.Equal(InputMode.Panel, s.Mode);
                Assert.Equal(0, settingContainer.difficulty);
                break;
            case "house" or "page-closed" or "recaptured" or "end":
                Assert.Equal(2, s.Scene);
                Assert.Equal(InputMode.Playing, s.Mode);
                Assert.True(s.Captured);
                Assert.False(s.Page || s.Settings);
                break;
            case "desk" or "lectern":
                Assert.Equal("Diary Page", s.Action);
                break;
            case "page" or "page2":
                Assert.True(s.Page);
                Assert.False(s.Settings);
                Assert.Equal(InputMode.Panel, s.Mode);
                Assert.False(s.Captured);
                Assert.Equal(step == "page" ? "Diary pages: 1/8" : "Diary pages: 2/8", s.Score);
                break;
            case "settings":
                Assert.True(s.Settings);
                Assert.False(s.Captured);
                Assert.Equal(1.3f, s.Sensitivity, 0.01f);
                break;
            case "slider":
                Assert.Equal(2.5f, s.Sensitivity, 0.05f);
                break;
            case "settings-closed" or "page2-closed":
                Assert.False(s.Page || s.Settings);
                Assert.Equal(InputMode.Released, s.Mode);
                Assert.False(s.Captured);
                break;
            case "looked":
                Assert.Equal(9.4f, Turn(steps["page-closed"].Yaw, s.Yaw), 0.1f);
                break;
            case "not-looked":
                Assert.Equal(0f, Turn(steps["settings-closed"].Yaw, s.Yaw), 0.01f);
                break;
            case "wardrobe": Assert.Equal("Wardrobe", s.Action); break;
            case "hidden": Assert.True(s.Hiding); break;
            case "out": Assert.False(s.Hiding); break;
            case "armchair": Assert.True(s.Player!.Value.X > -16.9f && s.Player.Value.Z > 66.9f, $"at the armchair at {s.Player}"); break;
            case "door": Assert.Equal("Door", s.Action); break;
            case "door-open": Assert.True(s.DoorOpen); break;
            case "hall-south": Assert.True(s.Player!.Value.Z < 55f, $"in the hall at {s.Player}"); break;
            case "hall-west": Assert.True(s.Player!.Value.X < -23.3f, $"at the hall's west end at {s.Player}"); break;
            case "stair-top": Assert.True(s.Player!.Value.Y > -1.5f, $"up the stair at {s.Player}"); break;
            case "library": Assert.True(s.Player!.Value.Z > 59.55f && s.Player.Value.Y > -1.5f, $"through the doorway into the library at {s.Player}"); break;
        }
    }
}

/// <summary>
/// The same first minutes played into the real window under Xvfb with X input events, with a screenshot of each step.
/// The walk is timed in real seconds on a shared machine, so a play that goes astray is played once more, in a fresh
/// window, before a step fails; the headless play above checks the same steps without any timing at all.
/// </summary>
public sealed class WindowFirstMinutes : IDisposable
{
    public sealed record Play(Dictionary<string, string> Shots, double MenuAfter, string Log, int Attempt)
    {
        public PngImage Shot(string name) => PngImage.Load(Shots[name]);
    }

    private readonly Lazy<(DisplayFixture display, Play play)> _run;

    public string Folder { get; } = Environment.GetEnvironmentVariable("ASHGROVE_PLAY_SHOTS") is { Length: > 0 } keep ? keep : Support.Fixture.TempFolder();

    public WindowFirstMinutes() => _run = new(Run);

    private (DisplayFixture, Play) Run()
    {
        var display = new DisplayFixture();
        Play? last = null;
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            last = PlayOnce(display, Path.Combine(Folder, attempt == 1 ? "" : "again"), attempt);
            if (FirstMinutesWindowTests.Names().All(step => FirstMinutesWindowTests.Check(step, last) == null)) break;
        }
        return (display, last!);
    }

    private static Play PlayOnce(DisplayFixture display, string folder, int attempt)
    {
        Directory.CreateDirectory(folder);
        var shots = new Dictionary<string, string>();
        // The frame counter on, so each screenshot says how fast the window ran; the lowest quality keeps it quick on a busy machine.
        string data = Path.Combine(folder, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "preferences.json"), $"{{\"{DisplaySettings.FrameCounterKey}\": {{\"int\": 1}}}}");
        using var game = new GameWindow(display.Display, ["--data-dir", data, "--quality", "0"]);
        if (!game.WaitForWindow(TimeSpan.FromSeconds(90))) throw new InvalidOperationException("no window came up\n" + game.Log());
        var clock = Stopwatch.StartNew();
        double menuAfter = -1;
        WindowPlayer.Play(InputScript.Load("first-minutes.play"), game, folder, (name, file) =>
        {
            shots[name] = file;
            if (name == "menu") menuAfter = clock.Elapsed.TotalSeconds;
        });
        return new Play(shots, menuAfter, game.Log(), attempt);
    }

    public Play Result => _run.Value.play;

    public void Dispose()
    {
        if (_run.IsValueCreated) _run.Value.display.Dispose();
    }
}

/// <summary>A fact that plays the window: it needs a display, xdotool and ImageMagick (under CI a missing one fails).</summary>
public sealed class PlayWindowTheoryAttribute : TheoryAttribute
{
    public PlayWindowTheoryAttribute()
    {
        var why = WindowSupport.WhyUnavailable() ?? WindowPlayer.WhyUnavailable();
        if (why != null && !WindowSupport.InCi) Skip = why;
    }
}

public class FirstMinutesWindowTests(WindowFirstMinutes play) : IClassFixture<WindowFirstMinutes>
{
    public static IEnumerable<string> Names() => FirstMinutesHeadlessTests.Names;

    public static TheoryData<string> StepNames() => new(FirstMinutesHeadlessTests.Names);

    [PlayWindowTheory]
    [MemberData(nameof(StepNames))]
    public void Each_step_of_the_first_minutes_shows_in_the_window(string step)
    {
        var result = play.Result;
        var why = Check(step, result);
        Assert.True(why == null, $"{step}: {why} (play {result.Attempt})\n{result.Log}");
    }

    /// <summary>What is wrong with a step's screenshot, or null.</summary>
    public static string? Check(string step, WindowFirstMinutes.Play play)
    {
        if (!play.Shots.ContainsKey(step)) return "no screenshot";
        var img = play.Shot(step);
        if ((img.Width, img.Height) != (1280, 720)) return $"a {img.Width}x{img.Height} screenshot";
        return step switch
        {
            // Skipped: the splash alone lasts nine seconds.
            "menu" => play.MenuAfter < 7.5 ? null : $"the menu came {play.MenuAfter:0.0} s after the window",
            // Opaque over the tip (bottom middle): the menu's text is gone there.
            "story" => img.DifferenceFrom(play.Shot("menu")) <= 10 ? "the story panel did not open"
                : img.MeanLuma(0.2, 0.8, 0.8, 0.86) >= 45 ? "the tip shows through the story panel" : null,
            "page" or "page2" => IsPaper(img) ? null : "no page on the screen",
            "desk" or "page-closed" or "lectern" or "page2-closed" => IsPaper(img) ? "a page is still on the screen" : null,
            "settings" => SliderFill(img) is > 80 and < 150 ? null : $"slider fill {SliderFill(img)}",
            "slider" => SliderFill(img) is > 190 and < 250 ? null : $"slider fill {SliderFill(img)} px after the drag",
            "settings-closed" => SliderFill(img) < 20 ? null : "the settings are still open",
            "looked" => img.DifferenceFrom(play.Shot("page-closed")) > 4 ? null : "the mouse did not turn the view after the page",
            "not-looked" => img.DifferenceFrom(play.Shot("settings-closed")) < 2 ? null : "the free mouse turned the view",
            "hidden" => img.DifferenceFrom(play.Shot("wardrobe")) > 8 ? null : "the view did not change when hiding",
            "out" => img.DifferenceFrom(play.Shot("hidden")) > 8 ? null : "the view did not change when leaving the wardrobe",
            "door-open" => img.DifferenceFrom(play.Shot("door")) > 8 ? null : "the door did not open",
            _ => img.LumaSpread() > 6 ? null : "the picture is nearly uniform",
        };
    }

    /// <summary>The page viewer's aged paper fills the middle of the screen.</summary>
    private static bool IsPaper(PngImage img)
    {
        var (r, g, b) = img.MeanRgb(0.3, 0.2, 0.7, 0.45);
        return r > 160 && g > 145 && b > 110 && r > b + 25;
    }

    /// <summary>How many pixels of the look slider's red fill show along its middle row (0 when it is not there).</summary>
    private static int SliderFill(PngImage img)
    {
        int n = 0;
        for (int x = 500; x < 960; x++)
        {
            var (r, g, b) = img.Pixel(x, 422);
            if (r > 120 && g < 70 && b < 70) n++;
        }
        return n;
    }
}
