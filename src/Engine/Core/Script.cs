using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in order:
/// <list type="bullet">
/// <item>Awake: once, when the object is first active in the hierarchy (after its scene is built), even if the script is disabled.</item>
/// <item>OnEnable / OnDisable: whenever the script becomes active and enabled, or stops being so.</item>
/// <item>Start: once, before the first frame or physics step that finds the script active and enabled.</item>
/// <item>PhysicsStep: every 0.02 s of game time; Frame: every frame. Neither runs while inactive or disabled.</item>
/// <item>TriggerEnter / TriggerLeave / CollisionEnter: from the physics kind, to scripts on the collider's object.</item>
/// </list>
/// </summary>
public abstract class Script : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnableNotified;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Frame() { }
    protected virtual void PhysicsStep() { }
    protected virtual void TriggerEnter(ColliderBase other) { }
    protected virtual void TriggerLeave(ColliderBase other) { }
    protected virtual void CollisionEnter(Collision collision) { }
    protected virtual void OnDestroyed() { }

    // The engine's entry points into the lifecycle; scripts override the protected hooks above.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallFrame() => Frame();
    internal void CallPhysicsStep() => PhysicsStep();
    internal void CallTriggerEnter(ColliderBase other) => TriggerEnter(other);
    internal void CallTriggerLeave(ColliderBase other) => TriggerLeave(other);
    internal void CallCollisionEnter(Collision collision) => CollisionEnter(collision);
    internal void CallOnDestroyed() => OnDestroyed();

    /// <summary>Runs a timed sequence on this script's object. It ends when the object is deactivated, not when the script is disabled.</summary>
    public TimedSequence? StartSequence(IEnumerator<Wait> sequence) => Object.StartSequence(sequence);

    public Vector3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    protected static Clock Clock => App.Current.Clock;
}

/// <summary>What a collision callback receives.</summary>
public readonly record struct Collision(ColliderBase Collider, ColliderBase Other, Vector3 RelativeVelocity, Vector3 Point, Vector3 Normal)
{
    public SceneObject OtherObject => Other.AttachedObject;
    public float ImpactSpeed => RelativeVelocity.Length();
}
