namespace HarborHaul.Platform;

/// <summary>
/// Actions due after a delay in the engine's real seconds, run on the main thread at the end of the frame's
/// updates. The simulated networks use it for their latencies, so a headless run stepping fixed frames sees the
/// same timings as a player would.
/// </summary>
internal sealed class SimTimers
{
    private readonly GameEngine _engine;
    private readonly List<(float Due, long Order, Action Action)> _pending = new();
    private long _order;

    public SimTimers(GameEngine engine) => _engine = engine;

    public int Count => _pending.Count;

    public void After(float seconds, Action action) =>
        _pending.Add((_engine.Time.RealTimeSinceStart + MathF.Max(0f, seconds), _order++, action));

    public void RunDue()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.RealTimeSinceStart;
        var due = _due;
        due.Clear();
        foreach (var p in _pending)
            if (p.Due <= now) due.Add(p);
        if (due.Count == 0) return;
        // Earliest first, then in the order they were set (no two share an order number).
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Due <= now) _pending.RemoveAt(i);
        foreach (var d in due) _engine.SafeCall(null, d.Action, "ad network event");
        due.Clear();
    }

    private readonly List<(float Due, long Order, Action Action)> _due = new();
}
