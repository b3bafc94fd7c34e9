/*
 * Drives one frame from the real time passed in. The clock advances first, then posted calls,
 * input and pending starts run, followed by fixed steps, updates, deferred calls, sequences,
 * animation, late updates, drawing and queued destroys. Behaviours are reached through a shared
 * loop that reports an exception and moves on to the next one, and systems get the same treatment
 * at each of their phases. Fixed steps draw on an accumulator that carries unused time from frame
 * to frame.
 */
using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>One frame in its phases, and the guard that keeps a failing behaviour from stopping it.</summary>
public sealed partial class GameEngine
{
    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        // Read once, so a callback that flips it midway cannot leave this frame half in the
        // background.
        var background = InBackground;
        Time.Advance(realDelta, background);
        while (_posted.TryDequeue(out var action)) SafeCall(null, action, "posted call");

        Input.BeginFrame(realDelta);
        InputRead?.Invoke();
        Ui.ProcessPointer();

        RunStarts();

        if (!background)
        {
            _fixedAccumulator += Time.FrameDeltaTime;
            var steps = 0;
            // The small tolerance lets a step run when float rounding leaves the sum a hair short.
            // A frame of 0.05 s runs two steps and carries about 0.01 s over.
            while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                Time.EnterFixed();
                ForEachBehaviour(static b => b.FixedUpdate(), "FixedUpdate", false);
                foreach (var s in _systemPhase)
                {
                    try { s.FixedStep(GameTime.FixedDeltaTime); }
                    catch (Exception e) { Report(null, e, s.GetType().Name); }
                }
                Time.LeaveFixed();
            }
            // At time scale 1, a frame capped at 1/3 s owes 16 steps: 8 run, and the remaining
            // 0.17 s or so is cut to one step of 0.02 s.
            if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = MathF.Min(_fixedAccumulator, GameTime.FixedDeltaTime);
        }

        ForEachBehaviour(static b => b.Update(), "Update", background);
        // A call scheduled without delay during Update is already due here, so it runs in the same
        // frame.
        Deferred.RunDue(background);
        Sequences.Advance(background);
        if (!background)
            foreach (var s in _systemPhase)
            {
                try { s.Animate(Time.DeltaTime); }
                catch (Exception e) { Report(null, e, s.GetType().Name); }
            }
        ForEachBehaviour(static b => b.LateUpdate(), "LateUpdate", background);
        foreach (var s in _systemPhase)
        {
            try { s.EndOfUpdate(); }
            catch (Exception e) { Report(null, e, s.GetType().Name); }
        }

        if (Renderer != null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { Report(null, e, "draw"); }
        }

        EndOfFrame();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Working on a copy lets a Start callback activate further behaviours; they land in the
        // emptied pending list and start next frame.
        var batch = _startBatch;
        batch.Clear();
        batch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // started when next enabled
            b.Started = true;
            SafeCall(b, b.Start, "Start");
        }
    }

    private void ForEachBehaviour(Action<Behaviour> call, string what, bool backgroundOnly)
    {
        // The count is taken up front so behaviours added during the pass wait; the second bound
        // covers removals that shrink the list.
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            if (backgroundOnly && !b.RunInBackground) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Report(b, e, what);
            }
        }
    }

    private void EndOfFrame()
    {
        Input.EndFrame();
        if (_timedDestroys.Count > 0)
        {
            var now = Time.TimeSinceStart;
            // The index moves only past entries that are kept, since removal shifts the next one
            // into place.
            for (var i = 0; i < _timedDestroys.Count;)
            {
                var t = _timedDestroys[i];
                if (t.Due > now) { i++; continue; }
                _timedDestroys.RemoveAt(i);
                _destroyQueue.Add(t.Obj);
            }
        }
        // Repeats until empty because OnDestroyed may queue more objects, which then go in this
        // same frame.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyBatch;
            batch.Clear();
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        Scenes.EndOfFrame();
    }

    /// <summary>Runs game code, logging instead of crashing when it throws.</summary>
    internal void SafeCall(Behaviour? owner, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(owner, e, what);
        }
    }

    internal void Report(Behaviour? owner, Exception e, string what)
    {
        // Deferred methods that return a value are called by reflection, which wraps their
        // exception; the inner one names the real failure.
        var inner = e is TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
        ExceptionCount++;
        var where = owner != null ? $"{owner.GetType().Name} on '{owner.Owner.Name}'" : "engine";
        Log.Error($"{inner.GetType().Name} in {what} of {where}: {inner.Message}\n{inner.StackTrace}");
        // Thrown from inside the callers' catch blocks, so it escapes the guard and ends the
        // frame.
        if (Options.RethrowExceptions) throw new InvalidOperationException($"{what} of {where} failed", inner);
    }
}
