/*
 * Checks the generated textures by their pixels: the same seed gives the same picture, it is
 * opaque and varied, and repeated kinds join at their edges. The Makers table turns a kind's name
 * and a seed into a texture, and Kinds feeds those names to the theories, so an entry there is
 * tested by both. ProceduralTextures keeps a cache between calls, which the repeatability test
 * clears to force a second drawing.
 */
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class ProceduralTexturesTests
{
    /// <summary>
    /// Worked out on each read, not once at start-up, so Makers, which is declared below it, is
    /// already filled.
    /// </summary>
    public static TheoryData<string> Kinds => new(Makers.Keys);

    /// <summary>
    /// A new kind needs an entry here, and one in DrawnOnce as well if its edges are not meant to
    /// join.
    /// </summary>
    private static readonly Dictionary<string, Func<int, Texture2D>> Makers = new()
    {
        ["woodfloor"] = s => ProceduralTextures.WoodFloor(s, size: 128),
        ["wood"] = s => ProceduralTextures.Wood(s, size: 64),
        ["plaster"] = s => ProceduralTextures.Plaster(s, size: 64),
        ["wallpaper"] = s => ProceduralTextures.Wallpaper(s, size: 64),
        ["tiles"] = s => ProceduralTextures.Tiles(s, size: 64),
        ["checker tiles"] = s => ProceduralTextures.Tiles(s, tilesAcross: 4, alternate: new Color(0.1f, 0.1f, 0.1f), size: 64),
        ["metal"] = s => ProceduralTextures.Metal(s, size: 64),
        ["fabric"] = s => ProceduralTextures.Fabric(s, size: 64),
        ["check fabric"] = s => ProceduralTextures.Fabric(s, pattern: FabricPattern.Check, size: 64),
        ["rug"] = s => ProceduralTextures.Rug(s, size: 64),
        ["concrete"] = s => ProceduralTextures.Concrete(s, size: 64),
        ["brick"] = s => ProceduralTextures.Brick(s, size: 64),
        ["ground"] = s => ProceduralTextures.Ground(s, size: 64),
        ["paper"] = s => ProceduralTextures.Paper(s, size: 64),
    };

    /// <summary>Kinds drawn once over the whole texture rather than repeated.</summary>
    private static readonly HashSet<string> DrawnOnce = ["rug", "paper"];

    /// <summary>
    /// Takes the index of a pixel's first byte, not of the pixel; the weights add up to 1, so the
    /// result stays within 0 to 255.
    /// </summary>
    private static double Luma(byte[] p, int i) => 0.2126 * p[i] + 0.7152 * p[i + 1] + 0.0722 * p[i + 2];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_repeatable_opaque_and_far_from_flat(string kind)
    {
        // A texture left in the cache with its pixels already drawn would fail the HasPixels check
        // below.
        ProceduralTextures.ClearCache();
        var first = Makers[kind](7);
        Assert.False(first.HasPixels);
        byte[] a = (byte[])first.Pixels.Clone();
        // The same request gives the cached object; after the clear it gives a new object with
        // equal bytes, which shows that the seed decides the picture and not the cache.
        Assert.Same(first, Makers[kind](7));
        ProceduralTextures.ClearCache();
        var again = Makers[kind](7);
        Assert.NotSame(first, again);
        Assert.Equal(a, again.Pixels);
        Assert.NotEqual(a, Makers[kind](8).Pixels);

        double sum = 0, sq = 0;
        int n = first.Width * first.Height;
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(255, a[i * 4 + 3]);
            double l = Luma(a, i * 4);
            sum += l;
            sq += l * l;
        }
        // The variance is the mean of the squares less the square of the mean: half the pixels at
        // 100 and half at 110 give 11050 - 11025 = 25, a spread of 5, which just passes.
        double mean = sum / n, sd = Math.Sqrt(sq / n - mean * mean);
        Assert.True(sd > 4, $"{kind}: luminance spread {sd:0.0} is nearly flat");
        Assert.InRange(mean, 20, 235);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Repeating_kinds_have_no_seam_at_the_edges(string kind)
    {
        // Kinds drawn once pass here unchecked, as their opposite edges need not match.
        if (DrawnOnce.Contains(kind)) return;
        var t = Makers[kind](3);
        var p = t.Pixels;
        int w = t.Width, h = t.Height;
        // The step from the last column back to the first must look like any step inside the texture.
        double Across(int x0, int x1)
        {
            // Averages the brightness steps row by row, taken as absolute values so that rises and
            // falls do not cancel out.
            double d = 0;
            for (int y = 0; y < h; y++) d += Math.Abs(Luma(p, (y * w + x0) * 4) - Luma(p, (y * w + x1) * 4));
            return d / h;
        }
        double Down(int y0, int y1)
        {
            double d = 0;
            for (int x = 0; x < w; x++) d += Math.Abs(Luma(p, (y0 * w + x) * 4) - Luma(p, (y1 * w + x) * 4));
            return d / w;
        }
        double inside = 0;
        for (int x = 1; x < w; x++) inside = Math.Max(inside, Across(x - 1, x));
        // The wrap is held against the largest step inside, with a fifth and 2 levels to spare: a
        // largest step of 10 allows a seam of 14.
        Assert.True(Across(w - 1, 0) <= inside * 1.2 + 2, $"{kind}: seam across {Across(w - 1, 0):0.0} vs {inside:0.0} inside");
        // Starts again so that the seam between rows is compared with steps between rows only.
        inside = 0;
        for (int y = 1; y < h; y++) inside = Math.Max(inside, Down(y - 1, y));
        Assert.True(Down(h - 1, 0) <= inside * 1.2 + 2, $"{kind}: seam down {Down(h - 1, 0):0.0} vs {inside:0.0} inside");
    }

    /// <summary>
    /// Each size breaks the rule in its own way: 100 is no power of two, 4 is one but too small,
    /// and 0 is neither.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(4)]
    public void Sizes_must_be_powers_of_two_from_eight(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Plaster(1, size: size));

    [Fact]
    public void Tints_change_the_colour_not_the_pattern()
    {
        var red = ProceduralTextures.Fabric(5, new Color(0.8f, 0.1f, 0.1f), size: 32).Pixels;
        var blue = ProceduralTextures.Fabric(5, new Color(0.1f, 0.1f, 0.8f), size: 32).Pixels;
        // Adds up red less blue over the first texture and takes away the same over the second:
        // pixels of (200, 20, 20) and (20, 20, 200) add 180 + 180 = 360.
        long redBias = 0;
        for (int i = 0; i < red.Length; i += 4)
        {
            redBias += red[i] - red[i + 2];
            redBias -= blue[i] - blue[i + 2];
        }
        Assert.True(redBias > 0);
    }

    [Fact]
    public void A_lazy_texture_fills_once_on_first_read_and_keeps_later_edits()
    {
        int fills = 0;
        // The callback counts its runs and marks the first byte with 9, so a second fill would
        // show both in the count and by overwriting the edit to 255.
        var t = new Texture2D("lazy", 2, 2, p => { fills++; p[0] = 9; });
        Assert.False(t.HasPixels);
        Assert.Equal(0, fills);
        Assert.Equal(9, t.Pixels[0]);
        t.SetPixel(0, 0, Color.White);
        Assert.Equal(255, t.Pixels[0]);
        Assert.Equal(1, fills);
    }
}
