using System.Numerics;
using Ashgrove.Engine;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// Reads the keyboard, mouse and gamepad once per frame and hands them to the game the way a phone's
/// screen would: keys and pad buttons go through the game's <see cref="KeyBindings"/> (so a key acts
/// exactly as a click on its button), the free mouse is a finger on the overlay, and the captured mouse
/// drags a finger over the look touchpad. The cursor is captured while the look touchpad can be touched
/// and given back whenever a panel or menu covers it.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>The finger the captured mouse drags over the touchpad (the free mouse is <see cref="UiPointers.Mouse"/>).</summary>
    public const int LookFinger = -3;

    /// <summary>Touchpad pixels per second at full right-stick deflection.</summary>
    public const float StickLookPixelsPerSecond = 900f;

    private readonly App _app;
    private readonly Dictionary<string, bool> _wasDown = new(StringComparer.OrdinalIgnoreCase);
    private bool _captured;
    private bool _mouseDown;
    private bool _lookFingerDown;
    private Scene? _scene;

    public DesktopInput(App app) => _app = app;

    public bool Captured => _captured;

    /// <summary>Called before the app's frame, with the window's size in pixels.</summary>
    public void Update(float dt, Vector2 windowSize)
    {
        var scene = _app.ActiveScene;
        UiScreen.Of(_app).Size = windowSize;
        if (scene != _scene)
        {
            // A new scene starts with no finger down: lift whatever the last one held.
            LiftAll();
            _scene = scene;
        }
        FeedKeys();
        FeedGamepad(dt);
        FeedMouse(scene);
        FeedRaw(dt);
    }

    private void LiftAll()
    {
        var touches = TouchInput.Of(_app);
        if (_mouseDown) touches.End(UiPointers.Mouse);
        if (_lookFingerDown) touches.End(LookFinger);
        _mouseDown = false;
        _lookFingerDown = false;
    }

    private void FeedKeys()
    {
        var keys = KeyBindings.Of(_app);
        foreach (var name in keys.BoundKeys.ToArray())
        {
            bool down = KeyNames.IsDown(name);
            _wasDown.TryGetValue(name, out bool was);
            if (down && !was) keys.KeyDown(name);
            else if (!down && was) keys.KeyUp(name);
            _wasDown[name] = down;
        }
    }

    private void FeedGamepad(float dt)
    {
        var controls = TouchControls.Of(_app);
        if (!Raylib.IsGamepadAvailable(0))
        {
            controls.Feed("Joystick", Vector2.Zero);
            controls.Feed("Touchpad", Vector2.Zero);
            return;
        }
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        controls.Feed("Joystick", DeadZone(left));
        controls.Feed("Touchpad", DeadZone(right) * StickLookPixelsPerSecond * dt);
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < 0.15f) return Vector2.Zero;
        return v / len * MathF.Min(1f, (len - 0.15f) / 0.85f);
    }

    private void FeedMouse(Scene? scene)
    {
        var ui = scene?.GetSystem<UiSystem>();
        var touches = TouchInput.Of(_app);
        var lookPoint = LookPoint(ui);
        // Captured once the window has the focus; a focus change alone never flips it, since on some
        // desktops grabbing the pointer briefly takes the focus away (and the keys held with it).
        bool want = lookPoint != null && (_captured || Raylib.IsWindowFocused());
        if (want && !_captured)
        {
            if (_mouseDown)
            {
                touches.End(UiPointers.Mouse);
                _mouseDown = false;
            }
            Raylib.DisableCursor();
            _captured = true;
        }
        else if (!want && _captured)
        {
            if (_lookFingerDown)
            {
                touches.End(LookFinger);
                _lookFingerDown = false;
            }
            Raylib.EnableCursor();
            _captured = false;
        }

        if (_captured)
        {
            if (ui != null) ui.HoverPosition = null;
            if (!_lookFingerDown && lookPoint is Vector2 p)
            {
                touches.Begin(LookFinger, p);
                _lookFingerDown = true;
            }
            var delta = Raylib.GetMouseDelta();
            if (_lookFingerDown && delta != Vector2.Zero) touches.MoveBy(LookFinger, delta);
            return;
        }

        var mouse = Raylib.GetMousePosition();
        if (ui != null) ui.HoverPosition = Raylib.IsCursorOnScreen() ? mouse : null;
        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (button && !_mouseDown)
        {
            touches.Begin(UiPointers.Mouse, mouse);
            _mouseDown = true;
        }
        else if (button) touches.Move(UiPointers.Mouse, mouse);
        else if (_mouseDown)
        {
            touches.End(UiPointers.Mouse);
            _mouseDown = false;
        }
    }

    /// <summary>Where the look finger goes down: a free point of the usable look touchpad, or null when there is none.</summary>
    private Vector2? LookPoint(UiSystem? ui)
    {
        if (ui == null) return null;
        var pad = TouchControls.Of(_app).Find("Touchpad", usableOnly: true);
        var el = pad?.GetComponent<UiElement>();
        if (el == null) return null;
        if (_lookFingerDown && pad!.FingerId == LookFinger) return el.ScreenRect.Center;
        return ui.TouchPointOf(el);
    }

    /// <summary>Raw walk and look values for desktop-only scripts (the test room's free camera).</summary>
    private void FeedRaw(float dt)
    {
        var state = _app.Service<DesktopInputState>();
        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) move.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) move.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) move.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) move.X -= 1;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        var look = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            if (stick != Vector2.Zero) move = stick;
            look += DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY))) * StickLookPixelsPerSecond * dt;
        }
        // In the test room nothing uses the touchpad, so the mouse looks while its left button is held.
        if (!_captured && Raylib.IsMouseButtonDown(MouseButton.Left)) look += Raylib.GetMouseDelta();
        if (_captured) look += Raylib.GetMouseDelta();
        state.Move = move;
        state.Look = look;
    }
}
