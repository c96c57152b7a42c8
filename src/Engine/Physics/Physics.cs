using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Physics queries for scripts, on the app's active scene. Rays return the nearest solid hit and pass
/// through trigger volumes, disabled colliders and the collider they start inside. Without an active
/// scene or physics they find nothing.
/// </summary>
public static class Physics
{
    private static PhysicsSystem? Current =>
        App.HasCurrent ? App.Current.ActiveScene?.GetSystem<PhysicsSystem>() : null;

    /// <summary>The physics kind of the active scene, if any.</summary>
    public static PhysicsSystem? Active => Current;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var p = Current;
        if (p == null) { hit = default; return false; }
        return p.Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first (a new array; use the list overload in hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask);
        return [.. list];
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var p = Current;
        if (p == null) { results.Clear(); return 0; }
        return p.RaycastAll(origin, direction, results, maxDistance, layerMask);
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> overlapping the sphere, in a stable order (the order the
    /// colliders joined the scene), into <paramref name="results"/> (cleared first). Trigger volumes only
    /// with <paramref name="includeTriggers"/>. Returns the count.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<ColliderBase> results, bool includeTriggers = false)
    {
        var p = Current;
        if (p == null) { results.Clear(); return 0; }
        return p.OverlapSphere(center, radius, layerMask, results, includeTriggers);
    }

    /// <summary>The same as a new array.</summary>
    public static ColliderBase[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask)
    {
        var list = new List<ColliderBase>();
        OverlapSphere(center, radius, layerMask, list);
        return [.. list];
    }

    /// <summary>World gravity of the active scene (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => Current?.Gravity ?? new Vector3(0, -9.81f, 0);
        set
        {
            if (Current is { } p) p.Gravity = value;
        }
    }

    /// <summary>Re-reads every collider's pose now (queries already see bodies, the capsule and colliders that moved before).</summary>
    public static void SyncTransforms() => Current?.SyncTransforms();
}
