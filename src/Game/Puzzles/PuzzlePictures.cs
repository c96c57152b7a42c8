using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The puzzles' pictures, painted in code the first time they are drawn (a headless scene paints none), with the
/// engine's <see cref="TextureNoise"/>: the television's snow and its two clues, the cold blur and the video's frames.
/// </summary>
public static class PuzzlePictures
{
    public const int TvWidth = 160, TvHeight = 120;

    /// <summary>Where each small box stands in the clue pictures (left edge, in pixels): box1 on the left, as seen from the door.</summary>
    public static int BoxLeft(string box) => box == "box1" ? 26 : 94;

    public const int BoxWidth = 40, BoxTop = 62, BoxBottom = 84;

    private static Texture2D Paint(string name, int w, int h, Func<int, int, Color> f) => Common.PaintedTexture.Of(name, w, h, f, opaque: false);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>A picture tube's look over a picture: scanlines, a darker rim and a little grain.</summary>
    private static Color Tube(Color c, int x, int y, int w, int h, int seed)
    {
        float u = x / (float)(w - 1) * 2f - 1f, v = y / (float)(h - 1) * 2f - 1f;
        float rim = 1f - 0.35f * MathF.Pow(MathF.Max(MathF.Abs(u), MathF.Abs(v)), 4f);
        float line = y % 2 == 0 ? 1f : 0.8f;
        float grain = 0.94f + 0.12f * TextureNoise.Hash01(x, y, seed);
        return new Color(c.R * rim * line * grain, c.G * rim * line * grain, c.B * rim * line * grain);
    }

    /// <summary>No signal: grey snow with a soft rolling bar; <paramref name="frame"/> gives a different snow.</summary>
    public static Texture2D Snow(int frame) => Paint("tv snow " + frame, 96, 72, (x, y) =>
    {
        float n = TextureNoise.Hash01(x, y, 7100 + frame * 31);
        float bar = MathF.Exp(-MathF.Pow((y - (frame * 23 % 72)) / 7f, 2f)) * 0.25f;
        float g = 0.15f + 0.7f * n * n + bar;
        return Tube(new Color(g, g, g * 1.05f), x, y, 96, 72, 7190 + frame);
    });

    /// <summary>
    /// A clue: the steam room's box bench as seen from its door, both small boxes on it, and steam pouring out of the one
    /// that shuts the door, under a red warning sign.
    /// </summary>
    public static Texture2D Clue(string name, string trapBox) => Paint(name, TvWidth, TvHeight, (x, y) =>
    {
        // The sauna's planked wall and slatted floor.
        var wood = new Color(0.5f, 0.33f, 0.2f);
        var dark = new Color(0.28f, 0.17f, 0.1f);
        float grain = TextureNoise.FbmStretched(x, y, TvWidth, TvHeight, 4, 16, 3, 7211);
        Color c = y < 84 ? Mix(dark, wood, 0.45f + 0.5f * grain) : Mix(dark, wood, 0.3f + 0.3f * grain);
        if (y < 84 && x % 16 == 0) c = c * 0.55f;
        if (y >= 96 && (y - 96) % 8 == 0) c = c * 0.6f;
        // The bench under the boxes.
        if (y >= 84 && y < 92 && x >= 10 && x < 150) c = Mix(new Color(0.35f, 0.22f, 0.13f), wood, grain * 0.4f);
        if (y >= 92 && y < 104 && (x is >= 16 and < 22 || x is >= 138 and < 144)) c = dark;
        foreach (var box in new[] { "box1", "box2" })
        {
            int x0 = BoxLeft(box), x1 = x0 + BoxWidth;
            if (x < x0 || x >= x1 || y < BoxTop || y >= BoxBottom) continue;
            c = new Color(0.62f, 0.45f, 0.26f) * (0.85f + 0.2f * grain);
            if (y < BoxTop + 4) c = new Color(0.48f, 0.33f, 0.18f);
            if (y == BoxTop + 4 || x == x0 || x == x1 - 1) c = new Color(0.2f, 0.12f, 0.07f);
            int mid = (x0 + x1) / 2;
            if (y >= BoxTop + 5 && y < BoxTop + 10 && x >= mid - 2 && x < mid + 2) c = new Color(0.85f, 0.7f, 0.3f);
        }
        // Steam billowing up out of the trap's lid, widening and thinning as it rises.
        int tx0 = BoxLeft(trapBox), centre = tx0 + BoxWidth / 2;
        if (y < BoxTop + 3)
        {
            float rise = (BoxTop + 3 - y) / (float)(BoxTop + 3);
            float half = BoxWidth * (0.4f + 0.55f * rise);
            float across = MathF.Abs(x - centre + 6f * MathF.Sin(y * 0.15f)) / half;
            float puff = TextureNoise.Fbm(x, y + 11, TvWidth, 8, 3, 7237);
            float steam = (1f - across) * (1f - 0.55f * rise) + (puff - 0.5f) * 0.8f;
            if (steam > 0f) c = Mix(c, new Color(0.92f, 0.94f, 0.96f), MathF.Min(1f, steam * 1.8f));
        }
        // A red warning triangle with an exclamation mark over the steam.
        float ty = y - 4f, tw = ty * 0.6f;
        if (ty >= 0 && ty < 22 && MathF.Abs(x - centre) <= tw)
        {
            bool inner = ty > 4 && ty < 19 && MathF.Abs(x - centre) <= tw - 3.5f;
            c = inner ? new Color(0.98f, 0.9f, 0.2f) : new Color(0.85f, 0.08f, 0.05f);
            if (inner && MathF.Abs(x - centre) < 1.5f && (ty is > 7 and < 14 || ty is > 15 and < 18)) c = new Color(0.1f, 0.05f, 0.04f);
        }
        return Tube(c, x, y, TvWidth, TvHeight, 7250);
    });

    /// <summary>The clue for <paramref name="image"/> ("img1", "img2") as the house plan gives it.</summary>
    public static Texture2D ClueFor(string image) => Clue("tv " + image, HousePlan.TvPictures[image]);

    /// <summary>The cold's blur: frost creeping in from the edges and a pale haze over the middle of the view.</summary>
    public static Texture2D Frost() => Paint("frost", 256, 144, (x, y) =>
    {
        float u = MathF.Abs(x / 255f * 2f - 1f), v = MathF.Abs(y / 143f * 2f - 1f);
        float edge = MathF.Pow(MathF.Max(u, v * 0.9f), 2.5f);
        float crystals = TextureNoise.Fbm(x, y, 256, 16, 4, 7301);
        float veins = 1f - MathF.Abs(TextureNoise.Fbm(x, y, 256, 8, 3, 7313) * 2f - 1f);
        float frost = Math.Clamp(edge * 1.3f + (crystals - 0.5f) * 0.6f + MathF.Pow(veins, 8f) * 0.5f * edge, 0f, 1f);
        var c = Mix(new Color(0.78f, 0.86f, 0.94f), new Color(0.96f, 0.98f, 1f), frost);
        return c.WithAlpha(0.55f + 0.43f * frost);
    });

    public const int VideoFrames = 8;

    /// <summary>
    /// One frame of the control room's video: the head-shelf room seen by a camera, its key button pulsing while an
    /// arrow points at it, with the camera's blinking record lamp and a rolling bar.
    /// </summary>
    public static Texture2D Video(int frame) => Paint("video " + frame, 128, 96, (x, y) =>
    {
        float wall = TextureNoise.Fbm(x, y, 128, 8, 3, 7401);
        Color c = y < 70 ? new Color(0.42f, 0.44f, 0.45f) * (0.8f + 0.35f * wall) : new Color(0.3f, 0.3f, 0.31f) * (0.8f + 0.3f * wall);
        if (y == 70) c = new Color(0.15f, 0.15f, 0.16f);
        // The button's plate and its yellow button, with a ring pulsing out of it.
        const int bx = 92, by = 42;
        if (x >= bx - 10 && x <= bx + 10 && y >= by - 13 && y <= by + 13) c = new Color(0.55f, 0.56f, 0.58f);
        float d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
        if (d < 6.5f) c = new Color(0.98f, 0.8f, 0.12f);
        float ring = 8f + frame * 2.2f;
        if (MathF.Abs(d - ring) < 1.2f) c = Mix(c, new Color(1f, 0.9f, 0.3f), 1f - frame / (float)VideoFrames);
        // The arrow sliding towards it.
        int ax = 24 + frame * 4;
        int dy = Math.Abs(y - by);
        if ((x >= ax && x < ax + 22 && dy <= 2) || (x >= ax + 22 && x < ax + 32 && dy <= 32 - (x - ax) - 22 + 8 && dy <= 8 - (x - ax - 22) * 0.8f))
            c = new Color(0.95f, 0.2f, 0.15f);
        if (frame % 4 < 2 && (x - 10) * (x - 10) + (y - 9) * (y - 9) < 12) c = new Color(0.95f, 0.1f, 0.08f);
        float bar = MathF.Exp(-MathF.Pow((y - frame * 12) / 5f, 2f)) * 0.18f;
        c = new Color(c.R + bar, c.G + bar, c.B + bar);
        var tint = new Color(c.R * 0.85f, c.G, c.B * 0.9f);
        return Tube(tint, x, y, 128, 96, 7450 + frame);
    });
}
