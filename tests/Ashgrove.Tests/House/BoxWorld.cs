using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.House;

/// <summary>
/// The scene's box colliders as oriented boxes, with the few queries the house's tests need: a ray cast, a point
/// test and a sphere overlap. It reads the colliders as built, so it checks the scene rather than the plan.
/// </summary>
public sealed class BoxWorld
{
    public sealed record Obb(BoxCollider Collider, Vector3 Center, Quaternion Rotation, Vector3 Half, Vector3 Min, Vector3 Max)
    {
        public int Layer => Collider.Object.Layer;
        public string Name => Collider.Object.Path;
    }

    public BoxWorld(Scene scene)
    {
        foreach (var c in scene.AllComponents<BoxCollider>(includeInactive: false))
        {
            if (!c.Enabled || c.IsTrigger) continue;
            var o = c.Object;
            var half = c.Size * o.LossyScale * 0.5f;
            var center = o.TransformPoint(c.Center);
            var rot = o.Rotation;
            var ext = Vector3.Zero;
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            {
                var w = Vector3.Transform(axis, rot);
                ext += Vector3.Abs(w) * Dot(axis, half);
            }
            Boxes.Add(new Obb(c, center, rot, half, center - ext, center + ext));
        }
    }

    private static float Dot(Vector3 axis, Vector3 half) => Vector3.Dot(axis, half);

    public List<Obb> Boxes { get; } = [];

    /// <summary>Layers that block sight and reach: everything but "Ignore Raycast" and the car-only ceiling.</summary>
    public static int SightMask => Layers.AllButIgnoreRaycast & ~(1 << GameLayers.CarOnly);

    /// <summary>The nearest hit along a ray within <paramref name="max"/>.</summary>
    public (float Distance, Obb Box)? Ray(Vector3 origin, Vector3 dir, float max, int mask)
    {
        dir = Vector3.Normalize(dir);
        var end = origin + dir * max;
        var segMin = Vector3.Min(origin, end);
        var segMax = Vector3.Max(origin, end);
        (float, Obb)? best = null;
        foreach (var b in Boxes)
        {
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (b.Max.X < segMin.X || b.Min.X > segMax.X || b.Max.Y < segMin.Y || b.Min.Y > segMax.Y || b.Max.Z < segMin.Z || b.Min.Z > segMax.Z) continue;
            var inv = Quaternion.Inverse(b.Rotation);
            var o = Vector3.Transform(origin - b.Center, inv);
            var d = Vector3.Transform(dir, inv);
            float t0 = 0f, t1 = max;
            bool miss = false;
            for (int i = 0; i < 3 && !miss; i++)
            {
                float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
                float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
                float h = i == 0 ? b.Half.X : i == 1 ? b.Half.Y : b.Half.Z;
                if (MathF.Abs(di) < 1e-9f)
                {
                    if (oi < -h || oi > h) miss = true;
                    continue;
                }
                float ta = (-h - oi) / di, tb = (h - oi) / di;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
                if (t0 > t1) miss = true;
            }
            if (miss) continue;
            if (best == null || t0 < best.Value.Item1) best = (t0, b);
        }
        return best;
    }

    /// <summary>True when nothing on the mask lies on the segment (its last <paramref name="endSlack"/> excepted).</summary>
    public bool Clear(Vector3 from, Vector3 to, int mask, float endSlack = 0.005f)
    {
        float len = Vector3.Distance(from, to);
        var hit = Ray(from, to - from, len, mask);
        return hit == null || hit.Value.Distance >= len - endSlack;
    }

    /// <summary>The boxes that hold the point deeper than <paramref name="shrink"/> inside.</summary>
    public IEnumerable<Obb> Containing(Vector3 p, float shrink = 0.002f, int mask = Layers.AllMask)
    {
        foreach (var b in Boxes)
        {
            if ((mask & (1 << b.Layer)) == 0) continue;
            var l = Vector3.Transform(p - b.Center, Quaternion.Inverse(b.Rotation));
            if (MathF.Abs(l.X) < b.Half.X - shrink && MathF.Abs(l.Y) < b.Half.Y - shrink && MathF.Abs(l.Z) < b.Half.Z - shrink) yield return b;
        }
    }

    /// <summary>The boxes a sphere overlaps.</summary>
    public IEnumerable<Obb> Overlapping(Vector3 c, float r, int mask = Layers.AllMask)
    {
        foreach (var b in Boxes)
        {
            if ((mask & (1 << b.Layer)) == 0) continue;
            var l = Vector3.Transform(c - b.Center, Quaternion.Inverse(b.Rotation));
            var q = Vector3.Clamp(l, -b.Half, b.Half);
            if (Vector3.DistanceSquared(q, l) < r * r) yield return b;
        }
    }
}
