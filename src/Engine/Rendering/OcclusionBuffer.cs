using System.Numerics;
using System.Runtime.Intrinsics;

namespace Ashgrove.Engine;

/// <summary>
/// A small depth picture of the big static boxes (walls, floors, ceilings, tall furniture) drawn on the CPU
/// each frame, so whole rooms behind a wall or storeys above a ceiling are never sent to the GPU.
/// Depth is kept as 1/w (w the distance along the view), which runs straight across the screen, 0 for
/// nothing drawn; nearer is larger. Occluders are drawn a hair further back than they are and
/// only where they cover a pixel's centre; a box counts as hidden only when none of its faces comes out in
/// front anywhere, and anything smaller than a pixel or cut by the near plane in a way that cannot be
/// tested counts as seen. Wrongly culling costs a hole in the picture, wrongly drawing only time.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Occluders count as this much further away (a fraction of their distance).</summary>
    private const float Bias = 0.01f;

    private readonly float[] _depth;
    private Matrix4x4 _viewProj;
    private Vector3 _eye;
    private bool _hasEye;
    private readonly Vector4[] _clip = new Vector4[8];
    private readonly Vector4[] _poly = new Vector4[8];
    private readonly Vector4[] _tmp = new Vector4[8];

    public OcclusionBuffer(int width = 160, int height = 90)
    {
        Width = width;
        Height = height;
        _depth = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public int OccludersDrawn { get; private set; }

    /// <summary>Starts a frame: an empty picture seen through <paramref name="viewProjection"/> (GL clip space, row vectors).</summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        _viewProj = viewProjection;
        // The eye is the point the projection sends to w = 0 at the middle of the picture.
        _hasEye = false;
        if (Matrix4x4.Invert(viewProjection, out var inv))
        {
            var h = Vector4.Transform(new Vector4(0, 0, 1, 0), inv);
            if (MathF.Abs(h.W) > 1e-12f)
            {
                _eye = new Vector3(h.X, h.Y, h.Z) / h.W;
                _hasEye = true;
            }
        }
        Array.Clear(_depth);
        OccludersDrawn = 0;
    }

    /// <summary>The distance along the view stored at a pixel (infinity where nothing was drawn).</summary>
    public float DistanceAt(int x, int y) => _depth[y * Width + x] > 0 ? 1f / _depth[y * Width + x] : float.PositiveInfinity;

    // Box faces as corner indices, going round each face (corner i has x from bit 0, y from bit 1, z from bit 2).
    private static readonly int[] Faces =
    [
        1, 3, 7, 5, // +x
        0, 4, 6, 2, // -x
        2, 6, 7, 3, // +y
        0, 1, 5, 4, // -y
        4, 5, 7, 6, // +z
        0, 2, 3, 1, // -z
    ];

    /// <summary>The eight corners of a box turned by a world matrix, in the order the face table expects.</summary>
    public static void Corners(Vector3 half, Matrix4x4 world, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world);
    }

    public static void Corners(Bounds b, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    /// <summary>Draws a box's faces into the picture (the nearest wins).</summary>
    public void AddOccluder(ReadOnlySpan<Vector3> corners)
    {
        Project(corners);
        // Wholly in front of the eye, a box's far faces lie under its near ones everywhere they cover: only the
        // faces turned towards the eye are drawn (half the pixels). Cut by the near plane, every face is.
        bool inFront = _hasEye;
        for (int i = 0; i < 8 && inFront; i++)
            if (_clip[i].W <= 1e-5f || _clip[i].Z < -_clip[i].W) inFront = false;
        var centre = inFront ? (corners[0] + corners[7]) * 0.5f : default;
        for (int f = 0; f < 6; f++)
            if (!inFront || FacesEye(corners, f, centre)) DrawFace(f, test: false);
        OccludersDrawn++;
    }

    private bool FacesEye(ReadOnlySpan<Vector3> corners, int face, Vector3 centre)
    {
        var a = corners[Faces[face * 4]];
        var n = Vector3.Cross(corners[Faces[face * 4 + 1]] - a, corners[Faces[face * 4 + 3]] - a);
        // Outward: away from the box's centre.
        if (Vector3.Dot(n, a - centre) < 0) n = -n;
        return Vector3.Dot(n, _eye - a) > 0;
    }

    /// <summary>Whether any part of the box could be seen past what the picture holds.</summary>
    public bool IsVisible(Bounds b)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        Corners(b, c);
        return IsVisible(c);
    }

    public bool IsVisible(ReadOnlySpan<Vector3> corners)
    {
        Project(corners);
        bool allInFront = true;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = _clip[i];
            if (c.W <= 1e-5f || c.Z < -c.W) { allInFront = false; break; }
            float x = (c.X / c.W * 0.5f + 0.5f) * Width, y = (c.Y / c.W * 0.5f + 0.5f) * Height;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            nearest = MathF.Max(nearest, 1f / c.W);
        }
        if (allInFront)
        {
            // Wholly in front of the eye: the nearest corner against every pixel the box's outline touches.
            int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
            int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
            if (x0 > x1 || y0 > y1) return false;
            for (int y = y0; y <= y1; y++)
            {
                int row = y * Width;
                for (int x = x0; x <= x1; x++)
                    if (nearest > _depth[row + x]) return true;
            }
            return false;
        }
        // Cut by the near plane (the room the eye is in, the storey over its head): test the faces themselves.
        for (int f = 0; f < 6; f++)
            if (DrawFace(f, test: true)) return true;
        return false;
    }

    private void Project(ReadOnlySpan<Vector3> corners)
    {
        for (int i = 0; i < 8; i++) _clip[i] = Vector4.Transform(new Vector4(corners[i], 1f), _viewProj);
    }

    /// <summary>Rasterises one face; when testing, returns whether any pixel of it is in front of the picture.</summary>
    private bool DrawFace(int face, bool test)
    {
        int n = 4;
        for (int k = 0; k < 4; k++) _poly[k] = _clip[Faces[face * 4 + k]];
        // Clip against the near plane (z = -w in GL clip space).
        n = ClipNear(_poly, n, _tmp);
        if (n < 3) return false;
        Span<Vector3> s = stackalloc Vector3[8];
        for (int k = 0; k < n; k++)
        {
            var c = _tmp[k];
            float iw = 1f / c.W;
            s[k] = new Vector3((c.X * iw * 0.5f + 0.5f) * Width, (c.Y * iw * 0.5f + 0.5f) * Height, iw);
        }
        for (int k = 1; k + 1 < n; k++)
            if (Triangle(s[0], s[k], s[k + 1], test)) return true;
        return false;
    }

    private static int ClipNear(Vector4[] input, int n, Vector4[] output)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            var a = input[k];
            var b = input[(k + 1) % n];
            float da = a.Z + a.W, db = b.Z + b.W;
            if (da >= 0) output[m++] = a;
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                output[m++] = a + (b - a) * t;
            }
        }
        return m;
    }

    private bool Triangle(Vector3 a, Vector3 b, Vector3 c, bool test)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return false;
        if (area < 0) (b, c) = (c, b);
        area = MathF.Abs(area);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        float keep = 1f - Bias;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * Width;
            // Each edge's value is a row term less a column term; the eight-wide loop works them out exactly as
            // the one-pixel loop does, so both give the same picture.
            float r0 = (c.X - b.X) * (py - b.Y), k0 = c.Y - b.Y;
            float r1 = (a.X - c.X) * (py - c.Y), k1 = a.Y - c.Y;
            float r2 = (b.X - a.X) * (py - a.Y), k2 = b.Y - a.Y;
            int x = x0;
            if (Vector256.IsHardwareAccelerated)
            {
                var lanes = Vector256.Create(0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f, 7.5f);
                for (; x + 7 <= x1; x += 8)
                {
                    var px = Vector256.Create((float)x) + lanes;
                    var w0 = Vector256.Create(r0) - Vector256.Create(k0) * (px - Vector256.Create(b.X));
                    var w1 = Vector256.Create(r1) - Vector256.Create(k1) * (px - Vector256.Create(c.X));
                    var w2 = Vector256.Create(r2) - Vector256.Create(k2) * (px - Vector256.Create(a.X));
                    var inside = Vector256.GreaterThanOrEqual(w0, Vector256<float>.Zero) & Vector256.GreaterThanOrEqual(w1, Vector256<float>.Zero)
                        & Vector256.GreaterThanOrEqual(w2, Vector256<float>.Zero);
                    if (inside == Vector256<float>.Zero) continue;
                    var z = (w0 * Vector256.Create(a.Z) + w1 * Vector256.Create(b.Z) + w2 * Vector256.Create(c.Z)) * Vector256.Create(inv);
                    var span = _depth.AsSpan(row + x, 8);
                    var d = Vector256.Create<float>(span);
                    if (test)
                    {
                        if ((inside & Vector256.GreaterThan(z, d)) != Vector256<float>.Zero) return true;
                        continue;
                    }
                    z *= Vector256.Create(keep);
                    Vector256.ConditionalSelect(inside & Vector256.GreaterThan(z, d), z, d).CopyTo(span);
                }
            }
            for (; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = r0 - k0 * (px - b.X);
                float w1 = r1 - k1 * (px - c.X);
                float w2 = r2 - k2 * (px - a.X);
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = (w0 * a.Z + w1 * b.Z + w2 * c.Z) * inv;
                if (test)
                {
                    if (z > _depth[row + x]) return true;
                }
                else
                {
                    z *= keep;
                    if (z > _depth[row + x]) _depth[row + x] = z;
                }
            }
        }
        return false;
    }
}
