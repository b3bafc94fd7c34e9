using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// An entity of the loaded scene: a name, a tag, an own active flag, a transform and its components.
/// Activating or deactivating it shows or hides it and its children and starts or stops their behaviours.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object; inside a scene build it joins that scene, otherwise the live world at once.</summary>
    public SceneObject(GameEngine engine, string name, SceneObject? parent = null, bool active = true)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        engine.Register(this);
        if (parent != null) Transform.SetParent(parent.Transform, keepWorld: false);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Survives scene loads (only meaningful on root objects).</summary>
    public bool Persistent { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object belongs to the running world (not still being built by an asynchronous load).</summary>
    public bool IsLive { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public void MarkPersistent()
    {
        Persistent = true;
        if (Parent != null) Transform.SetParent(null);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        Engine.OnActivationChanged(this, was);
    }

    internal void OnHierarchyChanged(bool wasActive) => Engine.OnActivationChanged(this, wasActive);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (one with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c.Owner != null) throw new InvalidOperationException("A component belongs to one object only.");
        c.Owner = this;
        _components.Add(c);
        c.OnAttached();
        Engine.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds this object's live components of that type to <paramref name="results"/> (without clearing it).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The component on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren(new List<T>(), includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of this object and its subtree, depth first, and returns it.</summary>
    public List<T> GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
        return results;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetComponents(list);
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, list, includeInactive);
        }
    }

    /// <summary>A direct or deeper child by name (or '/'-separated path), active or not.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Owner;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(float delay = 0f) => Engine.Destroy(this, delay);

    /// <summary>Every object of this subtree, this one first, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.Children.ToArray())
            foreach (var d in c.Owner.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object and its subtree, in the order of <see cref="SelfAndDescendants()"/>, and returns it.</summary>
    public List<SceneObject> SelfAndDescendants(List<SceneObject> results)
    {
        results.Clear();
        Collect(this, results);
        return results;

        static void Collect(SceneObject o, List<SceneObject> list)
        {
            list.Add(o);
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Collect(children[i].Owner, list);
        }
    }

    public override string ToString() => Name;
}
