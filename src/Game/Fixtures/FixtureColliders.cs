using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;

namespace Ashgrove.Game.Fixtures;

/// <summary>Finds a fixture's own colliders when its object carries both a solid one and a trigger volume.</summary>
public static class FixtureColliders
{
    /// <summary>The first collider of the kind on the object that is not a trigger volume.</summary>
    public static T? Solid<T>(SceneObject obj) where T : ColliderBase
    {
        foreach (var c in obj.GetComponents<T>())
            if (!c.IsTrigger) return c;
        return null;
    }

    /// <summary>The first trigger volume of the kind on the object.</summary>
    public static T? Volume<T>(SceneObject obj) where T : ColliderBase
    {
        foreach (var c in obj.GetComponents<T>())
            if (c.IsTrigger) return c;
        return null;
    }

    /// <summary>
    /// A moving part's own collider, off while it moves, back on after <paramref name="delay"/> once the player is
    /// clear of it. Turned on inside the player's capsule, a thin front or leaf is pushed out of by the shortest way,
    /// which may be through it: a drawer opened against a crouching player shoved them into the cabinet, wedged.
    /// </summary>
    public static IEnumerator<Wait> BackWhenClear(ColliderBase? own, float delay)
    {
        yield return Wait.Seconds(delay);
        if (own == null) yield break;
        while (InPlayer(own)) yield return Wait.PhysicsStep;
        own.Enabled = true;
    }

    /// <summary>Whether a box collider (or a mesh collider's bounds) where it now stands would cut into the player's capsule.</summary>
    public static bool InPlayer(ColliderBase c)
    {
        if (c.Object is not { Scene: { } scene, IsDestroyed: false } o) return false;
        if (scene.Find(PlayerRig.PlayerName) is not { } player || player.GetComponent<CharacterCapsule>() is not { Enabled: true } cap) return false;
        Vector3 half = c switch
        {
            BoxCollider b => b.Size * 0.5f,
            MeshCollider m => m.BoundsSize * 0.5f,
            _ => Vector3.Zero,
        };
        if (half == Vector3.Zero) return false;
        float r = MathF.Min(cap.Radius, cap.Height * 0.5f) + cap.SkinWidth;
        float h = MathF.Max(0f, cap.Height * 0.5f - MathF.Min(cap.Radius, cap.Height * 0.5f));
        var mid = player.Position + Vector3.Transform(cap.Center, player.Rotation);
        // The capsule's axis in the collider's frame, against the box there.
        var a = o.InverseTransformPoint(mid - Vector3.UnitY * h) - c.Center;
        var b2 = o.InverseTransformPoint(mid + Vector3.UnitY * h) - c.Center;
        return SegmentToBox(a, b2, half) < r;
    }

    /// <summary>The least distance from the segment a–b to the box of half extents <paramref name="half"/> about the origin.</summary>
    internal static float SegmentToBox(Vector3 a, Vector3 b, Vector3 half)
    {
        // The distance along a segment to a convex box is convex: a ternary search finds its least.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (ToBox(Vector3.Lerp(a, b, m1), half) <= ToBox(Vector3.Lerp(a, b, m2), half)) hi = m2;
            else lo = m1;
        }
        return ToBox(Vector3.Lerp(a, b, (lo + hi) * 0.5f), half);
    }

    private static float ToBox(Vector3 p, Vector3 half) =>
        Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero).Length();
}
