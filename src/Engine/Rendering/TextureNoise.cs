namespace Ashgrove.Engine;

/// <summary>
/// Integer-hash noise for procedural textures: the same seed gives the same pixels on every machine,
/// and every function takes a period so textures tile without seams.
/// </summary>
public static class TextureNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;

    /// <summary>Smooth value noise in [0, 1], periodic in x and y with the given lattice periods (0 = not periodic).</summary>
    public static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed);
        float c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>
    /// Fractal noise in [0, 1] over a texture of <paramref name="size"/> pixels, tiling exactly: the first octave
    /// has <paramref name="cells"/> lattice cells across the texture, each further octave twice as many.
    /// </summary>
    public static float Fbm(float px, float py, int size, int cells, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int c = Math.Max(1, cells);
        for (int o = 0; o < octaves; o++)
        {
            float scale = c / (float)size;
            sum += amp * Value(px * scale, py * scale, c, c, seed + o * 1013);
            norm += amp;
            amp *= gain;
            c *= 2;
        }
        return sum / norm;
    }

    /// <summary>Fractal noise with separate cell counts across and down (stretched grain).</summary>
    public static float FbmStretched(float px, float py, int width, int height, int cellsX, int cellsY, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        int cx = Math.Max(1, cellsX), cy = Math.Max(1, cellsY);
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(px * cx / width, py * cy / height, cx, cy, seed + o * 7919);
            norm += amp;
            amp *= 0.5f;
            cx *= 2;
            cy *= 2;
        }
        return sum / norm;
    }
}
