/*
 * Holds the roots of the object tree, a flat list of its scripts and the systems sorted by Order,
 * and drives them step by step. SceneObject and Component report changes here through Adopt,
 * ComponentAdded, ComponentEnabledChanged and ActivationChanged, which tell the systems and, once
 * the scene is live, call the scripts concerned. Until Begin sets _live, objects are registered
 * but no script is woken. The Awoken, Started and EnableNotified flags on a script record which
 * callbacks it has had. Removed scripts leave the list only in Compact, after the loops.
 */
namespace Ashgrove.Engine;

/// <summary>
/// The live scene: its root objects, scripts, timed sequences and engine kinds.
/// Frame order (see docs/engine.md): due physics steps, per-frame scripts, timed sequences, engine kinds' frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Registration order, which is also the call order. A removed script stays here until Compact,
    /// so indexes hold still while a loop runs.
    /// </summary>
    private readonly List<Script> _scripts = [];
    private readonly List<SceneSystem> _systems = [];
    private readonly List<(SceneObject obj, long dueTick)> _pendingDestroys = [];
    private bool _scriptsDirty;
    private bool _live;

    internal Scene(App app, int number, string name)
    {
        App = app;
        Number = number;
        Name = name;
        Sequences = new SequenceRunner(this);
    }

    public App App { get; }
    public int Number { get; }
    public string Name { get; }
    public bool IsLive => _live;
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneSystem> Systems => _systems;
    internal SequenceRunner Sequences { get; }

    /// <summary>Creates a root object (or a child of <paramref name="parent"/>) in this scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, keepWorldPose: false);
        else Adopt(o);
        return o;
    }

    public T? GetSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T System<T>() where T : SceneSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    internal void AddSystem(SceneSystem system)
    {
        // ComponentAdded goes only to systems already listed, so a system must be added before the
        // objects it should hear of.
        system.Scene = this;
        _systems.Add(system);
        // List.Sort is unstable: systems with equal Order may run in either sequence.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    // ---- finding ----

    /// <summary>Finds an active object by name, or by path "A/B/C" from a root.</summary>
    public SceneObject? Find(string nameOrPath) => Find(nameOrPath, includeInactive: false);

    public SceneObject? Find(string nameOrPath, bool includeInactive)
    {
        if (nameOrPath.Contains('/'))
        {
            // For "A/B/C" the head is "A" and the rest "B/C", which SceneObject.Find resolves
            // below an object named "A". Roots are tried first, so a match from a root beats one
            // deeper down.
            int slash = nameOrPath.IndexOf('/');
            string head = nameOrPath[..slash], rest = nameOrPath[(slash + 1)..];
            foreach (var r in _roots)
            {
                if (r.Name != head) continue;
                var f = r.Find(rest);
                if (f != null && (includeInactive || f.ActiveInHierarchy)) return f;
            }
            // Paths may also start below the root.
            foreach (var o in AllObjects())
            {
                if (o.Name != head) continue;
                var f = o.Find(rest);
                if (f != null && (includeInactive || f.ActiveInHierarchy)) return f;
            }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public List<SceneObject> FindAll(string name, bool includeInactive = true)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy)) list.Add(o);
        return list;
    }

    /// <summary>
    /// Lazy and depth first, parents before children. Changing a child list while it is being
    /// walked makes the enumerator throw, so Begin takes a list before it runs scripts.
    /// </summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < _roots.Count; i++)
            foreach (var o in _roots[i].SelfAndDescendants())
                yield return o;
    }

    public IEnumerable<T> AllComponents<T>(bool includeInactive = true) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.GetComponents<T>()) yield return c;
        }
    }

    public T? FindComponent<T>(bool includeInactive = true) where T : class
    {
        foreach (var c in AllComponents<T>(includeInactive)) return c;
        return null;
    }

    public IEnumerable<SceneObject> FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.Tag == tag && o.ActiveInHierarchy) yield return o;
    }

    // ---- membership ----

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Takes a detached object (and its subtree) into the scene.</summary>
    internal void Adopt(SceneObject o)
    {
        // Works in three passes: set Scene on the whole subtree, register its components, then
        // wake its active scripts. A script woken on the first object thus finds the last one
        // already registered with the systems.
        if (o.Parent == null) AddRoot(o);
        var newcomers = new List<SceneObject>();
        foreach (var d in o.SelfAndDescendants())
        {
            // Objects already here are skipped, or their scripts would be listed twice and called
            // twice per frame.
            if (d.Scene == this) continue;
            d.Scene = this;
            newcomers.Add(d);
        }
        foreach (var d in newcomers)
            foreach (var c in d.RawComponents)
                RegisterComponent(c);
        if (_live)
            foreach (var d in newcomers)
                if (d.ActiveInHierarchy) WakeObject(d);
    }

    private void RegisterComponent(Component c)
    {
        if (c is Script s) { _scripts.Add(s); }
        foreach (var sys in _systems) sys.ComponentAdded(c);
    }

    internal void ComponentAdded(Component c)
    {
        RegisterComponent(c);
        if (_live && c is Script s && c.Object.ActiveInHierarchy) Wake(s);
    }

    internal void ComponentRemoved(Component c)
    {
        if (c is Script s)
        {
            // The flag is cleared before the call, so a script that disables itself inside
            // CallOnDisable is not told twice.
            if (s.EnableNotified) { s.EnableNotified = false; Invoke(s, static x => x.CallOnDisable()); }
            _scriptsDirty = true;
        }
        foreach (var sys in _systems) sys.ComponentRemoved(c);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // EnableNotified keeps enable and disable calls alternating. Switching on a script of an
        // inactive object sends nothing here; Wake catches up on activation.
        if (c is Script s && _live && s.Object.ActiveInHierarchy)
        {
            if (s.Enabled && !s.EnableNotified) { s.EnableNotified = true; Invoke(s, static x => x.CallOnEnable()); }
            else if (!s.Enabled && s.EnableNotified) { s.EnableNotified = false; Invoke(s, static x => x.CallOnDisable()); }
        }
        foreach (var sys in _systems) sys.ComponentEnabledChanged(c);
    }

    internal void ActivationChanged(SceneObject o, bool active)
    {
        if (_live)
        {
            if (active)
            {
                // Callers report only a real change of the hierarchy state. A child with its own
                // flag off stays asleep when its parent is switched on.
                foreach (var d in o.SelfAndDescendants())
                    if (d.ActiveInHierarchy) WakeObject(d);
            }
            else
            {
                foreach (var d in o.SelfAndDescendants())
                    foreach (var c in d.RawComponents)
                        if (c is Script s && s.EnableNotified) { s.EnableNotified = false; Invoke(s, static x => x.CallOnDisable()); }
                Sequences.EndInactive();
            }
        }
        foreach (var sys in _systems) sys.ActivationChanged(o, active);
    }

    private void WakeObject(SceneObject d)
    {
        // Copied because CallAwake may add a component here, which would break the enumeration;
        // ComponentAdded wakes the new one.
        foreach (var c in d.RawComponents.ToArray())
            if (c is Script s) Wake(s);
    }

    private void Wake(Script s)
    {
        // Disabled scripts are awakened too; only CallOnEnable waits for Enabled.
        if (!s.Awoken) { s.Awoken = true; Invoke(s, static x => x.CallAwake()); }
        // Checked after CallAwake, which may have disabled the script, switched off or destroyed
        // its object, or already brought about CallOnEnable.
        if (s.Enabled && !s.EnableNotified && s.Object.ActiveInHierarchy && !s.Object.IsDestroyed)
        {
            s.EnableNotified = true;
            Invoke(s, static x => x.CallOnEnable());
        }
    }

    /// <summary>Called once the builder has made every object: awakens and enables what is active.</summary>
    internal void Begin()
    {
        // Set before waking, so that objects and components made inside CallAwake are woken by
        // Adopt or ComponentAdded; the list below was taken before they existed.
        _live = true;
        foreach (var o in AllObjects().ToList())
            if (o.ActiveInHierarchy) WakeObject(o);
        foreach (var sys in _systems) sys.SceneStarted();
    }

    // ---- running ----

    internal void RunStarts()
    {
        // Count is read afresh on each turn, so a script added by a CallStart can be started in
        // this same pass.
        for (int i = 0; i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if (!s.Started && s.Awoken && s.IsActiveAndEnabled)
            {
                // Set before the call: a CallStart that throws is reported by Invoke and not
                // retried.
                s.Started = true;
                Invoke(s, static x => x.CallStart());
            }
        }
    }

    internal void RunPhysicsStep()
    {
        RunStarts();
        // Taken once, so scripts added during the loop wait: with 10 at the outset, a new one gets
        // index 10 and is first called after a later RunStarts.
        int n = _scripts.Count;
        for (int i = 0; i < n && i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Invoke(s, static x => x.CallPhysicsStep());
        }
        foreach (var sys in _systems) sys.PhysicsStep(Clock.PhysicsStepSeconds);
        Sequences.AfterPhysicsStep();
        Compact();
    }

    internal void RunFrame(float dt)
    {
        RunStarts();
        int n = _scripts.Count;
        for (int i = 0; i < n && i < _scripts.Count; i++)
        {
            var s = _scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Invoke(s, static x => x.CallFrame());
        }
        Sequences.RunFrame();
        foreach (var sys in _systems) sys.Frame(dt);
        // Delayed destroys come after the systems' Frame, so an object due now still takes part in
        // this frame.
        RunDestroys();
        Compact();
    }

    private void Compact()
    {
        if (!_scriptsDirty) return;
        _scriptsDirty = false;
        _scripts.RemoveAll(s => s.Object.IsDestroyed || !s.Object.RawComponents.Contains(s));
    }

    /// <summary>Sends a trigger or collision callback to every enabled script of <paramref name="target"/>.</summary>
    public void SendTriggerEnter(SceneObject target, ColliderBase other) => ForScripts(target, s => s.CallTriggerEnter(other));
    public void SendTriggerLeave(SceneObject target, ColliderBase other) => ForScripts(target, s => s.CallTriggerLeave(other));
    public void SendCollisionEnter(SceneObject target, Collision collision) => ForScripts(target, s => s.CallCollisionEnter(collision));

    private void ForScripts(SceneObject target, Action<Script> call)
    {
        // The target is checked once, each script just before its call. Started is not required,
        // so a callback can come before CallStart.
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        foreach (var c in target.RawComponents.ToArray())
            if (c is Script s && s.Enabled && s.Awoken) Invoke(s, call);
    }

    internal void Invoke(Script s, Action<Script> call)
    {
        // A failing script is reported and the caller's loop goes on with the next.
        try { call(s); }
        catch (Exception e) { App.ReportScriptError(s, e); }
    }

    // ---- destroying ----

    internal void Destroy(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed) return;
        if (delaySeconds > 0)
        {
            // Example: 0.5 s is 30,000 ticks, so a call at tick 120,000 falls due at 150,000.
            // Scaled ticks stand still at time scale 0, and the wait with them. A zero or negative
            // delay destroys at once, inside this call.
            _pendingDestroys.Add((obj, App.Clock.ScaledTicks + Clock.ToTicks(delaySeconds)));
            return;
        }
        DestroyNow(obj);
    }

    private void RunDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        long now = App.Clock.ScaledTicks;
        // Runs backwards, so RemoveAt shifts only entries already seen. An entry goes before its
        // DestroyNow runs, since callbacks may add new ones; those land at the end and wait for a
        // later frame.
        for (int i = _pendingDestroys.Count - 1; i >= 0; i--)
        {
            if (_pendingDestroys[i].dueTick > now) continue;
            var o = _pendingDestroys[i].obj;
            _pendingDestroys.RemoveAt(i);
            DestroyNow(o);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Sends CallOnDisable while the tree is still whole, ahead of CallOnDestroyed.
        if (obj.ActiveSelf) obj.SetActive(false);
        var all = obj.SelfAndDescendants().ToList();
        foreach (var d in all)
        {
            foreach (var c in d.RawComponents)
            {
                if (c is Script s && s.Awoken) Invoke(s, static x => x.CallOnDestroyed());
                foreach (var sys in _systems) sys.ComponentRemoved(c);
            }
            d.IsDestroyed = true;
        }
        // The raw calls unlink without SetParent, which would put the object back among the roots.
        if (obj.Parent != null) { obj.Parent.RawRemoveChild(obj); obj.RawSetParent(null); }
        else _roots.Remove(obj);
        _scriptsDirty = true;
        Sequences.EndInactive();
    }

    internal void Unload()
    {
        Sequences.EndAll();
        foreach (var sys in _systems) sys.SceneUnloaded();
        _live = false;
        // Sends scripts no CallOnDisable or CallOnDestroyed; the mark alone makes
        // IsActiveAndEnabled false for their components.
        foreach (var o in AllObjects()) o.IsDestroyed = true;
    }
}
