/*
 * Builds bolts on a bare headless host, without a board, and checks the shape code directly. Bolt
 * returns a seeded bolt in manual mode, so a test decides when a shape is made:
 * GenerateLightningBolt computes the segments and UpdateLinePath then moves them to the strip.
 * Further tests call the sheet cell and displacement helpers alone. The timing test switches
 * manual mode off and lets frames rebuild the shape, and the last one takes the ends from scene
 * objects.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The lightning bolt's shape building on its own object: depth limits, sheet cells, displacement directions.</summary>
public class LinesLightningTests
{
    /// <summary>
    /// A call makes its own host, so two bolts in one test share no state. The frame at the end
    /// lets start-up run before the test touches the bolt; the strip is still empty then.
    /// </summary>
    private static (HeadlessHost host, DUOKLineElectric bolt, LineStrip strip) Bolt(bool withCamera = true)
    {
        var host = new HeadlessHost();
        if (withCamera)
        {
            SceneObject cam = host.Runtime.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        }
        SceneObject obj = host.Runtime.CreateObject("Bolt");
        LineStrip strip = obj.AddComponent<LineStrip>();
        DUOKLineElectric bolt = obj.AddComponent<DUOKLineElectric>();
        bolt.RandomGenerator = new Random(7);
        bolt.ManualMode = true;
        host.RunFrames(1);
        return (host, bolt, strip);
    }

    /// <summary>
    /// The strip has one point more than the bolt has segments: depth 0 leaves the two ends, depth
    /// 6 gives 64 + 1 = 65 and depth 8 gives 256 + 1 = 257.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(9, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(6, 65)]
    [InlineData(8, 257)]
    public void A_bolt_of_depth_g_has_two_to_the_g_segments_and_depths_outside_0_to_8_draw_nothing(int generation, int points)
    {
        var (_, bolt, strip) = Bolt();
        Vector3 a = new(-2f, 1f, 1f), b = new(3f, -1f, 1f);
        bolt.GenerateLightningBolt(a, b, generation, generation, 0f);
        bolt.UpdateLinePath();
        Assert.Equal(points, strip.PositionCount);
        if (points == 0)
            return;
        Assert.Equal(a, strip.GetPosition(0));
        Assert.Equal(b, strip.GetPosition(points - 1));
        // Handing the points to the strip also empties the segment list, so a finished shape is
        // not left there for the next build.
        Assert.Empty(bolt.Segments);
        // Displacements stay within the first offset (15 % of the length) summed over halving passes: under 30 %.
        float length = Vector3.Distance(a, b);
        Vector3 dir = Vector3.Normalize(b - a);
        for (int i = 0; i < points; i++)
        {
            Vector3 p = strip.GetPosition(i) - a;
            // Taking away the part along the line leaves the sideways part. Here the length is the
            // root of 29, about 5.39, so the limit is about 1.62.
            float off = (p - Vector3.Dot(p, dir) * dir).Length();
            Assert.True(off <= 0.3f * length, $"point {i} is {off} off the line");
        }
    }

    [Fact]
    public void The_sheet_cell_runs_forwards_and_back_in_ping_pong_and_wraps_in_loop()
    {
        var (_, bolt, _) = Bolt();
        bolt.Rows = 2;
        bolt.Columns = 2;
        bolt.UpdateFromMaterialChange();
        // Cells run along a row first and then to the next row, in steps of one over the column or
        // row count.
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f) }, bolt.Offsets);

        bolt.AnimationMode = LightningBoltAnimationMode.PingPong;
        int[] pingPong = Enumerable.Range(0, 9).Select(_ => bolt.SelectOffsetFromAnimationMode()).ToArray();
        // The end cells are not repeated at the turn: 3 is followed by 2, and 0 by 1. Nine calls
        // pass both turning points.
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 }, pingPong);

        var (_, looped, strip) = Bolt();
        looped.Rows = 1;
        looped.Columns = 3;
        looped.AnimationMode = LightningBoltAnimationMode.Loop;
        looped.UpdateFromMaterialChange();
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, Enumerable.Range(0, 5).Select(_ => looped.SelectOffsetFromAnimationMode()).ToArray());
        // One cell of three columns and one row is a third of the sheet wide and its full height.
        // The fifth call chose cell 1, hence the offset of a third below.
        Assert.Equal(new Vector2(1f / 3f, 1f), strip.Material.MainTextureScale);
        Assert.Equal(new Vector2(1f / 3f, 0f), strip.Material.MainTextureOffset);

        looped.AnimationMode = LightningBoltAnimationMode.None;
        Assert.Equal(-1, looped.SelectOffsetFromAnimationMode());
        Assert.Equal(Vector2.Zero, strip.Material.MainTextureOffset);
    }

    [Fact]
    public void Displacements_are_sideways_in_the_screen_plane_or_around_the_segment()
    {
        var (_, bolt, _) = Bolt();
        Vector3 s = new(0f, 0f, 1f), e = new(4f, 3f, 1f);
        Vector3 d = Vector3.Normalize(e - s);
        bolt.Orthographic = true;
        for (int i = 0; i < 50; i++)
        {
            Vector3 v = bolt.RandomVector(s, e, 2f);
            Assert.True(MathF.Abs(Vector3.Dot(v, d)) < 1e-4f);
            Assert.True(v.Length() <= 2f + 1e-4f);
            // With an orthographic camera the displacement has no depth, so it runs along one
            // sideways direction, to either side.
            Assert.Equal(0f, v.Z);
        }
        bolt.Orthographic = false;
        Vector3 e3 = new(1f, 2f, 3f);
        Vector3 d3 = Vector3.Normalize(e3);
        for (int i = 0; i < 50; i++)
        {
            Vector3 v = bolt.RandomVector(Vector3.Zero, e3, 2f);
            Assert.True(MathF.Abs(Vector3.Dot(v, d3)) < 1e-4f);
            // Around the segment the length runs from 0.1 to 1.1 times the requested 2, so it does
            // not shrink to nothing.
            Assert.InRange(v.Length(), 0.2f - 1e-4f, 2.2f + 1e-4f);
        }
        // Equal ends give no direction, and the result is zero instead of NaN.
        Assert.Equal(Vector3.Zero, bolt.RandomVector(e, e, 2f));

        Assert.Equal(Vector3.UnitX, bolt.GetPerpendicularVector(Vector3.Zero));
        // A cross product with a fixed axis collapses when the direction is parallel to that axis,
        // so the three axes are tried beside two slanted directions.
        foreach (Vector3 dir in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -2, 0.5f)), Vector3.Normalize(new Vector3(-0.2f, 0.1f, -3)) })
        {
            Vector3 side = bolt.GetPerpendicularVector(dir);
            Assert.True(MathF.Abs(Vector3.Dot(side, dir)) < 1e-5f, $"{side} is not perpendicular to {dir}");
            Assert.Equal(1f, side.Length(), 4);
        }
    }

    [Fact]
    public void A_running_bolt_changes_shape_every_twentieth_of_a_second_and_a_manual_one_is_cleared()
    {
        var (host, bolt, strip) = Bolt();
        bolt.SetPoint(new Vector3(-3f, 0f, 1f), new Vector3(3f, 0f, 1f));
        bolt.ManualMode = false;
        bolt.Trigger();
        var shapes = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            Assert.Equal(65, strip.PositionCount);
            // Point 32 is the middle one of 65 and the bolt lies along Y = 0, so a new height
            // there means a new shape.
            shapes.Add(strip.GetPosition(32).Y);
        }
        // One second of 1/60 s frames: a new shape every 0.05 s on average (an overshoot is carried over), about 20.
        Assert.InRange(shapes.Count, 19, 21);

        bolt.ManualMode = true;
        host.RunFor(0.1f);
        Assert.Equal(0, strip.PositionCount);
    }

    [Fact]
    public void A_bolt_follows_its_objects_with_their_offsets()
    {
        var (host, bolt, strip) = Bolt();
        SceneObject a = host.Runtime.CreateObject("A"), b = host.Runtime.CreateObject("B");
        a.Transform.Position = new Vector3(-1f, 2f, 1f);
        b.Transform.Position = new Vector3(4f, 2f, 1f);
        bolt.StartPosition = new Vector3(0.5f, 0f, 0f);
        bolt.SetPoint(a, b);
        bolt.Trigger();
        // The start offset is added to the object's position: -1 + 0.5 = -0.5. Trigger has built
        // the shape at once, with no frame between.
        Assert.Equal(new Vector3(-0.5f, 2f, 1f), strip.GetPosition(0));
        Assert.Equal(new Vector3(4f, 2f, 1f), strip.GetPosition(strip.PositionCount - 1));
    }
}
