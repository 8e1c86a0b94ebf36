/*
 * Draws the effect textures, some as single pictures and some as sheets of equal frames numbered
 * row by row. Jobs hands out deferred calls that pair a name and canvas size with one drawing
 * method, and nothing is painted until such a call runs. The drawing methods work in canvas pixels
 * and build on the path and paint helpers of Ink, with RadialGlow and Sparkle shared among them.
 * Frame positions are computed inside each sheet method, so they must agree with the canvas size
 * and the columns and rows given in Jobs. Random shapes come from fixed seeds, which keeps
 * repeated builds alike.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>Effect textures: corner dot, particle sheets, lightning strip, trail and glow. Mostly white so the game can tint them.</summary>
internal static class FxArt
{
    /// <summary>
    /// Sheet sizes must divide evenly by the grid in Meta: 576 x 346 over 4 x 2 gives the 144 x 173
    /// frames that Burst assumes, and 512 x 256 over 4 x 2 gives the 128 px squares of the smoke
    /// and firework sheets.
    /// </summary>
    public static IEnumerable<Func<ArtPicture>> Jobs()
    {
        yield return () => Pictures.Make(ArtNames.LineDot, "effects", 64, 64, Pictures.Meta(), Dot);
        yield return () => Pictures.Make(ArtNames.FxSpark, "effects", 256, 64, Pictures.Meta(cols: 4, rows: 1), Sparks);
        yield return () => Pictures.Make(ArtNames.FxBurst, "effects", 576, 346, Pictures.Meta(cols: 4, rows: 2), Burst);
        yield return () => Pictures.Make(ArtNames.FxSmoke, "effects", 512, 256, Pictures.Meta(cols: 4, rows: 2), Smoke);
        yield return () => Pictures.Make(ArtNames.FxSmokePuff, "effects", 512, 256, Pictures.Meta(cols: 4, rows: 2), SmokePuff);
        yield return () => Pictures.Make(ArtNames.FxFirework, "effects", 512, 256, Pictures.Meta(cols: 4, rows: 2), Firework);
        yield return () => Pictures.Make(ArtNames.FxLightning, "effects", 512, 64, Pictures.Meta(), Lightning);
        yield return () => Pictures.Make(ArtNames.FxTrail, "effects", 144, 173, Pictures.Meta(), Trail);
        yield return () => Pictures.Make(ArtNames.FxGlow, "effects", 128, 128, Pictures.Meta(), c => RadialGlow(c, 64, 64, 62, SKColors.White));
    }

    /// <summary>
    /// The first stop keeps the alpha of col, but the later ones set their own alpha of 0.55, 0.15
    /// and 0 instead of scaling it. Pass a colour with alpha above 0.55, as the callers here do, or
    /// the glow gets brighter away from its centre.
    /// </summary>
    private static void RadialGlow(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            new[] { col, A(col, 0.55f), A(col, 0.15f), A(col, 0) }, new[] { 0f, 0.25f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>
    /// Layers go from back to front: halo, grey disc of radius 19, ball of radius 17 and highlight.
    /// The disc shows only as a 2 px rim, and the ball's gradient is centred up and left of (32,
    /// 32) to fit the shared light direction.
    /// </summary>
    private static void Dot(SKCanvas c)
    {
        RadialGlow(c, 32, 32, 31, A(SKColors.White, 0.6f));
        var ball = Circle(32, 32, 17);
        Fill(c, Circle(32, 32, 19), Hex("#C8CCD4"));
        using var shader = SKShader.CreateRadialGradient(new SKPoint(27, 26), 22, new[] { SKColors.White, Hex("#E4E7EC") }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(ball, paint);
        Fill(c, Oval(26, 25, 6, 4, -30), SKColors.White);
    }

    /// <summary>
    /// Here inner is a fraction of r, not a length. With r 30 and inner 0.16 the tips reach 28.5
    /// and the notches 4.8, and the hub of radius 5.4 covers the notches so that thin rays still
    /// meet in a solid core.
    /// </summary>
    private static void Sparkle(SKCanvas c, float cx, float cy, float r, int points, float inner)
    {
        RadialGlow(c, cx, cy, r, A(SKColors.White, 0.7f));
        var s = Star(cx, cy, points, r * 0.95f, r * inner, -90);
        Glow(c, s, r * 0.08f, A(SKColors.White, 0.9f));
        Fill(c, s, SKColors.White);
        Fill(c, Circle(cx, cy, r * 0.18f), SKColors.White);
    }

    /// <summary>
    /// Frames are 64 px wide with centres at x 32, 96, 160 and 224. Nothing is clipped here, so a
    /// shape that grows past its cell would show up in the neighbouring frame.
    /// </summary>
    private static void Sparks(SKCanvas c)
    {
        Sparkle(c, 32, 32, 30, 4, 0.16f);
        Sparkle(c, 96, 32, 28, 8, 0.3f);
        RadialGlow(c, 160, 32, 28, SKColors.White);
        Fill(c, Union(RRect(158, 6, 4, 52, 2), RRect(134, 30, 52, 4, 2)), SKColors.White);
        var d = Poly(224, 8, 236, 32, 224, 56, 212, 32);
        Glow(c, d, 4, A(SKColors.White, 0.8f));
        Fill(c, d, SKColors.White);
    }

    private static void Burst(SKCanvas c)
    {
        const float fw = 144, fh = 173;
        // Integer division picks the row and the remainder the column: frame 5 is column 1, row 1,
        // so its centre is (216, 259.5).
        SKPoint Centre(int i) => new((i % 4) * fw + fw / 2, (i / 4) * fh + fh / 2);

        // 0: blank tile stand-in (the game swaps in the tile picture).
        var p = Centre(0);
        var tile = RRect(p.X - 64, p.Y - 78, 128, 156, 18);
        Fill(c, tile, Hex("#FFFDF5"));
        Line(c, tile, Hex("#D9C8A6"), 3);

        // 1: ring.
        p = Centre(1);
        // Glow blurs a filled path, so the circle is first turned into a 10 px wide band. Passing
        // the bare circle would light up the whole disc.
        Glow(c, Stroke(Circle(p.X, p.Y, 52), 10), 5, A(SKColors.White, 0.9f));
        Line(c, Circle(p.X, p.Y, 52), SKColors.White, 6);

        // 2: star burst rays.
        p = Centre(2);
        var rays = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten rays stand 36 degrees apart and run from 22 to 64 px from the centre. The round
            // cap adds 3.5 px, so they end at 67.5, inside the 72 px half width of the frame.
            double a = i * 36 * Math.PI / 180;
            rays.AddPath(Line(p.X + (float)Math.Cos(a) * 22, p.Y + (float)Math.Sin(a) * 22, p.X + (float)Math.Cos(a) * 64, p.Y + (float)Math.Sin(a) * 64, 7));
        }
        Glow(c, rays, 4, A(SKColors.White, 0.8f));
        Fill(c, rays, SKColors.White);

        // 3: shards.
        p = Centre(3);
        // The fixed seed gives the shards the same turns on each run. Each shard turns about its
        // own anchor (x, y), so the random angle changes its pose but not its place on the
        // ellipse.
        var rng = new Random(3);
        for (int i = 0; i < 7; i++)
        {
            double a = i * 51 * Math.PI / 180;
            float x = p.X + (float)Math.Cos(a) * 40, y = p.Y + (float)Math.Sin(a) * 46;
            var shard = Rotate(Poly(x - 10, y + 8, x + 12, y + 10, x + 2, y - 14), rng.Next(0, 360), x, y);
            Fill(c, shard, SKColors.White);
        }

        // 4: star.
        p = Centre(4);
        Sparkle(c, p.X, p.Y, 60, 5, 0.42f);

        // 5: soft puff.
        p = Centre(5);
        RadialGlow(c, p.X, p.Y, 66, SKColors.White);

        // 6: four-point sparkle.
        p = Centre(6);
        Sparkle(c, p.X, p.Y, 64, 4, 0.14f);

        // 7: confetti dots.
        p = Centre(7);
        for (int i = 0; i < 9; i++)
        {
            double a = i * 40 * Math.PI / 180;
            // The remainders vary the dots without random numbers: distance cycles through 30, 40
            // and 50 across, 34 and 46 down, and radius through 6, 8 and 10. Dot 4, for example,
            // sits at 160 degrees with distances 40 and 34 and radius 8.
            Fill(c, Circle(p.X + (float)Math.Cos(a) * (30 + i % 3 * 10), p.Y + (float)Math.Sin(a) * (34 + i % 2 * 12), 6 + i % 3 * 2), SKColors.White);
        }
    }

    private static void Smoke(SKCanvas c)
    {
        // One generator runs through all eight frames, so changing the number of draws in one
        // frame alters the look of the frames after it.
        var rng = new Random(7);
        for (int f = 0; f < 8; f++)
        {
            float cx = (f % 4) * 128 + 64, cy = (f / 4) * 128 + 64;
            c.Save();
            // A puff can lie 22 px off centre with a radius near 36, and its blur reaches further
            // still, past the 64 px half frame. The clip keeps that haze out of the next frame,
            // and Restore must lift it before the next one is set.
            c.ClipRect(new SKRect(cx - 64, cy - 64, cx + 64, cy + 64));
            int puffs = 4 + f % 3;
            for (int i = 0; i < puffs; i++)
            {
                float x = cx + (float)(rng.NextDouble() - 0.5) * 44, y = cy + (float)(rng.NextDouble() - 0.5) * 40;
                float r = 20 + (float)rng.NextDouble() * 16;
                Glow(c, Circle(x, y, r), 9, A(Hex("#F4F4F6"), 0.45f));
            }
            Glow(c, Circle(cx, cy, 26), 12, A(SKColors.White, 0.5f));
            c.Restore();
        }
    }

    // Each frame a cloud of three to five lobes: a pale body reads on the dark background, its dark outline on pale tiles.
    private static void SmokePuff(SKCanvas c)
    {
        var rng = new Random(35);
        for (int f = 0; f < 8; f++)
        {
            float cx = (f % 4) * 128 + 64, cy = (f / 4) * 128 + 64;
            int lobes = 3 + f % 3;
            var parts = new List<SKPath> { Circle(cx, cy + 4, 30) };
            for (int i = 0; i < lobes; i++)
            {
                // Lobes are spread evenly around the centre, and each frame turns the ring by 23
                // degrees more, so frames with the same lobe count still differ. At most 26 px of
                // distance, 25 px of radius and 5 px of outline make 56, which stays inside the
                // frame.
                double a = (i * 360.0 / lobes + f * 23) * Math.PI / 180;
                float d = 20 + (float)rng.NextDouble() * 6, r = 17 + (float)rng.NextDouble() * 8;
                parts.Add(Circle(cx + (float)Math.Cos(a) * d, cy + (float)Math.Sin(a) * d * 0.8f, r));
            }
            var cloud = Union(parts.ToArray());
            c.Save();
            c.ClipRect(new SKRect(cx - 64, cy - 64, cx + 64, cy + 64));
            // The 10 px stroke is centred on the cloud's edge, so 5 px of dark outline remain
            // visible once the pale body is painted over the inner half.
            Fill(c, Union(cloud, Stroke(cloud, 10)), Hex("#262B33"));
            FillV(c, cloud, Hex("#FFFFFF"), Hex("#C4CBD4"));
            InnerShade(c, cloud, 7, A(Hex("#8E98A6"), 0.55f));
            Fill(c, Oval(cx - 12, cy - 14, 11, 7, -20), A(SKColors.White, 0.9f));
            c.Restore();
        }
    }

    private static void Firework(SKCanvas c)
    {
        // One colour per frame, indexed by f, so the list needs at least as many entries as there
        // are frames.
        var colours = new[] { "#FFD54F", "#FF6F91", "#4FC3F7", "#81C784", "#BA68C8", "#FFB74D", "#FF5252", "#FFFFFF" };
        for (int f = 0; f < 8; f++)
        {
            float cx = (f % 4) * 128 + 64, cy = (f / 4) * 128 + 64;
            var col = Hex(colours[f]);
            c.Save();
            c.ClipRect(new SKRect(cx - 64, cy - 64, cx + 64, cy + 64));
            RadialGlow(c, cx, cy, 40, A(Lighten(col, 0.5f), 0.6f));
            int n = 10 + f % 3 * 3;
            for (int i = 0; i < n; i++)
            {
                double a = (i * 360.0 / n + f * 7) * Math.PI / 180;
                // Even frames throw their rays to 54 px and odd ones to 46. With the 4.5 px bead
                // at the tip the longest reaches 58.5, short of the 64 px frame edge.
                float r0 = 14, r1 = f % 2 == 0 ? 54 : 46;
                float x0 = cx + (float)Math.Cos(a) * r0, y0 = cy + (float)Math.Sin(a) * r0;
                float x1 = cx + (float)Math.Cos(a) * r1, y1 = cy + (float)Math.Sin(a) * r1;
                // The gradient runs along this one ray, clear at its inner end and full colour at
                // the tip, so it has to be made anew for each ray.
                using var shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), new[] { A(col, 0), col }, SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shader, IsAntialias = true };
                c.DrawPath(Line(x0, y0, x1, y1, 4), paint);
                Fill(c, Circle(x1, y1, 4.5f), Lighten(col, 0.6f));
            }
            Fill(c, Circle(cx, cy, 6), SKColors.White);
            c.Restore();
        }
    }

    private static void Lightning(SKCanvas c)
    {
        // Midpoint displacement with both ends on the centre line, so copies side by side join up.
        var pts = new List<SKPoint> { new(0, 32), new(512, 32) };
        var rng = new Random(11);
        float amp = 16;
        // Each pass halves the segments and keeps the old points, so six passes turn 2 points into
        // 65, spaced 8 px apart. The sideways swing shrinks from 16 to 8.8 to 4.84 and so on,
        // giving big bends first and fine jitter last.
        for (int gen = 0; gen < 6; gen++)
        {
            var next = new List<SKPoint> { pts[0] };
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1]; var b = pts[i];
                float my = (a.Y + b.Y) / 2 + (float)(rng.NextDouble() * 2 - 1) * amp;
                // The clamp holds the bolt between y 12 and 52, leaving room for its wide glow
                // within the 64 px height.
                next.Add(new SKPoint((a.X + b.X) / 2, Math.Clamp(my, 12, 52)));
                next.Add(b);
            }
            pts = next;
            amp *= 0.55f;
        }
        var bolt = new SKPath();
        bolt.AddPoly(pts.ToArray(), false);
        // The copies one width to the left and right paint the blur and round line ends that spill
        // over the side edges, so the strip has no visible seam when it repeats.
        for (int copy = -1; copy <= 1; copy++)
        {
            var p = Move(bolt, copy * 512, 0);
            using (var glow = new SKPaint { Color = A(SKColors.White, 0.45f), Style = SKPaintStyle.Stroke, StrokeWidth = 18, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7), StrokeJoin = SKStrokeJoin.Round })
                c.DrawPath(p, glow);
            Line(c, p, A(SKColors.White, 0.8f), 7);
            Line(c, p, SKColors.White, 3);
        }
    }

    /// <summary>
    /// The canvas has the size of one Burst frame. The shape is inset by 14 px to leave room for
    /// its blur, and a fainter body inset by 22 px is laid over the glow.
    /// </summary>
    private static void Trail(SKCanvas c)
    {
        var tile = RRect(14, 14, 116, 145, 20);
        Glow(c, tile, 8, A(SKColors.White, 0.65f));
        Fill(c, RRect(22, 22, 100, 129, 16), A(SKColors.White, 0.35f));
    }
}
