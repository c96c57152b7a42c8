using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Tests.Navigation;

/// <summary>Hosts for the navigation tests that run a scene.</summary>
internal static partial class NavFixtures
{
    /// <summary>
    /// A host running one scene whose builder is <paramref name="build"/>; the scene is started. The game's layers are
    /// named first (layers are process-wide), so a test alone sees the items' layer left out of builds as in a full run.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Configure = app =>
            {
                Ashgrove.Game.Common.GameLayers.Register();
                app.RegisterScene(0, "nav", build);
            },
        });
        host.Start(0);
        return host;
    }

    /// <summary>A host whose scene holds <paramref name="mesh"/> and one agent named "Agent" at <paramref name="start"/>.</summary>
    public static HeadlessHost AgentHost(NavMesh mesh, Vector3 start, Action<NavAgent>? setup = null, Action<Scene>? more = null) =>
        Host(scene =>
        {
            scene.System<NavigationSystem>().Mesh = mesh;
            var o = scene.Create("Agent");
            o.Position = start;
            o.Add<NavAgent>(a => setup?.Invoke(a));
            more?.Invoke(scene);
        });

    /// <summary>Runs frames until the agent has stopped at the end of its path, or the time runs out.</summary>
    public static bool RunUntilArrived(HeadlessHost host, NavAgent agent, double maxSeconds) =>
        host.RunUntil(() => agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + 1e-3f && agent.Velocity.Length() < 1e-3f, maxSeconds);
}

/// <summary>Gives an agent a destination every frame, as the enemy and the companions do.</summary>
internal sealed class Retarget : Script
{
    public NavAgent? Agent;
    public Vector3 Target;
    public float Jitter;
    /// <summary>The target moves this much per second along +x.</summary>
    public float Drift;
    private int _frame;

    protected override void Frame()
    {
        Target += new Vector3(Drift * GameTime.DeltaTime, 0, 0);
        float j = (_frame++ % 2 == 0 ? 1 : -1) * Jitter;
        Agent!.SetDestination(Target + new Vector3(j, 0, -j));
    }
}
