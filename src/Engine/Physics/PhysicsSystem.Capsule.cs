using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ashgrove.Engine;

// The character capsule's collide-and-slide move: push out of overlaps, lift by the step offset, slide the
// horizontal part along what it meets, then come down by the lift plus the vertical part, and probe for ground.
public sealed partial class PhysicsSystem
{
    private const int MaxSlides = 4;

    private ColliderShape? _moveShape;
    private SceneObject? _moveRoot;
    private Vector3 _moveDir;
    private Vector3 _movePos;
    private float _moveRadius;
    private float _moveHalf;
    private float _moveMaxEdgeY;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    private readonly Vector3[] _planes = new Vector3[MaxSlides];

    private enum SlidePhase { Horizontal, Vertical }

    internal CollisionFlags MoveCapsule(CharacterCapsule cap, Vector3 motion)
    {
        SyncForQuery();
        var rec = cap.Record;
        if (rec?.Shape == null || rec.Owner?.Rigid == null) return CollisionFlags.None;
        var owner = rec.Owner;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;

        var obj = cap.Object;
        var origin = obj.Position;
        var pos = CapsuleCentre(cap, origin);
        var offset = pos - origin;
        var start = pos;

        _moveShape = rec.Shape;
        _moveRoot = obj;
        _moveRadius = cap.EffectiveRadius;
        _moveHalf = cap.HalfLength;
        _sweepPre ??= SweepPre;
        _sweepPost ??= SweepPost;
        float skin = MathF.Max(cap.SkinWidth, 1e-3f);
        float minWalkY = MathF.Cos(Math.Clamp(cap.SlopeLimit, 0f, 90f) * MathF.PI / 180f) - 1e-4f;

        _moveMaxEdgeY = pos.Y - _moveHalf - _moveRadius + MathF.Max(cap.StepOffset, 0f) + skin;
        var flags = CollisionFlags.None;
        bool grounded = false;
        pos = Depenetrate(pos, skin, minWalkY, ref grounded);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        float lift = 0f;
        if (horizontal.LengthSquared() > 1e-12f && cap.StepOffset > 0f && vertical <= 0f && (cap.IsGrounded || grounded))
        {
            lift = CastDistance(pos, Vector3.UnitY, cap.StepOffset, skin);
            pos.Y += lift;
        }

        var unlifted = pos - new Vector3(0f, lift, 0f);
        var flagsBefore = flags;
        bool groundedBefore = grounded;
        pos = Slide(pos, horizontal, SlidePhase.Horizontal, skin, minWalkY, ref flags, ref grounded);
        // A lift can raise the head into an overhang ahead (a slab's edge over a flight's foot) and stop a walk that
        // would have gone on unlifted: when the lifted slide fell short, the unlifted one is kept if it went further.
        if (lift > 0f && Flat(pos - unlifted).Length() < 0.5f * horizontal.Length())
        {
            var flags0 = flagsBefore;
            bool grounded0 = groundedBefore;
            var plain = Slide(unlifted, horizontal, SlidePhase.Horizontal, skin, minWalkY, ref flags0, ref grounded0);
            if (Flat(plain - unlifted).Length() > Flat(pos - unlifted).Length() + 1e-4f)
            {
                pos = plain;
                flags = flags0;
                grounded = grounded0;
                lift = 0f;
            }
        }
        float down = vertical - lift;
        if (down != 0f) pos = Slide(pos, new Vector3(0f, down, 0f), SlidePhase.Vertical, skin, minWalkY, ref flags, ref grounded);

        if (!grounded && vertical <= 0f && Sweep(pos, -Vector3.UnitY, 2f * skin + 1e-3f, out _, out var n, out var at) && WalkableAt(at, n, minWalkY))
        {
            grounded = true;
            flags |= CollisionFlags.Below;
        }

        _moveShape = null;
        _moveRoot = null;

        var end = pos - offset;
        if (end != origin) obj.Position = end;
        owner.Rigid.Position = Conv.J(pos);
        owner.SyncedPoseVersion = obj.PoseVersion;
        MarkMoved(owner);

        cap.IsGrounded = grounded;
        cap.CollisionFlags = flags;
        cap.Velocity = (pos - start) / Clock.PhysicsStepSeconds;
        return flags;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsUnder(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>What blocks the capsule: solid colliders other than its own and those of objects it carries.</summary>
    private bool Blocks(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Solid: true } s && s != _moveShape && !IsUnder(s.Collider.Object, _moveRoot!);

    private bool SweepPre(IDynamicTreeProxy proxy) => Blocks(proxy);

    // A sweep that starts touching a surface reports it at zero: it only counts when moving into it.
    private bool SweepPost(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f) return true;
        var s = (ColliderShape)r.Entity!;
        if (!ContactWith(s, _movePos, out var intoSurface, out _)) return false;
        return Vector3.Dot(_moveDir, intoSurface) > 1e-4f;
    }

    /// <summary>Signed penetration with a shape and the direction from the capsule into it.</summary>
    private bool ContactWith(ColliderShape s, Vector3 pos, out Vector3 intoSurface, out float penetration)
    {
        var cap = SupportPrimitives.CreateCapsule(_moveRadius, _moveHalf);
        var rigid = s.RigidBody;
        var identity = JQuaternion.Identity;
        var ori = rigid.Orientation;
        var p = Conv.J(pos);
        var sp = rigid.Position;
        bool ok = NarrowPhase.Collision(in cap, in s, in identity, in ori, in p, in sp, out _, out _, out var normal, out penetration);
        intoSurface = Conv.V(normal);
        return ok && intoSurface.LengthSquared() > 0.5f;
    }

    /// <summary>Sweeps the capsule; the normal returned is the surface's, pointing back at the capsule.</summary>
    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out float lambda, out Vector3 surfaceNormal, out Vector3 point)
    {
        _moveDir = dir;
        _movePos = pos;
        var p = Conv.J(pos);
        var d = Conv.J(dir);
        var identity = JQuaternion.Identity;
        bool hit = World.DynamicTree.SweepCastCapsule(_moveRadius, _moveHalf, in identity, in p, in d, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out var onSurface, out var normal, out lambda);
        var shape = proxy as ColliderShape;
        surfaceNormal = -Conv.V(normal);
        point = Conv.V(onSurface);
        if (hit && shape != null && surfaceNormal.LengthSquared() < 0.5f)
        {
            // Touching at the start: take the contact's normal instead.
            ContactWith(shape, pos, out var into, out _);
            surfaceNormal = -into;
        }
        if (hit && surfaceNormal.LengthSquared() > 0f) surfaceNormal = Vector3.Normalize(surfaceNormal);
        return hit;
    }

    /// <summary>
    /// Whether a contact below holds the capsule up. The rounded bottom meets a stair's nosing at a steep
    /// normal: then the surface just beyond the edge decides (a tread is flat, a steep slope is not).
    /// </summary>
    private bool WalkableAt(Vector3 point, Vector3 n, float minWalkY)
    {
        if (n.Y >= minWalkY) return true;
        // Only an edge the move could have stepped onto: no higher than the step offset above where it started.
        if (n.Y <= 0.02f || point.Y > _moveMaxEdgeY) return false;
        var beyond = Flatten(n);
        var origin = point - beyond * 0.02f + new Vector3(0f, 0.05f, 0f);
        _groundPre ??= Blocks;
        var o = Conv.J(origin);
        var down = new JVector(0f, -1f, 0f);
        _rayPost ??= RayPost;
        if (!World.DynamicTree.RayCast(o, down, 0.1f, _groundPre, _rayPost, out _, out var normal, out _)) return false;
        return normal.Y >= minWalkY;
    }

    private DynamicTree.RayCastFilterPre? _groundPre;

    /// <summary>How far the capsule can go along <paramref name="dir"/>, up to <paramref name="max"/>, keeping the skin.</summary>
    private float CastDistance(Vector3 pos, Vector3 dir, float max, float skin)
    {
        if (!Sweep(pos, dir, max + skin, out float lambda, out _, out _)) return max;
        return Math.Clamp(lambda - skin, 0f, max);
    }

    private Vector3 Depenetrate(Vector3 pos, float skin, float minWalkY, ref bool grounded)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            _proxies.Clear();
            var sink = new ProxySink(_proxies);
            var extent = new JVector(_moveRadius + skin, _moveHalf + _moveRadius + skin, _moveRadius + skin);
            var c = Conv.J(pos);
            var box = new JBoundingBox(c - extent, c + extent);
            World.DynamicTree.Query(ref sink, in box);
            bool moved = false;
            for (int i = 0; i < _proxies.Count; i++)
            {
                if (!Blocks(_proxies[i])) continue;
                var s = (ColliderShape)_proxies[i];
                if (!ContactWith(s, pos, out var into, out float pen) || pen <= 1e-5f) continue;
                pos -= into * (pen + skin * 0.5f);
                if (-into.Y >= minWalkY) grounded = true;
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    private Vector3 Slide(Vector3 pos, Vector3 move, SlidePhase phase, float skin, float minWalkY, ref CollisionFlags flags, ref bool grounded)
    {
        var remaining = move;
        int planes = 0;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(pos, dir, dist + skin, out float lambda, out var n, out var at))
            {
                pos += remaining;
                break;
            }
            float into = -Vector3.Dot(dir, n);
            float travel = into > 1e-3f ? lambda - skin / into : lambda - skin;
            travel = Math.Clamp(travel, 0f, dist);
            pos += dir * travel;
            remaining = dir * (dist - travel);

            bool walkable = n.Y >= minWalkY;
            Vector3 plane;
            if (phase == SlidePhase.Vertical && dir.Y < 0f && (walkable || WalkableAt(at, n, minWalkY)))
            {
                // Landed: walkable ground holds the capsule, no sliding down gentle slopes.
                grounded = true;
                flags |= CollisionFlags.Below;
                break;
            }
            if (phase == SlidePhase.Horizontal && walkable)
            {
                plane = n;
            }
            else if (n.Y < -0.3f && dir.Y >= 0f)
            {
                flags |= CollisionFlags.Above;
                plane = n;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                // Walls stop horizontal motion without lifting it up steep faces.
                plane = phase == SlidePhase.Horizontal ? Flatten(n) : n;
            }

            remaining = Clip(remaining, plane);
            for (int k = 0; k < planes; k++)
            {
                if (Vector3.Dot(remaining, _planes[k]) >= -1e-6f) continue;
                // Into an earlier plane as well: follow the crease of the two, or stop in a corner.
                var crease = Vector3.Cross(_planes[k], plane);
                if (crease.LengthSquared() < 1e-8f) { remaining = Vector3.Zero; break; }
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
                if (phase == SlidePhase.Horizontal) remaining.Y = MathF.Max(remaining.Y, 0f) * (walkable ? 1f : 0f);
            }
            if (planes < _planes.Length) _planes[planes++] = plane;
        }
        return pos;
    }

    private static Vector3 Flatten(Vector3 n)
    {
        var f = new Vector3(n.X, 0f, n.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : n;
    }

    private static Vector3 Clip(Vector3 v, Vector3 n)
    {
        float d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }
}
