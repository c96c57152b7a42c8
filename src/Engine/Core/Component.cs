namespace Ashgrove.Engine;

/// <summary>
/// Anything attached to a scene object: scripts, colliders, renderers, sound sources and the rest.
/// Engine kinds learn of their components through <see cref="SceneSystem"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Scene? Scene => Object?.Scene;

    /// <summary>Disabled components take no part; switching is seen by the owning engine kind.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Scene?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true, IsDestroyed: false };

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Shallow copy for <see cref="SceneObject.Copy"/>; references into the copied tree are remapped after.</summary>
    internal virtual Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called once when the copy is fully built, so a kind can reset state that must not be shared.</summary>
    protected internal virtual void OnCopied() { }
}
