using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The player's controls as the bot has them: the joystick, the look pad and the HUD's buttons (pressed as a
/// click would, so a hidden or faded button refuses), and the screen's texts. Nothing else of the game is reached.
/// </summary>
public sealed class BotControls(App app)
{
    public const string Joystick = "Joystick";
    public const string Touchpad = "Touchpad";
    public const string InteractButton = "HandButton";
    public const string DropButton = "DropButton";

    private readonly HostHooks _hooks = app.Service<HostHooks>();
    private bool _moving, _looking;

    public App App => app;
    public Scene? Scene => app.ActiveScene;

    /// <summary>Holds the joystick (x strafes right, y walks forward); zero lets go of it.</summary>
    public void Move(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            if (_moving) _hooks.ReleaseAxis?.Invoke(Joystick);
            _moving = false;
            return;
        }
        _hooks.HoldAxis?.Invoke(Joystick, TouchJoystick.ClampToCircle(stick));
        _moving = true;
    }

    /// <summary>Drags the look pad by this many pixels each frame (x turns right, y looks up); zero lets go.</summary>
    public void Look(Vector2 pixels)
    {
        if (pixels == Vector2.Zero)
        {
            if (_looking) _hooks.ReleaseAxis?.Invoke(Touchpad);
            _looking = false;
            return;
        }
        _hooks.HoldAxis?.Invoke(Touchpad, pixels);
        _looking = true;
    }

    /// <summary>Clicks a UI element by name; null when it took the click, else why it could not.</summary>
    public string? Press(string name)
    {
        var scene = Scene;
        if (scene == null) return "no scene";
        if (_hooks.Press is not { } press) return "no UI";
        return press(scene, name);
    }

    /// <summary>What a UI text shows, "" when it shows nothing or is not on screen.</summary>
    public string Text(string name)
    {
        var scene = Scene;
        if (scene == null) return "";
        var o = scene.Find(name);
        if (o == null || !o.ActiveInHierarchy) return "";
        return _hooks.ReadText?.Invoke(scene, name) ?? "";
    }

    /// <summary>Whether a named element is on screen (a button shows, a panel is open).</summary>
    public bool Shows(string name) => Scene?.Find(name) is { ActiveInHierarchy: true };

    public void ReleaseAll()
    {
        Move(Vector2.Zero);
        Look(Vector2.Zero);
    }
}
