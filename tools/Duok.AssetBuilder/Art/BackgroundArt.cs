/*
 * Paints the three game play backgrounds, the menu background and the logo. Jobs pairs each
 * picture name and size with a painter, and nothing is drawn until the returned delegate runs. The
 * four backgrounds are built back to front: an opaque gradient, a radial light, faint decoration,
 * then the vignette over everything. Random decoration comes from generators with fixed seeds,
 * local to each painter, so repeated runs place it alike and painters can run in parallel without
 * sharing state.
 */
using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>Calm, low-contrast backgrounds (1920 x 1080) so the ivory tiles read well on top, the menu background and the logo.</summary>
internal static class BackgroundArt
{
    private const int W = 1920, H = 1080;

    public static IEnumerable<Func<ArtPicture>> Jobs()
    {
        yield return () => Pictures.Make(ArtNames.Background(0), "backgrounds", W, H, Pictures.Meta(), Lagoon);
        yield return () => Pictures.Make(ArtNames.Background(1), "backgrounds", W, H, Pictures.Meta(), Forest);
        yield return () => Pictures.Make(ArtNames.Background(2), "backgrounds", W, H, Pictures.Meta(), Plum);
        yield return () => Pictures.Make(ArtNames.BgMenu, "backgrounds", W, H, Pictures.Meta(), Menu);
        // The logo has its own 1024 x 384 canvas, so its painter uses literal coordinates and none
        // of the helpers that fill W x H.
        yield return () => Pictures.Make(ArtNames.Logo, "logo", 1024, 384, Pictures.Meta(), Logo);
    }

    private static void Gradient(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), new[] { top, bottom }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, W, H, paint);
    }

    private static void Radial(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // The outer stop is the same colour at zero alpha, and Clamp repeats it beyond r, so
        // filling the whole canvas leaves the area outside the circle untouched.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, new[] { col, A(col, 0) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, W, H, paint);
    }

    private static void Vignette(SKCanvas c)
    {
        // The radius is about 1190 px and the first 55 % of it, some 655 px, stays clear. The
        // middle of the top edge (540 px away) is thus not darkened, while a corner (about 1101 px
        // away) gets roughly 0.27 black.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H / 2f), W * 0.62f,
            new[] { A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.32f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, W, H, paint);
    }

    private static void Bokeh(SKCanvas c, int seed, int count, SKColor col)
    {
        var rng = new Random(seed);
        using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        for (int i = 0; i < count; i++)
        {
            // Each circle takes four random numbers in the order x, y, radius, alpha; adding or
            // reordering a draw changes every later circle. Radii run from 30 to 140 px.
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * H, r = 30 + (float)rng.NextDouble() * 110;
            paint.Color = A(col, 0.025f + (float)rng.NextDouble() * 0.05f);
            c.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>A faint lattice of small rounded diamonds (not cell-shaped, so it never reads as board cells).</summary>
    private static void DiamondPattern(SKCanvas c, float spacing, float alpha, SKColor col)
    {
        var diamond = Rotate(RRect(-14, -14, 28, 28, 6), 45, 0, 0);
        // Rows lie half a spacing apart and odd rows shift by half a spacing. With 150, row 0
        // starts at (0, 0) and row 1 at (75, 75). Both loops run past the far edges so that no gap
        // shows there.
        for (float y = 0, row = 0; y < H + spacing; y += spacing / 2, row++)
            for (float x = row % 2 == 0 ? 0 : spacing / 2; x < W + spacing; x += spacing)
                Fill(c, Move(diamond, x, y), A(col, alpha));
    }

    private static void Lagoon(SKCanvas c)
    {
        Gradient(c, Hex("#2F5A8C"), Hex("#1A2E55"));
        Radial(c, W * 0.5f, H * 0.35f, 900, A(Hex("#6FA8DC"), 0.35f));
        // Gentle wave bands.
        for (int i = 0; i < 6; i++)
        {
            var wave = new SKPath();
            float y0 = 520 + i * 95;
            wave.MoveTo(0, y0);
            // Nine arcs of 240 px reach x = 2160, beyond the right edge, so the slanted side back
            // to (W, H) stays out of sight. A control point 28 px off the line bends the curve by
            // only 14 px.
            for (int k = 0; k <= 8; k++) wave.QuadTo(k * 240 + 120, y0 + (k % 2 == 0 ? -28 : 28), (k + 1) * 240, y0);
            wave.LineTo(W, H); wave.LineTo(0, H); wave.Close();
            // Each band is filled down to the bottom edge, so the layers add up and the water
            // darkens with depth.
            Fill(c, wave, A(Hex("#0E1F3D"), 0.09f));
        }
        Bokeh(c, 1, 40, Hex("#BFE3FF"));
        Vignette(c);
    }

    private static void Forest(SKCanvas c)
    {
        Gradient(c, Hex("#2F7466"), Hex("#163A36"));
        Radial(c, W * 0.3f, H * 0.2f, 1000, A(Hex("#A5D6A7"), 0.22f));
        var rng = new Random(5);
        for (int layer = 0; layer < 3; layer++)
        {
            var hill = new SKPath();
            float baseY = 640 + layer * 140;
            hill.MoveTo(0, H);
            hill.LineTo(0, baseY);
            float x = 0;
            while (x < W)
            {
                float step = 300 + (float)rng.NextDouble() * 300;
                // The control point sits 80 to 170 px above baseY, which lifts the crest by half
                // that, 40 to 85 px. The last hill may end past W, where it is cut off by the
                // canvas.
                hill.QuadTo(x + step / 2, baseY - 80 - (float)rng.NextDouble() * 90, x + step, baseY);
                x += step;
            }
            hill.LineTo(W, H); hill.Close();
            // Nearer layers start 140 px lower and are more opaque: 0.12, 0.17, then 0.22.
            Fill(c, hill, A(Hex("#0B2622"), 0.12f + layer * 0.05f));
        }
        // Faint leaves drifting.
        var leaf = Svg("M0 20 C 0 8 10 0 24 0 C 24 12 14 20 0 20 Z");
        for (int i = 0; i < 26; i++)
        {
            var p = Rotate(Scale(leaf, 2.2f, 2.2f, 0, 0), (float)rng.NextDouble() * 360, 20, 20);
            // The factor 0.8 keeps leaf offsets within the top 864 px.
            Fill(c, Move(p, (float)rng.NextDouble() * W, (float)rng.NextDouble() * H * 0.8f), A(Hex("#D7F5DD"), 0.05f));
        }
        Vignette(c);
    }

    private static void Plum(SKCanvas c)
    {
        Gradient(c, Hex("#5B3F84"), Hex("#2A1D46"));
        Radial(c, W * 0.5f, 0, 1100, A(Hex("#F3B0D6"), 0.22f));
        DiamondPattern(c, 150, 0.035f, SKColors.White);
        var rng = new Random(9);
        for (int i = 0; i < 120; i++)
        {
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * H, r = 1.5f + (float)rng.NextDouble() * 2.5f;
            Fill(c, Circle(x, y, r), A(SKColors.White, 0.08f + (float)rng.NextDouble() * 0.12f));
        }
        Vignette(c);
    }

    private static void Menu(SKCanvas c)
    {
        Gradient(c, Hex("#5BB2EA"), Hex("#2A63B0"));
        // Sun rays from above the title.
        var rays = new SKPath();
        for (int i = 0; i < 24; i++)
        {
            // Rays start every 15 degrees and are 7 wide, leaving gaps of 8; ray 1 spans 15 to 22
            // degrees. The length of 2400 px passes the farthest corner, about 1237 px from the
            // centre, so the ray ends never show.
            double a0 = (i * 15) * Math.PI / 180, a1 = (i * 15 + 7) * Math.PI / 180;
            rays.MoveTo(W / 2f, 300);
            rays.LineTo(W / 2f + (float)Math.Cos(a0) * 2400, 300 + (float)Math.Sin(a0) * 2400);
            rays.LineTo(W / 2f + (float)Math.Cos(a1) * 2400, 300 + (float)Math.Sin(a1) * 2400);
            rays.Close();
        }
        Fill(c, rays, A(SKColors.White, 0.06f));
        Radial(c, W / 2f, 300, 700, A(Hex("#FFF3C4"), 0.35f));
        // Floating tile silhouettes.
        var rng = new Random(21);
        for (int i = 0; i < 18; i++)
        {
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * H, s = 60 + (float)rng.NextDouble() * 70;
            var t = Rotate(RRect(x, y, s, s * 1.2f, s * 0.2f), (float)rng.NextDouble() * 60 - 30, x + s / 2, y + s / 2);
            Fill(c, t, A(SKColors.White, 0.07f));
        }
        // Soft clouds along the bottom.
        for (int i = 0; i < 9; i++)
        {
            float x = i * 240 + (float)rng.NextDouble() * 80;
            // Joining both circles into one shape keeps their overlap from being painted twice,
            // which would show as a brighter patch in the translucent white.
            Glow(c, Union(Circle(x, H - 40, 130), Circle(x + 120, H - 10, 110)), 20, A(SKColors.White, 0.28f));
        }
        Vignette(c);
    }

    private static void Logo(SKCanvas c)
    {
        // Two tilted tiles behind the word.
        foreach (var (x, y, rot, idx) in new[] { (118f, 196f, -14f, 1), (906f, 186f, 12f, 0) })
        {
            c.Save();
            // The calls act on the tile in reverse order: its centre moves to the origin, then it
            // is scaled, rotated and placed at (x, y). Without the last Translate it would turn
            // about its top left corner.
            c.Translate(x, y);
            c.RotateDegrees(rot);
            c.Scale(0.66f);
            c.Translate(-ArtNames.TileWidth / 2f, -ArtNames.TileHeight / 2f);
            TileArt.DrawTile(c, idx);
            c.Restore();
        }
        var text = TextPath("Duok", 512, 272, 236, Fonts.Bold);
        Shadow(c, Union(text, Stroke(text, 40)), 0, 12, 8, A(SKColors.Black, 0.45f));
        // The outlines go from wide to narrow: the white one leaves a brown rim showing, and the
        // gradient letters then cover the middle.
        Fill(c, Union(text, Stroke(text, 40)), Hex("#5C2A0C"));
        Fill(c, Union(text, Stroke(text, 22)), SKColors.White);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 100), new SKPoint(0, 280), new[] { Hex("#FFE45C"), Hex("#FF9F1C"), Hex("#F2542D") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawPath(text, paint);
        c.Save();
        // The clip confines the gloss band to the letters; without it the band would run across
        // the tiles as well.
        c.ClipPath(text, SKClipOperation.Intersect, true);
        Fill(c, RRect(0, 80, 1024, 85, 40), A(SKColors.White, 0.3f));
        c.Restore();
    }
}
