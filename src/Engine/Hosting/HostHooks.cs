using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// What the headless host and the scenario runner ask of the engine's kinds and the game:
/// each kind fills in its part when it is added to the app (UI presses, texts, axes, keys, the player).
/// </summary>
public sealed class HostHooks
{
    /// <summary>Presses a UI element by name exactly as a click would; returns null on success, else why it could not.</summary>
    public Func<Scene, string, string?>? Press;

    /// <summary>The text shown by a UI text element (null when the name is no text).</summary>
    public Func<Scene, string, string?>? ReadText;

    /// <summary>Holds a named control axis (e.g. "Joystick", "Touchpad") at a value until released.</summary>
    public Action<string, Vector2>? HoldAxis;
    public Action<string>? ReleaseAxis;

    /// <summary>Desktop key bindings: press a key once, or hold it.</summary>
    public Action<string>? KeyDown;
    public Action<string>? KeyUp;
    public Func<string, bool>? IsKnownKey;

    /// <summary>Turns the player (yaw) and the camera (pitch) to face a point.</summary>
    public Action<Scene, Vector3>? LookAt;

    /// <summary>Moves an object as the game would (player capsule, physics body); falls back to setting its position.</summary>
    public Func<Scene, SceneObject, Vector3, float?, bool>? Teleport;
}
