using Ashgrove.Engine;

namespace Ashgrove.Game.Common;

/// <summary>
/// The five house materials the world modes repaint: shared by every scene that draws the house, so a
/// texture set in the menu shows in the next run. Their normal and delusion textures are painted in code.
/// </summary>
public static class HouseSurfaces
{
    public static readonly Material WallBrown = new("brown wall") { TextureScale = 0.8f };
    public static readonly Material WallWhite = new("white wall") { TextureScale = 0.6f };
    public static readonly Material WallWhite2 = new("second white wall") { TextureScale = 0.6f };
    public static readonly Material Floor = new("floor") { TextureScale = 1.4f };
    public static readonly Material Ceiling = new("ceiling") { TextureScale = 0.5f };

    public static readonly Texture2D WallBrownTex = Paint("brown wall", 0x6b4a32, 0x3a2618, 7, stripes: true);
    public static readonly Texture2D WallWhiteTex = Paint("white wall", 0xd8d2c4, 0xb8b0a0, 8, stripes: false);
    public static readonly Texture2D WallWhite2Tex = Paint("second white wall", 0xcfc8b8, 0xa89f8e, 9, stripes: true);
    public static readonly Texture2D FloorTex = Paint("floor", 0x8e6a48, 0x4a3222, 10, stripes: true, boards: true);
    public static readonly Texture2D CeilingTex = Paint("ceiling", 0xc9c4b8, 0x9c968a, 11, stripes: false);

    public static readonly Texture2D DelWallBrownTex = Delusion("delusion brown wall", 0x5a1410, 12);
    public static readonly Texture2D DelWallWhiteTex = Delusion("delusion white wall", 0x8a7c70, 13);
    public static readonly Texture2D DelWallWhite2Tex = Delusion("delusion second white wall", 0x6e5a52, 14);
    public static readonly Texture2D DelFloorTex = Delusion("delusion floor", 0x3a1a14, 15);
    public static readonly Texture2D DelCeilingTex = Delusion("delusion ceiling", 0x40302c, 16);

    static HouseSurfaces() => ApplyNormal();

    public static void ApplyNormal()
    {
        WallBrown.MainTexture = WallBrownTex;
        WallWhite.MainTexture = WallWhiteTex;
        WallWhite2.MainTexture = WallWhite2Tex;
        Floor.MainTexture = FloorTex;
        Ceiling.MainTexture = CeilingTex;
    }

    private static Color Rgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    private static float Smooth(float x, float y, int cell, int seed)
    {
        int x0 = (int)MathF.Floor(x / cell), y0 = (int)MathF.Floor(y / cell);
        float fx = x / cell - x0, fy = y / cell - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Worn paint or wood: two-tone noise, with faint stripes or board seams.</summary>
    private static Texture2D Paint(string name, int light, int dark, int seed, bool stripes, bool boards = false)
    {
        const int n = 64;
        var t = new Texture2D(name, n, n);
        Color a = Rgb(light), b = Rgb(dark);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = 0.55f * Smooth(x, y, 16, seed) + 0.3f * Smooth(x, y, 4, seed + 1) + 0.15f * Hash(x, y, seed + 2);
                if (stripes) v = 0.8f * v + 0.2f * (0.5f + 0.5f * MathF.Sin(x * 0.7f + Smooth(x, y, 8, seed + 3) * 3f));
                if (boards && y % 16 == 0) v *= 0.35f;
                t.SetPixel(x, y, Color.Lerp(b, a, Math.Clamp(v, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The house as the delusion shows it: stained, with dark smears and scratched marks.</summary>
    private static Texture2D Delusion(string name, int baseRgb, int seed)
    {
        const int n = 64;
        var t = new Texture2D(name, n, n);
        var baseColor = Rgb(baseRgb);
        var stain = new Color(0.32f, 0.02f, 0.02f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = Smooth(x, y, 12, seed);
                float drip = Smooth(x * 4f, y * 0.25f, 8, seed + 1);
                var c = Color.Lerp(baseColor, stain, Math.Clamp(drip * 1.4f - 0.4f, 0f, 1f));
                c *= 0.55f + 0.45f * v;
                if (Hash(x / 2, y, seed + 2) > 0.985f) c = new Color(0.08f, 0.02f, 0.02f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
