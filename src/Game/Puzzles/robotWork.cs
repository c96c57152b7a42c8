using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// The control room's robot: switched on by the countdown, it walks to its first stop and then to the panel, and there
/// completes the puzzle whatever the player carries. Then it becomes a follower.
/// </summary>
public sealed class robotWork : Script
{
    public const float RouteStoppingDistance = 0.1f;
    public const float SecondThreshold = 0.8f;
    public const float FollowStoppingDistance = 1.5f;

    /// <summary>The robot's follower behaviour, off while it works.</summary>
    public CompanionAI AiScript = null!;

    public pControl ControlScript = null!;

    /// <summary>The first stop; without it the robot never gets a path and stays where it is.</summary>
    public SceneObject? destination1;

    /// <summary>The end of the route, by the panel.</summary>
    public SceneObject destination2 = null!;

    /// <summary>The robot's own agent, fetched when it first runs.</summary>
    public NavAgent? agent;

    /// <summary>The arrival radius (full 3D distance); 0.8 after the first stop.</summary>
    public float distanceThreshold = 0.1f;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent != null) agent.StoppingDistance = RouteStoppingDistance;
        AiScript.Enabled = false;
        if (destination1 != null) agent?.SetDestination(destination1.Position);
    }

    protected override void Frame()
    {
        if (agent == null || !agent.HasPath || agent.RemainingDistance > agent.StoppingDistance) return;
        var at = Object.Position;
        if (destination1 != null && Vector3.Distance(at, destination1.Position) < distanceThreshold)
        {
            distanceThreshold = SecondThreshold;
            agent.SetDestination(destination2.Position);
            return;
        }
        if (Vector3.Distance(at, destination2.Position) < distanceThreshold)
        {
            pControl.isBcordPicked = true;
            pControl.isRcordPicked = true;
            ControlScript.Interact();
            AiScript.Enabled = true;
            agent.StoppingDistance = FollowStoppingDistance;
            Enabled = false;
        }
    }
}
