using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// Where on a thing to put the centre of the view, as a person does who sees only part of it: a key at the back of a
/// cabinet under its top board, scissors on a shelf under the one above. What shows is judged as the bot's sight judges
/// anything, by rays from the eye that meet the thing before anything else.
/// </summary>
public static class BotReach
{
    /// <summary>The eye over the floor standing (the capsule's middle 0.9 up, the camera above it) and crouched.</summary>
    public static readonly float StandingEye = 0.9f + Crouch.StandingCamera.Y;
    public static readonly float CrouchedEye = Crouch.CrouchedHeight * 0.5f + Crouch.CrouchedCamera.Y;

    /// <summary>A little short of the interact reach: a name that shows only at its very edge flickers.</summary>
    public const float Within = PlayerCasting.Reach - 0.1f;

    /// <summary>How far to each side the aim may stray and still rest on the thing: a patch a hand holds, not a slit.</summary>
    private const float Steady = 0.01f;

    private static readonly float[] Spread = [0f, -0.35f, 0.35f];

    /// <summary>
    /// The point of a thing that shows from an eye within <paramref name="within"/>: of points spread through each of its
    /// own solid colliders, the first (middle outwards) whose ray meets the thing before anything else and, when
    /// <paramref name="steady"/>, keeps meeting it when the aim strays a centimetre any way. <paramref name="inView"/>
    /// keeps only points inside the view. Null when no part shows.
    /// </summary>
    public static Vector3? VisiblePoint(Vector3 eye, SceneObject thing, float within = Within, bool steady = true, Func<Vector3, bool>? inView = null)
    {
        foreach (var (centre, size) in Boxes(thing))
            foreach (float a in Spread)
                foreach (float b in Spread)
                    foreach (float c in Spread)
                    {
                        var p = thing.TransformPoint(centre + new Vector3(a * size.X, b * size.Y, c * size.Z));
                        var d = p - eye;
                        float len = d.Length();
                        if (len > within || len < 1e-3f || inView?.Invoke(p) == false || !Meets(eye, p, thing, within)) continue;
                        if (!steady) return p;
                        var dir = d / len;
                        var side = Vector3.Cross(dir, Vector3.UnitY);
                        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX * Steady : Vector3.Normalize(side) * Steady;
                        var up = Vector3.Normalize(Vector3.Cross(side, dir)) * Steady;
                        if (Meets(eye, p + side, thing, within) && Meets(eye, p - side, thing, within)
                            && Meets(eye, p + up, thing, within) && Meets(eye, p - up, thing, within))
                            return p;
                    }
        return null;
    }

    /// <summary>Whether some part of a thing shows from a floor point's eye, standing or crouched.</summary>
    public static bool ShowsFrom(Vector3 floor, SceneObject thing, float within = Within) =>
        VisiblePoint(floor + new Vector3(0, StandingEye, 0), thing, within) != null
        || VisiblePoint(floor + new Vector3(0, CrouchedEye, 0), thing, within) != null;

    /// <summary>The ray from the eye towards a point meets the thing's own collider first, within reach: what the prompt names.</summary>
    private static bool Meets(Vector3 eye, Vector3 towards, SceneObject thing, float within)
    {
        var dir = Vector3.Normalize(towards - eye);
        return Physics.Raycast(eye, dir, out var hit, within + 0.1f, Layers.AllButIgnoreRaycast) && hit.Distance <= within && ReferenceEquals(hit.Object, thing);
    }

    /// <summary>The local boxes of the thing's own solid colliders, in their order (a round one as a box inside it).</summary>
    private static IEnumerable<(Vector3 Centre, Vector3 Size)> Boxes(SceneObject thing)
    {
        foreach (var c in thing.GetComponents<ColliderBase>())
        {
            if (!c.Enabled || c.IsTrigger || c is CharacterCapsule) continue;
            switch (c)
            {
                case BoxCollider b: yield return (b.Center, b.Size); break;
                case MeshCollider { Points.Count: > 0 } m:
                    var lo = m.Points[0];
                    var hi = lo;
                    foreach (var p in m.Points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
                    yield return (c.Center + (lo + hi) * 0.5f, hi - lo);
                    break;
                case MeshCollider box: yield return (box.Center, box.BoundsSize); break;
                case SphereCollider sphere: yield return (c.Center, new Vector3(sphere.Radius * 1.1f)); break;
                case CapsuleCollider cap: yield return (c.Center, new Vector3(cap.Radius * 1.1f, cap.Height * 0.7f, cap.Radius * 1.1f)); break;
                default: yield return (c.Center, Vector3.Zero); break;
            }
        }
    }
}
