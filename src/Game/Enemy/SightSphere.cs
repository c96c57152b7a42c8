using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// Her sight's sphere query, answered from the few colliders on her player layers by their exact distance to the
/// sphere's centre: a collider clearly inside the sphere or clearly outside it decides itself. Only when one lies
/// within a hair of the sphere's surface (or has a shape measured here only by the physics kind) is the physics kind
/// asked: a 12-unit query in the house costs tens of microseconds, most of it walking the static walls and furniture
/// that the layer mask then throws away. The answer is the physics query's answer.
/// <para>The watched colliders are those on the mask when <see cref="Watch"/> runs (her start): only the player is on
/// those layers, and the player exists from the scene's start. With nothing watched every query goes to physics.</para>
/// </summary>
public sealed class SightSphere
{
    /// <summary>Keeps the shortcut clear of the physics shapes' own tolerances.</summary>
    public const float Margin = 0.02f;

    private readonly List<ColliderBase> _watched = [];
    private int _mask;

    /// <summary>How many queries went to the physics kind (a test's and the bench's view).</summary>
    public int PhysicsQueries { get; private set; }

    public void Watch(Scene scene, int mask)
    {
        _watched.Clear();
        _mask = mask;
        foreach (var c in scene.AllComponents<ColliderBase>())
            if (((1 << c.Object.Layer) & mask) != 0) _watched.Add(c);
    }

    /// <summary>The solid colliders on <paramref name="mask"/> touching the sphere, into <paramref name="results"/>.</summary>
    public int Overlap(Vector3 centre, float radius, int mask, List<ColliderBase> results)
    {
        results.Clear();
        if (mask != _mask || _watched.Count == 0) return Ask(centre, radius, mask, results);
        for (int i = 0; i < _watched.Count; i++)
        {
            var c = _watched[i];
            var o = c.Object;
            if (!c.Enabled || c.IsTrigger || o.IsDestroyed || ((1 << o.Layer) & mask) == 0 || !o.ActiveInHierarchy) continue;
            if (!Distance(c, centre, out float d)) return Ask(centre, radius, mask, results);
            if (d >= radius + Margin) continue;
            if (d <= radius - Margin)
            {
                results.Add(c);
                continue;
            }
            return Ask(centre, radius, mask, results);
        }
        return results.Count;
    }

    private int Ask(Vector3 centre, float radius, int mask, List<ColliderBase> results)
    {
        PhysicsQueries++;
        return Physics.OverlapSphere(centre, radius, mask, results);
    }

    /// <summary>
    /// Distance from <paramref name="p"/> to the collider's shape as the physics kind sizes it (0 inside);
    /// false for shapes not measured here (convex hulls).
    /// </summary>
    public static bool Distance(ColliderBase c, Vector3 p, out float distance)
    {
        var o = c.Object;
        var scale = o.LossyScale;
        scale = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        switch (c)
        {
            case CharacterCapsule ch:
                {
                    // Upright about the object's origin plus its centre, unscaled; below two radii it is a ball.
                    float h = MathF.Max(ch.Height, 0.01f), r = MathF.Min(MathF.Max(ch.Radius, 0.01f), h * 0.5f);
                    distance = ToSegment(p, o.Position + ch.Center, Vector3.UnitY, h * 0.5f - r) - r;
                    break;
                }
            case CapsuleCollider cc:
                {
                    float r = MathF.Max(cc.Radius * MathF.Max(scale.X, scale.Z), 1e-3f);
                    float half = MathF.Max(cc.Height * scale.Y - 2 * r, 0f) * 0.5f;
                    distance = ToSegment(p, o.TransformPoint(cc.Center), o.Up, half) - r;
                    break;
                }
            case SphereCollider s:
                distance = Vector3.Distance(p, o.TransformPoint(s.Center)) - MathF.Max(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f);
                break;
            case BoxCollider b:
                {
                    var half = Vector3.Max(b.Size * scale, new Vector3(1e-3f)) * 0.5f;
                    var local = Vector3.Transform(p - o.TransformPoint(b.Center), Quaternion.Inverse(o.Rotation));
                    var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
                    distance = outside.Length();
                    break;
                }
            default:
                distance = 0f;
                return false;
        }
        if (distance < 0f) distance = 0f;
        return true;
    }

    private static float ToSegment(Vector3 p, Vector3 mid, Vector3 axis, float half)
    {
        float t = Math.Clamp(Vector3.Dot(p - mid, axis), -half, half);
        return Vector3.Distance(p, mid + axis * t);
    }
}
