using System.Numerics;
using Ashgrove.Engine;

namespace Ashgrove.Game.Puzzles;

/// <summary>
/// A follower (the shop's companions, the robot after its work): far from the player it walks to them; within
/// <see cref="AiDistance"/> it wanders, a new spot on the navigation mesh every <see cref="waitTime"/> seconds.
/// </summary>
public sealed class CompanionAI : Script
{
    /// <summary>The navigation areas a wander step may pick.</summary>
    public const int WanderAreas = 1;

    public SceneObject player = null!;
    public float speed = 2f;
    public float wanderRadius = 6f;
    public float waitTime = 6f;
    public float AiDistance = 8f;

    /// <summary>The follower's own agent, fetched when it first runs.</summary>
    public NavAgent? agent;

    /// <summary>Seconds since the last wander step, counted only while within <see cref="AiDistance"/>.</summary>
    public float timer;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent == null) return;
        agent.Speed = speed;
        agent.SetDestination(player.Position);
    }

    protected override void Frame()
    {
        if (agent == null) return;
        float d = Vector3.Distance(Object.Position, player.Position);
        if (d < AiDistance) Wander();
        else agent.SetDestination(player.Position);
    }

    private void Wander()
    {
        timer += GameTime.DeltaTime;
        if (timer < waitTime) return;
        var point = Object.Position + InsideUnitSphere() * wanderRadius;
        // A search that finds nothing skips the step rather than sending the follower to no place.
        if (NavMesh.SamplePosition(point, wanderRadius, WanderAreas, out var hit)) agent!.SetDestination(hit.Position);
        timer = 0f;
    }

    /// <summary>A point drawn evenly inside the unit sphere.</summary>
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(RandomSource.Between(-1f, 1f), RandomSource.Between(-1f, 1f), RandomSource.Between(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
