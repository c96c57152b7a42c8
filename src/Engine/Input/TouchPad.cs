using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The look touchpad: x turns right, y looks up. It measures how far the finger moved between two updates
/// (one update a frame), in window pixels with y counted upwards:
/// <list type="number">
/// <item>with neither axis enabled it does nothing;</item>
/// <item>the first update of a touch makes the finger's place the reference and reports (0, 0);</item>
/// <item>later updates copy the finger's coordinate of each enabled axis into the current point, take the
/// current point minus the reference as the delta, make the current point the new reference, and report
/// delta × sensitivity / 100 × <see cref="SensitivityFactor"/>, or (0, 0) for a delta under 0.00001 pixels.</item>
/// </list>
/// Then each axis may be inverted and the result smoothed. Keys, a fed gamepad stick and held values drag
/// a second, virtual finger by that many pixels a frame, through the same steps.
/// </summary>
public sealed class TouchPad : TouchControl
{
    /// <summary>The preference the in-game sensitivity slider writes.</summary>

    public float SensitivityFactor = 1f;
    public bool XAxisEnabled = true;
    public bool YAxisEnabled = true;
    public bool InvertX;
    public bool InvertY;
    /// <summary>0 reports each frame's motion as it is; towards 1 the value follows it ever more slowly.</summary>
    public float Smoothing;

    private Finger _touch;
    private Finger _drag;
    private bool _dragging;
    private Vector2 _dragPoint;
    private Vector2 _touchAxes;
    private Vector2 _last;

    public TouchPad() => ControlName = "Touchpad";

    /// <summary>
    /// The in-game sensitivity slider's operation: sets the look sensitivity (the game's saved setting once it
    /// is bound in <see cref="TouchControls.BindSensitivity"/>) and stores it under the preference bound there.
    /// </summary>
    public void AdjustSensivity(float newSpeed)
    {
        var app = Object?.Scene?.App ?? App.Current;
        var controls = TouchControls.Of(app);
        controls.Sensitivity = newSpeed;
        if (controls.SensitivityPreference is { } key) app.Preferences.SetFloat(key, newSpeed);
    }

    protected override void OnFingerDown(Vector2 position)
    {
        Update(ref _touch, PadPoint(position), first: true);
    }

    protected override void OnFingerMoved(Vector2 position) => _touchAxes += Update(ref _touch, PadPoint(position), first: false);

    protected override void OnFingerUp() => _touchAxes = Vector2.Zero;

    protected override void Reset()
    {
        _touchAxes = Vector2.Zero;
        _dragging = false;
        _last = Vector2.Zero;
    }

    protected override Vector2 Combine(Vector2 drive, bool held, TouchControls controls)
    {
        var raw = _touchAxes;
        _touchAxes = Vector2.Zero;
        if (drive != Vector2.Zero)
        {
            if (!_dragging)
            {
                _dragging = true;
                _dragPoint = Vector2.Zero;
                Update(ref _drag, _dragPoint, first: true);
            }
            _dragPoint += drive;
            raw += Update(ref _drag, _dragPoint, first: false);
        }
        else _dragging = false;

        if (InvertX) raw.X = -raw.X;
        if (InvertY) raw.Y = -raw.Y;
        float s = Math.Clamp(Smoothing, 0f, 0.999f);
        _last = s <= 0 ? raw : _last + (raw - _last) * (1f - s);
        return _last;
    }

    /// <summary>One update of a finger, exactly as described on the class.</summary>
    private Vector2 Update(ref Finger f, Vector2 point, bool first)
    {
        if (!XAxisEnabled && !YAxisEnabled) return Vector2.Zero;
        if (first)
        {
            f.Reference = point;
            f.Current = point;
            return Vector2.Zero;
        }
        if (XAxisEnabled) f.Current.X = point.X;
        if (YAxisEnabled) f.Current.Y = point.Y;
        var delta = f.Current - f.Reference;
        f.Reference = f.Current;
        if (delta.Length() < 0.00001f) return Vector2.Zero;
        float sensitivity = (Object?.Scene?.App is { } app ? TouchControls.Of(app) : TouchControls.Of(App.Current)).Sensitivity;
        return delta * sensitivity / 100f * SensitivityFactor;
    }

    // Window pixels have y downwards; the pad counts upwards so that a drag up the screen looks up.
    private static Vector2 PadPoint(Vector2 screen) => new(screen.X, -screen.Y);

    private struct Finger
    {
        public Vector2 Reference;
        public Vector2 Current;
    }
}
