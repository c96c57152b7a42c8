using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Game.Interaction;

/// <summary>Catches the first item that bumps into it and holds it until the player takes it.</summary>
public sealed class baloonHolder : Script
{
    /// <summary>Where a caught item hangs.</summary>
    public SceneObject Holder = null!;

    protected override void CollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        if (other.Layer != GameLayers.Items) return;
        if (Holder.ChildCount > 0) return;
        var body = other.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        other.SetPositionAndRotation(Holder.Position, Holder.Rotation);
        other.SetParent(Holder);
    }
}
