using System.Collections;

namespace Duok.Engine.Core;

/// <summary>
/// A running timed routine: its state, a stop, and an end notification that fires exactly once however the routine
/// ends (finished, stopped, owner destroyed or deactivated, faulted). Yield it from another routine to wait for it.
/// </summary>
public sealed class RoutineHandle
{
    internal readonly Scheduler? Scheduler;
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Kind;
    internal double Deadline;
    internal long FrameTarget;
    internal Func<bool>? Condition;
    internal RoutineHandle? Awaited;
    internal long StartFrame;
    // A timer (Scheduler.StartTimer) is a pooled handle no caller sees: its call, state and wait, and whether the wait has begun.
    internal Action<object?>? TimerAction;
    internal object? TimerState;
    internal float TimerSeconds;
    internal bool TimerWaiting;
    private Action<RoutineHandle>? _ended;

    internal RoutineHandle(Scheduler? scheduler, Component? owner, IEnumerator? routine, long startFrame)
    {
        Scheduler = scheduler;
        Owner = owner;
        Top = routine;
        StartFrame = startFrame;
    }

    /// <summary>The component that started the routine.</summary>
    public Component? Owner { get; private set; }

    internal bool IsTimer => TimerAction != null;

    // A finished timer handle taken up again for a new timer.
    internal void RestartAsTimer(Component owner, long startFrame, float seconds, Action<object?> action, object? state)
    {
        Owner = owner;
        StartFrame = startFrame;
        EndReason = RoutineEndReason.None;
        Kind = WaitKind.NextFrame;
        Deadline = 0;
        TimerAction = action;
        TimerState = state;
        TimerSeconds = seconds;
        TimerWaiting = false;
    }

    /// <summary>True until the routine ends.</summary>
    public bool IsRunning => EndReason == RoutineEndReason.None;

    /// <summary>True once the routine has ended, however.</summary>
    public bool IsDone => EndReason != RoutineEndReason.None;

    /// <summary>How it ended (None while running).</summary>
    public RoutineEndReason EndReason { get; private set; }

    /// <summary>Raised once when the routine ends; handlers added after the end are called at once.</summary>
    public event Action<RoutineHandle>? Ended
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else _ended += value;
        }
        remove => _ended -= value;
    }

    /// <summary>Stops the routine (its finally blocks run); no effect once ended.</summary>
    public void Stop() => End(RoutineEndReason.Stopped);

    internal static RoutineHandle Finished(Component? owner)
    {
        var h = new RoutineHandle(null, owner, null, 0);
        h.EndReason = RoutineEndReason.Stopped;
        return h;
    }

    internal void End(RoutineEndReason reason)
    {
        if (EndReason != RoutineEndReason.None) return;
        EndReason = reason;
        var top = Top;
        var outer = Outer;
        Top = null;
        Outer = null;
        Condition = null;
        Awaited = null;
        TimerState = null;
        try
        {
            (top as IDisposable)?.Dispose();
            if (outer != null)
                while (outer.Count > 0) (outer.Pop() as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Scheduler?.ReportError(this, e);
        }
        var ended = _ended;
        _ended = null;
        if (ended != null)
        {
            try { ended(this); }
            catch (Exception e) { Scheduler?.ReportError(this, e); }
        }
    }

    internal enum WaitKind : byte { NextFrame, Seconds, Realtime, Frames, Until, While, Routine }
}
