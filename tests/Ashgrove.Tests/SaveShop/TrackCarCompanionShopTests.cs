/*
 * Drives the shop through ShopMenu: a test starts it with a number of gems, opens a page (3 for
 * tracks, 4 for car paints, 5 for companions), presses buttons by object name and lets simulated
 * time pass. Results are checked in the dataFile statics, in the saved file read through
 * menu.File, and in what the player sees and hears. Tracks and companions not yet owned open a
 * panel with its own buy button, while paints are bought by the first press. Panels close on
 * timers, so the waits are chosen to fall just before and just after each deadline.
 */
using Ashgrove.Engine;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The shop's tracks (with their listening panels), car paints and companions (with their info panels).</summary>
public class TrackCarCompanionShopTests
{
    private static SoundSource MenuMusic(ShopMenu menu) => menu.Host.Get<SoundSource>("Menu Music");

    [Fact]
    public void The_menu_plays_its_own_music_in_the_music_group()
    {
        using var menu = ShopMenu.Started(0);
        menu.Host.Frames(1);
        var music = MenuMusic(menu);
        Assert.True(music.IsPlaying);
        Assert.Equal("MenuMusic", music.Clip!.Name);
        Assert.Equal(Game.Sounds.Mix.Music, music.Group);
        // Its own: none of the house's four tracks.
        Assert.DoesNotContain(music.Clip, Enumerable.Range(0, 4).Select(Game.Sounds.Clips.MusicTrack));
    }

    /// <summary>
    /// The gems sit on the edge of each price: 75 buys track 1 and leaves 0, 74 does not, and 99 is
    /// too little for track 3.
    /// </summary>
    [Theory]
    [InlineData(1, 75, true)]
    [InlineData(1, 74, false)]
    [InlineData(2, 100, true)]
    [InlineData(3, 99, false)]
    public void A_track_not_owned_opens_its_panel_which_plays_it_and_sells_it(int track, int gems, bool buys)
    {
        using var menu = ShopMenu.Started(gems);
        menu.Open(3);
        menu.Host.Frames(1);
        menu.Host.Press($"Track{track}obj");
        var panel = menu.Host.Find("playtr" + track);
        Assert.True(panel.ActiveInHierarchy);
        // A frame passes before the sound is checked; the menu music must then be silent while the
        // panel's own source plays the track on offer.
        menu.Host.Frames(1);
        Assert.False(MenuMusic(menu).IsPlaying);
        var preview = panel.GetComponent<SoundSource>()!;
        Assert.True(preview.IsPlaying);
        Assert.Same(Game.Sounds.Clips.MusicTrack(track), preview.Clip);
        // Opening the panel only previews the track; the chosen one stays 0 until it is bought.
        Assert.Equal(0, dataFile.trackNum);

        menu.Host.Press("BuyTrack" + track);
        if (buys)
        {
            Assert.Equal(gems - shopManager2.TrackPrice(track), dataFile.TotalCoins);
            Assert.True(shopManager2.TrackOwned(track));
            Assert.Equal(track, dataFile.trackNum);
            // The purchase must already be on disk, with coins, choice and ownership together, not
            // only in the statics.
            Assert.Equal((gems - shopManager2.TrackPrice(track), track, true), (menu.File.coins, menu.File.trackInt, Owned(menu.File, track)));
            Assert.True(menu.ActiveSelf($"Track{track}obj/Chosen"));
            Assert.False(menu.ActiveSelf("Track0obj/Chosen"));
            // Buying closes every panel at once and starts the menu's music again.
            Assert.False(panel.ActiveInHierarchy);
            Assert.True(MenuMusic(menu).IsPlaying);
        }
        else
        {
            Assert.Equal(gems, dataFile.TotalCoins);
            Assert.Equal(0, dataFile.trackNum);
            Assert.True(menu.Active(ShopRig.ErrorName));
            Assert.Equal(shopManager.NotEnoughGems, menu.Host.Text("ErrorText"));
            // The panel stays until its timer ends; the error goes after its own 2 s.
            menu.Host.Seconds(2.1);
            Assert.False(menu.Active(ShopRig.ErrorName));
            Assert.True(panel.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Any number other than 1 or 2 reads the flag of track 3, so call it only with 1 to 3; track 0
    /// has no flag here.
    /// </summary>
    private static bool Owned(dataFile.GameData d, int track) => track switch { 1 => d.havetr1, 2 => d.havetr2, _ => d.havetr3 };

    /// <summary>
    /// The first tap's timer ends at 8 s and the second's, started at 3 s, at 11 s. The first
    /// closes both panels, although the second has then been open for only 5 s.
    /// </summary>
    [Fact]
    public void Every_tap_starts_an_eight_second_timer_and_the_first_one_closes_every_panel()
    {
        using var menu = ShopMenu.Started(0);
        menu.Open(3);
        menu.Host.Frames(1);
        menu.Host.Press("Track1obj");
        menu.Host.Seconds(3);
        menu.Host.Press("Track2obj");
        menu.Host.Frames(1);
        Assert.True(menu.Active("playtr1") && menu.Active("playtr2"));
        Assert.False(MenuMusic(menu).IsPlaying);
        // This brings the clock to about 7.9 s after the first tap, just short of its deadline;
        // the 0.2 s that follow carry it past 8 s.
        menu.Host.Seconds(4.9);
        Assert.True(menu.Active("playtr2"));
        menu.Host.Seconds(0.2);
        Assert.False(menu.Active("playtr1") || menu.Active("playtr2"));
        Assert.True(MenuMusic(menu).IsPlaying);
        // The second timer closes nothing new but starts the music once more from its start.
        menu.Host.Seconds(2.7);
        // The music restarted at about 8 s and the clock is now near 10.8 s, so it has played for
        // some 2.8 s. The next 0.4 s pass the 11 s mark, and the position falls back to nearly
        // zero.
        Assert.True(MenuMusic(menu).Time > 2.5f);
        menu.Host.Seconds(0.4);
        Assert.True(MenuMusic(menu).Time < 0.5f);
    }

    /// <summary>
    /// Owning the track skips both panel and payment: the press works with 0 gems and saves the
    /// choice at once.
    /// </summary>
    [Fact]
    public void An_owned_track_is_chosen_at_once_without_its_panel()
    {
        using var menu = ShopMenu.Started(0, () => dataFile.istr2purchased = true);
        menu.Open(3);
        menu.Host.Press("Track2obj");
        Assert.False(menu.Active("playtr2"));
        Assert.Equal(2, dataFile.trackNum);
        Assert.Equal(2, menu.File.trackInt);
        menu.Host.Press("Track0obj");
        Assert.Equal(0, dataFile.trackNum);
    }

    /// <summary>
    /// Exactly 35 or 50 gems buy paints 1 and 2 and leave 0, while one gem fewer changes nothing.
    /// The texture is checked on the shared body material, not only in the saved number.
    /// </summary>
    [Theory]
    [InlineData(1, 35, true)]
    [InlineData(1, 34, false)]
    [InlineData(2, 50, true)]
    [InlineData(2, 49, false)]
    public void A_car_paint_is_bought_straight_away_and_put_on_the_shared_car_material(int paint, int gems, bool buys)
    {
        using var menu = ShopMenu.Started(gems);
        menu.Open(4);
        int saves = menu.Saves;
        menu.Host.Press($"Zippy{paint}obj");
        if (buys)
        {
            Assert.Same(menu.Paint[paint], menu.Paint.Body.MainTexture);
            Assert.Equal((gems - shopManager2.CarPrice(paint), paint), (dataFile.TotalCoins, dataFile.zpNum));
            Assert.True(shopManager2.CarOwned(paint));
            // A purchase writes the save twice. The count is exact, so merging or adding a save in
            // the buying code fails here.
            Assert.Equal(saves + 2, menu.Saves);
            Assert.Equal((0, paint), (menu.File.coins, menu.File.zippyint));
            Assert.True(menu.ActiveSelf($"Zippy{paint}obj/Chosen"));
            // Owned, it is only put on again.
            menu.Host.Press("Zippy0obj");
            Assert.Same(menu.Paint.Default, menu.Paint.Body.MainTexture);
            menu.Host.Press($"Zippy{paint}obj");
            Assert.Equal(0, dataFile.TotalCoins);
            Assert.Equal(paint, dataFile.zpNum);
        }
        else
        {
            Assert.Same(menu.Paint.Default, menu.Paint.Body.MainTexture);
            Assert.Equal((gems, 0), (dataFile.TotalCoins, dataFile.zpNum));
            // A refused purchase must not write the save at all.
            Assert.Equal(saves, menu.Saves);
            Assert.True(menu.Active(ShopRig.ErrorName));
        }
    }

    [Fact]
    public void A_companion_not_owned_opens_its_info_panel_under_the_menu_music_which_starts_again_when_it_closes()
    {
        using var menu = ShopMenu.Started(0);
        menu.Open(5);
        // This second gives the music a head start, so its position later tells whether it ran on
        // without a break or was restarted.
        menu.Host.Seconds(1);
        menu.Host.Press("Com2obj");
        Assert.True(menu.Active("greyinfo2"));
        Assert.True(MenuMusic(menu).IsPlaying);
        Assert.Equal("Not enough Gems", TryBuy(menu, "BuyComp2"));
        Assert.Equal(0, dataFile.comNum);
        // The tap was 7.8 s ago and the music has played for about 8.8 s, so a position above 8
        // shows that opening the panel did not interrupt it. The 0.3 s below pass the eight-second
        // deadline.
        menu.Host.Seconds(7.8);
        Assert.True(menu.Active("greyinfo2"));
        Assert.True(MenuMusic(menu).Time > 8f);
        menu.Host.Seconds(0.3);
        Assert.False(menu.Active("greyinfo2"));
        Assert.True(MenuMusic(menu).Time < 0.5f);
    }

    /// <summary>
    /// Presses the button and returns the error on show, or null if there is none. It cannot tell a
    /// new error from one still visible, so call it when no earlier error is up.
    /// </summary>
    private static string? TryBuy(ShopMenu menu, string button)
    {
        menu.Host.Press(button);
        return menu.Active(ShopRig.ErrorName) ? menu.Host.Text("ErrorText") : null;
    }

    /// <summary>
    /// The gems equal the price, so each purchase must leave exactly 0, and choosing the companion
    /// again later must still work with nothing to spend.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 350)]
    public void A_companion_bought_from_its_panel_comes_along_and_every_panel_closes(int companion, int price)
    {
        using var menu = ShopMenu.Started(price);
        menu.Open(5);
        menu.Host.Press($"Com{companion}obj");
        Assert.Null(TryBuy(menu, "BuyComp" + companion));
        Assert.Equal((0, companion), (dataFile.TotalCoins, dataFile.comNum));
        Assert.True(shopManager2.CompanionOwned(companion));
        Assert.False(menu.Active("greyinfo" + companion));
        Assert.True(menu.ActiveSelf($"Com{companion}obj/Chosen"));
        Assert.False(menu.ActiveSelf("Com0obj/Chosen"));
        Assert.Equal((0, companion), (menu.File.coins, menu.File.comInt));
        // Owned now, a tap chooses it without a panel; "Nobody" leaves it at home.
        menu.Host.Press("Com0obj");
        Assert.Equal(0, dataFile.comNum);
        menu.Host.Press($"Com{companion}obj");
        Assert.False(menu.Active("greyinfo" + companion));
        Assert.Equal(companion, dataFile.comNum);
    }

    /// <summary>
    /// In the row 3, 7, 2 the track stays 3 and paint 7 is not put on, which also costs one save: 2
    /// instead of 3. In the row 7, 1, 0 the track falls to 0, yet all 3 saves still happen.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> SavedChoices() => new()
    {
        // trackNum, zpNum, comNum as saved -> as equipped (-1: the car paint is left as it was), saves on opening.
        { 2, 1, 3, 2, 1, 3 },
        { 7, 1, 0, 0, 1, 3 },
        { 3, 7, 2, 3, -1, 2 },
        { -1, -5, 9, 0, -1, 2 },
        { 0, 2, -3, 0, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(SavedChoices))]
    public void Opening_the_shop_puts_the_saved_choices_on_and_numbers_out_of_range_go_to_zero_except_the_car(
        int track, int paint, int companion, int trackOn, int paintOn, int saves)
    {
        using var menu = ShopMenu.Started(0, () =>
        {
            (dataFile.trackNum, dataFile.zpNum, dataFile.comNum) = (track, paint, companion);
            // Only these three are marked as owned, to test the labels at the end. Rows that
            // choose other items, such as track 3, still expect them to be put on.
            dataFile.istr2purchased = dataFile.iszp1purchased = dataFile.iscom3purchased = true;
        });
        // Something else on the car, to see that an out-of-range number leaves it there.
        menu.Paint.Body.MainTexture = menu.Paint.Thunder;
        // Counted after the setup, so that only the saves made by opening the shop are compared.
        int before = menu.Saves;
        menu.Open();
        Assert.Equal(before + saves, menu.Saves);
        // The rows carry no column for the companion; the expected one is worked out here, so 9
        // and -3 both become 0.
        int companionOn = companion is >= 1 and <= 3 ? companion : 0;
        Assert.Equal((trackOn, companionOn), (dataFile.trackNum, dataFile.comNum));
        Assert.Equal((trackOn, companionOn), (menu.File.trackInt, menu.File.comInt));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == trackOn, menu.ActiveSelf($"Track{i}obj/Chosen"));
            Assert.Equal(i == companionOn, menu.ActiveSelf($"Com{i}obj/Chosen"));
        }
        if (paintOn < 0)
        {
            Assert.Same(menu.Paint.Thunder, menu.Paint.Body.MainTexture);
            // The number out of range is kept as it was, 7 or -5, and no paint is marked as
            // chosen.
            Assert.Equal(paint, dataFile.zpNum);
            for (int i = 0; i < 3; i++) Assert.False(menu.ActiveSelf($"Zippy{i}obj/Chosen"));
        }
        else
        {
            Assert.Same(menu.Paint[paintOn], menu.Paint.Body.MainTexture);
            for (int i = 0; i < 3; i++) Assert.Equal(i == paintOn, menu.ActiveSelf($"Zippy{i}obj/Chosen"));
        }
        // The items owned show as owned.
        Assert.True(menu.ActiveSelf("Track2obj/Owned") && menu.ActiveSelf("Zippy1obj/Owned") && menu.ActiveSelf("Com3obj/Owned"));
        Assert.False(menu.ActiveSelf("Track2obj/Price") || menu.ActiveSelf("Zippy1obj/BuyHint") || menu.ActiveSelf("Com3obj/Price"));
        Assert.True(menu.ActiveSelf("Track1obj/Price") && menu.ActiveSelf("Com1obj/Price"));
    }
}
