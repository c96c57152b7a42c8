using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Merged meshes of one material in one cell of the world: the desktop draws each chunk with one call.
/// <see cref="Version"/> changes whenever the chunks are rebuilt.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, (int x, int y, int z) cell)
    {
        Material = material;
        Cell = cell;
    }

    public Material Material { get; }
    public (int X, int Y, int Z) Cell { get; }
    /// <summary>World-space meshes of at most <see cref="MeshData.MaxVertices"/> vertices each.</summary>
    public List<MeshData> Chunks { get; } = [];
    public Bounds Bounds { get; internal set; } = Bounds.Empty;
    public int Version { get; internal set; }
    public int RendererCount { get; internal set; }
}

/// <summary>
/// Groups static renderers by material and by a coarse grid cell (so whole rooms can be skipped when out
/// of view or beyond the fog) and keeps one merged mesh set per group. Each <see cref="Update"/> compares
/// every static renderer with what was merged; only the groups it left or joined are rebuilt.
/// </summary>
public sealed class StaticBatches
{
    private readonly Dictionary<(Material, (int, int, int)), StaticBatch> _batches = [];
    private readonly Dictionary<MeshRenderer, Entry> _entries = [];
    private readonly HashSet<(Material, (int, int, int))> _dirty = [];
    private readonly Dictionary<(MeshShape, Vector3, float), MeshData> _shapeCache = [];

    /// <summary>Cells are storey-high and a room or two across, so a storey above or below drops out as a whole.</summary>
    public static readonly Vector3 DefaultCell = new(6f, 3f, 6f);

    public StaticBatches() : this(DefaultCell) { }

    public StaticBatches(Vector3 cellSize) => CellSize = cellSize;

    public Vector3 CellSize { get; }
    public IEnumerable<StaticBatch> Batches => _batches.Values;
    public int BatchCount => _batches.Count;
    /// <summary>How many groups the last update rebuilt.</summary>
    public int LastRebuildCount { get; private set; }

    private readonly record struct Snapshot(int PoseVersion, MeshShape Shape, Vector3 Size, Vector3 Center, Quaternion Turn, float TextureScale);

    private sealed class Entry
    {
        public (Material, (int, int, int)) Key;
        public Snapshot Shot;
        public int Stamp;
    }

    private int _stamp;

    /// <summary>Whether this renderer is drawn now: enabled, on an active object, with a material.</summary>
    public static bool IsDrawn(MeshRenderer r) => r.Material != null && r.IsActiveAndEnabled;

    /// <summary>Brings the batches up to date with <paramref name="statics"/>; returns whether anything was rebuilt.</summary>
    public bool Update(IReadOnlyCollection<MeshRenderer> statics)
    {
        _stamp++;
        int seen = 0;
        foreach (var r in statics)
        {
            if (!r.IsStatic || !IsDrawn(r)) continue;
            seen++;
            var shot = new Snapshot(r.Object.PoseVersion, r.Shape, r.Size, r.Center, r.LocalTurn, r.Material!.TextureScale);
            if (_entries.TryGetValue(r, out var e))
            {
                e.Stamp = _stamp;
                if (e.Shot == shot && e.Key.Item1 == r.Material) continue;
                _dirty.Add(e.Key);
                e.Key = KeyOf(r);
                e.Shot = shot;
                _dirty.Add(e.Key);
            }
            else
            {
                e = new Entry { Key = KeyOf(r), Shot = shot, Stamp = _stamp };
                _entries[r] = e;
                _dirty.Add(e.Key);
            }
        }
        if (seen != _entries.Count)
        {
            var gone = new List<MeshRenderer>();
            foreach (var (r, e) in _entries)
                if (e.Stamp != _stamp) { gone.Add(r); _dirty.Add(e.Key); }
            foreach (var r in gone) _entries.Remove(r);
        }
        // A material whose texture scale changed rebuilds its groups through the snapshots above.
        LastRebuildCount = _dirty.Count;
        if (_dirty.Count == 0) return false;
        Rebuild();
        return true;
    }

    private (Material, (int, int, int)) KeyOf(MeshRenderer r)
    {
        var c = WorldMatrix(r).Translation;
        return (r.Material!, ((int)MathF.Floor(c.X / CellSize.X), (int)MathF.Floor(c.Y / CellSize.Y), (int)MathF.Floor(c.Z / CellSize.Z)));
    }

    /// <summary>The renderer's primitive frame in the world: its centre and turn, then the object's pose.</summary>
    public static Matrix4x4 WorldMatrix(MeshRenderer r) =>
        Matrix4x4.CreateFromQuaternion(r.LocalTurn) * Matrix4x4.CreateTranslation(r.Center) * r.Object.WorldMatrix;

    private void Rebuild()
    {
        var members = new Dictionary<(Material, (int, int, int)), List<MeshRenderer>>();
        foreach (var (r, e) in _entries)
        {
            if (!_dirty.Contains(e.Key)) continue;
            if (!members.TryGetValue(e.Key, out var list)) members[e.Key] = list = [];
            list.Add(r);
        }
        foreach (var key in _dirty)
        {
            if (!members.TryGetValue(key, out var list) || list.Count == 0)
            {
                if (_batches.Remove(key, out var old)) old.Chunks.Clear();
                continue;
            }
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new StaticBatch(key.Item1, key.Item2);
            // A stable order keeps rebuilt meshes identical when nothing but membership changed.
            list.Sort((a, b) => string.CompareOrdinal(a.Object.Path, b.Object.Path));
            batch.Chunks.Clear();
            var bounds = Bounds.Empty;
            var chunk = new MeshData();
            foreach (var r in list)
            {
                var shape = Shape(r.Shape, r.Size, r.Material!.TextureScale);
                if (chunk.VertexCount + shape.VertexCount > MeshData.MaxVertices && chunk.VertexCount > 0)
                {
                    batch.Chunks.Add(chunk);
                    chunk = new MeshData();
                }
                chunk.Append(shape, WorldMatrix(r));
            }
            if (chunk.VertexCount > 0) batch.Chunks.Add(chunk);
            foreach (var c in batch.Chunks) bounds = bounds.Include(c.Bounds);
            batch.Bounds = bounds;
            batch.RendererCount = list.Count;
            batch.Version++;
        }
        _dirty.Clear();
    }

    private MeshData Shape(MeshShape shape, Vector3 size, float scale)
    {
        var key = (shape, size, scale);
        if (!_shapeCache.TryGetValue(key, out var m)) _shapeCache[key] = m = PrimitiveMeshes.Build(shape, size, scale);
        return m;
    }
}
