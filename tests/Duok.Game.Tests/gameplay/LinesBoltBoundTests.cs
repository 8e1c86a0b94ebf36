using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>Lightning of a match across a wide board stays close to its path; short bolts keep their old look.</summary>
public class LinesBoltBoundTests
{
    // A Normal board (8 x 16 cells, ring included) with its entry wave over.
    private static GamePlayHarness Board()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Normal, 3);
        h.WaitBoardReady();
        return h;
    }

    // Two lightning pictures (type 0) in one row with nothing between them; the ends of their segment.
    private static (Vector3 start, Vector3 end) LightningRow(GamePlayHarness h, int row, int c1, int c2)
    {
        for (int j = c1; j <= c2; j++)
            h.Rule.SetMonterTypeAt(row, j, j == c1 || j == c2 ? 0 : DUOKMonter.EmptyType);
        return h.GamePlay.SegmentEnds(row, c1, row, c2);
    }

    // The bolt copies the segment's match draws, seeded.
    private static List<DUOKLineElectric> DrawBolt(GamePlayHarness h, int row, int c1, int c2, int seed)
    {
        LightningRow(h, row, c1, c2);
        var before = h.Runtime.FindObjectsOfType<DUOKLineElectric>().ToHashSet();
        h.GamePlay.DrawLines(row, c1, row, c2);
        var bolts = h.Runtime.FindObjectsOfType<DUOKLineElectric>().Where(b => !before.Contains(b)).ToList();
        Assert.NotEmpty(bolts);
        foreach (DUOKLineElectric bolt in bolts)
            bolt.RandomGenerator = new Random(seed);
        return bolts;
    }

    private static float OffPath(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 d = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        Vector2 v = new(p.X - a.X, p.Y - a.Y);
        return MathF.Abs(v.X * d.Y - v.Y * d.X);
    }

    [Fact]
    public void A_bolt_across_the_board_never_strays_a_row_from_its_path()
    {
        var h = Board();
        float cell = MathF.Min(h.GamePlay.WidthCell, h.GamePlay.HeightCell);
        var (start, end) = LightningRow(h, 2, 1, 14);
        Assert.True(Vector3.Distance(start, end) > 10f * h.GamePlay.WidthCell);

        float worst = 0f;
        int shapes = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            var bolts = DrawBolt(h, 2, 1, 14, seed);
            // A copy lives 0.25 s and takes a new shape every 0.05 s.
            for (int frame = 0; frame < 16 && bolts.Any(b => b.IsAlive); frame++)
            {
                h.Host.RunFrame();
                foreach (DUOKLineElectric bolt in bolts.Where(b => b.IsAlive))
                {
                    LineStrip strip = bolt.GetComponent<LineStrip>()!;
                    if (strip.PositionCount == 0)
                        continue;
                    shapes++;
                    for (int i = 0; i < strip.PositionCount; i++)
                        worst = MathF.Max(worst, OffPath(strip.GetPosition(i), start, end));
                }
            }
        }
        Assert.True(shapes >= 16, $"only {shapes} bolt shapes were drawn");
        // Two cells' worth of swing: 0.15 of two cells first, halving each pass, so under 0.6 of a cell in all.
        Assert.True(worst < 0.6f * cell, $"a bolt point strays {worst / cell:0.00} cells from its path");
        Assert.True(worst > 0.05f * cell, "the bolt should still flicker about its path");
    }

    [Fact]
    public void A_bolt_of_under_two_cells_keeps_its_full_swing()
    {
        var h = Board();
        var (start, end) = LightningRow(h, 3, 4, 6);
        DUOKLineElectric bolt = DrawBolt(h, 3, 4, 6, 11)[0];
        h.Host.RunFrame();
        LineStrip strip = bolt.GetComponent<LineStrip>()!;
        Assert.Equal(65, strip.PositionCount);
        Assert.True(Vector3.Distance(start, end) < bolt.MaxChaosLength);

        // The same seed on a bolt outside any game scene, where nothing bounds the swing, gives the same shape.
        var host = new HeadlessHost();
        SceneObject cam = host.Runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SceneObject obj = host.Runtime.CreateObject("Bolt");
        LineStrip free = obj.AddComponent<LineStrip>();
        DUOKLineElectric unbounded = obj.AddComponent<DUOKLineElectric>();
        unbounded.ManualMode = true;
        host.RunFrames(1);
        Assert.Equal(0f, unbounded.MaxChaosLength);
        unbounded.RandomGenerator = new Random(11);
        unbounded.GenerateLightningBolt(start, end, 6, 6, 0f);
        unbounded.UpdateLinePath();
        Assert.Equal(65, free.PositionCount);
        for (int i = 0; i < 65; i++)
            Assert.True(Vector3.Distance(free.GetPosition(i), strip.GetPosition(i)) < 1e-5f, $"point {i}: {strip.GetPosition(i)} in the game, {free.GetPosition(i)} unbounded");
    }
}
