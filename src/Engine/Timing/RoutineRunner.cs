/*
 * Keeps started routines in a list, in start order, and drives each iterator from wait to wait.
 * Start runs the first step at once; after that the two passes ask IsReady whether a routine's
 * recorded wait is over, and Advance moves it to its next yield, where SetWait records the new
 * wait on the routine itself. An index by owner lets StopAll find a component's routines without
 * scanning the list. Stopped routines stay in the list until Compact runs at the end of a pass, so
 * positions hold while a pass walks it.
 */
using System.Collections;

namespace Kalvor.Engine;

/// <summary>
/// Resumes routines: once per frame after the per-frame updates, and once at the end of the frame
/// for those waiting on <see cref="Wait.EndOfFrame"/>. A routine never resumes twice in one pass,
/// and one that yielded during a pass is not resumed again in that pass.
/// </summary>
internal sealed class RoutineRunner
{
    readonly EngineHost _host;
    readonly List<Routine> _routines = new();
    /// <summary>
    /// Keys compare by identity, whatever equality a component may define.
    /// </summary>
    readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// SetWait copies this onto the routine, so IsReady can tell a wait made before the end pass
    /// from one made inside it.
    /// </summary>
    bool _inEndPass;

    public RoutineRunner(EngineHost host) => _host = host;

    /// <summary>
    /// Stopped routines still count until the next pass compacts the list.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>
    /// A refused start returns a routine that is already stopped, not null, so a routine that
    /// yields it sees it as done.
    /// </summary>
    public Routine Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner);
        if (!owner.Object.ActiveInHierarchy || owner.IsBeingDestroyed || owner.IsDestroyed)
        {
            Log.Error($"A routine cannot start on '{owner.Path}': its object is not active.", owner);
            routine.Stop();
            return routine;
        }
        routine.Stack.Push(steps);
        // Registered before the first step runs, so that step can already be stopped through its
        // owner.
        _routines.Add(routine);
        if (!_byOwner.TryGetValue(owner, out var owned)) _byOwner[owner] = owned = new List<Routine>();
        owned.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var owned)) return;
        foreach (var routine in owned) routine.Stop();
        // The main list still holds the stopped routines; passes skip them until Compact drops
        // them.
        owned.Clear();
    }

    public void StopAll(SceneObject obj)
    {
        // Indexed: switching a pooled effect off each shot must not box an enumerator.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) StopAll(components[i]);
    }

    public void ResumeFramePass() => Pass(endOfFrame: false);

    public void ResumeEndOfFramePass()
    {
        _inEndPass = true;
        // The flag is reset even on a throw: left on, it would delay an end-of-frame wait made in
        // the next frame's updates by a whole frame.
        try { Pass(endOfFrame: true); }
        finally { _inEndPass = false; }
    }

    void Pass(bool endOfFrame)
    {
        var frame = _host.Time.Frame;
        var count = _routines.Count; // routines started during the pass wait for the next one
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning) continue;
            if (IsReady(routine, frame, endOfFrame)) Advance(routine);
        }
        Compact();
    }

    bool IsReady(Routine r, long frame, bool endOfFrame)
    {
        // A wait made in frame 7's updates ends in frame 7's end pass; one made inside that pass
        // has WaitFrame 7 and the flag set, so it holds until frame 8's.
        if (endOfFrame)
            return r.Kind == Routine.WaitKind.EndOfFrame && (r.WaitFrame < frame || !r.WaitFromEndPass);
        // A wait recorded in this frame is not looked at before the next, so even a zero-second
        // wait or a condition that already holds costs a frame.
        if (r.Kind == Routine.WaitKind.EndOfFrame || r.WaitFrame >= frame) return false;
        var time = _host.Time.Now;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.GameSeconds: return time.GameTime >= r.WaitTarget;
            case Routine.WaitKind.RealSeconds: return time.RealTime >= r.WaitTarget;
            // If the awaited routine ends earlier in this pass, its waiter resumes in the same
            // pass; if it ends after this check, the waiter resumes next frame.
            case Routine.WaitKind.Operation: return ((IAsyncOperation)r.WaitOn!).IsDone;
            case Routine.WaitKind.Until:
            case Routine.WaitKind.Custom:
                // Both kinds call code from outside the runner, so a throw ends this routine alone
                // and the pass goes on.
                try
                {
                    return r.Kind == Routine.WaitKind.Until ? ((Func<bool>)r.WaitOn!)() : !((IRoutineWait)r.WaitOn!).KeepWaiting;
                }
                catch (Exception error)
                {
                    Log.Exception(error, r.Owner);
                    r.Stop();
                    return false;
                }
            default: return false;
        }
    }

    /// <summary>Runs the routine to its next wait, entering nested routines as they are yielded.</summary>
    void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception error)
            {
                Log.Exception(error, routine.Owner);
                routine.Stop();
                return;
            }
            // Stop has emptied the stack by now, so the Pop below would throw.
            if (!routine.IsRunning) return; // it stopped itself, or deactivated its object
            if (!moved)
            {
                // When a nested iterator ends, its parent resumes at once, in the same frame.
                routine.Stack.Pop();
                if (routine.Stack.Count == 0) { routine.Stop(); return; }
                continue;
            }
            if (SetWait(routine, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on; false when it goes straight on (a nested routine).</summary>
    bool SetWait(Routine routine, object? yielded)
    {
        var time = _host.Time.Now;
        routine.WaitFrame = time.Frame;
        routine.WaitFromEndPass = _inEndPass;
        routine.WaitOn = null;
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                routine.Kind = Routine.WaitKind.NextFrame;
                return true;
            case Wait.EndOfFrameWait:
                routine.Kind = Routine.WaitKind.EndOfFrame;
                return true;
            case Wait.GameSecondsWait seconds:
                routine.Kind = Routine.WaitKind.GameSeconds;
                // Counted from this frame's clock: 0.5 s yielded at game time 2.0 ends in the
                // first frame at 2.5 or later, and the overshoot is not carried on.
                routine.WaitTarget = time.GameTime + seconds.Duration;
                return true;
            case Wait.RealSecondsWait seconds:
                routine.Kind = Routine.WaitKind.RealSeconds;
                routine.WaitTarget = time.RealTime + seconds.Duration;
                return true;
            case Wait.UntilWait until:
                routine.Kind = Routine.WaitKind.Until;
                routine.WaitOn = until.Condition;
                return true;
            // Tested before IAsyncOperation, so an object that is both runs nested instead of
            // being polled.
            case IEnumerator nested:
                routine.Stack.Push(nested);
                return false;
            case IAsyncOperation operation:
                routine.Kind = Routine.WaitKind.Operation;
                routine.WaitOn = operation;
                return true;
            case IRoutineWait custom:
                routine.Kind = Routine.WaitKind.Custom;
                routine.WaitOn = custom;
                return true;
            default:
                routine.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>
    /// Slides running routines down in order: from A, stopped B, C, C moves to index 1 and the tail
    /// from index 2 is cut.
    /// </summary>
    void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (routine.IsRunning) _routines[write++] = routine;
            else Forget(routine);
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }

    void Forget(Routine routine)
    {
        if (_byOwner.TryGetValue(routine.Owner, out var owned))
        {
            owned.Remove(routine);
            // StopAll may have emptied this list and a later Start refilled it, so the key goes
            // only when nothing is left.
            if (owned.Count == 0) _byOwner.Remove(routine.Owner);
        }
    }
}
