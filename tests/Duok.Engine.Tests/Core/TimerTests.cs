/*
 * Runs timers beside routines on the same kind of component and compares when they fire and what
 * ends them. A timer is started with a delay, a delegate and a state object that is handed to the
 * delegate, so the tests learn which timers fired from the lists those delegates fill. Frames are
 * run by hand on a headless host, always with a few to spare so that a late or repeated call would
 * show.
 */
using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Core;

/// <summary>Timers stand in for routines that wait and then call: they must keep the routine's frames and its stops.</summary>
public class TimerTests
{
    private sealed class Owner : Component { }

    private sealed record Notes(List<long> Frames, Func<long> Frame);

    /// <summary>
    /// Captures nothing: the list and the frame source both arrive through the state, which must
    /// therefore be a Notes.
    /// </summary>
    private static readonly Action<object?> Note = static state => ((Notes)state!).Frames.Add(((Notes)state).Frame());

    private static IEnumerator WaitThenNote(float seconds, List<long> log, Func<long> frame)
    {
        yield return new WaitSeconds(seconds);
        log.Add(frame());
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f / 60f, 0.25f)]
    [InlineData(1f / 60f, 2f)]
    [InlineData(0.1f, 0.35f)]
    public void A_timer_calls_on_the_frame_the_same_wait_in_a_routine_ends(float step, float seconds)
    {
        var host = new HeadlessHost(step: step);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Owner>();
        long F() => host.Runtime.Time.FrameCount;
        var byRoutine = new List<long>();
        var byTimer = new List<long>();
        host.RunFrames(3);
        owner.StartRoutine(WaitThenNote(seconds, byRoutine, F));
        owner.StartTimer(seconds, Note, new Notes(byTimer, F));
        // The division is truncated and 5 frames are added: 0.35 s at 0.1 s gives 3 + 5 = 8
        // frames.
        host.RunFrames((int)(seconds / step) + 5);
        Assert.Single(byRoutine);
        Assert.Equal(byRoutine, byTimer);
    }

    [Fact]
    public void A_timer_ends_uncalled_with_its_owners_routines_and_its_handle_serves_the_next_timer()
    {
        var host = new HeadlessHost(step: 0.1f);
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Owner>();
        var calls = new List<object?>();
        Action<object?> record = calls.Add;

        // Each state string names the ending its timer must not survive: stopped routines, a
        // destroyed owner, a deactivated owner. Five frames of 0.1 s outlast the 0.2 s delay.
        owner.StartTimer(0.2f, record, "stopped");
        owner.StopAllRoutines();
        var other = host.Runtime.CreateObject("Other").AddComponent<Owner>();
        other.StartTimer(0.2f, record, "owner gone");
        host.Runtime.Destroy(other.SceneObject);
        owner.StartTimer(0.2f, record, "deactivated");
        owner.SceneObject.SetActive(false);
        host.RunFrames(5);
        Assert.Empty(calls);
        Assert.Equal(0, host.Runtime.Scheduler.RunningCount);

        // Once ended timers are back in the scheduler's hands, a new one costs nothing.
        owner.SceneObject.SetActive(true);
        owner.StartTimer(0.2f, record, "warm");
        host.RunFrames(5);
        // Only StartTimer runs between the two readings, and record was created earlier, so the
        // difference measures the start alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        owner.StartTimer(0.2f, record, "again");
        long after = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(5);
        Assert.Equal(new object?[] { "warm", "again" }, calls);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_throwing_timer_is_reported_and_the_others_go_on()
    {
        var host = new HeadlessHost(step: 0.1f);
        host.Runtime.RethrowErrors = false;
        var owner = host.Runtime.CreateObject("Owner").AddComponent<Owner>();
        var calls = new List<object?>();
        // Started first and with the same delay as the next timer, so a throw that broke off the
        // timers' processing would lose "after" too.
        owner.StartTimer(0.1f, static _ => throw new InvalidOperationException("boom"), null);
        owner.StartTimer(0.1f, calls.Add, "after");
        host.RunFrames(4);
        Assert.Equal(1, host.Runtime.ErrorCount);
        Assert.Equal(new object?[] { "after" }, calls);
    }
}
