using System.Globalization;
using Ashgrove.Game;
using Ashgrove.Game.Scenes.House;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// One run of the game under the test display that draws every room of the house from its centre at the lowest
/// and the highest quality (and one view at two brightness settings), with --views: one process for all pictures.
/// </summary>
public sealed class RoomViewsFixture : IDisposable
{
    private readonly Lazy<(DisplayFixture display, WindowSupport.RunResult run)> _work;
    private readonly string _folder = Support.Fixture.TempFolder();

    public RoomViewsFixture() => _work = new Lazy<(DisplayFixture, WindowSupport.RunResult)>(Take);

    /// <summary>
    /// A room's centre view: from the middle of its floor at eye height, looking along its longer side and a little
    /// down, so its floor, far wall and lamp's pool are in the picture.
    /// </summary>
    public static float[] CentreView(RoomPlan r)
    {
        var b = r.Bounds;
        return [b.CenterX, r.Floor + 1.6f, b.CenterZ, b.Width >= b.Depth ? 90f : 0f, 10f];
    }

    public const string GammaRoom = "G6";

    private (DisplayFixture, WindowSupport.RunResult) Take()
    {
        var display = new DisplayFixture();
        var lines = new List<string>();
        string View(float[] v) => string.Join(",", v.Select(x => x.ToString("0.###", CultureInfo.InvariantCulture)));
        foreach (var r in HousePlan.Rooms)
            foreach (int q in new[] { 0, 2 })
                lines.Add($"{r.Id}-q{q}.png {q} {View(CentreView(r))}");
        var gammaView = View(CentreView(HousePlan.Room(GammaRoom)));
        lines.Add($"gamma-1.png 2 {gammaView} 1");
        lines.Add($"gamma-1.8.png 2 {gammaView} 1.8");
        var file = Path.Combine(_folder, "views.txt");
        File.WriteAllLines(file, lines);
        var run = WindowSupport.RunApp(display.Display,
            ["--scene", GameSetup.GameScene.ToString(CultureInfo.InvariantCulture), "--views", file, "--after", "1.2", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")],
            TimeSpan.FromSeconds(300));
        return (display, run);
    }

    public WindowSupport.RunResult Run => _work.Value.run;

    public PngImage Shot(string name)
    {
        var run = Run;
        var file = Path.Combine(_folder, name);
        Assert.True(run.ExitCode == 0 && File.Exists(file), $"{name}: exit {run.ExitCode}{(run.TimedOut ? " (timed out)" : "")}\n{run.Output}\n{run.Errors}");
        return PngImage.Load(file);
    }

    public void Dispose()
    {
        if (_work.IsValueCreated) _work.Value.display.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

// Its own collection: it starts no game in this process, so it runs beside the other window tests.
public class RoomLightTests(RoomViewsFixture views) : IClassFixture<RoomViewsFixture>
{
    public static TheoryData<string> Rooms()
    {
        var rooms = new TheoryData<string>();
        foreach (var r in HousePlan.Rooms) rooms.Add(r.Id);
        return rooms;
    }

    /// <summary>
    /// The low quality's few light slots go to the room's own lamps first, so a room seen from its centre is nearly as
    /// bright at Low as at High (they went to nearer lamps of other rooms once, and rooms went near-black).
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Rooms))]
    public void A_room_seen_from_its_centre_is_as_readable_at_low_quality_as_at_high(string room)
    {
        double low = views.Shot($"{room}-q0.png").MeanLuma() / 255, high = views.Shot($"{room}-q2.png").MeanLuma() / 255;
        Assert.True(low >= 0.8 * high, FormattableString.Invariant($"{room}: mean brightness {low:0.000} at Low, {high:0.000} at High"));
        // And lit by its lamps at all: the ambient light alone leaves a room near 0.02.
        Assert.True(high > 0.05, FormattableString.Invariant($"{room}: mean brightness {high:0.000} at High"));
    }

    [WindowFact]
    public void A_higher_brightness_setting_lifts_the_dark_parts_of_the_picture_most()
    {
        var plain = views.Shot("gamma-1.png");
        var bright = views.Shot("gamma-1.8.png");
        Assert.True(bright.MeanLuma() > plain.MeanLuma() * 1.3, $"{plain.MeanLuma():0.0} -> {bright.MeanLuma():0.0}");
        // A gamma, not a gain: the shadows (the quarter mark of brightness) rise by more than the highlights do.
        double shadows = Percentile(bright, 0.25) / Math.Max(Percentile(plain, 0.25), 1), highlights = Percentile(bright, 0.98) / Math.Max(Percentile(plain, 0.98), 1);
        Assert.True(shadows > highlights * 1.15, $"shadows x{shadows:0.00}, highlights x{highlights:0.00}");
    }

    private static double Percentile(PngImage img, double p)
    {
        var l = new List<double>(img.Width * img.Height);
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++) l.Add(img.Luma(x, y));
        l.Sort();
        return l[(int)(p * (l.Count - 1))];
    }
}
