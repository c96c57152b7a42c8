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

/// <summary>
/// Picks the lights the shader gets this frame. With light zones, the slots go first to the lights that light the
/// room the eye stands in, then to those lighting the rooms it sees through open portals, then to the rest; within
/// each, nearest first.
/// </summary>
public static class LightSelection
{
    /// <summary>Each importance point counts as this many metres nearer (four times as many at quality 0).</summary>
    public const float ImportanceMetres = 3f;

    /// <summary>The zones a light lights: its own and those behind open portals; every zone (-1) without zones.</summary>
    public static int MaskOf(Light light, LightZones? zones)
    {
        if (zones == null) return -1;
        int zone = zones.ZoneAt(light.Object.Position);
        return zone == 0 ? -1 : zones.LitFrom(zone, light);
    }

    /// <summary>
    /// Fills <paramref name="result"/> with at most <paramref name="max"/> active lights whose range reaches within
    /// <paramref name="reach"/> of <paramref name="eye"/>, by how far the eye is outside their range, then by distance.
    /// With <paramref name="zones"/>, by rank first: the lamps of the eye's room, then those lighting it through its
    /// openings, then those lighting the rooms it sees, then the rest; within a rank, by how much each lights a point
    /// a little ahead of the eye along <paramref name="forward"/>, so what is in view wins over what is behind.
    /// </summary>
    public static void Choose(IEnumerable<Light> lights, Vector3 eye, float reach, int max, int qualityLevel, List<Light> result,
        LightZones? zones = null, Vector3 forward = default)
    {
        result.Clear();
        if (max <= 0) return;
        float bonus = ImportanceMetres * (qualityLevel <= 0 ? 4f : 1f);
        int eyeZone = 0, here = 0, seen = 0;
        if (zones != null)
        {
            eyeZone = zones.ZoneAt(eye);
            here = LightZones.Bit(eyeZone);
            seen = zones.LitFrom(eyeZone) & ~here;
        }
        var focus = eye + forward * FocusMetres;
        var scored = new List<(int rank, float score, float dist, Light light)>();
        foreach (var l in lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0 || l.Range <= 0) continue;
            var at = l.Object.Position;
            float d = Vector3.Distance(at, eye);
            float outside = MathF.Max(0f, d - l.Range);
            if (outside > reach) continue;
            if (zones == null)
            {
                scored.Add((0, outside - l.Importance * bonus, d, l));
                continue;
            }
            int mask = MaskOf(l, zones);
            int rank = zones.ZoneAt(at) == eyeZone ? 0 : (mask & here) != 0 ? 1 : (mask & seen) != 0 ? 2 : 3;
            scored.Add((rank, -Contribution(l, focus), d, l));
        }
        scored.Sort((a, b) => a.rank != b.rank ? a.rank.CompareTo(b.rank) : a.score != b.score ? a.score.CompareTo(b.score) : a.dist.CompareTo(b.dist));
        for (int i = 0; i < scored.Count && i < max; i++) result.Add(scored[i].light);
    }

    /// <summary>Roughly how much a light brightens a point: its intensity, its falloff as the shader has it, its cone.</summary>
    public static float Contribution(Light l, Vector3 p)
    {
        var to = p - l.Object.Position;
        float d = to.Length();
        if (d >= l.Range) return 0f;
        float t2 = d * d / (l.Range * l.Range);
        float att = (1 - t2) * (1 - t2) / (1 + 2 * t2);
        if (l.Kind == LightKind.Spot && d > 1e-4f)
        {
            float outer = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Angles.Deg2Rad);
            float x = Math.Clamp((Vector3.Dot(to / d, l.Object.Forward) - outer) / ((1 - outer) * 0.35f), 0f, 1f);
            // A cone pointed elsewhere still lights some of the view.
            att *= 0.1f + 0.9f * x * x * (3 - 2 * x);
        }
        return l.Intensity * att;
    }

    /// <summary>How far ahead of the eye the lights are measured from, when choosing among those of one rank.</summary>
    public const float FocusMetres = 2.5f;
}
