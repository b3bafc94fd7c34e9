using System.Collections.Concurrent;
using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>
/// Named calls of behaviours due after a delay in scaled seconds. A call never runs inside the call that
/// scheduled it; it survives deactivation and dies with its object. The calls are kept sorted by when they are
/// due (then by when they were scheduled), and each is bound to its method once, when it is scheduled, so a
/// frame neither sorts nor looks a method up by name.
/// </summary>
public sealed class DeferredCalls
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Name;
        public required Action Call;
        public float Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    /// <summary>Earliest due first; of two due at once, the one scheduled first.</summary>
    private sealed class DueOrder : IComparer<Entry>
    {
        public static readonly DueOrder Instance = new();

        public int Compare(Entry? a, Entry? b)
        {
            var byDue = a!.Due.CompareTo(b!.Due);
            return byDue != 0 ? byDue : a.Order.CompareTo(b.Order);
        }
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private readonly GameEngine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _order;

    internal DeferredCalls(GameEngine engine) => _engine = engine;

    public int Count => _entries.Count;

    /// <summary>The method of that name on that behaviour type, if it was looked up before.</summary>
    internal static bool TryKnownMethod(Type type, string name, out MethodInfo method) => Methods.TryGetValue((type, name), out method!);

    /// <summary>Keeps a method looked up by name, so the next call by that name needs no reflection.</summary>
    internal static void RememberMethod(Type type, string name, MethodInfo method) => Methods.TryAdd((type, name), method);

    internal void Schedule(Behaviour target, MethodInfo method, float delay, float repeat = 0f)
    {
        var entry = new Entry
        {
            Target = target, Name = method.Name, Call = Bind(target, method),
            Due = _engine.Time.TimeSinceStart + MathF.Max(0f, delay), Repeat = repeat, Order = _order++,
        };
        Insert(entry);
    }

    private static Action Bind(Behaviour target, MethodInfo method)
    {
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(target);
        return () => method.Invoke(target, null);
    }

    private void Insert(Entry entry)
    {
        var at = _entries.BinarySearch(entry, DueOrder.Instance);
        _entries.Insert(at < 0 ? ~at : at, entry);
    }

    internal void Cancel(Behaviour target, string? name)
    {
        foreach (var e in _entries)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Name == name) return true;
        return false;
    }

    internal void DropFor(SceneObject obj)
    {
        foreach (var e in _entries)
            if (e.Target.Owner == obj) e.Cancelled = true;
        _entries.RemoveAll(static e => e.Cancelled);
    }

    /// <summary>Runs every call due by now, earliest first; calls scheduled meanwhile wait for the next pass.</summary>
    internal void RunDue(bool backgroundOnly)
    {
        var now = _engine.Time.TimeSinceStart;
        var due = _due;
        due.Clear();
        foreach (var e in _entries)
        {
            if (e.Due > now) break;
            if (!e.Cancelled && (!backgroundOnly || e.Target.RunInBackground)) due.Add(e);
        }
        if (due.Count == 0) return;
        var repeated = false;
        foreach (var e in due)
        {
            if (e.Cancelled || e.Target.IsDestroyed || e.Target.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                repeated = true;
            }
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { _engine.Report(e.Target, ex, e.Name); }
        }
        due.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
        // A repeating call moved on to its next time: put it back in order.
        if (repeated) _entries.Sort(DueOrder.Instance);
    }
}
