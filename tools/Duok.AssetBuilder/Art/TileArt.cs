using SkiaSharp;
using static Duok.AssetBuilder.Art.Ink;

namespace Duok.AssetBuilder.Art;

/// <summary>Tile pictures: the blank tile body, the 40 symbol tiles, the wall, the selection mark and the keyboard cursor.</summary>
internal static class TileArt
{
    private const float W = ArtNames.TileWidth, H = ArtNames.TileHeight;
    private static readonly SKRect Body = new(10, 8, W - 10, H - 14);
    private static readonly SKRect Face = new(10, 8, W - 10, H - 36);
    private const float Radius = 34;

    /// <summary>Centre and size of the symbol box on a tile, px.</summary>
    public static readonly SKPoint SymbolCentre = new(W / 2, (Face.Top + Face.Bottom) / 2 + 2);
    public const float SymbolSize = 224;

    /// <summary>Face colour used by the shape tests (the middle of the face gradient).</summary>
    public static SKColor FaceColour => Mix(Palette.FaceTop, Palette.FaceBottom, 0.5f);

    private static ArtMeta Meta => Pictures.Meta(ArtNames.TilePpu);

    public static IEnumerable<Func<ArtPicture>> Jobs()
    {
        yield return () => Pictures.Make(ArtNames.TileFrame, "tiles", (int)W, (int)H, Meta, c => DrawBody(c));
        for (int i = 0; i < ArtNames.TileSymbolCount; i++)
        {
            int index = i;
            yield return () => Pictures.Make(ArtNames.Tile(index), "tiles", (int)W, (int)H, Meta, c => DrawTile(c, index));
        }
        yield return () => Pictures.Make(ArtNames.TileWall, "tiles", (int)W, (int)H, Meta, DrawWall);
        yield return () => Pictures.Make(ArtNames.TileSelectMark, "tiles", (int)W, (int)H, Meta, DrawMark);
        yield return () => Pictures.Make(ArtNames.TileCursor, "tiles", (int)W, (int)H, Meta, DrawCursor);
    }

    public static void DrawTile(SKCanvas c, int index)
    {
        DrawBody(c);
        var s = TileSymbols.All[index];
        c.Save();
        Pictures.Box(c, SymbolCentre.X, SymbolCentre.Y, SymbolSize);
        s.Draw(c, s.Color);
        c.Restore();
    }

    private static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static void DrawBody(SKCanvas c, SKColor? faceTop = null, SKColor? faceBottom = null, SKColor? sideTop = null, SKColor? sideBottom = null, SKColor? edge = null)
    {
        var body = RoundRect(Body, Radius);
        var face = RoundRect(Face, Radius);
        Shadow(c, body, 0, 7, 6, Palette.Shadow);
        FillV(c, body, sideTop ?? Palette.SideTop, sideBottom ?? Palette.SideBottom);
        FillV(c, face, faceTop ?? Palette.FaceTop, faceBottom ?? Palette.FaceBottom);

        // Light bevel: bright along the top-left rim, warm shade along the bottom-right rim.
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(Face.Left, Face.Top), new SKPoint(Face.Right, Face.Bottom),
                   new[] { A(SKColors.White, 0.95f), A(SKColors.White, 0.2f), A(Hex("#B08850"), 0.55f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp))
        using (var bevel = new SKPaint { Shader = shader, Style = SKPaintStyle.Stroke, StrokeWidth = 16, IsAntialias = true })
            c.DrawPath(face, bevel);
        var crease = RoundRect(new SKRect(Face.Left + 12, Face.Top + 12, Face.Right - 12, Face.Bottom - 12), Radius - 10);
        Line(c, crease, A(Hex("#C9A66B"), 0.28f), 2);
        c.Restore();

        // Tile thickness highlight and outline.
        Line(c, Open($"M{Face.Left + Radius} {Face.Bottom + 2} L{Face.Right - Radius} {Face.Bottom + 2}", 2), A(SKColors.White, 0.35f), 1);
        Line(c, body, edge ?? Palette.Edge, 3);
    }

    private static void DrawWall(SKCanvas c)
    {
        DrawBody(c, Hex("#8F98A3"), Hex("#6B7480"), Hex("#4B525C"), Hex("#30353C"), Hex("#22262B"));
        var face = RoundRect(Face, Radius);
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // Stone bricks in three courses, each brick with its own shade and a bevel.
        float top = Face.Top + 10, rowH = (Face.Height - 20) / 4f;
        var rng = new Random(40);
        for (int row = 0; row < 4; row++)
        {
            float y = top + row * rowH;
            float offset = row % 2 == 0 ? 0 : -62;
            for (float x = Face.Left + 6 + offset; x < Face.Right; x += 124)
            {
                var brick = new SKRect(x + 4, y + 4, x + 120, y + rowH - 4);
                var bp = RoundRect(brick, 10);
                var shade = Mix(Hex("#A3ACB6"), Hex("#77808B"), (float)rng.NextDouble());
                Shadow(c, bp, 0, 3, 2, A(Hex("#1C2025"), 0.6f));
                FillV(c, bp, Lighten(shade, 0.18f), Darken(shade, 0.12f));
                Line(c, Open($"M{brick.Left + 8} {brick.Top + 3} L{brick.Right - 8} {brick.Top + 3}", 1), A(SKColors.White, 0.45f), 3);
            }
        }
        // Cracks make it read as a solid obstacle even when small.
        Line(c, Svg("M150 40 L138 84 L160 118 L146 160"), A(Hex("#2A2F35"), 0.75f), 5);
        Line(c, Svg("M60 220 L84 244 L76 272"), A(Hex("#2A2F35"), 0.75f), 4.5f);
        c.Restore();
        Line(c, RoundRect(Body, Radius), Hex("#22262B"), 3);
    }

    private static void DrawMark(SKCanvas c)
    {
        // A warm wash over the face and a thick glowing gold ring: visible on the ivory face and on the background.
        var ring = RoundRect(new SKRect(Body.Left + 5, Body.Top + 5, Body.Right - 5, Body.Bottom - 5), Radius - 3);
        Fill(c, ring, A(Hex("#FFB300"), 0.22f));
        Glow(c, Stroke(ring, 18), 6, A(Hex("#FF9800"), 0.85f));
        Line(c, ring, Hex("#E65100"), 14);
        Line(c, ring, Hex("#FFC107"), 9);
        Line(c, Move(ring, -1, -1.5f), A(Hex("#FFF8E1"), 0.9f), 2.5f);
        foreach (var (x, y) in new[] { (Body.Left + 20, Body.Top + 20), (Body.Right - 20, Body.Top + 20), (Body.Left + 20, Body.Bottom - 20), (Body.Right - 20, Body.Bottom - 20) })
        {
            var sp = Star(x, y, 4, 22, 5, -90);
            Glow(c, sp, 4, A(Hex("#FFD54A"), 0.95f));
            Fill(c, sp, SKColors.White);
        }
    }

    private static void DrawCursor(SKCanvas c)
    {
        // Cool cyan corners just outside the tile body, joined by a thin frame: unlike the gold ring they leave the face
        // clear and read on an empty cell too, and the thick corners still show on a Hard board in a small window.
        const float inset = 13, arm = 92, width = 22;
        float l = inset, t = inset, r = W - inset, b = H - inset;
        var frame = RoundRect(new SKRect(l, t, r, b), 26);
        var corners = Union(
            Open($"M{l} {t + arm} L{l} {t} L{l + arm} {t}", width, SKStrokeCap.Round),
            Open($"M{r - arm} {t} L{r} {t} L{r} {t + arm}", width, SKStrokeCap.Round),
            Open($"M{r} {b - arm} L{r} {b} L{r - arm} {b}", width, SKStrokeCap.Round),
            Open($"M{l + arm} {b} L{l} {b} L{l} {b - arm}", width, SKStrokeCap.Round));
        Glow(c, corners, 6, A(Hex("#00E5FF"), 0.85f));
        Line(c, frame, A(Hex("#06243D"), 0.7f), 10);
        Line(c, frame, A(Hex("#3EEBFF"), 0.9f), 5);
        Fill(c, Stroke(corners, 8), Hex("#06243D"));
        Fill(c, corners, Hex("#3EEBFF"));
        Line(c, Move(corners, -1, -2), A(SKColors.White, 0.6f), 3);
    }
}
