using System.Numerics;
using Ashgrove.Desktop;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Items;
using Ashgrove.Game.Progression;
using Xunit;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// The sonic weapon's fire and the hint menu in the house, through the desktop's input layer: their keys and pad
/// buttons from the game's bindings, the mouse on their buttons with the cursor free, and the hint menu as a panel
/// that stops the player's feet but not the house.
/// </summary>
public class WeaponAndHintInputTests
{
    private static DesktopHarness InTheHouse()
    {
        var h = new DesktopHarness(GameSetup.GameScene);
        h.Frames(3);
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        return h;
    }

    /// <summary>The weapon in the hand, charged at the recharger.</summary>
    private static void Charged(DesktopHarness h)
    {
        h.Scene.FindComponent<iSonic>()!.Interact();
        h.Scene.FindComponent<SonicRecharger>()!.Interact();
        h.Frames(1);
        Assert.True(iSonic.isLoaded);
        Assert.True(h.Active("ShootButton"));
    }

    private static bool Spent(DesktopHarness h) =>
        !iSonic.isLoaded && h.Host.Find("ShootButton").GetComponent<UiGroup>()!.Alpha == SonicRecharger.SpentAlpha;

    [Theory]
    [InlineData("F", false)]
    [InlineData("PadRT", true)]
    public void The_fire_key_or_trigger_spends_the_charge_and_its_prompt_shows_beside_the_button(string key, bool pad)
    {
        using var h = InTheHouse();
        h.Devices.PadConnected = pad;
        Charged(h);
        // The device used last names the prompt: a button nothing is bound to makes it the pad.
        h.Key(pad ? "PadLB" : "Z");
        Assert.Equal(key, h.Input.PromptFor("ShootButton"));

        h.Key(key);
        h.Frames(1);

        Assert.True(Spent(h));
    }

    [Fact]
    public void Another_key_given_to_fire_fires_and_the_old_one_no_longer_does()
    {
        using var h = InTheHouse();
        Charged(h);
        KeyBindings.Of(h.App).SetKeys(GameControls.Fire, ["K"]);

        h.Key("F");
        h.Frames(1);
        Assert.True(iSonic.isLoaded);
        Assert.Equal("K", h.Input.PromptFor("ShootButton"));

        h.Key("K");
        h.Frames(1);
        Assert.True(Spent(h));
    }

    [Fact]
    public void With_alt_held_the_mouse_clicks_the_hint_and_fire_buttons_while_the_game_goes_on()
    {
        using var h = InTheHouse();
        Charged(h);
        h.Devices.Down("Alt");
        h.Frames(2);
        Assert.Equal(InputMode.AltFree, h.Input.Mode);

        h.Click(h.CentreOf("ShootButton").X, h.CentreOf("ShootButton").Y);
        Assert.True(Spent(h));

        h.Click(h.CentreOf(HintsRig.HintButtonName).X, h.CentreOf(HintsRig.HintButtonName).Y);
        Assert.True(h.Active(HintsRig.MenuName));
        Assert.Equal(InputMode.Panel, h.Input.Mode);
        h.Devices.Up("Alt");
        h.Frames(1);
        h.Click(h.CentreOf("HintWheel").X, h.CentreOf("HintWheel").Y);
        h.Click(h.CentreOf(HintsRig.CloseButtonName).X, h.CentreOf(HintsRig.CloseButtonName).Y);

        Assert.False(h.Active(HintsRig.MenuName));
        Assert.Null(HintLine.Expect(h.Scene, ItemsRig.WheelName));
        // Closed with the mouse: the cursor stays free until a click in the view.
        Assert.Equal(InputMode.Released, h.Input.Mode);
    }

    [Theory]
    [InlineData("H")]
    [InlineData("Escape")]
    [InlineData("PadBack")]
    [InlineData("PadB")]
    public void The_hint_menu_is_a_panel_the_keys_work_that_stops_the_player_but_not_the_house(string closeKey)
    {
        using var h = InTheHouse();
        var player = h.Host.Find("Player");
        h.Devices.Down("W");
        h.Frames(2);

        h.Key("H");
        Assert.True(h.Active(HintsRig.MenuName));
        Assert.Equal(InputMode.Panel, h.Input.Mode);
        Assert.False(h.Devices.Captured);
        var at = player.Position;
        float t = h.App.Clock.Time;
        h.Seconds(0.5);
        // Her house runs on; the player's feet stop with W still held.
        Assert.Equal(1f, h.App.Clock.TimeScale);
        Assert.True(h.App.Clock.Time > t + 0.4f);
        Assert.True(Vector3.Distance(at, player.Position) < 0.01f);
        h.Devices.Up("W");

        // The first item is the chosen button; the arrows move to the next one, Enter takes it.
        h.Key("Right");
        h.Key("Enter");
        h.Frames(1);
        Assert.Null(HintLine.Expect(h.Scene, ItemsRig.DrawerKeyName));

        h.Key(closeKey);
        h.Frames(1);
        Assert.False(h.Active(HintsRig.MenuName));
        Assert.False(h.Active("SettingImage"));
        Assert.Equal(InputMode.Playing, h.Input.Mode);
        Assert.True(h.Devices.Captured);
        Assert.Null(HintLine.Expect(h.Scene, ItemsRig.DrawerKeyName));
    }
}
