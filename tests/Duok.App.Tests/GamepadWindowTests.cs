using System.Globalization;
using System.Numerics;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// A level played in the real window with a game controller alone: a scripted pad (--pad-script) that the window reads at
/// its own controller polling, plugged in, pulled out and plugged in again, walks the cursor with the D-pad, picks two
/// pairs with A and pauses with Start. The deal is planned headlessly with the same seed and window size; screenshots show
/// the pairs gone and then the board hidden behind the pause popup. No mouse click and no key reaches the window.
/// </summary>
public class GamepadWindowTests
{
    private const int Width = 1280, Height = 720, Seed = 4242;

    [SkippableFact]
    public void Two_pairs_played_and_the_pause_popup_opened_with_the_scripted_pad_alone()
    {
        var missing = WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick");
        WindowRun.SkipUnlessReady(missing);

        // Easy 1 moves no tile after a match: the cells planned here are the ones the window shows.
        var deal = GamePlayDeal.Start(DUOKGameMode.Easy, 1, Seed, Width, Height);
        float entry = deal.WaitEntryWave();
        var (a1, a2) = deal.TakeNextPair();
        var (b1, b2) = deal.TakeNextPair();
        Point[] played = [a1, a2, b1, b2];
        Vector2 cell = deal.CellSize();

        // Plugged in at start, out and in again on the way (the game must see the pad come back); then the first D-pad
        // press calls the cursor up on the first tile (the board is full), steps to each tile and A picks it.
        var steps = new List<string> { "connect:Test pad", "scene:DUOKGamePlay", "wait:" + (entry + 0.5f).ToString("F2", CultureInfo.InvariantCulture), "right" };
        (int r, int c) at = (1, 1);
        foreach (Point p in played)
        {
            for (; at.r < p.x; at.r++) steps.Add("down");
            for (; at.r > p.x; at.r--) steps.Add("up");
            for (; at.c < p.y; at.c++) steps.Add(at.c % 2 == 0 ? "right" : "stick:1:0");
            for (; at.c > p.y; at.c--) steps.Add("left");
            steps.Add("a");
            if (p == a2)
                steps.AddRange(["disconnect", "wait:0.5", "connect:Test pad"]);
        }
        steps.AddRange(["wait:2.5", "start"]);

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "pad-" + Guid.NewGuid().ToString("N")[..8]);
        string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png"), paused = Path.Combine(dir, "paused.png");
        string log = Path.Combine(dir, "app.log");
        var actions = new List<string>
        {
            WindowRun.WaitForLog(log, "gamepad: script: right", 4 * entry + 20),
            WindowRun.Import(before),
            WindowRun.WaitForLog(log, "gamepad: script: wait:2.5", 60),
            WindowRun.Pause(1.5),
            WindowRun.Import(after),
            WindowRun.WaitForLog(log, "gamepad: script: start", 20),
            WindowRun.Pause(1.5),
            WindowRun.Import(paused),
        };
        var run = WindowRun.Run(dir,
            ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--mode", "Easy", "--level", "1", "--size", $"{Width}x{Height}",
             "--pad-script", string.Join(",", steps), "--run-for", (entry + 22f).ToString("F1", CultureInfo.InvariantCulture)],
            actions, limit: TimeSpan.FromSeconds(150));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("gamepad: 'Test pad' plugged in as controller 1", run.Output);
        Assert.Contains("gamepad: controller 1 unplugged", run.Output);
        Assert.Equal(2, run.Output.Split('\n').Count(l => l.Contains("'Test pad' plugged in", StringComparison.Ordinal)));
        Assert.Contains("game play: keyboard cursor at (1, 1)", run.Output);
        Assert.True(File.Exists(before) && File.Exists(after) && File.Exists(paused), "a window screenshot is missing:\n" + run.Output);

        var shot0 = PngImage.Load(before);
        var shot1 = PngImage.Load(after);
        foreach (Point p in played)
        {
            Assert.True(shot0.TileFaceShare(deal.CellCentre(p), cell) > 0.15, $"cell ({p.x},{p.y}) showed no tile before the pad played");
            double share = shot1.TileFaceShare(deal.CellCentre(p), cell);
            Assert.True(share < 0.03, $"cell ({p.x},{p.y}) still shows a tile after the pad picked its pair ({share:P0} tile face)");
        }
        // Start paused the level: its popup hides the board, and the tiles beside the popup's panel show no face.
        var shot2 = PngImage.Load(paused);
        int looked = 0;
        for (int r = 1; r <= 4; r++)
            for (int c = 1; c <= 10; c++)
            {
                Vector2 centre = deal.CellCentre(new Point(r, c));
                if (!deal.IsOccupied(new Point(r, c)) || (centre.X > Width * 0.28f && centre.X < Width * 0.72f))
                    continue;
                looked++;
                Assert.True(shot2.TileFaceShare(centre, cell) < 0.03, $"cell ({r},{c}) shows its tile: the pause popup is not up");
            }
        Assert.True(looked > 8, $"only {looked} cells looked at");
        Directory.Delete(dir, recursive: true);
    }
}
