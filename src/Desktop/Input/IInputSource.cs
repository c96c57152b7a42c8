using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Desktop;

public enum InputEventKind { KeyDown, KeyUp, ButtonDown, ButtonUp }

/// <summary>
/// One thing the player did since the last frame: a key or gamepad button going down or up (by the names of
/// <see cref="KeyNames"/>), or the mouse's left button going down or up at a window position (pixels, y down).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, string Key, Vector2 Position)
{
    public static InputEvent KeyDown(string key) => new(InputEventKind.KeyDown, key, default);
    public static InputEvent KeyUp(string key) => new(InputEventKind.KeyUp, key, default);
    public static InputEvent ButtonDown(Vector2 at) => new(InputEventKind.ButtonDown, "", at);
    public static InputEvent ButtonUp(Vector2 at) => new(InputEventKind.ButtonUp, "", at);

    public bool IsKey => Kind is InputEventKind.KeyDown or InputEventKind.KeyUp;
    public bool IsPad => IsKey && KeyBindings.IsPadButton(Key);
}

/// <summary>
/// Where the desktop's input comes from: the window's keyboard, mouse and gamepad (<see cref="RaylibInputSource"/>),
/// or a recording a test plays. <see cref="DesktopInput"/> reads it once a frame and asks it to capture or free
/// the cursor; it never reads the devices itself.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Adds what happened since the last call, in order. A key or a button pressed and released between two
    /// calls still gives both events.
    /// </summary>
    void Poll(List<InputEvent> events);

    /// <summary>The mouse in window pixels (y down).</summary>
    Vector2 MousePosition { get; }

    /// <summary>How far the mouse moved since the last poll, in pixels (captured or not).</summary>
    Vector2 MouseDelta { get; }

    bool CursorOnWindow { get; }
    bool WindowFocused { get; }

    bool PadConnected { get; }

    /// <summary>The gamepad's sticks, -1..1 each way, y up.</summary>
    Vector2 LeftStick { get; }
    Vector2 RightStick { get; }

    /// <summary>A touch screen has reported a finger (GLFW reports touch screens as the mouse, so the window never does).</summary>
    bool TouchSeen { get; }

    /// <summary>Captures the cursor (hidden, moves reported as <see cref="MouseDelta"/>) or gives it back.</summary>
    void SetCursorCaptured(bool captured);
}

/// <summary>No devices at all: what a screenshot run reads, so the same command gives the same picture whatever the pointer does.</summary>
public sealed class NoInputSource : IInputSource
{
    public void Poll(List<InputEvent> events) { }
    public Vector2 MousePosition => new(-1, -1);
    public Vector2 MouseDelta => Vector2.Zero;
    public bool CursorOnWindow => false;
    public bool WindowFocused => true;
    public bool PadConnected => false;
    public Vector2 LeftStick => Vector2.Zero;
    public Vector2 RightStick => Vector2.Zero;
    public bool TouchSeen => false;
    public void SetCursorCaptured(bool captured) { }
}
