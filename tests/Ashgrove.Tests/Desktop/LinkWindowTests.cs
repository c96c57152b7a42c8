/*
 * Checks end to end that a click in the real game window starts the URL opener. A headless run of
 * the menu scene gives the click points. A small script posing as the opener then goes into a
 * temporary folder, and the game is started as its own process with that folder first on its PATH.
 * xdotool clicks the points one after another on the test's display. The record file is the way
 * back from the game to the test: its line count paces the clicking, and its lines are compared
 * with the expected links at the end.
 */
using System.Diagnostics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Menu;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// The menu's four link buttons, clicked in the real window, start the platform's URL opener with the link as
/// its one argument. The opener is a stand-in put first on the PATH that writes down what it was given.
/// </summary>
public class LinkWindowTests
{
    /// <summary>
    /// Takes the first match in PATH order, or null when there is none. Empty entries are dropped
    /// because combining one with the name would give a relative path, looked up in the current
    /// directory.
    /// </summary>
    private static string? XdotoolPath() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Paired with Links by index, and clicked in this order, so the record is expected in the
    /// order of Links. A change to one array needs the same change in the other.
    /// </summary>
    private static readonly string[] Buttons = ["YoutubeBut", "DiscordBut", "PrivacyBut", "StoreBut"];
    private static readonly string[] Links = [PlayButton.ChannelDefault, PlayButton.ChatDefault, PlayButton.PrivacyDefault, PlayButton.StoreDefault];

    /// <summary>
    /// Waits for xdotool to end, for at most 20 seconds, before the caller looks at the record. The
    /// caller must have checked that XdotoolPath is not null.
    /// </summary>
    private static void Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(XdotoolPath()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(20_000);
    }

    [WindowFact]
    public async Task The_four_link_buttons_start_the_url_opener_with_the_link_as_its_only_argument()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (XdotoolPath() == null)
        {
            // A missing tool fails the test in CI; elsewhere the test ends without checking
            // anything.
            Assert.False(WindowSupport.InCi, "xdotool is needed to click in the window");
            return;
        }
        // Where the buttons are in a 1280x720 window, from the menu's own layout.
        var centres = new List<System.Numerics.Vector2>();
        // The points hold only for the window size passed to the game below, so the two must stay
        // in step.
        using (var host = new HeadlessHost(GameSetup.HostOptions()))
        {
            host.Start(GameSetup.MenuScene);
            host.Frames(1);
            var ui = host.Scene.System<UiSystem>();
            foreach (var b in Buttons) centres.Add(ui.TouchPointOf(host.Find(b).GetComponent<UiElement>()!) ?? throw new InvalidOperationException($"{b} cannot be clicked"));
        }

        string dir = Support.Fixture.TempFolder();
        try
        {
            string bin = Path.Combine(dir, "bin"), record = Path.Combine(dir, "opened.txt");
            Directory.CreateDirectory(bin);
            string opener = Path.Combine(bin, LinkOpener.PlatformOpener);
            // Each run appends its argument count and first argument, such as "1|" and the link. A
            // link split into two arguments would show as "2|".
            File.WriteAllText(opener, "#!/bin/sh\nprintf '%s|%s\\n' \"$#\" \"$1\" >> \"$OPENER_RECORD\"\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            using var display = new DisplayFixture();
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { WindowSupport.AppPath, "--scene", "1", "--size", "1280x720", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            psi.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
            psi.Environment["OPENER_RECORD"] = record;
            using var game = Process.Start(psi)!;
            // Both streams are drained from the start, since a full pipe would block the game.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            try
            {
                int Recorded() => File.Exists(record) ? File.ReadAllLines(record).Length : 0;
                // One deadline for all the buttons together, not for each.
                var until = DateTime.UtcNow.AddSeconds(90);
                for (int i = 0; i < centres.Count; i++)
                {
                    // The window may open before the menu runs: a click that finds no menu yet is clicked again.
                    var c = centres[i];
                    // Clicking goes on until the record has more than i lines. Running out of time
                    // or a game that has exited also ends the loop; the record is then short and
                    // the asserts below report it.
                    while (Recorded() <= i && DateTime.UtcNow < until && !game.HasExited)
                    {
                        Xdotool(display.Display, "mousemove", ((int)c.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)c.Y).ToString(System.Globalization.CultureInfo.InvariantCulture),
                            "sleep", "0.1", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
                        var wait = DateTime.UtcNow.AddSeconds(1.5);
                        while (Recorded() <= i && DateTime.UtcNow < wait) Thread.Sleep(50);
                    }
                }
            }
            finally
            {
                // The game must end before the output is awaited below, because those reads finish
                // only when its streams close.
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
            string said = await output + await errors;
            Assert.True(File.Exists(record), $"the opener never ran (clicked at {string.Join(", ", centres)})\n{said}");
            // A click repeated while the first one's opener was still starting records its link twice in a row.
            var lines = File.ReadAllLines(record);
            // Drops a line equal to the one before it, so A, A, B counts as A, B. The "1|" prefix
            // is what proves that the link was the sole argument.
            Assert.Equal(Links.Select(l => "1|" + l), lines.Where((l, i) => i == 0 || l != lines[i - 1]));
        }
        finally { Directory.Delete(dir, true); }
    }
}
