using Ashgrove.Engine;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// Keeps her physics body kinematic whenever her navigation agent drives her. A dynamic body would fight the agent:
/// a door leaf she walks through would knock her off her path and tip her over. Whatever makes the body dynamic
/// again (the end of a stun does) holds only while the agent is off.
/// </summary>
public sealed class KinematicWhileWalking : Script
{
    public NavAgent Agent = null!;
    public PhysicsBody Body = null!;

    protected override void PhysicsStep()
    {
        if (Agent.IsActiveAndEnabled && !Body.IsKinematic) Body.IsKinematic = true;
    }
}
