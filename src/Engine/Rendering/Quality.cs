using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>What each graphics quality level (<see cref="RenderSettings.QualityLevel"/>) costs and buys.</summary>
public readonly record struct QualityProfile(int Level, float ResolutionScale, int MaxLights, float ParticleRate, int MaxParticlesPerEffect)
{
    public static QualityProfile For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new QualityProfile(0, 0.6f, 4, 0.35f, 60),
        1 => new QualityProfile(1, 0.8f, 8, 0.7f, 180),
        _ => new QualityProfile(2, 1.0f, 12, 1.0f, 400),
    };

    public static QualityProfile Current => For(RenderSettings.QualityLevel);
}

/// <summary>Picks the lights the shader gets this frame: those that can reach what the camera sees, nearest first.</summary>
public static class LightSelection
{
    /// <summary>Each importance point counts as this many metres nearer (four times as many at quality 0).</summary>
    public const float ImportanceMetres = 3f;

    /// <summary>
    /// Fills <paramref name="result"/> with at most <paramref name="max"/> active lights whose range reaches within
    /// <paramref name="reach"/> of <paramref name="eye"/>, ordered by how far the eye is outside their range, then by distance.
    /// </summary>
    public static void Choose(IEnumerable<Light> lights, Vector3 eye, float reach, int max, int qualityLevel, List<Light> result)
    {
        result.Clear();
        if (max <= 0) return;
        float bonus = ImportanceMetres * (qualityLevel <= 0 ? 4f : 1f);
        var scored = new List<(float score, float dist, Light light)>();
        foreach (var l in lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0 || l.Range <= 0) continue;
            float d = Vector3.Distance(l.Object.Position, eye);
            float outside = MathF.Max(0f, d - l.Range);
            if (outside > reach) continue;
            scored.Add((outside - l.Importance * bonus, d, l));
        }
        scored.Sort((a, b) => a.score != b.score ? a.score.CompareTo(b.score) : a.dist.CompareTo(b.dist));
        for (int i = 0; i < scored.Count && i < max; i++) result.Add(scored[i].light);
    }
}
