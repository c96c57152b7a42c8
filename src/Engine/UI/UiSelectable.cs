namespace Ashgrove.Engine;

public enum UiSelectState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control the pointer works: a button, a slider, a drop-down. It refuses presses while it or a UI group
/// above it is not interactable, and shows its state by tinting the image on its object.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Its own flag, enabled, active, and every UI group above it interactable.</summary>
    public bool IsInteractable => Interactable && Enabled && Object is { ActiveInHierarchy: true, IsDestroyed: false } && UiGroup.InteractableOf(Object);

    /// <summary>Normal, under the mouse, held down by a pointer that is still over it, or refusing.</summary>
    public UiSelectState State
    {
        get
        {
            if (!IsInteractable) return UiSelectState.Disabled;
            return Object.Scene?.GetSystem<UiSystem>()?.StateOf(this) ?? UiSelectState.Normal;
        }
    }

    /// <summary>The colour the desktop multiplies into this object's image.</summary>
    public Color Tint => State switch
    {
        UiSelectState.Highlighted => HighlightedColor,
        UiSelectState.Pressed => PressedColor,
        UiSelectState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal virtual void PointerPressed(UiPointerEvent e) { }
    internal virtual void PointerDragged(UiPointerEvent e) { }
    internal virtual void PointerReleased(UiPointerEvent e) { }

    /// <summary>Press and release on the same control, while it is interactable.</summary>
    internal virtual void Clicked(UiPointerEvent e) { }
}

/// <summary>A button: a click runs every action of <see cref="OnPress"/> in order.</summary>
public sealed class UiButton : UiSelectable
{
    public List<Action> OnPress = [];

    internal override void Clicked(UiPointerEvent e) => UiSystem.RunAll(Object, "button press", OnPress);

    protected internal override void OnCopied() => OnPress = [.. OnPress];
}
