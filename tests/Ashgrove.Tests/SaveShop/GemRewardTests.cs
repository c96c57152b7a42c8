/*
 * Tests what the menu does with gems outside ordinary shopping: restoring the saved skin at its
 * start, paying once for the rating and paying for each advert watched. Each test builds a
 * headless menu through ShopMenu, presses buttons by name and moves the game's clock by hand.
 * Results are read twice, from the dataFile statics and from the save file, so a total that
 * changes in memory but is not written fails too.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Menu;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The menu's start (the save read, the skin put back on), the rating reward and the rewarded advert.</summary>
public class GemRewardTests
{
    /// <summary>
    /// Skins 3 and 5 stand for the valid numbers, while 9 and -2 lie outside 0 to 5 and fall back
    /// to the default without an error. Skin 3 costs 400, so 450 gems leave 50 and 399 are one
    /// short.
    /// </summary>
    public static TheoryData<int, bool, int, int, int, bool> SavedSkins() => new()
    {
        // saved skinNum, owned, gems -> skin on, gems after, skinNum saved, error shown
        { 3, true, 50, 3, 50, false },
        { 5, true, 0, 5, 0, false },
        { 9, false, 50, 0, 50, false },
        { -2, false, 50, 0, 50, false },
        // A file edited by hand: a skin chosen but not owned is bought when the gems suffice...
        { 3, false, 450, 3, 50, false },
        // ...and otherwise shows the error and leaves the default on.
        { 3, false, 399, 0, 399, true },
    };

    [Theory]
    [MemberData(nameof(SavedSkins))]
    public void The_menus_start_reads_the_save_and_puts_the_saved_skin_back_on(int skin, bool owned, int gems, int on, int gemsAfter, bool error)
    {
        var dir = Support.Fixture.TempFolder();
        try
        {
            // The save is written by one app, read by the menu of the next.
            using (var writer = ShopMenu.Build(dir).Begin())
            {
                // Set after the writer's start and saved directly, so the start cannot act on
                // these values first. For skins 9 and -2 both ownership flags stay false.
                dataFile.TotalCoins = gems;
                dataFile.skinNum = skin;
                dataFile.isSkin3purchased = owned && skin == 3;
                dataFile.isSkin5purchased = owned && skin == 5;
                writer.Host.Get<dataFile>("Data File").Save();
            }
            using var menu = ShopMenu.Build(dir);
            // The total is zero before the start runs, so the gems asserted below must have come
            // from the file and not from statics the writer left behind.
            Assert.Equal(0, dataFile.TotalCoins);
            menu.Begin();
            Assert.Equal(gemsAfter, dataFile.TotalCoins);
            Assert.Equal(gemsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Host.Text("CoinsText"));
            Assert.Same(menu.Skins.ClothOf(on), menu.Skins.Cloth.MainTexture);
            Assert.Equal(error, menu.Active(ShopRig.ErrorName));
            // A failed purchase changes nothing, the number saved included.
            int saved = error ? skin : on;
            // With 399 gems the default is worn but number 3 stays in the save; with number 9 the
            // default is worn and 0 is saved.
            Assert.Equal(saved, dataFile.skinNum);
            Assert.Equal((gemsAfter, saved), (menu.File.coins, menu.File.skinInt));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_rating_opens_the_channel_and_pays_five_gems_two_seconds_later_once_for_good()
    {
        using var menu = ShopMenu.Started(7);
        menu.Open();
        Assert.True(menu.Active("Ratebut"));
        menu.Host.Press("Ratebut");
        Assert.Equal([PlayButton.ChannelDefault], menu.Host.App.Links.Opened);
        // The mark is set by the press itself, two seconds before the gems arrive.
        Assert.Equal(1, Prefs.GetInt("DaterOnce"));
        // A second tap while the reward is on its way pays nothing more.
        menu.Host.Press("Ratebut");
        // 1.9 s is just short of the payment and the next 0.2 s carries the clock to 2.1 s, so 7
        // becomes 12 between the two checks.
        menu.Host.Seconds(1.9);
        Assert.Equal(7, dataFile.TotalCoins);
        menu.Host.Seconds(0.2);
        Assert.Equal(12, dataFile.TotalCoins);
        Assert.Equal("12", menu.Host.Text("CoinsText"));
        Assert.Equal(12, menu.File.coins);
        Assert.False(menu.Active("Ratebut"));
        // Long enough for a second payment to show up if the second tap had started one.
        menu.Host.Seconds(3);
        Assert.Equal(12, dataFile.TotalCoins);
        menu.Host.Press(ShopRig.CloseButtonName);
        menu.Host.Press(ShopRig.ShopButtonName);
        Assert.False(menu.Active("Ratebut"));
    }

    [Fact]
    public void Leaving_the_menu_before_the_rating_pays_loses_the_reward_and_the_button_stays_hidden()
    {
        using var menu = ShopMenu.Started(0);
        menu.Open();
        menu.Host.Press("Ratebut");
        // Leaves within the two seconds. The 3 s that follow outlast the delay, so a payment that
        // survived the scene change would be counted below.
        menu.Host.App.LoadSceneNow(Game.GameSetup.GameScene);
        menu.Host.Seconds(3);
        menu.Host.App.LoadSceneNow(Game.GameSetup.MenuScene);
        menu.Host.Frames(1);
        Assert.Equal(0, dataFile.TotalCoins);
        menu.Open();
        // The press had already marked the rating as done, so coming back offers no second try.
        Assert.False(menu.Active("Ratebut"));
    }

    [Fact]
    public void Without_an_advert_service_the_free_gems_button_is_not_shown()
    {
        // Started builds the menu without adverts, which leaves the host's advert option null.
        using var menu = ShopMenu.Started(0);
        menu.Open();
        Assert.False(menu.Active("FreeGems"));
    }

    [Fact]
    public void The_free_gems_button_waits_for_an_advert_and_each_one_watched_pays_two_gems()
    {
        using var menu = ShopMenu.Build(adverts: true).Begin();
        menu.Open();
        var button = menu.Host.Get<UiButton>("FreeGemsBut");
        Assert.False(button.Interactable);
        Assert.True(menu.Active("AdLoadingText"));
        // A result other than null means the press was refused, as it must be while no advert is
        // loaded.
        Assert.NotNull(menu.Host.TryPress("FreeGemsBut"));

        int saves = menu.Saves;
        for (int watched = 1; watched <= 2; watched++)
        {
            // The extra 0.1 s steps past the end of the load, so the check does not hang on the
            // exact frame.
            menu.Host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.1);
            Assert.True(button.Interactable);
            Assert.False(menu.Active("AdLoadingText"));
            menu.Host.Press("FreeGemsBut");
            menu.Host.Seconds(LocalRewardedAdverts.ShowSeconds + 0.1);
            Assert.Equal(2 * watched, dataFile.TotalCoins);
            Assert.Equal(2 * watched, menu.File.coins);
            // The next one is fetched at once.
            Assert.False(button.Interactable);
        }
        // One save for each advert paid: two rounds of 2 gems give two saves and a total of 4.
        Assert.Equal(saves + 2, menu.Saves);
        Assert.Equal("4", menu.Host.Text("CoinsText"));
    }

    [Fact]
    public void An_advert_fetched_on_an_earlier_visit_to_the_menu_is_ready_on_the_next()
    {
        using var menu = ShopMenu.Build(adverts: true).Begin();
        // The shop is not opened here, so the advert has to be fetched by the menu alone.
        menu.Host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.1);
        menu.Host.App.LoadSceneNow(Game.GameSetup.GameScene);
        menu.Host.Frames(1);
        menu.Host.App.LoadSceneNow(Game.GameSetup.MenuScene);
        menu.Host.Frames(1);
        // Only single frames have passed since the scene changed, so the button is ready because
        // the earlier advert was kept, not because a new one was loaded.
        Assert.True(menu.Host.Get<UiButton>("FreeGemsBut").Interactable);
        menu.Open();
        menu.Host.Press("FreeGemsBut");
        menu.Host.Seconds(LocalRewardedAdverts.ShowSeconds + 0.1);
        Assert.Equal(2, dataFile.TotalCoins);
    }
}
