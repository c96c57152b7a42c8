using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ashgrove.Engine;

/// <summary>One ray hit: the collider, the object of the hit (its body's object when it has one), where and how far.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(ColliderBase collider, SceneObject obj, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Object = obj;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public ColliderBase Collider { get; }

    /// <summary>The object that owns the collider's physics body, or the collider's own object.</summary>
    public SceneObject Object { get; }

    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing back towards the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public override string ToString() => Collider == null ? "RaycastHit(none)" : $"RaycastHit({Object.Path}, {Distance:0.###})";
}

// Queries: rays skip triggers, disabled colliders and any collider the ray starts inside; sphere overlaps
// come back in registration order. All of them first bring the world up to date.
public sealed partial class PhysicsSystem
{
    private int _queryMask;
    private List<RaycastHit>? _queryAll;
    private Vector3 _queryOrigin;
    private Vector3 _queryDir;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.RayCastFilterPost? _rayPostAll;

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Solid: true } s && ((1 << s.Collider.Layer) & _queryMask) != 0;

    // A ray that starts inside a shape reports it at distance 0 without a normal: it passes through.
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (RayPost(r))
        {
            var s = (ColliderShape)r.Entity!;
            _queryAll!.Add(MakeHit(s, r.Lambda, r.Normal));
        }
        return false;
    }

    private RaycastHit MakeHit(ColliderShape s, float lambda, in JVector normal) =>
        new(s.Collider, HitObject(s), _queryOrigin + _queryDir * lambda, Conv.V(normal), lambda);

    private static SceneObject HitObject(ColliderShape s) =>
        s.Record.Owner is { Kind: BodyKind.Body } o ? o.Frame : s.Collider.Object;

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out float maxLambda)
    {
        maxLambda = 0;
        if (_unloaded || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        SyncForQuery();
        if (_world == null) return false;
        _queryOrigin = origin;
        _queryDir = direction / len;
        _queryMask = layerMask;
        maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _rayPre ??= RayPre;
        _rayPost ??= RayPost;
        _rayPostAll ??= RayPostAll;
        return true;
    }

    /// <summary>The nearest solid collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out float maxLambda)) return false;
        if (!World.DynamicTree.RayCast(Conv.J(_queryOrigin), Conv.J(_queryDir), maxLambda, _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        hit = MakeHit((ColliderShape)proxy!, lambda, normal);
        return true;
    }

    /// <summary>Every solid collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out float maxLambda)) return 0;
        _queryAll = results;
        try
        {
            World.DynamicTree.RayCast(Conv.J(_queryOrigin), Conv.J(_queryDir), maxLambda, _rayPre, _rayPostAll, out _, out _, out _);
        }
        finally { _queryAll = null; }
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > x.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
        return results.Count;
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that overlap the sphere, in registration order, into
    /// <paramref name="results"/> (cleared first); triggers only when asked. Returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<ColliderBase> results, bool includeTriggers = false)
    {
        results.Clear();
        if (_unloaded || !(radius >= 0f)) return 0;
        SyncForQuery();
        if (_world == null) return 0;
        _proxies.Clear();
        var sink = new MaskedSink(_proxies, layerMask, includeTriggers);
        var c = Conv.J(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        World.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        _candidates.Clear();
        for (int i = 0; i < _proxies.Count; i++)
        {
            var s = (ColliderShape)_proxies[i];
            var rigid = s.RigidBody;
            var ori = rigid.Orientation;
            var pos = rigid.Position;
            if (NarrowPhase.Overlap(in sphere, in s, in identity, in ori, in c, in pos)) _candidates.Add(s.Record);
        }
        SortById(_candidates);
        for (int i = 0; i < _candidates.Count; i++) results.Add(_candidates[i].Collider);
        _candidates.Clear();
        return results.Count;
    }
}
