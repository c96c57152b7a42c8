using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>How a mesh is built from geometry, and what the agents it is built for look like.</summary>
public sealed record NavBuildSettings
{
    /// <summary>Walls and obstacles are kept this far from the agent's centre.</summary>
    public float AgentRadius { get; init; } = 0.3f;
    /// <summary>Free height needed above a surface.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Highest step between neighbouring surfaces; also the vertical tolerance of links.</summary>
    public float MaxClimb { get; init; } = 0.35f;
    /// <summary>Steepest walkable surface, degrees from level.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>Side of the sampling cells; the mesh follows walls to about this much.</summary>
    public float CellSize { get; init; } = 0.1f;
    /// <summary>Islands smaller than this (m², seen from above) are dropped: furniture tops, wall tops.</summary>
    public float MinIslandArea { get; init; } = 4f;
    /// <summary>Layers whose objects neither carry nor cut the mesh: by default the ones registered so.</summary>
    public int IgnoreLayers { get; init; } = Layers.NavIgnoredMask;
    /// <summary>Box renderers count as geometry on objects that have no collider.</summary>
    public bool IncludeRenderers { get; init; } = true;
    /// <summary>Area bits of surfaces no <see cref="NavModifier"/> sets.</summary>
    public int DefaultArea { get; init; } = NavMesh.DefaultArea;
}

/// <summary>
/// Marks an object (and everything under it) for the mesh builder: left out entirely (doors, which
/// agents walk through), an obstacle whose top is not walkable, or surfaces of other area bits.
/// </summary>
public sealed class NavModifier : Component
{
    /// <summary>The object neither carries nor cuts the mesh.</summary>
    public bool IgnoreInBuild;
    /// <summary>The object cuts the mesh but nothing stands on it.</summary>
    public bool NotWalkable;
    /// <summary>Area bits of surfaces on this object; null keeps the build's default (or an outer modifier's).</summary>
    public int? Area;
}

/// <summary>
/// The boxes a mesh is built from and checked against: every box solid, its top walkable unless marked.
/// Boxes may be rotated and scaled (an affine placement of a unit-centred box).
/// </summary>
public sealed class NavGeometry
{
    internal readonly List<Box> Boxes = [];

    /// <summary>A placed box; <see cref="Aligned"/> ones are exactly their world bounds, which makes them cheap to sample.</summary>
    internal readonly record struct Box(Matrix4x4 ToWorld, Matrix4x4 ToLocal, Vector3 Min, Vector3 Max, bool Walkable, int Area,
        Vector3 BoundsMin, Vector3 BoundsMax, bool Aligned);

    public int Count => Boxes.Count;

    /// <summary>An axis-aligned box by its centre and size.</summary>
    public NavGeometry AddBox(Vector3 center, Vector3 size, bool walkable = true, int area = NavMesh.DefaultArea) =>
        AddBox(Matrix4x4.Identity, center, size, walkable, area);

    /// <summary>A box of <paramref name="size"/> around <paramref name="localCenter"/> in a frame placed by <paramref name="toWorld"/>.</summary>
    public NavGeometry AddBox(Matrix4x4 toWorld, Vector3 localCenter, Vector3 size, bool walkable = true, int area = NavMesh.DefaultArea)
    {
        if (!Matrix4x4.Invert(toWorld, out var inv)) return this;
        var h = Vector3.Abs(size) * 0.5f;
        var min = localCenter - h;
        var max = localCenter + h;
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var w = Vector3.Transform(c, toWorld);
            bmin = Vector3.Min(bmin, w);
            bmax = Vector3.Max(bmax, w);
        }
        const float e = 1e-6f;
        bool aligned = MathF.Abs(toWorld.M12) < e && MathF.Abs(toWorld.M13) < e && MathF.Abs(toWorld.M21) < e &&
                       MathF.Abs(toWorld.M23) < e && MathF.Abs(toWorld.M31) < e && MathF.Abs(toWorld.M32) < e;
        Boxes.Add(new Box(toWorld, inv, min, max, walkable, area, bmin, bmax, aligned));
        return this;
    }

    /// <summary>
    /// The geometry of a scene's active objects: non-trigger box colliders (walkable tops), other colliders as
    /// solid bounds, box renderers of objects without colliders. Left out: ignored layers, objects under a
    /// <see cref="NavModifier"/> with <see cref="NavModifier.IgnoreInBuild"/>, and colliders of moving bodies.
    /// </summary>
    public static NavGeometry FromScene(Scene scene, NavBuildSettings? settings = null)
    {
        settings ??= new NavBuildSettings();
        var g = new NavGeometry();
        foreach (var root in scene.Roots) g.Collect(root, settings, walkable: true, area: settings.DefaultArea);
        return g;
    }

    private void Collect(SceneObject o, NavBuildSettings settings, bool walkable, int area)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var mod = o.GetComponent<NavModifier>();
        if (mod is { Enabled: true })
        {
            if (mod.IgnoreInBuild) return;
            if (mod.NotWalkable) walkable = false;
            if (mod.Area is int a) area = a;
        }
        if ((settings.IgnoreLayers & (1 << o.Layer)) == 0)
        {
            var world = o.WorldMatrix;
            bool hasCollider = false;
            foreach (var c in o.Components)
            {
                if (c is not ColliderBase col || !col.Enabled || col.IsTrigger) continue;
                hasCollider = true;
                if (col.AttachedBody is { IsKinematic: false, Enabled: true }) continue;
                switch (col)
                {
                    case BoxCollider b:
                        AddBox(world, b.Center, b.Size, walkable, area);
                        break;
                    case SphereCollider s:
                        AddBox(world, s.Center, new Vector3(s.Radius * 2), false, area);
                        break;
                    case CapsuleCollider cap:
                        AddBox(world, cap.Center, new Vector3(cap.Radius * 2, MathF.Max(cap.Height, cap.Radius * 2), cap.Radius * 2), false, area);
                        break;
                    case MeshCollider m:
                        AddBox(world, m.Center, MeshBounds(m, out var centre), false, area, centre);
                        break;
                }
            }
            if (!hasCollider && settings.IncludeRenderers)
            {
                foreach (var c in o.Components)
                {
                    if (c is not MeshRenderer { Enabled: true, Shape: MeshShape.Box } r) continue;
                    var frame = Matrix4x4.CreateFromQuaternion(r.LocalTurn) * Matrix4x4.CreateTranslation(r.Center) * world;
                    AddBox(frame, Vector3.Zero, r.Size, walkable, area);
                }
            }
        }
        foreach (var child in o.Children) Collect(child, settings, walkable, area);
    }

    private void AddBox(Matrix4x4 world, Vector3 center, Vector3 size, bool walkable, int area, Vector3 offset) =>
        AddBox(world, center + offset, size, walkable, area);

    private static Vector3 MeshBounds(MeshCollider m, out Vector3 centre)
    {
        if (m.Points.Count == 0) { centre = Vector3.Zero; return m.BoundsSize; }
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var p in m.Points) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        centre = (mn + mx) * 0.5f;
        return mx - mn;
    }

    // ---------------------------------------------------------------- column queries

    /// <summary>
    /// Where the vertical line through (x, z) runs inside box <paramref name="index"/>: false when it misses.
    /// <paramref name="topWalkable"/> says whether it leaves through the box's upward face, level enough to stand on.
    /// </summary>
    internal bool ColumnSpan(int index, float x, float z, float minNormalY, out float bottom, out float top, out bool topWalkable)
    {
        topWalkable = false;
        var box = Boxes[index];
        if (box.Aligned)
        {
            bottom = box.BoundsMin.Y;
            top = box.BoundsMax.Y;
            topWalkable = box.Walkable;
            return x >= box.BoundsMin.X && x <= box.BoundsMax.X && z >= box.BoundsMin.Z && z <= box.BoundsMax.Z;
        }
        if (!Trace(index, x, z, out bottom, out top, out int axis, out bool positive)) return false;
        if (!Boxes[index].Walkable) return true;
        var n = Vector3.Normalize(FaceNormal(Boxes[index], axis, positive));
        topWalkable = n.Y >= minNormalY;
        return true;
    }

    /// <summary>The plane of the face the vertical line through (x, z) leaves box <paramref name="index"/> by, as y = a x + b z + c.</summary>
    internal (float a, float b, float c) TopPlane(int index, float x, float z)
    {
        var box = Boxes[index];
        if (box.Aligned) return (0, 0, box.BoundsMax.Y);
        if (!Trace(index, x, z, out _, out float top, out int axis, out bool positive)) return (0, 0, top);
        // The face is the set where the local coordinate on its axis equals its bound.
        var col = FaceNormal(box, axis, true);
        float offset = axis == 0 ? box.ToLocal.M41 : axis == 1 ? box.ToLocal.M42 : box.ToLocal.M43;
        float bound = positive ? Get(box.Max, axis) : Get(box.Min, axis);
        if (MathF.Abs(col.Y) < 1e-9f) return (0, 0, top);
        return (-col.X / col.Y, -col.Z / col.Y, (bound - offset) / col.Y);
    }

    private bool Trace(int index, float x, float z, out float bottom, out float top, out int exitAxis, out bool exitPositive)
    {
        var b = Boxes[index];
        bottom = top = 0;
        exitAxis = -1;
        exitPositive = false;
        // The line (x, t, z) in the box's frame is o + t * d.
        var o = Vector3.Transform(new Vector3(x, 0, z), b.ToLocal);
        var d = Vector3.TransformNormal(Vector3.UnitY, b.ToLocal);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Get(o, axis), da = Get(d, axis);
            float lo = Get(b.Min, axis), hi = Get(b.Max, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tmin) tmin = t0;
            if (t1 < tmax) { tmax = t1; exitAxis = axis; exitPositive = da > 0; }
        }
        if (tmin > tmax || exitAxis < 0) return false;
        bottom = tmin;
        top = tmax;
        return true;
    }

    /// <summary>A face's outward normal in the world (not unit): the matching column of the inverse placement.</summary>
    private static Vector3 FaceNormal(in Box b, int axis, bool positive)
    {
        var n = axis switch
        {
            0 => new Vector3(b.ToLocal.M11, b.ToLocal.M21, b.ToLocal.M31),
            1 => new Vector3(b.ToLocal.M12, b.ToLocal.M22, b.ToLocal.M32),
            _ => new Vector3(b.ToLocal.M13, b.ToLocal.M23, b.ToLocal.M33),
        };
        return positive ? n : -n;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
