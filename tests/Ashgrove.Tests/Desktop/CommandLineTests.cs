using Ashgrove.Desktop;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class CommandLineTests
{
    private static DesktopOptions Ok(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        return o;
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        var o = Ok("--data-dir", "/tmp/a b", "--scene", "2", "--seed", "-5", "--offline", "--screenshot", "shot.png",
            "--after", "3.5", "--quality", "0", "--size", "800x600", "--uncapped", "--no-occlusion", "--view", "-16,-3.4,61.4,90");
        Assert.Equal("/tmp/a b", o.DataDir);
        Assert.Equal(2, o.Scene);
        Assert.Equal(-5, o.Seed);
        Assert.True(o.Offline);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(3.5, o.After);
        Assert.Equal(0, o.Quality);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Uncapped);
        Assert.True(o.NoOcclusion);
        Assert.Equal([-16f, -3.4f, 61.4f, 90f, 0f], o.View!);

        var d = Ok();
        Assert.Null(d.Scene);
        Assert.Equal((1280, 720), (d.Width, d.Height));
        Assert.Equal(2.0, d.After);

        var h = Ok("--headless", "--scenario", "x.scn", "--seed", "3");
        Assert.True(h.Headless);
        Assert.Equal("x.scn", h.Scenario);
        Assert.True(Ok("--help").Help);
    }

    [Theory]
    [InlineData("unknown option", "--fly")]
    [InlineData("--scene needs", "--scene")]
    [InlineData("--scene needs", "--scene", "two")]
    [InlineData("--scene needs", "--scene", "-1")]
    [InlineData("--seed needs", "--seed", "1.5")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("--after needs", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("--after goes with --screenshot", "--after", "2")]
    [InlineData("--screenshot needs a file", "--screenshot", "--after", "2")]
    [InlineData("--headless needs --scenario", "--headless")]
    [InlineData("add --headless", "--scenario", "a.scn")]
    [InlineData("cannot go with --headless", "--headless", "--scenario", "a.scn", "--screenshot", "a.png")]
    [InlineData("--quality needs", "--quality", "3")]
    [InlineData("--size needs", "--size", "big")]
    [InlineData("--size needs", "--size", "10x10")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("give one", "--test-room", "--scene", "1")]
    [InlineData("--view needs", "--view", "1,2")]
    [InlineData("--view needs", "--view", "1,2,x")]
    [InlineData("--view needs", "--view", "1,2,3,4,5,6")]
    public void Nonsense_is_refused_with_the_reason(string reason, params string[] args)
    {
        var (_, error) = CommandLine.Parse(args);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_arguments_exit_with_two_and_help_exits_with_zero()
    {
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            Console.SetError(TextWriter.Null);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(2, CommandLine.Run(["--nope"]));
            Assert.Equal(0, CommandLine.Run(["--help"]));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    [Theory]
    [InlineData("expect scene == 0\n", 0)]
    [InlineData("wait 0.1\nexpect scene == 3\n", 1)]
    [InlineData("this is not a scenario line at all\n", 2)]
    public void A_headless_scenario_runs_through_the_game_and_returns_its_exit_code(string text, int want)
    {
        string dir = Support.Fixture.TempFolder();
        string file = Path.Combine(dir, "case.scn");
        File.WriteAllText(file, text);
        var output = Console.Out;
        var sink = new StringWriter();
        try
        {
            Console.SetOut(sink);
            Assert.Equal(want, CommandLine.Run(["--headless", "--scenario", file, "--data-dir", dir]));
        }
        finally { Console.SetOut(output); }
        Assert.False(string.IsNullOrWhiteSpace(sink.ToString()));
    }
}

public class DesktopInputNamesTests
{
    [Theory]
    [InlineData("E", true, false)]
    [InlineData("escape", true, false)]
    [InlineData("Up", true, false)]
    [InlineData("F11", true, false)]
    [InlineData("Shift", true, false)]
    [InlineData("PadA", false, true)]
    [InlineData("padstart", false, true)]
    [InlineData("PadLT", false, true)]
    [InlineData("Hyper", false, false)]
    [InlineData("", false, false)]
    public void Key_names_resolve_to_keys_or_pad_buttons(string name, bool isKey, bool isButton)
    {
        bool known = KeyNames.TryResolve(name, out var keys, out var button);
        Assert.Equal(isKey || isButton, known);
        Assert.Equal(isKey, keys.Length > 0);
        Assert.Equal(isButton, button != null);
    }

    [Fact]
    public void The_desktop_app_binds_the_walking_keys_to_the_joystick_and_the_game_binds_escape()
    {
        string dir = Support.Fixture.TempFolder();
        using var app = DesktopHost.CreateApp(new DesktopOptions { DataDir = dir });
        var keys = global::Ashgrove.Engine.KeyBindings.Of(app);
        foreach (var k in new[] { "W", "A", "S", "D", "Up", "Down", "Left", "Right" })
            Assert.Contains(keys.BindingsOf(k), b => b.Control == "Joystick");
        Assert.True(keys.IsKnownKey("Escape"));
        // Every key the game binds is one this desktop can read.
        foreach (var k in keys.BoundKeys) Assert.True(KeyNames.TryResolve(k, out _, out _), $"no key for '{k}'");
        Assert.True(app.HasScene(TestRoom.SceneNumber) && app.HasScene(AxisCheck.SceneNumber));
    }
}
