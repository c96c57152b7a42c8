using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The on-screen controls by name ("Joystick", "Touchpad"): each gives a two-axis value, fixed once per
/// frame at the frame's start. A control is a <see cref="TouchControl"/> component on an overlay element;
/// fingers on it, bound keys, a fed gamepad stick and held values (the host's) all drive it. A control that
/// cannot be touched (missing, inactive, disabled, or under a group that is not interactable or lets input
/// through) gives (0, 0), whatever drives it.
/// <para>One per app. Held values, fed values and the look sensitivity outlive scene changes.</para>
/// </summary>
public sealed class TouchControls
{
    private readonly Dictionary<string, Vector2> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _fed = new(StringComparer.Ordinal);
    private App? _app;
    private float _ownSensitivity = 1f;
    private Func<float>? _readSensitivity;
    private Action<float>? _writeSensitivity;

    public static TouchControls Of(App app)
    {
        var c = app.Service<TouchControls>();
        c._app = app;
        return c;
    }

    /// <summary>The named control's value this frame in the current app.</summary>
    public static Vector2 GetAxis(string name) => Of(App.Current).Axis(name);

    /// <summary>The named control's value this frame; (0, 0) when the scene has no usable control of that name.</summary>
    public Vector2 Axis(string name) => Find(name, usableOnly: true)?.Axis ?? Vector2.Zero;

    /// <summary>The first control of that name in the live scene (usable ones first), or null.</summary>
    public TouchControl? Find(string name, bool usableOnly = false)
    {
        var ui = _app?.ActiveScene?.GetSystem<UiSystem>();
        if (ui == null) return null;
        TouchControl? fallback = null;
        foreach (var c in ui.Controls)
        {
            if (c.ControlName != name) continue;
            if (c.IsUsable) return c;
            fallback ??= c;
        }
        return usableOnly ? null : fallback;
    }

    public T? Find<T>(string name) where T : TouchControl => Find(name) as T;

    /// <summary>
    /// Holds a control at a value until released (the host's "axis" command): a joystick at that deflection,
    /// a touchpad dragged by that many pixels each frame (y up). It replaces keys and fed values, not fingers.
    /// </summary>
    public void Hold(string name, Vector2 value) => _held[name] = value;

    public void Release(string name) => _held.Remove(name);

    public Vector2? HeldValue(string name) => _held.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// A device's contribution, kept until fed again: a gamepad stick as a joystick deflection, or a pad drag
    /// in pixels per frame (y up). Feed (0, 0) to stop.
    /// </summary>
    public void Feed(string name, Vector2 value)
    {
        if (value == Vector2.Zero) _fed.Remove(name);
        else _fed[name] = value;
    }

    /// <summary>
    /// Where the look sensitivity lives. The game keeps it in its own saved setting; until it binds it here
    /// the controls keep their own, starting at 1. <paramref name="preferenceKey"/>: where the touchpad's own
    /// slider operation stores it (null: not stored).
    /// </summary>
    public void BindSensitivity(Func<float> read, Action<float> write, string? preferenceKey = null)
    {
        _readSensitivity = read;
        _writeSensitivity = write;
        SensitivityPreference = preferenceKey;
    }

    /// <summary>The preference the touchpad stores the sensitivity under, if any.</summary>
    public string? SensitivityPreference { get; private set; }

    public float Sensitivity
    {
        get => _readSensitivity != null ? _readSensitivity() : _ownSensitivity;
        set
        {
            if (_writeSensitivity != null) _writeSensitivity(value);
            else _ownSensitivity = value;
        }
    }

    /// <summary>
    /// What drives the named control besides fingers, now: its held value, else its fed value plus its bound keys
    /// (a joystick's deflection, a touchpad's pixels a frame). Given whether or not the control can be touched, for
    /// scripts that read the same devices while the control is out of reach.
    /// </summary>
    public Vector2 DriveOf(string name) => Drive(name, out _);

    /// <summary>Keys, fed and held values for one control name.</summary>
    internal Vector2 Drive(string name, out bool held)
    {
        if (_held.TryGetValue(name, out var h)) { held = true; return h; }
        held = false;
        var v = _fed.TryGetValue(name, out var f) ? f : Vector2.Zero;
        if (_app != null) v += KeyBindings.Of(_app).AxisSum(name);
        return v;
    }

    /// <summary>Fixes every control's value for the frame (after this frame's touches have moved them).</summary>
    internal void EndFrame(UiSystem? ui)
    {
        if (ui == null) return;
        foreach (var c in ui.Controls) c.FixFrame(this);
    }
}

/// <summary>An on-screen control: an overlay element that takes a finger and gives a two-axis value by name.</summary>
public abstract class TouchControl : Component
{
    public string ControlName = "";

    /// <summary>This frame's value.</summary>
    public Vector2 Axis { get; protected set; }

    /// <summary>The finger holding the control, if any.</summary>
    public int? FingerId { get; private set; }

    /// <summary>Active, enabled, on an element, and under no group that refuses or lets input through.</summary>
    public bool IsUsable =>
        IsActiveAndEnabled && GetComponent<UiElement>() != null && UiGroup.InteractableOf(Object) && UiGroup.BlocksInputOf(Object);

    protected UiRect ScreenRect => GetComponent<UiElement>()?.ScreenRect ?? default;

    internal void FingerDown(int fingerId, Vector2 position)
    {
        FingerId = fingerId;
        OnFingerDown(position);
    }

    internal void FingerMoved(int fingerId, Vector2 position)
    {
        if (FingerId == fingerId) OnFingerMoved(position);
    }

    internal void FingerUp(int fingerId)
    {
        if (FingerId != fingerId) return;
        FingerId = null;
        OnFingerUp();
    }

    internal void FixFrame(TouchControls controls)
    {
        if (!IsUsable)
        {
            if (FingerId != null) { FingerId = null; OnFingerUp(); }
            Reset();
            Axis = Vector2.Zero;
            return;
        }
        var drive = controls.Drive(ControlName, out bool held);
        Axis = Combine(drive, held, controls);
    }

    protected abstract void OnFingerDown(Vector2 position);
    protected abstract void OnFingerMoved(Vector2 position);
    protected abstract void OnFingerUp();

    /// <summary>Forgets any motion in progress (the control became untouchable).</summary>
    protected virtual void Reset() { }

    /// <summary>This frame's value from the finger and the other drivers (keys, fed and held values).</summary>
    protected abstract Vector2 Combine(Vector2 drive, bool held, TouchControls controls);

    protected internal override void OnCopied()
    {
        FingerId = null;
        Axis = Vector2.Zero;
        Reset();
    }
}
