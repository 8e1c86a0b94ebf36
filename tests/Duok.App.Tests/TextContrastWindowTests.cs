using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Duok.TestKit;
using Xunit.Abstractions;

namespace Duok.App.Tests;

/// <summary>
/// Text that reads: every screen a player meets, shot in the real window under Xvfb at 800x600 (tools/screenshots.sh)
/// with the frame's text lines beside it; each line's colour against the pixels behind it is at least 4.5:1 (3:1 from
/// 24 px), and no line is under 11 px. Lines under a popup's dim or another cover, and shadows, are not read.
/// </summary>
public sealed class TextContrastWindowTests
{
    private readonly ITestOutputHelper _output;

    public TextContrastWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>The shots of tools/screenshots.sh measured here: every screen, popup and level state with words on it.</summary>
    public static readonly string[] Screens =
    [
        "loading", "menu", "information", "settings", "rate", "more-games", "classic", "challenges", "new-game", "statistics",
        "exit", "win-rating", "game-over", "bundle-error", "leaderboards", "achievements", "tutorial", "hard", "walled-challenge",
        "paused", "level-settings", "relaxed", "keyboard-cursor", "level-complete", "name-popup",
    ];

    private const int Width = 800, Height = 600;
    private const double SmallestPx = 11;

    [SkippableFact]
    public void Every_line_of_every_screen_reads_against_what_is_behind_it()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = Directory.CreateTempSubdirectory("duok-contrast-").FullName;
        string script = Path.Combine(Path.GetDirectoryName(WindowRun.WithXvfb)!, "screenshots.sh");
        // A few shots at a time, each on its own Xvfb: the machine is shared.
        int parallel = Math.Clamp(Environment.ProcessorCount / 3, 1, 6);
        var failures = new List<string>();
        var summary = new StringBuilder();
        var runs = Screens.AsParallel().WithDegreeOfParallelism(parallel).Select(name => (Name: name, Run: Shoot(script, dir, name))).ToList();
        foreach (var (name, run) in runs.OrderBy(r => Array.IndexOf(Screens, r.Name)))
        {
            string shot = Path.Combine(dir, $"{name}-{Width}x{Height}");
            if (!run.Done || !File.Exists(shot + ".png") || !File.Exists(shot + ".texts.json"))
            {
                failures.Add($"{name}: no shot ({run.Output}\n{(File.Exists(shot + ".log") ? File.ReadAllText(shot + ".log") : "")})");
                continue;
            }
            List<Line> lines = Measure(PngImage.Load(shot + ".png"), File.ReadAllText(shot + ".texts.json"));
            if (lines.Count == 0)
            {
                failures.Add($"{name}: no text was read");
                continue;
            }
            Line worst = lines.MinBy(l => l.Ratio / l.Needed)!;
            summary.AppendLine(System.FormattableString.Invariant($"{name,-18} {lines.Count,3} lines, lowest {worst.Ratio:0.0}:1 '{worst.Text}', smallest {lines.Min(l => l.Size):0.0} px"));
            // The worst few of each screen, so one fault repeated over a list does not hide the others.
            var faint = lines.Where(l => l.Ratio < l.Needed).OrderBy(l => l.Ratio / l.Needed).ToList();
            var small = lines.Where(l => l.Size < SmallestPx).OrderBy(l => l.Size).ToList();
            foreach (Line l in faint.Take(6))
                failures.Add(System.FormattableString.Invariant($"{name}: '{l.Text}' ({l.Source}) {l.Ratio:0.00}:1 on {l.Behind}, needs {l.Needed}:1"));
            foreach (Line l in small.Take(6))
                failures.Add(System.FormattableString.Invariant($"{name}: '{l.Text}' ({l.Source}) is {l.Size:0.0} px tall at {Width}x{Height}"));
            if (faint.Count + small.Count > 12)
                failures.Add($"{name}: {faint.Count} faint and {small.Count} small lines in all");
        }
        _output.WriteLine(summary.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n\n" + summary);
        Directory.Delete(dir, recursive: true);
    }

    private sealed record ShotRun(bool Done, string Output);

    private static ShotRun Shoot(string script, string dir, string name)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { script, "--app", WindowRun.AppDll, "--text-report", "--out", dir, "--size", $"{Width}x{Height}", name })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return new ShotRun(false, "timed out");
        }
        return new ShotRun(p.ExitCode == 0, stdout.Result + stderr.Result);
    }

    /// <summary>One line as read: its words, where it came from, its contrast and the one it needs, its size, what lies behind it.</summary>
    public sealed record Line(string Text, string Source, double Ratio, double Needed, double Size, string Behind);

    /// <summary>
    /// Each line of the report that is there to be read (not a shadow, not covered, mostly inside its clip and the
    /// window), measured on the shot: what lies behind it is the commonest colour of its box apart from the text's own,
    /// and the text's colour is its tint laid over that.
    /// </summary>
    public static List<Line> Measure(PngImage png, string reportJson)
    {
        var lines = new List<Line>();
        using var doc = JsonDocument.Parse(reportJson);
        foreach (JsonElement t in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            if (t.GetProperty("shadow").GetBoolean() || t.GetProperty("covered").GetBoolean() || t.GetProperty("rotation").GetDouble() != 0)
                continue;
            double[] box = Doubles(t.GetProperty("box"));
            double x0 = Math.Max(0, box[0]), y0 = Math.Max(0, box[1]), x1 = Math.Min(png.Width, box[0] + box[2]), y1 = Math.Min(png.Height, box[1] + box[3]);
            if (t.TryGetProperty("clip", out JsonElement clipElement))
            {
                double[] clip = Doubles(clipElement);
                x0 = Math.Max(x0, clip[0]); y0 = Math.Max(y0, clip[1]);
                x1 = Math.Min(x1, clip[0] + clip[2]); y1 = Math.Min(y1, clip[1] + clip[3]);
            }
            // A line scrolled mostly out of its view, or off the window, is not one a player reads there.
            if (x1 - x0 < 0.6 * box[2] || y1 - y0 < 0.6 * box[3])
                continue;
            double[] tint = Doubles(t.GetProperty("color"));
            var ink = (R: tint[0] * 255, G: tint[1] * 255, B: tint[2] * 255);
            var behind = Behind(png, (int)x0, (int)y0, (int)Math.Ceiling(x1), (int)Math.Ceiling(y1), ink);
            double a = tint[3];
            var shown = (R: a * ink.R + (1 - a) * behind.R, G: a * ink.G + (1 - a) * behind.G, B: a * ink.B + (1 - a) * behind.B);
            double size = t.GetProperty("size").GetDouble();
            lines.Add(new Line(t.GetProperty("text").GetString()!, t.GetProperty("source").GetString() ?? "?",
                TextContrast.Ratio(Unit(shown), Unit(behind)), size >= TextContrast.LargePx ? TextContrast.Large : TextContrast.Body, size,
                $"#{(int)behind.R:X2}{(int)behind.G:X2}{(int)behind.B:X2}"));
        }
        return lines;
    }

    // The commonest colour (in steps of 16 per channel) among the box's pixels that are not the text's own colour; the
    // pixels of that step averaged.
    private static (double R, double G, double B) Behind(PngImage png, int x0, int y0, int x1, int y1, (double R, double G, double B) ink)
    {
        var bins = new Dictionary<int, (int Count, long R, long G, long B)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png[x, y];
                double dr = r - ink.R, dg = g - ink.G, db = b - ink.B;
                if (dr * dr + dg * dg + db * db < 48 * 48)
                    continue;
                int key = (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;
                bins.TryGetValue(key, out var bin);
                bins[key] = (bin.Count + 1, bin.R + r, bin.G + g, bin.B + b);
            }
        if (bins.Count == 0)
            return ink;
        var top = bins.Values.MaxBy(v => v.Count);
        return ((double)top.R / top.Count, (double)top.G / top.Count, (double)top.B / top.Count);
    }

    private static (double R, double G, double B) Unit((double R, double G, double B) c) => (c.R / 255, c.G / 255, c.B / 255);

    private static double[] Doubles(JsonElement array) => array.EnumerateArray().Select(e => e.GetDouble()).ToArray();
}
