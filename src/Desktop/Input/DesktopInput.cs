using System.Numerics;
using Ashgrove.Engine;
using Raylib_cs;

namespace Ashgrove.Desktop;

/// <summary>
/// Reads the keyboard, mouse and gamepad once per frame and hands them to the game: the walk and look
/// axes, the key bindings, the pointer. The mouse is captured for looking while no panel needs it.
/// </summary>
internal sealed class DesktopInput
{
    private readonly App _app;
    private bool _captured;

    /// <summary>Degrees-equivalent pixels per second of full right-stick deflection.</summary>
    public const float StickLookPixelsPerSecond = 900f;

    public DesktopInput(App app) => _app = app;

    public bool Captured => _captured;

    public void Update(float dt)
    {
        var state = _app.Service<DesktopInputState>();
        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) move.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) move.Y -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) move.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) move.X -= 1;
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);

        var look = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > 0.15f) move = stick.Length() > 1 ? Vector2.Normalize(stick) : stick;
            var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            if (right.Length() > 0.15f) look += right * StickLookPixelsPerSecond * dt;
        }

        if (!_captured && Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.IsWindowFocused())
        {
            Raylib.DisableCursor();
            _captured = true;
        }
        else if (_captured && Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Raylib.EnableCursor();
            _captured = false;
        }
        if (_captured) look += Raylib.GetMouseDelta();

        state.Move = move;
        state.Look = look;
    }
}
