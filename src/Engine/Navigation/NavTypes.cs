using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// One convex polygon a scene declares for its navigation mesh: the points (any winding, y = the surface
/// height at each point) and its area bits. Agents walk where polygons are, so declare them already
/// shrunk by the agents' radius.
/// </summary>
public sealed record NavPoly(IReadOnlyList<Vector3> Points, int Area = NavMesh.DefaultArea)
{
    /// <summary>A flat rectangle at height <paramref name="y"/>.</summary>
    public static NavPoly Rect(float x0, float x1, float z0, float z1, float y, int area = NavMesh.DefaultArea) =>
        new([new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)], area);

    /// <summary>A ramp over x0..x1 by z0..z1 whose height goes from <paramref name="yAtZ0"/> to <paramref name="yAtZ1"/> along z.</summary>
    public static NavPoly RampZ(float x0, float x1, float z0, float z1, float yAtZ0, float yAtZ1, int area = NavMesh.DefaultArea) =>
        new([new(x0, yAtZ0, z0), new(x1, yAtZ0, z0), new(x1, yAtZ1, z1), new(x0, yAtZ1, z1)], area);

    /// <summary>A ramp over x0..x1 by z0..z1 whose height goes from <paramref name="yAtX0"/> to <paramref name="yAtX1"/> along x.</summary>
    public static NavPoly RampX(float x0, float x1, float z0, float z1, float yAtX0, float yAtX1, int area = NavMesh.DefaultArea) =>
        new([new(x0, yAtX0, z0), new(x1, yAtX1, z0), new(x1, yAtX1, z1), new(x0, yAtX0, z1)], area);
}

/// <summary>The answer of a nearest-point query.</summary>
public struct NavHit
{
    /// <summary>The point on the mesh; +infinity in every axis when nothing was found.</summary>
    public Vector3 Position;
    /// <summary>Straight-line distance from the query point; +infinity when nothing was found.</summary>
    public float Distance;
    /// <summary>The area bits of the polygon found.</summary>
    public int Mask;
    /// <summary>The polygon found, -1 when nothing was found.</summary>
    public int Polygon;
    public bool Hit;

    internal static NavHit Miss => new()
    {
        Position = new Vector3(float.PositiveInfinity),
        Distance = float.PositiveInfinity,
        Polygon = -1,
    };
}

public enum NavPathStatus
{
    /// <summary>No path: the start is not on the mesh.</summary>
    Invalid,
    /// <summary>The path ends at the nearest reachable point, the destination itself is off the reachable mesh.</summary>
    Partial,
    Complete,
}

/// <summary>
/// A path as corners on the mesh surface: the start, every turn, the end. Reused between queries;
/// it only allocates when a longer path than any before needs more room.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new(32);

    public NavPathStatus Status { get; internal set; }
    public IReadOnlyList<Vector3> Corners => _corners;
    public int CornerCount => _corners.Count;

    /// <summary>The point the path leads to (the last corner); zero when there is no path.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    /// <summary>Length along the corners, in 3D.</summary>
    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < _corners.Count; i++) len += Vector3.Distance(_corners[i - 1], _corners[i]);
            return len;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal void AddCorner(Vector3 p)
    {
        if (_corners.Count > 0 && Vector3.DistanceSquared(_corners[^1], p) < 1e-8f) return;
        _corners.Add(p);
    }

    internal void CopyFrom(NavPath other)
    {
        _corners.Clear();
        for (int i = 0; i < other._corners.Count; i++) _corners.Add(other._corners[i]);
        Status = other.Status;
    }
}
