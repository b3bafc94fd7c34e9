using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>
/// Named calls of behaviours due after a delay in scaled seconds. A call never runs inside the call that
/// scheduled it; it survives deactivation and dies with its object.
/// </summary>
public sealed class DeferredCalls
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required MethodInfo Method;
        public float Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly GameEngine _engine;
    private readonly List<Entry> _entries = new();
    private long _order;

    internal DeferredCalls(GameEngine engine) => _engine = engine;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour target, MethodInfo method, float delay, float repeat = 0f) =>
        _entries.Add(new Entry { Target = target, Method = method, Due = _engine.Time.TimeSinceStart + MathF.Max(0f, delay), Repeat = repeat, Order = _order++ });

    internal void Cancel(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (e.Target == target && (name == null || e.Method.Name == name)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Behaviour target, string name) =>
        _entries.Exists(e => !e.Cancelled && e.Target == target && e.Method.Name == name);

    internal void DropFor(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Target.Owner == obj) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    /// <summary>Runs every call due by now, earliest first; calls scheduled meanwhile wait for the next pass.</summary>
    internal void RunDue(bool backgroundOnly)
    {
        var now = _engine.Time.TimeSinceStart;
        var due = _entries.Where(e => !e.Cancelled && e.Due <= now && (!backgroundOnly || e.Target.RunInBackground))
            .OrderBy(e => e.Due).ThenBy(e => e.Order).ToList();
        foreach (var e in due)
        {
            if (e.Cancelled || e.Target.IsDestroyed || e.Target.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            _engine.SafeCall(e.Target, () => e.Method.Invoke(e.Target, null), e.Method.Name);
        }
        _entries.RemoveAll(e => e.Cancelled);
    }
}
