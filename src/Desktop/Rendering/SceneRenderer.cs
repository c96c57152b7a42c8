using System.Numerics;
using System.Runtime.CompilerServices;
using Ashgrove.Engine;
using Raylib_cs;
using EColor = Ashgrove.Engine.Color;
using RColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Material = Ashgrove.Engine.Material;

namespace Ashgrove.Desktop.Rendering;

/// <summary>What the last frame drew, for the bench and the debug overlay.</summary>
internal struct RenderStats
{
    public int DrawCalls;
    public int StaticBatchesDrawn;
    public int StaticBatchesTotal;
    public int DynamicDrawn;
    public int Lights;
    public int Particles;
    public int Triangles;
    /// <summary>Vertices times the lights their draw loops over: what the vertex shading costs.</summary>
    public long VertexLights;
    public int Occluders;
    public int Occluded;
}

/// <summary>
/// Draws what the main camera of a scene sees. The view matrix mirrors the world's left-handed z into
/// OpenGL's right-handed eye space, so the 3D pass culls front faces (the mirror flips every triangle's
/// winding) and everything else — meshes, lights, particles — stays in world coordinates.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _plain;
    private readonly LitShader _flash;
    // The gamma builds, made the first time the brightness setting leaves 1.
    private LitShader? _plainGamma, _flashGamma;
    private LitShader _lit;
    private Matrix4x4 _viewProj;
    private Matrix4x4? _boundModel;
    private uint _boundTexture;
    private readonly Dictionary<StaticBatch, (int version, Mesh[] meshes)> _staticGpu = [];
    private readonly List<Light> _chosen = [];
    private readonly Vector4[] _lightPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[Shaders.MaxLights];
    private readonly int[] _lightZones = new int[Shaders.MaxLights];
    private int _lightCount;
    private LightZones? _zones;
    private readonly Vector4[] _subPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _subColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _subDir = new Vector4[Shaders.MaxLights];
    private readonly int[] _subZones = new int[Shaders.MaxLights];
    private readonly Dictionary<StaticBatch, (int version, int zones)> _batchZones = [];
    private int _boundMask = -1;
    private bool _flashOn;
    private Vector4 _flashPos, _flashColor, _flashDir;
    private readonly List<(StaticBatch batch, float dist)> _visibleStatics = [];
    private readonly List<Draw> _opaque = [];
    private readonly List<Draw> _transparent = [];
    private readonly Engine.Texture2D _puff;
    private Scene? _scene;
    private Material? _boundMaterial;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public TextureCache Textures { get; } = new();
    public ShapeMeshCache Shapes { get; } = new();
    public RenderStats Stats;

    /// <summary>The lights the last frame gave the shader, most important first.</summary>
    internal IReadOnlyList<Light> ChosenLights => _chosen;

    /// <summary>How much the picture darkens towards its corners (the house is seen through a dark frame); 0 for none.</summary>
    public float Vignette { get; set; } = 0.85f;

    private struct Draw
    {
        public Mesh Mesh;
        public Matrix4x4 Model;
        public Material Material;
        public float Distance;
        public int Lights;
        public int MaterialOrder;
        public int Sequence;
    }

    private readonly Dictionary<Material, int> _materialOrder = new(ReferenceEqualityComparer.Instance);

    private int OrderOf(Material m)
    {
        if (!_materialOrder.TryGetValue(m, out int n)) _materialOrder[m] = n = _materialOrder.Count;
        return n;
    }

    public SceneRenderer()
    {
        _plain = new LitShader(false);
        _flash = new LitShader(true);
        _lit = _plain;
        _puff = new Engine.Texture2D("particle-puff", 64, 64, FillPuff);
    }

    public bool ShaderValid => _plain.Valid && _flash.Valid;

    /// <summary>
    /// Starts painting every texture a scene draws on pool threads, side by side, so the first frame uploads them
    /// instead of painting them one after another.
    /// </summary>
    public static void PrepareTextures(Scene scene)
    {
        if (scene.GetSystem<RenderWorld>() is { } world)
            foreach (var r in world.Renderers)
                r.Material?.MainTexture?.Prepare();
        foreach (var o in scene.AllObjects())
            if (o.GetComponent<UiImage>() is { Texture: { } t }) t.Prepare();
    }

    /// <summary>One build of the lit shader and where its uniforms are.</summary>
    private sealed class LitShader
    {
        public readonly Shader Shader;
        public readonly int Emission, Unlit, Gloss, ViewPos, Ambient, FogColor, FogParams, Vignette;
        public readonly int LightCount, LightPos, LightColor, LightDir, LightZones, GammaInv, FlashPos, FlashColor, FlashDir, FlashShape;
        public readonly int Mvp, MatModel, MatNormal, ColDiffuse, Texture0;

        public LitShader(bool flashlight, bool gamma = false)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(flashlight), Shaders.Fragment(flashlight, gamma));
            int L(string n) => Raylib.GetShaderLocation(Shader, n);
            Emission = L("emission");
            Unlit = L("unlit");
            Gloss = L("gloss");
            ViewPos = L("viewPos");
            Ambient = L("ambient");
            FogColor = L("fogColor");
            FogParams = L("fogParams");
            Vignette = L("vignette");
            LightCount = L("lightCount");
            LightPos = L("lightPos");
            LightColor = L("lightColor");
            LightDir = L("lightDir");
            LightZones = L("lightZones");
            GammaInv = L("gammaInv");
            FlashPos = L("flashPos");
            FlashColor = L("flashColor");
            FlashDir = L("flashDir");
            FlashShape = L("flashShape");
            Mvp = L("mvp");
            MatModel = L("matModel");
            MatNormal = L("matNormal");
            ColDiffuse = L("colDiffuse");
            Texture0 = L("texture0");
        }

        public bool Valid => Raylib.IsShaderValid(Shader) && ViewPos >= 0 && LightCount >= 0;
    }

    // ---- frame ----

    /// <summary>Renders the scene's main camera into the current target, at <paramref name="scale"/> of the size when below 1.</summary>
    public void Render(Scene scene, int width, int height, float scale)
    {
        if (scale < 0.999f)
        {
            int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
            RenderView(scene, w, h);
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, w, -h);
            Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        }
        else RenderView(scene, width, height);
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void RenderView(Scene scene, int width, int height)
    {
        Stats = default;
        Textures.NextFrame();
        if (scene != _scene)
        {
            PrepareTextures(scene);
            ReleaseStatics();
            _batchZones.Clear();
            _materialOrder.Clear();
            _occluders.Clear();
            _occludersFor = null;
            _scene = scene;
        }
        var settings = RenderSettings.Of(scene);
        var cam = Camera.Main(scene);
        var world = scene.GetSystem<RenderWorld>();
        var clear = settings.FogEnabled ? settings.FogColor : cam?.Background ?? EColor.Black;
        Raylib.ClearBackground(ToRl(clear));
        if (cam == null || world == null) return;

        if (world.UpdateStatics() || _occluders.Count == 0 && _occludersFor != world)
        {
            FindOccluders(world);
            FindDynamics(world);
        }
        SyncStatics(world);

        var eye = cam.Object.Position;
        var rot = cam.Object.Rotation;
        bool fog = settings.FogEnabled;
        float fogEnd = MathF.Max(settings.FogEnd, 0.01f);
        float far = fog ? MathF.Min(cam.Far, fogEnd + 1f) : cam.Far;
        float near = Math.Clamp(cam.Near, 0.001f, far * 0.5f);
        var view = ViewMath.View(eye, rot);
        var proj = ViewMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), width / (float)Math.Max(height, 1), near, far);
        var frustum = new Frustum(view * proj);
        float reach = fog ? fogEnd : far;
        var quality = QualityProfile.Current;

        ChooseLights(world, cam, eye, rot, reach, quality);
        _viewProj = view * proj;
        DrawOccluders(_viewProj, frustum, eye, reach, fog);
        Begin3D(view, proj);
        SetFrameUniforms(eye, settings, width, height);

        // Opaque surfaces replace what is behind them: without blending the rasteriser neither reads the picture
        // back nor mixes it, on every pixel they cover.
        Rlgl.DisableColorBlend();
        DrawStatics(world, frustum, eye, reach, fog);
        CollectDynamics(world, frustum, eye, reach, fog);
        // Grouped by material to save state changes, in a fixed order: coplanar faces then always resolve the same way.
        _opaque.Sort((a, b) => a.MaterialOrder != b.MaterialOrder ? a.MaterialOrder.CompareTo(b.MaterialOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var d in _opaque) DrawOne(d.Mesh, d.Model, d.Material, d.Lights);
        DrawTransparent();
        _opaque.Clear();
        _transparent.Clear();
        Rlgl.EnableColorBlend();
        EndMeshes();

        DrawLines(world, eye, settings, onTop: false);
        DrawParticles(world, eye, rot, settings, reach);
        DrawLines(world, eye, settings, onTop: true);
        End3D();
        UploadAhead();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // the mirrored view turns outward faces clockwise
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    // ---- lights and uniforms ----

    private void ChooseLights(RenderWorld world, Camera cam, Vector3 eye, Quaternion rot, float reach, QualityProfile quality)
    {
        _lightCount = 0;
        _flashOn = cam.Flashlight;
        if (_flashOn)
        {
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            // A touch below and to the right of the eye, as if held in the hand.
            var pos = eye + Vector3.Transform(new Vector3(0.12f, -0.1f, 0f), rot);
            _flashPos = new Vector4(pos, 14f);
            _flashColor = new Vector4(1.5f, 1.42f, 1.22f, 1f);
            _flashDir = new Vector4(fwd, MathF.Cos(26f * Angles.Deg2Rad));
        }
        _zones = world.Zones;
        // Doors opened or shut since the last frame change which rooms each lamp reaches.
        _zones?.UpdatePortals(world.Renderers);
        LightSelection.Choose(world.Lights, eye, reach, Math.Min(quality.MaxLights, Shaders.MaxLights), quality.Level, _chosen, _zones,
            Vector3.Transform(Vector3.UnitZ, rot));
        foreach (var l in _chosen)
        {
            _lightZones[_lightCount] = LightSelection.MaskOf(l, _zones);
            _lightPos[_lightCount] = new Vector4(l.Object.Position, l.Range);
            _lightColor[_lightCount] = new Vector4(new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, l.Kind == LightKind.Spot ? 1f : 0f);
            _lightDir[_lightCount] = new Vector4(l.Object.Forward, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Angles.Deg2Rad));
            _lightCount++;
        }
        Stats.Lights = _lightCount + (_flashOn ? 1 : 0);
    }

    /// <summary>Which of this frame's lights can reach a box and light one of <paramref name="zones"/>: a bit per light.</summary>
    private int LightsReaching(Bounds b, int zones = -1)
    {
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((_lightZones[i] & zones) == 0) continue;
            var p = new Vector3(_lightPos[i].X, _lightPos[i].Y, _lightPos[i].Z);
            if (b.DistanceTo(p) < _lightPos[i].W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The zones a static batch's vertices lie in (every zone when it carries none).</summary>
    private int ZonesOf(StaticBatch batch)
    {
        if (_batchZones.TryGetValue(batch, out var z) && z.version == batch.Version) return z.zones;
        int mask = 0;
        foreach (var c in batch.Chunks)
        {
            if (c.Zones == null) { mask = -1; break; }
            foreach (var zone in c.Zones) mask |= zone == 0 ? -1 : LightZones.Bit(zone);
        }
        _batchZones[batch] = (batch.Version, mask);
        return mask;
    }

    /// <summary>How far past its box a moving part takes light from: past half an inner wall's thickness.</summary>
    private const float DoorReach = 0.07f;

    /// <summary>The zones a moving part reaches into (every zone without zones).</summary>
    private int ZonesOf(Bounds b)
    {
        if (_zones == null) return -1;
        // Reaching a little past itself: a shut door leaf stands within its wall, between the two rooms' zones, and
        // each of its faces must take its own room's light (the zones meet on the wall's middle line).
        var grown = new Bounds(b.Min - new Vector3(DoorReach), b.Max + new Vector3(DoorReach));
        int mask = _zones.ZonesTouching(grown);
        return mask == 0 ? -1 : mask;
    }

    private void SetFrameUniforms(Vector3 eye, RenderSettings s, int width, int height)
    {
        bool gamma = MathF.Abs(RenderSettings.Gamma - 1f) > 1e-3f;
        var sh = _lit = !gamma ? (_flashOn ? _flash : _plain)
            : _flashOn ? _flashGamma ??= new LitShader(true, true) : _plainGamma ??= new LitShader(false, true);
        // The shader stays bound for every mesh of the frame: switching programs per draw costs the
        // software driver more than the draws themselves.
        Rlgl.EnableShader(sh.Shader.Id);
        SetInt(sh.Texture0, 0);
        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
        _boundModel = null;
        if (_flashOn)
        {
            SetVec3(sh.FlashPos, new Vector3(_flashPos.X, _flashPos.Y, _flashPos.Z));
            SetVec3(sh.FlashColor, new Vector3(_flashColor.X, _flashColor.Y, _flashColor.Z));
            SetVec4(sh.FlashDir, _flashDir);
            // The cone's soft edge, smoothstep(cos, cos + (1 - cos) * 0.3, cone), as one multiply and add a pixel.
            float edge = 1f / ((1f - _flashDir.W) * 0.3f);
            SetVec3(sh.FlashShape, new Vector3(1f / (_flashPos.W * _flashPos.W), edge, -_flashDir.W * edge));
        }
        SetVec3(sh.ViewPos, eye);
        SetVec3(sh.Ambient, new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B));
        SetVec3(sh.FogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        SetVec3(sh.FogParams, new Vector3(MathF.Min(s.FogStart, s.FogEnd - 0.01f), s.FogEnd, s.FogEnabled ? 1f : 0f));
        SetVec4(sh.Vignette, new Vector4(1f / Math.Max(width, 1), 1f / Math.Max(height, 1), Math.Clamp(Vignette, 0f, 1f), 0));
        SetFloat(sh.GammaInv, 1f / RenderSettings.Gamma);
        _boundMask = -1;
        _boundMaterial = null;
    }

    /// <summary>Hands the shader the lights of <paramref name="mask"/>, when they differ from the last draw's.</summary>
    private void BindLights(int mask)
    {
        if (mask == _boundMask) return;
        _boundMask = mask;
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            // The shader takes what it would work out on every vertex ready made: 1 / range squared, and a spot's
            // edge as a multiply and an add.
            var pos = _lightPos[i];
            _subPos[n] = new Vector4(pos.X, pos.Y, pos.Z, 1f / MathF.Max(pos.W * pos.W, 1e-12f));
            var color = _lightColor[i];
            var dir = _lightDir[i];
            float edge = color.W > 0.5f ? 1f / MathF.Max((1f - dir.W) * 0.35f, 1e-6f) : 0f;
            _subColor[n] = new Vector4(color.X, color.Y, color.Z, edge);
            _subDir[n] = new Vector4(dir.X, dir.Y, dir.Z, -dir.W * edge);
            _subZones[n] = _lightZones[i];
            n++;
        }
        var sh = _lit;
        SetInt(sh.LightCount, n);
        if (n == 0) return;
        SetVec4s(sh.LightPos, _subPos, n);
        SetVec4s(sh.LightColor, _subColor, n);
        SetVec4s(sh.LightDir, _subDir, n);
        fixed (int* z = _subZones) Rlgl.SetUniform(sh.LightZones, z, (int)ShaderUniformDataType.Int, n);
    }

    private void Bind(Material m)
    {
        if (ReferenceEquals(m, _boundMaterial)) return;
        _boundMaterial = m;
        uint tex = Textures.Get(m.MainTexture).Id;
        if (tex != _boundTexture)
        {
            Rlgl.EnableTexture(tex);
            _boundTexture = tex;
        }
        var sh = _lit;
        var c = m.Color;
        SetVec4(sh.ColDiffuse, new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f)));
        SetVec3(sh.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        SetFloat(sh.Unlit, m.Unlit ? 1f : 0f);
        SetFloat(sh.Gloss, Math.Clamp(m.Gloss, 0f, 1f));
    }

    private void DrawOne(Mesh mesh, Matrix4x4 model, Material m, int lights)
    {
        Bind(m);
        BindLights(lights);
        if (_boundModel != model)
        {
            // Uniforms take column-vector matrices: the transpose of System.Numerics' row-vector ones.
            var sh = _lit;
            Rlgl.SetUniformMatrix(sh.MatModel, Matrix4x4.Transpose(model));
            Rlgl.SetUniformMatrix(sh.MatNormal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
            Rlgl.SetUniformMatrix(sh.Mvp, Matrix4x4.Transpose(model * _viewProj));
            _boundModel = model;
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        Stats.DrawCalls++;
        Stats.Triangles += mesh.TriangleCount;
        Stats.VertexLights += (long)mesh.VertexCount * BitCount(lights);
    }

    /// <summary>Ends the frame's meshes: unbinds what the draws left bound, for Raylib's own drawing after.</summary>
    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }

    private static int BitCount(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    private static void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    private static void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetVec4s(int loc, Vector4[] v, int n)
    {
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, n);
    }

    // ---- geometry ----

    /// <summary>
    /// Drops the GPU copies of batches that are gone or changed. Batches are uploaded when first seen (a new scene's
    /// first frame uploads what it shows, not the whole house) and the rest a few a frame after the drawing.
    /// </summary>
    private void SyncStatics(RenderWorld world)
    {
        _live.Clear();
        foreach (var b in world.Statics.Batches)
            if (b.Chunks.Count > 0 && b.RendererCount > 0) _live.Add(b);
        _stale.Clear();
        foreach (var (batch, gpu) in _staticGpu)
            if (gpu.version != batch.Version || !_live.Contains(batch)) _stale.Add(batch);
        foreach (var b in _stale)
        {
            foreach (var m in _staticGpu[b].meshes) Raylib.UnloadMesh(m);
            _staticGpu.Remove(b);
        }
        Stats.StaticBatchesTotal = _live.Count;
    }

    private readonly HashSet<StaticBatch> _live = [];
    private readonly List<StaticBatch> _stale = [];

    /// <summary>The batch's meshes on the GPU, uploaded now when they are not yet.</summary>
    private Mesh[] Uploaded(StaticBatch batch)
    {
        if (_staticGpu.TryGetValue(batch, out var gpu)) return gpu.meshes;
        using var timing = LoadStages.Time("GPU upload");
        var meshes = new Mesh[batch.Chunks.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = GpuMeshes.Upload(batch.Chunks[i]);
        _staticGpu[batch] = (batch.Version, meshes);
        return meshes;
    }

    /// <summary>Uploads batches not drawn yet for up to a millisecond, so turning round later finds them there.</summary>
    private void UploadAhead()
    {
        if (_staticGpu.Count == _live.Count) return;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 1000;
        foreach (var b in _live)
        {
            if (_staticGpu.ContainsKey(b)) continue;
            Uploaded(b);
            if (System.Diagnostics.Stopwatch.GetTimestamp() > until) break;
        }
    }

    private void ReleaseStatics()
    {
        foreach (var (_, gpu) in _staticGpu)
            foreach (var m in gpu.meshes) Raylib.UnloadMesh(m);
        _staticGpu.Clear();
        Textures.Evict(600);
    }

    private bool Visible(Bounds b, in Frustum frustum, Vector3 eye, float reach, bool fog, out float dist)
    {
        dist = b.DistanceTo(eye);
        if (fog && dist > reach) return false;
        if (!frustum.Intersects(b)) return false;
        if (!Occlusion) return true;
        // A batch's box holds its own walls, which the picture draws a hair further back, so it sees past them.
        bool seen = _occlusion.IsVisible(b);
        if (!seen) Stats.Occluded++;
        return seen;
    }

    // ---- occlusion ----

    /// <summary>Culls what the big static boxes hide (off for comparisons).</summary>
    public bool Occlusion { get; set; } = true;

    private readonly OcclusionBuffer _occlusion = new(160, 90);
    private readonly List<(Bounds bounds, Vector3[] corners)> _occluders = [];
    private RenderWorld? _occludersFor;

    /// <summary>Big opaque static boxes — walls, floors, ceilings, tall furniture — hide what is behind them.</summary>
    private void FindOccluders(RenderWorld world)
    {
        _occluders.Clear();
        _occludersFor = world;
        foreach (var r in world.Renderers)
        {
            if (!r.IsStatic || r.Shape != MeshShape.Box || !StaticBatches.IsDrawn(r) || r.Material!.Transparent || r.Material.Color.A < 0.99f) continue;
            var m = StaticBatches.WorldMatrix(r);
            var size = Vector3.Abs(r.Size * r.Object.LossyScale);
            float a = size.X, b = size.Y, c = size.Z;
            float big = MathF.Max(a, MathF.Max(b, c)), small = MathF.Min(a, MathF.Min(b, c)), mid = a + b + c - big - small;
            if (big < 1.2f || mid < 0.9f) continue;
            var corners = new Vector3[8];
            OcclusionBuffer.Corners(r.Size * 0.5f, m, corners);
            var bounds = Bounds.Empty;
            foreach (var p in corners) bounds = bounds.Include(p);
            _occluders.Add((bounds, corners));
        }
    }

    private void DrawOccluders(Matrix4x4 viewProj, in Frustum frustum, Vector3 eye, float reach, bool fog)
    {
        _occlusion.Begin(viewProj);
        if (!Occlusion) return;
        foreach (var (bounds, corners) in _occluders)
        {
            if (fog && bounds.DistanceTo(eye) > reach) continue;
            if (!frustum.Intersects(bounds)) continue;
            _occlusion.AddOccluder(corners);
        }
        Stats.Occluders = _occlusion.OccludersDrawn;
    }

    private void DrawStatics(RenderWorld world, in Frustum frustum, Vector3 eye, float reach, bool fog)
    {
        _visibleStatics.Clear();
        foreach (var batch in _live)
            if (Visible(batch.Bounds, frustum, eye, reach, fog, out float d)) _visibleStatics.Add((batch, d));
        // Near first, so the depth test rejects hidden pixels before they are shaded.
        _visibleStatics.Sort(static (a, b) => a.dist != b.dist ? a.dist.CompareTo(b.dist) : a.batch.Id.CompareTo(b.batch.Id));
        foreach (var (batch, d) in _visibleStatics)
        {
            var meshes = Uploaded(batch);
            if (batch.Material.Transparent)
            {
                foreach (var m in meshes) _transparent.Add(new Draw { Mesh = m, Model = Matrix4x4.Identity, Material = batch.Material, Distance = Vector3.Distance(batch.Bounds.Center, eye), Lights = LightsReaching(batch.Bounds, ZonesOf(batch)) });
                continue;
            }
            int lights = LightsReaching(batch.Bounds, ZonesOf(batch));
            foreach (var m in meshes) DrawOne(m, Matrix4x4.Identity, batch.Material, lights);
            Stats.StaticBatchesDrawn++;
        }
        _ = world;
    }

    /// <summary>
    /// The world's moving renderers: the house has thousands of static ones, which are drawn in batches. Found again
    /// when renderers come or go and when the batches change (a drawn renderer made static or moving changes them);
    /// a renderer is made static or moving when it is built.
    /// </summary>
    private readonly List<MeshRenderer> _dynamics = [];
    private (RenderWorld? world, int version) _dynamicsOf;

    private void FindDynamics(RenderWorld world)
    {
        _dynamics.Clear();
        foreach (var r in world.Renderers)
            if (!r.IsStatic) _dynamics.Add(r);
        _dynamicsOf = (world, world.RenderersVersion);
    }

    private void CollectDynamics(RenderWorld world, in Frustum frustum, Vector3 eye, float reach, bool fog)
    {
        if (_dynamicsOf != (world, world.RenderersVersion)) FindDynamics(world);
        foreach (var r in _dynamics)
        {
            if (r.IsStatic || !StaticBatches.IsDrawn(r)) continue;
            var model = StaticBatches.WorldMatrix(r);
            var bounds = PrimitiveMeshes.LocalBounds(r.Shape, r.Size).Transformed(model);
            if (!Visible(bounds, frustum, eye, reach, fog, out float d)) continue;
            Add(Shapes.Get(r.Shape, r.Size, r.Material!.TextureScale), model, r.Material!, bounds, eye);
        }
    }

    private void Add(Mesh mesh, Matrix4x4 model, Material m, Bounds bounds, Vector3 eye)
    {
        var d = new Draw { Mesh = mesh, Model = model, Material = m, Distance = Vector3.Distance(bounds.Center, eye), Lights = LightsReaching(bounds, ZonesOf(bounds)), MaterialOrder = OrderOf(m), Sequence = _opaque.Count + _transparent.Count };
        if (m.Transparent) _transparent.Add(d);
        else _opaque.Add(d);
        Stats.DynamicDrawn++;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance) : a.Sequence.CompareTo(b.Sequence));
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var d in _transparent) DrawOne(d.Mesh, d.Model, d.Material, d.Lights);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- lines and particles (immediate quads, default shader) ----

    private static float FogFactor(RenderSettings s, float dist) =>
        !s.FogEnabled ? 1f : Math.Clamp((s.FogEnd - dist) / MathF.Max(s.FogEnd - MathF.Min(s.FogStart, s.FogEnd - 0.01f), 0.001f), 0f, 1f);

    /// <summary>The lines in the room, or (<paramref name="onTop"/>) the guides drawn last over everything.</summary>
    private void DrawLines(RenderWorld world, Vector3 eye, RenderSettings s, bool onTop)
    {
        bool any = false;
        foreach (var line in world.Lines)
        {
            if (line.OnTop != onTop || !line.IsActiveAndEnabled || line.Points.Count < 2) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                if (onTop)
                {
                    Rlgl.DisableDepthTest();
                    Rlgl.DisableDepthMask();
                }
                Rlgl.SetTexture(Textures.White.Id);
                any = true;
            }
            var c = ToRl(line.Color);
            float hw = MathF.Max(line.Width, 0.001f) * 0.5f;
            for (int i = 0; i + 1 < line.Points.Count; i++)
            {
                var a = line.Points[i];
                var b = line.Points[i + 1];
                var mid = (a + b) * 0.5f;
                var side = Vector3.Cross(b - a, eye - mid);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * hw;
                if (onTop)
                {
                    // A guide keeps its breadth on screen: its width is per unit of distance from the eye.
                    var sa = side * Vector3.Distance(a, eye);
                    var sb = side * Vector3.Distance(b, eye);
                    Quad(a - sa, a + sa, b + sb, b - sb, c);
                    continue;
                }
                byte alpha = (byte)(c.A * FogFactor(s, Vector3.Distance(mid, eye)) * 0.5f + c.A * 0.5f);
                Quad(a - side, a + side, b + side, b - side, new RColor(c.R, c.G, c.B, alpha));
            }
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        if (onTop)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
        }
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    private Vector3 LightAt(Vector3 p, RenderSettings s)
    {
        var sum = new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B);
        int zone = _zones == null ? -1 : LightZones.Bit(_zones.ZoneAt(p));
        if (zone == 0) zone = -1;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((_lightZones[i] & zone) == 0) continue;
            var lp = new Vector3(_lightPos[i].X, _lightPos[i].Y, _lightPos[i].Z);
            float range = _lightPos[i].W;
            var l = lp - p;
            float d = l.Length();
            if (d >= range) continue;
            float t = d / range;
            float att = (1 - t * t);
            att = att * att / (1 + 2 * t * t);
            if (_lightColor[i].W > 0.5f)
            {
                float c = Vector3.Dot(-l / MathF.Max(d, 1e-4f), new Vector3(_lightDir[i].X, _lightDir[i].Y, _lightDir[i].Z));
                float outer = _lightDir[i].W;
                float x = Math.Clamp((c - outer) / ((1 - outer) * 0.35f), 0f, 1f);
                att *= x * x * (3 - 2 * x);
            }
            sum += new Vector3(_lightColor[i].X, _lightColor[i].Y, _lightColor[i].Z) * att;
        }
        if (_flashOn)
        {
            var l = new Vector3(_flashPos.X, _flashPos.Y, _flashPos.Z) - p;
            float d = l.Length();
            float t2 = MathF.Min(d * d / (_flashPos.W * _flashPos.W), 1f);
            float c = Vector3.Dot(-l / MathF.Max(d, 1e-4f), new Vector3(_flashDir.X, _flashDir.Y, _flashDir.Z));
            float x = Math.Clamp((c - _flashDir.W) / ((1 - _flashDir.W) * 0.3f), 0f, 1f);
            sum += new Vector3(_flashColor.X, _flashColor.Y, _flashColor.Z) * ((1 - t2) * (1 - t2) / (1 + 2 * t2) * x * x * (3 - 2 * x));
        }
        return sum;
    }

    private void DrawParticles(RenderWorld world, Vector3 eye, Quaternion rot, RenderSettings s, float reach)
    {
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fogColor = new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B);
        bool started = false;
        foreach (var sim in world.ParticleEffects)
        {
            if (sim.Count == 0) continue;
            if (!started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                started = true;
            }
            var e = sim.Effect;
            bool sparks = e.Kind == ParticleKind.Sparks;
            Raylib.BeginBlendMode(sparks ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(Textures.Get(_puff).Id);
            var baseColor = new Vector3(e.Color.R, e.Color.G, e.Color.B);
            foreach (ref readonly var p in sim.Particles)
            {
                float dist = Vector3.Distance(p.Position, eye);
                if (dist > reach + p.Size) continue;
                float fog = FogFactor(s, dist);
                Vector3 rgb;
                if (sparks) rgb = baseColor * (0.7f + 0.6f * p.Seed);
                else
                {
                    var light = LightAt(p.Position, s);
                    rgb = baseColor * light;
                    rgb = Vector3.Lerp(fogColor, rgb, fog);
                }
                float a = e.Color.A * p.Alpha * fog;
                if (a <= 0.004f) continue;
                var c = new RColor(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(a));
                if (sparks && p.Velocity.LengthSquared() > 1e-6f)
                {
                    // A short streak along the motion reads as a hot spark.
                    var tail = p.Position - p.Velocity * 0.03f;
                    var side = Vector3.Cross(p.Velocity, eye - p.Position);
                    side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * p.Size * 0.5f : right * p.Size * 0.5f;
                    Quad(tail - side, tail + side, p.Position + side, p.Position - side, c);
                }
                else
                {
                    // Each puff turns a little over its life so overlapping puffs do not line up.
                    float spin = p.Seed * 6.283f + p.Age * (p.Seed - 0.5f);
                    float cs = MathF.Cos(spin) * p.Size * 0.5f, sn = MathF.Sin(spin) * p.Size * 0.5f;
                    var r2 = right * cs + up * sn;
                    var u2 = up * cs - right * sn;
                    Quad(p.Position - r2 + u2, p.Position - r2 - u2, p.Position + r2 - u2, p.Position + r2 + u2, c);
                }
                Stats.Particles++;
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        if (!started) return;
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- helpers ----

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static void FillPuff(byte[] p)
    {
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = (x - 31.5f) / 31.5f, dy = (y - 31.5f) / 31.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3 - 2 * a);
                // A little unevenness so steam does not look like discs.
                a *= 0.75f + 0.25f * TextureNoise.Fbm(x, y, 64, 4, 2, 3);
                int i = (y * 64 + x) * 4;
                p[i] = p[i + 1] = p[i + 2] = 255;
                p[i + 3] = ToByte(a);
            }
    }

    public void Dispose()
    {
        ReleaseStatics();
        Shapes.Dispose();
        Textures.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_flash.Shader);
        if (_plainGamma != null) Raylib.UnloadShader(_plainGamma.Shader);
        if (_flashGamma != null) Raylib.UnloadShader(_flashGamma.Shader);
    }
}
