using Ashgrove.Engine;

namespace Ashgrove.Game.Common;

/// <summary>
/// The toy car's paint, one set per app: the body material the shop's car model and the game scene's toy car
/// share (so the texture bought in the menu is the one the car drives with), and the three liveries the shop
/// sells, painted in code. A new app starts with its own, in the default livery.
/// </summary>
public sealed class ToyCarPaint
{
    public const int LiveryCount = 3;

    /// <summary>The car's body. Each face shows its texture once, so a livery's stripe runs down every face's middle.</summary>
    public Material Body { get; } = new("toy car paint") { Gloss = 0.7f };

    /// <summary>Livery 0: red, with a white racing stripe.</summary>
    public Texture2D Default { get; } = Livery("toy car red racer", RedRacer);

    /// <summary>Livery 1: deep blue, with flames licking up from below.</summary>
    public Texture2D Flames { get; } = Livery("toy car blue flames", BlueFlames);

    /// <summary>Livery 2: yellow, with a black lightning bolt.</summary>
    public Texture2D Thunder { get; } = Livery("toy car thunder", YellowThunder);

    public ToyCarPaint() => Body.MainTexture = Default;

    /// <summary>The app's paint, made the first time a scene asks for it.</summary>
    public static ToyCarPaint Of(App app) => app.Service<ToyCarPaint>();

    /// <summary>Livery 0 to 2.</summary>
    public Texture2D this[int livery] => livery switch
    {
        1 => Flames,
        2 => Thunder,
        _ => Default,
    };

    private const int N = 64;

    /// <summary>A livery painted by <paramref name="f"/> (u, v in 0..1, v down, and the pixel), with the paint's fine flake.</summary>
    private static Texture2D Livery(string name, Func<float, float, int, int, Color> f) =>
        PaintedTexture.Of(name, N, N, (x, y) => f((x + 0.5f) / N, (y + 0.5f) / N, x, y) * (0.96f + 0.08f * TextureNoise.Hash01(x, y, 907)));

    private static Color RedRacer(float u, float v, int x, int y)
    {
        var red = new Color(0.78f, 0.08f, 0.06f);
        var white = new Color(0.95f, 0.94f, 0.9f);
        float d = MathF.Abs(u - 0.5f);
        // A wide stripe with a thin one either side of it.
        if (d < 0.11f) return white;
        if (d is > 0.15f and < 0.18f) return white;
        float shade = TextureNoise.Fbm(x, y, N, 4, 2, 911);
        return red * (0.9f + 0.15f * shade);
    }

    private static Color BlueFlames(float u, float v, int x, int y)
    {
        var blue = new Color(0.06f, 0.1f, 0.32f);
        // Flame tongues: the height the fire reaches wanders along the face.
        float reach = 0.22f + 0.3f * TextureNoise.Fbm(x, 0, N, 6, 3, 921);
        float up = 1f - v;
        if (up > reach) return blue * (0.9f + 0.2f * TextureNoise.Fbm(x, y, N, 4, 2, 923));
        float heat = 1f - up / reach;
        var orange = new Color(0.95f, 0.42f, 0.06f);
        var yellow = new Color(1f, 0.86f, 0.22f);
        var c = Color.Lerp(orange, yellow, Math.Clamp(heat * 1.3f, 0f, 1f));
        // A dark outline along the flames' edge.
        return up > reach - 0.04f ? new Color(0.5f, 0.08f, 0.02f) : c;
    }

    private static Color YellowThunder(float u, float v, int x, int y)
    {
        var yellow = new Color(0.95f, 0.78f, 0.1f);
        var black = new Color(0.06f, 0.06f, 0.07f);
        // A bolt zig-zagging down the face: three strokes alternating left and right.
        float seg = v * 3f;
        int k = Math.Min(2, (int)seg);
        float t = seg - k;
        float centre = 0.5f + (k % 2 == 0 ? -0.18f + 0.36f * t : 0.18f - 0.36f * t);
        if (MathF.Abs(u - centre) < 0.07f) return black;
        // Black edges top and bottom, as on a racing car's sills.
        if (v < 0.06f || v > 0.94f) return black;
        return yellow * (0.92f + 0.12f * TextureNoise.Fbm(x, y, N, 4, 2, 931));
    }
}
