using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The window the overlay is laid out in. The overlay is designed at <see cref="ReferenceResolution"/>
/// and scaled to the real window, blending the width and height ratios by <see cref="Match"/>
/// (0 follows the width, 1 the height, 0.5 their geometric mean), so it keeps its look on any window. It is
/// never laid out shorter than the reference height: a window wider than the reference shape follows its height,
/// or what fills the reference height (a shop page, the controls page) would run off the bottom.
/// One per app: the window outlives scene changes.
/// </summary>
public sealed class UiScreen
{
    private Vector2 _size = new(1280, 720);

    public static UiScreen Of(App app) => app.Service<UiScreen>();

    /// <summary>The window's size in pixels (the desktop sets it every frame; headless keeps the reference size).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value == _size) return;
            _size = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
            Version++;
        }
    }

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public float Match { get; set; } = 0.5f;

    /// <summary>Bumped when the window size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            float lw = MathF.Log2(_size.X / ReferenceResolution.X);
            float lh = MathF.Log2(_size.Y / ReferenceResolution.Y);
            float m = Math.Clamp(Match, 0f, 1f);
            return MathF.Pow(2f, MathF.Min(lw + (lh - lw) * m, lh));
        }
    }

    /// <summary>The window's size in reference units: the rectangle the overlay's roots fill.</summary>
    public Vector2 CanvasSize => _size / Scale;
}
