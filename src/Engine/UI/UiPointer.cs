using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// One pointer's press or release. <see cref="Element"/> is the element under the pointer at that moment
/// (the topmost one that takes input), <see cref="PressElement"/> the one it went down on.
/// </summary>
public sealed record UiPointerEvent(int PointerId, Vector2 Position, SceneObject? Element, SceneObject? PressElement)
{
    /// <summary>The name of the element under the pointer, "" over nothing.</summary>
    public string ElementName => Element?.Name ?? "";
}

/// <summary>
/// A script that takes pointer presses and releases on its element or on any element below it that has no
/// handler of its own. The release goes to the script that took the press, wherever the pointer is by then.
/// </summary>
public interface IUiPointerHandler
{
    void PointerPressed(UiPointerEvent e);
    void PointerReleased(UiPointerEvent e);
}

/// <summary>Pointer ids the engine uses for presses that do not come from a touch.</summary>
public static class UiPointers
{
    /// <summary>The desktop mouse.</summary>
    public const int Mouse = -1;
    /// <summary>Presses by name from the host and scenarios.</summary>
    public const int Host = -2;
    /// <summary>Key bindings take ids from here downwards, one per key.</summary>
    public const int FirstKey = -1000;
}
