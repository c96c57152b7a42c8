/*
 * Gives each surface of the house a painter, a function from a pixel's x and y to its colour, and
 * hands it to Paint, which wraps it in a texture that runs it when the pixels are first read. A
 * painter works out each pixel on its own from the seed and the captured arguments, so no state
 * passes between pixels and their order does not matter. Within a painter the order of steps does
 * matter: base tone first, then stains, joints or details over it. Many end with WithAlpha(1f), so
 * that scaling a colour for brightness cannot leave the pixel translucent.
 */
using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// Paints the house's textures in code: tileable, deterministic (the engine's <see cref="TextureNoise"/>, never the
/// game's random numbers), 128 pixels square unless said otherwise.
/// </summary>
internal static class HouseTextures
{
    /// <summary>
    /// Fbm wraps its noise at this size, and the painters' plank, brick and band sizes are chosen
    /// to fit it, so changing it means going through their numbers too.
    /// </summary>
    private const int N = 128;

    // The engine's tiling noise (TextureNoise), shared with every texture the game paints.
    private static float Hash(int x, int y, int seed) => TextureNoise.Hash01(x, y, seed);

    /// <summary>Fractal noise over the whole texture, repeating at its edges.</summary>
    private static float Fbm(int px, int py, int cells, int seed, int octaves = 3) => TextureNoise.Fbm(px, py, N, cells, octaves, seed);

    /// <summary>
    /// Clamping lets painters pass a weight that runs below 0 or above 1 and still get one of the
    /// two end colours.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>A texture painted by <paramref name="f"/> the first time its pixels are read: a house built headless paints none.</summary>
    private static Texture2D Paint(string name, Func<int, int, Color> f, int size = N) => Common.PaintedTexture.Of(name, size, size, f, opaque: false);

    /// <summary>
    /// Channels must lie in 0 to 255: in the default unchecked context the cast keeps only the low
    /// eight bits, so 256 would become 0.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>Floor boards: four planks across, staggered end joints, grain and dark seams.</summary>
    public static Texture2D Boards(string name, Color light, Color dark, int seed) => Paint(name, (x, y) =>
    {
        int plank = y / 32, v = y % 32;
        // Each plank is slid along by its own hashed distance, wrapping at N, so the end joints of
        // neighbouring planks do not line up.
        int offset = (int)(Hash(plank, 0, seed) * N);
        int u = (x + offset) % N;
        // Splits the plank into one piece 80 pixels long and one of 48, each with its own tone;
        // the joints at u 0 and u 80 are darkened below.
        int piece = u < 80 ? 0 : 1;
        float tone = Hash(plank, piece, seed + 1);
        float grain = MathF.Sin((v + Fbm(u, y, 4, seed + 2) * 12f) * 0.9f) * 0.5f + 0.5f;
        float knots = Fbm(u, y, 8, seed + 3, 2);
        var c = Mix(dark, light, 0.35f + tone * 0.4f + grain * 0.15f - (knots > 0.78f ? 0.35f : 0f));
        if (v == 0 || v == 31 || u == 0 || u == 80) c = Mix(c, C(20, 14, 10), 0.75f);
        // Nail heads sit 6 pixels from a joint: 6 after the one at 0, and 74 and 86 either side of
        // the one at 80.
        if ((u == 6 || u == 74 || u == 86) && (v == 8 || v == 24)) c = C(40, 36, 34);
        return c;
    });

    /// <summary>Wall panelling: narrow vertical boards with grain, a dado rail and dark joints.</summary>
    public static Texture2D Panelling(string name, Color light, Color dark, int seed) => Paint(name, (x, y) =>
    {
        int board = x / 16, u = x % 16;
        float tone = Hash(board, 3, seed);
        float grain = MathF.Sin((u + Fbm(x, y, 8, seed) * 10f) * 1.3f) * 0.5f + 0.5f;
        var c = Mix(dark, light, 0.3f + tone * 0.35f + grain * 0.2f);
        if (u == 0) c = Mix(c, C(12, 8, 6), 0.8f);
        if (y % 64 < 3) c = Mix(c, C(20, 14, 10), 0.5f);
        return c;
    });

    /// <summary>Rough plaster: soft blotches and fine grit.</summary>
    public static Texture2D Plaster(string name, Color tint, int seed) => Paint(name, (x, y) =>
    {
        float n = Fbm(x, y, 4, seed) * 0.7f + Hash(x, y, seed + 9) * 0.3f;
        var c = tint * (0.78f + n * 0.3f);
        float stain = Fbm(x, y, 2, seed + 5);
        // The weight starts at 0 on the threshold, so a stain fades in without a hard edge; noise
        // of 0.88 gives 0.5.
        if (stain > 0.68f) c = Mix(c, C(120, 104, 78), (stain - 0.68f) * 2.5f);
        return c.WithAlpha(1f);
    });

    /// <summary>Faded wallpaper: stripes with a small motif between them and damp stains; pale so materials tint it.</summary>
    public static Texture2D Wallpaper(string name, int seed) => Paint(name, (x, y) =>
    {
        int sx = x % 32;
        float stripe = sx < 3 || (sx > 14 && sx < 17) ? 0.78f : 1f;
        // Folds the coordinates so that mx and my are both 0 at every multiple of 32, where the
        // motif is centred; x 31 gives mx -1, the left half of the next motif.
        int mx = (x + 8) % 32 - 8, my = (y + 16) % 32 - 16;
        // A diamond with its middle left out: at my 0, an mx of 4 is drawn, while 2 falls in the
        // hole and 6 lies outside.
        float motif = MathF.Abs(mx) + MathF.Abs(my) * 0.8f < 6 && !(MathF.Abs(mx) + MathF.Abs(my) < 3) ? 0.82f : 1f;
        float fade = 0.86f + Fbm(x, y, 2, seed) * 0.18f;
        float stain = Fbm(x, y, 4, seed + 3, 2);
        var c = new Color(0.95f, 0.93f, 0.88f) * (stripe * motif * fade);
        if (stain > 0.7f) c = Mix(c, C(150, 128, 96), (stain - 0.7f) * 2f);
        return c.WithAlpha(1f);
    });

    /// <summary>Square tiles with grout; <paramref name="count"/> tiles across.</summary>
    public static Texture2D Tiles(string name, Color a, Color b, Color grout, int count, bool checker, int seed) => Paint(name, (x, y) =>
    {
        // The count must be 1 to 128, or the painter divides by zero when the pixels are read;
        // above 42 a tile is 2 pixels or less and all grout. A checker carries on across the
        // texture's edge only if the count is even and divides 128.
        int s = N / count;
        int tx = x / s, ty = y / s;
        if (x % s < 2 || y % s < 2) return grout;
        var c = checker && (tx + ty) % 2 == 1 ? b : a;
        float v = Hash(tx, ty, seed) * 0.12f + Hash(x, y, seed + 1) * 0.05f;
        float crack = Fbm(x, y, 8, seed + 2, 2);
        var tile = c * (0.9f + v);
        if (crack > 0.8f) tile = Mix(tile, grout, 0.5f);
        return tile.WithAlpha(1f);
    });

    /// <summary>Furniture wood: long grain running down the texture.</summary>
    public static Texture2D Grain(string name, Color light, Color dark, int seed) => Paint(name, (x, y) =>
    {
        // The wave's phase follows x, which makes the lines run along y; the noise bends them by
        // up to about 20 pixels.
        float g = MathF.Sin((x + Fbm(x, y, 4, seed) * 20f) * 0.55f) * 0.5f + 0.5f;
        float n = Fbm(x, y, 8, seed + 1, 2);
        return Mix(dark, light, g * 0.45f + n * 0.45f);
    });

    /// <summary>Woven cloth with a faint check.</summary>
    public static Texture2D Fabric(string name, Color a, Color b, int seed) => Paint(name, (x, y) =>
    {
        float weave = (x + y) % 2 == 0 ? 1f : 0.9f;
        bool band = (x / 16 + y / 16) % 2 == 0;
        float n = Fbm(x, y, 4, seed) * 0.2f;
        return (Mix(a, b, band ? 0.15f : 0.0f) * (weave * (0.85f + n))).WithAlpha(1f);
    });

    /// <summary>A rug: border bands round a field with a diamond.</summary>
    public static Texture2D Rug(string name, Color field, Color border, Color pattern, int seed) => Paint(name, (x, y) =>
    {
        // Distance to the nearest edge, 0 on the outermost pixels, so one number draws the bands
        // on all four sides: border to 9, pattern to 13, border to 17, then the field.
        int d = Math.Min(Math.Min(x, y), Math.Min(N - 1 - x, N - 1 - y));
        Color c = d < 10 ? border : d < 14 ? pattern : d < 18 ? border : field;
        float cx = MathF.Abs(x - N / 2f), cy = MathF.Abs(y - N / 2f);
        if (d >= 18 && cx + cy < 34 && cx + cy > 26) c = pattern;
        if (d >= 18 && cx + cy < 12) c = border;
        float wear = Fbm(x, y, 4, seed);
        return (c * (0.75f + wear * 0.35f)).WithAlpha(1f);
    });

    /// <summary>Brushed metal with scratches and rust spots.</summary>
    public static Texture2D Metal(string name, Color tint, float rust, int seed) => Paint(name, (x, y) =>
    {
        // Hashing with x fixed at 0 gives a whole row one value, which makes the horizontal brush
        // lines.
        float brush = Hash(0, y, seed) * 0.15f + Fbm(x, y, 16, seed + 1, 1) * 0.1f;
        var c = tint * (0.85f + brush);
        float r = Fbm(x, y, 4, seed + 2);
        // A larger rust lowers the threshold and so widens the spots. With rust 0.4 it is 0.6, and
        // noise of 0.7 mixes in a quarter of the rust colour. At rust 0, noise that stays within 1
        // never gets to the division.
        if (r > 1f - rust) c = Mix(c, C(110, 52, 24), (r - (1f - rust)) / rust);
        return c.WithAlpha(1f);
    });

    public static Texture2D Grass(string name, int seed) => Paint(name, (x, y) =>
    {
        float n = Fbm(x, y, 4, seed);
        float blade = Hash(x, y, seed + 1);
        var dry = C(112, 106, 66);
        var green = C(58, 84, 44);
        // Noise below about 0.17 makes the weight negative, which Mix clamps to pure green.
        var c = Mix(green, dry, n * 1.2f - 0.2f) * (0.75f + blade * 0.35f);
        if (Fbm(x, y, 8, seed + 2, 2) > 0.74f) c = Mix(c, C(70, 56, 40), 0.6f);
        return c.WithAlpha(1f);
    });

    public static Texture2D Earth(string name, int seed) => Paint(name, (x, y) =>
    {
        float n = Fbm(x, y, 4, seed);
        var c = Mix(C(58, 44, 32), C(100, 82, 60), n);
        // Small only where the noise crosses 0.5, so the test below draws thin winding lines along
        // that contour.
        float crack = MathF.Abs(Fbm(x, y, 4, seed + 4, 2) - 0.5f);
        if (crack < 0.02f) c = C(34, 26, 20);
        // Dividing by 3 gives each 3 by 3 block one hash, so pebbles are small squares; drawn
        // last, they cover cracks.
        if (Hash(x / 3, y / 3, seed + 1) > 0.985f) c = C(128, 120, 110);
        return c;
    });

    /// <summary>Rough stone blocks in courses.</summary>
    public static Texture2D Stone(string name, Color tint, int seed) => Paint(name, (x, y) =>
    {
        // Six courses of 21 fill 126 rows; the last two rows count as a seventh course but are all
        // mortar, so the staggering still alternates across the edge.
        int row = y / 21;
        int off = row % 2 == 0 ? 0 : 16;
        int bx = (x + off) / 32;
        bool mortar = y % 21 < 2 || (x + off) % 32 < 2;
        if (mortar) return C(60, 58, 54);
        float n = Fbm(x, y, 8, seed) * 0.3f + Hash(bx, row, seed + 1) * 0.25f;
        return (tint * (0.7f + n)).WithAlpha(1f);
    });

    public static Texture2D Brick(string name, int seed) => Paint(name, (x, y) =>
    {
        int row = y / 16;
        int off = row % 2 == 0 ? 0 : 16;
        bool mortar = y % 16 < 2 || (x + off) % 32 < 2;
        if (mortar) return C(92, 86, 78);
        float v = Hash((x + off) / 32, row, seed) * 0.25f + Fbm(x, y, 8, seed + 1) * 0.2f;
        return (C(120, 54, 40) * (0.7f + v)).WithAlpha(1f);
    });

    /// <summary>Painted weatherboard: horizontal boards with shadowed laps and flaking paint.</summary>
    public static Texture2D Weatherboard(string name, Color paint, int seed) => Paint(name, (x, y) =>
    {
        int v = y % 16;
        // The top two rows are the shadow of the board above; below them the board darkens from
        // 0.976 to 0.82.
        float lap = v < 2 ? 0.5f : 1f - v * 0.012f;
        float flake = Fbm(x, y, 8, seed);
        var c = paint * (lap * (0.9f + Fbm(x, y, 4, seed + 1) * 0.15f));
        if (flake > 0.72f) c = Mix(c, C(96, 80, 62), 0.8f);
        return c.WithAlpha(1f);
    });

    /// <summary>Roof shingles in staggered rows.</summary>
    public static Texture2D Shingles(string name, int seed) => Paint(name, (x, y) =>
    {
        int row = y / 16;
        int off = row % 2 == 0 ? 0 : 8;
        int v = y % 16;
        bool gap = (x + off) % 16 < 1 || v > 14;
        float tone = Hash((x + off) / 16, row, seed);
        var c = C(52, 48, 50) * (0.7f + tone * 0.4f - v * 0.015f);
        return gap ? C(18, 18, 20) : c.WithAlpha(1f);
    });

    public static Texture2D Concrete(string name, int seed) => Paint(name, (x, y) =>
    {
        float n = Fbm(x, y, 4, seed) * 0.6f + Hash(x, y, seed + 1) * 0.25f;
        var c = C(112, 110, 104) * (0.7f + n * 0.45f);
        if (Fbm(x, y, 2, seed + 2) > 0.7f) c = Mix(c, C(70, 66, 58), 0.4f);
        return c.WithAlpha(1f);
    });

    /// <summary>Book spines of mixed colours and widths on a dark shelf back.</summary>
    public static Texture2D Books(string name, int seed) => Paint(name, (x, y) =>
    {
        var palette = new[] { C(96, 30, 28), C(40, 58, 40), C(34, 40, 72), C(110, 84, 40), C(70, 50, 36), C(54, 26, 46), C(150, 140, 110) };
        int row = y / 32, v = y % 32;
        int acc = 0, i = 0;
        // Adds up book widths of 3 to 8 pixels until they pass x, so the last one added holds this
        // pixel. With widths 5 and 4, x 7 stops at 9 with i 2, which is book 1. The minimum of 3
        // guarantees that the loop ends.
        while (acc <= x) { acc += 3 + (int)(Hash(i, row, seed) * 6); i++; }
        int book = i - 1;
        float h = 20 + Hash(book, row + 7, seed) * 11;
        // Shelf back shows above the book's top and on the row below its foot: a height of 24
        // fills v 8 to 30.
        if (v < 32 - h || v > 30) return C(22, 16, 12);
        var c = palette[(int)(Hash(book, row + 3, seed) * palette.Length) % palette.Length];
        if (v == (int)(32 - h) + 3 || v == 27) c = Mix(c, C(200, 170, 90), 0.6f);
        return (c * (0.8f + Hash(x, y, seed) * 0.15f)).WithAlpha(1f);
    });

    /// <summary>A dark old painting: a figure's silhouette in a murky field.</summary>
    public static Texture2D Portrait(string name, int seed) => Paint(name, (x, y) =>
    {
        float n = Fbm(x, y, 4, seed);
        var c = Mix(C(30, 26, 20), C(84, 70, 48), n);
        float dx = (x - 64) / 22f, dyHead = (y - 44) / 26f, dyBody = (y - 112) / 50f;
        if (dx * dx + dyHead * dyHead < 1f) c = Mix(c, C(140, 112, 86), 0.7f);
        // The shoulders widen downwards, from a half-width of about 30 just under the head to
        // nearly 44 at the bottom.
        if (MathF.Abs(x - 64) < 44 - (128 - y) * 0.25f && y > 70) c = Mix(c, C(24, 20, 18), 0.85f);
        _ = dyBody;
        return c;
    });

    /// <summary>A faded landscape: sky, hills and a field.</summary>
    public static Texture2D Landscape(string name, int seed) => Paint(name, (x, y) =>
    {
        // The skyline depends on x alone and stays between about 54 and 88, so neither division
        // below can meet a zero.
        float hill = 64 + MathF.Sin(x * 0.05f + seed) * 10 + Fbm(x, 0, 4, seed) * 14;
        float n = Fbm(x, y, 8, seed + 1, 2) * 0.2f;
        Color c = y < hill ? Mix(C(120, 126, 120), C(170, 160, 130), y / hill) : Mix(C(60, 72, 44), C(40, 46, 30), (y - hill) / (N - hill));
        return (c * (0.8f + n)).WithAlpha(1f);
    });

    /// <summary>A wooden fence: vertical planks with gaps.</summary>
    public static Texture2D Fence(string name, int seed) => Paint(name, (x, y) =>
    {
        int plank = x / 16;
        if (x % 16 < 1) return C(16, 14, 12);
        // The plank's hash gives it one tone from top to bottom, while the noise varies within it.
        float g = Fbm(x, y, 8, seed) * 0.3f + Hash(plank, 0, seed) * 0.2f;
        return (C(92, 76, 58) * (0.65f + g)).WithAlpha(1f);
    });
}
