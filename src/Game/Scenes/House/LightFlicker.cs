using Ashgrove.Engine;

namespace Ashgrove.Game.Scenes.House;

/// <summary>
/// Makes a lamp waver and now and then drop out, from game time alone (no random numbers drawn), so a paused game
/// holds the light still and two runs look the same.
/// </summary>
public sealed class LightFlicker : Script
{
    public Light? Target;
    public float BaseIntensity = 1f;
    public int Seed;

    protected override void Frame()
    {
        if (Target == null) return;
        Target.Intensity = BaseIntensity * Level(GameTime.Time, Seed);
    }

    /// <summary>The lamp's level at a time: mostly 0.8 to 1, with short dips to near dark a few times a minute.</summary>
    public static float Level(float time, int seed)
    {
        float slow = time * 7f;
        int i = (int)MathF.Floor(slow);
        float f = slow - i;
        float a = Hash(i, seed), b = Hash(i + 1, seed);
        float waver = 0.8f + 0.2f * (a + (b - a) * f);
        int burst = (int)MathF.Floor(time * 0.7f);
        bool dip = Hash(burst, seed + 97) > 0.72f && time * 0.7f - burst < 0.18f;
        return dip ? 0.08f + 0.2f * a : waver;
    }

    private static float Hash(int x, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
