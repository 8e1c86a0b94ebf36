using System.Globalization;
using System.Numerics;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// A level left by closing the real window comes back on the next launch: two pairs are clicked in a seeded Easy level,
/// the window is closed as a window manager's close button closes it, and a launch without the seed shows the same board
/// (screenshots compared cell by cell, the log saying it resumed); stopping that launch with SIGTERM saves it again.
/// Skipped with the reason (failed under CI) when Xvfb, xdotool, ImageMagick's import or python3 is missing.
/// </summary>
public class ResumeWindowTests
{
    private const int Width = 1280, Height = 720, Seed = 5151;

    [SkippableFact]
    public void A_level_closed_mid_play_comes_back_on_the_next_launch_and_a_stop_signal_saves_it_too()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick")
            ?? WindowRun.MissingTool("python3", "python3"));

        // Easy level 1 never moves tiles, so the cells planned here are the cells the window shows after the clicks.
        var deal = GamePlayDeal.Start(DUOKGameMode.Easy, 1, Seed, Width, Height);
        float entry = deal.WaitEntryWave();
        var (a1, a2) = deal.TakeNextPair();
        var (b1, b2) = deal.TakeNextPair();
        int[,] left = (int[,])deal.Rule.GetMonterTypeMap().Clone();
        Vector2 cell = deal.CellSize();

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "resume-" + Guid.NewGuid().ToString("N")[..8]);
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        string save = Path.Combine(WindowRun.DataDir(dir), DUOKLevelSave.FileName);
        string log = Path.Combine(dir, "app.log");

        // First launch: two pairs clicked, a look at the board, then the window's close button.
        var actions = new List<string>
        {
            WindowRun.WaitForLog(log, "game play: board ready for taps", 4 * entry + 10),
            WindowRun.Pause(0.3),
        };
        foreach (Point p in new[] { a1, a2, b1, b2 })
        {
            Vector2 c = deal.CellCentre(p);
            actions.Add(WindowRun.Click((int)MathF.Round(c.X), (int)MathF.Round(c.Y)));
        }
        actions.Add(WindowRun.Pause(2.0));
        actions.Add(WindowRun.Import(before));
        actions.Add(CloseWindow());
        var first = WindowRun.Run(dir, ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--mode", "Easy", "--level", "1", "--size", $"{Width}x{Height}"],
            actions, limit: TimeSpan.FromSeconds(120));
        Assert.False(first.TimedOut, "the window did not close:\n" + first.Output);
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{first.Output}");
        Assert.Contains("level save: the level in progress was saved on quitting", first.Output);
        Assert.Equal(left, DUOKLevelSave.InFolder(WindowRun.DataDir(dir)).Load()?.Types);

        // Second launch, no seed (a new deal would differ): the board is back; a stop signal ends it and saves again.
        File.Delete(log);
        var second = WindowRun.Run(dir, ["--mode", "Easy", "--level", "1", "--size", $"{Width}x{Height}"],
            [WindowRun.WaitForLog(log, "game play: resumed board ready", 4 * entry + 10), WindowRun.Pause(1.0), WindowRun.Import(after), "kill -TERM $app"],
            limit: TimeSpan.FromSeconds(120));
        Assert.False(second.TimedOut, "the app did not stop on SIGTERM:\n" + second.Output);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode} after SIGTERM:\n{second.Output}");
        Assert.Contains("game play: resumed Easy level 1 from the level save: 36 tiles", second.Output);
        Assert.Contains("quit: SIGTERM received", second.Output);
        Assert.Contains("level save: the level in progress was saved on quitting", second.Output);
        Assert.Equal(left, DUOKLevelSave.InFolder(WindowRun.DataDir(dir)).Load()?.Types);

        // The same picture in every cell: each cell's colours on both screenshots agree.
        Assert.True(File.Exists(before) && File.Exists(after), "a window screenshot is missing:\n" + first.Output + second.Output);
        var shot0 = PngImage.Load(before);
        var shot1 = PngImage.Load(after);
        int compared = 0;
        for (int i = 1; i < left.GetLength(0) - 1; i++)
            for (int j = 1; j < left.GetLength(1) - 1; j++)
            {
                Vector2 c = deal.CellCentre(new Point(i, j));
                double d = CellDifference(shot0, shot1, c, cell);
                Assert.True(d < 12, $"cell ({i},{j}) looks different after the relaunch (mean difference {d:F1} of 255)");
                // And the board is the one left: tiles where pictures remain, none where the pairs were taken.
                double face = shot1.TileFaceShare(c, cell);
                Assert.True(left[i, j] >= 0 ? face > 0.15 : face < 0.03, $"cell ({i},{j}) shows {face:P0} tile face after the relaunch");
                compared++;
            }
        Assert.Equal(40, compared);
        Directory.Delete(dir, recursive: true);
    }

    // Mean absolute difference of the RGB values over the middle 70 % of a cell on two screenshots.
    private static double CellDifference(PngImage a, PngImage b, Vector2 centre, Vector2 cell)
    {
        int x0 = (int)(centre.X - 0.35f * cell.X), x1 = (int)(centre.X + 0.35f * cell.X);
        int y0 = (int)(centre.Y - 0.35f * cell.Y), y1 = (int)(centre.Y + 0.35f * cell.Y);
        long sum = 0, n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(a.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(a.Width, x1); x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        return n == 0 ? 255 : (double)sum / n;
    }

    // Xvfb has no window manager: the close button's message is sent by tools/close-window.py.
    private static string CloseWindow() =>
        $"python3 '{Path.Combine(Path.GetDirectoryName(WindowRun.WithXvfb)!, "close-window.py")}' \"$wid\"";
}
