using System.Numerics;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// The window's keyboard, mouse and first gamepad, read through Raylib once a frame. Raylib keeps only
/// whether a key or button is down, so a tap shorter than a frame would vanish: keys are caught in Raylib's
/// queue of pressed keys, and the mouse's left button by <see cref="X11TapWatcher"/> where X is there.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<KeyboardKey> _tapped = [];
    private readonly X11TapWatcher? _taps = X11TapWatcher.TryOpen();
    private bool _button;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool CursorOnWindow { get; private set; }
    public bool WindowFocused { get; private set; }
    public bool PadConnected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public bool TouchSeen => false;

    public void Poll(List<InputEvent> events)
    {
        MousePosition = Raylib.GetMousePosition();
        MouseDelta = Raylib.GetMouseDelta();
        CursorOnWindow = Raylib.IsCursorOnScreen();
        WindowFocused = Raylib.IsWindowFocused();
        PadConnected = Raylib.IsGamepadAvailable(0);
        LeftStick = PadConnected ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        RightStick = PadConnected ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)) : Vector2.Zero;

        _tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        foreach (var name in KeyNames.KeyboardNames)
        {
            KeyNames.TryResolve(name, out var keys, out _);
            bool down = false, tapped = false;
            foreach (var k in keys)
            {
                down |= Raylib.IsKeyDown(k);
                tapped |= _tapped.Remove(k);
            }
            Report(events, name, down, tapped);
        }
        // Keys without a name still count as keys (a card any key skips).
        foreach (var k in _tapped)
        {
            events.Add(InputEvent.KeyDown(KeyNames.NameOf(k)));
            if (!Raylib.IsKeyDown(k)) events.Add(InputEvent.KeyUp(KeyNames.NameOf(k)));
        }
        foreach (var name in KeyNames.PadNames) Report(events, name, PadConnected && KeyNames.IsDown(name), tapped: false);

        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
        var taps = _taps?.Drain() ?? default;
        if (button != _button) events.Add(button ? InputEvent.ButtonDown(MousePosition) : InputEvent.ButtonUp(MousePosition));
        // Down and up between two frames: Raylib saw nothing, X saw the whole click.
        else if (!button && taps.Clicks > 0 && (CursorOnWindow || Raylib.IsCursorHidden()) && WindowFocused)
            for (int i = 0; i < taps.Clicks; i++)
            {
                events.Add(InputEvent.ButtonDown(MousePosition));
                events.Add(InputEvent.ButtonUp(MousePosition));
            }
        _button = button;
    }

    private void Report(List<InputEvent> events, string name, bool down, bool tapped)
    {
        bool was = _down.Contains(name);
        if (down && !was)
        {
            events.Add(InputEvent.KeyDown(name));
            _down.Add(name);
        }
        else if (!down && was)
        {
            events.Add(InputEvent.KeyUp(name));
            _down.Remove(name);
        }
        else if (!down && tapped)
        {
            events.Add(InputEvent.KeyDown(name));
            events.Add(InputEvent.KeyUp(name));
        }
    }

    public void SetCursorCaptured(bool captured)
    {
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void Dispose() => _taps?.Dispose();
}
