using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>The player's flashlight on a wall, in the window: a round pool ahead with a sharp rim.</summary>
[Collection(WindowCollection.Name)]
public sealed class FlashlightWindowTests : IDisposable
{
    private readonly string _folder = Support.Fixture.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Mean brightness of a box of the picture, as luma 0..255.</summary>
    private static double Mean(PngImage img, int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) sum += img.Luma(x, y);
        return sum / (w * h);
    }

    [WindowFact]
    public void The_beam_lights_a_round_pool_ahead_on_the_wall_with_a_sharp_rim()
    {
        // About 2.5 m from the bedroom's east wall, facing it: the 26-degree cone's pool is some 520 pixels across,
        // a little right of and below the middle of the picture (the light is held in the right hand).
        string prelude = Path.Combine(_folder, "wall.scn");
        File.WriteAllText(prelude, """
            scene 2
            wait 0.3
            teleport Player -14.7 -4 61.4 90
            wait 0.5
            """);
        string shot = Path.Combine(_folder, "wall.png");
        using var display = new DisplayFixture();
        var run = WindowSupport.RunApp(display.Display, ["--prelude", prelude, "--screenshot", shot, "--after", "0.5", "--quality", "2",
            "--size", "1280x720", "--data-dir", Path.Combine(_folder, "data")], TimeSpan.FromSeconds(120));
        string what = $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}";
        Assert.True(run.ExitCode == 0, what);
        var img = PngImage.Load(shot);
        Assert.True(img.Width == 1280 && img.Height == 720, $"{img.Width}x{img.Height}\n{what}");

        // Rows through the pool, clear of the on-screen controls, averaged down each column.
        const int top = 380, rows = 60, ahead = 700;
        var profile = new double[img.Width];
        for (int x = 0; x < img.Width; x++) profile[x] = Mean(img, x, top, 1, rows);
        double inside = Mean(img, ahead - 50, top, 100, rows);
        // Well outside the cone on both sides, away from the joystick and the buttons.
        double left = Mean(img, 200, top, 80, rows), right = Mean(img, 1010, top, 70, rows);
        double outside = Math.Max(left, right), span = inside - outside;
        Assert.True(inside > 2.5 * outside, FormattableString.Invariant($"in the beam {inside:0.0}, outside it {left:0.0} and {right:0.0}"));
        // The pool is round about the beam's axis: its rim as far out on the left as on the right.
        int l = ahead, r = ahead;
        while (l > 0 && profile[l] > outside + span / 2) l--;
        while (r < img.Width - 1 && profile[r] > outside + span / 2) r++;
        Assert.True((r - l) / 2 is > 200 and < 340 && Math.Abs((l + r) / 2 - ahead) < 50, $"the pool spans columns {l} to {r}");
        // The rim is sharp: from a tenth of the pool's light to nine tenths within 80 pixels (the wallpaper's
        // stripes darken the pool's inside, so the climb is measured from the rim outwards both ways).
        int lo = l, hi = l;
        while (lo > 0 && profile[lo] > outside + 0.1 * span) lo--;
        while (hi < ahead && profile[hi] < outside + 0.9 * span) hi++;
        Assert.True(hi - lo < 80, $"the rim climbs from column {lo} to {hi}");
    }
}
