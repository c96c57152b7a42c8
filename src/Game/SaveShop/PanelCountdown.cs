using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The bar along a shop panel that shrinks while the panel's timer runs (the panel closes by itself), so a
/// player can see how long the preview or the offer stays.
/// </summary>
public sealed class PanelCountdown : Script
{
    public UiElement bar = null!;
    public float seconds = shopManager2.PanelSeconds;
    public float fullWidth;

    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Frame()
    {
        _left = MathF.Max(0f, _left - GameTime.DeltaTime);
        bar.SizeDelta = bar.SizeDelta with { X = fullWidth * _left / seconds };
    }
}
