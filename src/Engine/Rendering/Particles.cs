using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>One live particle in world space; <see cref="Size"/> and <see cref="Alpha"/> follow its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Alpha;
    /// <summary>A fixed random value per particle (flicker, spin).</summary>
    public float Seed;
}

/// <summary>
/// The particles of one <see cref="ParticleEffect"/>: spawned at its rate (scaled by the quality level) inside
/// its area while it plays, moved by its kind's motion, and retired at the end of their life. A stopped
/// effect lets its particles live out; a deactivated one loses them at once. Random draws come from a
/// seed per effect, so a run is repeatable.
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] _items = new Particle[16];
    private float _carry;
    private uint _rng;

    public ParticleSimulation(ParticleEffect effect, uint seed)
    {
        Effect = effect;
        _rng = seed == 0 ? 0x9E3779B9u : seed;
    }

    public ParticleEffect Effect { get; }
    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _items.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _carry = 0;
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private float Range(float a, float b) => a + (b - a) * Next();

    public void Step(float dt, QualityProfile quality)
    {
        if (dt <= 0) return;
        var e = Effect;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _items[i] = _items[Count - 1];
                Count--;
                i--;
                continue;
            }
            Move(ref p, e.Kind, dt);
        }
        if (!e.IsPlaying || !e.IsActiveAndEnabled) { _carry = 0; return; }
        _carry += MathF.Max(0f, e.Rate) * quality.ParticleRate * dt;
        int cap = quality.MaxParticlesPerEffect;
        while (_carry >= 1f)
        {
            _carry -= 1f;
            if (Count >= cap) continue;
            if (Count == _items.Length) Array.Resize(ref _items, Math.Min(_items.Length * 2, Math.Max(cap, 16)));
            _items[Count++] = Spawn(e);
        }
    }

    private Particle Spawn(ParticleEffect e)
    {
        var obj = e.Object;
        var local = new Vector3(Range(-0.5f, 0.5f) * e.Area.X, Range(-0.5f, 0.5f) * e.Area.Y, Range(-0.5f, 0.5f) * e.Area.Z);
        var p = new Particle { Position = obj.TransformPoint(local), Seed = Next() };
        var up = obj.Up;
        switch (e.Kind)
        {
            case ParticleKind.Steam:
                p.Velocity = up * Range(0.5f, 0.9f) + new Vector3(Range(-0.12f, 0.12f), 0, Range(-0.12f, 0.12f));
                p.Life = Range(2.0f, 3.2f);
                break;
            case ParticleKind.Sparks:
                {
                    var dir = Vector3.Normalize(up * Range(0.6f, 1.2f) + new Vector3(Range(-1f, 1f), 0, Range(-1f, 1f)));
                    p.Velocity = dir * Range(1.5f, 3.5f);
                    p.Life = Range(0.35f, 0.8f);
                    break;
                }
            default:
                p.Velocity = new Vector3(Range(-0.04f, 0.04f), Range(-0.02f, 0.03f), Range(-0.04f, 0.04f));
                p.Life = Range(4f, 8f);
                break;
        }
        Look(ref p, e.Kind);
        return p;
    }

    private static void Move(ref Particle p, ParticleKind kind, float dt)
    {
        switch (kind)
        {
            case ParticleKind.Steam:
                // Rising puffs slow down and spread as they cool.
                p.Velocity *= MathF.Max(0f, 1f - 0.35f * dt);
                p.Velocity.X += MathF.Sin((p.Age + p.Seed * 10f) * 1.7f) * 0.08f * dt;
                break;
            case ParticleKind.Sparks:
                p.Velocity.Y -= 9.81f * dt;
                p.Velocity *= MathF.Max(0f, 1f - 0.8f * dt);
                break;
            default:
                p.Velocity += new Vector3(MathF.Sin(p.Age * 0.7f + p.Seed * 6f), 0, MathF.Cos(p.Age * 0.6f + p.Seed * 4f)) * (0.01f * dt);
                break;
        }
        p.Position += p.Velocity * dt;
        Look(ref p, kind);
    }

    private static void Look(ref Particle p, ParticleKind kind)
    {
        float t = p.Life > 0 ? p.Age / p.Life : 1f;
        switch (kind)
        {
            case ParticleKind.Steam:
                p.Size = 0.12f + 0.55f * t;
                p.Alpha = MathF.Min(t * 6f, 1f) * (1f - t) * (1f - t);
                break;
            case ParticleKind.Sparks:
                p.Size = 0.035f * (1f - 0.6f * t);
                p.Alpha = 1f - t * t;
                break;
            default:
                p.Size = 0.012f + 0.01f * p.Seed;
                p.Alpha = MathF.Sin(MathF.PI * t) * 0.6f;
                break;
        }
    }
}
