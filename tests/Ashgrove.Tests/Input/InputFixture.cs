using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.UI;

namespace Ashgrove.Tests.Input;

/// <summary>The phone layout in miniature: a joystick bottom-left, a look pad on the right half, and a reader of both.</summary>
public static class InputFixture
{
    public static readonly Vector2 JoystickCentre = new(200, 520);
    public static readonly Vector2 PadCentre = new(960, 360);

    public static HeadlessHost Host(Action<Scene, SceneObject>? extra = null, Action<App>? configure = null) =>
        UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var pad = s.Create("Touchpad", canvas);
            pad.Add<UiElement>(e => { e.AnchorMin = new Vector2(0.5f, 0); e.AnchorMax = Vector2.One; e.SizeDelta = Vector2.Zero; });
            pad.Add<TouchPad>();
            var stick = s.Create("Joystick", canvas);
            stick.Add<UiElement>(e => e.Place(Vector2.Zero, new Vector2(100, 420), new Vector2(200, 200)));
            stick.Add<TouchJoystick>();
            s.Create("Player").Add<Look>();
            extra?.Invoke(s, canvas);
        }, configure);

    public static Look Player(this HeadlessHost host) => host.Get<Look>("Player");
}

/// <summary>Reads both controls every frame as the player's script does, and turns by 12 degrees per unit of pad x.</summary>
public sealed class Look : Script
{
    public readonly List<Vector2> Pad = [];
    public readonly List<Vector2> Stick = [];
    public float Yaw;

    protected override void Frame()
    {
        var h = TouchControls.GetAxis("Touchpad");
        Pad.Add(h);
        Stick.Add(TouchControls.GetAxis("Joystick"));
        Object.Rotate(new Vector3(0, h.X * 12, 0));
        Yaw += h.X * 12;
    }
}
