/*
 * Draws matches on a board and checks the lines, dots and sparks that appear, from the geometry of
 * a segment to the final draw list. Tests set tile types first, because SegmentEnds and DrawLines
 * depend on what the cells hold, then draw and run frames before they read strips or smoke.
 * SegmentEnds also supplies the expected ends for the later tests, so its own test with
 * hand-written positions is the base for those. Lines, Dots and ActiveSparks count what is in use
 * at that moment, which lets the same helpers prove that everything has gone after 0.3 s.
 */
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>The connection line of a match in the real game play scene: where its segments run, what they look like, how long they stay.</summary>
public class LinesTests
{
    /// <summary>
    /// Tolerance for positions in world units; AssertNear applies it to X and Y separately.
    /// </summary>
    private const float Eps = 1e-4f;

    // An Easy board (6 x 12 cells, ring included) with its entry wave over.
    private static GamePlayHarness Board()
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1);
        h.WaitBoardReady();
        return h;
    }

    private static void SetType(GamePlayHarness h, int row, int column, int type) => h.Rule.SetMonterTypeAt(row, column, type);

    private static List<DUOKLineBase> Lines(GamePlayHarness h) =>
        h.Runtime.FindObjectsOfType<DUOKLineBase>().Where(l => l.IsAlive).ToList();

    /// <summary>
    /// The name must be spelled exactly as the scene object has it, or the list is empty and the
    /// checks for vanished dots pass for nothing.
    /// </summary>
    private static List<SpriteRenderer> Dots(GamePlayHarness h) =>
        h.Runtime.FindObjectsOfType<SpriteRenderer>().Where(s => s.SceneObject.Name == "Piont" && s.SceneObject.IsAlive).ToList();

    /// <summary>
    /// Spare sparks stay in the pool as inactive children, so only the active ones belong to a
    /// drawn line.
    /// </summary>
    private static int ActiveSparks(GamePlayHarness h) =>
        h.Runtime.FindObject("PiontEffectPool")!.Transform.Children.Count(t => t.SceneObject.ActiveSelf);

    /// <summary>
    /// Compares X and Y and leaves Z out, since the expected positions are built from shifts within
    /// the board plane.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps, $"{what}: expected {expected}, got {actual}");
    }

    [Fact]
    public void Segment_ends_sit_on_the_facing_edges_and_ring_ends_are_pulled_inwards()
    {
        var h = Board();
        DUOKGamePlay g = h.GamePlay;
        float w = g.WidthCell, ht = g.HeightCell;
        Vector3 C(int r, int c) => g.GetMonterPos(r, c);
        // The ends depend on the cells: a tile puts the end on its edge, while an empty ring cell
        // keeps it near the centre. This makes a pair in row 2 with a gap at column 4, a pair in
        // column 2 with a gap at row 2, and a single tile at (1,7) under the ring.
        SetType(h, 2, 3, 5);
        SetType(h, 2, 4, DUOKMonter.EmptyType);
        SetType(h, 2, 5, 5);
        SetType(h, 1, 2, 5);
        SetType(h, 2, 2, DUOKMonter.EmptyType);
        SetType(h, 3, 2, 5);
        SetType(h, 1, 7, 5);

        // Expected ends are cell centres plus a shift. Row numbers grow downwards while Y grows
        // upwards, so the lower edge is centre minus ht / 2. Two tiles two columns apart have
        // centres 2w apart, and half a cell off at both ends leaves a segment of length w.
        var cases = new (string what, int r1, int c1, int r2, int c2, Vector3 start, Vector3 end)[]
        {
            // Two tiles two cells apart in a row: right edge of the left one to the left edge of the right one.
            ("row, two apart", 2, 3, 2, 5, C(2, 3) + new Vector3(w / 2, 0, 0), C(2, 5) - new Vector3(w / 2, 0, 0)),
            ("row, reversed", 2, 5, 2, 3, C(2, 5) - new Vector3(w / 2, 0, 0), C(2, 3) + new Vector3(w / 2, 0, 0)),
            // Two tiles two cells apart in a column: bottom edge of the upper one to the top edge of the lower one.
            ("column, two apart", 1, 2, 3, 2, C(1, 2) - new Vector3(0, ht / 2, 0), C(3, 2) + new Vector3(0, ht / 2, 0)),
            // Along the top ring: both ends are empty centres, drawn 0.35 cell heights below them.
            ("top ring", 0, 2, 0, 6, C(0, 2) - new Vector3(0, 0.35f * ht, 0), C(0, 6) - new Vector3(0, 0.35f * ht, 0)),
            ("left ring", 1, 0, 4, 0, C(1, 0) + new Vector3(0.35f * w, 0, 0), C(4, 0) + new Vector3(0.35f * w, 0, 0)),
            ("right ring", 4, 11, 1, 11, C(4, 11) - new Vector3(0.35f * w, 0, 0), C(1, 11) - new Vector3(0.35f * w, 0, 0)),
            // From a tile up to the ring: its top edge to the ring cell's pulled-in centre.
            ("tile to ring", 1, 7, 0, 7, C(1, 7) + new Vector3(0, ht / 2, 0), C(0, 7) - new Vector3(0, 0.35f * ht, 0)),
            ("bottom ring", 5, 9, 5, 1, C(5, 9) + new Vector3(0, 0.35f * ht, 0), C(5, 1) + new Vector3(0, 0.35f * ht, 0)),
        };
        foreach (var c in cases)
        {
            (Vector3 start, Vector3 end) = g.SegmentEnds(c.r1, c.c1, c.r2, c.c2);
            AssertNear(c.start, start, c.what + " start");
            AssertNear(c.end, end, c.what + " end");
        }
    }

    [Fact]
    public void A_three_segment_path_draws_three_lines_and_six_dots_that_are_gone_after_a_quarter_second()
    {
        var h = Board();
        DUOKGamePlay g = h.GamePlay;
        // Up from (1,1) to the ring, along it, and down into (1,4).
        SetType(h, 1, 1, 3);
        SetType(h, 1, 4, 3);
        Point[] path = { new(1, 1), new(0, 1), new(0, 4), new(1, 4) };
        // Four corners make three segments, drawn by one call each. A segment brings two dots, so
        // the inner corners carry a dot from both neighbours and the total is 6.
        for (int k = 0; k < path.Length - 1; k++)
            g.DrawLines(path[k].x, path[k].y, path[k + 1].x, path[k + 1].y);

        // The line objects exist right after the calls, but their strips are filled in the next
        // frame, so the strips are read further down.
        List<DUOKLineBase> lines = Lines(h);
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.IsType<DUOKLineNormal>(l));
        Assert.Equal(6, Dots(h).Count);
        Assert.Equal(6, ActiveSparks(h));
        // Purple is the table's colour for tile type 3, the type of both path ends.
        Color purple = new DUOKAddColor().Color[DUOKColor.Purple];
        Assert.All(Dots(h), d => Assert.Equal(purple, d.Color));

        h.Host.RunFrames(1);
        // Each strip joins its segment's two ends, in the lines layer, ratio x 0.25 wide.
        var strips = lines.Select(l => l.GetComponent<LineStrip>()!).ToList();
        Assert.All(strips, s => Assert.Equal(2, s.PositionCount));
        Assert.All(strips, s => Assert.Equal("lines", s.SortingLayer));
        Assert.All(strips, s => Assert.Equal(g.RatioScaleWidth * 0.25f, s.StartWidth, 5));
        Assert.All(strips, s => Assert.Equal(purple, s.StartColor));
        var (s0, e0) = g.SegmentEnds(1, 1, 0, 1);
        // Exact equality works because the strip takes over the segment's ends unchanged. The
        // search runs over all strips, so the order in which the scene returns the lines does not
        // matter.
        Assert.Contains(strips, s => s.GetPosition(0) == s0 && s.GetPosition(1) == e0);
        // Shows that the line reaches the renderer and does not only exist as a scene object.
        Assert.Contains(h.Host.LastDrawList.Commands, c => c.Kind == DrawCommandKind.Triangles && c.Source == "LineNormal");

        h.Host.RunFor(0.3f);
        Assert.Empty(Lines(h));
        Assert.Empty(Dots(h));
        Assert.Equal(0, ActiveSparks(h));
    }

    [Fact]
    public void A_tapped_pair_shows_one_line_per_segment_of_its_path()
    {
        var h = Board();
        Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
        // The path search gets copies, so a and b still name the right cells for the clicks below,
        // whatever it does with its arguments.
        Point a = p.Clone(), b = q.Clone();
        List<Point> path = h.Rule.GetConnectedPoints(a.Clone(), b.Clone());
        int segments = 0;
        for (int k = 0; k < path.Count - 1; k++)
        {
            var (s, e) = h.GamePlay.SegmentEnds(path[k].x, path[k].y, path[k + 1].x, path[k + 1].y);
            // A segment between touching cells has equal ends and draws nothing, so it is left
            // out. For a pair of neighbours the expected count is 0, and the test then demands
            // that no line or dot appears.
            if (s != e)
                segments++;
        }
        // Read before the clicks, while the pair is still on the board.
        int expectedType = h.Rule.GetMonterTypeAt(a.x, a.y);
        h.Host.Click(h.CellCentre(a.x, a.y));
        // Gives the first tap frames of its own, so that it is handled before the second one
        // arrives.
        h.Host.RunFrames(2);
        h.Host.Click(h.CellCentre(b.x, b.y));
        h.Host.RunFrames(1);

        Assert.Equal(segments, Lines(h).Count);
        Assert.Equal(2 * segments, Dots(h).Count);
        // The match stores its tile type in the preferences; the default of -1 would reveal that
        // nothing was written.
        Assert.Equal(expectedType, h.Data.Preferences.GetInt(DUOKGamePlay.KEY_MONTER_TYPE_CURRENT, -1));
        h.Host.RunFor(0.3f);
        Assert.Empty(Lines(h));
        Assert.Empty(Dots(h));
    }

    [Fact]
    public void Touching_tiles_draw_no_line_and_a_bolt_without_length_has_no_points()
    {
        var h = Board();
        DUOKGamePlay g = h.GamePlay;
        SetType(h, 2, 3, 0);
        SetType(h, 2, 4, 0);
        // The right edge of one tile is the left edge of its neighbour, so both ends fall on the
        // same point.
        var (s, e) = g.SegmentEnds(2, 3, 2, 4);
        Assert.Equal(s, e);

        g.DrawLines(2, 3, 2, 4);
        Assert.Empty(Lines(h));
        Assert.Empty(Dots(h));

        // A bolt asked for anyway keeps an empty strip instead of NaN points.
        DUOKLinesManager.Instance!.DrawLine(s, s, DUOKLineType.Electric, DUOKColor.Golden, 1f);
        h.Host.RunFrames(3);
        var bolt = Assert.IsType<DUOKLineElectric>(Assert.Single(Lines(h)));
        Assert.Equal(0, bolt.GetComponent<LineStrip>()!.PositionCount);
        // Looks at every vertex of the last frame, because a NaN from a zero-length direction
        // could reach the draw list from any part of the line.
        foreach (Vertex v in h.Host.LastDrawList.Vertices)
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y), "a vertex is not finite");
    }

    /// <summary>
    /// The type alone selects kind and colour: 0 and 2 are both lightning but differ in colour, and
    /// 3, 14 and 39 share the plain line in three colours.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(DUOKLineElectric), DUOKColor.Golden)]
    [InlineData(2, typeof(DUOKLineElectric), DUOKColor.Light_Blue)]
    [InlineData(3, typeof(DUOKLineNormal), DUOKColor.Purple)]
    [InlineData(14, typeof(DUOKLineNormal), DUOKColor.Red)]
    [InlineData(35, typeof(DUOKLineSmoke), DUOKColor.Black)]
    [InlineData(39, typeof(DUOKLineNormal), DUOKColor.Green)]
    public void The_picture_decides_the_line_kind_and_colour(int type, Type kind, DUOKColor named)
    {
        var h = Board();
        DUOKGamePlay g = h.GamePlay;
        SetType(h, 2, 3, type);
        SetType(h, 2, 4, DUOKMonter.EmptyType);
        SetType(h, 2, 5, type);
        Color color = new DUOKAddColor().Color[named];
        g.DrawLines(2, 3, 2, 5);
        // Four frames are enough to start the line and stay well within its quarter second, so the
        // checks below see it alive.
        h.Host.RunFrames(4);

        DUOKLineBase line = Assert.Single(Lines(h));
        Assert.IsType(kind, line);
        Assert.All(Dots(h), d => Assert.Equal(color, d.Color));
        var (start, end) = g.SegmentEnds(2, 3, 2, 5);
        switch (line)
        {
            case DUOKLineElectric bolt:
                LineStrip strip = bolt.GetComponent<LineStrip>()!;
                // A bolt carries the pair's colour in its material's glow, whereas a plain line
                // carries it in the strip and keeps a white glow.
                Assert.True(strip.Material.TryGetGlow(out Color glow));
                Assert.Equal(color, glow);
                // As wide as a plain line, in 2^g pieces from the start to the end, wandering off the straight line.
                Assert.Equal(g.RatioScale * 0.25f, strip.StartWidth, 5);
                int n = (1 << bolt.GenerationsFor(start, end)) + 1;
                // The range stands for depths 1 to 4: 2 + 1 = 3 points at least and 16 + 1 = 17 at
                // most.
                Assert.InRange(n, 3, 17);
                Assert.Equal(n, strip.PositionCount);
                AssertNear(start, strip.GetPosition(0), "bolt start");
                AssertNear(end, strip.GetPosition(n - 1), "bolt end");
                // The segment lies in a row, so its height is start.Y throughout and a different Y
                // means a point off the line.
                Assert.Contains(Enumerable.Range(0, n), i => MathF.Abs(strip.GetPosition(i).Y - start.Y) > 1e-3f);
                break;
            case DUOKLineSmoke smoke:
                SceneObject puff = smoke._effectSmoke!;
                Assert.True(puff.ActiveInHierarchy);
                float x = puff.Transform.Position.X;
                // From its first frame the whole segment shows, puffs of about half a cell, close enough to overlap.
                var drawn = h.Host.LastDrawList.Commands.Where(c => c.Kind == DrawCommandKind.Triangles && c.Source == "Smoke").ToList();
                Assert.NotEmpty(drawn);
                // Start values at the opposite extremes, so the first vertex replaces both.
                float left = float.MaxValue, rightmost = float.MinValue;
                foreach (var c in drawn)
                    foreach (Vertex v in h.Host.LastDrawList.GetVertices(c))
                    {
                        left = MathF.Min(left, v.Position.X);
                        rightmost = MathF.Max(rightmost, v.Position.X);
                    }
                // Vertices in the draw list are in screen coordinates, so the segment's ends are
                // converted before they are compared.
                Vector2 a = h.Camera.WorldToScreen(start), b = h.Camera.WorldToScreen(end);
                Assert.True(left <= a.X && rightmost >= b.X, $"the smoke spans x {left}..{rightmost}, the segment {a.X}..{b.X}");
                // Puff size as a share of a cell: size per line width, times the line width,
                // divided by the cell width. For a share of 0.5 the next check allows a spacing
                // below 0.3 of a cell, so neighbouring puffs overlap.
                float size = smoke.PuffSizePerWidth * g.RatioScale * DUOKDefine.DAFAULT_VALUE.LINE_WIDTH / g.WidthCell;
                Assert.InRange(size, 0.35f, 0.7f);
                Assert.True(smoke.TrailSpacing * g.RatioScale * DUOKDefine.DAFAULT_VALUE.LINE_WIDTH < 0.6f * size * g.WidthCell, "the puffs leave gaps");

                Assert.True(x > start.X && x < end.X, $"smoke at {x} should be on its way from {start.X} to {end.X}");
                Assert.Null(smoke.GetComponent<LineStrip>());
                h.Host.RunFor(0.15f);
                Assert.True(puff.Transform.Position.X > x);
                // The run leaves a trail of puffs behind it, tinted towards the pair's colour.
                var emitter = puff.GetComponent<ParticleEmitter>()!;
                // Expects 80 percent of the puffs that the distance run would give, rounded down:
                // 2 units at 10 puffs per unit would need at least 16.
                Assert.True(emitter.ParticleCount >= (int)((puff.Transform.Position.X - start.X) * smoke.PuffsPerUnit * 0.8f), $"{emitter.ParticleCount} puffs");
                Assert.Equal(Color.Lerp(Color.White, color, smoke.Tint), emitter.Color);
                break;
            default:
                LineStrip plain = line.GetComponent<LineStrip>()!;
                Assert.Equal(color, plain.StartColor);
                Assert.Equal(color, plain.EndColor);
                Assert.True(plain.SharedMaterial.TryGetGlow(out Color halo));
                Assert.Equal(Color.White, halo);
                break;
        }
    }

    [Fact]
    public void A_line_kind_without_templates_is_logged_and_draws_no_line_but_its_dots_still_show()
    {
        var h = Board();
        var log = new List<string>();
        // A named function rather than a lambda written twice, so that the same handler can be
        // removed again. The event is static and would otherwise keep filling this list during
        // later tests.
        void Collect(string line) => log.Add(line);
        DUOKLog.LineWritten += Collect;
        try
        {
            // With the template list empty, the smoke line has nothing to be copied from. The list
            // belongs to this board's manager.
            DUOKLinesManager.Instance!.LineSmokeList.Clear();
            SetType(h, 2, 3, 35);
            SetType(h, 2, 4, DUOKMonter.EmptyType);
            SetType(h, 2, 5, 35);
            h.GamePlay.DrawLines(2, 3, 2, 5);
            // The enum has no name for 7, so its text is the bare number, which is why the second
            // message reads 7 where the first reads Smoke.
            DUOKLinesManager.Instance.DrawLine(Vector3.One, Vector3.UnitX, (DUOKLineType)7, DUOKColor.Red, 1f);
        }
        finally
        {
            DUOKLog.LineWritten -= Collect;
        }
        Assert.Empty(Lines(h));
        // The dots do not depend on the line template, so a failed line still marks both ends of
        // the segment.
        Assert.Equal(2, Dots(h).Count);
        Assert.Contains(log, l => l.Contains("ERRO:SmokeDUOKLineType type not found !!!"));
        Assert.Contains(log, l => l.Contains("ERRO:7DUOKLineType type not found !!!"));
    }

    [Fact]
    public void A_tile_type_outside_the_tables_gets_a_plain_white_line()
    {
        var h = Board();
        // This overload takes the type and two positions directly, so the unknown type 77 never
        // has to be put on the board.
        h.GamePlay.DrawLines(77, h.GamePlay.GetMonterPos(2, 3), h.GamePlay.GetMonterPos(2, 6));
        h.Host.RunFrames(1);
        DUOKLineBase line = Assert.Single(Lines(h));
        Assert.IsType<DUOKLineNormal>(line);
        // A type without a table entry falls back to the plain kind and to white instead of
        // failing.
        Assert.Equal(Color.White, line.GetComponent<LineStrip>()!.StartColor);
    }
}
