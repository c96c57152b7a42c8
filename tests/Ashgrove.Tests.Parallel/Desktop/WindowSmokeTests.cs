/*
 * Launches the built game as separate processes, each writing a PNG, and checks the pictures and
 * exit codes. The fixture does its work lazily: the first test to read Shots starts a display,
 * lists the scenes through a headless host, runs the jobs side by side and files the results by
 * name. The tests then look shots up by those names, so ShotNames and OcclusionViewNames must
 * spell them exactly as Take does. NoDisplayTests uses no fixture and checks how the game ends
 * when there is no usable display.
 */
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// Runs the built game once per scene under the test display, each with --screenshot, all at once, and
/// keeps the pictures for the tests to judge.
/// </summary>
public sealed class ScreenshotFixture : IDisposable
{
    /// <summary>
    /// Take runs once even when several tests ask together, and Lazy keeps a thrown exception, so a
    /// failed start fails each later reader too.
    /// </summary>
    private readonly Lazy<(DisplayFixture display, Dictionary<string, Shot> shots)> _work;
    private readonly string _folder = Support.Fixture.TempFolder();

    /// <summary>
    /// HasContent false means a blank picture is acceptable; the run must still exit with 0 and
    /// save a file of the right size.
    /// </summary>
    public sealed record Shot(string Name, int Scene, WindowSupport.RunResult Run, string File, bool HasContent)
    {
        /// <summary>
        /// Decodes the file again on each call, so callers keep the result in a local, and it only
        /// works until Dispose deletes the folder.
        /// </summary>
        public PngImage Image() => PngImage.Load(File);
        public string Describe() => $"{Name}: exit {Run.ExitCode}{(Run.TimedOut ? " (timed out)" : "")}\n{Run.Output}\n{Run.Errors}";
    }

    public ScreenshotFixture() => _work = new Lazy<(DisplayFixture, Dictionary<string, Shot>)>(Take);

    /// <summary>The game's scenes, by number, with whether they hold anything to draw.</summary>
    public static List<(int scene, bool content)> GameScenes()
    {
        // The headless host needs no display, so this can also run while the test names are being
        // listed, before a window exists.
        using var host = new HeadlessHost(GameSetup.HostOptions());
        var list = new List<(int, bool)>();
        foreach (int n in host.App.SceneNumbers.ToList())
        {
            // What the scene holds is counted right after the start; things it adds in later
            // frames do not count as content.
            host.Start(n);
            var w = host.Scene.System<RenderWorld>();
            // Without a camera the 3D part draws nothing.
            bool content = Camera.Main(host.Scene) != null && (w.Renderers.Count > 0 || w.ParticleEffects.Count > 0);
            list.Add((n, content));
        }
        return list;
    }

    private (DisplayFixture, Dictionary<string, Shot>) Take()
    {
        var display = new DisplayFixture();
        var jobs = new List<(string name, int scene, bool content, string[] extra)>();
        // The job name is both the key in Shots and, with spaces turned to dashes, the file name:
        // "scene 3" saves scene-3.png. Names must stay distinct after that change.
        foreach (var (n, content) in GameScenes()) jobs.Add(("scene " + n, n, content, []));
        jobs.Add(("test room", TestRoom.SceneNumber, true, []));
        jobs.Add(("test room at quality 0", TestRoom.SceneNumber, true, ["--quality", "0"]));
        jobs.Add(("axis check", AxisCheck.SceneNumber, true, ["--quality", "2"]));
        // The same views with and without occlusion culling: what the culling leaves out must not show.
        foreach (var (name, view) in OcclusionViews)
        {
            // The two jobs of a pair differ only in --no-occlusion, so any difference between
            // their pictures comes from the culling.
            jobs.Add((name, GameSetup.GameScene, true, ["--quality", "2", "--view", view]));
            jobs.Add((name + " without occlusion", GameSetup.GameScene, true, ["--quality", "2", "--view", view, "--no-occlusion"]));
        }
        var shots = new Dictionary<string, Shot>();
        var tasks = jobs.Select(j => Task.Run(() =>
        {
            string file = Path.Combine(_folder, j.name.Replace(' ', '-') + ".png");
            // Each job gets its own data folder, because the games run at the same time and must
            // not share files. The fixed seed lets two runs of one view be compared pixel by
            // pixel.
            var args = new List<string> { "--scene", j.scene.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file, "--after", "1.2", "--data-dir", Path.Combine(_folder, "data-" + j.name.Replace(' ', '-')), "--seed", "1" };
            if (j.scene > GameSetup.EndingScene) args.Add("--developer");
            args.AddRange(j.extra);
            var run = WindowSupport.RunApp(display.Display, args, TimeSpan.FromSeconds(120));
            return new Shot(j.name, j.scene, run, file, j.content);
        })).ToArray();
        // Waits for all runs before filling the dictionary on this one thread, since Dictionary
        // does not allow concurrent writes.
        Task.WaitAll(tasks);
        foreach (var t in tasks) shots[t.Result.Name] = t.Result;
        return (display, shots);
    }

    public IReadOnlyDictionary<string, Shot> Shots => _work.Value.shots;

    /// <summary>Places in the house where walls, a ceiling and a stair hide much of it.</summary>
    public static readonly (string name, string view)[] OcclusionViews =
    [
        ("house bedroom", "-16,-3.44,61.4,180,0"),
        ("house hall by the stair", "-19,-3.44,56.5,270,0"),
        ("house upper hall", "-20,-0.9,56,90,0"),
    ];

    public void Dispose()
    {
        // Without this check, reading Value here would start all the games just to close them when
        // no test had asked for a shot.
        if (_work.IsValueCreated) _work.Value.display.Dispose();
        // A file still held open must not turn passed tests into a failure, so an IOException only
        // leaves the folder behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The window tests share one display and start the game in their own processes, one collection among the parallel ones.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    /// <summary>
    /// Classes naming this collection do not run at the same time as each other, though other
    /// collections may run beside them.
    /// </summary>
    public const string Name = "Window";
}

[Collection(WindowCollection.Name)]
public class WindowSmokeTests(ScreenshotFixture shots) : IClassFixture<ScreenshotFixture>
{
    /// <summary>
    /// Asks the headless host for the scenes instead of reading Shots, so listing the tests starts
    /// no game window. A name missing from Take's jobs would fail at the dictionary lookup.
    /// </summary>
    public static TheoryData<string> ShotNames()
    {
        var names = new TheoryData<string>();
        foreach (var (n, _) in ScreenshotFixture.GameScenes()) names.Add("scene " + n);
        names.Add("test room");
        names.Add("test room at quality 0");
        names.Add("axis check");
        foreach (var (name, _) in ScreenshotFixture.OcclusionViews)
        {
            names.Add(name);
            names.Add(name + " without occlusion");
        }
        return names;
    }

    [WindowTheory]
    [MemberData(nameof(ShotNames))]
    public void Every_scene_starts_renders_and_saves_a_picture_that_is_not_blank(string name)
    {
        var shot = shots.Shots[name];
        // The exit code comes first and carries the game's own output as its message, so a crash
        // is reported as such and not as a missing picture.
        Assert.True(shot.Run.ExitCode == 0, shot.Describe());
        Assert.True(File.Exists(shot.File), shot.Describe());
        var img = shot.Image();
        Assert.Equal((1280, 720), (img.Width, img.Height));
        if (!shot.HasContent) return;
        // The two measures catch different faults: a picture of two flat tones can have a wide
        // spread and still too few colours.
        Assert.True(img.LumaSpread() > 6, $"{name}: the picture is nearly uniform (spread {img.LumaSpread():0.0})");
        Assert.True(img.DistinctColours() > 16, $"{name}: only {img.DistinctColours()} colours");
    }

    [WindowFact]
    public void Scenes_with_content_look_different_from_each_other()
    {
        // Variants of a view already in the list are dropped by name, as they are meant to look
        // alike. "axis check" stays, although it is run with --quality. Failed runs are left to
        // the scene test.
        var drawn = shots.Shots.Values.Where(s => s.HasContent && s.Run.ExitCode == 0
            && !s.Name.Contains("quality", StringComparison.Ordinal) && !s.Name.Contains("without", StringComparison.Ordinal)).ToList();
        Assert.True(drawn.Count >= 2);
        var images = drawn.ToDictionary(s => s.Name, s => s.Image());
        // The ordinal comparison takes each pair once and skips a shot against itself: three shots
        // give 3 comparisons instead of 9.
        foreach (var a in drawn)
            foreach (var b in drawn)
                if (string.CompareOrdinal(a.Name, b.Name) < 0)
                    Assert.True(images[a.Name].DifferenceFrom(images[b.Name]) > 3, $"{a.Name} and {b.Name} look the same");
    }

    [WindowFact]
    public void The_picture_keeps_right_on_the_right_and_shows_the_lit_faces()
    {
        var img = shots.Shots["axis check"].Image();
        (double r, double g, double b) Mean(double x0, double y0, double x1, double y1)
        {
            // Averages a rectangle given in fractions of the picture, with the far edges excluded:
            // 0.64 to 0.72 of 1280 covers columns 819 to 920.
            double sr = 0, sg = 0, sb = 0;
            int n = 0;
            for (int y = (int)(y0 * img.Height); y < (int)(y1 * img.Height); y++)
                for (int x = (int)(x0 * img.Width); x < (int)(x1 * img.Width); x++)
                {
                    // Pixels lie row by row at four bytes each; the alpha byte is not read.
                    int i = (y * img.Width + x) * 4;
                    sr += img.Rgba[i];
                    sg += img.Rgba[i + 1];
                    sb += img.Rgba[i + 2];
                    n++;
                }
            return (sr / n, sg / n, sb / n);
        }
        // Boxes 2 units either side of the view axis, 6 ahead, appear at about 0.3 and 0.7 of the width;
        // the lamp by the eye lights the faces turned to the camera, so they are bright.
        var right = Mean(0.64f, 0.45f, 0.72f, 0.55f);
        var left = Mean(0.28f, 0.45f, 0.36f, 0.55f);
        var top = Mean(0.46f, 0.12f, 0.54f, 0.25f);
        var middle = Mean(0.47f, 0.45f, 0.53f, 0.55f);
        // Comparing channels as well as brightness fixes the orientation: a mirrored picture would
        // put blue on the right and red on the left, and an upside-down one would lose the green
        // at the top.
        Assert.True(right.r > 120 && right.r > 3 * right.b, $"right side {right}");
        Assert.True(left.b > 120 && left.b > 3 * left.r, $"left side {left}");
        Assert.True(top.g > 120 && top.g > 3 * top.r, $"top {top}");
        // The gap between the boxes must stay nearly black, at most 30 of a possible 765, which a
        // picture flooded with light would not meet.
        Assert.True(middle.r + middle.g + middle.b < 30, $"middle {middle}");
    }

    [WindowTheory]
    [MemberData(nameof(OcclusionViewNames))]
    public void Occlusion_culling_leaves_out_nothing_that_shows(string name)
    {
        var culled = shots.Shots[name];
        var full = shots.Shots[name + " without occlusion"];
        Assert.True(culled.Run.ExitCode == 0 && full.Run.ExitCode == 0, culled.Describe() + full.Describe());
        var a = culled.Image();
        var b = full.Image();
        // Counts pixels where red, green or blue differ at all. There is no tolerance, as the same
        // view and seed should draw the same picture.
        int differing = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) differing++;
        Assert.True(differing == 0, $"{name}: {differing} pixels differ when hidden batches are drawn too");
        // Two blank pictures would also be equal, so the view must show something for the
        // comparison to count.
        Assert.True(a.LumaSpread() > 6, $"{name}: the view shows nothing");
    }

    public static TheoryData<string> OcclusionViewNames() => new(ScreenshotFixture.OcclusionViews.Select(v => v.name));

    [WindowFact]
    public void The_test_room_is_dark_but_lit_and_lower_quality_still_draws_it()
    {
        var full = shots.Shots["test room"].Image();
        var low = shots.Shots["test room at quality 0"].Image();
        // The lower bound rules out a black picture and the upper one a fully lit room.
        Assert.InRange(full.MeanLuma(), 12, 110);
        Assert.InRange(low.MeanLuma(), 12, 110);
        // The same view at a lower resolution and with fewer lights is close to, but not the same as, the full one.
        double d = full.DifferenceFrom(low);
        // The lower bound shows that the quality option had an effect, the upper one that it is
        // still the same room.
        Assert.InRange(d, 0.2, 25);
        // The vignette darkens the corners against the middle.
        Assert.True(full.MeanLuma(0, 0, 0.08, 0.12) < full.MeanLuma(0.4, 0.4, 0.6, 0.6));
    }
}

[Collection(WindowCollection.Name)]
public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4711", "cannot open X display")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero(string? display, string reason)
    {
        // Elsewhere the test ends here and counts as passed, since the messages are about an X
        // display.
        if (!OperatingSystem.IsLinux()) return;
        var run = WindowSupport.RunApp(display, ["--scene", "0"], TimeSpan.FromSeconds(60));
        Assert.False(run.TimedOut);
        Assert.Equal(DesktopHost.ExitNoDisplay, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single counts only
        // lines with text.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith("ashgrove: no display", lines[0]);
    }

    [Fact]
    public void A_display_without_OpenGL_is_said_in_one_line_and_exits_3_instead_of_crashing_in_the_window_layer()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The display takes clients, so the first look passes; the window layer then failed to make its window and crashed.
        using var display = new DisplayFixture(["-extension", "GLX"]);
        // GLX is switched off by arguments to a server the fixture starts itself; on any other
        // display the test would prove nothing, so it stops.
        if (!display.OwnServer) return;
        var run = WindowSupport.RunApp(display.Display, ["--scene", "0"], TimeSpan.FromSeconds(60));
        Assert.False(run.TimedOut);
        Assert.Equal(DesktopHost.ExitNoDisplay, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("ashgrove: no display", lines[0]);
        Assert.Contains("OpenGL", lines[0]);
    }
}
