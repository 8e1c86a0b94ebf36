using Duok.AssetBuilder.Art;
using SkiaSharp;

namespace Duok.AssetBuilder.Tests.Art;

/// <summary>
/// The 40 dealt tiles must be told apart by shape, not by hue. Under every colour-vision simulation the symbol is the
/// set of pixels whose lightness differs from the blank tile's. Two measures, both Jaccard distances: the bare
/// silhouettes must differ, and the symbols must differ once each pixel also carries its lightness band (outline,
/// body, highlight), which is how a viewer without colour still reads the inner drawing. Checked at full size and at 40 px.
/// </summary>
[Collection("art")]
public sealed class TileShapeTests(ArtFixture art)
{
    private const float Contrast = 0.12f;

    private const double MinSilhouetteDistance = 0.16;
    private const double MinBandedDistance = 0.35;

    public static TheoryData<ColorDeficiency, int> Cases() => new()
    {
        { ColorDeficiency.Greyscale, ArtNames.TileHeight },
        { ColorDeficiency.Deuteranopia, ArtNames.TileHeight },
        { ColorDeficiency.Protanopia, ArtNames.TileHeight },
        { ColorDeficiency.Tritanopia, ArtNames.TileHeight },
        { ColorDeficiency.Greyscale, 40 },
        { ColorDeficiency.Deuteranopia, 40 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_two_symbols_differ_in_shape(ColorDeficiency vision, int height)
    {
        var blank = Lightness(art.Bitmap(ArtNames.TileFrame), vision, height);
        var masks = new bool[ArtNames.TileSymbolCount][];
        var bands = new int[masks.Length][];
        var counts = new int[masks.Length];
        for (int i = 0; i < masks.Length; i++)
        {
            var l = Lightness(art.Bitmap(ArtNames.Tile(i)), vision, height);
            masks[i] = Mask(l, blank);
            bands[i] = l.Select(v => Math.Min(3, (int)(v * 4))).ToArray();
            counts[i] = masks[i].Count(m => m);
        }

        // Bold: every symbol stands out from the face over a good part of the tile.
        int area = blank.Length;
        for (int i = 0; i < masks.Length; i++)
            Assert.True(counts[i] > area * 0.08, $"tile_{i:00} under {vision} at {height} px: only {counts[i]} of {area} pixels contrast with the face");

        var worstShape = (d: 1.0, a: -1, b: -1);
        var worstBanded = (d: 1.0, a: -1, b: -1);
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                double d = Jaccard(masks[a], masks[b]);
                if (d < worstShape.d) worstShape = (d, a, b);
                d = Jaccard(masks[a], masks[b], bands[a], bands[b]);
                if (d < worstBanded.d) worstBanded = (d, a, b);
            }
        Assert.True(worstShape.d >= MinSilhouetteDistance, $"tile_{worstShape.a:00} and tile_{worstShape.b:00} have alike silhouettes under {vision} at {height} px (distance {worstShape.d:0.00})");
        Assert.True(worstBanded.d >= MinBandedDistance, $"tile_{worstBanded.a:00} and tile_{worstBanded.b:00} look alike under {vision} at {height} px (distance {worstBanded.d:0.00})");
    }

    [Fact]
    public void A_picture_that_differs_only_by_hue_is_caught()
    {
        // Guard the criterion itself: the heart redrawn in blue has the same mask as the heart.
        var frame = art.Bitmap(ArtNames.TileFrame);
        using var recoloured = HueRotated(art.Bitmap(ArtNames.Tile(1)));
        var blank = Lightness(frame, ColorDeficiency.Greyscale, ArtNames.TileHeight);
        var a = Mask(Lightness(art.Bitmap(ArtNames.Tile(1)), ColorDeficiency.Greyscale, ArtNames.TileHeight), blank);
        var b = Mask(Lightness(recoloured, ColorDeficiency.Greyscale, ArtNames.TileHeight), blank);
        Assert.True(Jaccard(a, b) < MinSilhouetteDistance / 3, $"a hue-only copy measured {Jaccard(a, b):0.00}");
    }

    [Fact]
    public void The_wall_reads_as_a_dark_obstacle_next_to_picture_tiles()
    {
        var wall = Lightness(art.Bitmap(ArtNames.TileWall), ColorDeficiency.Greyscale, ArtNames.TileHeight);
        var blank = Lightness(art.Bitmap(ArtNames.TileFrame), ColorDeficiency.Greyscale, ArtNames.TileHeight);
        float Face(float[] l)
        {
            double sum = 0; int n = 0;
            for (int y = 60; y < 260; y++) for (int x = 40; x < 248; x++) { sum += l[y * ArtNames.TileWidth + x]; n++; }
            return (float)(sum / n);
        }
        Assert.True(Face(blank) - Face(wall) > 0.25f, $"wall face {Face(wall):0.00} vs tile face {Face(blank):0.00}");
    }

    private static bool[] Mask(float[] l, float[] blank)
    {
        var m = new bool[l.Length];
        for (int k = 0; k < l.Length; k++) m[k] = Math.Abs(l[k] - blank[k]) > Contrast;
        return m;
    }

    /// <summary>1 - |A and B| / |A or B|; with bands, a shared pixel only counts when both have the same lightness band.</summary>
    private static double Jaccard(bool[] a, bool[] b, int[]? bandA = null, int[]? bandB = null)
    {
        int inter = 0, union = 0;
        for (int k = 0; k < a.Length; k++)
        {
            if (a[k] && b[k] && (bandA == null || bandA[k] == bandB![k])) inter++;
            if (a[k] || b[k]) union++;
        }
        return union == 0 ? 0 : 1 - inter / (double)union;
    }

    /// <summary>Lightness (0..1) of each pixel composited on black, as seen with <paramref name="vision"/>, optionally scaled to <paramref name="height"/>.</summary>
    private static float[] Lightness(SKBitmap source, ColorDeficiency vision, int height)
    {
        SKBitmap work = source;
        if (height != source.Height)
        {
            int w = (int)Math.Round(source.Width * height / (double)source.Height);
            work = source.Resize(new SKImageInfo(w, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        using var seen = ColorVision.Simulate(work, vision);
        if (!ReferenceEquals(work, source)) work.Dispose();
        var px = seen.GetPixelSpan();
        var l = new float[seen.Width * seen.Height];
        for (int k = 0; k < l.Length; k++)
        {
            float a = px[k * 4 + 3] / 255f;
            l[k] = ColorVision.Lightness(px[k * 4], px[k * 4 + 1], px[k * 4 + 2]) * a;
        }
        return l;
    }

    private static SKBitmap HueRotated(SKBitmap source)
    {
        var copy = source.Copy();
        var px = copy.GetPixelSpan();
        for (int k = 0; k < px.Length; k += 4)
        {
            // Keep each pixel's lightness, move its colour to blue.
            float l = ColorVision.Lightness(px[k], px[k + 1], px[k + 2]);
            var c = SKColor.FromHsl(220, 80, Math.Clamp(l * 100, 0, 100));
            float lc = ColorVision.Lightness(c.Red, c.Green, c.Blue);
            float f = lc > 0.001f ? l / lc : 0;
            px[k] = (byte)Math.Clamp(c.Red * f, 0, 255);
            px[k + 1] = (byte)Math.Clamp(c.Green * f, 0, 255);
            px[k + 2] = (byte)Math.Clamp(c.Blue * f, 0, 255);
        }
        return copy;
    }
}
