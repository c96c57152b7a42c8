/*
 * Handles three kinds of item on one pattern: a tap checks the owned flag in dataFile, Buy takes
 * the gems, and an Equip method marks the item in use and saves its number. Tracks and companions
 * not owned go through a panel, and the purchase is made from there; car textures are bought on
 * the tap itself. shopManager calls ShopMenuOpened whenever it opens the shop, before the menu is
 * shown. The panels share one closing method, DisableGreyinfo, reached by a purchase, by Escape or
 * by a timer. The error's wording and duration and the owned look come from shopManager.
 */
using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The second half of the menu's shop: the music tracks (a tap on one not owned opens its panel, which plays
/// it), the toy car's textures (bought straight away, put on the car's shared material) and the companions (a
/// tap on one not owned opens its info panel). Opening the shop puts the saved choices back on.
/// </summary>
public sealed class shopManager2 : Script
{
    public const float PanelSeconds = 8f;

    public SceneObject ErrorImg = null!;
    public SceneObject Track0obj = null!;
    public SceneObject Track1obj = null!;
    public SceneObject Track2obj = null!;
    public SceneObject Track3obj = null!;
    public SceneObject playtr1 = null!;
    public SceneObject playtr2 = null!;
    public SceneObject playtr3 = null!;
    public SceneObject Zippy0obj = null!;
    public SceneObject Zippy1obj = null!;
    public SceneObject Zippy2obj = null!;
    public SceneObject Com0obj = null!;
    public SceneObject Com1obj = null!;
    public SceneObject Com2obj = null!;
    public SceneObject Com3obj = null!;
    public SceneObject greyinfo1 = null!;
    public SceneObject greyinfo2 = null!;
    public SceneObject greyinfo3 = null!;
    public SoundSource coinSound = null!;
    public SoundSource menuMusic = null!;
    public dataFile _dataFile = null!;
    public UiText coinsText = null!;
    public Material carMat = null!;
    public Texture2D carDefault = null!;
    public Texture2D car1Tex = null!;
    public Texture2D car2Tex = null!;

    /// <summary>
    /// A number outside the table costs 0, so callers must pass 1 to 3.
    /// </summary>
    public static int TrackPrice(int track) => track switch
    {
        1 => 75,
        2 or 3 => 100,
        _ => 0,
    };

    public static int CarPrice(int texture) => texture switch
    {
        1 => 35,
        2 => 50,
        _ => 0,
    };

    public static int CompanionPrice(int companion) => companion switch
    {
        1 => 100,
        2 => 300,
        3 => 350,
        _ => 0,
    };

    public void ShopMenuOpened()
    {
        (SceneObject item, bool owned)[] owned =
        [
            (Track1obj, dataFile.istr1purchased), (Track2obj, dataFile.istr2purchased), (Track3obj, dataFile.istr3purchased),
            (Zippy1obj, dataFile.iszp1purchased), (Zippy2obj, dataFile.iszp2purchased),
            (Com1obj, dataFile.iscom1purchased), (Com2obj, dataFile.iscom2purchased), (Com3obj, dataFile.iscom3purchased),
        ];
        // Owned items lose their price display here; the others are left as they are.
        foreach (var (item, has) in owned)
            if (has) shopManager.ShowOwned(item);

        // A number out of range becomes 0, and since EquipTrack saves, that 0 replaces it: a saved
        // 7 is track 0 from then on. Equipping here also means that each opening of the shop
        // writes the save, even if nothing is chosen.
        EquipTrackN(dataFile.trackNum is >= 1 and <= 3 ? dataFile.trackNum : 0);
        // A texture number out of range puts nothing on: the car keeps what it wears.
        if (dataFile.zpNum is >= 0 and <= 2) EquipZippyN(dataFile.zpNum);
        // Companions fall back to 0 as tracks do, unlike the car texture above.
        EquipCompN(dataFile.comNum is >= 1 and <= 3 ? dataFile.comNum : 0);
    }

    /// <summary>
    /// The common end of all three kinds of purchase. It does not compare total and price, so the
    /// caller must have done so; track 1 at 75 gems takes a total of 80 to 5. setOwned is a
    /// delegate because each kind keeps its own flags.
    /// </summary>
    private void Buy(int price, Action equip, Action setOwned)
    {
        // Equipping saves too, but before the total and the owned flag change; the Save at the end
        // is what stores those, so it must come last.
        equip();
        dataFile.TotalCoins -= price;
        coinSound.Play();
        setOwned();
        coinsText.Text = dataFile.TotalCoins.ToString(CultureInfo.InvariantCulture);
        _dataFile.Save();
    }

    // ---- tracks ----

    public void Track1() => SelectTrack(1);
    public void Track2() => SelectTrack(2);
    public void Track3() => SelectTrack(3);

    private void SelectTrack(int n)
    {
        if (TrackOwned(n))
        {
            EquipTrackN(n);
            return;
        }
        // Nothing is bought yet: the purchase is a separate step, made from the panel through
        // PurchaseTrack.
        TrackPanel(n).SetActive(true);
        // Makes room for the track the panel plays. DisableGreyinfo starts the menu music again,
        // whichever way the panel closes.
        menuMusic.Stop();
        StartSequence(DisableEnumerator());
    }

    public void PurchaseTrack1() => PurchaseTrack(1);
    public void PurchaseTrack2() => PurchaseTrack(2);
    public void PurchaseTrack3() => PurchaseTrack(3);

    /// <summary>Only reachable from the panel of a track not owned, so it does not ask.</summary>
    private void PurchaseTrack(int n)
    {
        // With too few gems the panel stays open until its timer or Escape closes it. A total
        // equal to the price is enough: 100 gems buy track 2.
        if (dataFile.TotalCoins < TrackPrice(n))
        {
            ShowError();
            return;
        }
        Buy(TrackPrice(n), () => EquipTrackN(n), () => SetTrackOwned(n));
        // Buy leaves the panel up, so it is closed here, which also brings the menu music back.
        DisableGreyinfo();
    }

    public void EquipTrack0() => EquipTrack(0);
    private void EquipTrack1() => EquipTrack(1);
    private void EquipTrack2() => EquipTrack(2);
    private void EquipTrack3() => EquipTrack(3);

    /// <summary>
    /// A number without its own case means track 0, which is owned from the start.
    /// </summary>
    private void EquipTrackN(int n)
    {
        switch (n)
        {
            case 1: EquipTrack1(); break;
            case 2: EquipTrack2(); break;
            case 3: EquipTrack3(); break;
            default: EquipTrack0(); break;
        }
    }

    /// <summary>Marks and saves the game scene's track; the menu's own music carries on.</summary>
    private void EquipTrack(int n)
    {
        SceneObject[] items = [Track0obj, Track1obj, Track2obj, Track3obj];
        // Each mark is set by place in the array, so the array must keep the order of the numbers
        // stored in trackNum. For n = 2 only Track2obj has its child 1 active.
        for (int i = 0; i < items.Length; i++) items[i].GetChild(1)?.SetActive(i == n);
        dataFile.trackNum = n;
        _dataFile.Save();
    }

    internal static bool TrackOwned(int n) => n switch
    {
        0 => true,
        1 => dataFile.istr1purchased,
        2 => dataFile.istr2purchased,
        3 => dataFile.istr3purchased,
        _ => false,
    };

    /// <summary>
    /// Changes only the static flag; Buy saves it afterwards.
    /// </summary>
    private static void SetTrackOwned(int n)
    {
        switch (n)
        {
            case 1: dataFile.istr1purchased = true; break;
            case 2: dataFile.istr2purchased = true; break;
            case 3: dataFile.istr3purchased = true; break;
        }
    }

    /// <summary>
    /// Any number but 1 and 2 gives the third panel, so callers must keep to 1 to 3.
    /// </summary>
    private SceneObject TrackPanel(int n) => n switch
    {
        1 => playtr1,
        2 => playtr2,
        _ => playtr3,
    };

    // ---- car textures ----

    public void PurchaseZippy1() => PurchaseZippy(1);
    public void PurchaseZippy2() => PurchaseZippy(2);

    /// <summary>
    /// No panel comes before this, so ownership is asked here; without the check a tap on an owned
    /// texture would charge for it again.
    /// </summary>
    private void PurchaseZippy(int n)
    {
        if (CarOwned(n))
        {
            EquipZippyN(n);
            return;
        }
        if (dataFile.TotalCoins < CarPrice(n))
        {
            ShowError();
            return;
        }
        // With exactly 35 gems texture 1 is sold and the total goes to 0.
        Buy(CarPrice(n), () => EquipZippyN(n), () => SetCarOwned(n));
    }

    public void EquipZippy0() => EquipZippy(0);
    private void EquipZippy1() => EquipZippy(1);
    private void EquipZippy2() => EquipZippy(2);

    private void EquipZippyN(int n)
    {
        switch (n)
        {
            case 1: EquipZippy1(); break;
            case 2: EquipZippy2(); break;
            default: EquipZippy0(); break;
        }
    }

    private void EquipZippy(int n)
    {
        // The texture goes on the material and not on a particular car, so whatever is drawn with
        // carMat shows it.
        carMat.MainTexture = n switch
        {
            1 => car1Tex,
            2 => car2Tex,
            _ => carDefault,
        };
        SceneObject[] items = [Zippy0obj, Zippy1obj, Zippy2obj];
        for (int i = 0; i < items.Length; i++) items[i].GetChild(1)?.SetActive(i == n);
        // The callers pass only 0, 1 or 2, which keeps the saved number within the range
        // ShopMenuOpened accepts.
        dataFile.zpNum = n;
        _dataFile.Save();
    }

    internal static bool CarOwned(int n) => n switch
    {
        0 => true,
        1 => dataFile.iszp1purchased,
        2 => dataFile.iszp2purchased,
        _ => false,
    };

    /// <summary>
    /// Texture 0 needs no flag; a number other than 1 or 2 changes nothing.
    /// </summary>
    private static void SetCarOwned(int n)
    {
        if (n == 1) dataFile.iszp1purchased = true;
        else if (n == 2) dataFile.iszp2purchased = true;
    }

    // ---- companions ----

    public void Companion1() => SelectCompanion(1);
    public void Companion2() => SelectCompanion(2);
    public void Companion3() => SelectCompanion(3);

    private void SelectCompanion(int n)
    {
        if (CompanionOwned(n))
        {
            EquipCompN(n);
            return;
        }
        // The menu music keeps playing under an info panel.
        CompanionPanel(n).SetActive(true);
        // The end of this timer goes through DisableGreyinfo as it does for tracks, so the menu
        // music starts over here too.
        StartSequence(DisableEnumerator());
    }

    public void PurchaseComp1() => PurchaseComp(1);
    public void PurchaseComp2() => PurchaseComp(2);
    public void PurchaseComp3() => PurchaseComp(3);

    /// <summary>Only reachable from the info panel of a companion not owned, so it does not ask.</summary>
    private void PurchaseComp(int n)
    {
        if (dataFile.TotalCoins < CompanionPrice(n))
        {
            ShowError();
            return;
        }
        // The lambdas carry n, so Buy needs to know nothing about the kind of item. For companion
        // 2, a total of 320 becomes 20.
        Buy(CompanionPrice(n), () => EquipCompN(n), () => SetCompanionOwned(n));
        DisableGreyinfo();
    }

    public void EquipComp0() => EquipComp(0);
    private void EquipComp1() => EquipComp(1);
    private void EquipComp2() => EquipComp(2);
    private void EquipComp3() => EquipComp(3);

    private void EquipCompN(int n)
    {
        switch (n)
        {
            case 1: EquipComp1(); break;
            case 2: EquipComp2(); break;
            case 3: EquipComp3(); break;
            default: EquipComp0(); break;
        }
    }

    private void EquipComp(int n)
    {
        SceneObject[] items = [Com0obj, Com1obj, Com2obj, Com3obj];
        // As with tracks, the array order must match the saved number; n = 0 marks Com0obj and
        // clears the other three.
        for (int i = 0; i < items.Length; i++) items[i].GetChild(1)?.SetActive(i == n);
        dataFile.comNum = n;
        _dataFile.Save();
    }

    internal static bool CompanionOwned(int n) => n switch
    {
        0 => true,
        1 => dataFile.iscom1purchased,
        2 => dataFile.iscom2purchased,
        3 => dataFile.iscom3purchased,
        _ => false,
    };

    private static void SetCompanionOwned(int n)
    {
        switch (n)
        {
            case 1: dataFile.iscom1purchased = true; break;
            case 2: dataFile.iscom2purchased = true; break;
            case 3: dataFile.iscom3purchased = true; break;
        }
    }

    private SceneObject CompanionPanel(int n) => n switch
    {
        1 => greyinfo1,
        2 => greyinfo2,
        _ => greyinfo3,
    };

    // ---- panels and the error ----

    /// <summary>Closes every panel and starts the menu music again from its start.</summary>
    private void DisableGreyinfo()
    {
        // Switches off all six without asking which is open, so tracks and companions share it. A
        // new panel belongs in this array and in the one in CloseOfferPanels, or Escape would not
        // notice it.
        foreach (var panel in new[] { playtr1, playtr2, playtr3, greyinfo1, greyinfo2, greyinfo3 }) panel.SetActive(false);
        menuMusic.Play();
    }

    /// <summary>
    /// Escape over an open listening or info panel: closes the panels as their timer does (the menu music starts
    /// again) and leaves the shop open. False when none is open.
    /// </summary>
    public bool CloseOfferPanels()
    {
        // Asked first because DisableGreyinfo restarts the music even when no panel is open.
        if (!Array.Exists([playtr1, playtr2, playtr3, greyinfo1, greyinfo2, greyinfo3], p => p.ActiveSelf)) return false;
        DisableGreyinfo();
        return true;
    }

    /// <summary>The panel timer: each tap on an item not owned starts one; none is cancelled.</summary>
    private IEnumerator<Wait> DisableEnumerator()
    {
        // A timer closes whatever is open when it ends: with taps at 0 and 5 seconds, the second
        // panel closes at 8, after 3 seconds, and the second timer ends at 13.
        yield return Wait.Seconds(PanelSeconds);
        DisableGreyinfo();
    }

    private void ShowError()
    {
        ErrorImg.SetActive(true);
        // The label is looked up under child 0 of the image; if it is missing, the image still
        // shows.
        if (ErrorImg.GetChild(0)?.GetComponent<UiText>() is { } text) text.Text = shopManager.NotEnoughGems;
        StartSequence(DisableErrorImg());
    }

    private IEnumerator<Wait> DisableErrorImg()
    {
        yield return Wait.Seconds(shopManager.ErrorSeconds);
        // Only the image is hidden. The text stays in place and is written again at the next
        // error.
        ErrorImg.SetActive(false);
    }
}
