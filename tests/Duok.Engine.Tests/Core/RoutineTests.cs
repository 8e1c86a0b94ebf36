/*
 * Checks in which frame routines resume, how they end, and what an exception inside one does to
 * the others. Make() supplies a host, an owning component and a log, and Steps() is a routine that
 * writes the frame number before and after the waits it is given. An entry such as "after null@2"
 * therefore names the exact frame of a resume; the first frame is number 1. Tests that let a
 * routine fail and expect the frames to go on switch RethrowErrors off first.
 */
using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// StartRoutine comes from Component, so an empty subclass is enough to own routines.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Each call makes its own list, so these tests share no log and need no common collection. The
    /// default step of 0.1 s is what the expected frame numbers are worked out from.
    /// </summary>
    private static (HeadlessHost Host, Host Owner, List<string> Log) Make(float step = 0.1f)
    {
        var host = new HeadlessHost(step: step);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Host>();
        return (host, owner, new List<string>());
    }

    /// <summary>
    /// The body of an iterator does not run until it is first advanced, so "begin@" shows when the
    /// scheduler first ran it, not when StartRoutine was called. The frame number comes through a
    /// delegate so that it is read anew for each entry.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<long> frame, params object?[] waits)
    {
        log.Add("begin@" + frame());
        foreach (var w in waits)
        {
            yield return w;
            log.Add("after " + (w?.GetType().Name ?? "null") + "@" + frame());
        }
    }

    [Fact]
    public void Routine_started_between_frames_first_runs_in_the_next_frame_and_waits_as_asked()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        owner.StartRoutine(Steps(log, F, null, new WaitFrames(3), new WaitSeconds(0.5f)));
        Assert.Empty(log);
        host.RunFrames(12);
        // null resumes next frame, 3 frames after that, then 0.5 s = 5 steps of 0.1 s.
        Assert.Equal(new[] { "begin@1", "after null@2", "after WaitFrames@5", "after WaitSeconds@10" }, log);
    }

    [Fact]
    public void Seconds_follow_the_time_scale_and_realtime_ignores_it()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        // At half speed a 0.1 s frame adds 0.05 s of game time, so 0.5 s takes 10 frames and ends
        // in frame 11. The realtime wait counts full steps: 5 frames, ending in frame 6.
        host.Runtime.Time.TimeScale = 0.5f;
        owner.StartRoutine(Steps(log, F, new WaitSeconds(0.5f)));
        owner.StartRoutine(Steps(log, F, new WaitSecondsRealtime(0.5f)));
        host.RunFrames(12);
        Assert.Equal(new[] { "begin@1", "begin@1", "after WaitSecondsRealtime@6", "after WaitSeconds@11" }, log);
    }

    [Fact]
    public void Conditions_are_checked_once_per_frame()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        bool flag = false;
        int checks = 0;
        // The condition is not tested in frame 1, where it is yielded. It fails in frames 2 and 3
        // and holds in frame 4. WaitWhile then waits through frame 5 and lets go in frame 6, after
        // the flag is cleared.
        owner.StartRoutine(Steps(log, F, new WaitUntil(() => { checks++; return flag; }), new WaitWhile(() => flag)));
        host.RunFrames(3);
        flag = true;
        host.RunFrames(2);
        Assert.Equal(3, checks); // frames 2, 3 and 4
        flag = false;
        host.RunFrame();
        Assert.Equal(new[] { "begin@1", "after WaitUntil@4", "after WaitWhile@6" }, log);
    }

    [Fact]
    public void Nested_routines_run_inline_and_handles_can_be_awaited()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        IEnumerator Inner() { log.Add("inner@" + F()); yield return null; log.Add("inner done@" + F()); }
        // Begins in frame 1 and waits 4 frames, so it ends in frame 5. It writes to a list of its
        // own to keep its entries out of the compared log.
        var other = owner.StartRoutine(Steps(new List<string>(), F, new WaitFrames(4)));
        IEnumerator Outer()
        {
            // A yielded enumerator starts in the same frame, and the outer routine resumes in the
            // frame in which the inner one ends, so nesting costs no extra frame.
            yield return Inner();
            log.Add("outer resumed@" + F());
            yield return other;
            log.Add("other finished@" + F());
        }
        owner.StartRoutine(Outer());
        host.RunFrames(8);
        Assert.Equal(new[] { "inner@1", "inner done@2", "outer resumed@2", "other finished@5" }, log);
    }

    [Fact]
    public void Every_ending_fires_the_end_callback_once_with_its_reason_and_runs_finally_blocks()
    {
        var (host, owner, _) = Make();
        var rt = host.Runtime;
        var ended = new List<(string, RoutineEndReason)>();
        int finallies = 0;
        // A suspended iterator runs its finally block only when it is disposed. The final count of
        // 3 thus shows that stopping, deactivating and destroying each dispose the enumerator.
        IEnumerator Loop() { try { while (true) yield return null; } finally { finallies++; } }
        IEnumerator Short() { yield return null; }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("routine fault"); }

        RoutineHandle Run(Component c, IEnumerator e, string name)
        {
            var h = c.StartRoutine(e);
            // Subscribing after StartRoutine misses nothing, because the routine does not run
            // before the next frame.
            h.Ended += x => ended.Add((name, x.EndReason));
            return h;
        }

        var finished = Run(owner, Short(), "short");
        var stopped = Run(owner, Loop(), "stopped");
        var doomed = rt.CreateObject("Doomed").AddComponent<Host>();
        Run(doomed, Loop(), "destroyed");
        var sleeper = rt.CreateObject("Sleeper").AddComponent<Host>();
        Run(sleeper, Loop(), "deactivated");
        rt.RethrowErrors = false;
        Run(owner, Throws(), "faulted");

        // Short and Throws both end in frame 2, in the order they were started. The second Stop()
        // below must not add another entry.
        host.RunFrames(3);
        stopped.Stop();
        stopped.Stop();
        // Destruction is requested first but reported last: it waits for the next frame, while
        // deactivation ends the routine straight away.
        rt.Destroy(doomed.SceneObject);
        sleeper.SceneObject.SetActive(false);
        host.RunFrames(2);

        Assert.Equal(new[]
        {
            ("short", RoutineEndReason.Finished),
            ("faulted", RoutineEndReason.Faulted),
            ("stopped", RoutineEndReason.Stopped),
            ("deactivated", RoutineEndReason.OwnerDeactivated),
            ("destroyed", RoutineEndReason.OwnerDestroyed),
        }, ended);
        Assert.Equal(3, finallies);
        Assert.True(finished.IsDone);
        Assert.Equal(0, rt.Scheduler.RunningCount);

        // Subscribing after the end still gets called.
        bool late = false;
        finished.Ended += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_and_starting_on_an_inactive_object_does_nothing()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        // Two null waits take it through frames 1, 2 and 3, so it finishes in the last of the
        // three frames even though its component is disabled.
        var h = owner.StartRoutine(Steps(log, F, null, null));
        owner.Enabled = false;
        host.RunFrames(3);
        Assert.True(h.IsDone);
        Assert.Equal(RoutineEndReason.Finished, h.EndReason);

        owner.SceneObject.SetActive(false);
        // A refused start still returns a handle, already done, so a caller can check or await it
        // without a null test. The log has one line about it.
        var refused = owner.StartRoutine(Steps(log, F));
        Assert.True(refused.IsDone);
        Assert.Equal(1, host.Platform.MemoryLog.Count("not started"));
    }

    [Fact]
    public void A_throwing_condition_ends_only_its_own_routine()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        host.Runtime.RethrowErrors = false;
        // The condition is first tested in frame 2 and throws there. The second routine still gets
        // its turns and finishes in frame 3.
        var bad = owner.StartRoutine(Steps(log, F, new WaitUntil(() => throw new InvalidOperationException("bad condition"))));
        var good = owner.StartRoutine(Steps(log, F, null, null));
        host.RunFrames(4);
        Assert.Equal(RoutineEndReason.Faulted, bad.EndReason);
        Assert.Equal(RoutineEndReason.Finished, good.EndReason);
        Assert.Equal(1, host.Platform.MemoryLog.Count("bad condition"));
    }

    [Fact]
    public void Routine_started_inside_a_routine_waits_for_the_next_frame()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        IEnumerator Spawner()
        {
            // Runs in frame 1, yet the new routine begins in frame 2: one started during a frame
            // is not picked up in that same frame.
            owner.StartRoutine(Steps(log, F));
            yield break;
        }
        owner.StartRoutine(Spawner());
        host.RunFrames(3);
        Assert.Equal(new[] { "begin@2" }, log);
    }

    [Fact]
    public void A_routine_that_throws_while_errors_are_rethrown_still_ends_as_faulted()
    {
        var (host, owner, _) = Make();
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("routine fault"); }
        var h = owner.StartRoutine(Throws());
        host.RunFrame();
        // The second frame reaches the throw and the exception leaves RunFrame. The handle and the
        // running count must be settled even so, or a dead routine would stay in the scheduler.
        Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        Assert.Equal(RoutineEndReason.Faulted, h.EndReason);
        Assert.Equal(0, host.Runtime.Scheduler.RunningCount);
    }

    [Fact]
    public void A_routine_waiting_for_itself_fails_alone_and_the_frame_goes_on()
    {
        var (host, owner, log) = Make();
        long F() => host.Runtime.Time.FrameCount;
        host.Runtime.RethrowErrors = false;
        // The iterator captures this variable, not its value. The body first runs in a later
        // frame, when the handle has been assigned, so it really yields its own handle and not
        // null.
        RoutineHandle? self = null;
        IEnumerator WaitsForItself() { yield return self; }
        self = owner.StartRoutine(WaitsForItself());
        var other = owner.StartRoutine(Steps(log, F, null, null));
        host.RunFrames(3);
        Assert.Equal(RoutineEndReason.Faulted, self.EndReason);
        Assert.Equal(RoutineEndReason.Finished, other.EndReason);
        Assert.Equal(1, host.Platform.MemoryLog.Count("cannot wait for itself"));
    }
}
