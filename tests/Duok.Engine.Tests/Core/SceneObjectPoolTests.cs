/*
 * Checks a pool that lends copies of a template and parks them on release, judged by what the rest
 * of the runtime can see of a copy: its active state, the scene roots, searches by type and
 * running tweens. Each test builds its own headless host with a fixed step and runs frames by
 * hand. A single copy is followed through take, release and take again, a delayed release is run
 * beside a delayed destruction, and prewarmed copies are carried into a change of scene.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;

namespace Duok.Engine.Tests.Core;

/// <summary>A pooled copy must look to the scene like a new copy while lent, and like a destroyed one once taken back.</summary>
public class SceneObjectPoolTests
{
    /// <summary>
    /// Scale and rotation differ from plain defaults, so a reused copy restored from the template
    /// can be told from one whose transform was merely cleared. Tinted gives the searches by type
    /// something to find or miss.
    /// </summary>
    private static SceneObject Template()
    {
        var template = new SceneObject("Dot");
        template.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        template.Transform.LocalRotation = 30f;
        template.AddComponent<Tinted>();
        return template;
    }

    [Fact]
    public void A_released_copy_is_lent_again_as_a_new_copy_would_be_placed()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var resets = new List<SceneObject>();
        var pool = new SceneObjectPool(rt, Template(), resets.Add);
        var first = pool.Take(new Vector3(1f, 2f, 0f), 10f);
        // Leaves three traces for the pool to undo: a changed scale, a running tween and a younger
        // root. Release must end the tween; the next Take must bring back the scale of 2, 2, 1 and
        // place the copy after "Later".
        first.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        rt.Tweens.Move(first, Vector3.Zero, 1f);
        rt.CreateObject("Later");
        host.RunFrames(1);

        pool.Release(first);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.Empty(rt.FindObjectsOfType<Tinted>());
        Assert.DoesNotContain(first, rt.Scenes.ActiveScene.RootObjects);
        Assert.Equal(1, pool.ParkedCount);

        var again = pool.Take(new Vector3(-3f, 4f, 0f), 45f);
        Assert.Same(first, again);
        // One entry after two takes and one release: the callback does not run for each lending.
        Assert.Equal(new[] { first }, resets);
        Assert.True(again.ActiveInHierarchy);
        // Last among the roots, as a copy made now would be: drawn over everything of its layer and order made before.
        Assert.Same(again, rt.Scenes.ActiveScene.RootObjects[^1]);
        Assert.Equal(new Vector3(-3f, 4f, 0f), again.Transform.Position);
        Assert.Equal(45f, again.Transform.Rotation);
        Assert.Equal(new Vector3(2f, 2f, 1f), again.Transform.LocalScale);
        Assert.Single(rt.FindObjectsOfType<Tinted>());
    }

    /// <summary>
    /// Delays fall on or near a frame boundary (0.25 s is 15 steps of 1/60 s, 0.3 s is 3 steps of
    /// 0.1 s), where rounding could shift one of the two by a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.25f)]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.1f, 0f)]
    public void A_delayed_release_takes_the_copy_back_on_the_frame_a_delayed_destruction_would_remove_it(float step, float delay)
    {
        var host = new HeadlessHost(step: step);
        var rt = host.Runtime;
        var template = Template();
        var pool = new SceneObjectPool(rt, template);
        host.RunFrames(2);
        var pooled = pool.Take(Vector3.Zero, 0f);
        var destroyed = rt.Instantiate(template, Vector3.Zero, 0f);
        pool.Release(pooled, delay);
        pool.Release(pooled, delay * 3f); // a second request for the same copy is ignored
        rt.Destroy(destroyed, delay);
        // Comparing after each frame makes a release one frame early or late fail. The bound of 40
        // only stops the loop if the destruction never comes.
        for (int frame = 0; frame < 40 && !destroyed.IsDestroyed; frame++)
        {
            host.RunFrame();
            Assert.Equal(!destroyed.IsDestroyed, pooled.ActiveInHierarchy);
        }
        Assert.True(destroyed.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount);
    }

    [Fact]
    public void Prewarmed_copies_are_lent_first_and_a_new_scene_gets_new_copies()
    {
        var host = new HeadlessHost(step: 0.1f);
        var rt = host.Runtime;
        var prepared = new List<SceneObject>();
        var pool = new SceneObjectPool(rt, Template());
        pool.Prewarm(3, prepared.Add);
        Assert.Equal(3, pool.ParkedCount);
        Assert.Empty(rt.FindObjectsOfType<Tinted>());
        var a = pool.Take(Vector3.Zero, 0f);
        var b = pool.Take(Vector3.Zero, 0f);
        Assert.Contains(a, prepared);
        Assert.Contains(b, prepared);
        Assert.Equal(1, pool.ParkedCount);

        // Two copies are now parked (a and the one never taken) and b is still lent, so the scene
        // change meets both states.
        pool.Release(a);
        rt.Assets.AddSceneDocument("Next", """{ "objects": [] }""");
        rt.Scenes.LoadScene("Next");
        host.RunFrames(2);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        var fresh = pool.Take(Vector3.Zero, 0f);
        Assert.True(fresh.IsAlive);
        Assert.DoesNotContain(fresh, prepared);
        pool.Release(fresh);
        // A count of 1 is fresh alone: the two copies parked before the scene change are no longer
        // counted.
        Assert.Equal(1, pool.ParkedCount);
    }
}
