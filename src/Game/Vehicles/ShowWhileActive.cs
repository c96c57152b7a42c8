using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>Keeps another object switched on exactly while this one is (the cart's look pad with the cart camera).</summary>
public sealed class ShowWhileActive : Script
{
    public SceneObject Target = null!;

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        if (Target is { IsDestroyed: false }) Target.SetActive(on);
    }
}
