/*
 * Checks tweens from start to end: delay, easing, loops, replacement, cancelling, finishing early,
 * destroyed owners and failing callbacks. Most tests use a host that steps 0.1 s, make tweens
 * between frames and then run a counted number of frames, so the expected values follow from
 * frames times 0.1 s. Tweens that complete call their callback; those that are cancelled, replaced
 * or lose their object do not. Tests that need no passing of time run no frames at all.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;
using Duok.Engine.Tweens;

namespace Duok.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Move_with_delay_starts_next_frame_reaches_the_end_and_calls_back_once()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("M");
        int done = 0;
        var t = rt.Tweens.MoveLocal(obj, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done++);

        host.RunFrames(5); // made between frames, so frame 1 advances it: 0.5 s of delay
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 3);
        host.RunFrames(5); // 0.5 s of motion
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        // Frame 15 is 1.5 s in, the 0.5 s delay plus the 1 s move, so the tween ends here.
        host.RunFrames(5);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        // Further frames would show a callback that fires again.
        host.RunFrames(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_tween_of_the_same_object_and_property_replaces_the_old_without_its_callback()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("S");
        var calls = new List<string>();
        var first = rt.Tweens.Scale(obj, 2f, 1f).OnComplete(() => calls.Add("first"));
        // Another property of the same object, so the second scale tween below leaves it running.
        var rotate = rt.Tweens.Rotate(obj, 90f, 0.5f).OnComplete(() => calls.Add("rotate"));
        host.RunFrames(3);
        var second = rt.Tweens.Scale(obj, 0.5f, 0.2f).SetEase(Ease.Linear).OnComplete(() => calls.Add("second"));
        // The old tween is cancelled by the call that makes the new one, before another frame
        // runs.
        Assert.True(first.IsCancelled);
        host.RunFrames(10);
        Assert.Equal(new[] { "rotate", "second" }, calls); // both end in frame 5, in creation order
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(90f, obj.Transform.LocalRotation, 4);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void Tweens_end_without_callback_when_their_object_is_destroyed()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var parent = rt.CreateObject("P");
        var child = rt.CreateObject("C", parent.Transform);
        var tint = child.AddComponent<Tinted>();
        bool called = false;
        var t = rt.Tweens.Alpha(child, 0f, 1f).OnComplete(() => called = true);
        host.RunFrames(3);
        // Only the parent is destroyed; the child goes with it, and so must the child's tween.
        rt.Destroy(parent);
        // Two seconds is well past the tween's one, so a tween that lived on would have called
        // back by now.
        host.RunFrames(20);
        Assert.False(called);
        Assert.True(t.IsCancelled);
        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.InRange(tint.Color.A, 0.01f, 0.99f); // stopped where it was
    }

    [Fact]
    public void Finish_now_jumps_to_the_end_and_fires_callbacks_including_chained_tweens()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var obj = rt.CreateObject("F");
        obj.AddComponent<Tinted>();
        var log = new List<string>();
        rt.Tweens.Color(obj, Color.Red, 5f).SetDelay(2f).OnComplete(() =>
        {
            // The callback starts another tween while CompleteAll is at work, and that one must be
            // finished in the same call.
            log.Add("color");
            rt.Tweens.Move(obj, new Vector3(1, 2, 3), 5f).OnComplete(() => log.Add("move"));
        });
        var single = rt.Tweens.Float(obj, 0f, 8f, 3f, v => log.Add("float " + v));
        single.Complete();
        // The second call must do nothing: the log holds "float 8" just once.
        single.Complete();
        rt.Tweens.CompleteAll();
        // Finishing skips the 2 s delay as well, and the float setter gets only the end value,
        // with no steps in between.
        Assert.Equal(new[] { "float 8", "color", "move" }, log);
        Assert.Equal(Color.Red, obj.GetComponent<Tinted>()!.Color);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Cancel_stops_in_place_and_time_scale_zero_pauses_only_scaled_tweens()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("T");
        float scaled = 0f, unscaled = 0f;
        // The names "a" and "b" keep the two float tweens apart on one object, where a tween of
        // the same property would replace the other.
        rt.Tweens.Float(obj, 0f, 1f, 1f, v => scaled = v, "a").SetEase(Ease.Linear);
        rt.Tweens.Float(obj, 0f, 1f, 1f, v => unscaled = v, "b").SetEase(Ease.Linear).SetUnscaled();
        rt.Time.TimeScale = 0f;
        host.RunFrames(6);
        Assert.Equal(0f, scaled);
        // Six frames of 0.1 s still count for the unscaled tween, while the scaled one sees no
        // time pass.
        Assert.Equal(0.6f, unscaled, 3);

        var moving = rt.Tweens.MoveLocal(obj, new Vector3(1, 0, 0), 1f).SetUnscaled().SetEase(Ease.Linear);
        host.RunFrames(4);
        moving.Cancel();
        host.RunFrames(4);
        // Four frames at 0.1 units each; the four after the cancel add nothing.
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 3);
        Assert.True(moving.IsCancelled);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_end_where_the_last_pass_ends()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("Y");
        var seen = new List<float>();
        bool done = false;
        // Two passes of 0.5 s take ten of the twelve frames: up to 1 and back to 0. Rounding to
        // two decimals removes float error, so the peak can be compared exactly.
        rt.Tweens.Float(obj, 0f, 1f, 0.5f, v => seen.Add(MathF.Round(v, 2))).SetEase(Ease.Linear).SetLoops(2, yoyo: true).OnComplete(() => done = true);
        host.RunFrames(12);
        Assert.True(done);
        Assert.Equal(1f, seen.Max());
        Assert.Equal(0f, seen[^1]);
    }

    [Fact]
    public void A_throwing_completion_is_logged_once_and_other_tweens_go_on()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        // With this off, the runtime logs the exception instead of letting it leave RunFrames,
        // which would end the test.
        rt.RethrowErrors = false;
        var a = rt.CreateObject("A");
        var b = rt.CreateObject("B");
        rt.Tweens.MoveLocal(a, Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("bad callback"));
        var other = rt.Tweens.MoveLocal(b, Vector3.One, 0.3f);
        // The failing tween ends in frame 1 and the other in frame 3, so the second must survive
        // the error by two more frames.
        host.RunFrames(4);
        Assert.Equal(1, host.Platform.MemoryLog.Count("bad callback"));
        Assert.True(other.IsComplete);
    }

    /// <summary>
    /// Only the ends are fixed. In between, curves such as OutBack and OutElastic go above 1, so no
    /// range is checked there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Anchored_position_and_alpha_need_a_target_that_has_them()
    {
        var host = new HeadlessHost();
        var obj = host.Runtime.CreateObject("Plain");
        // The error comes from the call that makes the tween, not from a later frame: the plain
        // object has no rectangle and nothing to tint.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Tweens.AnchoredPosition(obj, Vector2.One, 1f));
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Tweens.Alpha(obj, 0f, 1f));
    }
}
