using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The cart camera turns left and right while a finger drags across the screen, about its own up axis from the
/// orientation it had the first time it ran. The turn is kept between rides. On the desktop the captured mouse is
/// such a finger; the gamepad's right stick (or anything else that drags the look pad without a finger) turns it
/// the same way by its pixels a frame, when no finger moved. Both turn by the pixel, not by the frame's time.
/// </summary>
public sealed class MinecartCamera : Script
{
    public const float MaxAngle = 180f;
    /// <summary>The ride's look pad: what a desktop's mouse and right stick drag while riding.</summary>
    public const string LookPadName = "CartLook";

    /// <summary>Degrees of turn per pixel of drag and second of frame time.</summary>
    public float sensitivity = 8f;

    public Camera? cam;
    public Quaternion initialRotation = Quaternion.Identity;

    /// <summary>The turn in degrees, -180 to 180; positive turns right.</summary>
    public float angle;

    protected override void Start()
    {
        cam = GetComponent<Camera>() ?? Object.Add<Camera>();
        initialRotation = cam.Object.Rotation;
        angle = 0f;
    }

    /// <summary>
    /// The frame a desktop's look counts as, whatever its rate: the mouse (a pointer, with a negative id) and the
    /// stick's pixels a frame turn as far per pixel as a finger does at 60 frames a second, so a fast display does
    /// not slow the look down.
    /// </summary>
    public const float DesktopFrame = 1f / 60f;

    protected override void Frame()
    {
        if (cam == null) return;
        float pixels, seconds;
        var touches = TouchInput.Touches;
        if (touches.Count > 0 && touches[0].Phase == TouchPhase.Moved)
        {
            pixels = touches[0].DeltaPosition.X;
            seconds = touches[0].FingerId >= 0 ? GameTime.DeltaTime : DesktopFrame;
        }
        else
        {
            pixels = TouchControls.Of(App.Current).DriveOf(LookPadName).X;
            if (pixels == 0f) return;
            seconds = DesktopFrame;
        }
        angle = Math.Clamp(angle + pixels * sensitivity * seconds, -MaxAngle, MaxAngle);
        // About the camera's own up axis, measured from where it first looked.
        cam.Object.Rotation = initialRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Angles.Deg2Rad);
    }
}
