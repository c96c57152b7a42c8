using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Desktop;

/// <summary>Which device the player used last: prompts show that device's keys.</summary>
public enum InputDevice { Keyboard, Mouse, Pad }

/// <summary>
/// Hands the keyboard, the mouse and the gamepad to the game the way a phone's screen would, in the mode
/// <see cref="InputModes"/> says. While playing, keys and pad buttons go through the game's
/// <see cref="KeyBindings"/> (so a key acts exactly as a click on its button) and the captured mouse drags a
/// finger over the look touchpad. With the cursor free the mouse is a finger on the overlay. While a modal panel
/// is on top every key goes to it: Escape (or the pad's B) and the panel's own key close it, Enter, Space or the
/// pad's A press its chosen button, the arrows and the d-pad choose another; walking and looking stop.
/// <para>It reads nothing itself: an <see cref="IInputSource"/> (the window's devices, or a test's recording)
/// gives it each frame's events, and it asks that source to capture or free the cursor.</para>
/// </summary>
public sealed class DesktopInput
{
    /// <summary>The finger the captured mouse drags over the touchpad (the free mouse is <see cref="UiPointers.Mouse"/>).</summary>
    public const int LookFinger = -3;

    /// <summary>Touchpad pixels per second at full right-stick deflection.</summary>
    public const float StickLookPixelsPerSecond = 900f;

    /// <summary>How much of the touch controls a desktop shows until they are asked for.</summary>
    public const float FadedTouchControls = 0.1f;

    private static readonly string[] CloseKeys = ["Escape", "PadB", "PadStart"];
    private static readonly string[] ActivateKeys = ["Enter", "Space", "PadA"];

    private enum Route { Bindings, Panel, Swallowed }

    private readonly App _app;
    private readonly IInputSource _source;
    private readonly List<InputEvent> _events = [];
    private readonly Dictionary<string, Route> _routes = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private bool _captured;
    private bool _mouseDown;
    private bool _swallowRelease;
    private bool _lookFingerDown;
    private bool _lookFingerLifted;
    private string? _lookControl;
    private Scene? _scene;
    private bool _touchSeen;
    private Vector2 _stickNav;
    private UiPanel? _shownPanel;
    private int _warpFrames;
    private bool _fullscreenAsked;

    /// <summary>True once after the fullscreen key went down.</summary>
    public bool TakeFullscreenRequest()
    {
        bool asked = _fullscreenAsked;
        _fullscreenAsked = false;
        return asked;
    }

    public DesktopInput(App app, IInputSource source)
    {
        _app = app;
        _source = source;
    }

    public InputModes Modes { get; } = new();
    public PanelNavigator Navigator { get; } = new();

    public InputMode Mode => Modes.Mode;
    public bool Captured => _captured;

    /// <summary>The device used last; the pad's letters show once it is the pad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>The draw-time factor of the touch controls: faded until a touch is seen, Alt is held or the setting shows them.</summary>
    public float TouchControlsAlpha { get; private set; } = FadedTouchControls;

    /// <summary>How long the topmost panel has been on top (seconds of real time).</summary>
    public float PanelSeconds { get; private set; }

    /// <summary>The preference that shows the touch controls on a desktop (the settings panel's switch).</summary>
    public const string TouchControlsPreference = Game.Common.PrefKeys.TouchControls;

    /// <summary>Called before the app's frame, with the frame's real time and the window's size in pixels.</summary>
    public void Update(float dt, Vector2 windowSize)
    {
        var scene = _app.ActiveScene;
        UiScreen.Of(_app).Size = windowSize;
        var ui = scene?.GetSystem<UiSystem>();
        ui?.Layout();
        if (scene != _scene)
        {
            // A new scene starts with no finger down and no key held on the last one's controls.
            LiftAll();
            _scene = scene;
        }

        _lookFingerLifted = false;
        _events.Clear();
        _source.Poll(_events);
        if (_warpFrames > 0) _warpFrames--;
        _touchSeen |= _source.TouchSeen;
        foreach (var e in _events)
            if (e.IsKey)
            {
                if (e.Kind == InputEventKind.KeyDown) _held.Add(e.Key);
                else _held.Remove(e.Key);
            }

        UpdateMode(ui);
        foreach (var e in _events)
        {
            Note(e);
            if (e.IsKey) OnKey(e, ui);
            else OnButton(e, ui);
            // A key or a click may have opened or closed a panel: later events of the frame see it.
            ui?.Layout();
            UpdateMode(ui);
        }
        if (_warpFrames == 0 && _source.MouseDelta.LengthSquared() > 4f)
        {
            if (!_captured) LastDevice = InputDevice.Mouse;
            if (Mode == InputMode.Panel) Modes.MouseUsed();
        }

        FeedMouse(ui);
        FeedPad(dt, ui);
        FeedRaw(dt);

        float target = _touchSeen || Mode == InputMode.AltFree || _app.Preferences.GetInt(TouchControlsPreference) != 0 ? 1f : FadedTouchControls;
        TouchControlsAlpha += (target - TouchControlsAlpha) * MathF.Min(1f, dt * 12f);
        if (Math.Abs(target - TouchControlsAlpha) < 0.01f) TouchControlsAlpha = target;
        PanelSeconds = Modes.Panel == _shownPanel ? PanelSeconds + dt : 0f;
        _shownPanel = Modes.Panel;
    }

    /// <summary>
    /// The key a prompt shows for what presses <paramref name="element"/>: the first bound key of the device used
    /// last (a pad button once the pad is in use, else a keyboard key), or null when that device has none.
    /// </summary>
    public string? PromptFor(string element) => Pick(KeyBindings.Of(_app).KeysPressing(element));

    /// <summary>The key a prompt shows for pushing a control that way (the walking key that drives an arrow button), or null.</summary>
    public string? PromptForPush(string control, Vector2 direction) => Pick(KeyBindings.Of(_app).KeysPushing(control, direction));

    /// <summary>The first of <paramref name="keys"/> that belongs to the device used last.</summary>
    public string? Pick(IReadOnlyList<string> keys)
    {
        bool pad = LastDevice == InputDevice.Pad;
        foreach (var k in keys)
            if (KeyBindings.IsPadButton(k) == pad) return k;
        return null;
    }

    private bool AltHeld => _held.Contains("Alt");

    private void UpdateMode(UiSystem? ui)
    {
        bool changed = Modes.Update(_app.ActiveScene, AltHeld, _source.WindowFocused);
        Navigator.Follow(Modes.Panel, ui);
        if (changed && Mode == InputMode.Panel) StopMoving();
        ApplyCapture();
    }

    private void ApplyCapture()
    {
        bool want = Modes.Captured;
        if (want == _captured && Modes.LookControl == _lookControl) return;
        if (_lookFingerDown)
        {
            TouchInput.Of(_app).End(LookFinger);
            _lookFingerDown = false;
            // Put down on another control in the same frame, the finger would count as dragged across to it.
            _lookFingerLifted = true;
        }
        if (want && _mouseDown)
        {
            TouchInput.Of(_app).End(UiPointers.Mouse);
            _mouseDown = false;
        }
        if (want != _captured)
        {
            _source.SetCursorCaptured(want);
            // Capturing or freeing it puts the cursor in the middle of the window: that jump is nobody's move.
            _warpFrames = 2;
        }
        _captured = want;
        _lookControl = Modes.LookControl;
    }

    /// <summary>A panel came up: whatever the keys were doing to the game stops, and stays stopped until they are let go.</summary>
    private void StopMoving()
    {
        var keys = KeyBindings.Of(_app);
        foreach (var (key, route) in _routes.ToArray())
        {
            if (route != Route.Bindings) continue;
            keys.KeyUp(key);
            _routes[key] = Route.Swallowed;
        }
        TouchControls.Of(_app).Feed("Joystick", Vector2.Zero);
        TouchControls.Of(_app).Feed("Touchpad", Vector2.Zero);
    }

    private void Note(InputEvent e)
    {
        if (e.IsPad) LastDevice = InputDevice.Pad;
        else if (e.IsKey) LastDevice = InputDevice.Keyboard;
        else
        {
            LastDevice = InputDevice.Mouse;
            if (Mode == InputMode.Panel) Modes.MouseUsed();
        }
    }

    // ---- keys ----

    private void OnKey(InputEvent e, UiSystem? ui)
    {
        var keys = KeyBindings.Of(_app);
        if (e.Kind == InputEventKind.KeyUp)
        {
            if (_routes.Remove(e.Key, out var was) && was == Route.Bindings) keys.KeyUp(e.Key);
            return;
        }
        if (_routes.ContainsKey(e.Key)) return;
        if (keys.IsCapturing)
        {
            // The controls page waits for a key: this one is its answer, whatever the panel would do with it.
            _routes[e.Key] = Route.Swallowed;
            keys.KeyDown(e.Key);
            return;
        }
        if (keys.KeysOf(Game.GameControls.Fullscreen).Contains(e.Key, StringComparer.OrdinalIgnoreCase)) _fullscreenAsked = true;
        var panel = Modes.Panel;
        if (ui != null && panel != null && (panel.Modal || IsNavigationKey(e.Key) || IsActivateKey(e.Key)))
        {
            _routes[e.Key] = Route.Panel;
            PanelKey(panel, e.Key, ui);
            return;
        }
        _routes[e.Key] = Route.Bindings;
        keys.KeyDown(e.Key);
    }

    private void PanelKey(UiPanel panel, string key, UiSystem ui)
    {
        if (panel.SkipOnAnyKey)
        {
            // Any key but a modifier and F11, which only changes the window.
            if (!KeyNames.IsModifier(key) && !string.Equals(key, "F11", StringComparison.OrdinalIgnoreCase)) PressButton(panel, panel.DefaultButton, ui);
            return;
        }
        if (Is(key, CloseKeys) || (panel.CloseAction != null && KeyBindings.Of(_app).KeysOf(panel.CloseAction).Contains(key, StringComparer.OrdinalIgnoreCase)))
        {
            if (Navigator.Back(ui)) return;
            if (panel.CloseFirst?.Invoke() == true) return;
            if (panel.Modal) PressButton(panel, panel.CloseButton, ui);
            return;
        }
        if (IsActivateKey(key)) Navigator.Activate(ui);
        else if (Direction(key) is { } dir) Navigator.Move(ui, dir);
    }

    private static void PressButton(UiPanel panel, string? name, UiSystem ui)
    {
        if (panel.FindButton(name)?.GetComponent<UiElement>() is { } e) ui.Press(e);
    }

    private static bool Is(string key, string[] set) => set.Contains(key, StringComparer.OrdinalIgnoreCase);
    private static bool IsActivateKey(string key) => Is(key, ActivateKeys);
    private static bool IsNavigationKey(string key) => Direction(key) != null;

    private static Vector2? Direction(string key) => KeyNames.Canonical(key).ToUpperInvariant() switch
    {
        "UP" or "PADUP" => new Vector2(0, -1),
        "DOWN" or "PADDOWN" => new Vector2(0, 1),
        "LEFT" or "PADLEFT" => new Vector2(-1, 0),
        "RIGHT" or "PADRIGHT" => new Vector2(1, 0),
        _ => null,
    };

    // ---- the mouse ----

    private void OnButton(InputEvent e, UiSystem? ui)
    {
        var touches = TouchInput.Of(_app);
        if (e.Kind == InputEventKind.ButtonUp)
        {
            if (_mouseDown)
            {
                touches.Move(UiPointers.Mouse, e.Position);
                touches.End(UiPointers.Mouse);
                _mouseDown = false;
            }
            _swallowRelease = false;
            return;
        }
        if (_captured || ui == null || _mouseDown)
        {
            _swallowRelease = true;
            return;
        }
        var hit = ui.OpenDropdown == null ? ui.ElementAt(e.Position) : null;
        if (Mode == InputMode.Released && ui.OpenDropdown == null && (hit == null || IsLookPad(hit.Object)))
        {
            // The click that takes the cursor back does nothing else.
            Modes.ClickInView();
            ApplyCapture();
            _swallowRelease = true;
            return;
        }
        if (Mode == InputMode.Panel && Modes.Panel is { } panel && ui.OpenDropdown == null && !panel.Contains(hit?.Object))
        {
            _swallowRelease = true;
            return;
        }
        touches.Begin(UiPointers.Mouse, e.Position);
        _mouseDown = true;
        // The keys go on from the control last clicked (and come back to it after a panel it opened).
        if (hit != null) Navigator.Clicked(hit.Object);
    }

    private static bool IsLookPad(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<TouchPad>() != null) return true;
        return false;
    }

    private void FeedMouse(UiSystem? ui)
    {
        var touches = TouchInput.Of(_app);
        if (_captured)
        {
            if (ui != null) ui.HoverPosition = null;
            var look = _lookControl != null ? TouchControls.Of(_app).Find(_lookControl, usableOnly: true) : null;
            if (look == null)
            {
                if (_lookFingerDown) touches.End(LookFinger);
                _lookFingerDown = false;
                return;
            }
            if (!_lookFingerDown && !_lookFingerLifted && ui != null && look.GetComponent<UiElement>() is { } el && ui.TouchPointOf(el) is Vector2 p)
            {
                touches.Begin(LookFinger, p);
                _lookFingerDown = true;
            }
            var delta = _warpFrames > 0 ? Vector2.Zero : _source.MouseDelta * Game.Access.Comfort.MouseLookSpeed(_app.Preferences);
            if (_lookFingerDown && delta != Vector2.Zero) touches.MoveBy(LookFinger, delta);
            return;
        }
        var mouse = _source.MousePosition;
        bool hovers = _source.CursorOnWindow;
        // Under a modal panel only the panel's own controls light up, as only they take the click.
        if (hovers && ui != null && Mode == InputMode.Panel && Modes.Panel is { } panel && ui.OpenDropdown == null
            && !panel.Contains(ui.ElementAt(mouse)?.Object)) hovers = false;
        if (ui != null) ui.HoverPosition = hovers ? mouse : null;
        if (_mouseDown) touches.Move(UiPointers.Mouse, mouse);
    }

    // ---- the gamepad ----

    private void FeedPad(float dt, UiSystem? ui)
    {
        var controls = TouchControls.Of(_app);
        var left = DeadZone(_source.LeftStick);
        var right = DeadZone(_source.RightStick);
        if (left != Vector2.Zero || right != Vector2.Zero) LastDevice = InputDevice.Pad;
        if (!_source.PadConnected || !Modes.Moves)
        {
            controls.Feed("Joystick", Vector2.Zero);
            controls.Feed("Touchpad", Vector2.Zero);
            StickNavigation(left, ui);
            return;
        }
        controls.Feed("Joystick", left);
        string look = Mode == InputMode.Riding && Modes.Vehicle is { StickLook: true, MouseLook: { } l } ? l : "Touchpad";
        if (look != "Touchpad") controls.Feed("Touchpad", Vector2.Zero);
        controls.Feed(look, right * StickLookPixelsPerSecond * Game.Access.Comfort.PadLookSpeed(_app.Preferences) * dt);
    }

    /// <summary>In a panel the left stick moves between its buttons as the d-pad does, one step a flick.</summary>
    private void StickNavigation(Vector2 stick, UiSystem? ui)
    {
        if (ui == null || Modes.Panel == null) return;
        if (stick.Length() < 0.3f)
        {
            _stickNav = Vector2.Zero;
            return;
        }
        if (_stickNav != Vector2.Zero || stick.Length() < 0.6f) return;
        _stickNav = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        Navigator.Move(ui, _stickNav);
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < 0.15f) return Vector2.Zero;
        return v / len * MathF.Min(1f, (len - 0.15f) / 0.85f);
    }

    // ---- raw values for desktop-only scripts ----

    /// <summary>Raw walk and look values for desktop-only scripts (the test room's free camera).</summary>
    private void FeedRaw(float dt)
    {
        var state = _app.Service<DesktopInputState>();
        var move = Vector2.Zero;
        if (_held.Contains("W") || _held.Contains("Up")) move.Y += 1;
        if (_held.Contains("S") || _held.Contains("Down")) move.Y -= 1;
        if (_held.Contains("D") || _held.Contains("Right")) move.X += 1;
        if (_held.Contains("A") || _held.Contains("Left")) move.X -= 1;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        var look = Vector2.Zero;
        if (_source.PadConnected)
        {
            var stick = DeadZone(_source.LeftStick);
            if (stick != Vector2.Zero) move = stick;
            var right = DeadZone(_source.RightStick);
            look += new Vector2(right.X, -right.Y) * StickLookPixelsPerSecond * dt;
        }
        // With no look pad (the test room) the free mouse looks while its button is held.
        if ((_captured || _mouseDown || _swallowRelease) && _warpFrames == 0) look += _source.MouseDelta;
        state.Move = move;
        state.Look = look;
    }

    private void LiftAll()
    {
        var touches = TouchInput.Of(_app);
        if (_mouseDown) touches.End(UiPointers.Mouse);
        if (_lookFingerDown) touches.End(LookFinger);
        _mouseDown = false;
        _lookFingerDown = false;
        _lookControl = null;
        // Keys held across the change act on nothing in the new scene until they are let go.
        var keys = KeyBindings.Of(_app);
        foreach (var (key, route) in _routes.ToArray())
        {
            if (route == Route.Bindings) keys.KeyUp(key);
            _routes[key] = Route.Swallowed;
        }
    }
}
