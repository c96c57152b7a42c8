/*
 * Drives the controls page through real clicks and key presses, and checks both what the page
 * shows and which keys the game then obeys. OpenControls, Choose and CloseAll carry out the page's
 * steps, with a frame after each input so that the game can act on it. Tests of stored keys start
 * the game twice on one data folder, so the second start can know the choices only from there.
 */
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Access;
using Ashgrove.Tests.Desktop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Access;

/// <summary>The controls page at the desk: a key chosen there acts, the old one stops, a clash is refused, a reset undoes it.</summary>
public class RebindingTests
{
    /// <summary>
    /// Expects no page to be open, since the first Escape has to open the settings from which the
    /// other two pages are reached.
    /// </summary>
    private static void OpenControls(DesktopHarness h)
    {
        h.Key("Escape");
        h.Frames(1);
        h.Click(h.CentreOf("AccessBut").X, h.CentreOf("AccessBut").Y);
        h.Frames(1);
        h.Click(h.CentreOf("ControlsBut").X, h.CentreOf("ControlsBut").Y);
        h.Frames(1);
        Assert.True(h.Active("ControlsImage"));
    }

    /// <summary>
    /// The row's name picks the column, "Key" or "Pad" and then the action. The "…" shows that the
    /// row is waiting for a key; whether the key was accepted is left to the caller, since refusals
    /// pass through here too.
    /// </summary>
    private static void Choose(DesktopHarness h, string row, string key)
    {
        var at = h.CentreOf(row);
        h.Click(at.X, at.Y);
        h.Frames(1);
        Assert.Equal("…", h.Host.Text(row));
        h.Key(key);
        h.Frames(1);
    }

    /// <summary>
    /// Each Escape closes one page, the innermost first, so three are needed to get back to the
    /// game.
    /// </summary>
    private static void CloseAll(DesktopHarness h)
    {
        foreach (var _ in new[] { "ControlsImage", "AccessImage", "SettingImage" })
        {
            h.Key("Escape");
            h.Frames(1);
        }
        Assert.False(h.Active("SettingImage"));
    }

    [Fact]
    public void A_rebound_key_acts_the_old_one_does_not_and_the_choice_outlives_the_app()
    {
        string dir = Fixture.TempFolder();
        using (var h = AtTheDesk.Start(dir))
        {
            OpenControls(h);
            Choose(h, "Key Interact", "U");
            Assert.Equal("Interact: U", h.Host.Text("ControlsMessage"));
            Assert.Equal("U", h.Host.Text("Key Interact"));
            // The pad column takes a pad button.
            Choose(h, "Pad Crouch", "PadLB");
            // Keyboard keys come first and the pad button last, and changing one column leaves the
            // other alone.
            Assert.Equal(["C", "PadLB"], KeyBindings.Of(h.App).KeysOf(GameControls.Crouch));
            CloseAll(h);

            Assert.Equal("U", h.Input.PromptFor("HandButton"));
            // The old key is tried first. As U then opens the paper from the same spot, E's
            // failure cannot come from having nothing in reach.
            h.Key("E");
            h.Frames(1);
            Assert.False(h.Active("PaperUI"));
            h.Key("U");
            h.Frames(1);
            Assert.True(h.Active("PaperUI"));
        }
        // A new start of the game reads the stored keys back.
        using var again = new HeadlessHost(GameSetup.HostOptions(dataDir: dir));
        Assert.Equal(["U", "PadA"], KeyBindings.Of(again.App).KeysOf(GameControls.Interact));
    }

    [Fact]
    public void A_key_of_another_action_is_refused_with_its_name_and_a_reset_gives_back_the_defaults()
    {
        using var h = AtTheDesk.Start();
        var keys = KeyBindings.Of(h.App);
        OpenControls(h);
        Choose(h, "Key Interact", "G");
        Assert.Equal("G is already Drop.", h.Host.Text("ControlsMessage"));
        // Settings is used in every mode: no action may take its key.
        Choose(h, "Key Walk forward", "Escape");
        // The empty text also shows that the earlier message about G has been cleared.
        Assert.Equal("", h.Host.Text("ControlsMessage"));
        Choose(h, "Key Drop", "F11");
        Assert.Equal("F11 is already Fullscreen.", h.Host.Text("ControlsMessage"));
        Assert.Equal(["E", "PadA"], keys.KeysOf(GameControls.Interact));

        Choose(h, "Key Walk forward", "I");
        // Only the first key is replaced; the second, Up, stays, and both are stored as one string
        // parted by a space.
        Assert.Equal(["I", "Up"], keys.KeysOf(GameControls.Forward));
        Assert.Equal("I Up", h.App.Preferences.GetString(GameControls.PrefKey(GameControls.Forward, pad: false)));
        h.Click(h.CentreOf("ResetKeysBut").X, h.CentreOf("ResetKeysBut").Y);
        h.Frames(1);
        Assert.Equal(["W", "Up"], keys.KeysOf(GameControls.Forward));
        // A reset removes the stored entry instead of writing the defaults into it.
        Assert.False(h.App.Preferences.HasKey(GameControls.PrefKey(GameControls.Forward, pad: false)));
        Assert.Equal("W / Up", h.Host.Text("Key Walk forward"));
    }

    [Fact]
    public void A_rebound_walking_key_walks_and_the_old_one_stands_still()
    {
        using var h = AtTheDesk.Start();
        // A null result means the key was accepted.
        Assert.Null(Rebinding.Rebind(h.App, GameControls.Forward, "I"));
        var player = h.Host.Find("Player");
        var start = player.Position;
        h.Hold("W", 0.5);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) < 0.05f, "W no longer walks");
        h.Hold("I", 0.5);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) > 0.5f, "I walks");
    }

    [Fact]
    public void Stored_keys_that_clash_or_belong_to_the_other_device_are_left_out()
    {
        string dir = Fixture.TempFolder();
        using (var first = new HeadlessHost(GameSetup.HostOptions(dataDir: dir)))
        {
            // Writes the preferences directly, past the checks of the controls page, so that the
            // next start has to sort out the bad entries itself.
            var p = first.App.Preferences;
            p.SetString(GameControls.PrefKey(GameControls.Interact, pad: false), "G");
            p.SetString(GameControls.PrefKey(GameControls.Drop, pad: false), "PadX");
            p.SetString(GameControls.PrefKey(GameControls.Crouch, pad: false), "Z");
        }
        using var h = new HeadlessHost(GameSetup.HostOptions(dataDir: dir));
        var keys = KeyBindings.Of(h.App);
        // G clashes with Drop, so Interact falls back to E. PadX is no keyboard key, so Drop keeps
        // G, while the valid Z is taken for Crouch.
        Assert.Equal(["E", "PadA"], keys.KeysOf(GameControls.Interact));
        Assert.Equal(["G", "PadB"], keys.KeysOf(GameControls.Drop));
        Assert.Equal(["Z", "PadY"], keys.KeysOf(GameControls.Crouch));
    }
}
