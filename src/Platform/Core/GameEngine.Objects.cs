namespace HarborHaul.Platform;

/// <summary>
/// The life of objects and components: registration, activation and its propagation down the hierarchy,
/// destruction now or at the end of the frame, and the scene switch.
/// </summary>
public sealed partial class GameEngine
{
    internal void Register(SceneObject obj)
    {
        if (Scenes.Staging is { } staging)
        {
            staging.Add(obj);
            return;
        }
        obj.IsLive = true;
        _objects.Add(obj);
    }

    /// <summary>Brings objects built for a scene into the live world and creates their behaviours.</summary>
    internal void Commit(IReadOnlyList<SceneObject> built)
    {
        foreach (var o in built)
        {
            if (o.IsDestroyed) continue;
            o.IsLive = true;
            _objects.Add(o);
        }
        foreach (var o in built)
            foreach (var c in o.Components.ToArray())
                Join(c);
        foreach (var o in built)
            if (o.IsLive && o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray())
                    if (c is Behaviour b && b.Enabled) Activate(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Owner.IsLive) return;
        Join(c);
        if (c is Behaviour b && c.Owner.ActiveInHierarchy && b.Enabled) Activate(b);
    }

    private void Join(Component c)
    {
        if (c is Behaviour b) _behaviours.Add(b);
        foreach (var s in _systems) s.ComponentAdded(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is not Behaviour b || !c.Owner.IsLive || !c.Owner.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    internal void OnActivationChanged(SceneObject obj, bool wasActive)
    {
        if (!obj.IsLive || obj.IsDestroyed) return;
        var now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        Propagate(obj, now, root: true);
    }

    private void Propagate(SceneObject obj, bool active, bool root)
    {
        // A child that is inactive by itself did not change state, and neither did its subtree.
        if (!root && !obj.ActiveSelf) return;
        if (active)
        {
            foreach (var c in obj.Components.ToArray())
                if (c is Behaviour b && b.Enabled && obj.ActiveInHierarchy) Activate(b);
        }
        else
        {
            Sequences.StopFor(obj);
            foreach (var c in obj.Components.ToArray())
                if (c is Behaviour b) Deactivate(b);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (active != obj.ActiveInHierarchy) return; // a callback flipped it back
            Propagate(child.Owner, active, root: false);
        }
    }

    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            SafeCall(b, b.OnCreated, "OnCreated");
            if (!b.IsActiveAndEnabled) return;
        }
        if (!b.EnabledCalled)
        {
            b.EnabledCalled = true;
            SafeCall(b, b.OnEnabled, "OnEnabled");
            if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Sequences.StopAll(b);
        SafeCall(b, b.OnDisabled, "OnDisabled");
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((obj, Time.TimeSinceStart + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at once (a broken joint, a finished effect).</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (c.Owner.ActiveInHierarchy) Deactivate(b);
            if (b.Created) SafeCall(b, b.OnDestroyed, "OnDestroyed");
            _behaviours.Remove(b);
            Deferred.Cancel(b, null);
            Sequences.StopAll(b);
        }
        c.IsDestroyed = true;
        foreach (var s in _systems) s.ComponentRemoved(c);
        c.OnRemoved();
        c.Owner.RemoveComponent(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = obj.SelfAndDescendants().ToList();
        var wasActive = obj.ActiveInHierarchy;
        foreach (var o in subtree)
        {
            if (wasActive && o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray())
                    if (c is Behaviour b) Deactivate(b);
        }
        obj.Transform.DetachForDestroy();
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            Deferred.DropFor(o);
            Sequences.StopFor(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    if (b.Created) SafeCall(b, b.OnDestroyed, "OnDestroyed");
                    _behaviours.Remove(b);
                    _pendingStart.Remove(b);
                }
                c.IsDestroyed = true;
                if (o.IsLive) foreach (var s in _systems) s.ComponentRemoved(c);
                c.OnRemoved();
            }
            _objects.Remove(o);
            o.IsLive = false;
        }
    }

    /// <summary>
    /// Destroys every live object that is not persistent and starts the engine's own per-scene state afresh (a
    /// scene switch): the part-step of physics time left from the last frame, the scripted and on-screen input
    /// holds, and the scene clocks. A scene reached from another then runs as the same scene opened at launch.
    /// </summary>
    internal void DestroyScene()
    {
        _fixedAccumulator = 0f;
        Input.ResetForScene();
        Time.StartScene();
        foreach (var o in _objects.Where(o => o.Parent == null && !o.Persistent).ToList()) DestroyNow(o);
        _timedDestroys.RemoveAll(t => t.Obj.IsDestroyed);
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
    }
}
