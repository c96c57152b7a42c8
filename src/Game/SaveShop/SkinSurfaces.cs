using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>
/// The character's two skin materials, cloth and hair, one pair per app (a skin put on stays on from one menu
/// visit to the next), and the textures of the six skins, painted in code with the engine's
/// <see cref="TextureNoise"/>: tileable, the same on every machine, painted the first time they are drawn.
/// </summary>
public sealed class SkinSurfaces
{
    public const int SkinCount = 6;
    private const int N = 64;

    // Four repeats a unit: about one pattern across the figure's chest.
    public Material Cloth { get; } = new("character cloth") { TextureScale = 4f };
    public Material Hair { get; } = new("character hair") { TextureScale = 5f, Gloss = 0.3f };

    /// <summary>Skin 0, the detective's brown tweed.</summary>
    public Texture2D ClothDefault { get; } = Paint("cloth tweed", Tweed);
    /// <summary>Skin 1: a navy suit with chalk pinstripes.</summary>
    public Texture2D Cloth1 { get; } = Paint("cloth pinstripe", Pinstripe);
    /// <summary>Skin 2: red and black flannel check.</summary>
    public Texture2D Cloth2 { get; } = Paint("cloth flannel", Flannel);
    /// <summary>Skin 3: woodland camouflage.</summary>
    public Texture2D Cloth3 { get; } = Paint("cloth camouflage", Camouflage);
    /// <summary>Skin 4: black leather with studs.</summary>
    public Texture2D Cloth4 { get; } = Paint("cloth leather", Leather);
    /// <summary>Skin 5: purple velvet with a gold diamond figure.</summary>
    public Texture2D Cloth5 { get; } = Paint("cloth velvet", Velvet);

    /// <summary>Dark brown hair, the default and skins 1 to 3.</summary>
    public Texture2D HairDefault { get; } = Paint("hair brown", (x, y) => Strands(x, y, new Color(0.22f, 0.13f, 0.07f), new Color(0.36f, 0.22f, 0.12f), 941));
    /// <summary>Skin 4's hair: dyed magenta.</summary>
    public Texture2D Hair4 { get; } = Paint("hair magenta", (x, y) => Strands(x, y, new Color(0.5f, 0.04f, 0.32f), new Color(0.92f, 0.24f, 0.66f), 943));
    /// <summary>Skin 5's hair: platinum.</summary>
    public Texture2D Hair5 { get; } = Paint("hair platinum", (x, y) => Strands(x, y, new Color(0.72f, 0.7f, 0.64f), new Color(0.97f, 0.95f, 0.88f), 947));

    public SkinSurfaces()
    {
        Cloth.MainTexture = ClothDefault;
        Hair.MainTexture = HairDefault;
    }

    /// <summary>The app's pair, made the first time a scene asks for it.</summary>
    public static SkinSurfaces Of(App app) => app.Service<SkinSurfaces>();

    /// <summary>The cloth texture of skin 0 to 5 (the shop's swatches).</summary>
    public Texture2D ClothOf(int skin) => skin switch
    {
        1 => Cloth1,
        2 => Cloth2,
        3 => Cloth3,
        4 => Cloth4,
        5 => Cloth5,
        _ => ClothDefault,
    };

    /// <summary>The hair texture of skin 0 to 5: skins 4 and 5 have their own.</summary>
    public Texture2D HairOf(int skin) => skin switch
    {
        4 => Hair4,
        5 => Hair5,
        _ => HairDefault,
    };

    private static Texture2D Paint(string name, Func<int, int, Color> f) => Common.PaintedTexture.Of(name, N, N, f);

    private static float Fbm(int x, int y, int cells, int seed, int octaves = 3) => TextureNoise.Fbm(x, y, N, cells, octaves, seed);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Woven wool: a twill of alternate light and dark threads, flecked.</summary>
    private static Color Tweed(int x, int y)
    {
        var dark = new Color(0.2f, 0.18f, 0.15f);
        var light = new Color(0.55f, 0.48f, 0.38f);
        // A herringbone: the twill's diagonal turns every eight pixels.
        int band = x / 8 % 2;
        int d = band == 0 ? x + y : x - y + N;
        float twill = d % 4 < 2 ? 1f : 0f;
        var c = Mix(dark, light, 0.25f + 0.45f * twill + 0.3f * (Fbm(x, y, 8, 951) - 0.5f));
        if (TextureNoise.Hash01(x, y, 953) > 0.97f) c = new Color(0.62f, 0.3f, 0.16f);
        return c;
    }

    private static Color Pinstripe(int x, int y)
    {
        var navy = new Color(0.07f, 0.09f, 0.2f);
        var c = navy * (0.85f + 0.3f * Fbm(x, y, 8, 961, 2));
        // Chalk stripes every sixteen pixels, broken a little along their length.
        if (x % 16 == 0 && TextureNoise.Hash01(x, y, 963) > 0.15f) c = new Color(0.72f, 0.72f, 0.7f);
        return c;
    }

    private static Color Flannel(int x, int y)
    {
        var red = new Color(0.62f, 0.06f, 0.05f);
        var black = new Color(0.05f, 0.04f, 0.04f);
        // Two crossing sets of bands, each half as dark where it overlaps the other.
        bool bandX = x % 32 < 12, bandY = y % 32 < 12;
        bool thinX = x % 32 is 20 or 21, thinY = y % 32 is 20 or 21;
        var c = bandX && bandY ? black : bandX || bandY ? Mix(red, black, 0.5f) : red;
        if (thinX || thinY) c = Mix(c, new Color(0.9f, 0.8f, 0.5f), 0.6f);
        // The weave shows as a fine diagonal.
        if ((x + y) % 2 == 0) c *= 0.88f;
        return c;
    }

    private static Color Camouflage(int x, int y)
    {
        float a = Fbm(x, y, 4, 971), b = Fbm(x, y, 4, 973);
        var c = new Color(0.38f, 0.42f, 0.24f);
        if (a > 0.55f) c = new Color(0.2f, 0.26f, 0.12f);
        if (b > 0.6f) c = new Color(0.4f, 0.3f, 0.18f);
        if (a < 0.36f && b < 0.45f) c = new Color(0.08f, 0.09f, 0.06f);
        return c * (0.92f + 0.12f * TextureNoise.Hash01(x, y, 975));
    }

    private static Color Leather(int x, int y)
    {
        var c = new Color(0.07f, 0.065f, 0.07f) * (0.8f + 0.6f * Fbm(x, y, 16, 981, 2));
        // A round silver stud every sixteen pixels, with its highlight.
        int sx = x % 16 - 8, sy = y % 16 - 8;
        int r2 = sx * sx + sy * sy;
        if (r2 <= 6) c = r2 <= 1 && sx <= 0 && sy <= 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.62f, 0.62f, 0.66f);
        return c;
    }

    private static Color Velvet(int x, int y)
    {
        var purple = new Color(0.26f, 0.05f, 0.3f);
        var c = purple * (0.75f + 0.5f * Fbm(x, y, 4, 991));
        // A gold diamond lattice: lines where |u| + |v| of each tile is a fixed distance.
        int u = Math.Abs(x % 32 - 16), v = Math.Abs(y % 32 - 16);
        int ring = u + v;
        if (ring is 13 or 14) c = new Color(0.85f, 0.66f, 0.2f);
        if (ring <= 2) c = new Color(0.95f, 0.8f, 0.32f);
        return c;
    }

    /// <summary>Hair: strands running down, lighter ones among dark.</summary>
    private static Color Strands(int x, int y, Color dark, Color light, int seed)
    {
        float s = TextureNoise.FbmStretched(x, y, N, N, 16, 2, 3, seed);
        return Mix(dark, light, s * 1.3f - 0.2f);
    }
}
