using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// Wires the free-gems button to the app's rewarded-advert service: its events call <see cref="dataGiver"/>'s
/// three operations, the button shows the advert, and a new one is fetched after each. Without a service the
/// button is never shown.
/// </summary>
public sealed class FreeGemsAdvert : Script
{
    public dataGiver giver = null!;
    public UiButton button = null!;

    protected override void Start()
    {
        var ads = Scene!.App.Adverts;
        giver.freeGems.SetActive(ads.Exists);
        if (!ads.Exists) return;
        // A scene change drops these listeners with the scene (App.LoadSceneNow).
        ads.Loaded += giver.AdLoaded;
        ads.RewardEarned += giver.AwardUser;
        ads.Closed += Fetch;
        button.OnPress.Add(() => ads.Show());
        // The service outlives the menu: an advert fetched on an earlier visit may be ready already.
        if (ads.IsReady) giver.AdLoaded();
        else Fetch();
    }

    private void Fetch()
    {
        var ads = Scene!.App.Adverts;
        giver.AdLoading();
        ads.Load();
    }
}
