/*
 * Lays out, draws and saves one large sheet, then derives the simulated versions from the finished
 * pixels. Write calls Render, saves its bitmap, and passes that same bitmap to ColorVision once
 * for each entry of SimulationFiles. Render works in two passes: the first walks down the page
 * with a running y to place headers, thumbnails, the small-tile rows and the board previews, and
 * the second draws them at the stored positions. Any change to a section's drawn size must
 * therefore be matched in the first pass, or sections overlap or run off the bitmap.
 */
using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>One PNG that shows every picture by group with its name, on a checkerboard, plus colour-blind and greyscale versions of it.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Two previews fit side by side in this width: 24 + 1248 + 18 + 1248 = 2538.
    /// </summary>
    private const int SheetWidth = 2560;
    private const int Margin = 24;
    private const int Gap = 18;
    private const int LabelHeight = 22;
    private const int HeaderHeight = 40;
    private const int SmallTile = 40;

    /// <summary>Writes the sheet to <paramref name="path"/> and beside it &lt;stem&gt;-deuteranopia.png, -protanopia.png, -tritanopia.png and -greyscale.png.</summary>
    public static void Write(IReadOnlyList<ArtPicture> pictures, string path)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);

        using var sheet = Render(pictures);
        Save(sheet, full);
        var stem = Path.Combine(dir, Path.GetFileNameWithoutExtension(full));
        // The four simulations only read the shared sheet and write to different file names.
        // ForEach blocks until all are done, so the sheet is not disposed while still in use.
        Parallel.ForEach(SimulationFiles, f =>
        {
            using var sim = ColorVision.Simulate(sheet, f.Deficiency);
            Save(sim, stem + f.Suffix);
        });
    }

    /// <summary>The file suffixes written beside the sheet, by simulation.</summary>
    public static readonly IReadOnlyList<(ColorDeficiency Deficiency, string Suffix)> SimulationFiles = new[]
    {
        (ColorDeficiency.Deuteranopia, "-deuteranopia.png"),
        (ColorDeficiency.Protanopia, "-protanopia.png"),
        (ColorDeficiency.Tritanopia, "-tritanopia.png"),
        (ColorDeficiency.Greyscale, "-greyscale.png"),
    };

    /// <summary>
    /// The bitmap is borrowed from the decoded list in Render, which disposes it.
    /// </summary>
    private sealed record Cell(ArtPicture Picture, SKBitmap Bitmap, SKRect Box);

    private static SKBitmap Render(IReadOnlyList<ArtPicture> pictures)
    {
        // ToList makes the decoding happen once; a lazy query would decode again for each of the
        // searches below. A picture that can't be decoded stops the whole sheet.
        var decoded = pictures.Select(p => (p, SKBitmap.Decode(p.Png) ?? throw new InvalidDataException("not a PNG: " + p.Name))).ToList();
        try
        {
            // Lay out first so the sheet height is known.
            var headers = new List<(string Text, float Y)>();
            var cells = new List<Cell>();
            float y = Margin;
            // GroupBy keeps groups in order of first appearance and pictures in input order, so
            // the caller's order decides the layout.
            foreach (var group in decoded.GroupBy(d => d.p.Group))
            {
                headers.Add((group.Key, y));
                y += HeaderHeight;
                float x = Margin, rowH = 0;
                foreach (var (p, bmp) in group)
                {
                    var (w, h) = Thumb(p);
                    // Wraps when the thumbnail would cross the right margin. The x > Margin test
                    // stops an empty row from being wrapped.
                    if (x + w > SheetWidth - Margin && x > Margin)
                    {
                        x = Margin;
                        y += rowH + LabelHeight + Gap;
                        rowH = 0;
                    }
                    cells.Add(new Cell(p, bmp, new SKRect(x, y, x + w, y + h)));
                    // Narrow pictures still take 110 px to leave room for their label: a 60 px
                    // thumbnail moves x by 128.
                    x += Math.Max(w, 110) + Gap;
                    rowH = Math.Max(rowH, h);
                }
                // The last row of a group is added here, because the wrap above only counts a row
                // once another picture follows it.
                y += rowH + LabelHeight + Gap * 2;
            }
            // The position in this list later serves as the tile index in DrawPreview, so the
            // input order of the tiles matters.
            var tiles = decoded.Where(d => d.p.Name.StartsWith("tile_", StringComparison.Ordinal) && char.IsDigit(d.p.Name[^1])).ToList();
            float smallY = y;
            // Header plus two rows: 40 + (52 + 18) * 2 + 18 = 198 px, matching rowY and stripH in
            // the drawing pass.
            if (tiles.Count > 0) y += HeaderHeight + (SmallTile * 1.3f + Gap) * 2 + Gap;
            // When nothing matches, FirstOrDefault gives a default tuple whose bitmap is null, so
            // a missing background shows up as null here.
            var background = decoded.FirstOrDefault(d => d.p.Name == ArtNames.Background(0)).Item2;
            float previewY = y;
            // DrawPreview indexes the tiles by WallIndex, so the preview is dropped when the list
            // is too short for that.
            bool preview = background != null && tiles.Count > ArtNames.WallIndex;
            if (preview) y += HeaderHeight + PreviewHeight + Gap;
            int height = (int)Math.Ceiling(y + Margin);

            // This is the exact format ColorVision.Simulate reads directly, so the sheet needs no
            // converted copy. The caller disposes it.
            var bmpOut = new SKBitmap(new SKImageInfo(SheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using var canvas = new SKCanvas(bmpOut);
            Checker(canvas, new SKRect(0, 0, SheetWidth, height));
            using var labelFont = new SKFont(Fonts.Regular, 15);
            using var headerFont = new SKFont(Fonts.Bold, 24);
            using var dark = new SKPaint { Color = new SKColor(30, 32, 38), IsAntialias = true };
            using var band = new SKPaint { Color = new SKColor(40, 44, 56, 230) };
            using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var plate = new SKPaint { Color = new SKColor(255, 255, 255, 200) };
            using var sampling = new SKPaint { IsAntialias = true };
            var quality = new SKSamplingOptions(SKCubicResampler.Mitchell);

            foreach (var (text, hy) in headers)
            {
                canvas.DrawRect(new SKRect(0, hy, SheetWidth, hy + HeaderHeight - 8), band);
                canvas.DrawText(text, Margin, hy + 24, SKTextAlign.Left, headerFont, white);
            }
            using var darkPlate = new SKPaint { Color = new SKColor(34, 38, 52), IsAntialias = true };
            foreach (var cell in cells)
            {
                // White effect textures only show on a dark backing.
                if (cell.Picture.Group == "effects") canvas.DrawRoundRect(cell.Box, 6, 6, darkPlate);
                using var img = SKImage.FromBitmap(cell.Bitmap);
                canvas.DrawImage(img, cell.Box, quality, sampling);
                var label = cell.Picture.Name;
                float lw = labelFont.MeasureText(label);
                float lx = cell.Box.Left, ly = cell.Box.Bottom + 3;
                canvas.DrawRect(new SKRect(lx - 2, ly, lx + lw + 4, ly + LabelHeight - 4), plate);
                canvas.DrawText(label, lx + 1, ly + 14, SKTextAlign.Left, labelFont, dark);
            }
            if (tiles.Count > 0)
            {
                canvas.DrawRect(new SKRect(0, smallY, SheetWidth, smallY + HeaderHeight - 8), band);
                canvas.DrawText("tiles at 40 px (on the checkerboard and on the first background)", Margin, smallY + 24, SKTextAlign.Left, headerFont, white);
                float rowY = smallY + HeaderHeight;
                float tw = SmallTile * (float)ArtNames.TileWidth / ArtNames.TileHeight;
                var bg = decoded.FirstOrDefault(d => d.p.Name == ArtNames.Background(0)).Item2;
                float stripH = SmallTile * 1.3f;
                if (bg != null)
                {
                    using var bgImg = SKImage.FromBitmap(bg);
                    // The strip lies behind the second tile row, starting 6 px above the tiles and
                    // ending 12 px below them. It must be drawn before the tiles.
                    var strip = new SKRect(Margin - 8, rowY + stripH + Gap - 6, Margin + tiles.Count * (tw + 6) + 8, rowY + stripH * 2 + Gap);
                    // The source area has the strip's own size, so the background appears
                    // unscaled. If the strip is wider than what remains right of x = 100, the
                    // source is narrowed and stretched.
                    canvas.DrawImage(bgImg, new SKRect(100, 500, 100 + Math.Min(strip.Width, bg.Width - 100), 500 + strip.Height), strip, quality, sampling);
                }
                for (int row = 0; row < 2; row++)
                    for (int i = 0; i < tiles.Count; i++)
                    {
                        using var img = SKImage.FromBitmap(tiles[i].Item2);
                        float tx = Margin + i * (tw + 6), ty = rowY + row * (stripH + Gap);
                        canvas.DrawImage(img, new SKRect(tx, ty, tx + tw, ty + SmallTile), quality, sampling);
                    }
            }
            if (preview)
            {
                canvas.DrawRect(new SKRect(0, previewY, SheetWidth, previewY + HeaderHeight - 8), band);
                canvas.DrawText("board preview on each background (tiles at game size for a 1280 x 720 window)", Margin, previewY + 24, SKTextAlign.Left, headerFont, white);
                var backs = decoded.Where(d => d.p.Name.StartsWith("bg_0", StringComparison.Ordinal)).Select(d => d.Item2).ToList();
                var mark = decoded.FirstOrDefault(d => d.p.Name == ArtNames.TileSelectMark).Item2;
                float px = Margin;
                foreach (var back in backs.Take(2))
                {
                    DrawPreview(canvas, back, tiles.Select(t => t.Item2).ToList(), mark, new SKRect(px, previewY + HeaderHeight, px + PreviewWidth, previewY + HeaderHeight + PreviewHeight), quality, sampling);
                    px += PreviewWidth + Gap;
                }
            }
            canvas.Flush();
            return bmpOut;
        }
        finally
        {
            // Runs on success and on failure. Cells, tiles and backgrounds all point to these same
            // bitmaps, so they are disposed here alone.
            foreach (var (_, b) in decoded) b.Dispose();
        }
    }

    /// <summary>
    /// 1248 x 702 is 16:9.
    /// </summary>
    private const int PreviewWidth = 1248, PreviewHeight = 702;

    /// <summary>A Normal-size board (14 x 6 playing cells) laid over a background, with a wall and a selected tile.</summary>
    private static void DrawPreview(SKCanvas canvas, SKBitmap back, List<SKBitmap> tiles, SKBitmap? mark, SKRect r, SKSamplingOptions quality, SKPaint paint)
    {
        using (var img = SKImage.FromBitmap(back)) canvas.DrawImage(img, r, quality, paint);
        const int cols = 14, rows = 6;
        // The board takes 82% of the width: 1248 * 0.82 / 14 is about 73 px a cell, with the
        // height following the tile's proportions.
        float cw = r.Width * 0.82f / cols, ch = cw * ArtNames.TileHeight / ArtNames.TileWidth;
        float x0 = r.MidX - cw * cols / 2, y0 = r.MidY - ch * rows / 2 + r.Height * 0.04f;
        // The fixed seed gives both backgrounds the same board, so they can be compared. Adding or
        // removing a Next call shifts every later cell.
        var rng = new Random(2);
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
            {
                // This test comes before the wall and mark checks, so another seed can leave those
                // cells empty.
                if (rng.Next(9) == 0) continue; // a few matched cells
                int t = (row == 2 && col == 6) || (row == 3 && col == 6) ? ArtNames.WallIndex : rng.Next(ArtNames.TileSymbolCount);
                var cell = new SKRect(x0 + col * cw, y0 + row * ch, x0 + (col + 1) * cw, y0 + (row + 1) * ch);
                using var img = SKImage.FromBitmap(tiles[t]);
                canvas.DrawImage(img, cell, quality, paint);
                if (mark != null && row == 1 && col == 3)
                {
                    using var m = SKImage.FromBitmap(mark);
                    canvas.DrawImage(m, cell, quality, paint);
                }
            }
    }

    /// <summary>
    /// Fits a picture into a box chosen by its size, keeping its proportions and never enlarging
    /// it. A 1920 x 1080 picture scales by 0.25 to 480 x 270; a 256 x 256 one is limited by height,
    /// 192 / 256, to 192 x 192.
    /// </summary>
    private static (float W, float H) Thumb(ArtPicture p)
    {
        float maxW, maxH;
        if (p.Width >= 1000 && p.Height >= 1000 * 9 / 16) (maxW, maxH) = (480, 270);
        else if (p.Width >= 800) (maxW, maxH) = (640, 200);
        else (maxW, maxH) = (300, 192);
        float s = Math.Min(1f, Math.Min(maxW / p.Width, maxH / p.Height));
        return (MathF.Round(p.Width * s), MathF.Round(p.Height * s));
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        c.Clear(new SKColor(214, 214, 218));
        using var paint = new SKPaint { Color = new SKColor(190, 190, 196) };
        const int size = 16;
        // Odd rows start one square further right, which makes the alternating pattern: row 0
        // starts at x = 0, row 1 at x = 16.
        for (int y = 0; y < r.Height; y += size)
            for (int x = ((y / size) % 2) * size; x < r.Width; x += size * 2)
                c.DrawRect(x, y, size, size, paint);
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Writes to a temporary name and then replaces the target, so a failed write leaves the
        // previous PNG intact. The stream has to be closed before the move, hence the inner using
        // block.
        var tmp = path + ".tmp";
        using (var fs = File.Create(tmp)) data.SaveTo(fs);
        File.Move(tmp, path, true);
    }
}
