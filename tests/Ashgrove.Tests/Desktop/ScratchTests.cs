/*
 * Replays the input script at /tmp/inp/plan.play in two ways and logs what happens at its named
 * points. One test drives the headless harness and prints game state; the other starts the real
 * game in a window on a test display. The log is the result: apart from the window having to
 * appear, nothing is asserted. A missing plan file makes either test throw.
 */
using Ashgrove.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Ashgrove.Tests.Desktop;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var h = new DesktopHarness(0);
        var script = InputScript.Parse(File.ReadAllText("/tmp/inp/plan.play"));
        HeadlessPlayer.Play(script, h, name =>
        {
            var p = h.Host.TryFind("Player");
            output.WriteLine($"{name}: scene {h.Scene.Number} mode {h.Input.Mode} captured {h.Devices.Captured} player {(p == null ? "-" : p.Position + " yaw " + p.EulerAngles.Y)} action '{h.Host.Text("ActionDisplay")}' paper {h.Host.TryFind("PaperUI")?.ActiveSelf} settings {h.Host.TryFind("SettingImage")?.ActiveSelf} sens {Ashgrove.Game.Menu.RealSensivitySaver.Slider} diff {Ashgrove.Game.Menu.settingContainer.difficulty} hiding {Ashgrove.Game.Interaction.HideObjects.ishiding}");
            // These objects are looked up in scene 2 alone, and a name that is not found is
            // skipped.
            foreach (var n in new[] { "Door G1-G5/Hinge/Door", "P2" })
                if (h.Scene.Number == 2 && h.Host.TryFind(n) is { } o) output.WriteLine($"   {n} at {o.Position}");
        });
    }
}

public class ScratchWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void ScratchWindow()
    {
        using var display = new DisplayFixture();
        string folder = "/tmp/inp/win";
        Directory.CreateDirectory(folder);
        string data = Support.Fixture.TempFolder();
        Directory.CreateDirectory(Path.Combine(data, "config"));
        // Written before the game starts, because the process is pointed at this data folder by
        // its arguments.
        File.WriteAllText(Path.Combine(data, "config", "preferences.json"), "{\"showfps\": {\"int\": 1}}");
        using var game = new GameWindow(display.Display, ["--data-dir", data]);
        Assert.True(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var script = InputScript.Parse(File.ReadAllText("/tmp/inp/plan.play"));
        WindowPlayer.Play(script, game, folder, (name, file) => output.WriteLine($"{name}: grabbed {game.PointerGrabbed()}"));
    }
}
