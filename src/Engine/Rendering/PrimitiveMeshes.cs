using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The meshes of <see cref="MeshShape"/> primitives in the renderer's local frame, sized as
/// <see cref="MeshRenderer.Size"/> describes. With a texture scale above 0 the texture coordinates
/// count world units times the scale, so a long wall repeats its wallpaper instead of stretching it;
/// at 0 each face shows the texture once. Texture row 0 (v = 0) is at the top of side faces.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Segments around a round shape of this diameter: small knobs and pulls get fewer, since every
    /// vertex costs even where the shape covers a few pixels.
    /// </summary>
    public static int Segments(float diameter) => MathF.Abs(diameter) switch
    {
        < 0.08f => 8,
        < 0.3f => 12,
        _ => 16,
    };

    /// <summary>Rings from pole to pole on a sphere of this diameter.</summary>
    public static int Rings(float diameter) => Segments(diameter) * 5 / 8;

    /// <summary>
    /// Flat faces and long sides are cut into cells no bigger than this (in units): the desktop lights
    /// vertices, and a lamp's pool on a floor or a wall needs corners to show in.
    /// </summary>
    public const float LightingCell = 0.8f;

    private static int Cuts(float extent) => Math.Clamp((int)MathF.Ceiling(MathF.Abs(extent) / LightingCell - 1e-4f), 1, 64);

    public static MeshData Build(MeshShape shape, Vector3 size, float textureScale = 0f)
    {
        var m = new MeshData();
        switch (shape)
        {
            case MeshShape.Box: AddBox(m, Vector3.Zero, size, textureScale); break;
            case MeshShape.Quad: AddQuad(m, size, textureScale); break;
            case MeshShape.Sphere: AddSphere(m, size.X * 0.5f, textureScale); break;
            case MeshShape.Cylinder: AddCylinder(m, size.X * 0.5f, size.Y, textureScale); break;
            case MeshShape.Capsule: AddCapsule(m, size.X * 0.5f, size.Y, textureScale); break;
            case MeshShape.Cone: AddCone(m, size.X * 0.5f, size.Y, textureScale); break;
        }
        return m;
    }

    /// <summary>The local box a primitive of this shape and size fills.</summary>
    public static Bounds LocalBounds(MeshShape shape, Vector3 size)
    {
        var half = shape switch
        {
            MeshShape.Sphere => new Vector3(size.X * 0.5f),
            MeshShape.Quad => new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f),
            MeshShape.Cylinder or MeshShape.Capsule or MeshShape.Cone => new Vector3(size.X * 0.5f, MathF.Max(size.Y, shape == MeshShape.Capsule ? size.X : 0f) * 0.5f, size.X * 0.5f),
            _ => size * 0.5f,
        };
        half = Vector3.Abs(half);
        return new Bounds(-half, half);
    }

    /// <summary>
    /// Adds a four-cornered face. Corners go round the face; the winding is chosen so the face points
    /// along <paramref name="normal"/> whatever order the caller listed them in.
    /// </summary>
    public static void AddFace(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, uint color = MeshData.White)
    {
        int i0 = m.AddVertex(a, normal, ua, color);
        int i1 = m.AddVertex(b, normal, ub, color);
        int i2 = m.AddVertex(c, normal, uc, color);
        int i3 = m.AddVertex(d, normal, ud, color);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0)
        {
            m.AddTriangle(i0, i1, i2);
            m.AddTriangle(i0, i2, i3);
        }
        else
        {
            m.AddTriangle(i0, i2, i1);
            m.AddTriangle(i0, i3, i2);
        }
    }

    public static void AddBox(MeshData m, Vector3 center, Vector3 size, float scale, uint color = MeshData.White)
    {
        var h = size * 0.5f;
        // Each face: outward normal, the u direction, the down direction of v, and its extents.
        Span<(Vector3 n, Vector3 u, Vector3 v, float hn, float hu, float hv)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, h.X, h.Z, h.Y),
            (-Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, h.X, h.Z, h.Y),
            (Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, h.Z, h.X, h.Y),
            (-Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, h.Z, h.X, h.Y),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z),
        ];
        foreach (var f in faces)
        {
            var c = center + f.n * f.hn;
            float su = scale > 0 ? f.hu * 2 * scale : 1f, sv = scale > 0 ? f.hv * 2 * scale : 1f;
            AddGrid(m, c - f.u * f.hu - f.v * f.hv, f.u * (2 * f.hu), f.v * (2 * f.hv), f.n, new Vector2(su, sv), color);
        }
    }

    /// <summary>
    /// A flat face from <paramref name="origin"/> spanning <paramref name="across"/> (u) and <paramref name="down"/> (v),
    /// cut into lighting cells, facing along <paramref name="normal"/>; texture coordinates run 0..uvSpan.
    /// </summary>
    public static void AddGrid(MeshData m, Vector3 origin, Vector3 across, Vector3 down, Vector3 normal, Vector2 uvSpan, uint color = MeshData.White)
    {
        int nu = Cuts(across.Length()), nv = Cuts(down.Length());
        if (nu == 1 && nv == 1)
        {
            AddFace(m, origin, origin + across, origin + across + down, origin + down, normal,
                Vector2.Zero, new Vector2(uvSpan.X, 0), uvSpan, new Vector2(0, uvSpan.Y), color);
            return;
        }
        int start = m.VertexCount;
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                float fu = i / (float)nu, fv = j / (float)nv;
                m.AddVertex(origin + across * fu + down * fv, normal, new Vector2(uvSpan.X * fu, uvSpan.Y * fv), color);
            }
        bool outward = Vector3.Dot(Vector3.Cross(across, down), normal) >= 0;
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int a = start + j * (nu + 1) + i, b = a + 1, d = a + nu + 1, e = d + 1;
                if (outward)
                {
                    m.AddTriangle(a, b, e);
                    m.AddTriangle(a, e, d);
                }
                else
                {
                    m.AddTriangle(a, e, b);
                    m.AddTriangle(a, d, e);
                }
            }
    }

    private static void AddQuad(MeshData m, Vector3 size, float scale)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float su = scale > 0 ? size.X * scale : 1f, sv = scale > 0 ? size.Y * scale : 1f;
        // Seen from -z looking along +z, +x is on the right: u runs along +x, v down along -y.
        AddGrid(m, new Vector3(-hx, hy, 0), new Vector3(size.X, 0, 0), new Vector3(0, -size.Y, 0), -Vector3.UnitZ, new Vector2(su, sv));
    }

    private static void AddSphere(MeshData m, float r, float scale)
    {
        r = MathF.Abs(r);
        int segs = Segments(2 * r), rings = Rings(2 * r);
        float su = scale > 0 ? 2 * MathF.PI * r * scale : 1f, sv = scale > 0 ? MathF.PI * r * scale : 1f;
        int start = m.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                m.AddVertex(n * r, n, new Vector2(s / (float)segs * su, ring / (float)rings * sv));
            }
        }
        Grid(m, start, rings, segs);
    }

    /// <summary>Triangles over a (rows+1) x (cols+1) vertex grid, facing along the stored normals.</summary>
    private static void Grid(MeshData m, int start, int rows, int cols)
    {
        int w = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = start + r * w + c, b = a + 1, d = a + w, e = d + 1;
                AddOriented(m, a, b, e);
                AddOriented(m, a, e, d);
            }
    }

    /// <summary>Adds a triangle wound to face along the mean of its vertex normals; skips degenerate ones.</summary>
    private static void AddOriented(MeshData m, int a, int b, int c)
    {
        var pa = m.Positions[a];
        var cross = Vector3.Cross(m.Positions[b] - pa, m.Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
        if (Vector3.Dot(cross, n) >= 0) m.AddTriangle(a, b, c);
        else m.AddTriangle(a, c, b);
    }

    private static void Disc(MeshData m, float r, float y, Vector3 normal, float scale, int segs)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), normal, scale > 0 ? new Vector2(r * scale, r * scale) : new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int s = 0; s <= segs; s++)
        {
            float th = 2 * MathF.PI * s / segs;
            float x = MathF.Cos(th) * r, z = MathF.Sin(th) * r;
            var uv = scale > 0 ? new Vector2((x + r) * scale, (z + r) * scale) : new Vector2(0.5f + x / (2 * r), 0.5f + z / (2 * r));
            m.AddVertex(new Vector3(x, y, z), normal, uv);
        }
        for (int s = 0; s < segs; s++) AddOriented(m, centre, first + s, first + s + 1);
    }

    private static void AddCylinder(MeshData m, float r, float height, float scale)
    {
        r = MathF.Abs(r);
        int segs = Segments(2 * r);
        float h = MathF.Abs(height) * 0.5f;
        float su = scale > 0 ? 2 * MathF.PI * r * scale : 1f, sv = scale > 0 ? 2 * h * scale : 1f;
        int rows = Cuts(2 * h);
        int start = m.VertexCount;
        for (int row = 0; row <= rows; row++)
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                float f = row / (float)rows;
                m.AddVertex(n * r + new Vector3(0, h - 2 * h * f, 0), n, new Vector2(s / (float)segs * su, f * sv));
            }
        Grid(m, start, rows, segs);
        Disc(m, r, h, Vector3.UnitY, scale, segs);
        Disc(m, r, -h, -Vector3.UnitY, scale, segs);
    }

    private static void AddCapsule(MeshData m, float r, float height, float scale)
    {
        r = MathF.Abs(r);
        int segs = Segments(2 * r);
        int rings = Rings(2 * r);
        rings += rings % 2; // even, so the equator splits the two caps
        float half = MathF.Max(MathF.Abs(height) * 0.5f - r, 0f);
        float total = 2 * half + MathF.PI * r;
        float su = scale > 0 ? 2 * MathF.PI * r * scale : 1f;
        int start = m.VertexCount;
        // Rows 0..rings/2 make the top cap, the rest the bottom cap shifted down; two rows share the equator.
        for (int ring = 0; ring <= rings + 1; ring++)
        {
            bool top = ring <= rings / 2;
            int k = top ? ring : ring - 1;
            float phi = MathF.PI * k / rings;
            float yOff = top ? half : -half;
            float arc = top ? phi * r : 2 * half + phi * r;
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                float v = scale > 0 ? arc * scale : arc / MathF.Max(total, 1e-6f);
                m.AddVertex(n * r + new Vector3(0, yOff, 0), n, new Vector2(s / (float)segs * su, v));
            }
        }
        Grid(m, start, rings + 1, segs);
    }

    private static void AddCone(MeshData m, float r, float height, float scale)
    {
        r = MathF.Abs(r);
        int segs = Segments(2 * r);
        float h = MathF.Abs(height) * 0.5f;
        float slant = MathF.Sqrt(r * r + 4 * h * h);
        float su = scale > 0 ? 2 * MathF.PI * r * scale : 1f, sv = scale > 0 ? slant * scale : 1f;
        int start = m.VertexCount;
        for (int row = 0; row <= 1; row++)
            for (int s = 0; s <= segs; s++)
            {
                float th = 2 * MathF.PI * s / segs;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(th) * 2 * h, r, MathF.Sin(th) * 2 * h));
                var p = row == 0 ? new Vector3(0, h, 0) : new Vector3(MathF.Cos(th) * r, -h, MathF.Sin(th) * r);
                m.AddVertex(p, n, new Vector2(s / (float)segs * su, row * sv));
            }
        Grid(m, start, 1, segs);
        Disc(m, r, -h, -Vector3.UnitY, scale, segs);
    }
}
