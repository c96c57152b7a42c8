using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The menu's start: reads the save file, shows the gem total and puts the saved skin back on. Also the
/// free-gems button's side of the rewarded advert: the service's events call <see cref="AdLoading"/>,
/// <see cref="AdLoaded"/> and <see cref="AwardUser"/> (see <see cref="FreeGemsAdvert"/> for the wiring).
/// </summary>
public sealed class dataGiver : Script
{
    public const int AdvertGems = 2;

    public UiText coinsText = null!;
    public SceneObject freeGems = null!;
    public dataFile _dataFile = null!;
    public shopManager _shopManager = null!;

    protected override void Start()
    {
        _dataFile.Load();
        ShowCoins();
        // A skin number out of range puts the default on (and saves 0); an owned one is only put on.
        switch (dataFile.skinNum)
        {
            case 1: _shopManager.PurchaseSkin1(); break;
            case 2: _shopManager.PurchaseSkin2(); break;
            case 3: _shopManager.PurchaseSkin3(); break;
            case 4: _shopManager.PurchaseSkin4(); break;
            case 5: _shopManager.PurchaseSkin5(); break;
            default: _shopManager.EquipSkin0(); break;
        }
    }

    private void ShowCoins() => coinsText.Text = dataFile.TotalCoins.ToString(CultureInfo.InvariantCulture);

    private UiButton? Button => freeGems.GetChild(1)?.GetComponentInChildren<UiButton>(includeInactive: true);

    /// <summary>An advert is being fetched: the button waits, the loading mark shows.</summary>
    public void AdLoading()
    {
        if (Button is { } b) b.Interactable = false;
        freeGems.GetChild(0)?.SetActive(true);
    }

    /// <summary>An advert is ready: the button can be pressed.</summary>
    public void AdLoaded()
    {
        if (Button is { } b) b.Interactable = true;
        freeGems.GetChild(0)?.SetActive(false);
    }

    /// <summary>An advert was watched to its end: 2 gems.</summary>
    public void AwardUser()
    {
        dataFile.AddCoins(AdvertGems);
        ShowCoins();
        _dataFile.Save();
        GetComponent<SoundSource>()?.Play();
    }
}
