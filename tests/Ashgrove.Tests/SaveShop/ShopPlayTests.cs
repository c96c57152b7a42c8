using Ashgrove.Desktop;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Desktop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>
/// A first visit to the shop as a person makes it (tests/play/shop.play): the five pages, a skin too dear, a world
/// mode bought, a companion's info panel, Escape. Played through the desktop's input layer into the headless game
/// here, and into the real window below, where the screenshots are judged.
/// </summary>
public class ShopPlayHeadlessTests
{
    public sealed record Step(int Scene, InputMode Mode, bool Shop, int Page, bool Error, int Gems, bool DelusionOn, bool CompanionInfo);

    private static readonly Lazy<Dictionary<string, Step>> Steps = new(Play);

    private static Dictionary<string, Step> Play()
    {
        var steps = new Dictionary<string, Step>();
        string dir = Support.Fixture.TempFolder();
        try
        {
            using var h = new DesktopHarness(GameSetup.SplashScene, dataDir: dir);
            HeadlessPlayer.Play(InputScript.Load("shop.play"), h, name =>
            {
                int page = Enumerable.Range(1, 5).FirstOrDefault(p => h.Host.TryFind("shoppg" + p)?.ActiveInHierarchy == true);
                steps[name] = new Step(h.Scene.Number, h.Input.Mode, h.Active(ShopRig.ShopMenuName), page, h.Active(ShopRig.ErrorName),
                    dataFile.TotalCoins, !shopManager.isdelmodeenabled, h.Active("greyinfo1"));
            });
        }
        finally { Directory.Delete(dir, true); }
        return steps;
    }

    public static TheoryData<string> Names() => new(ShopPlayWindowTests.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_step_of_the_shop_visit_does_what_the_player_meant(string step)
    {
        var s = Steps.Value[step];
        Assert.Equal(GameSetup.MenuScene, s.Scene);
        Assert.Equal(step != "closed", s.Shop);
        Assert.Equal(step is "error", s.Error);
        Assert.Equal(step is "delusion" or "music" or "car" or "companions" or "companion-info" or "closed", s.DelusionOn);
        Assert.Equal(s.DelusionOn ? 8 : 10, s.Gems);
        Assert.Equal(step == "companion-info", s.CompanionInfo);
        int page = step switch
        {
            "skins" or "error" or "error-gone" => 1,
            "worlds" or "delusion" => 2,
            "music" => 3,
            "car" => 4,
            "companions" or "companion-info" => 5,
            _ => s.Page,
        };
        Assert.Equal(page, s.Page);
        Assert.Equal(step == "closed" ? InputMode.Free : InputMode.Panel, s.Mode);
    }
}

/// <summary>The same visit played into the real window under Xvfb with X input events, a screenshot at each step.</summary>
public sealed class WindowShopVisit : IDisposable
{
    private readonly Lazy<(DisplayFixture display, Dictionary<string, string> shots, string log)> _run;

    public string Folder { get; } = Environment.GetEnvironmentVariable("ASHGROVE_PLAY_SHOTS") is { Length: > 0 } keep
        ? Path.Combine(keep, "shop") : Support.Fixture.TempFolder();

    public WindowShopVisit() => _run = new(Run);

    private (DisplayFixture, Dictionary<string, string>, string) Run()
    {
        var display = new DisplayFixture();
        string data = Path.Combine(Folder, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        var shots = new Dictionary<string, string>();
        using var game = new GameWindow(display.Display, ["--data-dir", data, "--quality", "0"]);
        if (!game.WaitForWindow(TimeSpan.FromSeconds(90))) throw new InvalidOperationException("no window came up\n" + game.Log());
        WindowPlayer.Play(InputScript.Load("shop.play"), game, Folder, (name, file) => shots[name] = file);
        return (display, shots, game.Log());
    }

    public PngImage Shot(string name) => PngImage.Load(_run.Value.shots[name]);
    public bool Has(string name) => _run.Value.shots.ContainsKey(name);
    public string Log => _run.Value.log;

    public void Dispose()
    {
        if (_run.IsValueCreated) _run.Value.display.Dispose();
    }
}

public class ShopPlayWindowTests(WindowShopVisit visit) : IClassFixture<WindowShopVisit>
{
    /// <summary>The steps of shop.play, in order.</summary>
    public static readonly string[] Names =
        ["skins", "error", "error-gone", "worlds", "delusion", "music", "car", "companions", "companion-info", "closed"];

    private static readonly string[] Pages = ["skins", "worlds", "music", "car", "companions"];

    public static TheoryData<string> StepNames() => new(Names);

    [PlayWindowTheory]
    [MemberData(nameof(StepNames))]
    public void Each_step_of_the_shop_visit_shows_in_the_window(string step)
    {
        Assert.True(visit.Has(step), $"{step}: no screenshot\n{visit.Log}");
        var img = visit.Shot(step);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        string? why = step switch
        {
            // Each page looks like no other: its card of items on the right, its display on the stand on the left.
            _ when Array.IndexOf(Pages, step) is var i and >= 0 => Pages.Take(i)
                .Select(other => (other, right: Part(img, visit.Shot(other), 0.45), left: Part(img, visit.Shot(other), 0)))
                .Where(d => d.right < 6 || d.left < 4)
                .Select(d => $"looks like the {d.other} page (right {d.right:0.0}, left {d.left:0.0})").FirstOrDefault(),
            "error" => IsErrorRed(img) ? null : $"no \"Not enough Gems\" in the middle (mean {img.MeanRgb(0.33, 0.4, 0.67, 0.48)})",
            "error-gone" => IsErrorRed(img) ? "the error is still up after 2 s" : null,
            // The stand's corner of the house in the delusion textures, and the "On" tick.
            "delusion" => Part(img, visit.Shot("worlds"), 0) < 3 ? "the corner of the house did not change"
                : img.MeanRgb(0.88, 0.35, 0.95, 0.38) is var (r, g, b) && r > g + 60 && r > b + 60 ? null : "no \"On\" tick",
            "companion-info" => img.DifferenceFrom(visit.Shot("companions")) < 3 ? "no info panel" : null,
            "closed" => img.DifferenceFrom(visit.Shot("companion-info")) < 10 ? "the shop is still on the screen" : null,
            _ => null,
        };
        Assert.True(why == null, $"{step}: {why}\n{visit.Log}");
    }

    /// <summary>The mean difference of the right part (from <paramref name="x0"/> of the width) or, for 0, the left 40 % under the top bar.</summary>
    private static double Part(PngImage a, PngImage b, double x0)
    {
        (double, double) span = x0 > 0 ? (x0, 1.0) : (0.0, 0.4);
        double sum = 0;
        int n = 0;
        for (int y = (int)(0.15 * a.Height); y < (int)(0.82 * a.Height); y += 2)
            for (int x = (int)(span.Item1 * a.Width); x < (int)(span.Item2 * a.Width); x += 2)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>The error's dark red box over the middle of the screen.</summary>
    private static bool IsErrorRed(PngImage img)
    {
        var (r, g, b) = img.MeanRgb(0.33, 0.4, 0.67, 0.48);
        return r > 70 && r > g * 2.5 && r > b * 2.5;
    }
}
