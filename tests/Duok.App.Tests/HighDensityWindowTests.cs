using System.Text.Json;
using Xunit.Abstractions;

namespace Duok.App.Tests;

/// <summary>
/// A high-density screen, as a desktop states it to X11 programs (the "Xft.dpi" resource at 192, on a 3840x2160
/// screen): the window opens at twice its ordinary size in device pixels, its text is drawn at that resolution (as sharp
/// as in an ordinary window of as many pixels, not a smaller frame stretched), and a click lands where it is seen.
/// </summary>
public sealed class HighDensityWindowTests
{
    private const string Screen = "3840x2160";
    private const string Caption = "Statistics";

    private readonly ITestOutputHelper _output;

    public HighDensityWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void At_192_dpi_the_window_opens_twice_as_large_and_draws_its_text_at_the_device_resolution()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("xrdb", "x11-xserver-utils")
            ?? WindowRun.MissingTool("xwininfo", "x11-utils") ?? WindowRun.MissingTool("import", "imagemagick"));
        string dir = Directory.CreateTempSubdirectory("duok-density-").FullName;

        // The reference: an ordinary screen and a window of as many pixels; where the caption is comes from its text report.
        string ordinary = Path.Combine(dir, "ordinary");
        string referenceShot = Path.Combine(ordinary, "menu.png"), texts = Path.Combine(ordinary, "menu.texts.json");
        var reference = WindowRun.Run(ordinary, ["--scene", "Menu", "--size", "2560x1440", "--screenshot", referenceShot,
            "--text-report", texts, "--screenshot-after", "3"], [], TimeSpan.FromSeconds(90),
            new Dictionary<string, string> { ["XVFB_SCREEN"] = Screen });
        Assert.True(reference.ExitCode == 0 && File.Exists(texts), $"exit code {reference.ExitCode}:\n{reference.Output}");
        var box = CaptionBox(File.ReadAllText(texts));

        // The high-density run, no size asked: the default 1280x720 at twice the density. The window's own pixels are read
        // from the X server (what the player sees), then the statistics button above the caption is clicked.
        string dense = Path.Combine(dir, "dense");
        string capture = Path.Combine(dense, "window.png"), log = Path.Combine(dense, "app.log");
        int clickX = (int)(box.X + box.Width / 2), clickY = (int)(box.Y - 0.07f * 1440);
        var run = WindowRun.Run(dense, ["--scene", "Menu", "--run-for", "20"],
            [WindowRun.WaitForLog(log, "menu: ready for clicks", 20), WindowRun.Pause(1),
             "xwininfo -id \"$wid\" | grep -E '^ +(Width|Height):'", WindowRun.Import(capture),
             WindowRun.ClickUntilLogged(clickX, clickY, "STATISTICS opened"), "kill $app"],
            TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["XVFB_DPI"] = "192", ["XVFB_SCREEN"] = Screen });

        Assert.False(run.TimedOut, run.Output);
        Assert.Contains("window: content scale 2: 1280x720 opens as 2560x1440 device pixels", run.Output);
        Assert.Matches(@"Width: 2560\s+Height: 1440", run.Output);
        Assert.Contains("window: frame loop running at 2560x1440", run.Output);
        Assert.Matches("STATISTICS opened", run.Output);
        // Frames still go up in their changed regions: nothing stands between the draw list and the window's pixels.
        Assert.Contains("changed regions are redrawn", run.Output);

        var seen = PngImage.Load(capture);
        Assert.Equal((2560, 1440), (seen.Width, seen.Height));
        var refImage = PngImage.Load(referenceShot);
        double sharp = Sharpness(refImage, box);
        double stretched = Sharpness(Stretched(refImage, box), box);
        double got = Sharpness(seen, box);
        _output.WriteLine(FormattableString.Invariant($"edge sharpness of '{Caption}': window at 192 dpi {got:0.000}, ordinary window of as many pixels {sharp:0.000}, that drawn at half size and stretched {stretched:0.000}"));
        // The measure tells a stretched frame apart, and the window at 192 dpi is on the sharp side of it.
        Assert.True(stretched < 0.8 * sharp, $"the measure does not tell a stretched frame ({stretched:0.000}) from a sharp one ({sharp:0.000})");
        Assert.True(got > 0.92 * sharp, $"text at 192 dpi has edges of sharpness {got:0.000}, against {sharp:0.000} drawn at the device resolution and {stretched:0.000} stretched");
        Directory.Delete(dir, recursive: true);
    }

    private readonly record struct Box(float X, float Y, float Width, float Height);

    // The caption's box (not its shadow's) in the frame's text report.
    private static Box CaptionBox(string report)
    {
        using var doc = JsonDocument.Parse(report);
        foreach (var t in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            if (t.GetProperty("text").GetString() != Caption || t.GetProperty("shadow").GetBoolean()) continue;
            var b = t.GetProperty("box");
            return new Box(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        throw new Xunit.Sdk.XunitException($"no '{Caption}' line in the text report:\n{report}");
    }

    /// <summary>
    /// How abrupt the text's edges are across the box's middle rows: for every rise or fall of the luminance that spans
    /// at least half the box's contrast, its largest single step as a share of the whole change, averaged. A glyph edge
    /// drawn at the device resolution crosses in one or two pixels; one drawn at half the size and stretched takes twice as many.
    /// </summary>
    private static double Sharpness(PngImage image, Box box)
    {
        int x0 = (int)box.X, x1 = (int)(box.X + box.Width), y0 = (int)(box.Y + box.Height * 0.3f), y1 = (int)(box.Y + box.Height * 0.7f);
        double lo = double.MaxValue, hi = double.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { double l = Luma(image, x, y); lo = Math.Min(lo, l); hi = Math.Max(hi, l); }
        double least = 0.5 * (hi - lo), sum = 0;
        int edges = 0;
        for (int y = y0; y < y1; y++)
        {
            int start = x0;
            for (int x = x0 + 1; x <= x1; x++)
            {
                // A run ends where the direction of change turns (or the box ends).
                bool end = x == x1 || Math.Sign(Luma(image, x, y) - Luma(image, x - 1, y)) != Math.Sign(Luma(image, start + 1, y) - Luma(image, start, y));
                if (!end) continue;
                double rise = Math.Abs(Luma(image, x - 1, y) - Luma(image, start, y)), step = 0;
                for (int k = start + 1; k < x; k++) step = Math.Max(step, Math.Abs(Luma(image, k, y) - Luma(image, k - 1, y)));
                if (rise >= least) { sum += step / rise; edges++; }
                start = x - 1;
            }
        }
        Assert.True(edges >= 20, $"only {edges} glyph edges found in the box {box}: the caption is not where its text report says");
        return sum / edges;
    }

    private static double Luma(PngImage image, int x, int y)
    {
        var c = image[x, y];
        return 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
    }

    // The box as a frame of half the size would show it stretched back: every 2x2 block averaged, then drawn back at
    // twice the size with bilinear filtering (what a window scaled by the system shows).
    private static PngImage Stretched(PngImage image, Box box)
    {
        int w = image.Width, h = image.Height;
        var half = new double[(w / 2) * (h / 2) * 3];
        for (int y = 0; y < h / 2; y++)
            for (int x = 0; x < w / 2; x++)
                for (int c = 0; c < 3; c++)
                    half[(y * (w / 2) + x) * 3 + c] = (image.Rgba[((2 * y) * w + 2 * x) * 4 + c] + image.Rgba[((2 * y) * w + 2 * x + 1) * 4 + c]
                        + image.Rgba[((2 * y + 1) * w + 2 * x) * 4 + c] + image.Rgba[((2 * y + 1) * w + 2 * x + 1) * 4 + c]) / 4.0;
        var rgba = (byte[])image.Rgba.Clone();
        for (int y = (int)box.Y - 2; y < box.Y + box.Height + 2; y++)
            for (int x = (int)box.X - 2; x < box.X + box.Width + 2; x++)
            {
                double sx = Math.Clamp((x + 0.5) / 2 - 0.5, 0, w / 2 - 1.001), sy = Math.Clamp((y + 0.5) / 2 - 0.5, 0, h / 2 - 1.001);
                int ix = (int)sx, iy = (int)sy;
                double fx = sx - ix, fy = sy - iy;
                for (int c = 0; c < 3; c++)
                {
                    double v = half[(iy * (w / 2) + ix) * 3 + c] * (1 - fx) * (1 - fy) + half[(iy * (w / 2) + ix + 1) * 3 + c] * fx * (1 - fy)
                        + half[((iy + 1) * (w / 2) + ix) * 3 + c] * (1 - fx) * fy + half[((iy + 1) * (w / 2) + ix + 1) * 3 + c] * fx * fy;
                    rgba[(y * w + x) * 4 + c] = (byte)Math.Round(v);
                }
            }
        return PngImage.FromRgba(w, h, rgba);
    }
}
