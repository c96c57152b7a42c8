using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// Collider data on a scene object. The physics kind builds its bodies and shapes from these;
/// every query and event names the collider and its object. A collider takes part while it is enabled
/// and its object is active in the hierarchy; one without a <see cref="PhysicsBody"/> above it is static
/// but follows its object when the object moves (a door leaf under an animated hinge).
/// </summary>
public abstract class ColliderBase : Component
{
    private bool _isTrigger;

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector3 Center;

    /// <summary>
    /// A trigger volume: rays and moves pass through it, bodies do not bounce off it, and the scripts on its
    /// object hear <c>TriggerEnter</c>/<c>TriggerLeave</c> when colliders cross it (docs/physics.md).
    /// </summary>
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

    /// <summary>The layer rays and sphere queries test: the layer of the collider's own object.</summary>
    public int Layer => Object.Layer;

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

    /// <summary>
    /// Bumped when the collider's shape data changes at run time, so the physics kind rebuilds it.
    /// Call <see cref="ShapeChanged"/> after changing a size field of a live collider.
    /// </summary>
    public int ShapeVersion { get; private set; }

    public void ShapeChanged()
    {
        ShapeVersion++;
        Object?.Scene?.GetSystem<PhysicsSystem>()?.ColliderChanged(this);
    }

    /// <summary>The physics kind's bookkeeping for this collider while a scene runs.</summary>
    internal ColliderRecord? Record;

    protected internal override void OnCopied() => Record = null;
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

/// <summary>A convex hull of points in the object's local frame (drawers, switches); an empty list means a box of <see cref="BoundsSize"/>.</summary>
public sealed class MeshCollider : ColliderBase
{
    public List<Vector3> Points = [];
    public Vector3 BoundsSize = Vector3.One;
}

public enum BodyMotion { Dynamic, Kinematic }

/// <summary>
/// A physics body on a scene object; its colliders are those on the object and its children without a body of their own.
/// A dynamic body is moved by the simulation and writes its pose to its object; a kinematic one follows its
/// object (and so its parents, like the hand container) every step. Setting the object's pose of a dynamic
/// body moves the body there, keeping its velocity.
/// </summary>
public sealed class PhysicsBody : Component
{
    private bool _useGravity = true;
    private bool _isKinematic;

    /// <summary>Mass in kilograms; read when the body joins the world.</summary>
    public float Mass = 1f;
    /// <summary>Linear drag per second; read when the body joins the world.</summary>
    public float Drag;
    /// <summary>Angular drag per second; read when the body joins the world.</summary>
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

    /// <summary>The physics kind's bookkeeping for this body while a scene runs.</summary>
    internal BodyRecord? Record;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            Handle?.SettingsChanged();
        }
    }

    /// <summary>Kinematic bodies follow their object and are not moved by forces; switching stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Handle?.SettingsChanged();
        }
    }

    public BodyMotion Motion => _isKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;

    /// <summary>World velocity. Kinematic bodies report zero and ignore writes: they follow their object.</summary>
    public Vector3 Velocity
    {
        get => Handle?.Velocity ?? PendingVelocity;
        set
        {
            if (Handle != null) Handle.Velocity = value;
            else { PendingVelocity = value; HasPendingVelocity = true; }
        }
    }

    /// <summary>World angular velocity in radians per second (right-hand rule about each axis, as <see cref="Angles"/> turns).</summary>
    public Vector3 AngularVelocity
    {
        get => Handle?.AngularVelocity ?? PendingAngularVelocity;
        set
        {
            if (Handle != null) Handle.AngularVelocity = value;
            else { PendingAngularVelocity = value; HasPendingAngularVelocity = true; }
        }
    }

    /// <summary>Adds an impulse (mass times velocity change) at the centre; ignored by kinematic bodies.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Handle != null) Handle.AddImpulse(impulse);
        else PendingImpulse += impulse;
    }

    /// <summary>Moves the body and its object at once, without sweeping; trigger volumes see it enter and leave.</summary>
    public void Teleport(Vector3 position, Quaternion? rotation = null)
    {
        Object.Position = position;
        if (rotation is { } r) Object.Rotation = r;
        Handle?.Teleport(position, rotation ?? Object.Rotation);
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => Handle?.IsSleeping ?? false;

    protected internal override void OnCopied()
    {
        Handle = null;
        Record = null;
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
    /// <summary>Gravity or kinematic flag changed.</summary>
    void SettingsChanged();
}
