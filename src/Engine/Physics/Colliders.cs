using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Collider data on a scene object. The physics kind builds its bodies and shapes from these;
/// every query and event names the collider and its object.
/// </summary>
public abstract class ColliderBase : Component
{
    private bool _isTrigger;

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector3 Center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Object?.Scene?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>The physics body this collider belongs to, if any (on this object or a parent).</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            for (var o = Object; o != null; o = o.Parent)
            {
                var b = o.GetComponent<PhysicsBody>();
                if (b != null) return b;
            }
            return null;
        }
    }

    /// <summary>The object of a hit: the owner of the collider's body when it has one, else the collider's own object.</summary>
    public SceneObject AttachedObject => AttachedBody?.Object ?? Object;

    /// <summary>Bumped when the collider's shape data changes at run time, so the physics kind rebuilds it.</summary>
    public int ShapeVersion { get; private set; }

    public void ShapeChanged() => ShapeVersion++;
}

public sealed class BoxCollider : ColliderBase
{
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : ColliderBase
{
    public float Radius = 0.5f;
}

/// <summary>Capsule along the object's local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : ColliderBase
{
    public float Radius = 0.5f;
    public float Height = 2f;
}

/// <summary>A convex hull of points in the object's local frame (drawers, switches); an empty list means a unit box.</summary>
public sealed class MeshCollider : ColliderBase
{
    public List<Vector3> Points = [];
    public Vector3 BoundsSize = Vector3.One;
}

public enum BodyMotion { Dynamic, Kinematic }

/// <summary>A physics body on a scene object; its colliders are those on the object and its children without a body of their own.</summary>
public sealed class PhysicsBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public float Drag;
    public float AngularDrag = 0.05f;
    public float Friction = 0.6f;
    public float Restitution = 0.2f;
    /// <summary>Fast bodies sweep between steps so they cannot tunnel through floors.</summary>
    public bool Continuous = true;

    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal Vector3 PendingImpulse;
    internal bool HasPendingVelocity;
    internal bool HasPendingAngularVelocity;

    /// <summary>Set by the physics kind while the scene runs.</summary>
    internal IPhysicsBodyHandle? Handle;

    public Vector3 Velocity
    {
        get => Handle?.Velocity ?? PendingVelocity;
        set
        {
            if (Handle != null) Handle.Velocity = value;
            else { PendingVelocity = value; HasPendingVelocity = true; }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Handle?.AngularVelocity ?? PendingAngularVelocity;
        set
        {
            if (Handle != null) Handle.AngularVelocity = value;
            else { PendingAngularVelocity = value; HasPendingAngularVelocity = true; }
        }
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Handle != null) Handle.AddImpulse(impulse);
        else PendingImpulse += impulse;
    }

    /// <summary>Moves the body and its object at once, without sweeping.</summary>
    public void Teleport(Vector3 position, Quaternion? rotation = null)
    {
        Object.Position = position;
        if (rotation is { } r) Object.Rotation = r;
        Handle?.Teleport(position, rotation ?? Object.Rotation);
    }

    public bool IsSleeping => Handle?.IsSleeping ?? false;

    protected internal override void OnCopied()
    {
        Handle = null;
    }
}

/// <summary>The physics kind's side of a body.</summary>
public interface IPhysicsBodyHandle
{
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    void AddImpulse(Vector3 impulse);
    void Teleport(Vector3 position, Quaternion rotation);
    bool IsSleeping { get; }
}
