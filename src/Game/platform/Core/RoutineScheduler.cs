/*
 * Steps iterators until they yield something to wait for, and resumes them once that wait is over.
 * Start, RunFrame and Resume all go through Advance, which records the next wait on the routine
 * for later passes to test. Stopping only marks a routine; Compact drops the marked ones after a
 * pass, so indexes hold while user code starts or stops routines in the middle of it. Delayed
 * calls have a list of their own, also marked first and removed later, and run after the routines
 * in RunFrame.
 */
using System.Collections;

namespace Ragline.Platform;

/// <summary>Runs routines and delayed calls at their moments of the frame. Allocation-free once warmed up,
/// apart from what the routines themselves allocate.</summary>
public sealed class RoutineScheduler
{
    readonly GameTime time;
    readonly Log log;
    readonly List<Routine> routines = new();
    readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Stopped routines still in the list; Compact sets it back to zero.
    /// </summary>
    int removed;

    struct DelayedCall
    {
        public Component Owner;
        public Action Action;
        public double Due;
        public bool Cancelled;
    }

    internal RoutineScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => routines.Count - removed;

    /// <summary>Starts a routine; its first part runs now.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.stack.Add(body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        // A second stop must not be counted again, or Count would come out too low.
        if (!r.IsRunning) return;
        r.IsRunning = false;
        removed++;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].IsRunning && routines[i].Owner == owner) Stop(routines[i]);
        CancelInvokes(owner);
    }

    public void Invoke(Component owner, Action action, float delay) =>
        calls.Add(new DelayedCall { Owner = owner, Action = action, Due = time.Now + Math.Max(0f, delay) });

    public void CancelInvokes(Component owner)
    {
        // DelayedCall is a struct, so the list's indexer would give a copy; the span sets the flag
        // in the list itself.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner) span[i].Cancelled = true;
    }

    internal void RunFixed() => Resume(WaitKind.FixedStep);
    internal void RunEndOfFrame() => Resume(WaitKind.EndOfFrame);

    /// <summary>The frame moment: routines waiting for a frame, for time or for a condition, then delayed calls due.</summary>
    internal void RunFrame()
    {
        // Routines started during this pass land at n or beyond and wait for a later one.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // The 1e-9 absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999, which
            // still meets a due time of 1. Fixed-step and end-of-frame waits give false here
            // because Resume handles them. A waiter placed before its awaited routine in the list
            // resumes a frame after that one ends here.
            bool due = r.wait switch
            {
                WaitKind.NextFrame => time.FrameCount > r.yieldFrame,
                WaitKind.GameTime => time.Now + 1e-9 >= r.until,
                WaitKind.RealTime => time.RealNow + 1e-9 >= r.until,
                WaitKind.Condition => SafeCondition(r),
                WaitKind.Routine => r.awaited == null || !r.awaited.IsRunning,
                _ => false,
            };
            if (due) Advance(r);
        }
        RunCalls();
        Compact();
    }

    void Resume(WaitKind kind)
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.wait == kind) Advance(r);
        }
        Compact();
    }

    bool SafeCondition(Routine r)
    {
        try { return r.condition!(); }
        catch (Exception e) { log.Error($"A routine's wait condition failed: {e}"); Stop(r); return false; }
    }

    void RunCalls()
    {
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || time.Now + 1e-9 < c.Due) continue;
            // Written back before the action runs, so a call that throws is not tried again. Due
            // calls run in the order they were added, not by due time.
            c.Cancelled = true;
            calls[i] = c;
            if (!c.Owner.Exists) continue;
            try { c.Action(); }
            catch (Exception e) { log.Error($"A delayed call on '{c.Owner.GameObject.Name}' failed: {e}"); }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }

    void Advance(Routine r)
    {
        if (r.Owner != null && !r.Owner.Exists) { Stop(r); return; }
        while (r.IsRunning)
        {
            var top = r.stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; the iterators below it on
                // the stack do not resume.
                log.Error($"A routine of '{r.Owner?.GameObject.Name}' failed: {e}");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // stopped itself
            if (!more)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { Stop(r); return; }
                continue; // the caller resumes at once
            }
            switch (top.Current)
            {
                // A routine that yields null in frame 10 is due from frame 11, even if RunFrame
                // has yet to run in frame 10.
                case null: r.wait = WaitKind.NextFrame; r.yieldFrame = time.FrameCount; return;
                case WaitForSeconds w: r.wait = WaitKind.GameTime; r.until = time.Now + w.Seconds; return;
                case WaitForSecondsRealtime w: r.wait = WaitKind.RealTime; r.until = time.RealNow + w.Seconds; return;
                case WaitForFixedUpdate: r.wait = WaitKind.FixedStep; return;
                case WaitForEndOfFrame: r.wait = WaitKind.EndOfFrame; return;
                case WaitUntil u: r.wait = WaitKind.Condition; r.condition = u.Condition; return;
                case Routine other: r.wait = WaitKind.Routine; r.awaited = other; return;
                // The loop goes on with the nested iterator, so its first part runs at once, with
                // no frame in between.
                case IEnumerator nested: r.stack.Add(nested); continue;
                default: r.wait = WaitKind.NextFrame; r.yieldFrame = time.FrameCount; return;
            }
        }
    }

    void Compact()
    {
        if (removed == 0) return;
        routines.RemoveAll(static r => !r.IsRunning);
        removed = 0;
    }
}
