using System.Collections;
using Duok.Engine.Hosting;

namespace Duok.Engine.Core;

/// <summary>
/// Resumes timed routines once per frame, in the order they were started, after all Update calls. A routine started
/// during frame N first runs in frame N+1. Yieldable: null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitSecondsRealtime"/>, <see cref="WaitFrames"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// a <see cref="RoutineHandle"/> (wait for it) or an <see cref="IEnumerator"/> (run it as a nested routine now).
/// Anything else waits one frame.
/// </summary>
public sealed class Scheduler
{
    // Waits in seconds are compared with this tolerance so that 60 steps of 1/60 s make one second.
    private const double Epsilon = 1e-6;

    private readonly GameRuntime _runtime;
    private readonly List<RoutineHandle> _routines = new();
    // Ended timer handles, reused by later timers.
    private readonly Stack<RoutineHandle> _freeTimers = new();
    private bool _anyEnded;

    internal Scheduler(GameRuntime runtime) { _runtime = runtime; }

    /// <summary>Number of routines that have not ended.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        var obj = owner.SceneObject;
        if (owner.State == ComponentState.Destroyed || !obj.IsAlive || !obj.ActiveInHierarchy)
        {
            _runtime.Log.Warn($"routine {DescribeRoutine(routine)} not started: '{obj.Name}' is inactive or destroyed");
            return RoutineHandle.Finished(owner);
        }
        var h = new RoutineHandle(this, owner, routine, _runtime.Time.FrameCount);
        _routines.Add(h);
        return h;
    }

    // A timer sits in the routine list like the routine it stands for, so it runs in the same order and on the same frames.
    internal void StartTimer(Component owner, float seconds, Action<object?> action, object? state)
    {
        var obj = owner.SceneObject;
        if (owner.State == ComponentState.Destroyed || !obj.IsAlive || !obj.ActiveInHierarchy)
        {
            _runtime.Log.Warn($"timer {action.Method.Name} not started: '{obj.Name}' is inactive or destroyed");
            return;
        }
        RoutineHandle h;
        if (_freeTimers.Count > 0)
        {
            h = _freeTimers.Pop();
            h.RestartAsTimer(owner, _runtime.Time.FrameCount, seconds, action, state);
        }
        else
        {
            h = new RoutineHandle(this, owner, null, _runtime.Time.FrameCount);
            h.RestartAsTimer(owner, _runtime.Time.FrameCount, seconds, action, state);
        }
        _routines.Add(h);
    }

    internal void StopAll(Component owner, RoutineEndReason reason)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Owner == owner && r.IsRunning) { r.End(reason); _anyEnded = true; }
        }
    }

    internal void StopAllOf(SceneObject obj, RoutineEndReason reason)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner != null && r.Owner.SceneObject == obj) { r.End(reason); _anyEnded = true; }
        }
    }

    internal void Step()
    {
        var time = _runtime.Time;
        long frame = time.FrameCount;
        // Routines started during this pass wait for the next frame: only the ones present now are visited.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { _anyEnded = true; continue; }
            if (r.StartFrame >= frame) continue;
            var owner = r.Owner!;
            if (!owner.IsAlive) continue;
            bool ready;
            try { ready = Ready(r, time); }
            catch (Exception e)
            {
                r.End(RoutineEndReason.Faulted);
                _anyEnded = true;
                ReportError(r, e);
                continue;
            }
            if (!ready) continue;
            Advance(r, frame, time);
            if (!r.IsRunning) _anyEnded = true;
        }
        if (_anyEnded)
        {
            int w = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone) { _routines[w++] = r; continue; }
                if (r.IsTimer)
                {
                    r.TimerAction = null;
                    _freeTimers.Push(r);
                }
            }
            _routines.RemoveRange(w, _routines.Count - w);
            _anyEnded = false;
        }
    }

    private static bool Ready(RoutineHandle r, Time time)
    {
        switch (r.Kind)
        {
            case RoutineHandle.WaitKind.NextFrame: return true;
            case RoutineHandle.WaitKind.Seconds: return time.TimeSinceStartPrecise + Epsilon >= r.Deadline;
            case RoutineHandle.WaitKind.Realtime: return time.UnscaledTimePrecise + Epsilon >= r.Deadline;
            case RoutineHandle.WaitKind.Frames: return time.FrameCount >= r.FrameTarget;
            case RoutineHandle.WaitKind.Until: return r.Condition!();
            case RoutineHandle.WaitKind.While: return !r.Condition!();
            case RoutineHandle.WaitKind.Routine: return r.Awaited == null || r.Awaited.IsDone;
            default: return true;
        }
    }

    private void Advance(RoutineHandle r, long frame, Time time)
    {
        if (r.IsTimer)
        {
            AdvanceTimer(r, time);
            return;
        }
        while (r.IsRunning)
        {
            var top = r.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ended before the report: a rethrowing runtime (tests) must not leave a broken routine running.
                r.End(RoutineEndReason.Faulted);
                ReportError(r, e);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                if (r.Outer == null || r.Outer.Count == 0) { r.Top = null; r.End(RoutineEndReason.Finished); return; }
                r.Top = r.Outer.Pop();
                continue; // the outer routine resumes in the same frame
            }
            var y = top.Current;
            r.Condition = null;
            r.Awaited = null;
            switch (y)
            {
                case null:
                    r.Kind = RoutineHandle.WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Kind = RoutineHandle.WaitKind.Seconds;
                    r.Deadline = time.TimeSinceStartPrecise + ws.Seconds;
                    return;
                case WaitSecondsRealtime wr:
                    r.Kind = RoutineHandle.WaitKind.Realtime;
                    r.Deadline = time.UnscaledTimePrecise + wr.Seconds;
                    return;
                case WaitFrames wf:
                    r.Kind = RoutineHandle.WaitKind.Frames;
                    r.FrameTarget = frame + wf.Frames;
                    return;
                case WaitUntil wu:
                    r.Kind = RoutineHandle.WaitKind.Until;
                    r.Condition = wu.Condition;
                    return;
                case WaitWhile ww:
                    r.Kind = RoutineHandle.WaitKind.While;
                    r.Condition = ww.Condition;
                    return;
                case RoutineHandle other:
                    if (other == r)
                    {
                        // It would wait forever; fail this routine only, not the frame.
                        r.End(RoutineEndReason.Faulted);
                        ReportError(r, new InvalidOperationException("A routine cannot wait for itself."));
                        return;
                    }
                    r.Kind = RoutineHandle.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue; // nested routines start at once
                default:
                    r.Kind = RoutineHandle.WaitKind.NextFrame;
                    return;
            }
        }
    }

    // Its first step begins the wait, as a routine's first step yields it; the step after the wait makes the call.
    private void AdvanceTimer(RoutineHandle r, Time time)
    {
        if (!r.TimerWaiting)
        {
            r.TimerWaiting = true;
            r.Kind = RoutineHandle.WaitKind.Seconds;
            r.Deadline = time.TimeSinceStartPrecise + r.TimerSeconds;
            return;
        }
        var action = r.TimerAction!;
        var state = r.TimerState;
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            r.End(RoutineEndReason.Faulted);
            ReportError(r, e);
            return;
        }
        r.End(RoutineEndReason.Finished);
    }

    internal void ReportError(RoutineHandle r, Exception e)
    {
        _runtime.ReportError($"routine of {r.Owner}", e);
    }

    private static string DescribeRoutine(IEnumerator e) => e.GetType().Name;
}
