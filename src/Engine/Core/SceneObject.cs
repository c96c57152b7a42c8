/*
 * Forms the tree that scenes are made of, storing only local poses and working out world poses
 * through the parent chain on each read. Pose setters go through TouchPose, which raises
 * PoseVersion across the subtree. Changes of parent, activation and components are reported to
 * Scene, if there is one; a detached tree can be built with the same calls and is then taken in
 * whole through Adopt. The Raw members change links and flags without any report, for Scene and
 * SceneCopier, which do that work themselves.
 */
using System.Numerics;

namespace Ashgrove.Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, activation, ordered children, a local pose and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene this object lives in (through its root); null while it is being built detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Bumped on every pose change of this object or an ancestor; lets engine kinds skip unchanged objects.</summary>
    public int PoseVersion { get; private set; }

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        // Under an inactive parent the flag flips but nothing is reported; the child is woken or
        // left asleep when the parent is switched on.
        if (wasActive != isActive) Scene?.ActivationChanged(this, isActive);
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so an object is also refused as its own parent. A loop
        // would make the upward walks endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        // Read before relinking, because these getters work through the current Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (parent == null) oldScene?.AddRoot(this);
        else oldScene?.RemoveRoot(this);
        var newScene = parent?.Scene ?? oldScene;
        if (parent != null && parent.Scene == null && oldScene != null)
            throw new InvalidOperationException("A live object cannot move under a detached one.");
        if (newScene != oldScene) newScene?.Adopt(this);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Worked out per axis: a world scale of 2 under a parent at 4 gives 0.5. Skew from
            // rotated objects under uneven scales cannot be kept.
            _localScale = new Vector3(worldScale.X / Nz(ps.X), worldScale.Y / Nz(ps.Y), worldScale.Z / Nz(ps.Z));
        }
        // Needed even when the local pose is untouched, since the new parent moves the object in
        // the world.
        TouchPose();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene?.ActivationChanged(this, isActive);
    }

    /// <summary>
    /// Keeps divisions by scale finite: an axis scaled to nearly zero counts as 1, while other
    /// values, negative ones included, pass unchanged.
    /// </summary>
    private static float Nz(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int ChildCount => _children.Count;

    /// <summary>Finds a descendant by path "A/B/C" relative to this object, inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Takes the first child of that name and never backtracks: with two children "A", only
            // the first is searched for "A/B".
            foreach (var c in cur._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public SceneObject? FindInTree(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindInTree(name);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // Parents come before children, lazily. The child lists are enumerated live, so adding or
        // removing children during the walk can throw; Scene.DestroyNow takes a list first.
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; TouchPose(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); TouchPose(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; TouchPose(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set { _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value); TouchPose(); }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            // World is parent times local, so local is the parent's inverse times world: with the
            // parent at 90° about Y, a world turn of 120° about Y stores 30°.
            _localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            TouchPose();
        }
    }

    /// <summary>
    /// A product per axis that ignores rotation, so it is exact only where no rotated object sits
    /// under an uneven scale; WorldMatrix holds the full transform.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, rotate, move, then on to the parent. With scale 2, no rotation and position
        // (5,0,0), local (1,0,0) becomes (7,0,0).
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the outermost ancestor first, then this object's move, rotation and scale:
        // (7,0,0) in the example of TransformPoint comes back as (1,0,0). An axis of nearly zero
        // scale is left undivided.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(p.X / Nz(_localScale.X), p.Y / Nz(_localScale.Y), p.Z / Nz(_localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, rotate, translate) in the left-handed world frame.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first and the
            // parent goes on the right.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.WorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Either order works, as each setter depends only on the parent. PoseVersion rises twice,
        // so compare it for change, not for steps of one.
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        // Closer than about 0.000001 units there is no usable direction, and the rotation is kept.
        if (d.LengthSquared() > 1e-12f) Rotation = Angles.LookRotation(d);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Angles.Euler(eulerDegrees);
        // On the left q turns about the world axes; on the right, as below, about the object's
        // own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    private void TouchPose()
    {
        PoseVersion++;
        // World poses depend on ancestors, so a change here counts as one for the whole subtree,
        // and the cost grows with its size.
        foreach (var c in _children) c.TouchPose();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null && component.Object != this)
            throw new InvalidOperationException("A component belongs to one object.");
        // Object and the list are set first, because Scene.ComponentAdded may wake a script at
        // once, and its callbacks may look up both.
        component.Object = this;
        _components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and lets the caller set its fields before the scene learns of it.</summary>
    public T Add<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = new T { Object = this };
        // The component is not in the list yet, so GetComponent cannot find it here. In a live
        // scene CallAwake sees the values set now.
        setup?.Invoke(c);
        _components.Add(c);
        Scene?.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            // By default inactive objects are passed over, unlike in Scene.FindComponent, so
            // nothing is found beneath an inactive ancestor.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void RemoveComponent(Component component)
    {
        // Off the list before the scene is told: Compact keeps a script only while its object
        // still lists it.
        if (!_components.Remove(component)) return;
        Scene?.ComponentRemoved(component);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- sequences ----

    /// <summary>Runs a timed sequence on this object. An inactive object runs nothing and returns null.</summary>
    public TimedSequence? StartSequence(IEnumerator<Wait> sequence)
    {
        // A detached or destroyed object gets null too.
        if (Scene == null || IsDestroyed || !ActiveInHierarchy) return null;
        return Scene.Sequences.Start(this, sequence);
    }

    // ---- copy and destroy ----

    /// <summary>
    /// Copies this object with its children and components; references among the copied objects and
    /// components point at their copies. The copy is placed under <paramref name="parent"/> (or at the root).
    /// </summary>
    public SceneObject Copy(SceneObject? parent = null) => SceneCopier.Copy(this, parent);

    /// <summary>Destroys the object with its children, now or after a delay of game time.</summary>
    public static void Destroy(SceneObject obj, float delaySeconds = 0f)
    {
        // Without a scene there is no clock to wait on, so the mark is set at once whatever the
        // delay.
        if (obj.Scene == null) { obj.IsDestroyed = true; return; }
        obj.Scene.Destroy(obj, delaySeconds);
    }

    /// <summary>
    /// The child list and Parent are separate links; a caller must change both to keep them in
    /// step, as CopyTree and DestroyNow do.
    /// </summary>
    internal void RawAddChild(SceneObject child) => _children.Add(child);
    internal void RawRemoveChild(SceneObject child) => _children.Remove(child);
    internal void RawSetParent(SceneObject? p) => Parent = p;
    internal void RawSetActive(bool a) => _activeSelf = a;
    /// <summary>
    /// The live list, not a copy; Scene.WakeObject copies it before running scripts, which may
    /// change it.
    /// </summary>
    internal List<Component> RawComponents => _components;

    public override string ToString() => $"SceneObject({Path})";
}
