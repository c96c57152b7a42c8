/*
 * Turns engine meshes and textures into GPU resources and decides how long they live. Mesh data is
 * copied into unmanaged arrays, uploaded and freed, leaving only a handle struct; the shape cache
 * builds each requested combination once and holds it until disposal. The texture cache uploads on
 * first request, refreshes when the version differs and stamps each use with a frame counter. That
 * counter moves only through NextFrame, and Evict measures age by it. Everything here needs
 * Raylib's window open, and the caches own the handles they return.
 */
using System.Numerics;
using Ashgrove.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Ashgrove.Engine.Texture2D;

namespace Ashgrove.Desktop.Rendering;

/// <summary>Uploads engine meshes to the GPU as Raylib meshes (16-bit indices, vertex colours).</summary>
internal static unsafe class GpuMeshes
{
    public static Mesh Upload(MeshData data)
    {
        // Indices are narrowed to 16 bits below, where 65536 would become 0 and point at the wrong
        // vertex, so the count is checked before anything is allocated.
        if (data.VertexCount > MeshData.MaxVertices) throw new ArgumentException("Too many vertices for one mesh.", nameof(data));
        int n = data.VertexCount, t = data.TriangleCount;
        // The arrays come from Raylib's own allocator because they are released with MemFree. A
        // mesh without triangles still gets room for three indices, so that request is never for
        // zero bytes.
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = t,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(t, 1) * 3 * sizeof(ushort))),
            // The second texture coordinate carries the vertex's light zone (0: none, every light the draw gets).
            TexCoords2 = data.Zones != null ? (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))) : null,
        };
        for (int i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var nn = data.Normals[i];
            var uv = data.Uvs[i];
            uint c = data.Colors[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X;
            mesh.Normals[i * 3 + 1] = nn.Y;
            mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            // The lowest byte goes first, which Raylib reads as red: 0x80402010 is stored as 10,
            // 20, 40, 80 (hex), the last being alpha.
            mesh.Colors[i * 4] = (byte)c;
            mesh.Colors[i * 4 + 1] = (byte)(c >> 8);
            mesh.Colors[i * 4 + 2] = (byte)(c >> 16);
            mesh.Colors[i * 4 + 3] = (byte)(c >> 24);
            if (mesh.TexCoords2 != null)
            {
                mesh.TexCoords2[i * 2] = data.Zones![i];
                mesh.TexCoords2[i * 2 + 1] = 0f;
            }
        }
        for (int i = 0; i < t * 3; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        // Fills in the buffer ids on the local struct, so it has to run before the arrays are
        // freed and the struct is returned.
        Raylib.UploadMesh(&mesh, false);
        // The GPU keeps its own copy; the arrays are never read again (nothing updates these meshes).
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        if (mesh.TexCoords2 != null) Raylib.MemFree(mesh.TexCoords2);
        // UnloadMesh also frees the arrays a mesh points to; null pointers keep it from freeing
        // these a second time.
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Indices = null;
        mesh.TexCoords2 = null;
        return mesh;
    }
}

/// <summary>
/// GPU copies of engine textures, re-uploaded when a texture's version changes, with mipmaps and
/// repeat wrapping. Textures not drawn for a while after a scene change are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = [];
    private long _frame;

    public RlTexture White { get; private set; }

    public TextureCache()
    {
        var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void NextFrame() => _frame++;

    /// <summary>
    /// The returned struct is only a handle: it stops being valid once Evict or Dispose unloads the
    /// texture, so ask again for each draw instead of keeping it.
    /// </summary>
    public RlTexture Get(Texture2D? texture)
    {
        if (texture == null) return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Load(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Overwrites the existing GPU texture at its first size, so a new version must keep
            // its width and height. Only the full-size level is written; the smaller ones would
            // show the old picture until regenerated.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            // GenTextureMipmaps writes the mipmap count through the pointer, so it works on a
            // local copy that is then stored back.
            var gpu = e.Gpu;
            Raylib.GenTextureMipmaps(&gpu);
            e.Gpu = gpu;
            e.Version = texture.Version;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static RlTexture Load(Texture2D t)
    {
        var pixels = t.Pixels;
        using var timing = LoadStages.Time("GPU upload");
        RlTexture tex;
        fixed (byte* p = pixels)
        {
            // The image only borrows the pinned pixels, four bytes each. It must not be passed to
            // UnloadImage, which would free managed memory.
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // A power of two has a single bit set: 64 & 63 is 0, but 96 & 95 is 64, so a 64 by 96
        // texture gets no mipmaps here.
        bool pot = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (pot)
        {
            // Comes before the filter is set, because Raylib picks a mipmapped filter only when
            // the struct already counts more than one level.
            Raylib.GenTextureMipmaps(&tex);
            // Bilinear within the nearest mipmap: trilinear costs a third more on a software rasteriser for little to see.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Releases textures unused for <paramref name="frames"/> frames.</summary>
    public void Evict(long frames)
    {
        List<Texture2D>? gone = null;
        // The limit itself still counts as in use: with 600 frames, a texture last used at frame
        // 100 stays at 700 and goes at 701.
        foreach (var (t, e) in _entries)
            if (_frame - e.LastUsed > frames) (gone ??= []).Add(t);
        if (gone == null) return;
        foreach (var t in gone)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
    }

    public int Count => _entries.Count;

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        Raylib.UnloadTexture(White);
    }
}

/// <summary>Meshes of primitives by shape, size and texture scale, shared by every dynamic renderer that matches.</summary>
internal sealed class ShapeMeshCache : IDisposable
{
    /// <summary>
    /// Sizes and scales match by exact float value, so a slightly different size gets a mesh of its
    /// own. Nothing is evicted, so continuously varying sizes would keep adding meshes.
    /// </summary>
    private readonly Dictionary<(MeshShape, Vector3, float), Mesh> _meshes = [];

    /// <summary>
    /// The mesh is shared, so callers must not unload it.
    /// </summary>
    public Mesh Get(MeshShape shape, Vector3 size, float textureScale)
    {
        var key = (shape, size, textureScale);
        if (!_meshes.TryGetValue(key, out var m))
        {
            m = GpuMeshes.Upload(PrimitiveMeshes.Build(shape, size, textureScale));
            _meshes[key] = m;
        }
        return m;
    }

    public int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
