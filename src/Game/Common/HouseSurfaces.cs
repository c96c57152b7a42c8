using Ashgrove.Engine;
using T = Ashgrove.Game.Scenes.House.HouseTextures;

namespace Ashgrove.Game.Common;

/// <summary>
/// The five house materials the world modes repaint, one set per app: every scene of the app that draws the house
/// shares them, so a texture set in the menu shows in the next run, and a new app starts with its own, unpainted.
/// Their normal and delusion textures are painted in code.
/// </summary>
public sealed class HouseSurfaces
{
    // Panelled walls, plaster walls, grey plaster walls, floor boards and ceilings of the house.
    public Material WallBrown { get; } = new("wood panelling") { TextureScale = 1.0f };
    public Material WallWhite { get; } = new("plaster walls") { TextureScale = 0.6f };
    public Material WallWhite2 { get; } = new("grey plaster walls") { Color = Color.FromBytes(170, 170, 166), TextureScale = 0.6f };
    public Material Floor { get; } = new("floor boards") { TextureScale = 1.4f };
    public Material Ceiling { get; } = new("ceiling plaster") { Color = new Color(0.8f, 0.78f, 0.72f), TextureScale = 0.4f };

    public Texture2D WallBrownTex { get; } = T.Panelling("panelling", Color.FromBytes(120, 80, 52), Color.FromBytes(56, 34, 22), 53);
    public Texture2D WallWhiteTex { get; } = T.Plaster("plaster", new Color(0.86f, 0.84f, 0.78f), 31);
    public Texture2D WallWhite2Tex { get; } = T.Plaster("grey plaster", new Color(0.82f, 0.8f, 0.76f), 32);
    public Texture2D FloorTex { get; } = T.Boards("wood floor boards", Color.FromBytes(150, 112, 76), Color.FromBytes(70, 46, 30), 11);
    public Texture2D CeilingTex { get; } = T.Plaster("ceiling plaster", new Color(0.86f, 0.84f, 0.78f), 33);

    public Texture2D DelWallBrownTex { get; } = Delusion("delusion brown wall", 0x5a1410, 12);
    public Texture2D DelWallWhiteTex { get; } = Delusion("delusion white wall", 0x8a7c70, 13);
    public Texture2D DelWallWhite2Tex { get; } = Delusion("delusion second white wall", 0x6e5a52, 14);
    public Texture2D DelFloorTex { get; } = Delusion("delusion floor", 0x3a1a14, 15);
    public Texture2D DelCeilingTex { get; } = Delusion("delusion ceiling", 0x40302c, 16);

    public HouseSurfaces() => ApplyNormal();

    /// <summary>The app's set, painted the first time a scene asks for it.</summary>
    public static HouseSurfaces Of(App app) => app.Service<HouseSurfaces>();

    /// <summary>The five materials, in the order the shop repaints them: brown wall, white wall, second white wall, floor, ceiling.</summary>
    public IReadOnlyList<Material> Materials => [WallBrown, WallWhite, WallWhite2, Floor, Ceiling];

    public void ApplyNormal()
    {
        WallBrown.MainTexture = WallBrownTex;
        WallWhite.MainTexture = WallWhiteTex;
        WallWhite2.MainTexture = WallWhite2Tex;
        Floor.MainTexture = FloorTex;
        Ceiling.MainTexture = CeilingTex;
    }

    private static Color Rgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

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
                // Blotches a dozen pixels across, and drips stretched down the wall.
                float v = TextureNoise.Value(x / 12f, y / 12f, 0, 0, seed);
                float drip = TextureNoise.Value(x / 2f, y / 32f, 0, 0, seed + 1);
                var c = Color.Lerp(baseColor, stain, Math.Clamp(drip * 1.4f - 0.4f, 0f, 1f));
                c *= 0.55f + 0.45f * v;
                if (TextureNoise.Hash01(x / 2, y, seed + 2) > 0.985f) c = new Color(0.08f, 0.02f, 0.02f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
