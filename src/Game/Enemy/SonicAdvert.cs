using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The sonic weapon's advert button: where the app has a rewarded-advert service, a watched advert charges the
/// weapon as the recharger does. Without a service (the desktop's default) the button is never offered, and the
/// recharger is the only way to charge. The game pauses while an advert shows, so no one is caught watching it.
/// </summary>
public sealed class SonicAdvert : Script
{
    /// <summary>The recharger whose charge the reward gives.</summary>
    public SonicRecharger Recharger = null!;

    /// <summary>The button itself; clickable only while an advert is ready.</summary>
    public UiButton Button = null!;

    private IRewardedAdverts? _adverts;
    private float _scaleBefore = 1f;
    private bool _paused;

    /// <summary>Shows the advert button where a service exists; everywhere else it stays hidden.</summary>
    public static void Offer(SceneObject button) =>
        button.SetActive(button.Scene?.App.Adverts.Exists == true);

    protected override void Start()
    {
        var ads = Object.Scene!.App.Adverts;
        if (!ads.Exists) return;
        _adverts = ads;
        // Listeners belong to this scene: the app drops them when the scene changes.
        ads.RewardEarned += Rewarded;
        ads.Closed += Closed;
        ads.Load();
    }

    protected override void Frame()
    {
        if (_adverts != null) Button.Interactable = _adverts.IsReady && !_adverts.IsShowing;
    }

    /// <summary>The button's press: shows the advert if one is ready.</summary>
    public void Watch()
    {
        if (_adverts == null || !_adverts.Show()) return;
        _scaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        _paused = true;
    }

    private void Rewarded()
    {
        Recharger.rechargesfx.Play();
        Recharger.Load();
    }

    private void Closed()
    {
        if (_paused)
        {
            GameTime.TimeScale = _scaleBefore;
            _paused = false;
        }
        _adverts?.Load();
    }
}
