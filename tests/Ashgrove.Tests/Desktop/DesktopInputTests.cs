/*
 * Drives the game's house scene without a window and checks where keys, mouse movement and clicks
 * end up as a page, the settings or a held Alt takes the cursor from the view. AtTheDesk.Start
 * gives a harness in a known state, in Playing mode and aimed at the page; ReadPage goes on from
 * there to Panel mode. The tests then feed events through the harness, let frames pass and compare
 * input mode, cursor capture and game state. Sensitivity, crouching and preferences are read
 * through static members rather than from the harness.
 */
using System.Numerics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Menu;
using Ashgrove.Game.Progression;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>The house with the player at the guest-bedroom desk, looking at its diary page, through the desktop's input layer.</summary>
internal static class AtTheDesk
{
    /// <summary>
    /// The caller owns the returned harness and disposes it.
    /// </summary>
    public static DesktopHarness Start(string? dataDir = null)
    {
        var h = new DesktopHarness(GameSetup.GameScene, dataDir: dataDir);
        h.Frames(2);
        // The menu leaves this sensitivity on a fresh install; a start straight into the house would look with none.
        RealSensivitySaver.Slider = 1.3f;
        var player = h.Host.Find("Player");
        h.Host.Teleport(player, new Vector3(-16f, -4f, 65.6f), 0f);
        // The prompt depends on where the player looks, so the view is aimed at the page itself
        // and given frames to register before it is checked.
        h.Host.Hooks.LookAt!(h.Scene, h.Host.Find("P1").Position);
        h.Frames(3);
        // Checks the setup itself: a wrong spot or aim fails here instead of surfacing as a
        // puzzling failure in a test's own checks.
        Assert.Equal("Diary Page", h.Host.Text("ActionDisplay"));
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        return h;
    }

    /// <summary>Takes the page with the interact key: the viewer shows it.</summary>
    public static void ReadPage(DesktopHarness h)
    {
        // Needs the state Start leaves, with the page under the player's aim, because E acts on
        // what the prompt names.
        h.Key("E");
        h.Frames(1);
        Assert.True(h.Active("PaperUI"));
        Assert.Equal(InputMode.Panel, h.Input.Mode);
    }

    public static float Yaw(DesktopHarness h) => h.Host.Find("Player").EulerAngles.Y;
}

/// <summary>A page or the settings on top: the keys and the mouse reach the panel, and nothing behind it moves.</summary>
public class PanelInputTests
{
    /// <summary>
    /// Escape is the delicate case: with no page up it opens the settings, so one press must close
    /// the page and go no further.
    /// </summary>
    [Theory]
    [InlineData("E")]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadB")]
    public void A_page_closes_with_its_key_escape_or_enter_and_never_opens_the_settings_beneath(string key)
    {
        using var h = AtTheDesk.Start();
        AtTheDesk.ReadPage(h);

        h.Key(key);
        h.Frames(1);

        Assert.False(h.Active("PaperUI"));
        Assert.False(h.Active("SettingImage"));
        // Open settings hold the time scale at 0, so 1 is a second sign that they stayed shut.
        Assert.Equal(1f, h.App.Clock.TimeScale);
        Assert.Equal("Diary pages: 1/8", h.Host.Text("ScoreText"));
        // Put away with the keyboard, the page gives the view straight back.
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
    }

    [Fact]
    public void While_a_page_is_open_the_cursor_is_free_and_neither_the_keys_nor_the_mouse_move_the_player()
    {
        using var h = AtTheDesk.Start();
        // W held from before the page opened stops with it.
        h.Devices.Down("W");
        h.Frames(2);
        AtTheDesk.ReadPage(h);
        // Read only now, because W has already walked the player in the frames before. W is never
        // released, so the waits below run with it still down.
        var at = h.Host.Find("Player").Position;
        float yaw = AtTheDesk.Yaw(h);

        h.Seconds(0.5);
        h.Devices.Move(new Vector2(300, 0));
        h.Frames(3);
        // W covers a key held since before the page; D covers one first pressed while the page is
        // up.
        h.Devices.Down("D");
        h.Seconds(0.5);

        Assert.False(h.Devices.Captured);
        Assert.True(Vector3.Distance(at, h.Host.Find("Player").Position) < 0.01f);
        Assert.Equal(yaw, AtTheDesk.Yaw(h), 0.01f);
        Assert.False(h.Active("SettingImage"));
    }

    [Fact]
    public void A_click_on_close_shuts_the_page_and_the_cursor_comes_back_with_the_next_click_in_the_view()
    {
        using var h = AtTheDesk.Start();
        AtTheDesk.ReadPage(h);

        h.Click(h.CentreOf("PaperCloseBut").X, h.CentreOf("PaperCloseBut").Y);
        Assert.False(h.Active("PaperUI"));
        // Closing by mouse leads to Released, not to Playing as closing by key does, so the cursor
        // stays free until a click in the view.
        Assert.Equal(InputMode.Released, h.Input.Mode);
        Assert.False(h.Devices.Captured);

        // The mouse moves freely over the view without turning it, then a click takes the cursor and does nothing else.
        float yaw = AtTheDesk.Yaw(h);
        h.Devices.Move(new Vector2(200, 0));
        h.Frames(2);
        Assert.Equal(yaw, AtTheDesk.Yaw(h), 0.01f);
        h.Click(640, 360);
        Assert.True(h.Devices.Captured);
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        h.Devices.Move(new Vector2(100, 0));
        h.Frames(2);
        // The tolerance of 1 demands a turn of more than one degree, so a tiny drift cannot pass
        // for the mouse turning the view.
        Assert.NotEqual(yaw, AtTheDesk.Yaw(h), 1f);
    }

    [Fact]
    public void A_click_outside_an_open_page_reaches_nothing_behind_it()
    {
        using var h = AtTheDesk.Start();
        AtTheDesk.ReadPage(h);
        // Compared with its own earlier value, since the flag is static and its starting state is
        // not assumed.
        bool crouching = Crouch.isCrouching;

        h.Click(h.CentreOf("stand").X, h.CentreOf("stand").Y);
        h.Click(h.CentreOf("SettingsBut").X, h.CentreOf("SettingsBut").Y);

        Assert.Equal(crouching, Crouch.isCrouching);
        Assert.False(h.Active("SettingImage"));
        Assert.True(h.Active("PaperUI"));
    }

    [Fact]
    public void Escape_gives_the_settings_a_free_cursor_whose_slider_drags_and_whose_buttons_click()
    {
        using var h = AtTheDesk.Start();
        h.Key("Escape");
        h.Frames(1);
        Assert.True(h.Active("SettingImage"));
        Assert.Equal(0f, h.App.Clock.TimeScale);
        Assert.False(h.Devices.Captured);

        var slider = h.Host.Get<UiSlider>("GameSensSlider");
        var r = h.Host.Get<UiElement>("GameSensSlider").ScreenRect;
        // The press lands at 0.2 of the slider's width and the move adds 0.3, so the pointer ends
        // at 0.5, where 2.5 is expected.
        h.Devices.Press(new Vector2(r.X + r.Width * 0.2f, r.Center.Y));
        h.Frames(2);
        h.Devices.Move(new Vector2(r.Width * 0.3f, 0));
        h.Frames(2);
        h.Devices.Release(h.Devices.MousePosition);
        h.Frames(1);
        // The one drag must reach three places: the control, the live sensitivity and the stored
        // preference.
        Assert.Equal(2.5f, slider.Value, 0.05f);
        Assert.Equal(2.5f, RealSensivitySaver.Slider, 0.05f);
        Assert.Equal(2.5f, Prefs.GetFloat("sensivity"), 0.05f);

        var quality = h.CentreOf("QualityDrop");
        h.Click(quality.X, quality.Y);
        Assert.True(h.Host.Get<UiDropdown>("QualityDrop").IsOpen);
        // Escape closes only the innermost thing: the open list goes first and the settings
        // beneath stay.
        h.Key("Escape");
        Assert.False(h.Host.Get<UiDropdown>("QualityDrop").IsOpen);
        Assert.True(h.Active("SettingImage"));

        h.Click(h.CentreOf("CloseSettingsBut").X, h.CentreOf("CloseSettingsBut").Y);
        Assert.False(h.Active("SettingImage"));
        Assert.Equal(1f, h.App.Clock.TimeScale);

        // The menu button is reached through the settings, which were just closed, so they are
        // opened again first.
        h.Key("Escape");
        h.Click(h.CentreOf("MenuOptionBut").X, h.CentreOf("MenuOptionBut").Y);
        h.Frames(1);
        Assert.Equal(GameSetup.MenuScene, h.Scene.Number);
    }

    [Fact]
    public void Holding_alt_frees_the_cursor_for_the_on_screen_controls_while_the_game_goes_on()
    {
        using var h = AtTheDesk.Start();
        Assert.Equal(DesktopInput.FadedTouchControls, h.Input.TouchControlsAlpha);

        h.Devices.Down("Alt");
        h.Seconds(0.5);
        Assert.Equal(InputMode.AltFree, h.Input.Mode);
        Assert.False(h.Devices.Captured);
        Assert.Equal(1f, h.Input.TouchControlsAlpha);
        // Taken before the clicks and compared at the end, to show that the clock kept running,
        // unlike under the settings.
        float t = h.App.Clock.Time;
        h.Click(h.CentreOf("HandButton").X, h.CentreOf("HandButton").Y);
        Assert.True(h.Active("PaperUI"));
        h.Key("E");
        Assert.False(h.Active("PaperUI"));
        // With Alt still down, a page closed by key returns to AltFree instead of Playing.
        Assert.Equal(InputMode.AltFree, h.Input.Mode);
        h.Click(h.CentreOf("stand").X, h.CentreOf("stand").Y);
        Assert.True(Crouch.isCrouching);
        Assert.True(h.App.Clock.Time > t);

        // Letting go of Alt captures the cursor again by itself; no click is needed, unlike after
        // Released.
        h.Devices.Up("Alt");
        h.Seconds(0.5);
        Assert.False(h.Active("PaperUI"));
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
        Assert.Equal(DesktopInput.FadedTouchControls, h.Input.TouchControlsAlpha);
    }

    [Fact]
    public void The_touch_controls_show_in_full_once_a_touch_is_seen_or_the_setting_asks_for_them()
    {
        using (var h = AtTheDesk.Start())
        {
            h.Devices.TouchSeen = true;
            h.Seconds(0.5);
            Assert.Equal(1f, h.Input.TouchControlsAlpha);
            // The game's own alpha and activity are left alone.
            Assert.Equal(1f, h.Host.Get<UiGroup>("Uistuff").Alpha);
            Assert.True(h.Active("Joystick"));
        }
        // A fresh harness, so that the touch seen above cannot be what brings the controls to full
        // alpha here.
        using (var h = AtTheDesk.Start())
        {
            h.Key("Escape");
            h.Click(h.CentreOf("TouchControlsBut").X, h.CentreOf("TouchControlsBut").Y);
            h.Seconds(0.5);
            Assert.Equal(1, Prefs.GetInt(DisplaySettings.TouchControlsKey));
            Assert.True(h.Active("TouchControlsTick"));
            Assert.Equal(1f, h.Input.TouchControlsAlpha);
        }
    }
}
