/*
 * Builds the shop in one pass of Build and hands the pieces to the scripts that run it; the code
 * here settles starting states and wiring. Build creates the two managers first so that buttons
 * can be bound to their methods, then the tabs, pages, offer panels and display stand, and fills
 * the managers' fields last. Page and Item give the pages a common frame, while Stage and its
 * model helpers make the 3D side. The stand is drawn with the same cloth, hair and car materials
 * the managers receive, so a texture put on one of them shows there too. Arrays indexed by page or
 * item number link the parts and must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Figures;
using Ashgrove.Game.Sounds;
using K = Ashgrove.Game.Common.UiKit;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's shop: the button that opens it, its five pages (skins, world modes, music, toy car, companions)
/// with their items, price, owned and equipped marks, the track and companion panels, the error, the rating and
/// free-gems buttons, and the display stand its own camera looks at: the character in the chosen skin, the
/// house's surfaces, a gramophone, the toy car and the companions. It wires <see cref="shopManager"/>,
/// <see cref="shopManager2"/> and the menu's <see cref="dataGiver"/>.
/// </summary>
public static class ShopRig
{
    /// <summary>
    /// Controls are looked up by these object names: CloseButtonName, for one, both names the close
    /// button and tells K.AsPanel which button closes the panel. A name changed here changes in
    /// both places, but a literal such as "TabSkins" has to be kept in step by hand.
    /// </summary>
    public const string ShopMenuName = "ShopMenu";
    public const string ShopButtonName = "ShopBut";
    public const string CloseButtonName = "CloseShopBut";
    public const string ErrorName = "ErrorImg";

    /// <summary>Where the display stand stands, away from the menu's room.</summary>
    public static readonly Vector3 StageAt = new(40, 0, 0);

    /// <summary>
    /// What the shop takes of the menu: its save-file script, the gem counter and the panel it sits on (moved over
    /// the shop, so the one counter stays right whether the shop is open or not), the menu's start and its music.
    /// </summary>
    public sealed record Refs(dataFile DataFile, UiText Coins, SceneObject GemCounter, dataGiver Giver, SoundSource MenuMusic);

    /// <summary>The shop's pieces the menu uses.</summary>
    public sealed record Parts(SceneObject Panel, shopManager Manager, shopManager2 Manager2);

    // The page names, in page order, as their tabs show them.
    public static readonly string[] PageTitles = ["Skins", "World modes", "Music", "Toy car", "Companions"];

    /// <summary>
    /// The position is the skin's number, which also picks the press handler, the price, the
    /// swatches and the object name: number 4, "Rebel", is Skin4Obj. Number 0 is owned from the
    /// start. SkinsPage counts to 6 by itself, so a new name alone adds no item.
    /// </summary>
    public static readonly string[] SkinNames = ["Detective", "Night watch", "Flannel", "Woodland", "Rebel", "Royal"];
    public static readonly string[] TrackNames = ["Quiet house", "Music box lullaby", "Night piano", "Pulse"];
    /// <summary>
    /// Runs parallel to TrackNames. Each mood is printed on its item in the list, and moods 1 to 3
    /// are used again in the listening panels; track 0 is owned from the start and has no such
    /// panel.
    /// </summary>
    public static readonly string[] TrackMoods =
    [
        "A soft piano in the empty rooms. The house's own.",
        "An old music box, slightly out of tune, over a low hum.",
        "Slower and lower: a piano for the small hours.",
        "A dark electronic pulse that keeps you moving.",
    ];
    /// <summary>
    /// Shares its index with the handlers and speed labels in CarPage and with the textures read as
    /// paint[i].
    /// </summary>
    public static readonly string[] CarNames = ["Red racer", "Blue flames", "Thunder"];
    public static readonly string[] CompanionNames = ["Nobody", "Pip", "Soot", "Wisp"];
    /// <summary>
    /// Entry 0 is printed on the "Nobody" item itself. Entries 1 to 3 appear in the info panels,
    /// where there is room for them; their items carry a short common line instead.
    /// </summary>
    public static readonly string[] CompanionInfos =
    [
        "You go in alone.",
        "Pip is small, brown and brave, and stays close to you through every room of the house.",
        "Soot is as grey as the ashes in the grate and follows you like a shadow.",
        "Wisp is pale as a sheet and never leaves your side, even in the dark.",
    ];

    /// <summary>
    /// Marks what concerns gems, and also colours the bar that runs down in an offer panel.
    /// </summary>
    private static readonly Color Gem = new(0.55f, 0.85f, 1f);
    private static readonly Color Muted = new(0.7f, 0.66f, 0.6f);
    private static readonly Color ItemColor = new(0.16f, 0.12f, 0.1f, 0.97f);
    private static readonly Color DevColor = new(0.45f, 0.32f, 0.05f, 0.95f);

    /// <summary>
    /// Builds the shop's button on the menu's <paramref name="canvas"/>, and the shop on a canvas of its own over
    /// it: while the shop is open the menu's own pieces are hidden, so the display stand shows where they were.
    /// </summary>
    public static Parts Build(Scene scene, SceneObject canvas, Refs refs)
    {
        // The managers are created before any control because the buttons below take delegates
        // bound to these two instances. Their fields are still unset at this point and are filled
        // near the end of the method, so nothing in between may call a manager method that uses
        // them.
        var app = scene.App;
        var holder = scene.Create("Shop");
        var manager = holder.Add<shopManager>();
        var manager2 = holder.Add<shopManager2>();
        holder.Add<SoundSource>(s => { s.Clip = Clips.UiClick; s.Group = Mix.Ui; });
        // The coin sound sits on a child object, which leaves the click as the one SoundSource on
        // the holder itself. Both managers are given this same coin source further down.
        var coin = scene.Create("Coin Sound", holder).Add<SoundSource>(s => { s.Clip = Clips.Coin; s.Group = Mix.Ui; });

        // This button goes on the menu's canvas, not the shop's, so it fades and stops taking
        // presses with the rest of the menu while the shop is open. Offsets here count right and
        // down from the anchor; a negative one goes left from a right edge or up from a bottom
        // edge.
        K.Button(scene, canvas, ShopButtonName, "Shop", K.Left, new Vector2(60, 120), new Vector2(280, 64), manager.ShowShopMenu, 32);

        // The shop takes every press (a see-through blocker: the display stand shows on its left), and its top bar
        // leaves the gem counter's corner free; the counter is moved over it below.
        var shopCanvas = K.Canvas(scene, "Shop Canvas");
        // Everything that should vanish when the shop closes hangs from this panel. The gem
        // counter and the error go on the canvas instead, so switching the panel off leaves them
        // alone.
        var panel = K.Screen(scene, shopCanvas, ShopMenuName, Color.Clear);
        // Across the whole top of the window, however wide.
        var bar = K.Panel(scene, panel, "ShopTopBar", K.TopLeft, Vector2.Zero, new Vector2(1280, 90)).GetComponent<UiElement>()!;
        (bar.AnchorMax, bar.SizeDelta) = (new Vector2(1, 0), new Vector2(0, 90));
        K.Text(scene, panel, "ShopTitle", "Shop", K.TopLeft, new Vector2(24, 0), new Vector2(90, 90), 36, UiTextAlign.MiddleLeft);
        // Entry i of showPage, tabNames, PageTitles, tabs and pages belongs to the same page.
        // Reordering one of them alone would make a tab open a page other than the one it names.
        Action[] showPage = [manager.ShowShopPage1, manager.ShowShopPage2, manager.ShowShopPage3, manager.ShowShopPage4, manager.ShowShopPage5];
        string[] tabNames = ["TabSkins", "TabWorlds", "TabMusic", "TabCar", "TabCompanions"];
        var tabs = new SceneObject[5];
        for (int i = 0; i < 5; i++)
            tabs[i] = K.Button(scene, panel, tabNames[i], PageTitles[i], K.TopRight, new Vector2(TabX(i), 18), new Vector2(TabWidth, 56), showPage[i], 18).Object;
        var close = K.Button(scene, panel, CloseButtonName, "Close", K.TopRight, new Vector2(-20, 20), new Vector2(150, 54), manager.CloseShopMenu, 22);
        K.KeyPrompt(close.Object);
        // The keyboard and the pad work it: the arrows between the tabs and the items, Enter presses, Escape closes
        // (a listening or info panel first, as its timer would).
        K.AsPanel(panel, defaultButton: "TabSkins", closeButton: CloseButtonName).CloseFirst = manager2.CloseOfferPanels;

        // Fetched once and passed to the pages, the stand and the managers, so that the swatches,
        // the figure and the manager fields work on the same objects.
        var surfaces = SkinSurfaces.Of(app);
        var paint = ToyCarPaint.Of(app);
        // Each page method returns its items but also stores its page in this array, through Page.
        // All five calls must have run before the loop below, which would otherwise meet a null
        // entry.
        var pages = new SceneObject[5];
        var skins = SkinsPage(scene, panel, manager, surfaces, pages);
        var modes = ModesPage(scene, panel, manager, pages);
        var tracks = MusicPage(scene, panel, manager2, pages);
        var cars = CarPage(scene, panel, manager2, paint, pages);
        var companions = CompanionsPage(scene, panel, manager2, pages);
        // Starts at 1, so the skins page is the one left on. The pages lie over each other in the
        // same place, so just one should be active at a time.
        for (int i = 1; i < 5; i++) pages[i].SetActive(false);
        // Down from a tab goes into the page (the nearest control under the first tabs is the rating button, under
        // the display stand), and up from the page's top row back to its tab.
        string[] firstItems = [skins[0].Name, modes[0].Name, tracks[0].Name, cars[0].Name, companions[0].Name];
        // Every tab gets the whole list, not just its own page's first item, because focus can
        // move along the tabs while another page is still showing.
        foreach (var tab in tabs) tab.Add<UiNavigation>(n => n.Down = firstItems);
        // The ranges are the top rows of the page layouts: three skins across, one mode, one
        // track, all three cars, two companions. They are written out by hand, so a page laid out
        // with a different number of columns needs its range changed too, or Up from part of its
        // top row will not be tied to the tab.
        foreach (var (row, tab) in new[] { (skins[..3], 0), (modes[..1], 1), (tracks[..1], 2), (cars, 3), (companions[..2], 4) })
            foreach (var item in row) item.Add<UiNavigation>(n => n.Up = [tabNames[tab]]);

        // Rewards and the tester's controls, under the display stand.
        var rate = K.Button(scene, panel, "Ratebut", "Rate us: +5 gems", K.BottomLeft, new Vector2(20, -24), new Vector2(220, 54), manager.RateForGems, 20).Object;
        // The text and the button share one layer so that FreeGemsAdvert can hide both at once
        // when the app has no advert service.
        var freeGems = K.Layer(scene, panel, "FreeGems");
        var loading = K.Text(scene, freeGems, "AdLoadingText", "Loading an advert...", K.BottomLeft, new Vector2(250, -82), new Vector2(210, 30), 18, color: Muted);
        // The press handler is empty on purpose: FreeGemsAdvert adds the real one in its Start,
        // and does so only when there is an advert service.
        var adButton = K.Button(scene, freeGems, "FreeGemsBut", "Advert: +2 gems", K.BottomLeft, new Vector2(250, -24), new Vector2(210, 54), () => { }, 20);
        loading.Object.SetActive(false);
        bool developer = app.Options.Developer;
        K.Button(scene, panel, "DevResetBut", "Dev: reset progress", K.TopLeft, new Vector2(20, 104), new Vector2(200, 40), manager.TemporaryFunction, 17, developer, DevColor);
        K.Button(scene, panel, "DevGemsBut", "Dev: +100 gems", K.TopLeft, new Vector2(20, 150), new Vector2(200, 40), manager.TemporaryFun2, 17, developer, DevColor);

        // The preview and info panels lie over the pages.
        var trackPanels = new SceneObject[3];
        Action[] buyTrack = [manager2.PurchaseTrack1, manager2.PurchaseTrack2, manager2.PurchaseTrack3];
        // Three panels for four tracks, because track 0 is never for sale. Hence n = i + 1: i = 0
        // makes "playtr1" for "Music box lullaby", with the price of track 1 and a button bound to
        // PurchaseTrack1.
        for (int i = 0; i < 3; i++)
        {
            int n = i + 1;
            trackPanels[i] = OfferPanel(scene, panel, "playtr" + n, "Listening", TrackNames[n], TrackMoods[n], shopManager2.TrackPrice(n), buyTrack[i], "BuyTrack" + n);
            // No clip is set here. The source and the track's number go to TrackPreview on the
            // same panel, and the source loops because the panel may stay open longer than the
            // clip lasts.
            var preview = trackPanels[i].Add<SoundSource>(s => { s.Loop = true; s.Group = Mix.Music; s.Volume = 0.5f; });
            trackPanels[i].Add<TrackPreview>(t => { t.source = preview; t.track = n; });
        }
        var infoPanels = new SceneObject[3];
        Action[] buyCompanion = [manager2.PurchaseComp1, manager2.PurchaseComp2, manager2.PurchaseComp3];
        // The same shift as for the tracks: companion 0 is "Nobody" and has no panel, so i = 0
        // builds "greyinfo1" for Pip.
        for (int i = 0; i < 3; i++)
        {
            int n = i + 1;
            infoPanels[i] = OfferPanel(scene, panel, "greyinfo" + n, "Companion", CompanionNames[n], CompanionInfos[n], shopManager2.CompanionPrice(n), buyCompanion[i], "BuyComp" + n);
        }
        // Switched off only after the pages and offer panels are in place; the shop is closed when
        // the menu appears.
        panel.SetActive(false);

        // The gem counter over the shop, then the error over everything.
        refs.GemCounter.SetParent(shopCanvas);
        // Created after the counter has been moved, because later children of a canvas are drawn
        // over earlier ones. It starts hidden, and both managers are given this one object, so an
        // error from either appears in the same spot.
        var error = K.Panel(scene, shopCanvas, ErrorName, K.Center, new Vector2(0, -40), new Vector2(520, 110), new Color(0.42f, 0.06f, 0.05f, 0.97f), active: false);
        var errorText = K.Text(scene, error, "ErrorText", "", K.Center, Vector2.Zero, new Vector2(500, 100), 34);
        // A notice only: taps go through it to the items under it.
        error.GetComponent<UiImage>()!.RaycastTarget = false;

        var stage = Stage(scene, app, surfaces, paint);

        // From here on the finished pieces are put into the managers' fields. The tuple
        // assignments match by position, so the order on the left must be the order on the right;
        // a swap between two items would still compile.
        manager.shopMenu = panel;
        (manager.shoppg1, manager.shoppg2, manager.shoppg3, manager.shoppg4, manager.shoppg5) = (pages[0], pages[1], pages[2], pages[3], pages[4]);
        manager.ErrorImg = error;
        manager.Ratebut = rate;
        manager.coinSound = coin;
        manager.coinsText = refs.Coins;
        manager.errorimgText = errorText;
        manager._dataFile = refs.DataFile;
        manager._sm2 = manager2;
        // These are the very materials the figure on the stand wears. The textures that follow are
        // the ones that can be put on them, so changing the texture of SkinMat redresses the
        // figure without touching its model.
        manager.SkinMat = surfaces.Cloth;
        manager.HairMat = surfaces.Hair;
        (manager.SkinDefault, manager.Skin1Cloth, manager.Skin2Cloth, manager.Skin3Cloth, manager.Skin4Cloth, manager.Skin5Cloth) =
            (surfaces.ClothDefault, surfaces.Cloth1, surfaces.Cloth2, surfaces.Cloth3, surfaces.Cloth4, surfaces.Cloth5);
        (manager.HairDefault, manager.Skin4Hair, manager.Skin5Hair) = (surfaces.HairDefault, surfaces.Hair4, surfaces.Hair5);
        (manager.Skin0Obj, manager.Skin1Obj, manager.Skin2Obj, manager.Skin3Obj, manager.Skin4Obj, manager.Skin5Obj) = (skins[0], skins[1], skins[2], skins[3], skins[4], skins[5]);
        (manager.delmodeTick, manager.darkmodeTick) = (modes[0], modes[1]);
        WireHouse(manager, HouseSurfaces.Of(app));

        // This manager shares the error, the coin sound, the save-file script and the gem counter
        // with the first one, so both report to the same places.
        manager2.ErrorImg = error;
        (manager2.Track0obj, manager2.Track1obj, manager2.Track2obj, manager2.Track3obj) = (tracks[0], tracks[1], tracks[2], tracks[3]);
        (manager2.playtr1, manager2.playtr2, manager2.playtr3) = (trackPanels[0], trackPanels[1], trackPanels[2]);
        (manager2.Zippy0obj, manager2.Zippy1obj, manager2.Zippy2obj) = (cars[0], cars[1], cars[2]);
        (manager2.Com0obj, manager2.Com1obj, manager2.Com2obj, manager2.Com3obj) = (companions[0], companions[1], companions[2], companions[3]);
        (manager2.greyinfo1, manager2.greyinfo2, manager2.greyinfo3) = (infoPanels[0], infoPanels[1], infoPanels[2]);
        manager2.coinSound = coin;
        manager2.menuMusic = refs.MenuMusic;
        manager2._dataFile = refs.DataFile;
        manager2.coinsText = refs.Coins;
        // The same material as the body and cabin of the model car on the stand, so a texture set
        // on it shows there.
        manager2.carMat = paint.Body;
        (manager2.carDefault, manager2.car1Tex, manager2.car2Tex) = (paint.Default, paint.Flames, paint.Thunder);

        // The loader can finish making its clip after the shop has been opened. Given the
        // listening panels, it then sets the clip but does not play it over a track being
        // previewed.
        refs.MenuMusic.Object.Add<MenuMusicLoader>(l => { l.source = refs.MenuMusic; l.quietWhile = trackPanels; });

        var giver = refs.Giver;
        // FreeGemsAdvert reads giver.freeGems in its Start, so the field is set before that script
        // is added.
        giver.freeGems = freeGems;
        giver._shopManager = manager;
        giver.Object.Add<SoundSource>(s => { s.Clip = Clips.Coin; s.Group = Mix.Ui; });
        giver.Object.Add<FreeGemsAdvert>(a => { a.giver = giver; a.button = adButton; });

        // The group covers what is on the menu's canvas, the shop button included. The gem counter
        // has already been moved to the shop's canvas, so it stays visible when MenuUnderShop sets
        // the group's alpha to 0.
        var menuGroup = K.Group(canvas);
        panel.Add<MenuUnderShop>(u => u.menu = menuGroup);
        // Pages and displays are parallel, five each: skins with the figure, modes with the house
        // corner, then gramophone, car and companions. The companions, their panels and their
        // lights are parallel as well, three each, with index 0 for Pip.
        holder.Add<ShopStage>(s =>
        {
            s.shopMenu = panel;
            s.stage = stage.Root;
            s.pages = pages;
            s.displays = stage.Displays;
            s.turntable = stage.Turntable;
            s.companions = stage.Companions;
            s.companionPanels = infoPanels;
            s.companionLights = stage.CompanionLights;
            s.camera = stage.Camera;
        });
        return new Parts(panel, manager, manager2);
    }

    /// <summary>
    /// Used by the tabs, by TabX and by the mark under the open tab, so the three stay aligned when
    /// it changes. With 120 and a gap of 6, tab 4's right edge is at -368 and tab 0's at -368 - 4 *
    /// 126 = -872.
    /// </summary>
    private const float TabWidth = 120;

    /// <summary>
    /// Where tab 0 to 4's right edge is from the window's right: the row ends just left of the gem counter, so on a
    /// narrower window (16:10, 4:3) it moves left with the counter instead of running under it.
    /// </summary>
    private static float TabX(int page) => -368 - (4 - page) * (TabWidth + 6);

    /// <summary>
    /// Copies references only. Each of the five surfaces brings three things: the material, its
    /// normal texture and its delusion-mode texture (the "del" fields). A new surface needs all
    /// three here, and a place in HouseCorner if it is to be seen on the stand.
    /// </summary>
    private static void WireHouse(shopManager s, HouseSurfaces surfaces)
    {
        s.wallbrownMat = surfaces.WallBrown;
        s.wallwhiteMat = surfaces.WallWhite;
        s.wallwhit2Mat = surfaces.WallWhite2;
        s.floorMat = surfaces.Floor;
        s.ceilingMat = surfaces.Ceiling;
        s.wallbrownTex = surfaces.WallBrownTex;
        s.wallwhiteTex = surfaces.WallWhiteTex;
        s.wallwhit2Tex = surfaces.WallWhite2Tex;
        s.floorTex = surfaces.FloorTex;
        s.ceilingTex = surfaces.CeilingTex;
        s.delwallbrownTex = surfaces.DelWallBrownTex;
        s.delwallwhiteTex = surfaces.DelWallWhiteTex;
        s.delwallwhit2Tex = surfaces.DelWallWhite2Tex;
        s.delfloorTex = surfaces.DelFloorTex;
        s.delceilingTex = surfaces.DelCeilingTex;
    }

    /// <summary>
    /// The one wording for prices, shared by items, modes and buy buttons. The invariant culture
    /// keeps it the same whatever the player's system language: 10 gives "10 gems".
    /// </summary>
    private static string Gems(int price) => price.ToString(CultureInfo.InvariantCulture) + " gems";

    // ---- pages ----

    /// <summary>A page: a full-window layer with its tab's mark, a card on the right and a caption under the stand.</summary>
    private static SceneObject Page(Scene scene, SceneObject panel, SceneObject[] pages, int index, string name, string subtitle, string caption)
    {
        // The page goes into the array and the card is returned: callers put their items on the
        // card, while switching the page takes mark, card, caption and items together.
        var page = K.Layer(scene, panel, "shoppg" + (index + 1));
        K.Panel(scene, page, "TabMark", K.TopRight, new Vector2(TabX(index), 78), new Vector2(TabWidth, 6), K.AccentColor);
        // Reaches from 740 to 20 units off the window's right edge. On a window 1280 wide that
        // starts it at x = 540, exactly where the 520 wide caption beginning at 20 ends.
        var card = K.Panel(scene, page, "PageCard", K.TopRight, new Vector2(-20, 104), new Vector2(720, 596));
        K.Text(scene, card, "PageTitle", name, K.TopLeft, new Vector2(24, 14), new Vector2(672, 44), 32, UiTextAlign.MiddleLeft);
        K.Text(scene, card, "PageText", subtitle, K.TopLeft, new Vector2(24, 58), new Vector2(672, 48), 18, UiTextAlign.UpperLeft, Muted);
        // The rows under the stand are stacked by hand, measured up from the bottom: the buttons
        // take 24 to 78, the advert's loading text 82 to 112, and this caption 118 to 152.
        K.Text(scene, page, "StageCaption", caption, K.BottomLeft, new Vector2(20, -118), new Vector2(520, 34), 20, UiTextAlign.MiddleLeft, Muted);
        pages[index] = page;
        return card;
    }

    /// <summary>Where an item's marks sit: the top of the chosen mark's row, then the price's, then the hint's; the column's anchor.</summary>
    private readonly record struct Marks(float Chosen, float Price, float Hint, Vector2 Anchor, float Width, float X = 0);

    /// <summary>
    /// An item the player taps: child 0 "Owned" (shown once owned), child 1 the chosen mark, children 2 and 3 the
    /// price and its hint (hidden once owned); its own name and pictures after them. Each mark has a row of its
    /// own: an item just bought still shows its price until the shop is opened again, under its chosen mark.
    /// </summary>
    private static SceneObject Item(Scene scene, SceneObject parent, string objName, Vector2 at, Vector2 size, Action onPress,
        bool owned, int price, string chosenMark, string buyHint, Marks m)
    {
        // The button's own label is empty because the texts are separate children. The four marks
        // must be created first and in this order, since their child numbers depend on it; the
        // pages add names and swatches only after this method returns.
        var o = K.Button(scene, parent, objName, "", K.TopLeft, at, size, onPress, color: ItemColor).Object;
        Vector2 Row(float top) => new(m.X, top);
        // "Owned" and "Price" use the same row and start as opposites, so they do not overlap when
        // built. Only item 0 of a page is passed as owned here.
        K.Text(scene, o, "Owned", "Owned", m.Anchor, Row(m.Price), new Vector2(m.Width, 28), 19, color: Muted).Object.SetActive(owned);
        // Starts hidden for every item, number 0 included: which one is chosen is not known while
        // the shop is being built.
        var mark = K.Panel(scene, o, "Chosen", m.Anchor, Row(m.Chosen), new Vector2(m.Width, 30), K.AccentColor, active: false);
        K.Label(scene, mark, "\u2713 " + chosenMark, 19);
        K.Text(scene, o, "Price", price > 0 ? Gems(price) : "Free", m.Anchor, Row(m.Price), new Vector2(m.Width, 28), 22, color: Gem).Object.SetActive(!owned);
        K.Text(scene, o, "BuyHint", buyHint, m.Anchor, Row(m.Hint), new Vector2(m.Width, 26), 18, color: Muted).Object.SetActive(!owned);
        return o;
    }

    private static SceneObject[] SkinsPage(Scene scene, SceneObject panel, shopManager m, SkinSurfaces surfaces, SceneObject[] pages)
    {
        var card = Page(scene, panel, pages, 0, "Skins", "What the detective wears. A skin bought is yours for good; tap an owned one to put it on.",
            "The detective, as the house will see you");
        Action[] press = [m.EquipSkin0, m.PurchaseSkin1, m.PurchaseSkin2, m.PurchaseSkin3, m.PurchaseSkin4, m.PurchaseSkin5];
        var items = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            // Three to a row: i % 3 is the column and i / 3 the row. Skin 4 lands at 20 + 1 * 230
            // = 250 across and 112 + 1 * 240 = 352 down. The items are 220 by 230, leaving gaps of
            // 10, and the second row ends at 582 inside the card's 596.
            var at = new Vector2(20 + i % 3 * 230, 112 + i / 3 * 240);
            var o = items[i] = Item(scene, card, "Skin" + i + "Obj", at, new Vector2(220, 230), press[i], i == 0, shopManager.SkinPrice(i), "Wearing", "Tap to buy",
                new Marks(132, 164, 198, K.Top, 200));
            K.Text(scene, o, "Name", SkinNames[i], K.Top, new Vector2(0, 6), new Vector2(200, 32), 23);
            // The swatch uses the skin's own cloth texture, so it needs no separate icon. It ends
            // at 128, just above the chosen mark's row at 132.
            Swatch(scene, o, "ClothSwatch", new Vector2(0, 40), new Vector2(200, 88), surfaces.ClothOf(i));
            // The hair in a corner of the cloth.
            Swatch(scene, o, "HairSwatch", new Vector2(72, 84), new Vector2(40, 40), surfaces.HairOf(i));
        }
        return items;
    }

    private static SceneObject Swatch(Scene scene, SceneObject item, string name, Vector2 at, Vector2 size, Texture2D texture)
    {
        // The image takes no raycasts, so a tap on the picture reaches the item's button under it.
        var o = scene.Create(name, item);
        o.Add<UiElement>(e => e.Place(K.Top, at, size));
        o.Add<UiImage>(i => { i.Texture = texture; i.RaycastTarget = false; });
        return o;
    }

    private static SceneObject[] ModesPage(Scene scene, SceneObject panel, shopManager m, SceneObject[] pages)
    {
        var card = Page(scene, panel, pages, 1, "World modes",
            "They change the house until you come back to the menu. The first switch of each costs 2 gems; after it, switching is free for this visit.",
            "The house's walls, floor and ceiling");
        (string obj, string name, string text, Action press)[] modes =
        [
            ("DelusionModeItem", "Delusion mode", "The walls are stained and bleeding, scares wait where there were none, and the chase sounds wrong.", m.DelusionMode),
            ("DarkModeItem", "Dark mode", "The fog closes in: you see five steps ahead instead of twenty.", m.DarkMode),
        ];
        var items = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Not made with Item, as a mode has a price per visit and cannot be owned.
            var o = items[i] = K.Button(scene, card, modes[i].obj, "", K.TopLeft, new Vector2(20, 126 + i * 200), new Vector2(680, 180), modes[i].press, color: ItemColor).Object;
            K.Text(scene, o, "Price", Gems(shopManager.ModePrice) + " for the first switch", K.BottomLeft, new Vector2(20, -14), new Vector2(400, 30), 20, UiTextAlign.MiddleLeft, Gem);
            // Created second, after the price, which gives the tick the same child number, 1, as
            // the chosen mark in Item. The manager's delmodeTick and darkmodeTick fields receive
            // the whole item, not this panel, so the order matters.
            var tick = K.Panel(scene, o, "Tick", K.TopRight, new Vector2(-16, 16), new Vector2(110, 40), K.AccentColor, active: false);
            K.Label(scene, tick, "\u2713 On", 22);
            K.Text(scene, o, "Name", modes[i].name, K.TopLeft, new Vector2(20, 14), new Vector2(500, 40), 28, UiTextAlign.MiddleLeft);
            K.Text(scene, o, "Text", modes[i].text, K.TopLeft, new Vector2(20, 60), new Vector2(640, 70), 19, UiTextAlign.UpperLeft, Muted);
            K.Text(scene, o, "Switch", "Tap to switch on or off", K.BottomRight, new Vector2(-20, -14), new Vector2(260, 30), 18, UiTextAlign.MiddleRight, Muted);
        }
        return items;
    }

    private static SceneObject[] MusicPage(Scene scene, SceneObject panel, shopManager2 m, SceneObject[] pages)
    {
        var card = Page(scene, panel, pages, 2, "Music", "The music that plays in the house. Tap a track you do not own to hear it first.",
            "The music of the house");
        Action[] press = [m.EquipTrack0, m.Track1, m.Track2, m.Track3];
        var items = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // The marks form a column at the right, 210 wide and 14 in from the edge, so it starts
            // at 680 - 14 - 210 = 456. Name and mood end at 440 and stay clear of it.
            var o = items[i] = Item(scene, card, "Track" + i + "obj", new Vector2(20, 112 + i * 118), new Vector2(680, 108), press[i], i == 0,
                shopManager2.TrackPrice(i), "Plays in the house", "Tap to listen", new Marks(8, 42, 74, K.TopRight, 210, -14));
            K.Text(scene, o, "Name", TrackNames[i], K.TopLeft, new Vector2(20, 10), new Vector2(420, 36), 24, UiTextAlign.MiddleLeft);
            K.Text(scene, o, "Mood", TrackMoods[i], K.TopLeft, new Vector2(20, 48), new Vector2(420, 50), 17, UiTextAlign.UpperLeft, Muted);
        }
        return items;
    }

    private static SceneObject[] CarPage(Scene scene, SceneObject panel, shopManager2 m, ToyCarPaint paint, SceneObject[] pages)
    {
        var card = Page(scene, panel, pages, 3, "Toy car",
            "The paint of the remote-controlled car in the yard. Each paint drives at its own speed; a paint bought is put on at once.",
            "The toy car, in the paint it drives with");
        Action[] press = [m.EquipZippy0, m.PurchaseZippy1, m.PurchaseZippy2];
        // Plain labels: nothing here reads the speed the car really drives at, so they have to be
        // kept true by hand.
        string[] speeds = ["Speed 2", "Speed 3", "Speed 5"];
        var items = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var o = items[i] = Item(scene, card, "Zippy" + i + "obj", new Vector2(20 + i * 230, 112), new Vector2(220, 300), press[i], i == 0,
                shopManager2.CarPrice(i), "On the car", "Tap to buy", new Marks(204, 236, 268, K.Top, 200));
            K.Text(scene, o, "Name", CarNames[i], K.Top, new Vector2(0, 6), new Vector2(200, 32), 23);
            Swatch(scene, o, "PaintSwatch", new Vector2(0, 42), new Vector2(200, 124), paint[i]);
            K.Text(scene, o, "Speed", speeds[i], K.Top, new Vector2(0, 170), new Vector2(200, 28), 19, color: Muted);
        }
        return items;
    }

    private static SceneObject[] CompanionsPage(Scene scene, SceneObject panel, shopManager2 m, SceneObject[] pages)
    {
        var card = Page(scene, panel, pages, 4, "Companions", "A friend who walks with you through the house. Tap one you do not own to meet it.",
            "Pip, Soot and Wisp, left to right");
        Action[] press = [m.EquipComp0, m.Companion1, m.Companion2, m.Companion3];
        var items = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Two to a row: companion 3 lands at 20 + 345 = 365 across and 112 + 236 = 348 down.
            var at = new Vector2(20 + i % 2 * 345, 112 + i / 2 * 236);
            var o = items[i] = Item(scene, card, "Com" + i + "obj", at, new Vector2(335, 224), press[i], i == 0,
                shopManager2.CompanionPrice(i), i == 0 ? "Alone" : "Comes along", "Tap to meet", new Marks(126, 160, 192, K.Top, 300));
            // "Nobody" has no figure to take a coat colour from, so it gets a dark square; CoatOf
            // is asked only for 1 to 3.
            var coat = K.Panel(scene, o, "Coat", K.TopLeft, new Vector2(16, 16), new Vector2(56, 56),
                i == 0 ? new Color(0.1f, 0.09f, 0.08f) : CompanionFigures.CoatOf(i));
            coat.GetComponent<UiImage>()!.RaycastTarget = false;
            K.Text(scene, o, "Name", CompanionNames[i], K.TopLeft, new Vector2(86, 16), new Vector2(230, 56), 26, UiTextAlign.MiddleLeft);
            K.Text(scene, o, "Info", i == 0 ? CompanionInfos[0] : "Walks with you in the house.", K.TopLeft, new Vector2(16, 82), new Vector2(300, 40), 17, UiTextAlign.UpperLeft, Muted);
        }
        return items;
    }

    /// <summary>
    /// A panel offering one thing not owned: its name, what it is, the price and the buy button, with the bar of the
    /// seconds until it closes by itself. It lies over the top of the display stand, so the page's other items can
    /// still be tapped (each opens its own).
    /// </summary>
    private static SceneObject OfferPanel(Scene scene, SceneObject panel, string name, string kind, string title, string text, int price, Action buy, string buyName)
    {
        // Narrow enough to stay clear of the page's items on a 4:3 window.
        const float w = 340, inner = 300;
        // The panel colour is made fully opaque so the lit stand behind does not show through the
        // text.
        var card = K.Panel(scene, panel, name, K.TopLeft, new Vector2(20, 104), new Vector2(w, 310), K.PanelColor.WithAlpha(1f));
        K.Panel(scene, card, "OfferEdge", K.Top, Vector2.Zero, new Vector2(w, 4), K.AccentColor);
        K.Text(scene, card, "OfferKind", kind, K.Top, new Vector2(0, 12), new Vector2(inner, 24), 17, color: Muted);
        K.Text(scene, card, "OfferTitle", title, K.Top, new Vector2(0, 36), new Vector2(inner, 40), 28);
        K.Text(scene, card, "OfferText", text, K.Top, new Vector2(0, 82), new Vector2(inner, 110), 18, UiTextAlign.UpperCenter, Muted);
        K.Button(scene, card, buyName, "Buy for " + Gems(price), K.Bottom, new Vector2(0, -34), new Vector2(280, 58), buy, 24, color: new Color(0.45f, 0.1f, 0.08f, 0.95f));
        var track = K.Panel(scene, card, "TimeLeft", K.Bottom, new Vector2(0, -12), new Vector2(inner, 8), new Color(0.25f, 0.22f, 0.2f));
        // Anchored at the left of its track, so it shrinks towards the left. Its width and
        // fullWidth are both inner: PanelCountdown sets fullWidth * left / seconds, so with half
        // the time gone the bar is 150 of 300.
        var bar = K.Panel(scene, track, "TimeBar", K.Left, Vector2.Zero, new Vector2(inner, 8), Gem);
        card.Add<PanelCountdown>(c => { c.bar = bar.GetComponent<UiElement>()!; c.fullWidth = inner; });
        // Panels start closed. PanelCountdown refills its time whenever it is enabled, so each
        // opening begins with a full bar.
        card.SetActive(false);
        return card;
    }

    // ---- the display stand ----

    private sealed record StageParts(SceneObject Root, SceneObject Turntable, SceneObject[] Displays, SceneObject[] Companions, Light[] CompanionLights, Camera Camera);

    /// <summary>
    /// Camera, lights and displays all hang from one root, so switching the root switches the whole
    /// stand. Index 0 to 4 of the returned displays follows the page order.
    /// </summary>
    private static StageParts Stage(Scene scene, App app, SkinSurfaces skins, ToyCarPaint paint)
    {
        var root = scene.Create("Shop Stage");
        root.Position = StageAt;
        // The fold texture holds only grey levels; the red comes from this colour tinting it.
        var velvet = new Material("stage curtain") { Color = new Color(0.42f, 0.06f, 0.07f), MainTexture = CurtainFolds(), TextureScale = 0 };
        // A material of its own that borrows the ordinary floor texture, so the stage boards keep
        // their look when the house's floor material is given another texture.
        var boards = new Material("stage boards") { Color = new Color(0.22f, 0.15f, 0.1f), MainTexture = HouseSurfaces.Of(app).FloorTex, TextureScale = 1.2f };
        var plinth = new Material("stage plinth") { Color = new Color(0.12f, 0.1f, 0.09f), Gloss = 0.5f };
        Box(scene, root, "Stage Floor", new Vector3(0, -0.05f, 1), new Vector3(8, 0.1f, 8), boards);
        Box(scene, root, "Curtain", new Vector3(0, 2, 2.2f), new Vector3(8, 4, 0.1f), velvet);
        var turntable = scene.Create("Turntable", root);
        // The cylinder runs from 0 to 0.12 in height. Models standing on it have to start near
        // 0.12 after their display's scale is applied.
        turntable.Add<MeshRenderer>(r => { r.Shape = MeshShape.Cylinder; r.Size = new Vector3(1.5f, 0.12f, 1.5f); r.Center = new Vector3(0, 0.06f, 0); r.Material = plinth; });

        Lamp(scene, root, "Key Light", new Vector3(-1.6f, 3.2f, -2.6f), new Vector3(0, 0.9f, 0), new Color(1f, 0.9f, 0.78f), 2.4f, LightKind.Spot);
        Lamp(scene, root, "Fill Light", new Vector3(2.2f, 1.4f, -1.8f), new Vector3(0, 0.9f, 0), new Color(0.8f, 0.7f, 0.6f), 0.8f, LightKind.Point);
        Lamp(scene, root, "Rim Light", new Vector3(0.4f, 2.6f, 1.6f), new Vector3(0, 1, 0), new Color(0.55f, 0.65f, 1f), 1.2f, LightKind.Point);

        var cam = scene.Create("Shop Camera", root);
        // The stand shows on the left of the picture: the pages cover the right.
        cam.LocalPosition = new Vector3(1.65f, 1f, -4.4f);
        // LookAt takes a world position, so the target is one unit ahead of the camera. It looks
        // straight along z from x = 1.65, which is what leaves the stand, at x = 0, left of
        // centre.
        cam.LookAt(cam.Position + Vector3.UnitZ);
        var camera = cam.Add<Camera>(c => { c.FieldOfView = 40; c.Priority = 10; });

        // The figure, the gramophone and the car hang from the turntable and turn with it. The
        // house corner and the companions hang from the root and stay facing the camera.
        var figure = Display(scene, turntable, "Figure Display", 1f);
        var skin = new Material("character skin") { Color = new Color(0.86f, 0.68f, 0.56f) };
        var eyes = new Material("character eyes") { Color = new Color(0.08f, 0.06f, 0.05f) };
        var body = scene.Create("Detective", figure);
        body.LocalPosition = new Vector3(0, 0.12f, 0);
        body.LocalEulerAngles = new Vector3(0, 180, 0);
        // Legs and body take the same cloth material, so one texture change dresses the whole
        // figure. Skin and eyes have materials of their own that no shop skin touches.
        HumanoidFigure.Build(body, new FigureLook(skin, skins.Cloth, skins.Hair) { Eyes = eyes, Dress = false, LongHair = false, Legs = skins.Cloth, LongSleeves = true });
        HumanoidFigure.Animator(body);

        var modes = Display(scene, root, "Mode Display", 0.85f);
        HouseCorner(scene, modes, HouseSurfaces.Of(app));

        var music = Display(scene, turntable, "Music Display", 1.6f);
        Gramophone(scene, music);

        var car = Display(scene, turntable, "Car Display", 2.1f);
        ToyCarModel(scene, car, paint.Body);

        var friends = Display(scene, root, "Companion Display", 1.25f);
        var companions = new SceneObject[3];
        var lights = new Light[3];
        for (int i = 0; i < 3; i++)
        {
            var c = companions[i] = CompanionFigures.Build(scene, friends, i + 1);
            // Places the three at -0.6, 0 and 0.6, which the display's scale of 1.25 widens to
            // -0.75, 0 and 0.75. Each light below uses the same x, so it stands in front of its
            // own companion.
            c.LocalPosition = new Vector3((i - 1) * 0.6f, 0.1f, 0.1f);
            c.LocalEulerAngles = new Vector3(0, 180, 0);
            var l = scene.Create("Companion Light " + (i + 1), friends);
            l.LocalPosition = new Vector3((i - 1) * 0.6f, 1.2f, -0.7f);
            lights[i] = l.Add<Light>(x => { x.Color = new Color(1f, 0.92f, 0.8f); x.Intensity = 0.35f; x.Range = 2.2f; });
        }
        root.SetActive(false);
        return new StageParts(root, turntable, [figure, modes, music, car, friends], companions, lights, camera);
    }

    /// <summary>
    /// What is placed inside is measured before scaling: the car's height of 0.06 at scale 2.1
    /// becomes 0.126, just over the turntable's top.
    /// </summary>
    private static SceneObject Display(Scene scene, SceneObject parent, string name, float scale)
    {
        var o = scene.Create(name, parent);
        o.LocalScale = new Vector3(scale);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The position is the shape's centre and the size its full extent, so a part resting on a
    /// surface needs half its height added. The object is returned for callers that still have to
    /// turn it.
    /// </summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Material m, MeshShape shape = MeshShape.Box)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Size = size; r.Material = m; });
        return o;
    }

    private static void Lamp(Scene scene, SceneObject root, string name, Vector3 at, Vector3 target, Color color, float intensity, LightKind kind)
    {
        var o = scene.Create(name, root);
        o.LocalPosition = at;
        // The target is given relative to the stand while LookAt wants a world position. Adding
        // the root's position is enough because the root is neither turned nor scaled.
        o.LookAt(root.Position + target);
        o.Add<Light>(l => { l.Kind = kind; l.Color = color; l.Intensity = intensity; l.Range = 9f; l.SpotAngle = 55f; });
    }

    /// <summary>A corner of the house in small: floor boards, the panelled and the plaster walls, a strip of ceiling.</summary>
    private static void HouseCorner(Scene scene, SceneObject parent, HouseSurfaces house)
    {
        var corner = scene.Create("House Corner", parent);
        // On the turntable's top.
        corner.LocalPosition = new Vector3(0, 0.16f, 0.3f);
        // The walls stand on the +z and -x sides. Turned by 45 degrees, both end up at the back,
        // and the two open sides face the camera.
        corner.LocalEulerAngles = new Vector3(0, 45, 0);
        Box(scene, corner, "Floor", new Vector3(0, 0, 0), new Vector3(1.4f, 0.04f, 1.4f), house.Floor);
        Box(scene, corner, "Panelled Wall", new Vector3(0, 0.8f, 0.7f), new Vector3(1.4f, 1.6f, 0.05f), house.WallBrown);
        Box(scene, corner, "Plaster Wall", new Vector3(-0.7f, 0.8f, 0), new Vector3(0.05f, 1.6f, 1.4f), house.WallWhite);
        // Slightly thicker than the plaster wall it lies on, 0.06 against 0.05, so it stands 0.005
        // proud on each side and the two faces do not flicker through each other.
        Box(scene, corner, "Grey Wall", new Vector3(-0.7f, 0.2f, -0.35f), new Vector3(0.06f, 0.4f, 0.7f), house.WallWhite2);
        // Covers only the back quarter, resting on the wall tops at 1.6, so the light and the view
        // still reach the floor.
        Box(scene, corner, "Ceiling", new Vector3(-0.35f, 1.62f, 0.35f), new Vector3(0.7f, 0.04f, 0.7f), house.Ceiling);
    }

    private static void Gramophone(Scene scene, SceneObject parent)
    {
        var wood = new Material("gramophone wood") { Color = new Color(0.32f, 0.18f, 0.1f), Gloss = 0.6f };
        var brass = new Material("gramophone brass") { Color = new Color(0.78f, 0.6f, 0.3f), Gloss = 0.9f };
        var black = new Material("gramophone record") { Color = new Color(0.04f, 0.04f, 0.05f), Gloss = 0.8f };
        Box(scene, parent, "Cabinet", new Vector3(0, 0.16f, 0), new Vector3(0.44f, 0.2f, 0.44f), wood);
        Box(scene, parent, "Record", new Vector3(0, 0.27f, 0), new Vector3(0.36f, 0.012f, 0.36f), black, MeshShape.Cylinder);
        // The record's top is at 0.276 and the label's at 0.282, so the label shows above it.
        Box(scene, parent, "Label", new Vector3(0, 0.278f, 0), new Vector3(0.1f, 0.008f, 0.1f), new Material("record label") { Color = new Color(0.7f, 0.12f, 0.1f) }, MeshShape.Cylinder);
        Box(scene, parent, "Arm", new Vector3(0.14f, 0.3f, -0.04f), new Vector3(0.025f, 0.025f, 0.2f), brass);
        var neck = Box(scene, parent, "Neck", new Vector3(0.14f, 0.42f, 0.12f), new Vector3(0.04f, 0.28f, 0.04f), brass, MeshShape.Cylinder);
        neck.LocalEulerAngles = new Vector3(30, 0, 0);
        var horn = Box(scene, parent, "Horn", new Vector3(0.14f, 0.66f, 0.02f), new Vector3(0.42f, 0.4f, 0.42f), brass, MeshShape.Cone);
        // The cone's point down into the neck, its bell to the front and up.
        horn.LocalEulerAngles = new Vector3(-125, 0, 0);
    }

    /// <summary>The toy car in small: body and cabin in the car's paint, dark windows, four wheels, headlights.</summary>
    private static void ToyCarModel(Scene scene, SceneObject parent, Material paint)
    {
        var rubber = new Material("toy car tyres") { Color = new Color(0.05f, 0.05f, 0.05f) };
        var glass = new Material("toy car windows") { Color = new Color(0.1f, 0.14f, 0.2f), Gloss = 0.9f };
        var lamp = new Material("toy car lamps") { Color = new Color(1f, 0.95f, 0.7f), Emission = new Color(0.6f, 0.55f, 0.3f) };
        var car = scene.Create("Toy Car Model", parent);
        // On the turntable's top.
        car.LocalPosition = new Vector3(0, 0.06f, 0);
        // A turn of 180 would point the car straight at the camera; 150 shows its front and one
        // side.
        car.LocalEulerAngles = new Vector3(0, 150, 0);
        Box(scene, car, "Body", new Vector3(0, 0.11f, 0), new Vector3(0.3f, 0.1f, 0.56f), paint);
        Box(scene, car, "Cabin", new Vector3(0, 0.2f, -0.04f), new Vector3(0.24f, 0.09f, 0.26f), paint);
        // The cabin's front is at -0.04 + 0.13 = 0.09. The pane's centre at 0.092 lets it stick
        // out by 0.0045, enough to be seen over the paint; the other windows are set out the same
        // way.
        Box(scene, car, "Windscreen", new Vector3(0, 0.2f, 0.092f), new Vector3(0.22f, 0.07f, 0.005f), glass);
        Box(scene, car, "Rear Window", new Vector3(0, 0.2f, -0.172f), new Vector3(0.22f, 0.07f, 0.005f), glass);
        foreach (float x in new[] { -0.121f, 0.121f })
            Box(scene, car, "Side Window", new Vector3(x, 0.2f, -0.04f), new Vector3(0.005f, 0.065f, 0.22f), glass);
        foreach (float x in new[] { -0.16f, 0.16f })
            foreach (float z in new[] { -0.18f, 0.18f })
            {
                // A cylinder stands upright by default, so it is laid on its side to roll along z.
                // Its centre height of 0.065 is half the 0.13 diameter, which puts the bottom of
                // the wheel at 0.
                var wheel = Box(scene, car, "Wheel", new Vector3(x, 0.065f, z), new Vector3(0.13f, 0.06f, 0.13f), rubber, MeshShape.Cylinder);
                wheel.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        foreach (float x in new[] { -0.1f, 0.1f })
            Box(scene, car, "Headlight", new Vector3(x, 0.12f, 0.282f), new Vector3(0.045f), lamp, MeshShape.Sphere);
    }

    /// <summary>Deep folds of a stage curtain, painted once across its width.</summary>
    private static Texture2D CurtainFolds() => PaintedTexture.Of("stage curtain folds", 64, 16, (x, _) =>
    {
        // Nine waves across the 64 pixels, about 7 pixels to a fold. The noise shifts the phase so
        // the folds are not evenly spaced, and y is ignored, so they hang straight down. The sine
        // is brought from -1..1 to 0..1.
        float fold = 0.5f + 0.5f * MathF.Sin(x / 64f * MathF.Tau * 9f + 2f * TextureNoise.Value(x / 8f, 0, 8, 0, 997));
        // Keeps the brightness between 0.45 and 1, so the deepest fold is dark but not black: a
        // fold of 0.5 gives 0.725.
        return Color.White * (0.45f + 0.55f * fold);
    });
}
