using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ashgrove.Engine;

/// <summary>A collider's shape in the world: carries the collider so queries and filters can read its flags.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, ColliderRecord record, bool solid, bool isCapsule)
        : base(inner, translation, rotation)
    {
        Record = record;
        Solid = solid;
        IsCapsule = isCapsule;
    }

    public ColliderRecord Record { get; }

    /// <summary>Not a trigger: rays, sweeps and contacts see it.</summary>
    public bool Solid { get; }

    /// <summary>The character capsule's own shape: seen by queries only, never in contacts.</summary>
    public bool IsCapsule { get; }

    public ColliderBase Collider => Record.Collider;
}

internal enum BodyKind
{
    /// <summary>A collider without a physics body: a static body of its own that follows its object.</summary>
    Static,
    /// <summary>A <see cref="PhysicsBody"/> and the colliders attached to it.</summary>
    Body,
    /// <summary>A <see cref="CharacterCapsule"/>: placed by its moves, seen by queries and triggers.</summary>
    Capsule,
}

/// <summary>One collider while its scene runs.</summary>
internal sealed class ColliderRecord(ColliderBase collider, int id)
{
    public readonly ColliderBase Collider = collider;

    /// <summary>Registration order: sphere queries and event batches are sorted by it.</summary>
    public readonly int Id = id;

    public BodyRecord? Owner;
    public ColliderShape? Shape;

    /// <summary>The static body reserved for this collider when it has no physics body.</summary>
    public BodyRecord? OwnBody;

    public int BuiltShapeVersion;
    public bool BuiltTrigger;
    public bool Removed;
    public bool Dirty;

    /// <summary>The step stamp at which it was last put on the changed list.</summary>
    public int ChangedStamp = -1;

    /// <summary>For a trigger: the colliders inside it. For a solid collider: the triggers it is inside.</summary>
    public readonly List<ColliderRecord> Overlaps = [];

    public bool InWorld => Shape != null;
    public bool IsTrigger => BuiltTrigger;

    /// <summary>Whether this collider can move: a body's, the capsule, or a static one that has moved since the first step.</summary>
    public bool Mobile => Owner is { } o && (o.Kind != BodyKind.Static || o.Mobile);
}

/// <summary>One Jitter body: a physics body, a static collider's own body, or the capsule.</summary>
internal sealed class BodyRecord : IPhysicsBodyHandle
{
    public BodyRecord(PhysicsSystem system, BodyKind kind, SceneObject frame, PhysicsBody? body)
    {
        System = system;
        Kind = kind;
        Frame = frame;
        Body = body;
    }

    public PhysicsSystem System { get; }
    public BodyKind Kind { get; }

    /// <summary>The object whose pose the body has (the body's object, the collider's object, the capsule's object).</summary>
    public SceneObject Frame { get; }

    public PhysicsBody? Body { get; }
    public RigidBody? Rigid;
    public int SyncedPoseVersion;

    /// <summary>A static body that has moved after the first step; kept on the watch list from then on.</summary>
    public bool Mobile;

    public bool Removed;
    public bool Dirty;
    public bool MassDirty;

    /// <summary>On the per-query pose watch list.</summary>
    public bool Watched;

    public readonly List<ColliderRecord> Colliders = [];

    public JVector PreVelocity;
    public JVector PreAngularVelocity;

    public bool IsDynamic => Rigid != null && Rigid.MotionType == MotionType.Dynamic;

    // ---- the physics body's handle ----

    public Vector3 Velocity
    {
        get => IsDynamic ? Conv.V(Rigid!.Velocity) : Vector3.Zero;
        set
        {
            if (!IsDynamic) return;
            Rigid!.Velocity = Conv.J(value);
            Rigid.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => IsDynamic ? Conv.V(Rigid!.AngularVelocity) : Vector3.Zero;
        set
        {
            if (!IsDynamic) return;
            Rigid!.AngularVelocity = Conv.J(value);
            Rigid.SetActivationState(true);
        }
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (!IsDynamic) return;
        var j = Conv.J(impulse);
        Rigid!.ApplyImpulse(j, true);
    }

    public void Teleport(Vector3 position, Quaternion rotation) => System.TeleportBody(this, position, rotation);

    public bool IsSleeping => Rigid != null && !Rigid.IsActive;

    public void SettingsChanged() => System.ApplyBodySettings(this);
}

/// <summary>Conversions between the engine's numerics and Jitter's.</summary>
internal static class Conv
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));
}
