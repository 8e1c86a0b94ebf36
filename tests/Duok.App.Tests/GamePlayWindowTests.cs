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
public class GamePlayWindowTests
{
    private const int Width = 1280, Height = 720, Seed = 4242;

    [SkippableFact]
    public void Two_pairs_clicked_in_the_window_vanish_and_the_other_tiles_stay()
    {
        var missing = WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick");
        WindowRun.SkipUnlessReady(missing);

        var (deal, entry, clicked, kept, cell) = PlanTwoPairs();

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "gameplay-" + Guid.NewGuid().ToString("N")[..8]);
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        var actions = new List<string>
        {
            // Taps are refused during the entry wave: wait for the app's word that it is over (a slow machine stretches
            // the wave in wall time), bounded by four times its length in game time.
            WindowRun.WaitForLog(Path.Combine(dir, "app.log"), "game play: board ready for taps", 4 * entry + 10),
            WindowRun.Pause(0.3),
            WindowRun.Import(before),
        };
        foreach (Point p in clicked)
        {
            Vector2 c = deal.CellCentre(p);
            actions.Add(WindowRun.Click((int)MathF.Round(c.X), (int)MathF.Round(c.Y)));
        }
        // Bursts and lines are gone after well under two seconds.
        actions.Add(WindowRun.Pause(2.0));
        actions.Add(WindowRun.Import(after));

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
            Assert.True(shot0.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the clicks");
            double share = shot1.TileFaceShare(deal.CellCentre(p), cell);
            Assert.True(share < 0.03, $"cell ({p.x},{p.y}) still shows a tile after its pair was clicked ({share:P0} tile face)");
        }
        foreach (Point p in kept)
        {
            Assert.True(shot0.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the clicks");
            Assert.True(shot1.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"the tile at ({p.x},{p.y}) that nobody clicked is gone");
        }
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void Two_pairs_played_with_key_presses_alone_vanish_and_the_cursor_shows_where_it_stopped()
    {
        var missing = WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick");
        WindowRun.SkipUnlessReady(missing);

        var (deal, entry, played, kept, cell) = PlanTwoPairs();
        Point last = played[^1];

        // The first key calls the cursor up on the first tile (the board is full); then arrows to each tile and Return.
        var keys = new List<string> { "Right" };
        (int r, int c) at = (1, 1);
        foreach (Point p in played)
        {
            for (; at.r < p.x; at.r++) keys.Add("Down");
            for (; at.r > p.x; at.r--) keys.Add("Up");
            for (; at.c < p.y; at.c++) keys.Add("Right");
            for (; at.c > p.y; at.c--) keys.Add("Left");
            keys.Add("Return");
        }

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "keys-" + Guid.NewGuid().ToString("N")[..8]);
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
        var actions = new List<string>
        {
            WindowRun.WaitForLog(Path.Combine(dir, "app.log"), "game play: board ready for taps", 4 * entry + 10),
            // The pointer goes into the window once, so it has the keyboard; from then on only keys.
            "xdotool mousemove --window \"$wid\" 20 20",
            WindowRun.Pause(0.5),
            WindowRun.Import(before),
            // Keys about a frame apart at the slowest: the window reads each press from its queue.
            "xdotool key --delay 150 " + string.Join(" ", keys),
            WindowRun.Pause(2.0),
            WindowRun.Import(after),
        };
        var run = WindowRun.Run(dir,
            ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--mode", "Easy", "--level", "1", "--size", $"{Width}x{Height}",
             "--run-for", (entry + 30f).ToString("F1", CultureInfo.InvariantCulture)],
            actions, limit: TimeSpan.FromSeconds(150));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("game play: keyboard cursor at (1, 1)", run.Output);
        Assert.True(File.Exists(before) && File.Exists(after), "a window screenshot is missing:\n" + run.Output);
        var shot0 = PngImage.Load(before);
        var shot1 = PngImage.Load(after);
        foreach (Point p in played)
        {
            Assert.True(shot0.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the keys");
            Assert.True(shot1.TileFaceShare(deal.CellCentre(p), cell) < 0.03, $"cell ({p.x},{p.y}) still shows a tile after its pair was played by keys");
        }
        foreach (Point p in kept)
            Assert.True(shot1.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"the tile at ({p.x},{p.y}) that no key chose is gone");
        // The cyan corners of the cursor stand on the last cell played, and on no cell far from it.
        Assert.True(CursorShare(shot1, deal.CellCentre(last), cell) > 0.01, $"no cursor on ({last.x},{last.y})");
        Assert.True(CursorShare(shot0, deal.CellCentre(last), cell) < 0.002, "a cursor showed before any key");
        Directory.Delete(dir, recursive: true);
    }

    // Share of the cell's box in the cursor's bright cyan (strong green and blue, little red).
    private static double CursorShare(PngImage png, Vector2 centre, Vector2 cell)
    {
        int x0 = (int)(centre.X - 0.55f * cell.X), x1 = (int)(centre.X + 0.55f * cell.X);
        int y0 = (int)(centre.Y - 0.55f * cell.Y), y1 = (int)(centre.Y + 0.55f * cell.Y);
        int cyan = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var c = png[x, y];
                all++;
                if (c.R < 140 && c.G > 190 && c.B > 210) cyan++;
            }
        return all == 0 ? 0 : (double)cyan / all;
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
                bool tile = png.TileFaceShare(centre, cell) > 0.15;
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
                Assert.True(png.TileFaceShare(centre, cell) < 0.03, $"cell ({r},{c}) shows its tile under the pause popup");
            }
        Assert.True(looked > 40, $"only {looked} cells looked at");
        Directory.Delete(dir, recursive: true);
    }

    // The level both two-pair runs play, planned headlessly: Easy level 1 never moves tiles, so the cells planned here are
    // the cells the window shows after each match. The pairs in the order they are played, and tiles beside them that stay.
    private static (GamePlayDeal Deal, float Entry, Point[] Pairs, Point[] Kept, Vector2 Cell) PlanTwoPairs()
    {
        var deal = GamePlayDeal.Start(DUOKGameMode.Easy, 1, Seed, Width, Height);
        float entry = deal.WaitEntryWave();
        var (a1, a2) = deal.TakeNextPair();
        var (b1, b2) = deal.TakeNextPair();
        Point[] pairs = [a1, a2, b1, b2];
        Point[] kept = KeptTiles(deal, pairs);
        Assert.True(kept.Length >= 3, "no tiles left to compare with");
        return (deal, entry, pairs, kept, deal.CellSize());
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

}
