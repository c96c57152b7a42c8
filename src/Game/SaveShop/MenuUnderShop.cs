using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// On the shop's panel: while it is open the menu's own buttons and texts are hidden and take no presses, nor the
/// keys bound to them, and the shop's display stand shows where they were.
/// </summary>
public sealed class MenuUnderShop : Script
{
    public UiGroup menu = null!;

    protected override void OnEnable() => Show(false);

    protected override void OnDisable() => Show(true);

    private void Show(bool shown)
    {
        menu.Alpha = shown ? 1f : 0f;
        menu.Interactable = shown;
    }
}
