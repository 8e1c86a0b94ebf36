/*
 * Make runs a caller's drawing delegate on a fresh transparent surface and returns the encoded PNG
 * with its size and metadata. Box is called from inside such delegates to switch to design units.
 */
using SkiaSharp;

namespace Duok.AssetBuilder.Art;

/// <summary>Renders a drawing into a PNG picture.</summary>
internal static class Pictures
{
    public static ArtPicture Make(string name, string group, int w, int h, ArtMeta? meta, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("cannot create a drawing surface for " + name);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        draw(c);
        c.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // ToArray copies the bytes out, so the picture outlives the disposal of data.
        return new ArtPicture(name, group, ArtNames.BundleOf(name), data.ToArray(), w, h, meta);
    }

    public static ArtMeta Meta(float ppu = 100f, float pivotX = 0.5f, float pivotY = 0.5f, int cols = 1, int rows = 1, int[]? border = null) =>
        new(ppu, pivotX, pivotY, cols, rows, border);

    /// <summary>Maps the 0..100 design box onto the square of side <paramref name="size"/> centred at (cx, cy).</summary>
    public static void Box(SKCanvas c, float cx, float cy, float size)
    {
        // Changes the canvas matrix, so callers wrap it in Save and Restore. For centre (128, 132)
        // and size 150, design point (50, 50) lands at 53 + 75 = 128, 57 + 75 = 132.
        c.Translate(cx - size / 2, cy - size / 2);
        c.Scale(size / 100f);
    }
}
