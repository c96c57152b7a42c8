/*
 * Mirrors a scene's colliders and bodies into a Jitter world, steps that world and reports what
 * touched. Scene notifications create records and mark them dirty; SyncStructure later reconciles
 * each dirty record with what the scene wants, bodies first, then colliders, then masses.
 * PhysicsStep brings structure and poses in, runs the solver, writes dynamic bodies back,
 * evaluates triggers, purges removed records and sends events last. Queries and capsule moves
 * enter through SyncForQuery, which checks poses only on the two watch lists. Comparing an
 * object's PoseVersion with the record's SyncedPoseVersion shows whether the scene has moved it
 * since the two last agreed.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ashgrove.Engine;

/// <summary>
/// The physics kind of a scene: keeps a Jitter world in step with the scene's colliders, bodies and the
/// character capsule, steps it every 0.02 s, writes dynamic bodies back to their objects and sends
/// trigger and collision callbacks. Always single-threaded and deterministic (docs/physics.md).
/// </summary>
public sealed partial class PhysicsSystem : SceneSystem
{
    private static readonly JVector DefaultGravity = new(0, -9.81f, 0);

    /// <summary>
    /// Null until World is first read and again after unload. Code that must not create a world
    /// tests this field, not the property.
    /// </summary>
    private World? _world;
    private readonly List<ColliderRecord> _colliders = [];
    /// <summary>
    /// Holds physics bodies as well as the bodies ResolveOwner makes for single colliders and the
    /// capsule.
    /// </summary>
    private readonly List<BodyRecord> _bodies = [];
    /// <summary>
    /// The watch lists: physics bodies and capsules here, statics that move in the next one.
    /// AddWatched and RemoveWatched keep them in step with the Watched flag.
    /// </summary>
    private readonly List<BodyRecord> _movers = [];
    private readonly List<BodyRecord> _mobileStatics = [];
    private readonly List<ColliderRecord> _dirtyColliders = [];
    private readonly List<BodyRecord> _dirtyBodies = [];
    private readonly List<BodyRecord> _massDirty = [];
    /// <summary>
    /// Filled by Attach and emptied by Detach; OnBeginCollide uses it to get from the shape ids in
    /// an arbiter's key back to collider records.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly ContactFilter _contactFilter = new();
    private readonly Action<Arbiter> _onBeginCollide;
    /// <summary>
    /// Only grows, so comparing two ids compares registration order, which the sorts in trigger
    /// passes and sphere queries rely on.
    /// </summary>
    private int _nextColliderId;
    /// <summary>
    /// True once a step has completed. Until then a moved static counts as still being placed and
    /// isn't promoted to mobile.
    /// </summary>
    private bool _stepped;
    /// <summary>
    /// Tells PhysicsStep that some record waits for PurgeRemoved.
    /// </summary>
    private bool _hasRemoved;
    private bool _unloaded;

    public PhysicsSystem()
    {
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>Runs after the per-step scripts and before the kinds that read body poses.</summary>
    public override int Order => -100;

    /// <summary>Number of simulation steps run so far.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _world != null ? Conv.V(_world.Gravity) : Conv.V(_gravity);
        set
        {
            _gravity = Conv.J(value);
            if (_world != null) _world.Gravity = _gravity;
        }
    }

    /// <summary>
    /// Kept beside the world's own value so that gravity set before the world exists is applied by
    /// CreateWorld.
    /// </summary>
    private JVector _gravity = DefaultGravity;

    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            Gravity = _gravity,
            BroadPhaseFilter = _contactFilter,
            // Sweeps only for pairs closing faster than this: slow and resting contacts stay ordinary and quiet.
            CcdVelocityThreshold = 1f,
        };
        return w;
    }

    // ---- scene notifications ----

    protected internal override void ComponentAdded(Component component)
    {
        if (_unloaded) return;
        switch (component)
        {
            case ColliderBase c:
                {
                    // Only the record is made here; the Jitter shape follows at the next
                    // SyncStructure, so several changes before then cost one build.
                    var rec = new ColliderRecord(c, _nextColliderId++);
                    c.Record = rec;
                    _colliders.Add(rec);
                    MarkDirty(rec);
                    break;
                }
            case PhysicsBody b:
                {
                    var rec = new BodyRecord(this, BodyKind.Body, b.Object, b);
                    b.Record = rec;
                    _bodies.Add(rec);
                    MarkDirty(rec);
                    break;
                }
        }
    }

    /// <summary>
    /// The record outlives its component: the reconcile must still detach the shape and the trigger
    /// pass must still close its overlaps. PurgeRemoved drops it after that.
    /// </summary>
    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case ColliderBase { Record: { } rec }:
                rec.Removed = true;
                _hasRemoved = true;
                MarkDirty(rec);
                break;
            case PhysicsBody { Record: { } rec }:
                rec.Removed = true;
                _hasRemoved = true;
                MarkDirty(rec);
                break;
        }
    }

    protected internal override void ComponentEnabledChanged(Component component)
    {
        switch (component)
        {
            case ColliderBase { Record: { } rec }:
                MarkDirty(rec);
                break;
            case PhysicsBody { Record: { } rec }:
                // Disabling a body doesn't take it out of the world: ApplyMotion makes it
                // kinematic. A disabled collider, by contrast, loses its shape.
                ApplyBodySettings(rec);
                break;
        }
    }

    /// <summary>
    /// The whole subtree is marked because Wanted depends on ActiveInHierarchy, which changes for
    /// the descendants too.
    /// </summary>
    protected internal override void ActivationChanged(SceneObject obj, bool active) => MarkTreeDirty(obj);

    /// <summary>A collider's shape data changed: rebuild it before the next query or step.</summary>
    internal void ColliderChanged(ColliderBase collider)
    {
        if (collider.Record is { } rec) MarkDirty(rec);
    }

    protected internal override void SceneStarted()
    {
        using var timing = LoadStages.Time("physics set-up");
        SyncForQuery();
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (_unloaded || (_world == null && _colliders.Count == 0 && _bodies.Count == 0)) return;
        var world = World;
        // Structure comes before poses, since SyncPoses skips records that have no rigid yet.
        SyncStructure();
        // The full list, not just the watched ones: this is where a static that moves for the
        // first time is noticed.
        SyncPoses(_bodies);
        // Must follow SyncPoses, which may zero a kinematic body's velocity, and precede the step,
        // which changes velocities.
        RecordVelocities();
        // OnBeginCollide ignores contacts unless this is set; the finally clears it even when the
        // step throws.
        _stepping = true;
        try { world.Step(dt, false); }
        finally { _stepping = false; }
        StepCount++;
        ForgetOldBegins();
        WriteBack();
        _stepped = true;
        // Runs after WriteBack, which puts the bodies that moved on the changed list this pass
        // works through.
        EvaluateTriggers();
        // Runs after the trigger pass, because a removed collider can only go once its Overlaps
        // list is empty.
        if (_hasRemoved) PurgeRemoved();
        // Last, so scripts see poses, overlaps and record lists that are already settled for this
        // step.
        DispatchEvents();
    }

    protected internal override void SceneUnloaded()
    {
        // Set first, so that queries, steps and added components do nothing from here on. Clearing
        // each Record below makes later notifications for those components fall through their
        // patterns.
        _unloaded = true;
        foreach (var b in _bodies)
            if (b.Body != null) { b.Body.Handle = null; b.Body.Record = null; }
        foreach (var c in _colliders) c.Collider.Record = null;
        _colliders.Clear();
        _bodies.Clear();
        _movers.Clear();
        _mobileStatics.Clear();
        _shapesById.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// Brings the world up to date with the scene before a query or a capsule move: structural changes,
    /// and the poses of bodies, the capsule and static colliders that have moved before.
    /// </summary>
    internal void SyncForQuery()
    {
        if (_unloaded) return;
        // Structure first, then only the watched poses, so a query's cost doesn't grow with the
        // number of resting statics. A static moved for the first time is therefore seen after the
        // next step or a call to SyncTransforms.
        SyncStructure();
        SyncPoses(_movers);
        SyncPoses(_mobileStatics);
    }

    /// <summary>Re-reads every collider's pose now, so a query sees objects moved since the last step.</summary>
    public void SyncTransforms()
    {
        if (_unloaded) return;
        SyncStructure();
        SyncPoses(_bodies);
    }

    // ---- dirty marking ----

    private void MarkDirty(ColliderRecord rec)
    {
        // The flag keeps a record on the list at most once, however many changes arrive before the
        // next sync.
        if (rec.Dirty) return;
        rec.Dirty = true;
        _dirtyColliders.Add(rec);
    }

    private void MarkDirty(BodyRecord rec)
    {
        if (rec.Dirty) return;
        rec.Dirty = true;
        _dirtyBodies.Add(rec);
    }

    private void MarkTreeDirty(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ColliderBase { Record: { } c }) MarkDirty(c);
            else if (comps[i] is PhysicsBody { Record: { } b }) MarkDirty(b);
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) MarkTreeDirty(children[i]);
    }

    /// <summary>
    /// Used when a body gains or loses its rigid: the colliders below it must choose their owner
    /// again, while other bodies are unaffected.
    /// </summary>
    private void MarkCollidersDirty(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ColliderBase { Record: { } c }) MarkDirty(c);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) MarkCollidersDirty(children[i]);
    }

    // ---- structure ----

    private void SyncStructure()
    {
        // Bodies go first because ResolveOwner only accepts a body that has a rigid, and
        // ReconcileBody queues colliders for the next pass. A new body with two colliders gets its
        // rigid here, both shapes in the second pass, and its mass set once in the third.
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                var b = _dirtyBodies[i];
                // Cleared before reconciling, so a mark made meanwhile queues the record again
                // instead of being lost.
                b.Dirty = false;
                ReconcileBody(b);
            }
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count > 0)
        {
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                var c = _dirtyColliders[i];
                c.Dirty = false;
                ReconcileCollider(c);
            }
            _dirtyColliders.Clear();
        }
        if (_massDirty.Count > 0)
        {
            foreach (var b in _massDirty)
            {
                b.MassDirty = false;
                // The body may have lost its rigid after it was queued.
                if (b.Rigid == null || b.Body == null) continue;
                b.Rigid.SetMassInertia(MathF.Max(b.Body.Mass, 1e-4f));
            }
            _massDirty.Clear();
        }
    }

    private static bool Wanted(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;

    /// <summary>
    /// Compares whether the body should be in the world with whether it has a rigid, and acts only
    /// when the two differ; calling it again without a change does not rebuild anything.
    /// </summary>
    private void ReconcileBody(BodyRecord b)
    {
        var body = b.Body!;
        bool want = !b.Removed && Wanted(body.Object);
        if (want && b.Rigid == null)
        {
            var rigid = World.CreateRigidBody();
            // The way back from a Jitter body to its record, read by PointVelocity.
            rigid.Tag = b;
            b.Rigid = rigid;
            rigid.Friction = body.Friction;
            rigid.Restitution = body.Restitution;
            float dt = Clock.PhysicsStepSeconds;
            // Drag is per second and Jitter's damping is per step, where 1 halts the body at once.
            // With 0.02 s steps a drag of 2 gives 0.04, and a drag of 50 or more is clamped to 1.
            rigid.Damping = (Math.Clamp(body.Drag * dt, 0f, 1f), Math.Clamp(body.AngularDrag * dt, 0f, 1f));
            rigid.EnableCcd = body.Continuous;
            rigid.SetMassInertia(MathF.Max(body.Mass, 1e-4f));
            PlaceRigid(b);
            b.SyncedPoseVersion = b.Frame.PoseVersion;
            rigid.BeginCollide += _onBeginCollide;
            ApplyMotion(b, rigid);
            // After ApplyMotion, which zeroes velocities when it changes the motion type. The
            // pending impulse comes last, so it adds to a pending velocity rather than being
            // overwritten by it.
            if (rigid.MotionType == MotionType.Dynamic)
            {
                if (body.HasPendingVelocity) rigid.Velocity = Conv.J(body.PendingVelocity);
                if (body.HasPendingAngularVelocity) rigid.AngularVelocity = Conv.J(body.PendingAngularVelocity);
                if (body.PendingImpulse != Vector3.Zero) rigid.ApplyImpulse(Conv.J(body.PendingImpulse), true);
            }
            // Cleared for kinematic bodies as well, so values stored before the rigid existed
            // can't surface at a later rebuild.
            body.PendingVelocity = body.PendingAngularVelocity = body.PendingImpulse = Vector3.Zero;
            body.HasPendingVelocity = body.HasPendingAngularVelocity = false;
            body.Handle = b;
            AddWatched(b);
            // The colliders may sit on static bodies of their own; the collider pass now moves
            // them onto this rigid.
            MarkCollidersDirty(body.Object);
        }
        else if (!want && b.Rigid != null)
        {
            // Backwards, because Detach removes the entry from this list. Each collider is marked
            // changed so its overlaps are re-tested, and dirty so that one still wanted falls back
            // to its own static body.
            for (int i = b.Colliders.Count - 1; i >= 0; i--)
            {
                var c = b.Colliders[i];
                Detach(c);
                MarkChanged(c);
                MarkDirty(c);
            }
            b.Rigid.BeginCollide -= _onBeginCollide;
            World.Remove(b.Rigid);
            b.Rigid = null;
            body.Handle = null;
            RemoveWatched(b);
        }
        if (b.Removed) MarkCollidersDirty(body.Object);
    }

    private void ReconcileCollider(ColliderRecord c)
    {
        var col = c.Collider;
        bool want = !c.Removed && col.Enabled && Wanted(col.Object);
        BodyRecord? owner = want ? ResolveOwner(c) : null;
        // A null owner means out of the world. A collider that stays disabled has null on both
        // sides and is left alone; a new owner, shape version or trigger flag forces a fresh
        // shape.
        bool rebuild = owner != c.Owner
            || (owner != null && (c.BuiltShapeVersion != col.ShapeVersion || c.BuiltTrigger != col.IsTrigger));
        if (rebuild)
        {
            if (c.Owner != null) Detach(c);
            if (owner != null) Attach(c, owner);
            MarkChanged(c);
        }
        // The reserved body is kept while the collider is merely disabled or attached to a physics
        // body, and reused when it's needed again. Only removal discards it, and its Removed flag
        // lets PurgeRemoved take it off the body list.
        if (c.Removed && c.OwnBody is { } own)
        {
            if (own.Rigid != null) World.Remove(own.Rigid);
            own.Rigid = null;
            RemoveWatched(own);
            own.Removed = true;
            c.OwnBody = null;
        }
    }

    private BodyRecord ResolveOwner(ColliderRecord c)
    {
        var col = c.Collider;
        // A body without a rigid, for instance on an inactive object, doesn't count, and the
        // collider then stands on its own. The character capsule never joins a physics body.
        if (col is not CharacterCapsule && col.AttachedBody is { Record: { Rigid: not null, Removed: false } br }) return br;
        if (c.OwnBody == null)
        {
            var kind = col is CharacterCapsule ? BodyKind.Capsule : BodyKind.Static;
            var own = new BodyRecord(this, kind, col.Object, null);
            c.OwnBody = own;
            own.Rigid = World.CreateRigidBody();
            own.Rigid.Tag = own;
            own.Rigid.MotionType = MotionType.Static;
            own.Rigid.Friction = 0.6f;
            own.Rigid.Restitution = 0f;
            PlaceRigid(own);
            own.SyncedPoseVersion = own.Frame.PoseVersion;
            _bodies.Add(own);
            // Carried by a body or the capsule (the hand's sensor under the player): it moves with them.
            if (kind == BodyKind.Static && UnderMover(col.Object.Parent)) own.Mobile = true;
            if (kind == BodyKind.Capsule || own.Mobile) AddWatched(own);
        }
        return c.OwnBody;
    }

    private static bool UnderMover(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsBody or CharacterCapsule) return true;
        }
        return false;
    }

    private void Attach(ColliderRecord c, BodyRecord owner)
    {
        if (owner.Kind != BodyKind.Body && owner.SyncedPoseVersion != owner.Frame.PoseVersion)
        {
            // Moved while it was away (a hidden player, an object placed while inactive): back where its object is.
            PlaceRigid(owner);
            owner.SyncedPoseVersion = owner.Frame.PoseVersion;
            // The version was just brought level, so SyncPoses will no longer see this move; the
            // promotion to mobile has to happen here too.
            if (owner.Kind == BodyKind.Static && _stepped && !owner.Mobile)
            {
                owner.Mobile = true;
                AddWatched(owner);
            }
        }
        var shape = BuildShape(c, owner);
        // Preserve leaves the mass untouched while shapes come and go; SyncStructure sets it once
        // at the end.
        owner.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Owner = owner;
        // Remembered so ReconcileCollider can tell later whether the built shape is out of date.
        c.BuiltShapeVersion = c.Collider.ShapeVersion;
        c.BuiltTrigger = c.Collider.IsTrigger;
        owner.Colliders.Add(c);
        _shapesById[shape.ShapeId] = shape;
        if (owner.Kind == BodyKind.Body && shape.Solid) MarkMassDirty(owner);
    }

    private void Detach(ColliderRecord c)
    {
        var owner = c.Owner!;
        var shape = c.Shape!;
        if (owner.Rigid != null) owner.Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(shape.ShapeId);
        owner.Colliders.Remove(c);
        if (owner.Kind == BodyKind.Body && shape.Solid) MarkMassDirty(owner);
        // A null shape means out of the world. Overlaps are left as they are, for UpdatePair to
        // close and report.
        c.Shape = null;
        c.Owner = null;
    }

    private void MarkMassDirty(BodyRecord b)
    {
        if (b.MassDirty) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    private void PurgeRemoved()
    {
        // Cleared, then set again below if a removed collider still has an owner or open overlaps
        // and must wait for a later step.
        _hasRemoved = false;
        _colliders.RemoveAll(static c => c.Removed && c.Owner == null && c.Overlaps.Count == 0);
        _bodies.RemoveAll(static b => b.Removed && b.Rigid == null);
        foreach (var c in _colliders)
            if (c.Removed) _hasRemoved = true;
    }

    private void AddWatched(BodyRecord b)
    {
        // Kind never changes after construction, so RemoveWatched looks in the same list this one
        // added to.
        if (b.Watched) return;
        b.Watched = true;
        (b.Kind == BodyKind.Static ? _mobileStatics : _movers).Add(b);
    }

    private void RemoveWatched(BodyRecord b)
    {
        if (!b.Watched) return;
        b.Watched = false;
        (b.Kind == BodyKind.Static ? _mobileStatics : _movers).Remove(b);
    }

    // ---- shapes ----

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static ColliderShape BuildShape(ColliderRecord c, BodyRecord owner)
    {
        var col = c.Collider;
        var obj = col.Object;
        // A mirrored object has negative scale, while shape sizes must be positive: (-2, 1, 1)
        // becomes (2, 1, 1).
        var scale = Abs(obj.LossyScale);
        JVector translation;
        JMatrix rotation = JMatrix.Identity;
        if (owner.Kind == BodyKind.Body)
        {
            var frame = owner.Frame;
            var inv = Quaternion.Inverse(frame.Rotation);
            // The shape is placed relative to the body's object, which may be an ancestor. With an
            // unrotated frame at (10, 0, 0) and a centre at world (10, 1, 0), the translation is
            // (0, 1, 0).
            var worldCenter = obj.TransformPoint(col.Center);
            translation = Conv.J(Vector3.Transform(worldCenter - frame.Position, inv));
            if (obj != frame) rotation = Conv.M(Quaternion.Normalize(inv * obj.Rotation));
        }
        else if (owner.Kind == BodyKind.Capsule)
        {
            // The capsule body sits at the capsule's centre, upright.
            translation = JVector.Zero;
        }
        else
        {
            // The static body already carries the object's own position and rotation, so only the
            // scaled centre is left to add.
            translation = Conv.J(col.Center * scale);
        }
        var inner = InnerShape(col, scale);
        return new ColliderShape(inner, translation, rotation, c, !col.IsTrigger, col is CharacterCapsule);
    }

    private static RigidBodyShape InnerShape(ColliderBase col, Vector3 scale)
    {
        float maxScale = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        switch (col)
        {
            case BoxCollider b:
                {
                    // The floor gives a flat box some thickness: a size of (2, 0, 2) becomes (2,
                    // 0.001, 2).
                    var s = Vector3.Max(b.Size * scale, new Vector3(1e-3f));
                    return new BoxShape(s.X, s.Y, s.Z);
                }
            case SphereCollider s:
                // A sphere can't be stretched, so under uneven scale it takes the largest axis.
                return new SphereShape(MathF.Max(s.Radius * maxScale, 1e-3f));
            case CapsuleCollider cc:
                {
                    float r = MathF.Max(cc.Radius * MathF.Max(scale.X, scale.Z), 1e-3f);
                    float h = cc.Height * scale.Y;
                    // Height includes both caps, while Jitter wants the straight part alone.
                    // Radius 0.5 and height 2 give a length of 1; height 0.8 would give -0.2 and
                    // is clamped to 0, which leaves a sphere.
                    return new CapsuleShape(r, MathF.Max(h - 2 * r, 0f));
                }
            case CharacterCapsule ch:
                // The same radius and half length that MoveCapsule sweeps with, so queries and
                // moves agree on the capsule's size.
                return new CapsuleShape(ch.EffectiveRadius, 2f * ch.HalfLength);
            case MeshCollider m:
                {
                    // Fewer than four points can't enclose a volume. Those meshes, and the ones
                    // PointCloudShape rejects, use their bounding box instead. The point cloud
                    // acts as a convex hull, so hollows in a mesh are filled.
                    if (m.Points.Count >= 4)
                    {
                        var pts = new JVector[m.Points.Count];
                        for (int i = 0; i < pts.Length; i++) pts[i] = Conv.J(m.Points[i] * scale);
                        try { return new PointCloudShape(pts); }
                        catch (ArgumentException) { }
                        catch (InvalidOperationException) { }
                    }
                    var s = Vector3.Max(m.BoundsSize * scale, new Vector3(1e-3f));
                    return new BoxShape(s.X, s.Y, s.Z);
                }
            default:
                return new BoxShape(Math.Max(maxScale, 1e-3f));
        }
    }

    // ---- poses ----

    private static void PlaceRigid(BodyRecord b)
    {
        var rigid = b.Rigid!;
        var frame = b.Frame;
        if (b.Kind == BodyKind.Capsule)
        {
            // Only the position is set: the capsule's orientation is left alone, so it stays
            // upright when its object turns.
            var cap = (CharacterCapsule)frame.GetComponent<CharacterCapsule>()!;
            rigid.Position = Conv.J(CapsuleCentre(cap, frame.Position));
            return;
        }
        rigid.Position = Conv.J(frame.Position);
        rigid.Orientation = Conv.J(frame.Rotation);
    }

    /// <summary>
    /// The centre offset turns with the object but isn't scaled. MoveCapsule uses the same result
    /// to get from the body's position back to the object's.
    /// </summary>
    internal static Vector3 CapsuleCentre(CharacterCapsule cap, Vector3 objectPosition) =>
        objectPosition + Vector3.Transform(cap.Center, cap.Object.Rotation);

    private void SyncPoses(List<BodyRecord> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Rigid == null) continue;
            int v = b.Frame.PoseVersion;
            // Equal versions mean the object hasn't moved since the rigid was last matched to it.
            if (v == b.SyncedPoseVersion) continue;
            b.SyncedPoseVersion = v;
            PlaceRigid(b);
            if (b.Kind == BodyKind.Body && b.Rigid.MotionType == MotionType.Kinematic)
            {
                // The scene places a kinematic body, so no earlier velocity may carry it on during
                // the step.
                b.Rigid.Velocity = JVector.Zero;
                b.Rigid.AngularVelocity = JVector.Zero;
            }
            if (b.Kind == BodyKind.Static && _stepped && !b.Mobile)
            {
                // From now on every query checks this static's pose, and trigger pairs count it as
                // something that can move.
                b.Mobile = true;
                AddWatched(b);
            }
            MarkMoved(b);
        }
    }

    /// <summary>
    /// Velocities before the step: contact begins are reported before the solver, but a sweep may already
    /// have slowed the body, so the impact speed is taken from these.
    /// </summary>
    private void RecordVelocities()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var b = _movers[i];
            if (b.Rigid == null) continue;
            b.PreVelocity = b.Rigid.Velocity;
            b.PreAngularVelocity = b.Rigid.AngularVelocity;
        }
    }

    private void MarkMoved(BodyRecord b)
    {
        for (int i = 0; i < b.Colliders.Count; i++) MarkChanged(b.Colliders[i]);
    }

    private void WriteBack()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var b = _movers[i];
            var rigid = b.Rigid;
            // Sleeping bodies are skipped, since their pose hasn't changed; kinematic bodies and
            // capsules take their pose from the scene instead.
            if (b.Kind != BodyKind.Body || rigid == null || rigid.MotionType != MotionType.Dynamic || !rigid.IsActive) continue;
            var p = Conv.V(rigid.Position);
            var q = Conv.Q(rigid.Orientation);
            var frame = b.Frame;
            if (frame.Position != p || frame.Rotation != q) frame.SetPositionAndRotation(p, q);
            // Read after the write, which may have raised the version. Otherwise the next
            // SyncPoses would take this write for a move by the scene.
            b.SyncedPoseVersion = frame.PoseVersion;
            MarkMoved(b);
        }
    }

    /// <summary>
    /// Moves only the rigid and keeps its velocity. The object itself isn't written, and its
    /// current version is recorded as synced so SyncPoses doesn't place the rigid again.
    /// </summary>
    internal void TeleportBody(BodyRecord b, Vector3 position, Quaternion rotation)
    {
        if (b.Rigid == null) return;
        b.Rigid.Position = Conv.J(position);
        b.Rigid.Orientation = Conv.J(rotation);
        b.SyncedPoseVersion = b.Frame.PoseVersion;
        MarkMoved(b);
    }

    internal void ApplyBodySettings(BodyRecord b)
    {
        if (b.Rigid == null) return;
        ApplyMotion(b, b.Rigid);
    }

    private static void ApplyMotion(BodyRecord b, RigidBody rigid)
    {
        var body = b.Body!;
        var want = body.IsKinematic || !body.Enabled ? MotionType.Kinematic : MotionType.Dynamic;
        // Only a real change of type resets velocity and pose; switching gravity on a flying body
        // leaves its motion alone.
        if (rigid.MotionType != want)
        {
            rigid.MotionType = want;
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
            // The object is where the body should be: a held item leaves the hand from where the hand was.
            PlaceRigid(b);
            b.SyncedPoseVersion = b.Frame.PoseVersion;
        }
        rigid.AffectedByGravity = body.UseGravity;
        // A sleeping body would otherwise not respond to the new settings until something touched
        // it.
        if (want == MotionType.Dynamic) rigid.SetActivationState(true);
    }

    // ---- contacts ----

    /// <summary>Keeps triggers and the capsule out of contacts: they are tested by the trigger pass and the moves.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // One such shape is enough to drop the pair, whichever side it's on.
            if (proxyA is ColliderShape a && (!a.Solid || a.IsCapsule)) return false;
            if (proxyB is ColliderShape b && (!b.Solid || b.IsCapsule)) return false;
            return true;
        }
    }

    private bool _stepping;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_stepping) return;
        ref var data = ref arbiter.Handle.Data;
        // The key holds shape ids, whose order needn't match the arbiter's bodies; the swap below
        // lines s1 up with Body1, so velocities and normal belong to the right collider.
        if (!_shapesById.TryGetValue(data.Key.Key1, out var s1) || !_shapesById.TryGetValue(data.Key.Key2, out var s2)) return;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies may listen: take the arbiter once, from its first body, or from the second when the first is static.
        if (s1.Record.Owner?.Rigid != b1) (s1, s2) = (s2, s1);
        ref var contact = ref data.Contact0;
        // One point stands for the whole contact: the lowest slot in use, or the first slot when
        // no bit is set.
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) contact = ref data.Contact0;
        else if ((mask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
        else if ((mask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
        else if ((mask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        var r1 = Conv.V(contact.RelativePosition1);
        var r2 = Conv.V(contact.RelativePosition2);
        var v1 = PointVelocity(b1, r1);
        var v2 = PointVelocity(b2, r2);
        var point = Conv.V(b1.Position) + r1;
        var normal = Conv.V(contact.Normal);
        // When both bodies subscribe, the second report of the same contact finds a stamp zero
        // steps old and is dropped here.
        if (RecentlyBegun(s1.Record, s2.Record)) return;
        _collisions.Add(new CollisionEvent(s1.Record, s2.Record, v2 - v1, point, normal));
    }

    /// <summary>
    /// Velocity of the point at offset r from the body's centre: the linear part plus the spin
    /// crossed with r.
    /// </summary>
    private static Vector3 PointVelocity(RigidBody rigid, Vector3 r)
    {
        if (rigid.MotionType == MotionType.Static) return Vector3.Zero;
        if (rigid.Tag is BodyRecord { Kind: BodyKind.Body } b)
            return Conv.V(b.PreVelocity) + Vector3.Cross(Conv.V(b.PreAngularVelocity), r);
        return Conv.V(rigid.Velocity) + Vector3.Cross(Conv.V(rigid.AngularVelocity), r);
    }

    private const int RebeginSteps = 5;

    private readonly record struct PairBegin(int A, int B, long Step);

    private readonly List<PairBegin> _begins = [];

    /// <summary>
    /// A pair that begins touching again within a tenth of a second is the same contact (a sweep's early
    /// contact handing over to the resting one, a body settling): only the first begin is an impact.
    /// </summary>
    private bool RecentlyBegun(ColliderRecord a, ColliderRecord b)
    {
        // Ordered ids make the pair independent of which side came first: (7, 3) and (3, 7) are
        // both kept as A = 3, B = 7.
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        for (int i = 0; i < _begins.Count; i++)
        {
            var p = _begins[i];
            if (p.A != lo || p.B != hi) continue;
            // A begin stamped at 10 silences another up to count 15, five steps or 0.1 s later; at
            // 16 it's a new impact. The stamp is renewed even for a silenced begin, so a pair that
            // keeps flickering stays quiet.
            bool recent = StepCount - p.Step <= RebeginSteps;
            _begins[i] = p with { Step = StepCount };
            return recent;
        }
        _begins.Add(new PairBegin(lo, hi, StepCount));
        return false;
    }

    private void ForgetOldBegins()
    {
        // Backwards, so RemoveAt doesn't shift entries still to be visited. The limit matches
        // RecentlyBegun, so a dropped entry would no longer have silenced anything.
        for (int i = _begins.Count - 1; i >= 0; i--)
            if (StepCount - _begins[i].Step > RebeginSteps) _begins.RemoveAt(i);
    }

    /// <summary>
    /// Seen from A: the velocity is B's minus A's and the normal runs from A to B. A falling at 5
    /// onto a static B gives +5 upwards.
    /// </summary>
    private readonly record struct CollisionEvent(ColliderRecord A, ColliderRecord B, Vector3 RelativeVelocityOfB, Vector3 Point, Vector3 NormalAToB);

    private readonly List<CollisionEvent> _collisions = [];

    private void DispatchEvents()
    {
        if (_collisions.Count == 0 && _triggerEvents.Count == 0) return;
        var scene = Scene;
        // Copies, so scripts may change the scene (and cause new events) while these are delivered.
        var collisions = _collisions.Count > 0 ? _collisions.ToArray() : [];
        _collisions.Clear();
        var triggers = _triggerEvents.Count > 0 ? _triggerEvents.ToArray() : [];
        // Emptied before any script runs, so events recorded during delivery wait for the next
        // dispatch.
        _triggerEvents.Clear();
        foreach (var e in collisions)
        {
            var a = e.A.Collider;
            var b = e.B.Collider;
            // Each side gets the event from its own view, so velocity and normal change sign
            // between the two calls.
            scene.SendCollisionEnter(a.AttachedObject, new Collision(a, b, e.RelativeVelocityOfB, e.Point, -e.NormalAToB));
            scene.SendCollisionEnter(b.AttachedObject, new Collision(b, a, -e.RelativeVelocityOfB, e.Point, e.NormalAToB));
        }
        foreach (var e in triggers)
        {
            // Only the trigger's object is told; the collider that entered or left is passed along
            // as the argument.
            var t = e.Trigger.Collider;
            var other = e.Other.Collider;
            if (e.Enter) scene.SendTriggerEnter(t.Object, other);
            else scene.SendTriggerLeave(t.Object, other);
        }
    }
}
