using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Interaction;

/// <summary>
/// Pulls the hand back towards the camera while its volume touches an obstacle, so a held item never pokes
/// through a wall. Obstacles are not counted: leaving any one of them restores the hand.
/// </summary>
public sealed class AntiItemClipper : Script
{
    public static readonly Vector3 NearPosition = new(0.092f, -0.216f, 0.128f);
    public static readonly Vector3 FarPosition = new(0.242f, -0.161f, 0.4f);

    /// <summary>The object whose local position places the hand before the camera.</summary>
    public SceneObject clipperHand = null!;

    protected override void TriggerEnter(ColliderBase other)
    {
        if (other.Layer == GameLayers.Obstacle) clipperHand.LocalPosition = NearPosition;
    }

    protected override void TriggerLeave(ColliderBase other)
    {
        if (other.Layer == GameLayers.Obstacle) clipperHand.LocalPosition = FarPosition;
    }
}
