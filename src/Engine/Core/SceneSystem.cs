namespace Ashgrove.Engine;

/// <summary>
/// An engine kind that lives with a scene (physics, navigation, clip players, audio, UI).
/// It is told of every component and activation change, and gets its share of each step and frame.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Lower runs first within a step or frame.</summary>
    public virtual int Order => 0;

    protected internal virtual void ComponentAdded(Component component) { }
    protected internal virtual void ComponentRemoved(Component component) { }
    protected internal virtual void ComponentEnabledChanged(Component component) { }

    /// <summary>The object's active-in-hierarchy changed (sent for the object whose flag or parent changed).</summary>
    protected internal virtual void ActivationChanged(SceneObject obj, bool active) { }

    /// <summary>After the scene's builder has run and its scripts have awoken.</summary>
    protected internal virtual void SceneStarted() { }

    /// <summary>After the per-step scripts of one 0.02 s physics step.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After per-frame scripts and timed sequences.</summary>
    protected internal virtual void Frame(float dt) { }

    protected internal virtual void SceneUnloaded() { }
}
