using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The movement joystick: x strafes right, y goes forward. A finger deflects it from the element's centre by
/// its distance over <see cref="Radius"/>; keys and a gamepad stick add their deflections. The sum is kept
/// inside the unit circle, so a full diagonal has length 1 like a thumb pushed to the rim, and a half push
/// stays a half push. A held value is used as given.
/// </summary>
public sealed class TouchJoystick : TouchControl
{
    /// <summary>Full deflection distance in reference units; 0 uses half the element's smaller side.</summary>
    public float Radius;

    private Vector2 _finger;

    public TouchJoystick() => ControlName = "Joystick";

    /// <summary>The finger's own deflection (before keys and the gamepad are added).</summary>
    public Vector2 FingerDeflection => _finger;

    protected override void OnFingerDown(Vector2 position) => _finger = Deflection(position);

    protected override void OnFingerMoved(Vector2 position) => _finger = Deflection(position);

    protected override void OnFingerUp() => _finger = Vector2.Zero;

    protected override void Reset() => _finger = Vector2.Zero;

    protected override Vector2 Combine(Vector2 drive, bool held, TouchControls controls) =>
        held ? drive : ClampToCircle(_finger + drive);

    /// <summary>Full deflection distance in window pixels (from the last layout), for drawing the knob.</summary>
    public float RadiusPixels
    {
        get
        {
            var r = ScreenRect;
            float scale = Object?.Scene is { } scene ? UiScreen.Of(scene.App).Scale : 1f;
            return Radius > 0 ? Radius * scale : MathF.Min(r.Width, r.Height) * 0.5f;
        }
    }

    private Vector2 Deflection(Vector2 position)
    {
        float radius = RadiusPixels;
        if (radius <= 0) return Vector2.Zero;
        var d = (position - ScreenRect.Center) / radius;
        return ClampToCircle(new Vector2(d.X, -d.Y));
    }

    public static Vector2 ClampToCircle(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
