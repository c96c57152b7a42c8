using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>An axis-aligned box in world or local space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;
    public float Radius => IsEmpty ? 0f : (Max - Min).Length() * 0.5f;

    public Bounds Include(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Include(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>Distance from a point to the box (0 inside).</summary>
    public float DistanceTo(Vector3 p)
    {
        var d = Vector3.Max(Vector3.Max(Min - p, p - Max), Vector3.Zero);
        return d.Length();
    }

    /// <summary>The box around this box's eight corners after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var b = Empty;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            b = b.Include(Vector3.Transform(c, m));
        }
        return b;
    }
}

/// <summary>
/// Triangles with positions, normals, texture coordinates and vertex colours, in whatever frame the
/// builder chose. Triangles wind so that the cross product of (b - a) and (c - a) points out of the surface.
/// </summary>
public sealed class MeshData
{
    /// <summary>16-bit indices: a mesh the desktop uploads holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];
    /// <summary>RGBA8 packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24.</summary>
    public List<uint> Colors { get; } = [];
    public List<int> Indices { get; } = [];
    /// <summary>
    /// The light zone each vertex lies in (see <see cref="LightZones"/>), or null: only merged static geometry
    /// carries zones, so one mesh can span rooms and still take light from each room's own lamps only.
    /// </summary>
    public List<byte>? Zones { get; set; }

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public const uint White = 0xFFFFFFFFu;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, uint color = White)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public Bounds Bounds
    {
        get
        {
            var b = Bounds.Empty;
            foreach (var p in Positions) b = b.Include(p);
            return b;
        }
    }

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
        Zones?.Clear();
    }

    /// <summary>Appends <paramref name="other"/> transformed by <paramref name="m"/> (normals by its inverse transpose).</summary>
    public void Append(MeshData other, Matrix4x4 m, uint tint = White)
    {
        int start = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        // A mirroring transform turns the triangles inside out; swap two corners to keep them facing out.
        bool flips = m.GetDeterminant() < 0;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], m));
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            float len = n.Length();
            Normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            Uvs.Add(other.Uvs[i]);
            Colors.Add(tint == White ? other.Colors[i] : MultiplyColors(other.Colors[i], tint));
        }
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            int a = other.Indices[i] + start, b = other.Indices[i + 1] + start, c = other.Indices[i + 2] + start;
            if (flips) (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }
    }

    public static uint PackColor(Color c) =>
        (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255)
        | (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255) << 8
        | (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255) << 16
        | (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255) << 24;

    private static uint MultiplyColors(uint a, uint b)
    {
        uint r = 0;
        for (int s = 0; s < 32; s += 8)
            r |= (((a >> s) & 0xFF) * ((b >> s) & 0xFF) / 255) << s;
        return r;
    }
}
