using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Merged meshes of one material in one cell of the world: the desktop draws each chunk with one call.
/// <see cref="Version"/> changes whenever the chunks are rebuilt.
/// </summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, (int x, int y, int z) cell, int id)
    {
        Material = material;
        Cell = cell;
        Id = id;
    }

    /// <summary>Creation order within its scene: a fixed tie-break for drawing order.</summary>
    public int Id { get; }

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
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(MeshShape, Vector3, float, float), MeshData> _shapeCache = [];
    private IReadOnlyList<Light> _lights = [];
    private LightZones? _zones;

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
    private int _nextId;

    /// <summary>Whether this renderer is drawn now: enabled, on an active object, with a material.</summary>
    public static bool IsDrawn(MeshRenderer r) => r.Material != null && r.IsActiveAndEnabled;

    /// <summary>
    /// Brings the batches up to date with <paramref name="statics"/>; returns whether anything was rebuilt.
    /// Faces are cut finer where <paramref name="lights"/> (as they stand when a group is built) are near; with
    /// <paramref name="zones"/>, every vertex carries the light zone in front of its face.
    /// </summary>
    public bool Update(IReadOnlyCollection<MeshRenderer> statics, IReadOnlyList<Light>? lights = null, LightZones? zones = null)
    {
        _lights = lights ?? [];
        if (zones != _zones)
        {
            // Every vertex's zone may change: rebuild everything.
            _zones = zones;
            foreach (var e in _entries.Values) _dirty.Add(e.Key);
        }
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
        using var timing = LoadStages.Time("mesh and batch building");
        var members = new Dictionary<(Material, (int, int, int)), List<MeshRenderer>>();
        foreach (var (r, e) in _entries)
        {
            if (!_dirty.Contains(e.Key)) continue;
            if (!members.TryGetValue(e.Key, out var list)) members[e.Key] = list = [];
            list.Add(r);
        }
        var work = new List<(StaticBatch batch, List<MeshRenderer> list)>();
        foreach (var key in _dirty)
        {
            if (!members.TryGetValue(key, out var list) || list.Count == 0)
            {
                if (_batches.Remove(key, out var old)) old.Chunks.Clear();
                continue;
            }
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new StaticBatch(key.Item1, key.Item2, _nextId++);
            work.Add((batch, list));
        }
        // Each group is merged on its own from what only this update reads (poses, lights, zones): a whole house's
        // hundreds of groups are merged side by side on every core, giving the same meshes as one after another.
        if (work.Count >= 8) Parallel.ForEach(work, w => Merge(w.batch, w.list));
        else foreach (var (batch, list) in work) Merge(batch, list);
        _dirty.Clear();
    }

    private void Merge(StaticBatch batch, List<MeshRenderer> list)
    {
        // A stable order keeps rebuilt meshes identical when nothing but membership changed.
        list.Sort((a, b) => string.CompareOrdinal(a.Object.Path, b.Object.Path));
        batch.Chunks.Clear();
        var bounds = Bounds.Empty;
        var chunk = NewChunk();
        foreach (var r in list)
        {
            var shape = Shape(r.Shape, r.Size, r.Material!.TextureScale, PrimitiveMeshes.CellFor(NearestLight(r)));
            if (chunk.VertexCount + shape.VertexCount > MeshData.MaxVertices && chunk.VertexCount > 0)
            {
                batch.Chunks.Add(chunk);
                chunk = NewChunk();
            }
            int first = chunk.VertexCount;
            var world = WorldMatrix(r);
            chunk.Append(shape, world);
            if (IsWorldAnchored(r)) AnchorToWorld(chunk, first, r.Material.TextureScale);
            if (_zones != null) MarkZones(chunk, first, PrimitiveMeshes.LocalBounds(r.Shape, r.Size).Transformed(world).Center);
        }
        if (chunk.VertexCount > 0) batch.Chunks.Add(chunk);
        foreach (var c in batch.Chunks) bounds = bounds.Include(c.Bounds);
        batch.Bounds = bounds;
        batch.RendererCount = list.Count;
        batch.Version++;
    }

    private MeshData NewChunk() => new() { Zones = _zones != null ? [] : null };

    /// <summary>
    /// Whether a renderer's texture is laid from the world's origin instead of from each face's corner: boxes that
    /// stand square to the world with a repeating texture. Two such faces of one material that overlap in one plane
    /// then show the same texels, instead of fighting with their patterns out of step.
    /// </summary>
    public static bool IsWorldAnchored(MeshRenderer r) =>
        r.IsStatic && r.Shape == MeshShape.Box && r.Material is { TextureScale: > 0 } && IsSquareToWorld(r);

    /// <summary>Whether the renderer's axes lie along the world's (turned by quarter turns at most).</summary>
    public static bool IsSquareToWorld(MeshRenderer r)
    {
        var m = WorldMatrix(r);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var w = Vector3.TransformNormal(axis, m);
            float len = w.Length();
            if (len < 1e-6f) return false;
            w = Vector3.Abs(w / len);
            if (MathF.Max(w.X, MathF.Max(w.Y, w.Z)) < 0.9999f) return false;
        }
        return true;
    }

    /// <summary>
    /// The texture directions of a box face with this outward normal, as a box lays them: u across, v down the
    /// face (along -z on top faces, +z underneath).
    /// </summary>
    public static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        if (a.X >= a.Y && a.X >= a.Z) return (normal.X > 0 ? -Vector3.UnitZ : Vector3.UnitZ, -Vector3.UnitY);
        if (a.Z >= a.Y) return (normal.Z > 0 ? Vector3.UnitX : -Vector3.UnitX, -Vector3.UnitY);
        return (Vector3.UnitX, normal.Y > 0 ? -Vector3.UnitZ : Vector3.UnitZ);
    }

    /// <summary>The texture coordinate a world-anchored face gives a point.</summary>
    public static Vector2 WorldUv(Vector3 p, Vector3 normal, float scale)
    {
        var (u, v) = FaceAxes(normal);
        return new Vector2(Vector3.Dot(p, u) * scale, Vector3.Dot(p, v) * scale);
    }

    private static void AnchorToWorld(MeshData m, int first, float scale)
    {
        for (int i = first; i < m.VertexCount; i++) m.Uvs[i] = WorldUv(m.Positions[i], m.Normals[i], scale);
    }

    /// <summary>
    /// Gives each new vertex the zone a little in front of its face, pulled towards the middle of the part so a
    /// corner vertex does not land in the room round the corner.
    /// </summary>
    private void MarkZones(MeshData m, int first, Vector3 center)
    {
        var zones = m.Zones!;
        while (zones.Count < first) zones.Add(0);
        for (int i = first; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            var toCenter = center - p;
            toCenter -= n * Vector3.Dot(toCenter, n);
            float len = toCenter.Length();
            var q = p + n * 0.1f + (len > 1e-5f ? toCenter * (MathF.Min(0.15f, len) / len) : Vector3.Zero);
            zones.Add((byte)_zones!.ZoneAt(q));
        }
    }

    private MeshData Shape(MeshShape shape, Vector3 size, float scale, float cell)
    {
        var key = (shape, size, scale, cell);
        return _shapeCache.TryGetValue(key, out var m) ? m : _shapeCache.GetOrAdd(key, k => PrimitiveMeshes.Build(k.Item1, k.Item2, k.Item3, k.Item4));
    }

    /// <summary>How far the nearest light whose range reaches the renderer is from it (infinity for none).</summary>
    private float NearestLight(MeshRenderer r)
    {
        if (r.Shape is not (MeshShape.Box or MeshShape.Quad or MeshShape.Cylinder)) return float.PositiveInfinity;
        var bounds = PrimitiveMeshes.LocalBounds(r.Shape, r.Size).Transformed(WorldMatrix(r));
        float best = float.PositiveInfinity;
        foreach (var l in _lights)
        {
            if (!l.IsActiveAndEnabled || l.Range <= 0) continue;
            float d = bounds.DistanceTo(l.Object.Position);
            if (d < l.Range) best = MathF.Min(best, d);
        }
        return best;
    }
}
