/*
 * Computes tileable and one-off surface images as RGBA bytes from seeded noise. A public method
 * turns its arguments into a cache key and a fill delegate; Make checks the size and, under one
 * lock, returns the stored Texture2D or stores a new one built around that delegate. When the
 * delegate runs, a Fill method works out each pixel from its coordinates and the seed, layering
 * base colour, pattern and ageing, and writes it with Put. Rows spreads this over threads and
 * returns when all rows are done; only then may Crack run, because it reads and darkens finished
 * pixels in sequence.
 */
namespace Ashgrove.Engine;

/// <summary>
/// Plain has no case in FillFabric's switch, so the base colour goes straight to the weave and wear
/// steps.
/// </summary>
public enum FabricPattern { Plain, Stripes, Check }

/// <summary>
/// The house's surfaces, made in code: old floorboards, stained plaster, faded wallpaper, grimy tiles,
/// rusty metal, worn fabric and the rest. Every texture tiles (except the rug and the paper, which are
/// drawn once), depends only on its arguments, and is filled lazily on first use. The same arguments
/// return the same shared instance, so a scene that changes pixels must make its own texture.
/// Sizes are powers of two; colours default to the house's dark, aged palette.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Keyed by kind and arguments. A new parameter that changes pixels must also go into the key
    /// string, or calls with different values would share whichever texture was made first.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Cache = [];
    /// <summary>
    /// Guards every use of Cache. Lookup and insert happen under one hold, so two threads asking
    /// for the same key cannot end up with two instances.
    /// </summary>
    private static readonly Lock CacheLock = new();

    public static readonly Color DarkOak = new(0.34f, 0.22f, 0.13f);
    public static readonly Color AgedPlaster = new(0.66f, 0.62f, 0.55f);
    public static readonly Color FadedGreen = new(0.36f, 0.40f, 0.31f);
    public static readonly Color DustyGold = new(0.62f, 0.55f, 0.36f);
    public static readonly Color OldWhiteTile = new(0.80f, 0.80f, 0.76f);
    public static readonly Color Grout = new(0.36f, 0.34f, 0.30f);
    public static readonly Color IronGrey = new(0.46f, 0.47f, 0.48f);
    public static readonly Color WineFabric = new(0.42f, 0.14f, 0.13f);

    /// <summary>Floorboards running along u: 8 boards across the texture, staggered joints, grain, gaps and wear.</summary>
    public static Texture2D WoodFloor(int seed = 1, Color? tint = null, int size = 512) =>
        Make($"woodfloor:{seed}:{Key(tint)}:{size}", size, p => FillWoodFloor(p, size, seed, tint ?? DarkOak));

    /// <summary>Furniture wood: grain along u without boards.</summary>
    public static Texture2D Wood(int seed = 1, Color? tint = null, int size = 256) =>
        Make($"wood:{seed}:{Key(tint)}:{size}", size, p => FillWood(p, size, seed, tint ?? DarkOak));

    /// <summary>Plaster: blotches, fine grain, damp stains and hairline cracks.</summary>
    public static Texture2D Plaster(int seed = 1, Color? tint = null, int size = 256) =>
        Make($"plaster:{seed}:{Key(tint)}:{size}", size, p => FillPlaster(p, size, seed, tint ?? AgedPlaster));

    /// <summary>Wallpaper: paired stripes with a damask motif between them, yellowed and stained.</summary>
    public static Texture2D Wallpaper(int seed = 1, Color? background = null, Color? pattern = null, int size = 256) =>
        Make($"wallpaper:{seed}:{Key(background)}:{Key(pattern)}:{size}", size,
            p => FillWallpaper(p, size, seed, background ?? FadedGreen, pattern ?? DustyGold));

    /// <summary>Square tiles with grout, per-tile tint, bevels and grime; <paramref name="alternate"/> makes a checkerboard.</summary>
    public static Texture2D Tiles(int seed = 1, Color? tile = null, Color? grout = null, int tilesAcross = 4, Color? alternate = null, int size = 256) =>
        Make($"tiles:{seed}:{Key(tile)}:{Key(grout)}:{tilesAcross}:{Key(alternate)}:{size}", size,
            p => FillTiles(p, size, seed, tile ?? OldWhiteTile, grout ?? Grout, Math.Clamp(tilesAcross, 1, size / 8), alternate));

    /// <summary>Brushed metal with rust patches; <paramref name="rust"/> 0 (clean) to 1 (mostly rust).</summary>
    public static Texture2D Metal(int seed = 1, Color? tint = null, float rust = 0.35f, int size = 256) =>
        Make($"metal:{seed}:{Key(tint)}:{rust:0.###}:{size}", size, p => FillMetal(p, size, seed, tint ?? IronGrey, Math.Clamp(rust, 0f, 1f)));

    /// <summary>Woven cloth (twill) with fuzz and wear, plain, striped or checked.</summary>
    public static Texture2D Fabric(int seed = 1, Color? tint = null, FabricPattern pattern = FabricPattern.Plain, Color? accent = null, int size = 256) =>
        Make($"fabric:{seed}:{Key(tint)}:{pattern}:{Key(accent)}:{size}", size,
            p => FillFabric(p, size, seed, tint ?? WineFabric, pattern, accent ?? new Color(0.70f, 0.62f, 0.45f)));

    /// <summary>A patterned rug drawn once over the whole texture: fringe, borders and a medallion.</summary>
    public static Texture2D Rug(int seed = 1, Color? field = null, Color? accent = null, int size = 256) =>
        Make($"rug:{seed}:{Key(field)}:{Key(accent)}:{size}", size,
            p => FillRug(p, size, seed, field ?? new Color(0.40f, 0.12f, 0.10f), accent ?? new Color(0.72f, 0.58f, 0.34f)));

    /// <summary>Poured concrete: blotches, pores and water marks.</summary>
    public static Texture2D Concrete(int seed = 1, Color? tint = null, int size = 256) =>
        Make($"concrete:{seed}:{Key(tint)}:{size}", size, p => FillConcrete(p, size, seed, tint ?? new Color(0.48f, 0.47f, 0.45f)));

    /// <summary>Bricks in running bond, 4 courses by 2 bricks per texture, with mortar and chipped edges.</summary>
    public static Texture2D Brick(int seed = 1, Color? tint = null, Color? mortar = null, int size = 256) =>
        Make($"brick:{seed}:{Key(tint)}:{Key(mortar)}:{size}", size,
            p => FillBrick(p, size, seed, tint ?? new Color(0.45f, 0.22f, 0.16f), mortar ?? new Color(0.52f, 0.50f, 0.46f)));

    /// <summary>Yard ground: patchy grass over dirt.</summary>
    public static Texture2D Ground(int seed = 1, Color? grass = null, Color? dirt = null, int size = 256) =>
        Make($"ground:{seed}:{Key(grass)}:{Key(dirt)}:{size}", size,
            p => FillGround(p, size, seed, grass ?? new Color(0.22f, 0.28f, 0.14f), dirt ?? new Color(0.30f, 0.24f, 0.17f)));

    /// <summary>A ruled, handwritten page drawn once over the texture (letters, notes).</summary>
    public static Texture2D Paper(int seed = 1, Color? tint = null, int size = 256) =>
        Make($"paper:{seed}:{Key(tint)}:{size}", size, p => FillPaper(p, size, seed, tint ?? new Color(0.86f, 0.82f, 0.70f)));

    // ---- plumbing ----

    /// <summary>Forgets the shared instances, so the next call makes fresh ones (tests of repeatability).</summary>
    internal static void ClearCache()
    {
        // Only the dictionary entries go; textures that callers already hold are left alone, and
        // are no longer the instance a later call returns.
        lock (CacheLock) Cache.Clear();
    }

    /// <summary>
    /// Colours are written to three decimals, so tints that round alike share a texture. A null
    /// gives "-", so passing the default colour explicitly makes a second entry with the same
    /// pixels.
    /// </summary>
    private static string Key(Color? c) => c is Color v ? $"{v.R:0.###},{v.G:0.###},{v.B:0.###}" : "-";

    private static Texture2D Make(string key, int size, Action<byte[]> fill)
    {
        // A power of two shares no bits with the number below it: 256 & 255 is 0, while 96 & 95 is
        // 64 and throws. The floor of 8 keeps divisions such as size / 8 from reaching zero. This
        // runs before any fill, so the Tiles clamp always has an upper bound of at least 1.
        if (size < 8 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "Texture sizes are powers of two from 8.");
        lock (CacheLock)
        {
            if (Cache.TryGetValue(key, out var t)) return t;
            t = new Texture2D(key, size, size, fill);
            Cache[key] = t;
            return t;
        }
    }

    /// <summary>Rows are independent until the crack passes, so they fill in parallel.</summary>
    private static void Rows(int size, Action<int> row) => Parallel.For(0, size, row);

    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, rows one after another. Coordinates are not
    /// wrapped here, so they must already lie within 0 to size - 1; parallel rows stay independent
    /// because each writes only its own y.
    /// </summary>
    private static void Put(byte[] p, int size, int x, int y, float r, float g, float b, float a = 1f)
    {
        int i = (y * size + x) * 4;
        p[i] = ToByte(r);
        p[i + 1] = ToByte(g);
        p[i + 2] = ToByte(b);
        p[i + 3] = ToByte(a);
    }

    private static void Put(byte[] p, int size, int x, int y, Color c) => Put(p, size, x, y, c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128. The clamp matters because
    /// Shade can push a channel past 1: 1.06 gives 270 and is stored as 255 instead of wrapping to
    /// a dark value.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Reads with wraparound on both axes. C# keeps the sign in %, so -1 % 256 is -1; adding size
    /// and taking the remainder again gives 255, the pixel at the opposite edge.
    /// </summary>
    private static Color Get(byte[] p, int size, int x, int y)
    {
        int i = (((y % size) + size) % size * size + ((x % size) + size) % size) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>
    /// Eased ramp from 0 at e0 to 1 at e1, flat outside. The edges may be given in falling order
    /// for a ramp that goes down: Smooth(0.07, 0, x) is 1 at x = 0 and 0 from x = 0.07 on. They
    /// must differ, since their difference is the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// The weight is clamped, so callers can pass raw noise arithmetic without overshooting either
    /// colour.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Scales the colour channels and leaves alpha alone. A k above 1 brightens, and nothing is
    /// limited until ToByte, so several shades in a row multiply exactly.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Darkens pixels along a wandering line (cracks, scratches), wrapping at the edges.</summary>
    private static void Crack(byte[] p, int size, uint rnd, int steps, float darken, float wiggle)
    {
        // The low 16 bits of rnd pick x and the high 16 bits pick y, each scaled to 0 up to size.
        // The same rnd therefore retraces the same line.
        float x = (rnd & 0xFFFF) / 65536f * size, y = ((rnd >> 16) & 0xFFFF) / 65536f * size;
        float angle = (rnd % 628) / 100f;
        for (int s = 0; s < steps; s++)
        {
            uint h = TextureNoise.Hash(s, (int)(rnd & 0x7FFFFFFF), 77);
            // One byte of the hash turns the heading by at most half of wiggle either way. At 0.08
            // the line stays nearly straight; at 0.9 it can swing 0.45 radians per step and
            // meanders.
            angle += ((h & 0xFF) / 255f - 0.5f) * wiggle;
            // Each step is one pixel long, so steps is the path length. x and y may leave the
            // texture; only the pixel indices are wrapped, which carries a crack over the edge to
            // the other side.
            x += MathF.Cos(angle);
            y += MathF.Sin(angle);
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            var c = Get(p, size, ix, iy);
            // Strength varies per step between 70% and 100% of darken, so the line looks uneven. A
            // diagonal step moves about 0.7 on each axis and can land on the same pixel again,
            // which then darkens twice.
            float k = darken * (0.7f + 0.3f * ((h >> 8) & 0xFF) / 255f);
            Put(p, size, ((ix % size) + size) % size, ((iy % size) + size) % size, Shade(c, k));
        }
    }

    // ---- wood ----

    private static float Grain(float x, float y, int size, int seed, float ringFreq)
    {
        // Long streaks along x plus rings bent by noise: reads as plain-sawn boards.
        float streak = TextureNoise.FbmStretched(x, y, size, size, 2, 48, 3, seed);
        float bend = TextureNoise.FbmStretched(x, y, size, size, 3, 6, 2, seed + 5) * 18f;
        // ringFreq is in radians per pixel: 0.35 puts rings about 18 pixels apart before the bend
        // distorts them. The spacing does not scale with size.
        float ring = 0.5f + 0.5f * MathF.Sin((y + bend) * ringFreq);
        // The sixth power narrows the sine to thin crests: the midpoint 0.5 drops to about 0.016,
        // so rings show as fine lines rather than broad waves.
        ring = MathF.Pow(ring, 6f);
        return streak * 0.75f + ring * 0.25f;
    }

    private static void FillWoodFloor(byte[] p, int size, int seed, Color baseColor)
    {
        const int boards = 8;
        int boardH = size / boards;
        Rows(size, y =>
        {
            int row = y / boardH;
            int inRow = y - row * boardH;
            // Each row is cut into two boards; the joint moves from row to row.
            int offset = (int)(TextureNoise.Hash(row, 0, seed) % (uint)size);
            for (int x = 0; x < size; x++)
            {
                // Shifting x by the row's offset and wrapping keeps the row continuous over the
                // texture edge while moving both joints together, half a texture apart.
                int xs = (x + offset) % size;
                int piece = xs / (size / 2);
                // One number per board, 0 to 15 over the 8 rows. Tone, hue and grain all hash from
                // it, so a board looks the same along its whole length and differs from its
                // neighbours.
                int id = row * 2 + piece;
                float tone = 0.78f + 0.40f * TextureNoise.Hash01(id, 1, seed);
                float hueShift = TextureNoise.Hash01(id, 2, seed) - 0.5f;
                // The shift by id * 97 and the separate seed give each board its own stretch of
                // grain; without them the streaks would run on across the joints.
                float g = Grain(xs + id * 97, y, size, seed + id * 13, 0.55f + 0.25f * TextureNoise.Hash01(id, 3, seed));
                float k = tone * (0.72f + 0.5f * g);
                // hueShift lies within half a unit of zero, so red moves by up to 6% and blue by
                // up to 7.5% the opposite way, making a board warmer or cooler at about the same
                // brightness.
                var c = new Color(baseColor.R * k * (1 + hueShift * 0.12f), baseColor.G * k, baseColor.B * k * (1 - hueShift * 0.15f));
                // Gaps between boards and at the joints hold dirt.
                int edgeY = Math.Min(inRow, boardH - 1 - inRow);
                int joint = xs % (size / 2);
                int edgeX = Math.Min(joint, size / 2 - 1 - joint);
                // Both distances count from the nearest board edge, and each of two touching
                // boards darkens its own outermost pixel, so a gap is two dark pixels with a
                // softer one on either side.
                if (edgeY == 0 || edgeX == 0) c = Shade(c, 0.25f);
                else if (edgeY == 1 || edgeX == 1) c = Shade(c, 0.62f);
                // Worn paths are paler, corners darker with grime.
                float wear = TextureNoise.Fbm(x, y, size, 3, 3, seed + 101);
                // Wear and grime sample the unshifted x and y, so they spread across boards
                // instead of stopping at the gaps.
                c = Shade(c, 0.80f + 0.38f * wear);
                float grime = TextureNoise.Fbm(x, y, size, 12, 2, seed + 202);
                if (grime > 0.62f) c = Mix(c, new Color(0.08f, 0.06f, 0.04f), (grime - 0.62f) * 1.4f);
                Put(p, size, x, y, c);
            }
        });
        // Each hash feeds the next, which gives every scratch its own start and heading yet
        // repeats for the same seed. At 512 pixels a scratch is 85 steps long and almost straight.
        uint r = TextureNoise.Hash(seed, 9, 4242);
        for (int i = 0; i < 10; i++)
        {
            r = TextureNoise.Hash((int)r, i, seed);
            Crack(p, size, r, size / 6, 0.78f, 0.08f);
        }
    }

    private static void FillWood(byte[] p, int size, int seed, Color baseColor)
    {
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float g = Grain(x, y, size, seed, 0.35f);
                float wear = TextureNoise.Fbm(x, y, size, 4, 3, seed + 33);
                // Grain and wear multiply, so the streaks keep their contrast in proportion in
                // both paler and darker areas.
                float k = (0.70f + 0.55f * g) * (0.85f + 0.3f * wear);
                Put(p, size, x, y, Shade(baseColor, k));
            }
        });
    }

    // ---- walls ----

    private static void FillPlaster(byte[] p, int size, int seed, Color baseColor)
    {
        // Blue is cut most and red least, so the stain is a browner, darker version of whatever
        // tint was passed.
        var stain = new Color(baseColor.R * 0.62f, baseColor.G * 0.55f, baseColor.B * 0.42f);
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                // Every layer here uses its own seed offset. With a shared seed the noise fields
                // would be related, and layers could line up.
                float blotch = TextureNoise.Fbm(x, y, size, 4, 4, seed);
                float grain = TextureNoise.Fbm(x, y, size, 64, 2, seed + 1);
                var c = Shade(baseColor, 0.84f + 0.22f * blotch + 0.10f * (grain - 0.5f));
                // Damp stains: soft patches with a darker tide line at their rim.
                float damp = TextureNoise.Fbm(x, y, size, 3, 3, seed + 2);
                if (damp > 0.58f)
                {
                    float t = Smooth(0.58f, 0.70f, damp);
                    c = Mix(c, stain, t * 0.45f);
                    // A tent that peaks where damp is 0.60 and reaches zero at 0.585 and 0.615. It
                    // follows one contour of the noise, just inside the 0.58 boundary, and so
                    // draws a thin line around each stain.
                    float rim = 1f - MathF.Abs(damp - 0.60f) / 0.015f;
                    if (rim > 0) c = Mix(c, Shade(stain, 0.7f), rim * 0.35f);
                }
                Put(p, size, x, y, c);
            }
        });
        uint r = TextureNoise.Hash(seed, 17, 99);
        for (int i = 0; i < 4; i++)
        {
            r = TextureNoise.Hash((int)r, i, seed);
            // The large wiggle makes these wander like cracks, unlike the straight scratches on
            // the floor.
            Crack(p, size, r, size / 3, 0.8f, 0.9f);
        }
    }

    private static void FillWallpaper(byte[] p, int size, int seed, Color background, Color pattern)
    {
        int panel = size / 2;
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = background;
                int px = x % panel;
                // Paired stripes at the panel edges.
                float stripe = 0;
                // Fixed pixel columns, 4 to 6 and 11 to 12 of each panel, so the stripes keep
                // their width in pixels at any size.
                if (px is >= 4 and < 7 || px is >= 11 and < 13) stripe = 1f;
                c = Mix(c, pattern, stripe * 0.55f);
                // Damask motif centred between the stripes, offset every other row of motifs.
                int cell = panel;
                float cy = y % cell, cx = px;
                int motifRow = y / cell;
                if (motifRow % 2 == 1) cy = (cy + cell / 2f) % cell;
                // u and v measure from the motif's centre in half cells. The centre sits at 0.56
                // of the width, not 0.5, to balance the stripes that take up the panel's left
                // side.
                float u = (cx - cell * 0.56f) / (cell * 0.5f), v = (cy - cell / 2f) / (cell * 0.5f);
                float r = MathF.Sqrt(u * u + v * v), th = MathF.Atan2(v, u);
                // The outline radius by angle. cos(4 * th) is 1 along the axes and -1 on the
                // diagonals, so at v = 0 the petal reaches 0.55 while the diagonals shrink to 30%
                // of that before the taper, giving four lobes.
                float petal = 0.55f * (0.65f + 0.35f * MathF.Cos(4 * th)) * (1f - 0.25f * MathF.Abs(v));
                // The first term fills the outline with a soft edge; the second takes 60% away
                // inside a copy at 55% scale, leaving a paler heart at strength 0.4.
                float motif = Smooth(0.04f, 0.0f, r - petal) - Smooth(0.03f, 0.0f, r - petal * 0.55f) * 0.6f;
                float diamond = MathF.Abs(u) * 0.8f + MathF.Abs(v);
                // A thin diamond frame where the weighted distance is near 0.92: full within 0.015
                // of it and gone at 0.065. Taking the maximum keeps the petals where the two meet.
                motif = MathF.Max(motif, Smooth(0.05f, 0.0f, MathF.Abs(diamond - 0.92f) - 0.015f) * 0.8f);
                if (r < 0.10f) motif = 1f;
                c = Mix(c, pattern, motif * 0.42f);
                // Age: yellowing, fading and brown blooms.
                float fade = TextureNoise.Fbm(x, y, size, 3, 3, seed);
                // Ageing comes after the stripes and motif so that it discolours the print and the
                // background alike.
                c = Mix(c, new Color(0.62f, 0.55f, 0.38f), fade * 0.22f);
                float bloom = TextureNoise.Fbm(x, y, size, 5, 3, seed + 9);
                if (bloom > 0.62f) c = Mix(c, new Color(0.30f, 0.22f, 0.12f), (bloom - 0.62f) * 1.5f);
                float grain = TextureNoise.Fbm(x, y, size, 64, 1, seed + 4);
                c = Shade(c, 0.94f + 0.12f * grain);
                if (px == 0) c = Shade(c, 0.7f); // seam between strips
                Put(p, size, x, y, c);
            }
        });
    }

    private static void FillTiles(byte[] p, int size, int seed, Color tile, Color grout, int across, Color? alternate)
    {
        int t = size / across;
        // At size 256 with 4 tiles across, a tile is 64 pixels and its grout 3. The minimum of 2
        // keeps the joint visible on small tiles.
        int groutW = Math.Max(2, t / 20);
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                int tx = x / t, ty = y / t;
                int lx = x - tx * t, ly = y - ty * t;
                float grime = TextureNoise.Fbm(x, y, size, 8, 3, seed + 3);
                // A tile owns the grout on its left and top only; the next tile, or the first one
                // after the wrap, supplies the other two sides. Drawing all four would double the
                // joint width.
                if (lx < groutW || ly < groutW)
                {
                    // The same grime value is used here and on the glaze below, so dirt runs on
                    // from grout to tile.
                    Put(p, size, x, y, Shade(grout, 0.65f + 0.5f * grime));
                    continue;
                }
                // Tiles with an odd column plus row take the alternate colour. With 4 across,
                // column 3 and the repeated column 0 differ in parity, so the checkerboard carries
                // on over the wrap.
                var c = alternate is Color alt && ((tx + ty) & 1) == 1 ? alt : tile;
                int id = ty * across + tx;
                c = Shade(c, 0.90f + 0.16f * TextureNoise.Hash01(id, 5, seed));
                // A rounded bevel: light catches the upper-left edge, the lower-right falls into shade.
                float ex = (lx - groutW) / (float)(t - groutW), ey = (ly - groutW) / (float)(t - groutW);
                // ex and ey run from 0 to just under 1 over the glazed face. The highlight fades
                // out by 0.07 and the shade sets in at 0.93; where two edges meet, the effects
                // add, up to 24% lighter at the upper-left corner.
                float bevel = Smooth(0.07f, 0f, ex) * 0.12f + Smooth(0.07f, 0f, ey) * 0.12f
                              - Smooth(0.93f, 1f, ex) * 0.16f - Smooth(0.93f, 1f, ey) * 0.16f;
                c = Shade(c, 1f + bevel);
                float glaze = TextureNoise.Fbm(x, y, size, 32, 2, seed + 8);
                c = Shade(c, 0.95f + 0.08f * glaze);
                if (grime > 0.6f) c = Mix(c, new Color(0.25f, 0.22f, 0.16f), (grime - 0.6f) * 0.9f);
                Put(p, size, x, y, c);
            }
        });
        uint r = TextureNoise.Hash(seed, 3, 1234);
        for (int i = 0; i < 3; i++)
        {
            r = TextureNoise.Hash((int)r, i, seed);
            Crack(p, size, r, t / 2, 0.45f, 0.5f);
        }
    }

    // ---- metal, cloth ----

    private static void FillMetal(byte[] p, int size, int seed, Color baseColor, float rust)
    {
        var rustDark = new Color(0.24f, 0.11f, 0.05f);
        var rustLight = new Color(0.52f, 0.27f, 0.11f);
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float brush = TextureNoise.FbmStretched(x, y, size, size, 1, 96, 3, seed);
                float mottle = TextureNoise.Fbm(x, y, size, 4, 3, seed + 1);
                var c = Shade(baseColor, 0.78f + 0.22f * brush + 0.16f * mottle);
                float rn = TextureNoise.Fbm(x, y, size, 6, 5, seed + 2);
                // More rust lowers the bar the noise must pass: 0.85 at rust 0, about 0.59 at the
                // default 0.35, and 0.10 at 1. The blend then takes another 0.12 of noise to
                // become solid rust, which softens the patch edges.
                float threshold = 1f - rust * 0.75f - 0.15f;
                if (rn > threshold)
                {
                    float k = Smooth(threshold, threshold + 0.12f, rn);
                    float pit = TextureNoise.Fbm(x, y, size, 48, 2, seed + 3);
                    c = Mix(c, Mix(rustDark, rustLight, pit), k);
                }
                Put(p, size, x, y, c);
            }
        });
    }

    private static void FillFabric(byte[] p, int size, int seed, Color baseColor, FabricPattern pattern, Color accent)
    {
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = baseColor;
                switch (pattern)
                {
                    case FabricPattern.Stripes:
                        // At size 256 a band is 16 pixels and every fourth takes the accent,
                        // giving four stripes. Sixteen bands divide evenly by four, so the pattern
                        // meets itself at the wrap.
                        if ((x / (size / 16)) % 4 == 0) c = Mix(c, accent, 0.7f);
                        break;
                    case FabricPattern.Check:
                        {
                            int band = size / 8;
                            bool vx = (x / band) % 2 == 0, vy = (y / band) % 2 == 0;
                            // Where accent bands cross, the accent is strong; in a single band it
                            // is weak; elsewhere the base shows. That imitates dyed threads woven
                            // both ways.
                            if (vx && vy) c = Mix(c, accent, 0.55f);
                            else if (vx || vy) c = Mix(c, accent, 0.25f);
                            if (x % band == band / 2 || y % band == band / 2) c = Shade(c, 0.7f);
                            break;
                        }
                }
                // Twill: threads over two, under two, stepping one each row.
                int w = ((x >> 1) + (y >> 1)) & 3;
                float weave = w < 2 ? 1.06f : 0.90f;
                float thread = 0.92f + 0.16f * TextureNoise.Hash01(x, y >> 1, seed);
                float fuzz = TextureNoise.Fbm(x, y, size, 16, 2, seed + 1);
                float wear = TextureNoise.Fbm(x, y, size, 3, 3, seed + 2);
                c = Shade(c, weave * thread * (0.82f + 0.3f * fuzz));
                c = Mix(c, new Color(0.55f, 0.52f, 0.46f), Smooth(0.6f, 0.8f, wear) * 0.3f);
                Put(p, size, x, y, c);
            }
        });
    }

    private static void FillRug(byte[] p, int size, int seed, Color field, Color accent)
    {
        var dark = new Color(field.R * 0.35f, field.G * 0.35f, field.B * 0.45f);
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                // Dividing by size - 1 puts the first and last pixels exactly on -1 and 1, so the
                // rug is symmetrical. edge then grows in square rings from the centre, and the
                // branches below peel them off from the outside in.
                float u = x / (float)(size - 1) * 2 - 1, v = y / (float)(size - 1) * 2 - 1;
                float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v));
                Color c;
                if (edge > 0.95f)
                {
                    // Fringe: pale threads, gaps between them.
                    bool thread = ((MathF.Abs(v) > MathF.Abs(u) ? x : y) & 3) < 2;
                    c = thread ? new Color(0.74f, 0.68f, 0.56f) : new Color(0.1f, 0.08f, 0.06f, 1f);
                }
                else if (edge > 0.86f) c = dark;
                else if (edge > 0.80f)
                {
                    // Border band with a running zigzag.
                    float along = MathF.Abs(u) > MathF.Abs(v) ? v : u;
                    // A triangle wave with period 0.1 in along: 1 at 0, 0 at 0.05, and 1 again at
                    // 0.1. The doubled remainder keeps it regular for negative positions.
                    float zig = MathF.Abs(((along * 10f) % 1f + 1f) % 1f - 0.5f) * 2f;
                    float across = (edge - 0.80f) / 0.06f;
                    c = MathF.Abs(across - zig) < 0.25f ? accent : dark;
                }
                else if (edge > 0.77f) c = accent;
                else
                {
                    c = field;
                    // Diamond distance, wider than tall because u counts for less. Later
                    // assignments win from here on, so the ring, disc, centre dot and corner arcs
                    // must stay in this order.
                    float d = MathF.Abs(u) * 0.75f + MathF.Abs(v);
                    float ring = MathF.Abs(d - 0.55f);
                    if (d < 0.50f) c = Mix(field, dark, 0.55f);
                    if (ring < 0.035f) c = accent;
                    float r = MathF.Sqrt(u * u + v * v);
                    if (r < 0.16f) c = accent;
                    if (r < 0.09f) c = dark;
                    // Corner spandrels.
                    float cu = MathF.Abs(u) - 0.77f, cv = MathF.Abs(v) - 0.77f;
                    // A ring around each inner corner at 0.77, with radii of about 0.17 to 0.22.
                    // Only the quarter inside the field is reached, so it shows as an arc.
                    if (cu * cu + cv * cv < 0.05f && cu * cu + cv * cv > 0.03f) c = accent;
                }
                float pile = TextureNoise.Fbm(x, y, size, 32, 2, seed);
                float worn = TextureNoise.Fbm(x, y, size, 3, 3, seed + 1);
                c = Shade(c, 0.85f + 0.25f * pile);
                c = Mix(c, new Color(0.42f, 0.36f, 0.30f), Smooth(0.55f, 0.8f, worn) * 0.45f);
                Put(p, size, x, y, c);
            }
        });
    }

    // ---- masonry, ground, paper ----

    private static void FillConcrete(byte[] p, int size, int seed, Color baseColor)
    {
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float blotch = TextureNoise.Fbm(x, y, size, 4, 4, seed);
                float grain = TextureNoise.Fbm(x, y, size, 64, 2, seed + 1);
                var c = Shade(baseColor, 0.75f + 0.35f * blotch + 0.15f * (grain - 0.5f));
                // A hash per pixel, not smooth noise, so pores are isolated single dots.
                if (TextureNoise.Hash01(x, y, seed + 2) > 0.992f) c = Shade(c, 0.45f);
                // The stretch is the reverse of the wood grain's, so these marks run down the
                // surface instead of along it.
                float wet = TextureNoise.FbmStretched(x, y, size, size, 8, 2, 3, seed + 3);
                if (wet > 0.64f) c = Shade(c, 1f - (wet - 0.64f) * 1.2f);
                Put(p, size, x, y, c);
            }
        });
        uint r = TextureNoise.Hash(seed, 5, 5);
        for (int i = 0; i < 3; i++)
        {
            r = TextureNoise.Hash((int)r, i, seed);
            // As many steps as the texture is wide, so these cracks are long and often wrap over
            // an edge.
            Crack(p, size, r, size, 0.6f, 0.7f);
        }
    }

    private static void FillBrick(byte[] p, int size, int seed, Color brick, Color mortar)
    {
        int courses = 4, perCourse = 2;
        int ch = size / courses, bw = size / perCourse;
        int m = Math.Max(2, size / 64);
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                int row = y / ch;
                // Odd courses shift by half a brick, 64 pixels at size 256. Four courses is an
                // even number, so the bond also alternates correctly across the top and bottom
                // wrap.
                int xs = (x + (row % 2) * bw / 2) % size;
                int col = xs / bw;
                int lx = xs - col * bw, ly = y - row * ch;
                float chip = TextureNoise.Fbm(x, y, size, 32, 2, seed + 7);
                // Noise widens the joint by one pixel in places, which nibbles at the brick edges.
                // As with tiles, each brick draws mortar only on its left and top.
                int mm = m + (chip > 0.7f ? 1 : 0);
                if (lx < mm || ly < mm)
                {
                    Put(p, size, x, y, Shade(mortar, 0.8f + 0.3f * TextureNoise.Fbm(x, y, size, 32, 2, seed + 1)));
                    continue;
                }
                int id = row * perCourse + col;
                // Tone and the burnt test use different hash inputs, so a dark firing is
                // independent of the brick's ordinary shade.
                float tone = 0.78f + 0.36f * TextureNoise.Hash01(id, 0, seed);
                float burnt = TextureNoise.Hash01(id, 1, seed);
                var c = Shade(brick, tone);
                if (burnt > 0.8f) c = Shade(c, 0.7f);
                float speck = TextureNoise.Fbm(x, y, size, 48, 2, seed + 2);
                c = Shade(c, 0.85f + 0.3f * speck);
                float soot = TextureNoise.Fbm(x, y, size, 3, 3, seed + 3);
                c = Mix(c, new Color(0.12f, 0.10f, 0.09f), Smooth(0.55f, 0.85f, soot) * 0.5f);
                Put(p, size, x, y, c);
            }
        });
    }

    private static void FillGround(byte[] p, int size, int seed, Color grass, Color dirt)
    {
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float patch = TextureNoise.Fbm(x, y, size, 4, 4, seed);
                float blades = TextureNoise.FbmStretched(x, y, size, size, 64, 16, 2, seed + 1);
                float pebble = TextureNoise.Fbm(x, y, size, 32, 2, seed + 2);
                var soil = Shade(dirt, 0.75f + 0.45f * pebble);
                var turf = Shade(grass, 0.65f + 0.7f * blades);
                // Blade noise shifts the patch value by up to 0.15 either way when it spans 0 to
                // 1, so the border between grass and dirt breaks up into tufts instead of
                // following a smooth contour.
                float t = Smooth(0.40f, 0.60f, patch + (blades - 0.5f) * 0.3f);
                Put(p, size, x, y, Mix(soil, turf, t));
            }
        });
    }

    private static void FillPaper(byte[] p, int size, int seed, Color baseColor)
    {
        var ink = new Color(0.16f, 0.14f, 0.22f);
        int lineGap = size / 16;
        Rows(size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float fibre = TextureNoise.Fbm(x, y, size, 32, 2, seed);
                float age = TextureNoise.Fbm(x, y, size, 3, 3, seed + 1);
                var c = Shade(baseColor, 0.92f + 0.1f * fibre);
                c = Mix(c, new Color(0.62f, 0.50f, 0.30f), Smooth(0.5f, 0.85f, age) * 0.5f);
                // Distance to the nearest side as a fraction of the size. The browning fades out
                // at 0.06, about 15 pixels in on a 256 page.
                float edge = MathF.Min(MathF.Min(x, size - 1 - x), MathF.Min(y, size - 1 - y)) / (float)size;
                c = Mix(c, new Color(0.45f, 0.34f, 0.20f), Smooth(0.06f, 0f, edge) * 0.6f);
                // At size 256 the rules fall on y = 48, 64 and so on to 240; the strict comparison
                // leaves the heading area clear.
                if (y > lineGap * 2 && y % lineGap == 0) c = Mix(c, new Color(0.45f, 0.55f, 0.70f), 0.35f);
                if (x == size / 8) c = Mix(c, new Color(0.75f, 0.35f, 0.35f), 0.4f);
                // Handwriting: words as joined loops sitting on the rules.
                int line = y / lineGap;
                if (line >= 2 && line < 15 && x > size / 8 + 4 && x < size - 12)
                {
                    float word = TextureNoise.Value(x / 16f, line * 3.1f, 0, 0, seed + 5);
                    // Low noise leaves spaces between words, and the last written line stops at
                    // mid-page as the end of a paragraph would.
                    bool gap = word < 0.32f || (line == 14 && x > size / 2);
                    float baseY = (line + 1) * lineGap - 2f;
                    float h = lineGap * 0.55f;
                    float phase = line * 2.3f + seed;
                    float Stroke(float sx) => baseY - h * (0.5f + 0.35f * MathF.Sin(sx * 0.75f + phase) + 0.15f * MathF.Sin(sx * 1.9f + phase * 0.5f));
                    float slope = Stroke(x + 0.5f) - Stroke(x - 0.5f);
                    // Dividing the vertical distance by the square root of 1 + slope² approximates
                    // the distance to the curve; here the factor is moved to the other side.
                    // Without it, steep strokes would come out thinner than flat ones.
                    if (!gap && MathF.Abs(y - Stroke(x)) < 0.7f * MathF.Sqrt(1 + slope * slope)) c = Mix(c, ink, 0.85f);
                }
                Put(p, size, x, y, c);
            }
        });
    }
}
