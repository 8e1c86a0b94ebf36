/*
 * Checks the life of pooled tween handles: when they go back to the pool, that a reused one
 * carries nothing over, and that a warmed-up pool allocates nothing. The tests make tweens through
 * the runtime's Tweens, mark them with SetPooled, run frames of 0.1 s until they end, and then
 * make new tweens to see which handles come back. A test must not rely on a pooled handle's state
 * after its end, because the next tween may be the same object.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;
using Duok.Engine.Tweens;

namespace Duok.Engine.Tests.Tweens;

/// <summary>Pooled tweens are reused handles: a reused one must start exactly as a new one, and cost nothing.</summary>
public class PooledTweenTests
{
    [Fact]
    public void An_ended_pooled_tween_is_reused_and_starts_as_a_new_one()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var a = rt.CreateObject("A");
        var b = rt.CreateObject("B");
        var calls = new List<object?>();
        Action<object?> record = calls.Add;
        // Sets delay, ease, loops, unscaled time and callback away from plain values, so that
        // anything left over would show in the second tween.
        var first = rt.Tweens.Scale(a, 2f, 0.2f).SetDelay(0.3f).SetEase(Ease.InOutSine).SetLoops(2, yoyo: true).SetUnscaled()
            .OnComplete(record, "first").SetPooled();
        // The delay of 0.3 s and two passes of 0.2 s end at 0.7 s, inside these ten frames.
        host.RunFrames(10);
        Assert.Equal(new object?[] { "first" }, calls);

        var second = rt.Tweens.MoveLocal(b, new Vector3(4f, 0f, 0f), 0.4f).SetEase(Ease.Linear).OnComplete(record, "second");
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.False(second.IsComplete || second.IsCancelled);
        Assert.Equal(TweenProperty.LocalPosition, second.Property);
        Assert.Same(b, second.Owner);
        Assert.Equal(0f, second.Delay);
        Assert.False(second.UsesUnscaledTime);
        host.RunFrames(2);
        // Linear, no delay, one pass: half-way after 0.2 s; the first tween's object is left alone.
        Assert.Equal(2f, b.Transform.LocalPosition.X, 4);
        // The yoyo had brought A back to scale one; a reused handle that still drove A would
        // change it.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        host.RunFrames(3);
        Assert.Equal(new object?[] { "first", "second" }, calls);
        Assert.Null(rt.Tweens.Get(a, TweenProperty.Scale));
    }

    [Fact]
    public void A_replaced_or_cancelled_pooled_tween_returns_without_its_callback_and_an_unpooled_one_is_never_reused()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("O");
        var calls = new List<object?>();
        Action<object?> record = calls.Add;
        // Never marked as pooled, so the caller may keep it and read its state for as long as it
        // likes.
        var kept = rt.Tweens.Rotate(obj, 90f, 0.2f);
        host.RunFrames(4);
        var replaced = rt.Tweens.Move(obj, Vector3.One, 1f).OnComplete(record, "replaced").SetPooled();
        // Same object and property as the tween before, so this call cancels that one.
        var replacing = rt.Tweens.Move(obj, Vector3.UnitX, 0.1f).SetPooled();
        var cancelled = rt.Tweens.Scale(obj, 2f, 1f).OnComplete(record, "cancelled").SetPooled();
        cancelled.Cancel();
        // Gives the 0.1 s tween time to end, so that all three pooled handles are back before new
        // tweens are made.
        host.RunFrames(3);
        Assert.Empty(calls);
        Assert.True(kept.IsComplete);
        // Three different properties, so none of the new tweens replaces another and three handles
        // are needed at once.
        var reused = new[] { rt.Tweens.Scale(obj, 3f, 0.1f), rt.Tweens.Rotate(obj, 0f, 0.1f), rt.Tweens.MoveLocal(obj, Vector3.Zero, 0.1f) };
        // Compared as sets because the order in which the pool hands them out does not matter.
        Assert.Equal(new HashSet<Tween> { replaced, replacing, cancelled }, reused.ToHashSet());
        Assert.DoesNotContain(kept, reused);
        Assert.True(kept.IsComplete);
    }

    [Fact]
    public void Warm_pooled_tweens_of_every_built_in_property_allocate_nothing()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var obj = rt.CreateObject("O");
        var tint = obj.AddComponent<Tinted>();
        // A static lambda with the object passed as state captures nothing, so the callback adds
        // no allocation of its own.
        Action<object?> done = static _ => { };
        void Round()
        {
            rt.Tweens.Move(obj, Vector3.One, 0.1f).SetPooled().OnComplete(done, obj);
            rt.Tweens.Scale(obj, 2f, 0.1f).SetPooled();
            rt.Tweens.Rotate(obj, 45f, 0.1f).SetPooled();
            // Loops without end, so only KillTree below can return this one.
            rt.Tweens.Alpha(obj, 0.5f, 0.1f).SetLoops(-1, yoyo: true).SetPooled();
            rt.Tweens.Color(tint, Color.Red, 0.1f).SetPooled();
            host.RunFrames(3);
            rt.Tweens.KillTree(obj);
            host.RunFrames(1);
        }
        // The first round fills the pool and makes whatever is created on first use; only the
        // second is measured.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_tree_cancels_the_tweens_of_an_object_and_its_descendants_only()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var root = rt.CreateObject("Root");
        var child = rt.CreateObject("Child", root.Transform);
        var other = rt.CreateObject("Other");
        var onRoot = rt.Tweens.Move(root, Vector3.One, 1f);
        var onChild = rt.Tweens.Scale(child, 2f, 1f);
        var onOther = rt.Tweens.Scale(other, 2f, 1f);
        // The cancel works within the call: no frame runs before the checks.
        rt.Tweens.KillTree(root);
        Assert.True(onRoot.IsCancelled && onChild.IsCancelled);
        Assert.True(onOther.IsActive);
    }
}
