/*
 * Draws lightning matches on a headless board and measures how far the strip leaves the straight
 * segment between its ends. LightningRow lays out a pair and returns that segment, DrawBolt draws
 * the match and seeds the new bolts, and OffPath turns a strip point into a sideways distance.
 * Frames are run one at a time after the draw, because the strip gets its points in a frame and
 * not in the draw call. A long segment must stay near its path, a short one must match a bolt
 * built outside the game, and at 1280 by 720 the bends must be large enough in pixels.
 */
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
        // Columns c1 and c2 get type 0 and the ones between are emptied, so 4 and 6 give two tiles
        // with a gap at 5.
        for (int j = c1; j <= c2; j++)
            h.Rule.SetMonterTypeAt(row, j, j == c1 || j == c2 ? 0 : DUOKMonter.EmptyType);
        return h.GamePlay.SegmentEnds(row, c1, row, c2);
    }

    // The bolt copies the segment's match draws, seeded.
    private static List<DUOKLineElectric> DrawBolt(GamePlayHarness h, int row, int c1, int c2, int seed)
    {
        LightningRow(h, row, c1, c2);
        // Bolts of an earlier seed may still be showing. A pooled copy that has gone out is not
        // found here, so it counts as new when this draw takes it again.
        var before = h.Runtime.FindObjectsOfType<DUOKLineElectric>().ToHashSet();
        h.GamePlay.DrawLines(row, c1, row, c2);
        var bolts = h.Runtime.FindObjectsOfType<DUOKLineElectric>().Where(b => !before.Contains(b)).ToList();
        Assert.NotEmpty(bolts);
        // The seed has to be in place before the next frame, which builds the first shape from it.
        foreach (DUOKLineElectric bolt in bolts)
            bolt.RandomGenerator = new Random(seed);
        return bolts;
    }

    /// <summary>
    /// Distance from p to the endless line through a and b, as the size of a 2D cross product; Z is
    /// ignored. With a (0,0), b (4,0) and p (1,0.3), d is (1,0) and the result is 0.3. The points a
    /// and b must differ in X or Y, or the direction is not a number.
    /// </summary>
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
        // Checks the premise: 13 columns between the centres, less half a cell at both ends, leave
        // about 12 cell widths.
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
                    // Counts samples, not distinct shapes: a shape that stays for three frames
                    // adds three.
                    shapes++;
                    for (int i = 0; i < strip.PositionCount; i++)
                        worst = MathF.Max(worst, OffPath(strip.GetPosition(i), start, end));
                }
            }
        }
        Assert.True(shapes >= 16, $"only {shapes} bolt shapes were drawn");
        // Two cells' worth of swing: a share of two cells first, halving each pass, so under 0.6 of a cell in all.
        Assert.True(worst < 0.6f * cell, $"a bolt point strays {worst / cell:0.00} cells from its path");
        // Without this lower bound a perfectly straight strip would pass.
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
        // Depth g halves the segment g times, so a depth of 3 would give 8 pieces and 9 points.
        int g = bolt.GenerationsFor(start, end), n = (1 << g) + 1;
        Assert.Equal(n, strip.PositionCount);
        Assert.True(Vector3.Distance(start, end) < bolt.MaxChaosLength);

        // The same seed on a bolt outside any game scene, where nothing bounds the swing, gives the same shape.
        var host = new HeadlessHost();
        SceneObject cam = host.Runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        SceneObject obj = host.Runtime.CreateObject("Bolt");
        LineStrip free = obj.AddComponent<LineStrip>();
        DUOKLineElectric unbounded = obj.AddComponent<DUOKLineElectric>();
        // Manual mode keeps the strip empty until the two build calls below fill it.
        unbounded.ManualMode = true;
        host.RunFrames(1);
        Assert.Equal(0f, unbounded.MaxChaosLength);
        // Seeded after the start-up frame and just before the build, so both bolts begin at the
        // first number of seed 11.
        unbounded.RandomGenerator = new Random(11);
        unbounded.ChaosFactor = bolt.ChaosFactor;
        unbounded.GenerateLightningBolt(start, end, g, g, 0f);
        unbounded.UpdateLinePath();
        Assert.Equal(n, free.PositionCount);
        for (int i = 0; i < n; i++)
            Assert.True(Vector3.Distance(free.GetPosition(i), strip.GetPosition(i)) < 1e-5f, $"point {i}: {strip.GetPosition(i)} in the game, {free.GetPosition(i)} unbounded");
    }

    [Theory]
    [InlineData(3, 5)]    // one empty cell between the pair: the shortest bolt with room to bend
    [InlineData(2, 10)]
    public void At_1280_by_720_a_bolt_is_as_wide_as_a_plain_line_and_bends_in_pieces_a_player_can_see(int c1, int c2)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Hard, 22, 1280, 720);
        h.WaitBoardReady();
        var (start, end) = LightningRow(h, 3, c1, c2);
        List<DUOKLineElectric> bolts = DrawBolt(h, 3, c1, c2, 5);
        float plain = h.GamePlay.RatioScale * DUOKDefine.DAFAULT_VALUE.LINE_WIDTH;
        Camera cam = h.Camera;
        float swing = 0f;
        for (int frame = 0; frame < 12; frame++)
        {
            h.Host.RunFrame();
            foreach (DUOKLineElectric bolt in bolts.Where(b => b.IsAlive))
            {
                LineStrip strip = bolt.GetComponent<LineStrip>()!;
                if (strip.PositionCount == 0)
                    continue;
                Assert.True(strip.StartWidth >= plain - 1e-5f, $"the bolt is {strip.StartWidth} wide, a plain line {plain}");
                Assert.True(strip.PositionCount >= 3, "a bolt without a bend");
                for (int i = 1; i < strip.PositionCount; i++)
                {
                    float piece = Vector2.Distance(cam.WorldToScreen(strip.GetPosition(i - 1)), cam.WorldToScreen(strip.GetPosition(i)));
                    Assert.True(piece >= 12f, $"a piece of the bolt is {piece:0.0} px long");
                    // The camera's full height, twice its orthographic size, covers 720 pixels. At
                    // a size of 5 that is 72 pixels per unit, so 0.05 units count as 3.6 pixels.
                    swing = MathF.Max(swing, OffPath(strip.GetPosition(i), start, end) * 720f / (2f * cam.OrthographicSize));
                }
            }
        }
        Assert.True(swing >= 3f, $"the bolt bends by {swing:0.0} px at most");
    }
}
