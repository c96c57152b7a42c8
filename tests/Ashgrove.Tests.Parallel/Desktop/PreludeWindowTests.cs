/*
 * Runs the game as a process of its own with a scenario given by --prelude, and judges it by its
 * exit code, its output and its screenshot. Each test writes its script to a temporary folder,
 * which also takes the picture and the game's data and is deleted afterwards.
 */
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>A scenario played in the window as a prelude: the game goes on from where it ended, and a screenshot follows it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PreludeWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so scripts, pictures and data are not shared
    /// between them.
    /// </summary>
    private readonly string _folder = Support.Fixture.TempFolder();

    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException is left behind rather than failing
        // the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_prelude_sets_up_a_ride_and_the_screenshot_shows_the_cart_camera_after_it()
    {
        // The wheel taken and the power on: the press fits the wheel and the cart rides out into the tunnel.
        string prelude = Path.Combine(_folder, "ride.scn");
        File.WriteAllText(prelude, """
            set settingContainer.difficulty 0
            scene 2
            wait 0.3
            set pGenerator.isGenerOn true
            call Wheel iWheel.Interact
            call Minecart minecart.Interact
            expect active CamMinecart == true
            wait 2.5
            """);
        string shot = Path.Combine(_folder, "ride.png");
        using var display = new DisplayFixture();
        var run = WindowSupport.RunApp(display.Display, ["--prelude", prelude, "--screenshot", shot, "--after", "0.5", "--quality", "1",
            "--data-dir", Path.Combine(_folder, "data")], TimeSpan.FromSeconds(120));
        string what = $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}";
        Assert.True(run.ExitCode == 0, what);
        // The count is that of the script's lines above, so adding or removing a command changes
        // it.
        Assert.Contains("ride.scn: 8 commands passed", run.Output);
        Assert.Contains("screenshot", run.Output);
        var img = PngImage.Load(shot);
        // A run can end with code 0 and still draw a blank picture, so the brightness must vary
        // too.
        Assert.True(img.LumaSpread() > 6, $"the picture is nearly uniform\n{what}");
    }

    [WindowFact]
    public void A_prelude_that_fails_says_where_and_ends_with_its_code()
    {
        string prelude = Path.Combine(_folder, "bad.scn");
        // No ride is started, so the expectation on the second line fails; the place looked for in
        // the output is that line's number.
        File.WriteAllText(prelude, "scene 2\nexpect active CamMinecart == true\n");
        using var display = new DisplayFixture();
        var run = WindowSupport.RunApp(display.Display, ["--prelude", prelude, "--screenshot", Path.Combine(_folder, "bad.png"), "--after", "0.1",
            "--data-dir", Path.Combine(_folder, "data")], TimeSpan.FromSeconds(120));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("bad.scn:2", run.Output);
    }
}
