using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>What one key does: press an overlay element by name, or push a control by a contribution.</summary>
public sealed record KeyBinding(string Key, string? Element, string? Control, Vector2 Contribution)
{
    internal int PointerId { get; init; }
}

/// <summary>
/// The desktop's keys (and gamepad buttons, by names such as "PadA"), as the game binds them. A key bound to
/// an element acts exactly as a finger on it: key down presses the element at its centre, key up releases
/// it there, and the pair is a click. Nothing happens when the element could not be clicked (inactive, not
/// interactable, covered, or under a group that lets input through). A key bound to a control adds its
/// contribution while it is held: a deflection for a joystick, pixels a frame for a touchpad.
/// Key names ignore case. One table per app; the game fills it when it configures the app.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, List<KeyBinding>> _bindings = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private App? _app;
    private int _nextPointer = UiPointers.FirstKey;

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

    public void BindPress(string key, string elementName) =>
        Add(new KeyBinding(key, elementName, null, Vector2.Zero) { PointerId = _nextPointer-- });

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

    public void Unbind(string key)
    {
        if (_down.Contains(key)) KeyUp(key);
        _bindings.Remove(key);
    }

    public void Clear()
    {
        foreach (var k in _down.ToList()) KeyUp(k);
        _bindings.Clear();
    }

    public void KeyDown(string key)
    {
        if (!_bindings.TryGetValue(key, out var list) || !_down.Add(key)) return;
        var ui = _app?.ActiveScene?.GetSystem<UiSystem>();
        foreach (var b in list.ToArray())
        {
            if (b.Element == null) continue;
            LastRefusal = ui == null ? "no scene is loaded" : ui.PressDown(b.Element, b.PointerId);
        }
    }

    public void KeyUp(string key)
    {
        if (!_down.Remove(key) || !_bindings.TryGetValue(key, out var list)) return;
        var ui = _app?.ActiveScene?.GetSystem<UiSystem>();
        foreach (var b in list.ToArray())
            if (b.Element != null) ui?.PressUp(b.PointerId);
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
        list.Add(b);
    }
}
