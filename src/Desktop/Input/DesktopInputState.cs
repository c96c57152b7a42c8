using System.Numerics;

namespace Ashgrove.Desktop;

/// <summary>
/// This frame's raw desktop input, kept on the app for desktop-only scripts (the renderer's test room):
/// the walk axes from WASD, the arrows or the left stick, and the look motion in pixels from the
/// captured mouse or the right stick.
/// </summary>
public sealed class DesktopInputState
{
    public Vector2 Move;
    public Vector2 Look;
}
