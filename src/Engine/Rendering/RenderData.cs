using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Colour from hue, saturation and value, each 0..1.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}

/// <summary>A texture made in code: RGBA8 pixels, row 0 at the top.</summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private Action<byte[]>? _fill;

    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="fill"/> writes the first time anything reads them, so scenes
    /// built headless never pay for pixels nobody draws.
    /// </summary>
    public Texture2D(string name, int width, int height, Action<byte[]> fill) : this(name, width, height) => _fill = fill;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, RGBA rows from the top; painted now (or waited for, while a pool thread paints them) the first time.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    private readonly Lock _painting = new();

    private byte[] Paint()
    {
        lock (_painting)
        {
            if (_pixels != null) return _pixels;
            using var timing = LoadStages.Time("texture painting");
            var pixels = new byte[Width * Height * 4];
            _fill?.Invoke(pixels);
            _fill = null;
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    /// <summary>Starts painting a lazily filled texture on a pool thread (the desktop, before it uploads a new scene's textures).</summary>
    public void Prepare()
    {
        if (HasPixels) return;
        ThreadPool.UnsafeQueueUserWorkItem(static t =>
        {
            try { _ = t.Pixels; }
            catch (Exception) { }
        }, this, preferLocal: false);
    }

    /// <summary>Whether the pixels exist yet (a lazily filled texture makes them on first read).</summary>
    public bool HasPixels => Volatile.Read(ref _pixels) != null;

    /// <summary>Bumped when pixels change, so the desktop re-uploads.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture2D({Name})";
}

/// <summary>A material shared by reference: changing its texture or colour changes every renderer that uses it.</summary>
public sealed class Material(string name)
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Texture repeats per world unit on generated meshes (0 = stretch once).</summary>
    public float TextureScale { get; set; }
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Highlight strength: 0 matte (plaster, cloth) to 1 polished (glazed tiles, metal, varnish).</summary>
    public float Gloss { get; set; }
    /// <summary>Unlit materials ignore lights and fog (screens, glowing buttons).</summary>
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }

    public Material Clone(string? newName = null) => new(newName ?? Name)
    {
        Color = Color,
        MainTexture = MainTexture,
        TextureScale = TextureScale,
        Emission = Emission,
        Gloss = Gloss,
        Unlit = Unlit,
        Transparent = Transparent,
    };

    public override string ToString() => $"Material({Name})";
}

public enum MeshShape { Box, Sphere, Cylinder, Capsule, Quad, Cone }

/// <summary>
/// Draws one primitive in the object's local frame (centre offset, size, extra local rotation).
/// Models are objects composed of several renderers.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    public Vector3 Center;
    /// <summary>Box: edge lengths. Sphere: diameter in x. Cylinder, capsule, cone: diameter in x, height in y. Quad: x by y, facing -z.</summary>
    public Vector3 Size = Vector3.One;
    public Quaternion LocalTurn = Quaternion.Identity;
    public Material? Material;
    /// <summary>Static geometry never moves, so the renderer may batch it.</summary>
    public bool IsStatic;
    public bool CastShadows = true;
}

public enum LightKind { Point, Spot }

public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 8f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle = 60f;
    /// <summary>Lights below this importance are dropped first at low quality.</summary>
    public int Importance;
}

/// <summary>A view into the scene. The highest-priority active camera is the one on screen.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.05f;
    public float Far = 200f;
    public int Priority;
    /// <summary>Draws a flashlight from the camera in dark places.</summary>
    public bool Flashlight;
    public Color Background = new(0.02f, 0.02f, 0.03f);

    /// <summary>The camera the player sees: the active, enabled camera with the highest priority (later wins ties).</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.AllComponents<Camera>(includeInactive: false))
            if (c.Enabled && (best == null || c.Priority >= best.Priority)) best = c;
        return best;
    }
}

/// <summary>A polyline in world space (a lamp's flex, the hint line).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points = [];
    public float Width = 0.03f;
    public Color Color = Color.White;

    /// <summary>
    /// Drawn over everything, walls included, at full colour whatever the fog: a guide, not a thing in the room. Its
    /// <see cref="Width"/> is then per unit of distance from the eye, so it reads the same near and far.
    /// </summary>
    public bool OnTop;
}

public enum ParticleKind { Steam, Sparks, Dust }

/// <summary>A particle effect: the desktop simulates and draws the particles; the game only plays and stops it.</summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind = ParticleKind.Steam;
    public float Rate = 30f;
    public Vector3 Area = new(0.5f, 0.1f, 0.5f);
    public Color Color = new(0.9f, 0.9f, 0.9f, 0.5f);
    public bool PlayOnAwake = true;
    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    protected internal override void OnCopied() => IsPlaying = false;

    internal void AutoStart()
    {
        if (PlayOnAwake) IsPlaying = true;
    }
}

/// <summary>Scene-wide look: fog, ambient light, quality and frame rate.</summary>
public sealed class RenderSettings
{
    public float FogStart = 2f;
    public float FogEnd = 20f;
    public Color FogColor = new(0.02f, 0.02f, 0.025f);
    public Color Ambient = new(0.12f, 0.11f, 0.10f);
    public bool FogEnabled = true;

    /// <summary>Graphics quality level 0 (low) .. 2 (high).</summary>
    public static int QualityLevel { get; set; } = 1;

    /// <summary>
    /// The picture's gamma, from the player's brightness setting: 1 shows colours as they are, above 1 lifts the
    /// dark parts of the picture, below 1 deepens them.
    /// </summary>
    public static float Gamma
    {
        get => _gamma;
        set => _gamma = float.IsFinite(value) ? Math.Clamp(value, MinGamma, MaxGamma) : 1f;
    }

    public const float MinGamma = 0.5f, MaxGamma = 2.5f;
    private static float _gamma = 1f;

    /// <summary>Target frame rate asked by the settings (30 or 60; -1 uncapped).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// A frame-rate cap the player chose in the settings (0: none). A desktop runs at the display's rate and
    /// takes <see cref="TargetFrameRate"/> as the phone's target, so only this caps it.
    /// </summary>
    public static int FrameCap { get; set; }

    public static RenderSettings Of(Scene scene) => scene.App.Service<SceneRenderSettings>().For(scene);
}

/// <summary>Keeps one <see cref="RenderSettings"/> per live scene.</summary>
public sealed class SceneRenderSettings
{
    private Scene? _scene;
    private RenderSettings _settings = new();

    public RenderSettings For(Scene scene)
    {
        if (_scene != scene) { _scene = scene; _settings = new RenderSettings(); }
        return _settings;
    }
}
