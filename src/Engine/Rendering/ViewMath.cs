using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Camera matrices from the left-handed world (x right, y up, z forward) to OpenGL's clip space, in
/// System.Numerics' row-vector convention (p * M). The view mirrors z, so a renderer using it must cull
/// the other face than usual; in exchange every position, light and particle stays in world coordinates.
/// </summary>
public static class ViewMath
{
    /// <summary>World to eye space, where the camera looks down -z with +x on the right.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var camera = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(camera, out var inverse);
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * Angles.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up), and whether it is in front of the camera.</summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 viewProjection, out bool inFront)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        inFront = c.W > 1e-6f;
        return inFront ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
    }
}

/// <summary>The six planes of a view-projection, for culling boxes and spheres in world space.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Norm(c3 + c0);
        _r = Norm(c3 - c0);
        _b = Norm(c3 + c1);
        _t = Norm(c3 - c1);
        _n = Norm(c3 + c2);
        _f = Norm(c3 - c2);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    private static float Side(Vector4 p, Vector3 v) => p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W;

    public bool Intersects(Vector3 center, float radius) =>
        Side(_l, center) >= -radius && Side(_r, center) >= -radius && Side(_b, center) >= -radius
        && Side(_t, center) >= -radius && Side(_n, center) >= -radius && Side(_f, center) >= -radius;

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds b)
    {
        if (b.IsEmpty) return false;
        return Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);
    }

    private static bool Inside(Vector4 p, Bounds b)
    {
        // The box corner furthest along the plane normal.
        var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Side(p, v) >= 0;
    }
}
