/*
 * Supplies the path builders and painting steps that the picture classes share. Path helpers
 * return new paths and leave their inputs unchanged, so a shape can be reused for its outline,
 * fill and shading. Painting helpers draw such a path on a canvas with a paint of their own, and
 * those that clip or move the canvas restore it before returning. Blob chains several of them,
 * from shadow up to gloss, into the finished look of a symbol. Coordinates have y pointing down,
 * so positive angles turn clockwise.
 */
using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>Shape builders and the shared drawing style: light from the top left, soft shadows below, dark outlines.</summary>
internal static class Ink
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends all four channels, alpha included: t 0 gives a, t 1 gives b, and 100 to 200 at 0.25
    /// gives 125. Keep t within 0 to 1, as the result is not clamped before the cast to byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black target takes the alpha of c, so only the colour changes and a translucent colour
    /// stays as translucent as it was.
    /// </summary>
    public static SKColor Darken(SKColor c, float f) => Mix(c, new SKColor(0, 0, 0, c.Alpha), f);
    public static SKColor Lighten(SKColor c, float f) => Mix(c, new SKColor(255, 255, 255, c.Alpha), f);
    /// <summary>
    /// Replaces the alpha instead of multiplying it, so the previous transparency is lost. The
    /// fraction is cut off: 0.55 becomes 140.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0f, 255f));

    // ---- paths ----
    public static SKPath Svg(string d) => SKPath.ParseSvgPathData(d) ?? throw new ArgumentException("bad path: " + d);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry, float rotDeg = 0)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return rotDeg == 0 ? p : Rotate(p, rotDeg, cx, cy);
    }

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>
    /// Takes x, y pairs, so the count must be even and at least two. The outline is closed back to
    /// the first point.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static SKPath Star(float cx, float cy, int points, float rOuter, float rInner, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even steps are tips and odd ones notches, 180 / points degrees apart, which is 36
            // for five points. The default start of -90 puts the first tip straight up.
            float r = i % 2 == 0 ? rOuter : rInner;
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180.0;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>Star with rounded tips: the polygon grown by a round stroke.</summary>
    public static SKPath SoftStar(float cx, float cy, int points, float rOuter, float rInner, float round, float rotDeg = -90)
    {
        // The polygon is shrunk first because the stroke grows it again: an outer radius of 46
        // with round 4 is drawn at 42 and ends at 46. The notch radius shrinks by only 0.4 of
        // round, from 20 to 18.4, so after growing the notches end up shallower than rInner.
        var s = Star(cx, cy, points, rOuter - round, rInner - round * 0.4f, rotDeg);
        return Union(s, Stroke(s, round * 2));
    }

    /// <summary>
    /// Needs at least one path. It starts from a copy, so the first argument stays untouched, and a
    /// path that Skia cannot combine is left out while the rest is kept.
    /// </summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++) acc = acc.Op(paths[i], SKPathOp.Union) ?? acc;
        return acc;
    }

    /// <summary>
    /// Cuts the shapes from a one after another. As in Union, a cut that Skia cannot compute leaves
    /// the result so far as it is.
    /// </summary>
    public static SKPath Minus(SKPath a, params SKPath[] b)
    {
        var acc = new SKPath(a);
        foreach (var x in b) acc = acc.Op(x, SKPathOp.Difference) ?? acc;
        return acc;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>The outline of a stroke along <paramref name="path"/> as a fillable path.</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join, IsAntialias = true };
        var result = new SKPath();
        // Gives only the band around the path, half the width on each side, and not the inside of
        // a closed shape. To grow a shape, join this band with it: a stroke of 6 adds 3 all round.
        paint.GetFillPath(path, result);
        return result.Op(new SKPath(), SKPathOp.Union) ?? result; // resolve self-overlaps
    }

    /// <summary>
    /// Builds a bar as a path, while the overload that takes a canvas paints an outline. Round caps
    /// extend the bar by half its width past both end points.
    /// </summary>
    public static SKPath Line(float x1, float y1, float x2, float y2, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        var p = new SKPath();
        p.MoveTo(x1, y1);
        p.LineTo(x2, y2);
        return Stroke(p, width, cap);
    }

    public static SKPath Open(string svg, float width, SKStrokeCap cap = SKStrokeCap.Round) => Stroke(Svg(svg), width, cap);

    public static SKPath Rotate(SKPath p, float deg, float cx, float cy)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateRotationDegrees(deg, cx, cy));
        return r;
    }

    public static SKPath Move(SKPath p, float dx, float dy)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateTranslation(dx, dy));
        return r;
    }

    public static SKPath Scale(SKPath p, float sx, float sy, float cx, float cy)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateScale(sx, sy, cx, cy));
        return r;
    }

    /// <summary>
    /// Scaling x by -1 about the axis maps x to 2 * axis - x, so with axis 50 a point at 36 lands
    /// at 64.
    /// </summary>
    public static SKPath MirrorX(SKPath p, float axis) => Scale(p, -1, 1, axis, 0);

    // ---- painting ----
    public static void Fill(SKCanvas c, SKPath p, SKColor col)
    {
        using var paint = new SKPaint { Color = col, IsAntialias = true };
        c.DrawPath(p, paint);
    }

    public static void FillV(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        // The gradient spans the bounds of this path, so both end colours are reached whatever the
        // height of the shape.
        var b = p.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(p, paint);
    }

    public static void Line(SKCanvas c, SKPath p, SKColor col, float width)
    {
        using var paint = new SKPaint { Color = col, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        c.DrawPath(p, paint);
    }

    /// <summary>Soft shadow of <paramref name="p"/>, offset and blurred (sigma in current canvas units).</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dx, float dy, float sigma, SKColor col)
    {
        using var paint = new SKPaint { Color = col, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(p, paint);
        c.Restore();
    }

    /// <summary>
    /// Blurs the whole filled shape and not just a rim, so the middle is tinted too. Callers that
    /// want a crisp shape with a halo paint the shape again on top.
    /// </summary>
    public static void Glow(SKCanvas c, SKPath p, float sigma, SKColor col)
    {
        using var paint = new SKPaint { Color = col, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };
        c.DrawPath(p, paint);
    }

    /// <summary>Glossy highlight in the upper left of <paramref name="p"/>, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath p, float strength = 0.45f)
    {
        var b = p.Bounds;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // Position and size follow the bounds: in a 100 x 100 shape the oval is centred at (36,
        // 22) with radii 42 and 26. It sticks out at the left, which is why the clip is needed,
        // and it fades to nothing at half height.
        var hl = Oval(b.Left + b.Width * 0.36f, b.Top + b.Height * 0.22f, b.Width * 0.42f, b.Height * 0.26f, -20);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Top + b.Height * 0.5f),
            new[] { A(SKColors.White, strength), A(SKColors.White, 0) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawPath(hl, paint);
        c.Restore();
    }

    /// <summary>Inner shade along the bottom right, clipped to the path: gives the shape volume.</summary>
    public static void InnerShade(SKCanvas c, SKPath p, float width, SKColor col)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var paint = new SKPaint { Color = col, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.35f) };
        // The clip is set before this move, so it stays on the true shape while the blurred stroke
        // slides up and left. The lower right part of the stroke thus moves inside and shows, and
        // the upper left part is mostly clipped away.
        c.Translate(-width * 0.3f, -width * 0.45f);
        c.DrawPath(p, paint);
        c.Restore();
    }

    /// <summary>The bold sticker look of a symbol: drop shadow, dark outline outside the shape, gradient fill, volume and gloss.</summary>
    public static void Blob(SKCanvas c, SKPath p, SKColor col, float outline = 3.4f, bool shadow = true, float gloss = 0.5f)
    {
        var edge = Darken(col, 0.55f);
        // The stroke is twice the outline because its inner half is hidden by the fill painted
        // later. The finished symbol is therefore larger than p by outline on each side, and
        // callers must leave room for that and the shadow.
        var outer = Union(p, Stroke(p, outline * 2));
        if (shadow) Shadow(c, outer, 1.2f, 2.6f, 1.8f, A(Darken(col, 0.8f), 0.45f));
        Fill(c, outer, edge);
        FillV(c, p, Lighten(col, 0.28f), Darken(col, 0.08f));
        InnerShade(c, p, outline * 1.6f, A(Darken(col, 0.45f), 0.45f));
        if (gloss > 0) Gloss(c, p, gloss);
    }

    /// <summary>Detail drawn over a symbol (no outline of its own).</summary>
    public static void Detail(SKCanvas c, SKPath p, SKColor col) => Fill(c, p, col);

    /// <summary>
    /// Here y is the baseline of the text, not its top or middle, and align decides which part of
    /// the text sits at x.
    /// </summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor col, SKTypeface face, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = col, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }

    public static SKPath TextPath(string text, float x, float y, float size, SKTypeface face)
    {
        using var font = new SKFont(face, size);
        var p = font.GetTextPath(text, new SKPoint(0, 0));
        var b = p.Bounds;
        // The shift centres the visible outline on x by its measured bounds, while y stays the
        // baseline.
        p.Transform(SKMatrix.CreateTranslation(x - b.MidX, y));
        return p;
    }
}
