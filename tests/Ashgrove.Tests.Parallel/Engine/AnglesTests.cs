/*
 * Pins down the rotation conventions of Angles by what its quaternions do to vectors. Quaternions
 * are not compared directly, because q and -q are the same rotation, and neither are angle
 * triples, because several can describe one rotation.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class AnglesTests
{
    /// <summary>
    /// The distance of 1e-4 leaves room for float rounding in the sines and products.
    /// </summary>
    private static void Near(Vector3 want, Vector3 got) =>
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");

    [Theory]
    // +y turns forward (+z) towards +x: to the right, seen from above.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    // +x tilts the forward direction down.
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)]
    // z is applied first, so rolling does not move forward.
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Forward_follows_the_left_handed_conventions(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Angles.Euler(x, y, z)));

    [Fact]
    public void Rotations_apply_about_z_then_x_then_y()
    {
        var q = Angles.Euler(30, 40, 50);
        // In a quaternion product the rightmost factor acts first, so this turns about z, then x,
        // then y. Three different angles make a swapped order show.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Angles.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Angles.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Angles.Deg2Rad);
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        Near(Vector3.Transform(v, manual), Vector3.Transform(v, q));
    }

    [Theory]
    [InlineData(-79.56f, 17.84f, -90f)] // the gift box's opened pose
    [InlineData(90f, 0f, 90f)]
    [InlineData(180f, 0f, 90f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(0f, 0f, 0f)]
    public void ToEuler_rebuilds_the_same_rotation(float x, float y, float z)
    {
        // Three axes landing in the same places fix the whole rotation. At x = 90, y and z turn
        // about the same line, so the angles returned may differ from those given.
        var q = Angles.Euler(x, y, z);
        var back = Angles.Euler(Angles.ToEuler(q));
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, q), Vector3.Transform(axis, back));
    }

    [Fact]
    public void LookRotation_faces_the_direction()
    {
        var d = Vector3.Normalize(new Vector3(1, -1, 2));
        Near(d, Vector3.Transform(Vector3.UnitZ, Angles.LookRotation(d)));
        // Looking straight along +z must also leave up as up, which rules out a roll that the
        // first check cannot see.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Angles.LookRotation(Vector3.UnitZ)));
    }
}
