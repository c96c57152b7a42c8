using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// Walking and looking: every frame the touchpad turns the player and tilts the camera; every physics step
/// the joystick moves the capsule at <see cref="_speed"/> with a push down that keeps it on the ground.
/// </summary>
public sealed partial class FirstPersonExample : Script
{
    /// <summary>Degrees turned per unit of touchpad axis.</summary>
    public const float LookGain = 12f;

    public const float MinPitch = -80f;
    public const float MaxPitch = 60f;

    /// <summary>Vertical motion per second: times the speed on the ground, as it is in the air.</summary>
    public const float FallFactor = -10f;

    public const string JoystickName = "Joystick";
    public const string TouchpadName = "Touchpad";

    /// <summary>The tag the player camera carries so the look finds it as the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public SceneObject myTransform = null!;
    public SceneObject cameraTransform = null!;
    public CharacterCapsule controller = null!;

    /// <summary>Camera pitch in degrees; positive looks up.</summary>
    public float rotation;

    protected override void Awake()
    {
        myTransform = Object;
        cameraTransform = FindMainCamera(Object) ?? Object;
        controller = GetComponent<CharacterCapsule>()!;
    }

    /// <summary>The tagged camera, its own first (the player carries it), else the camera on screen.</summary>
    private static SceneObject? FindMainCamera(SceneObject self)
    {
        foreach (var o in self.SelfAndDescendants())
            if (o.Tag == MainCameraTag && o.GetComponent<Camera>() != null) return o;
        var scene = self.Scene;
        if (scene == null) return null;
        foreach (var o in scene.FindWithTag(MainCameraTag))
            if (o.GetComponent<Camera>() != null) return o;
        return Camera.Main(scene)?.Object;
    }

    protected override void Frame()
    {
        var look = TouchControls.GetAxis(TouchpadName);
        myTransform.Rotate(new Vector3(0f, look.X * LookGain, 0f));
        rotation = Math.Clamp(rotation + look.Y * LookGain, MinPitch, MaxPitch);
        ApplyPitch();
    }

    /// <summary>Puts <see cref="rotation"/> on the camera, keeping its own yaw.</summary>
    public void ApplyPitch() =>
        cameraTransform.LocalEulerAngles = new Vector3(-rotation, cameraTransform.LocalEulerAngles.Y, 0f);

    protected override void PhysicsStep()
    {
        var axes = TouchControls.GetAxis(JoystickName);
        bool grounded = controller.IsGrounded;
        var velocity = Motion(axes, myTransform.Forward, myTransform.Right, grounded, _speed);
        controller.Move(velocity * GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// The motion per second for a joystick deflection: the horizontal parts of forward and right, unnormalised;
    /// on the ground scaled by the speed with a downward push of ten times it, in the air unscaled with a fall of 10.
    /// </summary>
    public static Vector3 Motion(Vector2 axes, Vector3 forward, Vector3 right, bool grounded, float speed)
    {
        float x = forward.X * axes.Y + right.X * axes.X;
        float z = forward.Z * axes.Y + right.Z * axes.X;
        if (grounded) return new Vector3(x * speed, FallFactor * speed, z * speed);
        return new Vector3(x, FallFactor, z);
    }
}
