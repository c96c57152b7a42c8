using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The desktop's way to drive the toy car: while the direction buttons are up, the walking keys (W, A, S, D, the
/// arrows) and the gamepad's left stick set the same four flags as the buttons. Unlike a finger, each flag follows
/// whether its own key is held: letting go of a turn keeps the car driving. Only changes are written, so the
/// on-screen buttons clicked with the mouse work beside the keys.
/// </summary>
public sealed class ToycarKeys : Script
{
    /// <summary>The control the walking keys and the left stick drive; it is out of reach while the player hides, but its drive is read all the same.</summary>
    public const string JoystickName = "Joystick";

    /// <summary>How far the keys or the stick must push along an axis to hold that direction.</summary>
    public const float Threshold = 0.5f;

    /// <summary>The car's driving sound, active while forward or reverse is held.</summary>
    public SceneObject caraudio = null!;

    private bool _forward, _backward, _right, _left;

    protected override void Frame()
    {
        var drive = TouchControls.Of(App.Current).DriveOf(JoystickName);
        bool forward = drive.Y > Threshold, backward = drive.Y < -Threshold;
        bool right = drive.X > Threshold, left = drive.X < -Threshold;
        bool moving = false;
        if (forward != _forward) { ToyCarcontroller.isMovingForward = _forward = forward; moving = true; }
        if (backward != _backward) { ToyCarcontroller.isMovingBackward = _backward = backward; moving = true; }
        if (right != _right) ToyCarcontroller.isTurningRight = _right = right;
        if (left != _left) ToyCarcontroller.isTurningLeft = _left = left;
        if (moving) caraudio.SetActive(ToyCarcontroller.isMovingForward || ToyCarcontroller.isMovingBackward);
    }

    // Keys held when the buttons come back count as pressed anew.
    protected override void OnDisable() => _forward = _backward = _right = _left = false;
}
