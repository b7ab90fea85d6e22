namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// A piece attached to a <see cref="SceneObject"/>. Engine components (renderers, bodies, animators, UI elements)
/// and game behaviours derive from it. Copies are made field by field (see <see cref="ObjectCopier"/>); a field
/// marked [NonSerialized] is not copied and keeps the value the new instance starts with.
/// </summary>
public abstract class Component
{
    [NonSerialized] private SceneObject? _object;
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => Object.Transform;

    /// <summary>Name of the owning object (a shortcut for logs).</summary>
    public string Name => _object?.Name ?? "(detached)";

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _object != null && !IsDestroyed && _object.IsAlive;

    internal bool IsDestroyed { get; set; }

    /// <summary>True between the engine's Activate and Deactivate calls.</summary>
    [NonSerialized] internal bool Awake;

    /// <summary>Whether the component takes part (updates, draws, collides). Switching it raises the enable hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null && !IsDestroyed) EnabledChanged();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object != null && !IsDestroyed && _object.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => _object?.GetComponent<T>();

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>The object became active in the hierarchy (or the component was added to an active object).</summary>
    internal virtual void Activate() { }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void Deactivate() { }

    /// <summary>The component is being destroyed (after <see cref="Deactivate"/> when it was active).</summary>
    internal virtual void Destroyed() { }

    /// <summary>The <see cref="Enabled"/> flag changed.</summary>
    internal virtual void EnabledChanged() { }

    /// <summary>Called on a fresh copy after all its fields were copied from the original.</summary>
    internal virtual void AfterCopy() { }

    /// <summary>
    /// The copy was made to wait in the pool before its first use (or an object made ahead waits switched off,
    /// <see cref="SceneObject.MakeReady"/>): the engine-side things a first activation makes (kept for reuse) are made
    /// now, while the scene loads, with room for it in the engine's lists. No game hook runs.
    /// </summary>
    internal virtual void Prepared() { }

    public override string ToString() => $"{GetType().Name} on {Name}";
}
