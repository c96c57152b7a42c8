using Ashgrove.Engine;

namespace Ashgrove.Game.Common;

/// <summary>Textures painted in code pixel by pixel, the first time their pixels are read (a scene built headless paints none).</summary>
public static class PaintedTexture
{
    /// <summary>
    /// A texture whose pixel (x, y), row 0 at the top, is <paramref name="paint"/>(x, y): opaque, or with the colour's
    /// own alpha when <paramref name="opaque"/> is false. Painted the first time its pixels are read.
    /// </summary>
    public static Texture2D Of(string name, int width, int height, Func<int, int, Color> paint, bool opaque = true) => new(name, width, height, p =>
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint(x, y);
                int i = (y * width + x) * 4;
                p[i] = ToByte(c.R);
                p[i + 1] = ToByte(c.G);
                p[i + 2] = ToByte(c.B);
                p[i + 3] = opaque ? (byte)255 : ToByte(c.A);
            }
    });

    // As Texture2D.SetPixel rounds.
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
