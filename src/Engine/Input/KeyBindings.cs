using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>What one key does: press an overlay element by name, or push a control by a contribution.</summary>
public sealed record KeyBinding(string Key, string? Element, string? Control, Vector2 Contribution)
{
    internal int PointerId { get; init; }

    /// <summary>The game action this binding belongs to (see <see cref="KeyBindings.BindAction"/>), or null.</summary>
    public string? Action { get; init; }

    internal long Order { get; init; }
}

/// <summary>
/// The desktop's keys (and gamepad buttons, by names such as "PadA"), as the game binds them. A key bound to
/// an element acts exactly as a finger on it: key down presses the element at its centre, key up releases
/// it there, and the pair is a click. Nothing happens when the element could not be clicked (inactive, not
/// interactable, covered, or under a group that lets input through). A key bound to a control adds its
/// contribution while it is held: a deflection for a joystick, pixels a frame for a touchpad.
/// Key names ignore case. One table per app; the game fills it when it configures the app.
/// <para>Bindings may belong to a named action ("Interact": E and the pad's A press the interact button), so a
/// desktop can show which key does what and a player can choose other keys for it.</para>
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, List<KeyBinding>> _bindings = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string[]> _actions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (string Control, Vector2 Contribution)> _axisActions = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _holdActions = new(StringComparer.OrdinalIgnoreCase);
    private Action<string>? _capture;
    private App? _app;
    private int _nextPointer = UiPointers.FirstKey;
    private long _nextOrder;

    public static KeyBindings Of(App app)
    {
        var k = app.Service<KeyBindings>();
        k._app = app;
        return k;
    }

    /// <summary>Why the last key press on an element did nothing (null when it worked).</summary>
    public string? LastRefusal { get; private set; }

    public IEnumerable<string> BoundKeys => _bindings.Keys;

    public bool IsKnownKey(string key) => _bindings.ContainsKey(key);

    public bool IsDown(string key) => _down.Contains(key);

    public IReadOnlyList<KeyBinding> BindingsOf(string key) => _bindings.TryGetValue(key, out var l) ? l : [];

    public void BindPress(string key, string elementName) => BindPress(key, elementName, null);

    private void BindPress(string key, string elementName, string? action) =>
        Add(new KeyBinding(key, elementName, null, Vector2.Zero) { PointerId = _nextPointer--, Action = action });

    public void BindAxis(string key, string controlName, Vector2 contribution) =>
        Add(new KeyBinding(key, null, controlName, contribution));

    /// <summary>W/A/S/D and the arrow keys push the joystick a full step each way.</summary>
    public void BindMovementKeys(string joystick = "Joystick")
    {
        foreach (var (keys, dir) in new[]
        {
            (new[] { "W", "Up" }, new Vector2(0, 1)),
            (new[] { "S", "Down" }, new Vector2(0, -1)),
            (new[] { "D", "Right" }, new Vector2(1, 0)),
            (new[] { "A", "Left" }, new Vector2(-1, 0)),
        })
            foreach (var k in keys) BindAxis(k, joystick, dir);
    }

    /// <summary>
    /// A named action: each of <paramref name="keys"/> presses every one of <paramref name="elements"/> (only one of
    /// them shows at a time, such as the two crouch controls). Binding an action again adds to it.
    /// </summary>
    public void BindAction(string action, IEnumerable<string> keys, params string[] elements)
    {
        _actions[action] = _actions.TryGetValue(action, out var had) ? [.. had.Union(elements, StringComparer.Ordinal)] : [.. elements];
        foreach (var key in keys)
        {
            // An action with no element (one the host does itself) still owns its keys.
            if (elements.Length == 0) Add(new KeyBinding(key, null, null, Vector2.Zero) { Action = action });
            foreach (var element in elements)
                BindPress(key, element, action);
        }
    }

    /// <summary>A named action whose keys push a control while held, as <see cref="BindAxis"/> (one way of walking).</summary>
    public void BindAxisAction(string action, IEnumerable<string> keys, string control, Vector2 contribution)
    {
        _actions[action] = [];
        _axisActions[action] = (control, contribution);
        foreach (var key in keys) Add(new KeyBinding(key, null, control, contribution) { Action = action });
    }

    /// <summary>
    /// A held action: its key clicks its elements as it goes down and once more as it is let go, so a toggle lasts
    /// only while the key is held. Off by default.
    /// </summary>
    public void SetHold(string action, bool hold)
    {
        if (hold) _holdActions.Add(action);
        else _holdActions.Remove(action);
    }

    public bool IsHold(string action) => _holdActions.Contains(action);

    /// <summary>The next key down goes to <paramref name="taken"/> instead of acting (a rebinding menu waiting for a key).</summary>
    public void BeginCapture(Action<string> taken) => _capture = taken;

    public void CancelCapture() => _capture = null;

    public bool IsCapturing => _capture != null;

    public IEnumerable<string> Actions => _actions.Keys;

    public IReadOnlyList<string> ElementsOf(string action) => _actions.TryGetValue(action, out var e) ? e : [];

    /// <summary>The keys bound to an action, in the order they were bound.</summary>
    public IReadOnlyList<string> KeysOf(string action) => Ordered(b => string.Equals(b.Action, action, StringComparison.OrdinalIgnoreCase));

    /// <summary>The keys that press an element by name, in the order they were bound.</summary>
    public IReadOnlyList<string> KeysPressing(string element) => Ordered(b => b.Element == element);

    /// <summary>The keys that push a control mostly towards <paramref name="direction"/>, in the order they were bound.</summary>
    public IReadOnlyList<string> KeysPushing(string control, Vector2 direction) =>
        Ordered(b => b.Control == control && b.Contribution != Vector2.Zero && direction != Vector2.Zero
            && Vector2.Dot(Vector2.Normalize(b.Contribution), Vector2.Normalize(direction)) > 0.7f);

    /// <summary>Gives an action other keys: its old keys stop pressing its elements (their other bindings stay).</summary>
    public void SetKeys(string action, IEnumerable<string> keys)
    {
        var elements = ElementsOf(action).ToArray();
        foreach (var (key, list) in _bindings.ToArray())
        {
            if (!list.Exists(b => string.Equals(b.Action, action, StringComparison.OrdinalIgnoreCase))) continue;
            if (_down.Contains(key)) KeyUp(key);
            list.RemoveAll(b => string.Equals(b.Action, action, StringComparison.OrdinalIgnoreCase));
            if (list.Count == 0) _bindings.Remove(key);
        }
        _actions.Remove(action);
        if (_axisActions.TryGetValue(action, out var axis)) BindAxisAction(action, keys, axis.Control, axis.Contribution);
        else BindAction(action, keys, elements);
    }

    /// <summary>Gamepad buttons are named "PadA", "PadStart"…</summary>
    public static bool IsPadButton(string key) => key.StartsWith("Pad", StringComparison.OrdinalIgnoreCase);

    /// <summary>How a key is named to the player: "Esc" for "Escape", "A" for the pad's "PadA".</summary>
    public static string DisplayName(string key)
    {
        if (IsPadButton(key)) return key[3..];
        return key.ToUpperInvariant() switch
        {
            "ESCAPE" => "Esc",
            "RETURN" or "ENTER" => "Enter",
            "SPACE" => "Space",
            "BACKSPACE" => "Backspace",
            "CONTROL" or "CTRL" => "Ctrl",
            _ => key.Length == 1 ? key.ToUpperInvariant() : key,
        };
    }

    private List<string> Ordered(Func<KeyBinding, bool> match)
    {
        var found = new List<KeyBinding>();
        foreach (var list in _bindings.Values)
            foreach (var b in list)
                if (match(b)) found.Add(b);
        found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var keys = new List<string>();
        foreach (var b in found)
            if (!keys.Contains(b.Key, StringComparer.OrdinalIgnoreCase)) keys.Add(b.Key);
        return keys;
    }

    public void Unbind(string key)
    {
        if (_down.Contains(key)) KeyUp(key);
        _bindings.Remove(key);
    }

    public void Clear()
    {
        foreach (var k in _down.ToList()) KeyUp(k);
        _bindings.Clear();
        _actions.Clear();
        _axisActions.Clear();
        _holdActions.Clear();
        _capture = null;
    }

    public void KeyDown(string key)
    {
        if (_capture is { } taken)
        {
            _capture = null;
            taken(key);
            return;
        }
        if (!_bindings.TryGetValue(key, out var list) || !_down.Add(key)) return;
        var ui = _app?.ActiveScene?.GetSystem<UiSystem>();
        foreach (var b in list.ToArray())
        {
            if (b.Element == null || IsHeld(b)) continue;
            LastRefusal = ui == null ? "no scene is loaded" : ui.PressDown(b.Element, b.PointerId);
        }
        // A held action starts as the key goes down.
        if (ui != null) ClickHeld(ui, list);
    }

    public void KeyUp(string key)
    {
        if (!_down.Remove(key) || !_bindings.TryGetValue(key, out var list)) return;
        var ui = _app?.ActiveScene?.GetSystem<UiSystem>();
        foreach (var b in list.ToArray())
            if (b.Element != null && !IsHeld(b)) ui?.PressUp(b.PointerId);
        // ... and ends as it is let go.
        if (ui != null) ClickHeld(ui, list);
    }

    private bool IsHeld(KeyBinding b) => b.Action != null && _holdActions.Contains(b.Action);

    /// <summary>One click on the first element of a held action that takes it (of two that swap, the one showing).</summary>
    private void ClickHeld(UiSystem ui, List<KeyBinding> list)
    {
        if (_holdActions.Count == 0) return;
        foreach (var b in list.ToArray())
        {
            if (b.Element == null || !IsHeld(b)) continue;
            LastRefusal = ui.PressDown(b.Element, b.PointerId);
            if (LastRefusal != null) continue;
            ui.PressUp(b.PointerId);
            return;
        }
    }

    /// <summary>The summed contributions of the held keys bound to a control.</summary>
    public Vector2 AxisSum(string controlName)
    {
        var sum = Vector2.Zero;
        foreach (var key in _down)
            if (_bindings.TryGetValue(key, out var list))
                foreach (var b in list)
                    if (b.Control == controlName) sum += b.Contribution;
        return sum;
    }

    private void Add(KeyBinding b)
    {
        if (!_bindings.TryGetValue(b.Key, out var list)) _bindings[b.Key] = list = [];
        list.Add(b with { Order = _nextOrder++ });
    }
}
