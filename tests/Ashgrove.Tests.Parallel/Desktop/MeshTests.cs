/*
 * Checks the geometry of PrimitiveMeshes, MeshData.Append and Bounds: which way faces look,
 * normals, extents, texture coordinates and how finely faces are cut. The winding tests read
 * Indices three at a time and take the cross product (b - a) x (c - a) as the way a triangle
 * faces, so the order of its corners matters as much as their places. Meshes are built afresh in
 * each test that uses one, and no window is opened.
 */
using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class MeshTests
{
    /// <summary>
    /// Solids only: a flat quad encloses nothing, so the outward test has no meaning for it and it
    /// gets a test of its own.
    /// </summary>
    public static TheoryData<MeshShape, Vector3> Shapes => new()
    {
        { MeshShape.Box, new Vector3(2, 1, 0.5f) },
        { MeshShape.Sphere, new Vector3(0.6f, 0.6f, 0.6f) },
        { MeshShape.Cylinder, new Vector3(0.4f, 2f, 0.4f) },
        { MeshShape.Capsule, new Vector3(0.5f, 1.8f, 0.5f) },
        { MeshShape.Cone, new Vector3(0.5f, 0.3f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_primitives_face_outwards_and_fill_their_bounds(MeshShape shape, Vector3 size)
    {
        var m = PrimitiveMeshes.Build(shape, size);
        // An empty mesh would pass the loops below without checking anything.
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // A triangle with no area gives a zero cross product, which fails the strict
            // comparison below just as an inward face does.
            var cross = Vector3.Cross(b - a, c - a);
            // Every primitive is convex around its centre, so an outward face points away from it.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var want = PrimitiveMeshes.LocalBounds(shape, size);
        var got = m.Bounds;
        Assert.True(Vector3.Distance(want.Min, got.Min) < 0.02f && Vector3.Distance(want.Max, got.Max) < 0.02f,
            $"{shape}: bounds {got} but expected {want}");
    }

    [Fact]
    public void A_quad_faces_minus_z_with_plus_x_on_the_right_of_its_texture()
    {
        var m = PrimitiveMeshes.Build(MeshShape.Quad, new Vector3(2, 1, 0));
        Assert.True(m.TriangleCount >= 2);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            // A negative z means the triangle looks towards -z; both halves of each cell must
            // agree.
            Assert.True(Vector3.Cross(m.Positions[m.Indices[i + 1]] - a, m.Positions[m.Indices[i + 2]] - a).Z < 0);
        }
        for (int i = 0; i < m.VertexCount; i++)
        {
            // u grows with x, v grows downwards, each once over the quad.
            Assert.Equal((m.Positions[i].X + 1) / 2, m.Uvs[i].X, 4);
            // The quad is 2 wide and 1 high: x from -1 to 1 gives u from 0 to 1, while y = 0.5 at
            // the top gives v = 0 and y = -0.5 gives v = 1.
            Assert.Equal(0.5f - m.Positions[i].Y, m.Uvs[i].Y, 4);
        }
    }

    /// <summary>
    /// Two triangles go to a cell, so the 4-unit box has 6 * 25 * 2 = 300 and the quad 50, while
    /// the 0.3-unit box stays uncut at 12.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Box, 0.3f, 1)]
    [InlineData(MeshShape.Box, 4f, 25)]
    [InlineData(MeshShape.Quad, 4f, 25)]
    public void Big_flat_faces_are_cut_into_lighting_cells(MeshShape shape, float edge, int cellsPerFace)
    {
        var m = PrimitiveMeshes.Build(shape, new Vector3(edge, edge, edge));
        int faces = shape == MeshShape.Box ? 6 : 1;
        Assert.Equal(faces * cellsPerFace * 2, m.TriangleCount);
        // No cell is bigger than the lighting cell.
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(a, c)));
            // The longest side of a triangle that halves a square cell is the diagonal, the cell's
            // edge times the root of 2; the small extra allows for rounding.
            Assert.True(longest <= PrimitiveMeshes.LightingCell * MathF.Sqrt(2) + 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.03f, 8)]
    [InlineData(0.2f, 12)]
    [InlineData(1f, 16)]
    public void Round_shapes_get_fewer_segments_when_small(float diameter, int segments) =>
        Assert.Equal(segments, PrimitiveMeshes.Segments(diameter));

    /// <summary>
    /// A scale of 0 lays the texture once over the face whatever its size, so both maxima are 1
    /// even on a face that is not square.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1.5f)]
    public void Box_texture_coordinates_count_world_units_times_the_scale(float scale, float wantU, float wantV)
    {
        // A 4 x 3 face (the +z face of a 4 x 3 x 1 box) repeats its texture 2 by 1.5 times at half a repeat per unit.
        var m = PrimitiveMeshes.Build(MeshShape.Box, new Vector3(4, 3, 1), scale);
        float maxU = 0, maxV = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Keeps the +z face alone, as the box's other faces have other sizes and so other
            // repeats. The comparison is exact: a normal slightly off would leave both maxima at 0
            // and fail the test.
            if (m.Normals[i] != Vector3.UnitZ) continue;
            maxU = MathF.Max(maxU, m.Uvs[i].X);
            maxV = MathF.Max(maxV, m.Uvs[i].Y);
        }
        Assert.Equal(wantU, maxU, 4);
        Assert.Equal(wantV, maxV, 4);
    }

    [Fact]
    public void Appending_with_a_mirror_keeps_faces_outward()
    {
        var box = PrimitiveMeshes.Build(MeshShape.Box, Vector3.One);
        var target = new MeshData();
        // The mirror comes first, then the move to x = 5. A negative scale on one axis reverses
        // the winding, so Append must turn the corners round again or the faces would look
        // inwards.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        target.Append(box, mirror);
        var centre = new Vector3(5, 0, 0);
        for (int i = 0; i < target.Indices.Count; i += 3)
        {
            var a = target.Positions[target.Indices[i]];
            var b = target.Positions[target.Indices[i + 1]];
            var c = target.Positions[target.Indices[i + 2]];
            // The middle of the triangle is taken from the moved centre, not from the origin, to
            // get the outward direction.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
        foreach (var n in target.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void Bounds_of_a_turned_box_grow_to_hold_its_corners()
    {
        var b = new Bounds(new Vector3(-1, -1, -1), new Vector3(1, 1, 1));
        var t = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0));
        // Turned by 45 degrees, a corner at (1, 1) lies on the x axis at 1.414, so the box around
        // it ends at 11.414.
        Assert.Equal(10 + MathF.Sqrt(2), t.Max.X, 4);
        Assert.Equal(0f, t.DistanceTo(new Vector3(10, 0, 0)));
        // The point is level with the box's edge in x and z and 4 - 1 = 3 above its top; a point
        // inside, as above, is at distance 0.
        Assert.Equal(3f, new Bounds(Vector3.Zero, Vector3.One).DistanceTo(new Vector3(1, 4, 1)), 4);
    }
}
