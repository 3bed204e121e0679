/*
 * Drives enumerators as routines that pause at each yield and resume at a matching point of the
 * frame. Start runs the first step at once; Step then advances the top enumerator until Park
 * records a wait, and RunFrameWaits, RunEndOfFrame or RunFixed steps the routine again when that
 * wait is over. A routine is listed both here and on its owner. Finishing takes it off the owner's
 * list at once, but it stays in this one, flagged, until the pass ends and Compact removes it.
 */
using System.Collections;

namespace BeepRoad.Platform;

/// <summary>Steps timed routines at the points of the frame their yields ask for.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    /// <summary>
    /// Set by Finish so that Compact scans the list only when there is something to remove.
    /// </summary>
    private bool _hasFinished;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes routines that have finished but are not compacted away yet.
    /// </summary>
    public int RunningCount => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAlive() || owner.owner is null || !owner.owner.activeInHierarchy)
        {
            Log.Warn($"routine not started: {owner.name} is inactive or destroyed");
            r.Finished = true;
            return r;
        }
        owner.routines.Add(r);
        _running.Add(r);
        // The body runs up to its first wait inside this call, so the returned routine may already
        // be finished.
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.Finished) return;
        Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routines.Count == 0) return;
        // Walks a copy, because Finish removes each routine from the owner's list.
        foreach (var r in owner.routines.ToArray()) Finish(r);
        owner.routines.Clear();
    }

    private void Finish(Routine r)
    {
        r.Finished = true;
        r.Stack.Clear();
        r.Owner.routines.Remove(r);
        _hasFinished = true;
    }

    /// <summary>Resumes routines waiting for the next frame, scaled or real time, another routine or a condition.</summary>
    internal void RunFrameWaits()
    {
        var frame = Time.frameCount;
        // Routines started during the pass are appended past this count; they have had their first
        // step and are not looked at again until a later pass.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.Finished) continue;
            // A bare yield in frame 10 resumes once the frame count reaches 11, never in the same
            // frame. A wait on another routine also ends when that one was stopped or failed,
            // since only its Finished flag counts.
            var ready = r.Wait switch
            {
                Routine.WaitKind.NextFrame => r.YieldFrame < frame,
                Routine.WaitKind.ScaledUntil => Time.timeAsDouble >= r.WaitUntilTime - 1e-6,
                Routine.WaitKind.RealUntil => Time.realtimeSinceStartupAsDouble >= r.WaitUntilTime - 1e-6,
                Routine.WaitKind.OtherRoutine => r.WaitingFor is null || r.WaitingFor.Finished,
                Routine.WaitKind.Custom => !KeepWaiting(r),
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    internal void RunEndOfFrame() => RunKind(Routine.WaitKind.EndOfFrame);
    internal void RunFixed() => RunKind(Routine.WaitKind.Fixed);

    private void RunKind(Routine.WaitKind kind)
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.Finished && r.Wait == kind) Step(r);
        }
        Compact();
    }

    private bool KeepWaiting(Routine r)
    {
        try
        {
            return r.Custom!.keepWaiting;
        }
        catch (Exception e)
        {
            _engine.LogException(e, r.Owner);
            Finish(r);
            // Reports "still waiting" so that the caller does not step the routine just finished.
            return true;
        }
    }

    /// <summary>
    /// Runs until a yield parks the routine or its stack is empty. When a nested enumerator ends it
    /// is popped and the one that yielded it continues in the same call, with no frame between. An
    /// exception ends the whole routine, outer enumerators included.
    /// </summary>
    private void Step(Routine r)
    {
        r.Wait = Routine.WaitKind.None;
        while (!r.Finished && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            var tracedAt = FrameAllocationTrace.Enabled ? FrameAllocationTrace.Begin() : 0;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.LogException(e, r.Owner);
                Finish(r);
                return;
            }
            finally
            {
                if (tracedAt != 0) FrameAllocationTrace.End(tracedAt, top.GetType());
            }
            // Finish has emptied the stack by now, so going on would pop from an empty stack or
            // park a dead routine.
            if (r.Finished) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            if (Park(r, top.Current)) return;
        }
        if (!r.Finished) Finish(r);
    }

    /// <summary>Records what the routine waits for; false when it should keep stepping now (nested routine pushed).</summary>
    private static bool Park(Routine r, object? yielded)
    {
        switch (yielded)
        {
            case null:
                r.Wait = Routine.WaitKind.NextFrame;
                r.YieldFrame = Time.frameCount;
                return true;
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.ScaledUntil;
                // The end time is fixed here: 0.5 seconds yielded at time 2.0 resumes in the first
                // frame pass at about 2.5 or later.
                r.WaitUntilTime = Time.timeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = Routine.WaitKind.RealUntil;
                r.WaitUntilTime = Time.realtimeSinceStartupAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Wait = Routine.WaitKind.Fixed;
                return true;
            case Routine other:
                r.Wait = Routine.WaitKind.OtherRoutine;
                r.WaitingFor = other;
                return true;
            case CustomYieldInstruction c:
                r.Wait = Routine.WaitKind.Custom;
                r.Custom = c;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            // A value of any other type waits one frame, just as null does.
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.YieldFrame = Time.frameCount;
                return true;
        }
    }

    private void Compact()
    {
        if (!_hasFinished) return;
        _running.RemoveAll(static r => r.Finished);
        _hasFinished = false;
    }

    internal void Clear()
    {
        // Code still holding one of these routines, or waiting on it, then sees it as ended.
        foreach (var r in _running) r.Finished = true;
        _running.Clear();
    }
}
