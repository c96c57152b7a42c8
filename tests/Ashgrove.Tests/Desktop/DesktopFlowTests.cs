/*
 * Plays the game through simulated devices and checks what the screen, the statics and the saved
 * preferences then hold. Most tests start a DesktopHarness in a chosen scene, or at the desk in
 * the house, then alternate input with frames or seconds of game time, because timed screens and
 * scene changes need frames to take effect. The loading and frame rate tests drive the host
 * directly and press elements by name. The later classes cover key prompts, riding a vehicle and
 * the frame cap.
 */
using System.Numerics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>From the splash to the house and out of it with a keyboard and a mouse, as a desktop player does.</summary>
public class DesktopFlowTests
{
    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_presses_play()
    {
        using var h = new DesktopHarness(GameSetup.MenuScene);
        h.Frames(2);
        var play = h.CentreOf("PlayBut");
        // Press and release reach the game within one frame. Input that looked only at whether the
        // button is down at the frame's end would miss the click.
        h.Devices.Click(play);
        h.Frames(2);
        Assert.False(h.Host.Find("PlayBut").ActiveSelf);
        Assert.True(h.Active("ContinueFirst"));
    }

    [Fact]
    public void Enter_presses_each_screens_default_button_and_the_arrows_choose_the_difficulty()
    {
        using var h = new DesktopHarness(GameSetup.MenuScene);
        h.Frames(2);
        // The default button has the focus from the start, so Enter works before any arrow is
        // pressed.
        Assert.Equal("PlayBut", h.Input.Navigator.Focused?.Name);
        h.Key("Enter");
        Assert.True(h.Active("ContinueFirst"));
        // Space presses the focused button just as Enter does.
        h.Key("Space");
        Assert.True(h.Active("MenuImg"));
        Assert.Equal("ContinueSec", h.Input.Navigator.Focused?.Name);

        // Up to the row of difficulties (the nearest is Hard), left to Normal, and choose it as the menu's drop-down would.
        h.Key("Up");
        Assert.Equal("ChooseDiff3", h.Input.Navigator.Focused?.Name);
        h.Key("Left");
        h.Key("Enter");
        // The choice has to arrive everywhere it is kept or shown: the static settings, the stored
        // preference, the drop-down and the texts. A missing one would let the menu and the run
        // disagree.
        Assert.Equal(2, settingContainer.difficulty);
        Assert.Equal(2.5f, settingContainer.RunSpeed);
        Assert.Equal(2, Prefs.GetInt("difficulty"));
        Assert.Equal(2, h.Host.Get<UiDropdown>("DiffDrop").Value);
        Assert.Equal(settingContainer.Difficulties[2].Description, h.Host.Text("ChosenDiffText"));
        Assert.Equal("10+", h.Host.Text("ChosenGemText"));

        h.Key("Down");
        Assert.Equal("ContinueSec", h.Input.Navigator.Focused?.Name);
        h.Key("Enter");
        h.Frames(1);
        Assert.Equal(GameSetup.GameScene, h.Scene.Number);
        // The chosen difficulty must outlive the change of scene, since the house reads the same
        // static.
        Assert.Equal(2, settingContainer.difficulty);
    }

    [Fact]
    public void Escape_leaves_the_story_panel_and_the_pad_works_the_menu_like_the_keys()
    {
        using var h = new DesktopHarness(GameSetup.MenuScene);
        h.Devices.PadConnected = true;
        h.Frames(2);
        // Two presses of PadA go through the same two screens as Enter and Space do on the
        // keyboard.
        h.Key("PadA");
        h.Key("PadA");
        Assert.True(h.Active("MenuImg"));
        Assert.Equal(InputDevice.Pad, h.Input.LastDevice);
        h.Key("PadUp");
        Assert.Equal("ChooseDiff3", h.Input.Navigator.Focused?.Name);
        // PadB closes the panel and stays in the menu scene.
        h.Key("PadB");
        Assert.False(h.Active("MenuImg"));
        Assert.Equal(GameSetup.MenuScene, h.Scene.Number);
    }

    [Fact]
    public void The_story_panel_covers_the_title_and_the_tip()
    {
        using var h = new DesktopHarness(GameSetup.MenuScene);
        h.Frames(2);
        h.Key("Enter");
        h.Key("Enter");
        var ui = h.Scene.System<UiSystem>();
        // Asks the UI what lies on top at the centre of each covered element. The answer must
        // belong to the story panel, or a click there would reach the title screen behind it.
        foreach (var name in new[] { "Title", "TipText", "YoutubeBut", "SettingsBut" })
        {
            var hit = ui.ElementAt(h.CentreOf(name));
            Assert.True(h.Host.Get<UiPanel>("MenuImg").Contains(hit?.Object), $"{name} shows through the story panel");
        }
        var card = h.Host.Get<UiImage>("StoryCard");
        // The hit test says nothing about what can be seen, so the card must also be fully opaque.
        Assert.Equal(1f, card.Color.A);
    }

    [Fact]
    public void Any_key_or_click_skips_the_splash_after_a_second_once_the_gems_are_granted_and_saved()
    {
        // A real folder is used so that the save file can be looked for after the skip.
        string dir = Fixture.TempFolder();
        try
        {
            using var h = new DesktopHarness(GameSetup.SplashScene, dataDir: dir);
            h.Seconds(0.5);
            // Half a second in, neither a key nor a click may skip. The wait of 0.6 seconds below
            // brings the total to 1.1, just past the limit.
            h.Key("Space");
            h.Click(300, 300);
            h.Frames(1);
            Assert.Equal(GameSetup.SplashScene, h.Scene.Number);
            h.Seconds(0.6);
            h.Key("Key59");
            h.Frames(1);
            Assert.Equal(GameSetup.MenuScene, h.Scene.Number);
            // The grant must be complete although the splash was cut short: the coins counted, the
            // file written and the preference set.
            Assert.Equal(10, dataFile.TotalCoins);
            Assert.True(File.Exists(Path.Combine(dir, "gameData.json")));
            Assert.Equal(1, Prefs.GetInt("Smegtsirf"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_ending_card_can_be_skipped_after_a_second_with_a_key_or_a_click()
    {
        using var h = new DesktopHarness(GameSetup.EndingScene);
        // The same one-second guard as on the splash: a click at 0.5 seconds is ignored and one at
        // about 1.1 seconds counts.
        h.Seconds(0.5);
        h.Click(640, 360);
        Assert.Equal(GameSetup.EndingScene, h.Scene.Number);
        h.Seconds(0.6);
        h.Click(640, 360);
        h.Frames(1);
        Assert.Equal(GameSetup.MenuScene, h.Scene.Number);
    }

    [Fact]
    public void The_wins_pictures_can_be_skipped_after_a_second_and_the_gems_are_paid_before()
    {
        using var h = AtTheDesk.Start();
        settingContainer.difficulty = 2;
        int before = dataFile.TotalCoins;
        // Set before the key is pressed, so that E at the desk wins the run. With difficulty 2 the
        // win pays 10 gems, and they are there straight after the press, before any picture.
        PaperControl.theScore = 7;
        h.Key("E");
        Assert.Equal(before + 10, dataFile.TotalCoins);
        // The black screen first, which no key skips.
        h.Seconds(1.5);
        h.Key("Enter");
        Assert.False(h.Active("EndImage"));
        h.Seconds(0.6);
        // The picture is up about 2.1 seconds after the win. Its own second starts only now, so
        // the Enter that follows at once does nothing, and Escape works after a further 1.1
        // seconds.
        Assert.True(h.Active("EndImage"));
        h.Key("Enter");
        h.Frames(1);
        Assert.Equal(GameSetup.GameScene, h.Scene.Number);
        h.Seconds(1.1);
        h.Key("Escape");
        h.Frames(1);
        Assert.Equal(GameSetup.MenuScene, h.Scene.Number);
    }

    [Fact]
    public void The_house_loads_only_when_the_host_is_ready_to_show_that_it_is_loading()
    {
        using var host = Fixture.Game(GameSetup.MenuScene);
        // With this set, a requested scene is only noted in PendingScene, which gives the host
        // time to draw a loading screen. The menu stays through the next frames until
        // LoadPendingScene is called, which also clears the note.
        host.App.DeferSceneLoads = true;
        host.Frames(1);
        host.Press("PlayBut");
        host.Press("ContinueFirst");
        host.Press("ContinueSec");
        host.Frames(2);
        Assert.Equal(GameSetup.MenuScene, host.Scene.Number);
        Assert.Equal(GameSetup.GameScene, host.App.PendingScene);
        host.App.LoadPendingScene();
        Assert.Equal(GameSetup.GameScene, host.Scene.Number);
        Assert.Null(host.App.PendingScene);
    }

    [Fact]
    public void The_frame_counter_is_off_until_the_settings_switch_it_on()
    {
        using var h = AtTheDesk.Start();
        Assert.False(h.Active("FpsCounter"));
        // Escape opens the settings and, below, closes them again; the counter has to stay on
        // after that.
        h.Key("Escape");
        h.Click(h.CentreOf("FrameCounterBut").X, h.CentreOf("FrameCounterBut").Y);
        h.Key("Escape");
        Assert.True(h.Active("FpsCounter"));
        // Waits over a second before reading the text, and compares only its start because the
        // number depends on the run.
        h.Seconds(1.1);
        Assert.StartsWith("FPS: ", h.Host.Text("FpsCounter"));
        Assert.Equal(1, Prefs.GetInt(DisplaySettings.FrameCounterKey));
    }
}

/// <summary>The keys the screen shows: from the bindings, the pad's once it is in use, and only what can be pressed.</summary>
public class KeyPromptTests
{
    [Fact]
    public void Prompts_name_the_bound_keys_and_follow_a_rebinding_and_the_pad()
    {
        using var h = AtTheDesk.Start();
        var keys = KeyBindings.Of(h.App);
        // The keyboard's key comes before the pad's button in each list. One binding may press
        // several elements: C serves "stand" here and "crouch" further down.
        Assert.Equal(["E", "PadA"], keys.KeysPressing("HandButton"));
        Assert.Equal(["G", "PadB"], keys.KeysPressing("DropButton"));
        Assert.Equal(["C", "PadY"], keys.KeysPressing("stand"));
        Assert.Equal(["Escape", "PadStart"], keys.KeysPressing("SettingsBut"));
        // Every prompt the HUD asks for points at a control some key presses, or at one a later control adds.
        foreach (var prompt in h.Scene.AllObjects().Select(o => o.GetComponent<UiKeyPrompt>()).OfType<UiKeyPrompt>())
        {
            string target = prompt.Element ?? prompt.Object.Name;
            // An arrow the walking keys drive shows the key that pushes its control that way.
            if (prompt.Control != null) Assert.True(keys.KeysPushing(prompt.Control, prompt.Push).Count > 0, $"no key pushes '{prompt.Control}' for '{target}'");
            else Assert.True(keys.KeysPressing(target).Count > 0 || target is "ShootButton" or "AdButton", $"no key presses '{target}'");
        }

        // SetKeys replaces the whole list, so E and PadA stop working. The old key is tried first,
        // to show that the page stays closed.
        keys.SetKeys(GameControls.Interact, ["F", "PadX"]);
        Assert.Equal(["F", "PadX"], keys.KeysPressing("HandButton"));
        Assert.Equal(["F", "PadX"], keys.KeysOf(GameControls.Interact));
        h.Key("E");
        Assert.False(h.Active("PaperUI"));
        h.Key("F");
        h.Frames(1);
        Assert.True(h.Active("PaperUI"));
        // The page's own key is the interact key, whichever it is now.
        h.Key("E");
        Assert.True(h.Active("PaperUI"));
        h.Key("F");
        Assert.False(h.Active("PaperUI"));

        Assert.Equal(InputDevice.Keyboard, h.Input.LastDevice);
        Assert.Equal(["F", "G", "C", "Escape"], new[] { "HandButton", "DropButton", "crouch", "SettingsBut" }.Select(h.Input.PromptFor));
        // Once the pad is used its buttons show, until the keyboard is used again.
        h.Devices.PadConnected = true;
        // Pushing the stick is enough to make the pad the device in use; no button is needed.
        h.Devices.LeftStick = new Vector2(0, 0.8f);
        h.Frames(1);
        Assert.Equal(InputDevice.Pad, h.Input.LastDevice);
        Assert.Equal(["PadX", "PadB", "PadY", "PadStart"], new[] { "HandButton", "DropButton", "crouch", "SettingsBut" }.Select(h.Input.PromptFor));
        // The stick is let go before W is pressed, so that the keyboard is the only device giving
        // input.
        h.Devices.LeftStick = Vector2.Zero;
        h.Key("W");
        Assert.Equal(InputDevice.Keyboard, h.Input.LastDevice);
        Assert.Equal("F", h.Input.PromptFor("HandButton"));
        // A control no key presses gets no prompt (the advert button's).
        Assert.Null(h.Input.PromptFor("AdButton"));
    }

    /// <summary>
    /// Escape is shortened, the "Pad" in front of a button's name is dropped, and a small letter is
    /// shown as a capital.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Esc")]
    [InlineData("E", "E")]
    [InlineData("e", "E")]
    [InlineData("Enter", "Enter")]
    [InlineData("PadA", "A")]
    [InlineData("PadStart", "Start")]
    public void Keys_are_named_to_the_player_briefly(string key, string shown) =>
        Assert.Equal(shown, KeyBindings.DisplayName(key));

    [Fact]
    public void The_menus_line_of_controls_comes_from_the_bindings()
    {
        using var h = new DesktopHarness(GameSetup.MenuScene);
        // Looks for parts of the line, so other controls can be added to it without breaking the
        // test.
        Assert.Contains("E interact", h.Host.Text("ControlsText"));
        Assert.Contains("Esc settings", h.Host.Text("ControlsText"));
    }
}

/// <summary>Riding: the hook the minecart and the toy car plug into.</summary>
public class RidingModeTests
{
    /// <summary>
    /// The first value is the control the mouse turns while riding. With null the mouse has nothing
    /// to turn, so the cursor is left free.
    /// </summary>
    [Theory]
    [InlineData("Touchpad", true)]
    [InlineData(null, false)]
    public void A_vehicle_being_ridden_captures_the_cursor_only_when_the_mouse_looks_around_from_it(string? look, bool captured)
    {
        using var h = AtTheDesk.Start();
        var cart = h.Scene.Create("Cart");
        // The cart is switched off while the component is added and given its look control, so it
        // first becomes active fully set up.
        cart.SetActive(false);
        cart.Add<VehicleControls>(v => v.MouseLook = look);
        cart.SetActive(true);
        h.Frames(1);
        Assert.Equal(InputMode.Riding, h.Input.Mode);
        Assert.Equal(captured, h.Devices.Captured);

        cart.SetActive(false);
        h.Frames(1);
        // Switching the cart off is enough to end the ride. The cursor is captured again in both
        // cases, also where the ride had freed it.
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
    }
}

/// <summary>The desktop runs at the display's rate: the game's phone targets never cap it, the player's choice does.</summary>
public class DesktopFrameRateTests
{
    [Fact]
    public void Quality_one_and_two_leave_the_desktop_uncapped_and_only_the_settings_switch_caps_it_at_thirty()
    {
        var options = new DesktopOptions();
        using var host = Fixture.Game(GameSetup.SplashScene);
        // Long enough for the splash to end by itself, without a skip.
        host.Seconds(9.1);
        // A fresh install runs the menu at quality 1, which targets 30 frames a second.
        Assert.Equal(GameSetup.MenuScene, host.Scene.Number);
        Assert.Equal(30, RenderSettings.TargetFrameRate);
        // 0 means no cap. The game's own target is 30 at this point, and the desktop must not take
        // it over.
        Assert.Equal(0, DesktopHost.FrameCap(options));
        host.Get<settingContainer>("Settings").SetQuality(2);
        Assert.Equal(0, DesktopHost.FrameCap(options));

        host.Press("SettingsBut");
        // The button is a toggle: the first press chooses the full rate, the second caps at 30 and
        // the third lifts the cap again.
        host.Press("HighFpsBut");
        Assert.Equal(0, DesktopHost.FrameCap(options));
        Assert.Equal("Full frame rate", host.Text("HighFpsBut"));
        host.Press("HighFpsBut");
        Assert.Equal(30, DesktopHost.FrameCap(options));
        host.Frames(1);
        Assert.Equal("30 FPS cap", host.Text("HighFpsBut"));
        // The Uncapped option wins over the player's cap. It is set on a copy, so the last check
        // still uses the plain options.
        Assert.Equal(0, DesktopHost.FrameCap(options with { Uncapped = true }));
        host.Press("HighFpsBut");
        Assert.Equal(0, DesktopHost.FrameCap(options));
    }
}
