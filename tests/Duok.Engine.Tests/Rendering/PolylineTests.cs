/*
 * Checks the triangles that PolylineBuilder writes into a DrawList: width, colour, joins, soft and
 * feathered edges, loops and broken input. A test calls Build and then reads vertices by index or
 * probes the result at a point. Covered tells whether a triangle lies over the point and AlphaAt
 * which alpha it has there; both rest on InTriangle. AssertSane checks the buffers themselves. The
 * closing test goes the longer way, through a LineStrip in a HeadlessHost.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class PolylineTests
{
    private static readonly PolylineBuilder.UvMapping Uv = PolylineBuilder.UvMapping.Identity;

    /// <summary>
    /// List and builder are new on every call, so a test can build twice and compare without one
    /// result affecting the other. Colours left out become white.
    /// </summary>
    private static (DrawList List, bool Drawn) Build(Vector2[] pts, float w0, float w1, bool loop = false, Color? c0 = null, Color? c1 = null, bool soft = false,
        float feather = 0f)
    {
        var list = new DrawList { ScreenWidth = 1000, ScreenHeight = 1000 };
        bool drawn = new PolylineBuilder().Build(list, pts, loop, w0, w1, c0 ?? Color.White, c1 ?? Color.White, null, Uv, BlendMode.Alpha, "line", soft, feather);
        return (list, drawn);
    }

    /// <summary>The interpolated alpha at p of the first triangle covering it, or null where nothing is drawn.</summary>
    private static float? AlphaAt(DrawList list, Vector2 p)
    {
        foreach (var c in list.Commands)
        {
            var v = list.GetVertices(c);
            var idx = list.GetIndices(c);
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vertex a = v[idx[i]], b = v[idx[i + 1]], d = v[idx[i + 2]];
                if (!InTriangle(p, a.Position, b.Position, d.Position)) continue;
                float area = Cross(a.Position, b.Position, d.Position);
                // A collapsed triangle can pass InTriangle when p lies on its line, but dividing
                // by its near-zero area would give NaN or huge weights. A later triangle gets to
                // answer instead.
                if (MathF.Abs(area) < 1e-6f) continue;
                // A corner's weight is the area spanned by p and the other two corners, over the
                // whole area. For corners (0,0), (4,0), (0,4) and p (1,1), Cross gives 16 for the
                // whole, 8 for a and 4 for b: weights 0.5 and 0.25, and the remaining 0.25 goes to
                // d.
                float wa = Cross(p, b.Position, d.Position) / area, wb = Cross(a.Position, p, d.Position) / area;
                return wa * a.Color.A + wb * b.Color.A + (1f - wa - wb) * d.Color.A;
            }
        }
        return null;
    }

    private static float Cross(Vector2 o, Vector2 x, Vector2 y) => (x.X - o.X) * (y.Y - o.Y) - (x.Y - o.Y) * (y.X - o.X);

    /// <summary>
    /// Ignores colour, so a spot under a fully transparent rim still counts as covered. Use AlphaAt
    /// where the fade matters.
    /// </summary>
    private static bool Covered(DrawList list, Vector2 p)
    {
        foreach (var c in list.Commands)
        {
            var v = list.GetVertices(c);
            var idx = list.GetIndices(c);
            for (int i = 0; i < idx.Length; i += 3)
                if (InTriangle(p, v[idx[i]].Position, v[idx[i + 1]].Position, v[idx[i + 2]].Position)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => (x.X - o.X) * (y.Y - o.Y) - (x.Y - o.Y) * (y.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        // Mixed signs mean that p is on different sides of the edges, so outside. Zeros count for
        // neither side, which keeps points on an edge inside, and both windings work.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Indices are held against the command's own vertex span, so they count from that command's
    /// first vertex. A list with no commands passes, which the degenerate-line test relies on.
    /// </summary>
    private static void AssertSane(DrawList list)
    {
        foreach (var c in list.Commands)
        {
            var v = list.GetVertices(c);
            foreach (var x in v) Assert.True(float.IsFinite(x.Position.X) && float.IsFinite(x.Position.Y), "non-finite vertex");
            foreach (var i in list.GetIndices(c)) Assert.InRange(i, 0, v.Length - 1);
            Assert.Equal(0, c.IndexCount % 3);
        }
    }

    /// <summary>
    /// With segments of 100 and 200, the middle point lies at 100/300 of the length. Interpolating
    /// by point index would give it width 12 and grey 0.5, and fail here.
    /// </summary>
    [Fact]
    public void Width_and_colour_run_from_start_to_end_along_the_length()
    {
        var (list, drawn) = Build([new(0, 100), new(100, 100), new(300, 100)], 20f, 4f, c0: Color.Black, c1: Color.White);
        Assert.True(drawn);
        var c = list.Commands.Single();
        Assert.Equal(DrawCommandKind.Triangles, c.Kind);
        var v = list.GetVertices(c);
        Assert.Equal(6, v.Length);
        // Pairs per point: half-width above and below the line.
        Assert.Equal(10f, MathF.Abs(v[0].Position.Y - 100f), 3);
        Assert.Equal(2f, MathF.Abs(v[5].Position.Y - 100f), 3);
        // The middle point is a third of the way along: width and colour a third of the way too.
        Assert.Equal(20f - 16f / 3f, Vector2.Distance(v[2].Position, v[3].Position), 3);
        Assert.Equal(1f / 3f, v[2].Color.R, 3);
        AssertSane(list);
    }

    /// <summary>
    /// The second row's points differ by about 0.00001, so testing them for equality would not be
    /// enough. A refused line must also leave no command behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // both points the same
    [InlineData(5f, 5f, 5f, 5.00001f)]   // closer than the minimum segment
    public void Zero_length_line_draws_nothing(float x0, float y0, float x1, float y1)
    {
        var (list, drawn) = Build([new(x0, y0), new(x1, y1)], 10f, 10f);
        Assert.False(drawn);
        Assert.Equal(0, list.Count);
    }

    /// <summary>
    /// Four of the seven points go: two repeats, one NaN and one infinite. The positions must then
    /// match the plain path one by one and in order.
    /// </summary>
    [Fact]
    public void Repeated_and_non_finite_points_are_dropped_without_NaN()
    {
        var (plain, _) = Build([new(0, 0), new(100, 0), new(100, 100)], 10f, 10f);
        var (messy, drawn) = Build([new(0, 0), new(0, 0), new(float.NaN, 3), new(100, 0), new(100, 0), new(float.PositiveInfinity, 0), new(100, 100)], 10f, 10f);
        Assert.True(drawn);
        AssertSane(messy);
        var a = plain.GetVertices(plain.Commands[0]).ToArray().Select(v => v.Position);
        var b = messy.GetVertices(messy.Commands[0]).ToArray().Select(v => v.Position);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Zero width at both ends draws nothing, while a taper with zero at one end is still drawn, as
    /// the feathered rows below show. NaN at one end refuses the whole line.
    /// </summary>
    [Fact]
    public void No_width_or_no_alpha_draws_nothing()
    {
        Assert.False(Build([new(0, 0), new(10, 0)], 0f, 0f).Drawn);
        Assert.False(Build([new(0, 0), new(10, 0)], 5f, 5f, c0: Color.Clear, c1: Color.Clear).Drawn);
        Assert.False(Build([new(0, 0), new(10, 0)], float.NaN, 5f).Drawn);
    }

    [Fact]
    public void Soft_edges_fade_to_nothing_at_the_sides_and_keep_the_colour_on_the_line()
    {
        var (list, _) = Build([new(0, 50), new(100, 50), new(100, 150), new(0, 160)], 20f, 20f, soft: true);
        AssertSane(list);
        var v = list.GetVertices(list.Commands.Single()).ToArray();
        foreach (var x in v)
        {
            // Picks out the centre-line vertices: y 50 for the first segment, x 100 for the
            // second, and the last two points by exact position. As && binds before ||, the y
            // limits belong to the x test alone.
            bool onLine = MathF.Abs(x.Position.Y - 50f) < 0.01f || MathF.Abs(x.Position.X - 100f) < 0.01f && x.Position.Y > 50f && x.Position.Y < 150f
                          || x.Position == new Vector2(100, 150) || x.Position == new Vector2(0, 160);
            Assert.Equal(onLine ? 1f : 0f, x.Color.A);
        }
        Assert.True(Covered(list, new Vector2(50f, 58f)));
    }

    [Fact]
    public void Feather_fades_the_edges_and_ends_to_transparent_one_feather_outside_the_line()
    {
        // Straight run, a right angle (mitre) and a sharp turn (bevel).
        Vector2[] pts = [new(100, 100), new(300, 100), new(300, 300), new(100, 250)];
        var (hard, _) = Build(pts, 10f, 10f);
        var (soft, drawn) = Build(pts, 10f, 10f, feather: 1.5f);
        Assert.True(drawn);
        AssertSane(soft);

        // The edge vertices come first and sit where they were; the feather adds transparent ones further out.
        var v = soft.GetVertices(soft.Commands.Single()).ToArray();
        // The first four vertices belong to the start point: the solid pair 10 apart, then the
        // transparent pair 1.5 further out on both sides, so 10 + 2 × 1.5 = 13.
        Assert.Equal(10f, Vector2.Distance(v[0].Position, v[1].Position), 3);
        Assert.Equal(13f, Vector2.Distance(v[2].Position, v[3].Position), 3);
        Assert.All(v, x => Assert.True(x.Color.A is 0f or 1f));
        Assert.Equal(hard.GetVertices(hard.Commands.Single()).Length, v.Count(x => x.Color.A == 1f));
        Assert.Contains(v, x => x.Color.A == 0f);

        // Across the straight run: solid to the edge, half way through the feather at 0.75 px out, nothing beyond it.
        Assert.Equal(1f, AlphaAt(soft, new Vector2(200, 104.9f))!.Value, 2);
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(200, 94.25f))!.Value, 2);
        Assert.Null(AlphaAt(soft, new Vector2(200, 93.4f)));
        // Past the open start and around the outside of the mitre: feathered like the sides.
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(99.25f, 100f))!.Value, 2);
        Assert.Null(AlphaAt(soft, new Vector2(98.4f, 100f)));
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(305.75f, 200f))!.Value, 2);
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(300f, 94.25f))!.Value, 2);
        // The bevel at (300, 300): a fading rim just outside its cut edge, nothing a feather further out.
        Vector2 corner = new(300, 300), outIn = new(1, 0), outOut = -Vector2.Normalize(new Vector2(50, -200));
        var bisector = Vector2.Normalize(outIn + outOut);
        // The cut edge joins two corners that lie 5 px out along their own normals, so along the
        // bisector it is 5 times the cosine of half the angle between them. That cosine is about
        // 0.615, which puts the cut at 3.08, the rim at 4.0 and the probe half way, at 3.54.
        float cut = 5f * Vector2.Dot(outIn, bisector), rim = 6.5f * Vector2.Dot(outIn, bisector);
        float? beyondCut = AlphaAt(soft, corner + bisector * (cut + 0.5f * (rim - cut)));
        Assert.NotNull(beyondCut);
        Assert.InRange(beyondCut!.Value, 0.3f, 0.7f);
        Assert.Null(AlphaAt(soft, corner + bisector * (rim + 0.3f)));

        // A glow fades at its sides already: its sides stay, its open ends fade out over the feather too.
        var (glow, _) = Build(pts, 10f, 10f, soft: true);
        var (glowFeathered, _) = Build(pts, 10f, 10f, soft: true, feather: 1.5f);
        AssertSane(glowFeathered);
        var plainGlow = glow.GetVertices(glow.Commands.Single()).ToArray();
        var rimmed = glowFeathered.GetVertices(glowFeathered.Commands.Single()).ToArray();
        // Assert.Subset takes the larger set first: the plain glow's positions must be found again
        // in the feathered one. Sets hide duplicates, hence the count below.
        Assert.Subset(rimmed.Select(x => x.Position).ToHashSet(), plainGlow.Select(x => x.Position).ToHashSet());
        Assert.Equal(plainGlow.Length + 6, rimmed.Length);   // three at each end
        Assert.Null(AlphaAt(glow, new Vector2(99.25f, 100f)));
        Assert.Equal(0.5f, AlphaAt(glowFeathered, new Vector2(99.25f, 100f))!.Value, 2);
        Assert.Equal(0.5f, AlphaAt(glowFeathered, new Vector2(100f, 250f) + Vector2.Normalize(new Vector2(-200, -50)) * 0.75f)!.Value, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 10f, false)]          // both points the same
    [InlineData(5f, 5f, 5f, 5.00001f, 10f, 10f, false)]   // closer than the minimum segment
    [InlineData(5f, 5f, 5f, 5.00001f, 10f, 10f, true)]
    [InlineData(0f, 0f, 50f, 0f, 0f, 8f, false)]          // a taper from nothing
    [InlineData(0f, 0f, 50f, 0f, 8f, 0f, false)]          // a taper to nothing
    [InlineData(0f, 0f, 50f, 0f, 8f, 0f, true)]
    public void Feathered_degenerate_lines_draw_nothing_or_stay_finite(float x0, float y0, float x1, float y1, float w0, float w1, bool soft)
    {
        var (list, drawn) = Build([new(x0, y0), new(x0, y0), new(float.NaN, 1f), new(x1, y1), new(x1, y1)], w0, w1, soft: soft, feather: 1f);
        AssertSane(list);
        // Distance alone decides whether a line is drawn, so the 50 px tapers must appear although
        // one end has no width.
        Assert.Equal(Vector2.Distance(new(x0, y0), new(x1, y1)) > PolylineBuilder.MinSegmentLength, drawn);
        if (!drawn) Assert.Equal(0, list.Count);
        foreach (var c in list.Commands)
            foreach (var x in list.GetVertices(c))
                Assert.True(float.IsFinite(x.Color.A) && float.IsFinite(x.UV.X) && float.IsFinite(x.UV.Y), "non-finite colour or uv");
    }

    /// <summary>
    /// The full mitre ends at (105, -5). A bevel would cut the corner from (100, -5) to (105, 0)
    /// and miss the first probe, at (104.5, -4.5).
    /// </summary>
    [Fact]
    public void Right_angle_gets_a_mitre_that_covers_the_outer_corner()
    {
        var (list, _) = Build([new(0, 0), new(100, 0), new(100, 100)], 10f, 10f);
        Assert.True(Covered(list, new Vector2(104.5f, -4.5f)));
        Assert.True(Covered(list, new Vector2(100f, 50f)));
        Assert.False(Covered(list, new Vector2(110f, -10f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sharp_turn_is_bevelled_without_a_gap_on_the_outer_side(bool soft)
    {
        var p = new Vector2(100, 0);
        var (list, _) = Build([new(0, 0), p, new(0, 20)], 10f, 10f, soft: soft);
        AssertSane(list);
        // Outer ends of the two segments at the corner; the point just inside the edge between them must be filled.
        var dirOut = Vector2.Normalize(new Vector2(-100, 20));
        var outerIn = p + new Vector2(0, -5);
        var outerOut = p - new Vector2(-dirOut.Y, dirOut.X) * 5f;
        // The outer ends are (100, -5) and about (101, 4.9). Their midpoint is pulled a tenth of
        // the way towards the corner, so rounding at the cut edge does not decide the result.
        var mid = p + ((outerIn + outerOut) * 0.5f - p) * 0.9f;
        Assert.True(Covered(list, mid));
        // No spike: nothing far beyond the corner.
        Assert.False(Covered(list, p + new Vector2(12f, 0f)));
    }

    [Fact]
    public void A_closed_loop_joins_its_last_point_to_the_first()
    {
        var (list, _) = Build([new(0, 0), new(100, 0), new(100, 100), new(0, 100)], 6f, 6f, loop: true);
        AssertSane(list);
        Assert.True(Covered(list, new Vector2(0f, 50f)));
        Assert.False(Covered(list, new Vector2(50f, 50f)));

        // Feathered, the closing side is feathered like the rest.
        var (soft, _) = Build([new(0, 0), new(100, 0), new(100, 100), new(0, 100)], 6f, 6f, loop: true, feather: 1f);
        AssertSane(soft);
        // Half the width is 3 and the feather 1, so the side fades between 3 and 4 px from its
        // centre and 3.5 is half way.
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(-3.5f, 50f))!.Value, 2);
        Assert.Equal(0.5f, AlphaAt(soft, new Vector2(3.5f, 50f))!.Value, 2);
        Assert.False(Covered(soft, new Vector2(50f, 50f)));
    }

    [Fact]
    public void Jagged_bolt_of_many_points_stays_finite()
    {
        var rng = new Random(7);
        var pts = new Vector2[65];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(i * 3f, (float)rng.NextDouble() * 40f);
        pts[10] = pts[9];
        // Points 18 and 20 are now the same, so the line runs to point 19 and straight back. The
        // normals of those two segments cancel out, which leaves no direction for a mitre.
        pts[20] = pts[18];
        var (list, drawn) = Build(pts, 4f, 4f);
        Assert.True(drawn);
        AssertSane(list);
        Assert.Single(list.Commands);
    }

    [Fact]
    public void Line_strip_converts_world_widths_and_glows_with_its_material_colour()
    {
        var host = new HeadlessHost(1920, 1080);
        AddCamera(host.Runtime, 5f);
        var line = host.Runtime.CreateObject("bolt").AddComponent<LineStrip>();
        line.SortingLayer = "lines";
        line.OrderInLayer = 15;
        line.Points = [new(0, 0, 1), new(1, 0, 1)];
        line.SetWidth(0.25f, 0.25f);
        host.RunFrame();

        var plain = Frame(host);
        var core = plain.Commands.Single();
        var v = plain.GetVertices(core);
        // 108 px per unit is 1080 / (2 × 5), from the screen height and the camera value above, so
        // 0.25 becomes 27 px.
        Assert.Equal(0.25f * 108f, Vector2.Distance(v[0].Position, v[1].Position), 2);
        // Strips are feathered so their edges stay smooth without multisampling.
        Assert.Equal(0.25f * 108f + 2f * PolylineBuilder.DefaultFeather, Vector2.Distance(v[2].Position, v[3].Position), 2);
        Assert.Equal(0f, v[2].Color.A);

        line.Material.EnableKeyword("_EmisColor");
        line.Material.SetColor("_EmisColor", new Color(1f, 0.8f, 0f));
        var glowing = Frame(host);
        // The glow adds a command ahead of the core, so the additive halo is painted first and the
        // core over it.
        Assert.Equal(2, glowing.Count);
        Assert.Equal(BlendMode.Additive, glowing.Commands[0].Blend);
        var halo = glowing.GetVertices(glowing.Commands[0]);
        Assert.True(Vector2.Distance(halo[0].Position, halo[2].Position) > 2f * 27f);   // left and right edge of the soft halo
        Assert.Equal(0f, halo[0].Color.A);
        Assert.True(glowing.GetVertices(glowing.Commands[1])[0].Color.B < 0.5f, "core takes the glow colour");

        line.PositionCount = 1;
        Assert.Equal(0, Frame(host).Count);
    }
}
