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

/// <summary>The same first minutes played into the real window under Xvfb with X input events, with a screenshot of each step.</summary>
public sealed class WindowFirstMinutes : IDisposable
{
    private readonly Lazy<(DisplayFixture display, Dictionary<string, string> shots, double menuAfter, string log)> _run;

    public string Folder { get; } = Environment.GetEnvironmentVariable("ASHGROVE_PLAY_SHOTS") is { Length: > 0 } keep ? keep : Support.Fixture.TempFolder();

    public WindowFirstMinutes() => _run = new(Play);

    private (DisplayFixture, Dictionary<string, string>, double, string) Play()
    {
        Directory.CreateDirectory(Folder);
        var display = new DisplayFixture();
        var shots = new Dictionary<string, string>();
        // The frame counter on, so each screenshot says how fast the window ran; the lowest quality keeps it quick on a busy machine.
        string data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "preferences.json"), $"{{\"{DisplaySettings.FrameCounterKey}\": {{\"int\": 1}}}}");
        using var game = new GameWindow(display.Display, ["--data-dir", data, "--quality", "0"]);
        if (!game.WaitForWindow(TimeSpan.FromSeconds(90))) throw new InvalidOperationException("no window came up\n" + game.Log());
        var clock = Stopwatch.StartNew();
        double menuAfter = -1;
        WindowPlayer.Play(InputScript.Load("first-minutes.play"), game, Folder, (name, file) =>
        {
            shots[name] = file;
            if (name == "menu") menuAfter = clock.Elapsed.TotalSeconds;
        });
        return (display, shots, menuAfter, game.Log());
    }

    public IReadOnlyDictionary<string, string> Shots => _run.Value.shots;
    public double MenuAfter => _run.Value.menuAfter;
    public string Log => _run.Value.log;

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
    public static TheoryData<string> StepNames() => new(FirstMinutesHeadlessTests.Names);

    [PlayWindowTheory]
    [MemberData(nameof(StepNames))]
    public void Each_step_of_the_first_minutes_shows_in_the_window(string step)
    {
        Assert.True(play.Shots.ContainsKey(step), $"no screenshot of '{step}'\n{play.Log}");
        var img = PngImage.Load(play.Shots[step]);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        PngImage Shot(string name) => PngImage.Load(play.Shots[name]);
        switch (step)
        {
            case "menu":
                // Skipped: the splash alone lasts nine seconds.
                Assert.True(play.MenuAfter < 7.5, $"the menu came {play.MenuAfter:0.0} s after the window");
                break;
            case "story":
                // Opaque over the title (top left) and the tip (bottom middle): the menu's text is gone there.
                Assert.True(img.DifferenceFrom(Shot("menu")) > 10, "the story panel did not open");
                Assert.True(img.MeanLuma(0.2, 0.8, 0.8, 0.86) < 45, "the tip shows through the story panel");
                break;
            case "page" or "page2":
                Assert.True(IsPaper(img), $"{step}: no page on the screen");
                break;
            case "desk" or "page-closed" or "lectern" or "page2-closed":
                Assert.False(IsPaper(img), $"{step}: a page is still on the screen");
                break;
            case "settings":
                Assert.True(SliderFill(img) is > 80 and < 150, $"settings: slider fill {SliderFill(img)}");
                break;
            case "slider":
                Assert.True(SliderFill(img) is > 190 and < 250, $"slider: fill {SliderFill(img)} px after the drag");
                break;
            case "settings-closed":
                Assert.True(SliderFill(img) < 20, "the settings are still open");
                break;
            case "looked":
                Assert.True(img.DifferenceFrom(Shot("page-closed")) > 4, "the mouse did not turn the view after the page");
                break;
            case "not-looked":
                Assert.True(img.DifferenceFrom(Shot("settings-closed")) < 2, "the free mouse turned the view");
                break;
            case "hidden":
                Assert.True(img.DifferenceFrom(Shot("wardrobe")) > 8, "the view did not change when hiding");
                break;
            case "out":
                Assert.True(img.DifferenceFrom(Shot("hidden")) > 8, "the view did not change when leaving the wardrobe");
                break;
            case "door-open":
                Assert.True(img.DifferenceFrom(Shot("door")) > 8, "the door did not open");
                break;
            default:
                Assert.True(img.LumaSpread() > 6, $"{step}: the picture is nearly uniform");
                break;
        }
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
