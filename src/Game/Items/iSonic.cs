using Ashgrove.Engine;
using Ashgrove.Game.Enemy;

namespace Ashgrove.Game.Items;

/// <summary>The sonic weapon: one charge, loaded at the recharger; carrying it shows the fire or the advert button.</summary>
public sealed partial class iSonic : CarriedItem
{
    /// <summary>The fire button, offered while loaded.</summary>
    public SceneObject ShootButton = null!;

    /// <summary>The rewarded-advert button, offered while empty where an advert service exists.</summary>
    public SceneObject AdButton = null!;

    protected override void Start()
    {
        issonicPicked = false;
        isLoaded = false;
    }

    protected override void SetPicked(bool picked) => issonicPicked = picked;

    protected override void AfterPickUp()
    {
        if (isLoaded) ShootButton.SetActive(true);
        else SonicAdvert.Offer(AdButton);
    }

    protected override void AfterDrop()
    {
        ShootButton.SetActive(false);
        AdButton.SetActive(false);
    }
}
