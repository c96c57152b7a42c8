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
}
