/*
 * Drives iterator-based routines from one wait to the next. Start runs a body at once up to its
 * first wait; Advance records that wait on the Routine, and Step later asks IsReady whether it is
 * over. End-of-frame waits are left to StepEndOfFrame, which also removes finished routines from
 * the list. Everything else just marks them finished, so indexes stay valid while routine code
 * starts or stops others in the middle of a pass.
 */
using System.Collections;

namespace Platform.Engine;

/// <summary>Steps every routine once per frame after the frame updates, and the end-of-frame waits after drawing.</summary>
internal sealed class RoutineRunner
{
    private readonly Host _host;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Host host) => _host = host;

    /// <summary>
    /// Includes routines that have finished but are not yet removed by StepEndOfFrame.
    /// </summary>
    internal int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator? body)
    {
        var routine = new Routine(owner);
        if (body is null)
        {
            // The caller gets a finished handle instead of null, so yielding it from another
            // routine still works.
            routine.Finish();
            return routine;
        }
        if (owner.IsDestroyed || owner.OwnerObject is not { IsLive: true, ActiveInHierarchy: true })
        {
            _host.Log.Error($"Routine on '{owner.Name}' ({owner.GetType().Name}) not started: its object is inactive or destroyed.");
            routine.Finish();
            return routine;
        }
        routine.Frames.Push(body);
        // Listed before it runs, so that a StopAll made by the body's first stretch reaches it
        // too.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner) _routines[i].Finish();
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var owner = _routines[i].Owner;
            if (owner is not null && owner.OwnerObject == obj) _routines[i].Finish();
        }
    }

    /// <summary>The per-frame step: resumes every routine whose wait is over.</summary>
    internal void Step()
    {
        // Routines started during the pass have already run to their first wait and are not
        // visited until the next one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Wait == RoutineWait.EndOfFrame) continue;
            if (!OwnerAlive(r))
            {
                r.Finish();
                continue;
            }
            if (IsReady(r)) Advance(r);
        }
    }

    internal void StepEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Wait != RoutineWait.EndOfFrame) continue;
            if (!OwnerAlive(r))
            {
                r.Finish();
                continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>
    /// A disabled component does not end its routines: just destruction or an inactive object does.
    /// A null owner fails the pattern as well.
    /// </summary>
    private static bool OwnerAlive(Routine r)
        => r.Owner is { IsDestroyed: false, OwnerObject: { IsLive: true, ActiveInHierarchy: true } };

    private bool IsReady(Routine r)
    {
        var clock = _host.Time;
        // Keeps a zero-second wait or an already true condition from resuming in the frame it
        // began: a wait begun in frame 10 is ready in frame 11 at the earliest. Operations and
        // other routines skip this test.
        bool laterFrame = clock.FrameCount > r.WaitFrame;
        switch (r.Wait)
        {
            case RoutineWait.NextFrame: return laterFrame;
            case RoutineWait.ScaledSeconds: return laterFrame && clock.TimeAsDouble + 1e-7 >= r.ResumeAt;
            case RoutineWait.RealSeconds: return laterFrame && clock.RealTimeAsDouble + 1e-7 >= r.ResumeAt;
            case RoutineWait.Condition: return laterFrame && Evaluate(r, ((WaitUntil)r.WaitObject!).Condition, true);
            case RoutineWait.WhileCondition: return laterFrame && Evaluate(r, ((WaitWhile)r.WaitObject!).Condition, false);
            case RoutineWait.Operation: return ((AsyncOperation)r.WaitObject!).IsDone;
            // Catches routines that were stopped or failed, since ResumeWaitersOf runs just for
            // those that reach their end.
            case RoutineWait.OtherRoutine: return ((Routine)r.WaitObject!).IsFinished;
            default: return false;
        }
    }

    private bool Evaluate(Routine r, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            _host.Log.Error($"Routine wait condition on '{r.Owner?.Name}' failed: {e}");
            // A throwing condition ends the routine; returning false then keeps Step from
            // advancing it.
            r.Finish();
            return false;
        }
    }

    /// <summary>
    /// A routine waiting on one that just ended goes on in the same step, wherever it sits in the list;
    /// otherwise a waiter listed before the routine it waits for would lose a frame.
    /// </summary>
    private void ResumeWaitersOf(Routine finished)
    {
        // Calls can nest: if A waits for B and B for C, the end of C may finish B and then A
        // within one step. The count is read afresh because an advanced waiter can append
        // routines.
        for (int i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (w.IsFinished || w.Wait != RoutineWait.OtherRoutine || !ReferenceEquals(w.WaitObject, finished)) continue;
            if (OwnerAlive(w)) Advance(w);
            else w.Finish();
        }
    }

    /// <summary>Runs the routine up to its next wait (nested routines run at once, their parent resumes when they end).</summary>
    private void Advance(Routine r)
    {
        var clock = _host.Time;
        // Pushing or popping a nested iterator loops on without costing a frame; reaching a wait
        // returns.
        while (!r.IsFinished && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.Log.Error($"Routine on '{r.Owner?.Name}' ({r.Owner?.GetType().Name}) failed: {e}");
                // An exception in a nested iterator ends the whole routine, parents included; they
                // cannot catch it.
                r.Finish();
                return;
            }
            // Finish has emptied Frames by now, so the Pop below would throw.
            if (r.IsFinished) return; // stopped itself or its object went away while running
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.Finish();
                    ResumeWaitersOf(r);
                }
                continue;
            }
            r.WaitFrame = clock.FrameCount;
            r.WaitObject = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds s:
                    r.Wait = RoutineWait.ScaledSeconds;
                    // Counted from the start of this frame: at 2.0 with 0.5 seconds it is due at
                    // 2.5, so with frames at 2.4 and 2.6 it resumes at 2.6.
                    r.ResumeAt = clock.TimeAsDouble + s.Seconds;
                    return;
                case WaitForRealSeconds s:
                    r.Wait = RoutineWait.RealSeconds;
                    r.ResumeAt = clock.RealTimeAsDouble + s.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitUntil u:
                    r.Wait = RoutineWait.Condition;
                    r.WaitObject = u;
                    return;
                case WaitWhile w:
                    r.Wait = RoutineWait.WhileCondition;
                    r.WaitObject = w;
                    return;
                case AsyncOperation op:
                    r.Wait = RoutineWait.Operation;
                    r.WaitObject = op;
                    return;
                case Routine other:
                    r.Wait = RoutineWait.OtherRoutine;
                    r.WaitObject = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                // A yielded value of any other type waits one frame, like null.
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }
}
