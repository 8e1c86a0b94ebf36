/*
 * Tests the contact sheet writer and the colour-vision simulation behind its extra versions. The
 * first test writes real files to a temporary folder and uses Difference to prove that each
 * simulated sheet departs from the normal one. The others call ColorVision.Simulate directly, with
 * reference colours and with greys.
 */
using Duok.AssetBuilder.Art;
using SkiaSharp;

namespace Duok.AssetBuilder.Tests.Art;

[Collection("art")]
public sealed class ContactSheetTests(ArtFixture art)
{
    [Fact]
    public void Writes_the_sheet_and_its_colour_vision_versions_beside_it()
    {
        // A fresh GUID keeps parallel or repeated runs from seeing each other's files, which would
        // upset the file count below.
        var dir = Path.Combine(Path.GetTempPath(), "duok-sheet-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A subset keeps the sheet small while still mixing colourful tiles, buttons and a
            // large background.
            var subset = art.Pictures.Where(p => p.Group is "tiles" or "buttons" || p.Name == ArtNames.Background(0)).ToList();
            ContactSheet.Write(subset, Path.Combine(dir, "art.png"));

            using var sheet = SKBitmap.Decode(Path.Combine(dir, "art.png"));
            Assert.NotNull(sheet);
            Assert.True(sheet.Height > 400, "sheet too small to hold the pictures");
            foreach (var (deficiency, suffix) in ContactSheet.SimulationFiles)
            {
                var file = Path.Combine(dir, "art" + suffix);
                using var sim = SKBitmap.Decode(file);
                Assert.True(sim != null, file + " missing or unreadable");
                Assert.Equal((sheet.Width, sheet.Height), (sim.Width, sim.Height));
                // The simulation really changed the colourful sheet.
                Assert.True(Difference(sheet, sim) > 1.0, $"{suffix} looks identical to the sheet");
                _ = deficiency;
            }
            // One normal sheet plus the simulated ones must make exactly five, so a stray or
            // missing PNG fails.
            Assert.Equal(5, Directory.GetFiles(dir, "*.png").Length);
        }
        finally
        {
            // The folder may not exist if writing failed early, and deleting it then would hide
            // the real error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row gives a deficiency, an input colour and the expected result; pure red under
    /// protanopia becomes (109, 95, 0). One step per channel is allowed for rounding.
    /// </summary>
    [Theory]
    [InlineData(ColorDeficiency.Protanopia, 255, 0, 0, 109, 95, 0)]
    [InlineData(ColorDeficiency.Deuteranopia, 255, 0, 0, 163, 144, 0)]
    [InlineData(ColorDeficiency.Tritanopia, 0, 128, 255, 0, 159, 179)]
    [InlineData(ColorDeficiency.Deuteranopia, 40, 200, 90, 184, 169, 99)]
    public void Simulation_matches_reference_values_computed_in_linear_light(ColorDeficiency d, byte r, byte g, byte b, byte er, byte eg, byte eb)
    {
        var s = ColorVision.Simulate(new SKColor(r, g, b), d);
        Assert.True(Math.Abs(s.Red - er) <= 1 && Math.Abs(s.Green - eg) <= 1 && Math.Abs(s.Blue - eb) <= 1, $"got {s}, expected ({er},{eg},{eb})");
    }

    [Fact]
    public void Neutral_greys_stay_grey_in_every_simulation()
    {
        foreach (ColorDeficiency d in Enum.GetValues<ColorDeficiency>())
            foreach (byte v in new byte[] { 0, 37, 128, 200, 255 })
            {
                var s = ColorVision.Simulate(new SKColor(v, v, v), d);
                Assert.True(Math.Abs(s.Red - v) <= 2 && Math.Abs(s.Green - v) <= 2 && Math.Abs(s.Blue - v) <= 2, $"{d}: grey {v} became {s}");
            }
    }

    /// <summary>
    /// Mean over all pixels of the summed red, green and blue differences, ignoring alpha. If every
    /// pixel is off by 2 in red and 1 in green, the result is 3. Both bitmaps must have the same
    /// size, which the caller asserts first.
    /// </summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        // Decoded bitmaps may use another channel order, so both are copied to RGBA before bytes
        // are compared by position.
        using var ca = a.Copy(SKColorType.Rgba8888);
        using var cb = b.Copy(SKColorType.Rgba8888);
        var pa = ca.GetPixelSpan();
        var pb = cb.GetPixelSpan();
        long sum = 0;
        for (int i = 0; i < pa.Length; i += 4) sum += Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]);
        return sum / (pa.Length / 4.0);
    }
}
