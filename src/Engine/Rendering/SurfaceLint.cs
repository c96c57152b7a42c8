using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Checks over what a scene draws that no picture test finds reliably: faces of two boxes lying in one plane,
/// facing the same way and overlapping, fight over the depth buffer and show as flickering stripes or a
/// checkerboard. Faces in one plane that look exactly alike (one material, untextured or laid from the world's
/// origin on both) are left alone.
/// </summary>
public static class SurfaceLint
{
    /// <summary>Faces closer than this along their normal count as one plane (depth precision at 20 m is far finer).</summary>
    public const float PlaneTolerance = 0.001f;

    /// <summary>A flat face of a drawn box: its centre, its outward normal and its two edges (full length).</summary>
    public readonly record struct Face(MeshRenderer Renderer, Vector3 Center, Vector3 Normal, Vector3 EdgeU, Vector3 EdgeV)
    {
        public float Offset => Vector3.Dot(Normal, Center);
        public float Area => Vector3.Cross(EdgeU, EdgeV).Length();

        /// <summary>Whether a point of the face's plane lies inside the face, at least <paramref name="margin"/> from its edges.</summary>
        public bool Holds(Vector3 p, float margin)
        {
            var d = p - Center;
            float lu = EdgeU.Length(), lv = EdgeV.Length();
            if (lu < 1e-6f || lv < 1e-6f) return false;
            return MathF.Abs(Vector3.Dot(d, EdgeU) / lu) <= lu * 0.5f - margin && MathF.Abs(Vector3.Dot(d, EdgeV) / lv) <= lv * 0.5f - margin;
        }
    }

    /// <summary>Two faces that fight: where one of them shows, and which way they face.</summary>
    public readonly record struct Fight(Face A, Face B, Vector3 At)
    {
        public override string ToString() => FormattableString.Invariant(
            $"{A.Renderer.Object.Path} ({A.Renderer.Material?.Name}) and {B.Renderer.Object.Path} ({B.Renderer.Material?.Name}) facing ({A.Normal.X:0.##}, {A.Normal.Y:0.##}, {A.Normal.Z:0.##}) at ({At.X:0.###}, {At.Y:0.###}, {At.Z:0.###})");
    }

    /// <summary>The six faces of a box renderer, or the one of a quad, in the world as the renderer stands now.</summary>
    public static IEnumerable<Face> FacesOf(MeshRenderer r)
    {
        var m = StaticBatches.WorldMatrix(r);
        var h = r.Size * 0.5f;
        if (r.Shape == MeshShape.Quad)
        {
            yield return MakeFace(r, m, new Vector3(0, 0, 0), new Vector3(0, 0, -1), new Vector3(r.Size.X, 0, 0), new Vector3(0, r.Size.Y, 0));
            yield break;
        }
        if (r.Shape != MeshShape.Box) yield break;
        yield return MakeFace(r, m, new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, r.Size.Y, 0), new Vector3(0, 0, r.Size.Z));
        yield return MakeFace(r, m, new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, r.Size.Y, 0), new Vector3(0, 0, r.Size.Z));
        yield return MakeFace(r, m, new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(r.Size.X, 0, 0), new Vector3(0, 0, r.Size.Z));
        yield return MakeFace(r, m, new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(r.Size.X, 0, 0), new Vector3(0, 0, r.Size.Z));
        yield return MakeFace(r, m, new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(r.Size.X, 0, 0), new Vector3(0, r.Size.Y, 0));
        yield return MakeFace(r, m, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(r.Size.X, 0, 0), new Vector3(0, r.Size.Y, 0));
    }

    private static Face MakeFace(MeshRenderer r, Matrix4x4 m, Vector3 center, Vector3 normal, Vector3 u, Vector3 v)
    {
        var n = Vector3.TransformNormal(normal, Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m);
        float len = n.Length();
        // A mirroring scale turns a face inside out; the drawn mesh keeps facing out, and so does the normal here.
        n = len > 1e-9f ? n / len : normal;
        return new Face(r, Vector3.Transform(center, m), n, Vector3.TransformNormal(u, m), Vector3.TransformNormal(v, m));
    }

    /// <summary>
    /// Pairs of faces of different drawn boxes that share a plane, face the same way and overlap where something can
    /// see them (not buried in a third opaque box), among <paramref name="renderers"/> as they stand now.
    /// </summary>
    public static List<Fight> CoplanarOverlaps(IEnumerable<MeshRenderer> renderers)
    {
        var drawn = renderers.Where(r => StaticBatches.IsDrawn(r) && r.Shape is MeshShape.Box or MeshShape.Quad).ToList();
        var solids = drawn.Where(r => r.Shape == MeshShape.Box && !r.Material!.Transparent && r.Material.Color.A >= 0.99f)
            .Select(r => new Solid(r)).ToList();
        var buckets = new Dictionary<(int, int, int, long), List<Face>>();
        foreach (var r in drawn)
            foreach (var f in FacesOf(r))
            {
                if (f.Area < 1e-6f) continue;
                var key = KeyOf(f, 0);
                if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = [];
                list.Add(f);
            }
        var found = new List<Fight>();
        foreach (var (key, list) in buckets)
        {
            // Neighbouring offset buckets too, so faces a hair apart across a bucket edge still meet.
            var next = buckets.GetValueOrDefault((key.Item1, key.Item2, key.Item3, key.Item4 + 1));
            for (int i = 0; i < list.Count; i++)
            {
                for (int j = i + 1; j < list.Count; j++) Check(list[i], list[j], solids, found);
                if (next != null) foreach (var g in next) Check(list[i], g, solids, found);
            }
        }
        return found;
    }

    private static (int, int, int, long) KeyOf(Face f, int shift) =>
        ((int)MathF.Round(f.Normal.X * 1000f), (int)MathF.Round(f.Normal.Y * 1000f), (int)MathF.Round(f.Normal.Z * 1000f),
            (long)MathF.Floor(f.Offset / PlaneTolerance) + shift);

    private static void Check(Face a, Face b, List<Solid> solids, List<Fight> found)
    {
        if (a.Renderer == b.Renderer) return;
        if (Vector3.Dot(a.Normal, b.Normal) < 0.9999f || MathF.Abs(a.Offset - b.Offset) > PlaneTolerance) return;
        var ma = a.Renderer.Material!;
        // One material laid the same way on both shows the same texels: nothing to see.
        if (ma == b.Renderer.Material && (ma.MainTexture == null || StaticBatches.IsWorldAnchored(a.Renderer) && StaticBatches.IsWorldAnchored(b.Renderer))) return;
        // Sample the smaller face on a grid; keep the samples that lie inside the other one and are not buried.
        var (small, big) = a.Area <= b.Area ? (a, b) : (b, a);
        const int n = 8;
        const float margin = 0.001f;
        List<Solid>? near = null;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var p = small.Center + small.EdgeU * ((i + 0.5f) / n - 0.5f) + small.EdgeV * ((j + 0.5f) / n - 0.5f);
                if (!small.Holds(p, margin) || !big.Holds(p, margin)) continue;
                // The other face's own box counts: a face a hair behind it lies buried in it.
                near ??= solids.Where(s => s.Renderer != small.Renderer && s.Bounds.DistanceTo(small.Center) <= small.EdgeU.Length() + small.EdgeV.Length()).ToList();
                // Half the tolerance out: a face a hair behind another one's face is buried in that box.
                var outside = p + small.Normal * (PlaneTolerance * 0.5f);
                if (near.Any(s => s.Contains(outside))) continue;
                found.Add(new Fight(a, b, p));
                return;
            }
    }

    /// <summary>An opaque drawn box, for the question whether a point is buried in it.</summary>
    private sealed class Solid
    {
        public Solid(MeshRenderer r)
        {
            Renderer = r;
            var m = StaticBatches.WorldMatrix(r);
            Matrix4x4.Invert(m, out _toLocal);
            Half = Vector3.Abs(r.Size) * 0.5f;
            Bounds = PrimitiveMeshes.LocalBounds(MeshShape.Box, r.Size).Transformed(m);
        }

        private readonly Matrix4x4 _toLocal;
        public MeshRenderer Renderer { get; }
        public Vector3 Half { get; }
        public Bounds Bounds { get; }

        public bool Contains(Vector3 p)
        {
            var l = Vector3.Transform(p, _toLocal);
            return MathF.Abs(l.X) < Half.X && MathF.Abs(l.Y) < Half.Y && MathF.Abs(l.Z) < Half.Z;
        }
    }
}
