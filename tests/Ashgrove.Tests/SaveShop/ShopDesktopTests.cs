using Ashgrove.Desktop;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Desktop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The shop worked as a desktop player works it: through the desktop's input layer, with the keyboard, the pad and the mouse.</summary>
public class ShopDesktopTests
{
    private static DesktopHarness MenuWith(int gems)
    {
        var h = new DesktopHarness(GameSetup.MenuScene);
        h.Frames(2);
        dataFile.TotalCoins = gems;
        return h;
    }

    private static string? Focused(DesktopHarness h) => h.Input.Navigator.Focused?.Name;

    /// <summary>The keys of one device: the keyboard's arrows, Enter and Escape, or the pad's d-pad, A and B.</summary>
    public static TheoryData<string, string, string, string, string, string> Devices() => new()
    {
        { "Up", "Down", "Left", "Right", "Enter", "Escape" },
        { "PadUp", "PadDown", "PadLeft", "PadRight", "PadA", "PadB" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_shop_opens_buys_turns_its_pages_and_closes_with_the_keyboard_or_the_pad(
        string up, string down, string left, string right, string press, string back)
    {
        using var h = MenuWith(200);
        h.Key(down);
        Assert.Equal(ShopRig.ShopButtonName, Focused(h));
        h.Key(press);
        Assert.True(h.Active(ShopRig.ShopMenuName));
        Assert.Equal(InputMode.Panel, h.Input.Mode);
        Assert.Equal("TabSkins", Focused(h));

        // Down from the tabs goes into the page, not to the rating button under the stand.
        h.Key(down);
        Assert.Equal("Skin0Obj", Focused(h));
        h.Key(right);
        Assert.Equal("Skin1Obj", Focused(h));
        h.Key(press);
        Assert.Equal((1, true, 0), (dataFile.skinNum, dataFile.isSkin1purchased, dataFile.TotalCoins));
        h.Key(right);
        h.Key(press);
        Assert.True(h.Active(ShopRig.ErrorName));
        Assert.Equal(1, dataFile.skinNum);
        h.Key(left);
        h.Key(left);
        h.Key(press);
        Assert.Equal("Skin0Obj", Focused(h));
        Assert.Equal(0, dataFile.skinNum);

        // Up from the page's top row goes back to its own tab; along the tabs to the music.
        h.Key(up);
        Assert.Equal("TabSkins", Focused(h));
        h.Key(right);
        h.Key(right);
        Assert.Equal("TabMusic", Focused(h));
        h.Key(press);
        Assert.True(h.Active("shoppg3"));
        h.Key(down);
        Assert.Equal("Track0obj", Focused(h));
        // A track not owned opens its listening panel over the stand; its buy button is to the left.
        h.Key(down);
        h.Key(press);
        Assert.True(h.Active("playtr1"));
        h.Key(left);
        Assert.Equal("BuyTrack1", Focused(h));
        h.Key(press);
        Assert.Equal((0, false), (dataFile.trackNum, dataFile.istr1purchased));
        Assert.True(h.Active(ShopRig.ErrorName));

        // Back over the listening panel puts only the panel away (the menu's music comes back); the next closes the shop.
        var menuMusic = h.Host.Scene.Find("Menu Music")!.GetComponent<Ashgrove.Engine.SoundSource>()!;
        Assert.False(menuMusic.IsPlaying);
        h.Key(back);
        Assert.False(h.Active("playtr1"));
        Assert.True(h.Active(ShopRig.ShopMenuName));
        Assert.True(menuMusic.IsPlaying);
        h.Key(back);
        Assert.False(h.Active(ShopRig.ShopMenuName));
        Assert.Equal(InputMode.Free, h.Input.Mode);
        // The menu's buttons take the keys again, from the Shop button that opened it.
        Assert.Equal(ShopRig.ShopButtonName, Focused(h));
        h.Key(up);
        h.Key(press);
        Assert.True(h.Active("ContinueFirst"));
    }

    [Theory]
    [InlineData(0, "Skin0Obj")]
    [InlineData(1, "DelusionModeItem")]
    [InlineData(2, "Track0obj")]
    [InlineData(3, "Zippy0obj")]
    [InlineData(4, "Com0obj")]
    public void Down_from_a_tab_goes_to_the_first_item_of_its_page(int page, string first)
    {
        using var h = MenuWith(0);
        h.Key("Down");
        h.Key("Enter");
        for (int i = 0; i < page; i++) h.Key("Right");
        h.Key("Enter");
        Assert.True(h.Active("shoppg" + (page + 1)));
        h.Key("Down");
        Assert.Equal(first, Focused(h));
    }

    [Fact]
    public void The_mouse_buys_through_the_error_and_reaches_nothing_of_the_menu_under_the_shop()
    {
        using var h = MenuWith(35);
        var shop = h.CentreOf(ShopRig.ShopButtonName);
        var play = h.CentreOf("PlayBut");
        h.Click(shop.X, shop.Y);
        Assert.True(h.Active(ShopRig.ShopMenuName));
        var car = h.CentreOf("TabCar");
        h.Click(car.X, car.Y);

        // Too few gems for the second paint; the error lies over the items but lets the next click through.
        var thunder = h.CentreOf("Zippy2obj");
        h.Click(thunder.X, thunder.Y);
        Assert.True(h.Active(ShopRig.ErrorName));
        var flames = h.CentreOf("Zippy1obj");
        h.Click(flames.X, flames.Y);
        Assert.Equal((1, true, 0), (dataFile.zpNum, dataFile.iszp1purchased, dataFile.TotalCoins));
        Assert.True(h.Active(ShopRig.ErrorName));

        // Where Play is under the open shop nothing happens; Close, then Play works.
        h.Click(play.X, play.Y);
        Assert.True(h.Active(ShopRig.ShopMenuName));
        Assert.False(h.Active("ContinueFirst"));
        var close = h.CentreOf(ShopRig.CloseButtonName);
        h.Click(close.X, close.Y);
        Assert.False(h.Active(ShopRig.ShopMenuName));
        // Opened with a click, the shop gives the keys back to its button too.
        Assert.Equal(ShopRig.ShopButtonName, h.Input.Navigator.Focused?.Name);
        h.Click(play.X, play.Y);
        Assert.True(h.Active("ContinueFirst"));
    }
}
