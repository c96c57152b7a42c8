using Ashgrove.Engine;
using T = Ashgrove.Game.Scenes.House.HouseTextures;

namespace Ashgrove.Game.Common;

/// <summary>
/// The five house materials the world modes repaint: shared by every scene that draws the house, so a
/// texture set in the menu shows in the next run. Their normal and delusion textures are painted in code.
/// </summary>
public static class HouseSurfaces
{
    // Panelled walls, plaster walls, grey plaster walls, floor boards and ceilings of the house.
    public static readonly Material WallBrown = new("wood panelling") { TextureScale = 1.0f };
    public static readonly Material WallWhite = new("plaster walls") { TextureScale = 0.6f };
    public static readonly Material WallWhite2 = new("grey plaster walls") { Color = Color.FromBytes(170, 170, 166), TextureScale = 0.6f };
    public static readonly Material Floor = new("floor boards") { TextureScale = 1.4f };
    public static readonly Material Ceiling = new("ceiling plaster") { Color = new Color(0.8f, 0.78f, 0.72f), TextureScale = 0.4f };

    public static readonly Texture2D WallBrownTex = T.Panelling("panelling", Color.FromBytes(120, 80, 52), Color.FromBytes(56, 34, 22), 53);
    public static readonly Texture2D WallWhiteTex = T.Plaster("plaster", new Color(0.86f, 0.84f, 0.78f), 31);
    public static readonly Texture2D WallWhite2Tex = T.Plaster("grey plaster", new Color(0.82f, 0.8f, 0.76f), 32);
    public static readonly Texture2D FloorTex = T.Boards("wood floor boards", Color.FromBytes(150, 112, 76), Color.FromBytes(70, 46, 30), 11);
    public static readonly Texture2D CeilingTex = T.Plaster("ceiling plaster", new Color(0.86f, 0.84f, 0.78f), 33);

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
