/*
 * Plays the shop's purchases and switches through the real menu and checks the gems, the look of
 * the items, the materials worn and the save file. A test puts its starting gems and ownership
 * into the dataFile statics before the menu starts, then presses items by name or calls the shop's
 * script. The statics outlive a single menu, so they must be set between building it and starting
 * it, which ShopMenu.Started does. Errors and the rating reward run on the game's clock, which the
 * tests advance themselves.
 */
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The shop's skins, world modes, error and maintenance operations, played through the menu's buttons.</summary>
public class SkinShopTests
{
    /// <summary>
    /// Numbers other than 1 to 4 are answered with skin 5's flag, so pass only 1 to 5; the default
    /// skin 0 has no flag here.
    /// </summary>
    private static bool Owned(int skin) => skin switch
    {
        1 => dataFile.isSkin1purchased,
        2 => dataFile.isSkin2purchased,
        3 => dataFile.isSkin3purchased,
        4 => dataFile.isSkin4purchased,
        _ => dataFile.isSkin5purchased,
    };

    public static TheoryData<int, int, bool> Purchases() => new()
    {
        // Each skin with exactly its price, and with one gem less.
        { 1, 200, true }, { 1, 199, false },
        { 2, 200, true }, { 3, 400, true }, { 3, 399, false },
        { 4, 400, true }, { 5, 500, true }, { 5, 499, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_total_equal_to_the_price_buys_and_one_gem_less_shows_the_error(int skin, int gems, bool buys)
    {
        using var menu = ShopMenu.Started(gems);
        menu.Open(1);
        // Counted after the shop is open, so only saves made by the purchase fall into the
        // difference.
        int saves = menu.Saves;
        menu.Host.Press($"Skin{skin}Obj");
        if (buys)
        {
            // The price comes from the shop itself, but the rows above fix it too: at 200 gems
            // skin 1 must leave 0, and at 199 it must not be sold.
            Assert.Equal(gems - shopManager.SkinPrice(skin), dataFile.TotalCoins);
            Assert.True(Owned(skin));
            Assert.Equal(skin, dataFile.skinNum);
            Assert.Same(menu.Skins.ClothOf(skin), menu.Skins.Cloth.MainTexture);
            Assert.Same(menu.Skins.HairOf(skin), menu.Skins.Hair.MainTexture);
            // One mark, on the skin bought.
            for (int i = 0; i <= 5; i++) Assert.Equal(i == skin, menu.ActiveSelf($"Skin{i}Obj/Chosen"));
            Assert.Equal((gems - shopManager.SkinPrice(skin)).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Host.Text("CoinsText"));
            // Saved by the equip, and again once the gems are taken.
            Assert.Equal(saves + 2, menu.Saves);
            var file = menu.File;
            Assert.Equal((gems - shopManager.SkinPrice(skin), skin), (file.coins, file.skinInt));
            Assert.False(menu.Active(ShopRig.ErrorName));
        }
        else
        {
            Assert.Equal(gems, dataFile.TotalCoins);
            Assert.False(Owned(skin));
            Assert.Equal(0, dataFile.skinNum);
            Assert.Same(menu.Skins.ClothDefault, menu.Skins.Cloth.MainTexture);
            Assert.True(menu.ActiveSelf("Skin0Obj/Chosen"));
            // A refused purchase writes nothing, so the file cannot differ from the untouched
            // statics.
            Assert.Equal(saves, menu.Saves);
            Assert.True(menu.Active(ShopRig.ErrorName));
            Assert.Equal(shopManager.NotEnoughGems, menu.Host.Text("ErrorText"));
        }
        // A purchase leaves the item's owned look to the next opening of the shop.
        Assert.True(menu.ActiveSelf($"Skin{skin}Obj/Price"));
        Assert.False(menu.ActiveSelf($"Skin{skin}Obj/Owned"));
        // Closing and opening again is what refreshes the items; only then does a bought skin swap
        // its price for the owned look.
        menu.Host.Press(ShopRig.CloseButtonName);
        menu.Host.Press(ShopRig.ShopButtonName);
        Assert.Equal(buys, menu.ActiveSelf($"Skin{skin}Obj/Owned"));
        Assert.Equal(!buys, menu.ActiveSelf($"Skin{skin}Obj/Price"));
        Assert.Equal(!buys, menu.ActiveSelf($"Skin{skin}Obj/BuyHint"));
    }

    [Fact]
    public void The_open_shop_hides_the_menu_shows_its_stand_page_by_page_and_Escape_closes_it()
    {
        using var menu = ShopMenu.Started(0);
        var menuGroup = menu.Host.Get<UiGroup>("Menu Canvas");
        // Asks for the main camera anew at each call, since opening and closing the shop changes
        // which one it is.
        string Camera() => Ashgrove.Engine.Camera.Main(menu.Host.Scene)!.Object.Name;
        Assert.Equal("Main Camera", Camera());
        menu.Open(1);
        // The camera is read only after a frame has run, both here and after closing.
        menu.Host.Frames(1);
        Assert.Equal((0f, false), (menuGroup.Alpha, menuGroup.Interactable));
        Assert.Equal("Shop Camera", Camera());
        string[] displays = ["Figure Display", "Mode Display", "Music Display", "Car Display", "Companion Display"];
        for (int page = 1; page <= 5; page++)
        {
            menu.Open(page);
            menu.Host.Frames(1);
            // Page numbers start at 1 and the array at 0, so page 3 must show displays[2] and no
            // other.
            for (int d = 0; d < 5; d++) Assert.Equal(d == page - 1, menu.Active(displays[d]));
            for (int p = 1; p <= 5; p++) Assert.Equal(p == page, menu.Active("shoppg" + p));
        }
        // The figure wears the two skin materials.
        var worn = menu.Host.Find("Figure Display").GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Material).ToHashSet();
        Assert.Contains(menu.Skins.Cloth, worn);
        Assert.Contains(menu.Skins.Hair, worn);
        // The car model wears the car's shared paint.
        Assert.Contains(menu.Host.Find("Car Display").GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Material == menu.Paint.Body);

        menu.Host.Key("Escape");
        Assert.False(menu.Active(ShopRig.ShopMenuName));
        // The press that closes the shop must not also reach the menu and open the settings.
        Assert.False(menu.Active("SettingImage"));
        Assert.Equal((1f, true), (menuGroup.Alpha, menuGroup.Interactable));
        menu.Host.Frames(1);
        Assert.Equal("Main Camera", Camera());
        // With the shop closed the same key opens the settings.
        menu.Host.Key("Escape");
        Assert.True(menu.Active("SettingImage"));
    }

    [Fact]
    public void An_owned_skin_is_only_put_on_and_the_default_takes_it_off()
    {
        // Ownership is set before the start, as a loaded save would have it. The 1000 gems would
        // cover the price of 400, so a wrong charge would show in the total.
        using var menu = ShopMenu.Started(1000, () => dataFile.isSkin4purchased = true);
        menu.Open(1);
        menu.Host.Press("Skin4Obj");
        Assert.Equal(1000, dataFile.TotalCoins);
        Assert.Equal(4, dataFile.skinNum);
        Assert.Same(menu.Skins.Hair4, menu.Skins.Hair.MainTexture);
        menu.Host.Press("Skin0Obj");
        Assert.Equal(0, dataFile.skinNum);
        Assert.Same(menu.Skins.ClothDefault, menu.Skins.Cloth.MainTexture);
        Assert.Same(menu.Skins.HairDefault, menu.Skins.Hair.MainTexture);
        Assert.True(menu.ActiveSelf("Skin0Obj/Chosen"));
        Assert.False(menu.ActiveSelf("Skin4Obj/Chosen"));
        // Taking the skin off keeps the ownership: the file holds number 0 and still has skin 4.
        Assert.Equal((1000, 0, true), (menu.File.coins, menu.File.skinInt, menu.File.haveSkin4));
    }

    [Fact]
    public void Every_failure_starts_its_own_two_second_timer_and_none_is_cancelled()
    {
        // 10 gems buy none of the skins, so each press fails. The failures come at 0 s, 1 s and
        // 2.5 s, and their timers end at 2 s, 3 s and 4.5 s. The error is therefore up at 1.95 s,
        // gone at 2.05 s, up again at 2.5 s and gone at 3.1 s.
        using var menu = ShopMenu.Started(10);
        menu.Open(1);
        bool Shown() => menu.Active(ShopRig.ErrorName);
        menu.Host.Press("Skin1Obj");
        menu.Host.Seconds(1);
        menu.Host.Press("Skin5Obj");
        menu.Host.Seconds(0.95);
        Assert.True(Shown());
        // The first failure's timer hides the error though the second one showed it a second ago.
        menu.Host.Seconds(0.1);
        Assert.False(Shown());
        Assert.Equal("", menu.Host.Text("ErrorText"));
        // Shown again by a third, it is hidden early by the second's timer.
        menu.Host.Seconds(0.45);
        menu.Host.Press("Skin3Obj");
        Assert.True(Shown());
        menu.Host.Seconds(0.6);
        Assert.False(Shown());
    }

    public static TheoryData<string> Modes() => ["DelusionModeItem", "DarkModeItem"];

    /// <summary>
    /// The flags read the opposite of their names: a mode is on while its flag is false.
    /// </summary>
    private static bool IsOn(string item) => item == "DelusionModeItem" ? !shopManager.isdelmodeenabled : !shopManager.isdarkmodeenabled;

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_world_mode_costs_two_gems_for_its_first_switch_of_a_visit_and_later_ones_are_free(string item)
    {
        using var menu = ShopMenu.Started(5);
        // This material is kept for the whole test, so the checks after the scene changes look at
        // the same object and see only its texture change.
        var floor = HouseSurfaces(menu).Floor;
        menu.Open(2);
        Assert.False(IsOn(item));
        menu.Host.Press(item);
        Assert.True(IsOn(item));
        Assert.Equal(3, dataFile.TotalCoins);
        Assert.Equal(3, menu.File.coins);
        Assert.True(menu.ActiveSelf(item + "/Tick"));
        Assert.False(menu.ActiveSelf(item + "/Price"));
        if (item == "DelusionModeItem") Assert.Same(HouseSurfaces(menu).DelFloorTex, floor.MainTexture);
        // Taken after the paid switch. The two free switches that follow must add no save and take
        // no gems.
        int saves = menu.Saves;
        menu.Host.Press(item);
        Assert.False(IsOn(item));
        menu.Host.Press(item);
        Assert.True(IsOn(item));
        Assert.Equal(3, dataFile.TotalCoins);
        Assert.Equal(saves, menu.Saves);

        // A run, and back in the menu: off again, and the next switch costs 2 gems again.
        menu.Host.App.LoadSceneNow(GameSetup.GameScene);
        // A frame has to run after each scene change so that the new scene's start happens before
        // anything is checked.
        menu.Host.Frames(1);
        menu.Host.App.LoadSceneNow(GameSetup.MenuScene);
        menu.Host.Frames(1);
        Assert.False(IsOn(item));
        Assert.Same(HouseSurfaces(menu).FloorTex, floor.MainTexture);
        menu.Open(2);
        Assert.True(menu.ActiveSelf(item + "/Price"));
        menu.Host.Press(item);
        Assert.True(IsOn(item));
        // From 5 gems the first visit took 2 and the second 2 more, which leaves 1.
        Assert.Equal(1, dataFile.TotalCoins);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void With_one_gem_a_world_mode_shows_the_error_and_stays_off(string item)
    {
        // One gem is the largest total that is still below the price of 2.
        using var menu = ShopMenu.Started(1);
        menu.Open(2);
        menu.Host.Press(item);
        Assert.False(IsOn(item));
        Assert.Equal(1, dataFile.TotalCoins);
        Assert.True(menu.Active(ShopRig.ErrorName));
        Assert.False(menu.ActiveSelf(item + "/Tick"));
        Assert.True(menu.ActiveSelf(item + "/Price"));
    }

    /// <summary>
    /// The return type is written with its namespace because inside this class the bare name means
    /// this method.
    /// </summary>
    private static Game.Common.HouseSurfaces HouseSurfaces(ShopMenu menu) => Game.Common.HouseSurfaces.Of(menu.Host.App);

    [Fact]
    public void The_reset_clears_the_save_and_makes_the_first_launch_grant_due_again_and_the_top_up_adds_a_hundred()
    {
        // Gives each of the four kinds of item a chosen number and an owned flag, so the reset has
        // something to clear in all of them.
        using var menu = ShopMenu.Started(640, () =>
        {
            dataFile.skinNum = 2; dataFile.trackNum = 3; dataFile.zpNum = 1; dataFile.comNum = 2;
            dataFile.isSkin2purchased = dataFile.istr3purchased = dataFile.iszp1purchased = dataFile.iscom2purchased = true;
        });
        Prefs.SetInt("Smegtsirf", 1);
        // Called on the script because this menu is not a developer's and does not show the
        // testing buttons.
        menu.Shop.TemporaryFunction();
        var file = menu.File;
        Assert.Equal((0, 0, 0, 0, 0), (file.coins, file.skinInt, file.trackInt, file.zippyint, file.comInt));
        Assert.False(file.haveSkin2 || file.havetr3 || file.havezp1 || file.havecom2);
        // A key that does not exist also reads as 0, so the log line checked next is what shows
        // that the reset ran its removal.
        Assert.Equal(0, Prefs.GetInt("Smegtsirf"));
        Assert.Contains("Smegtsirf is removed: 0", menu.Host.App.Log.Lines);
        // It refreshes no counter.
        Assert.Equal("640", menu.Host.Text("CoinsText"));

        menu.Shop.TemporaryFun2();
        // Exactly 100 shows that the reset cleared the total in memory as well as in the file;
        // otherwise the top-up would have given 740.
        Assert.Equal(100, dataFile.TotalCoins);
        Assert.Equal(100, menu.File.coins);
        Assert.Equal("100", menu.Host.Text("CoinsText"));
    }

    /// <summary>
    /// The top-up adds 100, the rating 5 and an advert 2. From the largest int less 100 the top-up
    /// lands exactly on the limit, and from less 50 it would pass it by 50. The row from -30 to 70
    /// shows that a negative total is added to normally and not raised to zero first.
    /// </summary>
    public static TheoryData<string, int, int> Additions() => new()
    {
        { "top-up", int.MaxValue - 50, int.MaxValue },
        { "top-up", int.MaxValue - 100, int.MaxValue },
        { "top-up", -30, 70 },
        { "rating", int.MaxValue - 1, int.MaxValue },
        { "advert", int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Gems_added_near_the_largest_int_stop_there_instead_of_wrapping(string source, int before, int after)
    {
        using var menu = ShopMenu.Started(before);
        // Each source is triggered at its script, so no advert service or open shop is needed. The
        // rating pays after two seconds, hence the wait of 2.1 s.
        switch (source)
        {
            case "top-up": menu.Shop.TemporaryFun2(); break;
            case "rating": menu.Shop.RateForGems(); menu.Host.Seconds(2.1); break;
            default: menu.Host.Get<dataGiver>("Data Giver").AwardUser(); break;
        }
        Assert.Equal(after, dataFile.TotalCoins);
        // The capped total must reach the save as well, not only the static.
        Assert.Equal(after, menu.File.coins);
    }

    [Fact]
    public void The_testing_buttons_are_shown_only_to_a_developer()
    {
        // The braces dispose of the first menu before the second is built, since both use the same
        // statics.
        using (var menu = ShopMenu.Started(0))
        {
            menu.Open();
            Assert.False(menu.Active("DevResetBut"));
            Assert.False(menu.Active("DevGemsBut"));
        }
        using (var dev = ShopMenu.Build(developer: true).Begin())
        {
            dev.Open();
            // The presses go through the buttons, which checks that each is wired to its
            // operation: 100 gems added, then all cleared.
            dev.Host.Press("DevGemsBut");
            Assert.Equal(100, dataFile.TotalCoins);
            dev.Host.Press("DevResetBut");
            Assert.Equal(0, dataFile.TotalCoins);
        }
    }
}
