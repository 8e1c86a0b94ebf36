using System.Globalization;
using System.Numerics;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// A level played with the mouse in the real window under Xvfb: the deal is computed headlessly with the same seed and
/// window size, xdotool clicks the tiles of two joinable pairs at the cells the layout gives, and screenshots of the
/// window taken before and after the clicks show the pairs gone while a tile nobody clicked stays.
/// Skipped with the reason (failed under CI) when Xvfb, xdotool or ImageMagick's import is missing.
/// </summary>
[Collection(HeadlessGameCollection.Name)]
public class GamePlayWindowTests
{
    private const int Width = 1280, Height = 720, Seed = 4242;

    [SkippableFact]
    public void Two_pairs_clicked_in_the_window_vanish_and_the_other_tiles_stay()
    {
        var missing = WindowRun.MissingPrerequisite() ?? MissingImport();
        WindowRun.SkipUnlessReady(missing);

        // Easy level 1 never moves tiles, so the cells planned here are the cells the window shows after each match.
        var deal = GamePlayDeal.Start(DUOKGameMode.Easy, 1, Seed, Width, Height);
        float entry = deal.WaitEntryWave();
        var (a1, a2) = deal.TakeNextPair();
        var (b1, b2) = deal.TakeNextPair();
        Point[] clicked = [a1, a2, b1, b2];
        Point[] kept = KeptTiles(deal, clicked);
        Assert.True(kept.Length >= 3, "no tiles left to compare with");
        Vector2 cell = deal.CellSize();

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "gameplay-" + Guid.NewGuid().ToString("N")[..8]);
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        var actions = new List<string>
        {
            // Taps are refused during the entry wave: wait for the app's word that it is over (a slow machine stretches
            // the wave in wall time), bounded by four times its length in game time.
            WaitForLog(Path.Combine(dir, "app.log"), "game play: board ready for taps", 4 * entry + 10),
            WindowRun.Pause(0.3),
            Import(before),
        };
        foreach (Point p in clicked)
        {
            Vector2 c = deal.CellCentre(p);
            actions.Add(WindowRun.Click((int)MathF.Round(c.X), (int)MathF.Round(c.Y)));
        }
        // Bursts and lines are gone after well under two seconds.
        actions.Add(WindowRun.Pause(2.0));
        actions.Add(Import(after));

        // --run-for ends the app by itself after the drive script is done with it.
        var run = WindowRun.Run(dir,
            ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--mode", "Easy", "--level", "1", "--size", $"{Width}x{Height}",
             "--run-for", (entry + 20f).ToString("F1", CultureInfo.InvariantCulture)],
            actions, limit: TimeSpan.FromSeconds(120));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("game play: board ready for taps", run.Output);
        Assert.True(File.Exists(before) && File.Exists(after), "a window screenshot is missing:\n" + run.Output);
        var shot0 = PngImage.Load(before);
        var shot1 = PngImage.Load(after);
        Assert.Equal((Width, Height), (shot1.Width, shot1.Height));

        foreach (Point p in clicked)
        {
            Assert.True(TileShare(shot0, deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the clicks");
            double share = TileShare(shot1, deal.CellCentre(p), cell);
            Assert.True(share < 0.03, $"cell ({p.x},{p.y}) still shows a tile after its pair was clicked ({share:P0} tile face)");
        }
        foreach (Point p in kept)
        {
            Assert.True(TileShare(shot0, deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the clicks");
            Assert.True(TileShare(shot1, deal.CellCentre(p), cell) > 0.15, $"the tile at ({p.x},{p.y}) that nobody clicked is gone");
        }
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_lightning_screenshot_shows_a_board_in_mid_play_with_the_bolt_of_a_match()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "bolt-" + Guid.NewGuid().ToString("N")[..8]);
        string shot = Path.Combine(dir, "bolt.png");

        var run = WindowRun.Run(dir,
            ["--mode", "Hard", "--level", "22", "--seed", "7", "--size", $"{Width}x{Height}", "--autoplay",
             "--screenshot", shot, "--screenshot-when", "lightning:5", "--run-for", "90"],
            [], limit: TimeSpan.FromSeconds(150));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}, no screenshot:\n{run.Output}");
        Assert.Contains("autoplay: automatic play on", run.Output);
        Assert.Contains("(match 5 drawn with lightning)", run.Output);

        // Mid play: some of the 144 cells of the deal are empty, most still hold a tile.
        var deal = GamePlayDeal.Start(DUOKGameMode.Hard, 22, 7, Width, Height);
        deal.WaitEntryWave();
        var png = PngImage.Load(shot);
        Vector2 cell = deal.CellSize();
        int tiles = 0;
        var boxes = new List<(Vector2 Centre, bool Tile)>();
        for (int r = 1; r <= 8; r++)
            for (int c = 1; c <= 18; c++)
            {
                Vector2 centre = deal.CellCentre(new Point(r, c));
                bool tile = TileShare(png, centre, cell) > 0.15;
                if (tile) tiles++;
                boxes.Add((centre, tile));
            }
        Assert.InRange(tiles, 60, 142);

        // The match is drawn: bright ink (bolt core, dots, shrinking tiles) on the board where no tile stands.
        int bright = 0;
        for (int y = 100; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var px = png[x, y];
                if (Math.Min(px.R, Math.Min(px.G, px.B)) < 170) continue;
                bool inTile = boxes.Any(b => b.Tile && Math.Abs(x - b.Centre.X) <= 0.55f * cell.X && Math.Abs(y - b.Centre.Y) <= 0.55f * cell.Y);
                if (!inTile) bright++;
            }
        Assert.True(bright > 30, $"nothing of the match is drawn outside the tiles ({bright} bright pixels)");
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_pause_screenshot_shows_no_tile_of_the_board()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "pause-" + Guid.NewGuid().ToString("N")[..8]);
        string shot = Path.Combine(dir, "pause.png");
        var run = WindowRun.Run(dir,
            ["--mode", "Hard", "--level", "22", "--seed", "7", "--size", $"{Width}x{Height}",
             "--screenshot", shot, "--screenshot-when", "paused", "--screenshot-after", "1", "--run-for", "60"],
            [], limit: TimeSpan.FromSeconds(100));
        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}, no screenshot:\n{run.Output}");
        Assert.Contains("screenshot: pause popup open", run.Output);

        // Every cell of the deal beside the popup's panel (the middle third of the window) shows no tile face.
        var deal = GamePlayDeal.Start(DUOKGameMode.Hard, 22, 7, Width, Height);
        deal.WaitEntryWave();
        var png = PngImage.Load(shot);
        Vector2 cell = deal.CellSize();
        int looked = 0;
        for (int r = 1; r <= 8; r++)
            for (int c = 1; c <= 18; c++)
            {
                Vector2 centre = deal.CellCentre(new Point(r, c));
                if (!deal.IsOccupied(new Point(r, c)) || (centre.X > Width * 0.28f && centre.X < Width * 0.72f))
                    continue;
                looked++;
                Assert.True(TileShare(png, centre, cell) < 0.03, $"cell ({r},{c}) shows its tile under the pause popup");
            }
        Assert.True(looked > 40, $"only {looked} cells looked at");
        Directory.Delete(dir, recursive: true);
    }

    // Tiles beside the clicked ones that stay on the board: the first occupied neighbour of each clicked cell.
    private static Point[] KeptTiles(GamePlayDeal deal, Point[] clicked)
    {
        var kept = new List<Point>();
        foreach (Point c in clicked)
            foreach (var (dr, dc) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
            {
                var p = new Point(c.x + dr, c.y + dc);
                if (deal.Rule.IsInMonterMap(p.x, p.y) && deal.IsOccupied(p) && !kept.Any(k => k.x == p.x && k.y == p.y))
                {
                    kept.Add(p);
                    break;
                }
            }
        return kept.ToArray();
    }

    // Share of the cell's inner area (the middle 70 %) painted in the cream of a tile face. The dark blue background of an
    // empty cell has none; a tile keeps a good part of its face around its picture.
    private static double TileShare(PngImage png, Vector2 centre, Vector2 cell)
    {
        int x0 = (int)(centre.X - 0.35f * cell.X), x1 = (int)(centre.X + 0.35f * cell.X);
        int y0 = (int)(centre.Y - 0.35f * cell.Y), y1 = (int)(centre.Y + 0.35f * cell.Y);
        int face = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var c = png[x, y];
                all++;
                if (c.R >= 225 && c.G >= 210 && c.B >= 175 && c.R >= c.B) face++;
            }
        return all == 0 ? 0 : (double)face / all;
    }

    private static string WaitForLog(string log, string line, double seconds) =>
        $"for i in $(seq 1 {(int)(seconds * 10)}); do grep -q '{line}' '{log}' && break; sleep 0.1; done";

    // ImageMagick's import reads the window's pixels from the X server (forced to 8-bit RGB so the test's PNG reader takes it).
    private static string Import(string path) =>
        $"import -window \"$wid\" 'PNG24:{path}' || echo \"drive: import failed for {path}\" >&2";

    private static string? MissingImport() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "import")))
            ? null
            : WindowRun.FailUnderCi("ImageMagick's import is not installed (apt-get install imagemagick)");
}
