using Ashgrove.Engine;

namespace Ashgrove.Game.Vehicles;

/// <summary>
/// The toy car's paint, one per app: the menu's shop puts one of the three textures on <see cref="Material"/>
/// ("carMat") and the game scene's car is painted with that same material, so the choice shows in the next run.
/// The textures are painted in code the first time they are drawn.
/// </summary>
public sealed class ToyCarLook
{
    private const int N = 64;

    /// <summary>The car's body paint, shared by every scene of the app.</summary>
    public Material Material { get; } = new("carMat") { Gloss = 0.7f };

    /// <summary>Texture 0: red with a white racing stripe.</summary>
    public Texture2D Default { get; } = Paint("car default", new Color(0.78f, 0.08f, 0.06f), new Color(0.95f, 0.93f, 0.88f), Stripe, 41);

    /// <summary>Texture 1: midnight blue with orange flames licking back from the nose.</summary>
    public Texture2D Texture1 { get; } = Paint("car flames", new Color(0.06f, 0.1f, 0.32f), new Color(1f, 0.5f, 0.08f), Flames, 42);

    /// <summary>Texture 2: olive camouflage with a gold band.</summary>
    public Texture2D Texture2 { get; } = Paint("car camouflage", new Color(0.3f, 0.34f, 0.18f), new Color(0.85f, 0.68f, 0.22f), Camouflage, 43);

    public ToyCarLook() => Material.MainTexture = Default;

    /// <summary>The app's car paint.</summary>
    public static ToyCarLook Of(App app) => app.Service<ToyCarLook>();

    /// <summary>The textures by the shop's number 0 to 2.</summary>
    public IReadOnlyList<Texture2D> Textures => [Default, Texture1, Texture2];

    // How much of the second colour shows at a texel (u across, v along the car), and the paint's own shading.
    private delegate float Pattern(int x, int y, int seed);

    private static float Stripe(int x, int y, int seed)
    {
        float d = MathF.Abs(x + 0.5f - N / 2f);
        return d < 6f ? 1f : d < 8f ? 0f : d < 10f ? 1f : 0f;
    }

    private static float Flames(int x, int y, int seed)
    {
        // Tongues of flame reaching back from y 0 with a wavering edge.
        float reach = 26f + 14f * MathF.Sin(x * 0.42f) + 8f * TextureNoise.Value(x / 6f, 0, 0, 0, seed);
        return y < reach ? 1f : 0f;
    }

    private static float Camouflage(int x, int y, int seed)
    {
        float band = MathF.Abs(y + 0.5f - N * 0.7f) < 3f ? 2f : 0f;
        if (band > 0f) return 1f;
        // Blotches of the darker green are drawn as a negative amount of the second colour.
        float v = TextureNoise.Fbm(x, y, N, 4, 2, seed);
        return v > 0.62f ? -1f : 0f;
    }

    private static Texture2D Paint(string name, Color baseColor, Color second, Pattern pattern, int seed) => new(name, N, N, p =>
    {
        var dark = baseColor * 0.55f;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float a = pattern(x, y, seed);
                var c = a > 0f ? Color.Lerp(baseColor, second, a) : a < 0f ? dark : baseColor;
                // Fine metallic flake and a little wear at the edges.
                float flake = 0.93f + 0.07f * TextureNoise.Hash01(x, y, seed + 7);
                float edge = x < 2 || y < 2 || x >= N - 2 || y >= N - 2 ? 0.8f : 1f;
                c *= flake * edge;
                int i = (y * N + x) * 4;
                p[i] = ToByte(c.R);
                p[i + 1] = ToByte(c.G);
                p[i + 2] = ToByte(c.B);
                p[i + 3] = 255;
            }
    });

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
