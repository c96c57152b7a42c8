namespace Ashgrove.Engine;

/// <summary>
/// The rendering kind of a scene: keeps the lists of what can be drawn (renderers, lights, cameras, lines,
/// particle effects) so the desktop never walks the scene graph, merges static geometry, and runs
/// the particle effects in game time (they pause with the time scale). Headless, it costs list upkeep only.
/// </summary>
public sealed class RenderWorld : SceneSystem
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<ParticleSimulation> _particles = [];
    private uint _nextSeed = 0x2545F491u;

    /// <summary>Runs after the other kinds, so particles follow objects moved this frame.</summary>
    public override int Order => 1000;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Changes whenever a renderer comes or goes, so a drawer may keep lists made from <see cref="Renderers"/>.</summary>
    public int RenderersVersion { get; private set; }
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleSimulation> ParticleEffects => _particles;
    public StaticBatches Statics { get; } = new();

    /// <summary>The rooms light keeps to (null: every light lights everything in its range).</summary>
    public LightZones? Zones { get; set; }

    /// <summary>Brings the static batches up to date; the desktop calls it before drawing.</summary>
    public bool UpdateStatics() => Statics.Update(_renderers, _lights, Zones);

    public ParticleSimulation? SimulationOf(ParticleEffect effect)
    {
        foreach (var p in _particles)
            if (p.Effect == effect) return p;
        return null;
    }

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: _renderers.Add(r); RenderersVersion++; break;
            case Light l: _lights.Add(l); break;
            case Camera c: _cameras.Add(c); break;
            case LineRenderer lr: _lines.Add(lr); break;
            case ParticleEffect e:
                _particles.Add(new ParticleSimulation(e, NextSeed()));
                if (Scene.IsLive && e.Object.ActiveInHierarchy) e.AutoStart();
                break;
        }
    }

    private uint NextSeed()
    {
        _nextSeed = _nextSeed * 1664525u + 1013904223u;
        return _nextSeed;
    }

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case MeshRenderer r: _renderers.Remove(r); RenderersVersion++; break;
            case Light l: _lights.Remove(l); break;
            case Camera c: _cameras.Remove(c); break;
            case LineRenderer lr: _lines.Remove(lr); break;
            case ParticleEffect e: _particles.RemoveAll(p => p.Effect == e); break;
        }
    }

    protected internal override void ActivationChanged(SceneObject obj, bool active)
    {
        // Effects start again when their object comes back, and lose their particles when it goes.
        foreach (var p in _particles)
        {
            var o = p.Effect.Object;
            if (!IsInSubtree(o, obj)) continue;
            if (active && o.ActiveInHierarchy) p.Effect.AutoStart();
            else if (!active)
            {
                p.Effect.Stop();
                p.Clear();
            }
        }
    }

    private static bool IsInSubtree(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    protected internal override void SceneStarted()
    {
        foreach (var p in _particles)
            if (p.Effect.Object.ActiveInHierarchy) p.Effect.AutoStart();
    }

    protected internal override void Frame(float dt)
    {
        if (_particles.Count == 0) return;
        var q = QualityProfile.Current;
        foreach (var p in _particles) p.Step(dt, q);
    }
}
