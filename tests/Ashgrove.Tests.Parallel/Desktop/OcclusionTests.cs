using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class OcclusionTests
{
    /// <summary>An eye at 1.6 m looking along +z, with a wall 4 m ahead (x -3..3, y 0..3) and a ceiling at 3 m.</summary>
    private static OcclusionBuffer Room(bool wall = true, bool ceiling = true)
    {
        var eye = new Vector3(0, 1.6f, 0);
        var vp = ViewMath.View(eye, Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.05f, 40f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(vp);
        Span<Vector3> c = stackalloc Vector3[8];
        if (wall)
        {
            OcclusionBuffer.Corners(new Bounds(new Vector3(-3, 0, 4), new Vector3(3, 3, 4.12f)), c);
            buffer.AddOccluder(c);
        }
        if (ceiling)
        {
            // A slab over the eye that reaches behind it: cut by the near plane.
            OcclusionBuffer.Corners(new Bounds(new Vector3(-6, 3, -6), new Vector3(6, 3.25f, 10)), c);
            buffer.AddOccluder(c);
        }
        return buffer;
    }

    private static Bounds Box(float x, float y, float z, float half) => new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0f, 1.5f, 6f, 0.4f, false)]   // behind the wall
    [InlineData(0f, 1.5f, 2f, 0.4f, true)]    // in front of it
    [InlineData(5f, 1.5f, 6f, 0.4f, true)]    // past its end, in view
    [InlineData(4.6f, 1.5f, 6f, 0.4f, true)]  // half behind its end
    [InlineData(0f, 1.5f, 6f, 0.01f, false)]  // a speck behind it
    [InlineData(0f, 1.5f, 3.5f, 0.01f, true)] // a speck before it
    [InlineData(0f, 3.5f, 6f, 0.4f, false)]   // over the wall, but behind the ceiling
    [InlineData(0f, 4.5f, 1f, 0.5f, false)]   // on the storey above, over the eye
    public void Boxes_hidden_by_walls_and_ceilings_are_culled_and_the_rest_kept(float x, float y, float z, float half, bool visible) =>
        Assert.Equal(visible, Room().IsVisible(Box(x, y, z, half)));

    [Fact]
    public void The_box_that_holds_the_walls_is_not_hidden_by_them()
    {
        // A batch's bounds coincide with its own walls' faces: it must still be drawn.
        var room = Room();
        Assert.True(room.IsVisible(new Bounds(new Vector3(-3, 0, 4), new Vector3(3, 3, 4.12f))));
        Assert.True(room.IsVisible(new Bounds(new Vector3(-6, 0, -6), new Vector3(6, 3.25f, 10))));
    }

    [Fact]
    public void An_empty_picture_hides_nothing_and_a_box_off_screen_is_not_seen()
    {
        var open = Room(wall: false, ceiling: false);
        Assert.True(open.IsVisible(Box(0, 1.5f, 30, 0.5f)));
        Assert.True(open.IsVisible(Box(0, 1.5f, 0, 0.5f)));
        Assert.False(open.IsVisible(Box(0, 1.5f, -10, 0.5f)));
        Assert.True(float.IsPositiveInfinity(open.DistanceAt(80, 45)));
        var walled = Room(ceiling: false);
        // The middle of the picture sees the wall 4 m ahead (drawn a hair further back).
        Assert.InRange(walled.DistanceAt(80, 45), 4f, 4.1f);
    }
    /// <summary>
    /// A turned box ahead of the eye is drawn from the faces turned to it, eight pixels at a time: its picture must
    /// still match a ray cast through every pixel's centre, in coverage and in depth, wherever its spans start.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1.4f, 5f, 35f, 10f)]
    [InlineData(-1.9f, 2.1f, 3f, -60f, -25f)]
    [InlineData(0.05f, 1.6f, 9f, 180f, 0f)]
    public void A_box_ahead_draws_the_picture_a_ray_cast_sees(float x, float y, float z, float yaw, float pitch)
    {
        var eye = new Vector3(0, 1.6f, 0);
        var vp = ViewMath.View(eye, Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.05f, 40f);
        var half = new Vector3(1.0f, 0.8f, 0.6f);
        var world = Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0) * Matrix4x4.CreateTranslation(x, y, z);
        var buffer = new OcclusionBuffer();
        buffer.Begin(vp);
        Span<Vector3> c = stackalloc Vector3[8];
        OcclusionBuffer.Corners(half, world, c);
        buffer.AddOccluder(c);

        Assert.True(Matrix4x4.Invert(vp, out var unproject));
        Assert.True(Matrix4x4.Invert(world, out var toBox));
        int covered = 0, wrong = 0;
        for (int py = 0; py < buffer.Height; py++)
            for (int px = 0; px < buffer.Width; px++)
            {
                float nx = (px + 0.5f) / buffer.Width * 2 - 1, ny = (py + 0.5f) / buffer.Height * 2 - 1;
                var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), unproject);
                var dir = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - eye);
                float? t = HitBox(Vector3.Transform(eye, toBox), Vector3.TransformNormal(dir, toBox), half);
                float seen = buffer.DistanceAt(px, py);
                if (t == null) { if (!float.IsPositiveInfinity(seen)) wrong++; continue; }
                covered++;
                // The picture keeps the distance along the view (here +z), drawn a hair further back.
                float expected = t.Value * dir.Z;
                if (!(seen >= expected * 0.999f && seen <= expected * 1.02f)) wrong++;
            }
        Assert.True(covered > 200, $"the box covers {covered} pixels");
        // Only a pixel centre within a rounding error of an edge may come out either way.
        Assert.True(wrong <= 2, $"{wrong} of {covered} pixels differ from the ray cast");
    }

    /// <summary>Where a ray from outside first meets a box centred on the origin (slab test); null for a miss.</summary>
    private static float? HitBox(Vector3 from, Vector3 dir, Vector3 half)
    {
        float near = 0, far = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float o = from[i], d = dir[i], h = half[i];
            if (MathF.Abs(d) < 1e-9f) { if (MathF.Abs(o) > h) return null; continue; }
            float t0 = (-h - o) / d, t1 = (h - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return null;
        }
        return near;
    }
}
