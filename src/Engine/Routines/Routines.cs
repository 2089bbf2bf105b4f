/*
 * Runs iterators as routines. Start takes the first step at once; Step advances the iterator until
 * it yields a wait, which SetWait records with its phase; Resume then steps the routines of the
 * given phase whose wait IsReady finds over. Stopping only clears IsRunning, and Resume drops
 * ended handles at its end, so the stop methods can walk the active list without changing it.
 */
using System.Collections;

namespace Engine;

/// <summary>Schedules routines: the first step at once, later steps once per frame after Update (or at end of frame, or after a physics step).</summary>
internal static class Routines
{
    private static readonly List<RoutineHandle> active = new();
    private static readonly List<RoutineHandle> snapshot = new();

    public static RoutineHandle Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[{owner.GetType().Name}] StartRoutine: o objeto '{owner.Name}' está inativo; a rotina não foi iniciada");
            handle.IsRunning = false;
            return handle;
        }
        // Listed before the first step, so a body that calls StopAll on its owner also stops
        // itself.
        active.Add(handle);
        Step(handle);
        return handle;
    }

    public static void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        // Cleared before following Awaited, so a chain of routines that await each other in a
        // circle ends at the check above.
        handle.IsRunning = false;
        var awaited = handle.Awaited;
        handle.Awaited = null;
        Stop(awaited);
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var r in active)
            if (r.Owner == owner) Stop(r);
    }

    public static void StopAllOn(SceneObject obj)
    {
        foreach (var r in active)
            if (r.IsRunning && r.Owner.SceneObject == obj) Stop(r);
    }

    public static void Clear() => active.Clear();

    public static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in active) if (r.IsRunning) n++;
            return n;
        }
    }

    public static void Resume(RoutineHandle.Phase phase)
    {
        snapshot.Clear();
        // A step may start other routines, which adds to the active list; the copy keeps this loop
        // valid.
        snapshot.AddRange(active);
        foreach (var r in snapshot)
        {
            if (!r.IsRunning || r.WaitPhase != phase) continue;
            // Limits frame waits to one step per frame: a routine started in frame 10 and yielding
            // null continues in frame 11, even if Resume runs later in frame 10.
            if (phase == RoutineHandle.Phase.Frame && r.LastStepFrame == Time.FrameCount) continue;
            if (IsReady(r)) Step(r);
        }
        active.RemoveAll(r => !r.IsRunning);
    }

    private static bool IsReady(RoutineHandle r)
    {
        switch (r.Wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.FrameTime >= r.WaitUntilTime;
            case WaitForSecondsRealtime: return Time.RealTime >= r.WaitUntilTime;
            case WaitUntil u: return Poll(r, u.Condition, true);
            case WaitWhile w: return Poll(r, w.Condition, false);
            // A stopped routine releases its waiter just as a finished one does.
            case RoutineHandle h: return !h.IsRunning;
            case CustomYieldInstruction c:
                try { return !c.KeepWaiting; }
                catch (Exception e) { r.Owner.Report(e, "routine wait"); Stop(r); return false; }
            default: return true; // end of frame and fixed step are ready in their own phase
        }
    }

    private static bool Poll(RoutineHandle r, Func<bool> condition, bool wanted)
    {
        try { return condition() == wanted; }
        catch (Exception e) { r.Owner.Report(e, "routine wait"); Stop(r); return false; }
    }

    private static void Step(RoutineHandle r)
    {
        r.LastStepFrame = Time.FrameCount;
        // The wait is over, so a later Stop must not reach the routine that was awaited.
        r.Awaited = null;
        // Entering a nested iterator and returning to its parent both happen within the same step,
        // so nesting costs no extra frame.
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Owner.Report(e, "routine");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // the step stopped its own routine
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            SetWait(r, y);
            return;
        }
    }

    private static void SetWait(RoutineHandle r, object? y)
    {
        // Values without a case below, null included, keep the Frame phase and so wait for the
        // next frame. A 0.5 second wait yielded at 2.0 ends in the first frame at or past 2.5.
        r.Wait = y;
        r.WaitPhase = RoutineHandle.Phase.Frame;
        switch (y)
        {
            case WaitForSeconds s: r.WaitUntilTime = Time.FrameTime + s.Seconds; break;
            case WaitForSecondsRealtime s: r.WaitUntilTime = Time.RealTime + s.Seconds; break;
            case WaitForEndOfFrame: r.WaitPhase = RoutineHandle.Phase.EndOfFrame; break;
            case WaitForFixedUpdate: r.WaitPhase = RoutineHandle.Phase.FixedStep; break;
            case RoutineHandle h: r.Awaited = h; break;
        }
    }
}
