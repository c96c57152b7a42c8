/*
 * Runs the shop on the static save fields of dataFile: a tap checks ownership and the gem total,
 * changes the scene, then writes those fields and saves. PurchaseSkin leads to Equip and
 * EquipSkin, which also serve a skin already owned, so buying and putting on share one path. The
 * mode methods pay once through PayForMode and afterwards only toggle; their two static flags are
 * inverted, true meaning off. Start has to run before a mode is bought, since it leaves both flags
 * in that off state. Opening the shop calls shopManager2 first, and both scripts mark their items
 * through the same child order.
 */
using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Menu;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's shop: opens and closes it, turns its five pages, sells and puts on the six skins, sells and
/// switches the two world modes (delusion repaints the house's shared materials; dark only shows its tick, the
/// game scene reads the flag for its fog), the rating reward and two maintenance operations. Tracks, car
/// textures and companions are <see cref="shopManager2"/>'s.
/// </summary>
public sealed partial class shopManager : Script
{
    public const string NotEnoughGems = "Not enough Gems";
    public const float ErrorSeconds = 2f;
    public const int ModePrice = 2;
    public const int RatingGems = 5;
    public const float RatingDelay = 2f;
    public const int TopUpGems = 100;

    public SceneObject shopMenu = null!;
    public SceneObject shoppg1 = null!;
    public SceneObject shoppg2 = null!;
    public SceneObject shoppg3 = null!;
    public SceneObject shoppg4 = null!;
    public SceneObject shoppg5 = null!;
    public SceneObject ErrorImg = null!;
    public SceneObject Ratebut = null!;
    public SoundSource coinSound = null!;
    public UiText coinsText = null!;
    public UiText errorimgText = null!;
    public dataFile _dataFile = null!;
    public shopManager2 _sm2 = null!;
    public Material SkinMat = null!;
    public Material HairMat = null!;
    public Texture2D SkinDefault = null!;
    public Texture2D Skin1Cloth = null!;
    public Texture2D Skin2Cloth = null!;
    public Texture2D Skin3Cloth = null!;
    public Texture2D Skin4Cloth = null!;
    public Texture2D Skin5Cloth = null!;
    public Texture2D HairDefault = null!;
    public Texture2D Skin4Hair = null!;
    public Texture2D Skin5Hair = null!;
    public SceneObject Skin0Obj = null!;
    public SceneObject Skin1Obj = null!;
    public SceneObject Skin2Obj = null!;
    public SceneObject Skin3Obj = null!;
    public SceneObject Skin4Obj = null!;
    public SceneObject Skin5Obj = null!;
    public SceneObject delmodeTick = null!;
    public SceneObject darkmodeTick = null!;
    // The app's house surfaces and their two sets of textures (see HouseSurfaces), set by the shop's builder.
    public Material wallbrownMat = null!;
    public Material wallwhiteMat = null!;
    public Material wallwhit2Mat = null!;
    public Material floorMat = null!;
    public Material ceilingMat = null!;
    public Texture2D wallbrownTex = null!;
    public Texture2D wallwhiteTex = null!;
    public Texture2D wallwhit2Tex = null!;
    public Texture2D floorTex = null!;
    public Texture2D ceilingTex = null!;
    public Texture2D delwallbrownTex = null!;
    public Texture2D delwallwhiteTex = null!;
    public Texture2D delwallwhit2Tex = null!;
    public Texture2D delfloorTex = null!;
    public Texture2D delceilingTex = null!;
    /// <summary>
    /// Set once PayForMode has succeeded, and held on this object, not among dataFile's statics.
    /// While it is true, further taps toggle delusion mode for nothing.
    /// </summary>
    public bool isdelmodepurchased;
    public bool isdarkmodepurchased;

    /// <summary>Skin 1 to 5's price in gems (skin 0 is always owned).</summary>
    public static int SkinPrice(int skin) => skin switch
    {
        1 or 2 => 200,
        3 or 4 => 400,
        5 => 500,
        _ => 0,
    };

    /// <summary>Both modes start off on every visit to the menu.</summary>
    protected override void Start()
    {
        // The toggles flip what they find, so false, which stands for on, is set first: each
        // control call then goes from on to off, hides its tick and leaves its flag true.
        // Delusion's call also puts the ordinary textures back on the house materials.
        isdelmodeenabled = false;
        isdarkmodeenabled = false;
        DelusionModeControl();
        DarkModeControl();
    }

    private void Click() => GetComponent<SoundSource>()?.Play();

    public void ShowShopMenu()
    {
        // Runs before the menu is switched on, so tracks, car textures and companions already
        // carry their saved marks when it appears.
        _sm2.ShopMenuOpened();
        shopMenu.SetActive(true);
        Click();
        // Rated becomes 1 at the tap on the rating button, so the button is offered only while the
        // reward is unclaimed.
        Ratebut.SetActive(Prefs.GetInt(PrefKeys.Rated) == 0);
        // Starts at 1 because skin 0 is owned from the start. The loop only adds the owned look;
        // it never turns an item back.
        for (int n = 1; n <= 5; n++)
            if (SkinOwned(n)) ShowOwned(SkinObj(n));
    }

    public void CloseShopMenu()
    {
        shopMenu.SetActive(false);
        Click();
    }

    public void ShowShopPage1() => ShowPage(shoppg1);
    public void ShowShopPage2() => ShowPage(shoppg2);
    public void ShowShopPage3() => ShowPage(shoppg3);
    public void ShowShopPage4() => ShowPage(shoppg4);
    public void ShowShopPage5() => ShowPage(shoppg5);

    private void ShowPage(SceneObject page)
    {
        // Compares references, so the page asked for stays on and the others go off. A new page
        // has to join this array, or the other buttons would leave it showing.
        foreach (var p in new[] { shoppg1, shoppg2, shoppg3, shoppg4, shoppg5 }) p.SetActive(p == page);
        Click();
    }

    /// <summary>An owned item: child 0 shown, children 2 and 3 (the price) hidden.</summary>
    internal static void ShowOwned(SceneObject item)
    {
        // Child 1 is left alone: it marks the item in use and belongs to the equip methods. A
        // missing child is skipped. shopManager2 passes its items here too, so they need the same
        // child order.
        item.GetChild(0)?.SetActive(true);
        item.GetChild(2)?.SetActive(false);
        item.GetChild(3)?.SetActive(false);
    }

    // ---- skins ----

    public void PurchaseSkin1() => PurchaseSkin(1);
    public void PurchaseSkin2() => PurchaseSkin(2);
    public void PurchaseSkin3() => PurchaseSkin(3);
    public void PurchaseSkin4() => PurchaseSkin(4);
    public void PurchaseSkin5() => PurchaseSkin(5);

    /// <summary>
    /// Buys skin n, or only puts it on when it is owned; dataGiver comes this way too at the menu's
    /// start, to restore the saved skin. n must be 1 to 5: another number has no owned flag and a
    /// price of 0.
    /// </summary>
    private void PurchaseSkin(int n)
    {
        if (SkinOwned(n))
        {
            Equip(n);
            return;
        }
        int price = SkinPrice(n);
        // An exact total is enough: 200 gems buy skin 1 and leave 0, while 199 show the error and
        // change nothing else.
        if (dataFile.TotalCoins < price)
        {
            ShowError();
            return;
        }
        // EquipSkin saves by itself, at this point still with the old total and the skin not
        // owned. The Save at the end records payment and ownership, so it has to stay after both.
        Equip(n);
        dataFile.TotalCoins -= price;
        coinSound.Play();
        SetSkinOwned(n);
        ShowCoins();
        _dataFile.Save();
    }

    public void EquipSkin0() => EquipSkin(0);
    private void EquipSkin1() => EquipSkin(1);
    private void EquipSkin2() => EquipSkin(2);
    private void EquipSkin3() => EquipSkin(3);
    private void EquipSkin4() => EquipSkin(4);
    private void EquipSkin5() => EquipSkin(5);

    /// <summary>
    /// There is no case for 0, which goes through EquipSkin0 directly; a number outside 1 to 5 does
    /// nothing.
    /// </summary>
    private void Equip(int n)
    {
        switch (n)
        {
            case 1: EquipSkin1(); break;
            case 2: EquipSkin2(); break;
            case 3: EquipSkin3(); break;
            case 4: EquipSkin4(); break;
            case 5: EquipSkin5(); break;
        }
    }

    private void EquipSkin(int n)
    {
        SkinMat.MainTexture = n switch
        {
            1 => Skin1Cloth,
            2 => Skin2Cloth,
            3 => Skin3Cloth,
            4 => Skin4Cloth,
            5 => Skin5Cloth,
            _ => SkinDefault,
        };
        // Only skins 4 and 5 bring their own hair. The default has to be set for the others, or
        // going from skin 5 to skin 2 would keep skin 5's hair.
        HairMat.MainTexture = n switch
        {
            4 => Skin4Hair,
            5 => Skin5Hair,
            _ => HairDefault,
        };
        // Goes over all six items so that the old mark goes out as the new one comes on: for n = 3
        // only item 3 has its child 1 active.
        for (int i = 0; i <= 5; i++) SkinObj(i).GetChild(1)?.SetActive(i == n);
        // dataGiver reads this number at the menu's start to put the same skin back on.
        dataFile.skinNum = n;
        _dataFile.Save();
    }

    private SceneObject SkinObj(int n) => n switch
    {
        1 => Skin1Obj,
        2 => Skin2Obj,
        3 => Skin3Obj,
        4 => Skin4Obj,
        5 => Skin5Obj,
        _ => Skin0Obj,
    };

    /// <summary>
    /// A number outside 0 to 5 counts as not owned. A new skin needs a case here and in
    /// SetSkinOwned, SkinPrice, SkinObj, Equip and EquipSkin, and longer loops in EquipSkin and
    /// ShowShopMenu.
    /// </summary>
    internal static bool SkinOwned(int n) => n switch
    {
        0 => true,
        1 => dataFile.isSkin1purchased,
        2 => dataFile.isSkin2purchased,
        3 => dataFile.isSkin3purchased,
        4 => dataFile.isSkin4purchased,
        5 => dataFile.isSkin5purchased,
        _ => false,
    };

    private static void SetSkinOwned(int n)
    {
        switch (n)
        {
            case 1: dataFile.isSkin1purchased = true; break;
            case 2: dataFile.isSkin2purchased = true; break;
            case 3: dataFile.isSkin3purchased = true; break;
            case 4: dataFile.isSkin4purchased = true; break;
            case 5: dataFile.isSkin5purchased = true; break;
        }
    }

    private void ShowCoins() => coinsText.Text = dataFile.TotalCoins.ToString(CultureInfo.InvariantCulture);

    // ---- the error ----

    private void ShowError()
    {
        ErrorImg.SetActive(true);
        errorimgText.Text = NotEnoughGems;
        // Every failure has its own timer; none is cancelled.
        StartSequence(HideError());
    }

    private IEnumerator<Wait> HideError()
    {
        // The first timer to end hides the message for all of them: with failures at 0 and 1.5
        // seconds it goes at 2, and the second timer finds it hidden at 3.5.
        yield return Wait.Seconds(ErrorSeconds);
        ErrorImg.SetActive(false);
        errorimgText.Text = "";
    }

    // ---- world modes ----

    public void DelusionMode()
    {
        if (isdelmodepurchased)
        {
            DelusionModeControl();
            return;
        }
        // A refused payment returns before the purchased flag is set, so the next tap asks for the
        // 2 gems again.
        if (!PayForMode(delmodeTick, DelusionModeControl)) return;
        isdelmodepurchased = true;
    }

    public void DarkMode()
    {
        if (isdarkmodepurchased)
        {
            DarkModeControl();
            return;
        }
        if (!PayForMode(darkmodeTick, DarkModeControl)) return;
        isdarkmodepurchased = true;
    }

    /// <summary>The first switch of a visit: always from off to on, for 2 gems.</summary>
    private bool PayForMode(SceneObject item, Action toggle)
    {
        if (dataFile.TotalCoins < ModePrice)
        {
            ShowError();
            return false;
        }
        // Relies on the mode being off, its flag true, as Start leaves it; the paid call then
        // switches it on. Taking the toggle as a delegate lets both modes share the payment.
        toggle();
        // Unlike in ShowOwned, child 0 is hidden once the item is paid for. Child 1 is the tick,
        // which the toggle has just set.
        item.GetChild(0)?.SetActive(false);
        dataFile.TotalCoins -= ModePrice;
        coinSound.Play();
        ShowCoins();
        _dataFile.Save();
        return true;
    }

    public void DelusionModeControl()
    {
        // True means off, so this branch switches delusion on and leaves the flag false. Code that
        // reads the flag must test for false to find the mode on.
        if (isdelmodeenabled)
        {
            SetHouseTextures(delwallbrownTex, delwallwhiteTex, delwallwhit2Tex, delfloorTex, delceilingTex);
            delmodeTick.GetChild(1)?.SetActive(true);
            isdelmodeenabled = false;
        }
        else
        {
            SetHouseTextures(wallbrownTex, wallwhiteTex, wallwhit2Tex, floorTex, ceilingTex);
            delmodeTick.GetChild(1)?.SetActive(false);
            isdelmodeenabled = true;
        }
    }

    /// <summary>Brown wall, white wall, second white wall, floor, ceiling, in that order.</summary>
    private void SetHouseTextures(Texture2D brown, Texture2D white, Texture2D white2, Texture2D floor, Texture2D ceiling)
    {
        // The materials themselves change, so whatever is drawn with them follows without being
        // looked up.
        wallbrownMat.MainTexture = brown;
        wallwhiteMat.MainTexture = white;
        wallwhit2Mat.MainTexture = white2;
        floorMat.MainTexture = floor;
        ceilingMat.MainTexture = ceiling;
    }

    public void DarkModeControl()
    {
        // The tick is set from the flag before the flip: true (off) shows it, then the flag
        // becomes false (on). In the other order the tick would show the opposite state.
        darkmodeTick.GetChild(1)?.SetActive(isdarkmodeenabled);
        isdarkmodeenabled = !isdarkmodeenabled;
    }

    // ---- the rating reward ----

    public void RateForGems()
    {
        // A second tap while the reward is on its way pays nothing more: the reward is once.
        if (Prefs.GetInt(PrefKeys.Rated) != 0) return;
        PlayButton.OpenLink(PlayButton.ChannelSetting, PlayButton.ChannelDefault);
        // Written before the wait, so taps during the 2 seconds until the gems arrive stop at the
        // check above.
        Prefs.SetInt(PrefKeys.Rated, 1);
        StartSequence(GiveGemsBecuzRated());
    }

    private IEnumerator<Wait> GiveGemsBecuzRated()
    {
        yield return Wait.Seconds(RatingDelay);
        dataFile.AddCoins(RatingGems);
        ShowCoins();
        _dataFile.Save();
        coinSound.Play();
        // The button goes only now, with the payment; later openings of the shop hide it by
        // reading Rated.
        Ratebut.SetActive(false);
    }

    // ---- maintenance ----

    /// <summary>Resets the progress: every save static to 0 or false, and the first-launch grant due again.</summary>
    public void TemporaryFunction()
    {
        // These are static fields in memory; the Save at the end is what carries the cleared
        // values to the save file.
        dataFile.TotalCoins = 0;
        dataFile.skinNum = dataFile.trackNum = dataFile.zpNum = dataFile.comNum = 0;
        dataFile.isSkin1purchased = dataFile.isSkin2purchased = dataFile.isSkin3purchased = dataFile.isSkin4purchased = dataFile.isSkin5purchased = false;
        dataFile.istr1purchased = dataFile.istr2purchased = dataFile.istr3purchased = false;
        dataFile.iszp1purchased = dataFile.iszp2purchased = false;
        dataFile.iscom1purchased = dataFile.iscom2purchased = dataFile.iscom3purchased = false;
        // The first-launch mark is kept in Prefs, apart from dataFile's fields, so it needs its
        // own write. Rated is left as it is, so the rating reward stays claimed.
        Prefs.SetInt(PrefKeys.FirstLaunch, 0);
        Debug.Log("Smegtsirf is removed: " + Prefs.GetInt(PrefKeys.FirstLaunch).ToString(CultureInfo.InvariantCulture));
        _dataFile.Save();
    }

    /// <summary>Adds 100 gems (a tester's top-up).</summary>
    public void TemporaryFun2()
    {
        dataFile.AddCoins(TopUpGems);
        ShowCoins();
        _dataFile.Save();
    }
}
