/*
 * Runs iterator routines in slices between waits. Start steps a new routine at once up to its
 * first wait, and each Advance resumes the ones whose wait is over. Step turns a yielded value
 * into a wait field on the sequence, Ready tests those fields, and Step clears them before
 * resuming. IsRunning is the shared stop signal, so a routine may stop itself or another sequence
 * in the middle of a pass.
 */
using System.Collections;

namespace HarborHaul.Platform;

/// <summary>All running step sequences of the world, advanced once a frame after the updates.</summary>
public sealed class StepSequences
{
    private readonly GameEngine _engine;
    private readonly List<StepSequence> _running = new();
    /// <summary>
    /// Reused copy of _running for Advance to walk, because a routine may add or remove sequences
    /// there while the walk goes on.
    /// </summary>
    private readonly List<StepSequence> _pass = new();

    internal StepSequences(GameEngine engine) => _engine = engine;

    public int Count => _running.Count;

    /// <summary>Sequences running on one behaviour.</summary>
    public int CountOf(Behaviour owner)
    {
        var n = 0;
        foreach (var s in _running)
            if (s.Owner == owner) n++;
        return n;
    }

    /// <summary>
    /// The code up to the first wait runs inside this call, so the returned sequence may already be
    /// finished; it then stays in _running until the next Advance sweeps it out.
    /// </summary>
    internal StepSequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new StepSequence(owner, routine) { StartedFrame = _engine.Time.FrameCount };
        if (!owner.Owner.ActiveInHierarchy)
        {
            seq.IsRunning = false;
            _engine.Log.Error($"Step sequence of {owner.GetType().Name} not started: '{owner.Name}' is inactive.");
            return seq;
        }
        _running.Add(seq);
        Step(seq);
        return seq;
    }

    internal void Stop(StepSequence seq)
    {
        seq.IsRunning = false;
        _running.Remove(seq);
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (i < _running.Count && _running[i].Owner == owner) Stop(_running[i]);
    }

    internal void StopFor(SceneObject obj)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (i < _running.Count && _running[i].Owner.Owner == obj) Stop(_running[i]);
    }

    internal void Advance(bool backgroundOnly)
    {
        // The sequences running as the pass begins; one started meanwhile waits for the next frame.
        var pass = _pass;
        pass.Clear();
        pass.AddRange(_running);
        foreach (var seq in pass)
        {
            // A sequence stopped earlier in this pass is gone from _running but still in the copy.
            if (!seq.IsRunning) continue;
            if (backgroundOnly && !seq.Owner.RunInBackground) continue;
            // Step renews StartedFrame at each plain yield: one that yields null in frame 10
            // before this pass is skipped in frame 10 and resumed in frame 11. Sequences with a
            // wait set go on to Ready.
            if (seq.StartedFrame == _engine.Time.FrameCount && seq.WaitCondition == null && seq.WaitFor == null
                && seq.WaitScaledUntil == float.NegativeInfinity && seq.WaitRealUntil == float.NegativeInfinity)
            {
                // Started during this frame and waiting for the next one.
                continue;
            }
            if (!Ready(seq)) continue;
            Step(seq);
        }
        pass.Clear();
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private bool Ready(StepSequence seq)
    {
        var t = _engine.Time;
        // Unset waits hold negative infinity and so pass. WaitSeconds(0.5) yielded at 2.0 resumes
        // in the first pass at 2.5 or later.
        if (t.TimeSinceStart < seq.WaitScaledUntil) return false;
        if (t.RealTimeSinceStart < seq.WaitRealUntil) return false;
        if (seq.WaitFor is { IsRunning: true }) return false;
        if (seq.WaitCondition != null && !seq.WaitCondition()) return false;
        return true;
    }

    private void Step(StepSequence seq)
    {
        seq.WaitScaledUntil = float.NegativeInfinity;
        seq.WaitRealUntil = float.NegativeInfinity;
        seq.WaitCondition = null;
        seq.WaitFor = null;
        while (seq.IsRunning && seq.Stack.Count > 0)
        {
            var top = seq.Stack.Peek();
            var moved = false;
            // An exception leaves moved false, so the failed routine is popped like a finished one
            // and the routine that yielded it carries on.
            try { moved = top.MoveNext(); }
            catch (Exception e) { _engine.Report(seq.Owner, e, "step sequence"); }
            // The routine may have stopped its own sequence during MoveNext; no new wait may be
            // recorded then.
            if (!seq.IsRunning) return;
            if (!moved)
            {
                seq.Stack.Pop();
                continue;
            }
            var t = _engine.Time;
            switch (top.Current)
            {
                case null:
                    seq.StartedFrame = t.FrameCount;
                    return;
                case WaitSeconds w:
                    seq.WaitScaledUntil = t.TimeSinceStart + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    seq.WaitRealUntil = t.RealTimeSinceStart + w.Seconds;
                    return;
                case WaitUntil w:
                    // A condition that already holds costs no frame: the loop resumes the routine
                    // at once.
                    if (w.Condition()) continue;
                    seq.WaitCondition = w.Condition;
                    return;
                case StepSequence other:
                    if (!other.IsRunning) continue;
                    seq.WaitFor = other;
                    return;
                case IEnumerator nested:
                    seq.Stack.Push(nested);
                    continue;
                // Any other yielded value counts as null and waits one frame.
                default:
                    seq.StartedFrame = t.FrameCount;
                    return;
            }
        }
        if (seq.Stack.Count == 0) seq.IsRunning = false;
    }
}
