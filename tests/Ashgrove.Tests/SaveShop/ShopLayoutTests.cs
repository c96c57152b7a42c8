/*
 * Checks the shop's layout by measuring screen rectangles at several window sizes. For each size
 * one menu is built with its optional buttons on, the screen is resized, and the five pages are
 * opened in turn with an information or listening panel showing. The rectangles are then tested
 * against the window's edges, each other and the page's card.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The shop laid out on common window shapes: nothing the player reads or presses lies under something else, or off the window.</summary>
public class ShopLayoutTests
{
    /// <summary>
    /// Rectangles that touch, or share up to half a pixel, do not count as overlapping, which
    /// absorbs rounding. With a from 0 to 100 across, b starting at 99.5 is clear of it, while b
    /// starting at 99 overlaps if their heights meet too.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1440, 900)]
    [InlineData(1024, 768)]
    // Wider than 16:9: the overlay follows the height, or the page's card ran off the bottom.
    [InlineData(1920, 800)]
    [InlineData(2560, 1080)]
    public void On_a_window_of_this_shape_the_tabs_panels_and_buttons_keep_clear_of_each_other(int width, int height)
    {
        // Adverts and developer mode are both on so that the advert and testing buttons take part
        // in the checks.
        using var menu = ShopMenu.Build(adverts: true, developer: true).Begin();
        UiScreen.Of(menu.Host.App).Size = new Vector2(width, height);
        UiRect Rect(string name) => menu.Host.Get<UiElement>(name).ScreenRect;
        var window = new UiRect(0, 0, width, height);
        string[] tabs = ["TabSkins", "TabWorlds", "TabMusic", "TabCar", "TabCompanions"];
        menu.Open(1);
        Assert.Equal(width, Rect("ShopTopBar").Width, 0.5f);

        for (int page = 1; page <= 5; page++)
        {
            // The panel is opened by calling the script directly, so the listening panel can be
            // measured on pages 1 to 4 and not only on the music page.
            menu.Open(page);
            // Both kinds of panel open over the stand, with the reward and testing buttons under it.
            if (page == 5) menu.Shop2.Companion1();
            else menu.Shop2.Track1();
            menu.Host.Frames(1);
            // Looked up by its path because the pages' cards share one name.
            var card = menu.Host.Find("shoppg" + page + "/PageCard").GetComponent<UiElement>()!.ScreenRect;
            var topBar = new[] { "ShopTitle", "Gems", ShopRig.CloseButtonName }.Concat(tabs).Select(n => (n, r: Rect(n))).ToList();
            var overStand = new[] { "Ratebut", "FreeGemsBut", "AdLoadingText", "DevResetBut", "DevGemsBut", page == 5 ? "greyinfo1" : "playtr1" }
                .Select(n => (n, r: Rect(n))).ToList();

            foreach (var (n, r) in topBar.Concat(overStand).Append(("PageCard", card)))
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{n} at {r} is off the {width}x{height} window");
            // Starting j after i compares each pair once and no element with itself: 8 elements
            // make 28 pairs.
            for (int i = 0; i < topBar.Count; i++)
                for (int j = i + 1; j < topBar.Count; j++)
                    Assert.False(Overlap(topBar[i].r, topBar[j].r), $"{topBar[i].n} and {topBar[j].n} overlap on a {width}x{height} window");
            // These are compared with the card and not with each other, because the open panel is
            // meant to cover the buttons on the stand.
            foreach (var (n, r) in overStand)
                Assert.False(Overlap(r, card), $"{n} lies over page {page}'s items on a {width}x{height} window");
            Assert.False(Overlap(Rect($"shoppg{page}/StageCaption"), Rect("AdLoadingText")), $"the stand's caption and the advert's loading line overlap on a {width}x{height} window");
        }
    }
}
