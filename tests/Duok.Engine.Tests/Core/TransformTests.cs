/*
 * Checks transform arithmetic on bare scene objects, with no runtime involved. World values are
 * composed through a parent and turned back into local ones, then objects are reparented with and
 * without keeping their world place. Near compares positions within a small distance, since
 * rotation by an angle brings rounding.
 */
using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_values_compose_scale_rotation_and_position_down_the_chain()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns by 90 degrees
        // to (0, 2, 0) and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
        Near(new Vector3(1, 0, 0), parent.Transform.WorldToLocal(new Vector3(10, 2, 0)));

        child.Transform.Position = new Vector3(10, 4, 0);
        // The same steps undone: (10, 4, 0) less the parent's position is (0, 4, 0), turned back
        // (4, 0, 0), halved (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked_and_refuses_cycles()
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 1);
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 0), b.Transform.Position);
        // A world scale of 1 under a parent scaled by 2 needs a local 0.5. The local position
        // likewise becomes (1 - 5) / 2 = -2, which the next step turns into the world position.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), b.Transform.LocalScale);

        b.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2, -2, 0), b.Transform.Position);

        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // The refused call must leave the hierarchy as it was, with B still under A.
        Assert.Same(b, a.Find("B"));
        Assert.Equal("A/B", b.Path);
    }
}
