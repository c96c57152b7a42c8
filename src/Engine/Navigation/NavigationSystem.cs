using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// The scene's navigation: its mesh (set by scene code) and its agents, which it moves every frame.
/// Agents keep about their radii apart; they do not plan around each other.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    /// <summary>Fastest push apart of two overlapping agents, units per second.</summary>
    private const float SeparationSpeed = 2f;

    private readonly List<NavAgent> _agents = [];

    /// <summary>The scene's mesh. Replacing it puts every agent back on the new mesh and re-plans.</summary>
    public NavMesh? Mesh { get; set; }

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Builds the mesh from the scene's geometry as it stands now, and uses it.</summary>
    public NavMesh BuildFromScene(NavBuildSettings? settings = null)
    {
        Mesh = NavMesh.FromScene(Scene, settings);
        return Mesh;
    }

    protected internal override void ComponentAdded(Component component)
    {
        if (component is not NavAgent agent) return;
        agent.Attach(this);
        _agents.Add(agent);
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is not NavAgent agent) return;
        agent.Halt();
        agent.Attach(null);
        _agents.Remove(agent);
    }

    protected internal override void ComponentEnabledChanged(Component component)
    {
        if (component is NavAgent { Enabled: false } agent) agent.Halt();
    }

    protected internal override void ActivationChanged(SceneObject obj, bool active)
    {
        if (active) return;
        foreach (var a in _agents)
            if (!a.IsActiveAndEnabled) a.Halt();
    }

    protected internal override void Frame(float dt)
    {
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(dt);
        if (dt > 0) Separate(dt);
    }

    private void Separate(float dt)
    {
        float maxPush = SeparationSpeed * dt;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsOnNavMesh) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.IsOnNavMesh) continue;
                var pa = a.SurfacePosition;
                var pb = b.SurfacePosition;
                if (MathF.Abs(pa.Y - pb.Y) >= (a.Height + b.Height) * 0.5f) continue;
                float reach = a.Radius + b.Radius;
                float dx = pa.X - pb.X, dz = pa.Z - pb.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                var dir = d > 1e-4f ? new Vector3(dx / d, 0, dz / d) : new Vector3(1, 0, 0);
                float push = MathF.Min((reach - d) * 0.5f, maxPush);
                a.Nudge(dir * push);
                b.Nudge(-dir * push);
            }
        }
    }

    protected internal override void SceneUnloaded()
    {
        foreach (var a in _agents) a.Halt();
        _agents.Clear();
        Mesh = null;
    }
}
