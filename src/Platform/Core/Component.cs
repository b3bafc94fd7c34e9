namespace HarborHaul.Platform;

/// <summary>A piece of data or behaviour attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public GameEngine Engine => Owner.Engine;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component keeps its data but takes no part in the frame (a disabled listener is silence).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before it is attached (an object initializer) there is nothing to tell.
            if (Owner != null) Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Called once when the component is attached, before any behaviour callback.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component leaves the world (its object destroyed or the component removed).</summary>
    protected internal virtual void OnRemoved() { }
}
