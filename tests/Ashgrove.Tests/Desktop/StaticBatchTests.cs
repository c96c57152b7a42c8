/*
 * Checks how RenderWorld merges static mesh renderers into batches keyed by material and grid
 * cell. Each test builds a scene, calls UpdateStatics, changes something, calls it again and reads
 * the batches through Statics. Batches reflect a change to the scene after the next UpdateStatics,
 * so each step needs its own call. Most tests share Room, whose pieces give three batches at the
 * start.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class StaticBatchTests
{
    private static readonly Material Wood = new("Wood");
    private static readonly Material Stone = new("Stone");

    private static SceneObject Piece(Scene s, string name, Vector3 at, Material m, bool isStatic = true, SceneObject? parent = null)
    {
        var o = s.Create(name, parent);
        o.Position = at;
        o.Add<MeshRenderer>(r => { r.Material = m; r.IsStatic = isStatic; r.Size = new Vector3(1, 2, 1); });
        return o;
    }

    /// <summary>Two wood boxes and a stone box in one cell, a wood box far away, and a moving box.</summary>
    private static HeadlessHost Room() => Fixture.Scene(s =>
    {
        var room = s.Create("Room");
        Piece(s, "A", new Vector3(1, 0, 1), Wood, parent: room);
        Piece(s, "B", new Vector3(2, 0, 1), Wood, parent: room);
        Piece(s, "C", new Vector3(1, 0, 2), Stone, parent: room);
        Piece(s, "Far", new Vector3(40, 0, 1), Wood);
        Piece(s, "Door", new Vector3(3, 0, 3), Wood, isStatic: false);
    });

    private static RenderWorld World(HeadlessHost h) => h.Scene.System<RenderWorld>();

    /// <summary>
    /// Finds the batch by the cell that holds the point. Floor, unlike a plain cast, rounds down
    /// below zero too, so -0.5 of a cell lands in cell -1 and not 0. Single throws when no batch or
    /// more than one matches.
    /// </summary>
    private static StaticBatch BatchOf(RenderWorld w, Material m, Vector3 at)
    {
        var c = w.Statics.CellSize;
        var cell = ((int)MathF.Floor(at.X / c.X), (int)MathF.Floor(at.Y / c.Y), (int)MathF.Floor(at.Z / c.Z));
        return w.Statics.Batches.Single(b => b.Material == m && b.Cell == cell);
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_cell_and_moving_ones_stay_out()
    {
        using var host = Room();
        var w = World(host);
        Assert.True(w.UpdateStatics());
        // Near wood (A and B), near stone (C) and far wood (Far); Door is not static and adds
        // none.
        Assert.Equal(3, w.Statics.BatchCount);
        var wood = BatchOf(w, Wood, new Vector3(1, 0, 1));
        Assert.Equal(2, wood.RendererCount);
        Assert.Equal(2 * PrimitiveMeshes.Build(MeshShape.Box, new Vector3(1, 2, 1)).VertexCount, wood.Chunks.Sum(c => c.VertexCount));
        // Merged vertices are in world space: the pair spans x 0.5..2.5.
        Assert.Equal(0.5f, wood.Bounds.Min.X, 4);
        Assert.Equal(2.5f, wood.Bounds.Max.X, 4);
        // With nothing changed since the last call, the update reports false and rebuilds no
        // batch.
        Assert.False(w.UpdateStatics());
        Assert.Equal(0, w.Statics.LastRebuildCount);
    }

    [Fact]
    public void Hiding_moving_or_rematerialing_a_static_piece_rebuilds_only_the_groups_it_touches()
    {
        using var host = Room();
        var w = World(host);
        w.UpdateStatics();
        var wood = BatchOf(w, Wood, new Vector3(1, 0, 1));
        var stone = BatchOf(w, Stone, new Vector3(1, 0, 2));
        // Versions are copied as numbers because the same batch objects are read again after later
        // updates, when their Version may have moved on.
        int woodV = wood.Version, stoneV = stone.Version;

        host.Find("B").SetActive(false);
        Assert.True(w.UpdateStatics());
        // B shares its batch with A alone, so hiding it rebuilds that one and leaves the stone
        // version as it was.
        Assert.Equal(1, w.Statics.LastRebuildCount);
        Assert.Equal(1, wood.RendererCount);
        Assert.Equal(stoneV, stone.Version);

        host.Find("B").SetActive(true);
        // Moving the parent carries A, B and C along, so both near batches must rebuild. A and B
        // sit at z 1 with depth 1, so their near face goes from 0.5 to 0.75.
        host.Find("Room").Position = new Vector3(0, 0, 0.25f);
        w.UpdateStatics();
        Assert.Equal(2, wood.RendererCount);
        Assert.Equal(0.75f, wood.Bounds.Min.Z, 4);
        Assert.NotEqual(stoneV, stone.Version);

        // A changes group: wood keeps B, while stone now holds C and A.
        host.Find("A").GetComponent<MeshRenderer>()!.Material = Stone;
        w.UpdateStatics();
        Assert.Equal(1, wood.RendererCount);
        Assert.Equal(2, stone.RendererCount);
        Assert.True(wood.Version > woodV);
    }

    [Fact]
    public void Destroyed_and_disabled_pieces_leave_their_batch_and_an_emptied_batch_goes()
    {
        using var host = Room();
        var w = World(host);
        w.UpdateStatics();
        // C was the sole stone piece and Far the sole piece in its cell, so both batches empty out
        // and just the near wood one remains.
        SceneObject.Destroy(host.Find("C"));
        host.Find("Far").GetComponent<MeshRenderer>()!.Enabled = false;
        w.UpdateStatics();
        Assert.Single(w.Statics.Batches);
        Assert.DoesNotContain(w.Renderers, r => r.Object.Name == "C");
    }

    [Fact]
    public void A_batch_over_the_index_limit_splits_into_chunks()
    {
        // 1200 spheres of 187 vertices each: more than three 16-bit meshes can hold.
        using var host = Fixture.Scene(s =>
        {
            for (int i = 0; i < 1200; i++)
            {
                var o = s.Create("Bead" + i);
                // Forty beads to a row and 30 rows: integer division gives the row, so x runs to
                // 3.9 and z to 2.9. That keeps the beads in one cell, and the split comes from the
                // vertex count alone.
                o.Position = new Vector3(i % 40 * 0.1f, 0.5f, i / 40 * 0.1f);
                o.Add<MeshRenderer>(r => { r.Material = Wood; r.IsStatic = true; r.Shape = MeshShape.Sphere; r.Size = new Vector3(0.5f); });
            }
        });
        var w = World(host);
        w.UpdateStatics();
        var batch = Assert.Single(w.Statics.Batches);
        // 1200 × 187 is 224,400 vertices, and three meshes of 65,536 hold 196,608, so a fourth is
        // needed.
        Assert.True(batch.Chunks.Count >= 4);
        Assert.All(batch.Chunks, c => Assert.True(c.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(1200 * PrimitiveMeshes.Build(MeshShape.Sphere, new Vector3(0.5f)).VertexCount, batch.Chunks.Sum(c => c.VertexCount));
        // Indices count from the start of their own chunk, not of the whole batch.
        Assert.All(batch.Chunks, c => Assert.All(c.Indices, i => Assert.InRange(i, 0, c.VertexCount - 1)));
    }
}
