/*
 * Decodes a PNG into four bytes a pixel and measures the result. Load is the way in, as the
 * constructor is private: it walks the chunks, joins and inflates the image data, undoes each
 * row's filter and widens the pixels to RGBA. Besides colour it accepts grey pictures, with or
 * without alpha. The measures then work on that one array and leave alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// Reads the PNGs the game writes (8-bit RGB or RGBA, not interlaced) into RGBA pixels, and measures
/// them: how much the picture varies and how far two pictures are apart.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows run from top to bottom without padding, so pixel (x, y) starts at (y * Width + x) * 4.
    /// </summary>
    public byte[] Rgba { get; }

    private PngImage(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        Rgba = rgba;
    }

    public static PngImage Load(string file)
    {
        var bytes = File.ReadAllBytes(file);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{file} is not a PNG");
        int pos = 8, w = 0, h = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + len. With 13 bytes of data, IHDR moves pos from 8 to 33.
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of IHDR is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                // Palette pictures (type 3) are refused along with unknown types: their bytes are
                // indices, not colours.
                channels = data[9] switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException("unsupported colour type") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Without the rewind the inflater would start at the end and read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        // Bytes of pixels in a row. Each row in src has one filter byte in front, so a picture 2
        // pixels wide in RGB has a stride of 6 and rows starting at 0, 7, 14.
        int stride = w * channels;
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters take as the row above the first. After each
        // row the two buffers swap, so the decoded row becomes prev without a copy.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixels to the left, above and above left, with 0 beyond
                // the left edge. The left value must already be decoded, so i has to run upwards.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Sums wrap at 256, as the filters require: 250 + 10 gives 4.
                cur[i] = f switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4, s = x * channels;
                byte g = cur[s];
                rgba[o] = g;
                // Grey pictures repeat their one value in all three colours; without an alpha
                // channel the pixel becomes opaque.
                rgba[o + 1] = channels >= 3 ? cur[s + 1] : g;
                rgba[o + 2] = channels >= 3 ? cur[s + 2] : g;
                rgba[o + 3] = channels == 4 ? cur[s + 3] : channels == 2 ? cur[s + 1] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return new PngImage(w, h, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the target is 18, so b wins with a distance of 2. Another tie order would decode wrong
    /// pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0..255. They are applied to the stored
    /// values, with no gamma conversion.
    /// </summary>
    public double Luma(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return 0.2126 * Rgba[i] + 0.7152 * Rgba[i + 1] + 0.0722 * Rgba[i + 2];
    }

    /// <summary>Standard deviation of luminance (0 for a flat picture).</summary>
    public double LumaSpread()
    {
        double sum = 0, sq = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                double l = Luma(x, y);
                sum += l;
                sq += l * l;
            }
        double n = Width * (double)Height, mean = sum / n;
        // Mean of the squares minus the square of the mean. Rounding can push that just below zero
        // for a flat picture, and the root would then be NaN. Half black and half white gives
        // 127.5.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    public double MeanLuma()
    {
        double sum = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) sum += Luma(x, y);
        return sum / (Width * (double)Height);
    }

    /// <summary>How many different colours appear, counted at 5 bits a channel.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Dropping the low three bits makes 8 to 15 one level, so slight noise adds few colours.
        // The three 5-bit values are packed into one int as the key.
        for (int i = 0; i < Rgba.Length; i += 4) seen.Add(Rgba[i] >> 3 | (Rgba[i + 1] >> 3) << 5 | (Rgba[i + 2] >> 3) << 10);
        return seen.Count;
    }

    /// <summary>Mean absolute difference per channel between two pictures of one size (0..255).</summary>
    public double DifferenceFrom(PngImage other)
    {
        // Pictures of different sizes count as wholly different, the top of the scale, rather than
        // raising an error.
        if (other.Width != Width || other.Height != Height) return 255;
        long d = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
            d += Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
        return d / (Width * (double)Height * 3);
    }

    /// <summary>Mean luminance of a rectangle given in fractions of the picture.</summary>
    public double MeanLuma(double x0, double y0, double x1, double y1)
    {
        // Fractions are cut down to whole pixels, and the far edges are left out, so adjoining
        // rectangles share no pixel. At width 1280, 0.25 to 0.5 covers columns 320 to 639.
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width), by = (int)(y1 * Height);
        double sum = 0;
        int n = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++) { sum += Luma(x, y); n++; }
        // A rectangle too small to hold a pixel gives 0, the same as black.
        return n == 0 ? 0 : sum / n;
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean colour of a rectangle given in fractions of the picture.</summary>
    public (double R, double G, double B) MeanRgb(double x0, double y0, double x1, double y1)
    {
        // Cut as in MeanLuma, so the same fractions cover the same pixels in both.
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = (int)(x1 * Width), by = (int)(y1 * Height);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                var (pr, pg, pb) = Pixel(x, y);
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }
}
