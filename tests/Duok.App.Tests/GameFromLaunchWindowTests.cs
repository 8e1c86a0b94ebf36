using System.Globalization;
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.UI;
using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// A player's first launch in the real window under Xvfb, driven with xdotool (press, short pause, release): the loading
/// scene, the tutorial played by its script, its congratulations, the menu, Classic, Easy, a level; then Escape and the
/// leave-level popup back to the menu, Escape and the exit question, and Yes ends the app. Every step waits for the app's
/// own log line and is checked by screenshot. Where each button and tile is on screen comes from the same scenes run headless.
/// </summary>
public class GameFromLaunchWindowTests
{
    private const int Width = 1280, Height = 720, Seed = 7;

    private static Vector2 Centre(HeadlessHost host, string path)
    {
        var r = (host.Runtime.FindObject(path) ?? throw new InvalidOperationException("no " + path)).GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    // The menu at the window's size, as the window will show it: the classic button, Easy in the open list, the exit question's Yes.
    private static (Vector2 Classic, Vector2 Easy, Vector2 ExitYes) MenuPlaces()
    {
        HeadlessHost host = HeadlessGame.Boot(["--scene", "Menu"], new GameStart { Width = Width, Height = Height }).Host;
        host.RunFor(1f);
        Vector2 classic = Centre(host, "Canvas/BtnClassic/Button");
        host.Runtime.FindObject("Canvas/POPUP_CHOOSE_MODE_CLASSIC")!.GetComponent<DUOKPopupBase>()!.Show();
        host.RunFor(0.6f);
        return (classic, Centre(host, "Canvas/POPUP_CHOOSE_MODE_CLASSIC/Panel/BtnEasy"), Centre(host, "Canvas/POPUP_EXIT_GAME/Panel/BtnYes"));
    }

    // Easy 1 at the window's size once its tiles have entered: the cell size and the centres of its 4 x 10 cells.
    private static (GamePlayDeal Deal, Vector2 Cell, List<Vector2> Cells) EasyPlaces()
    {
        var easy = GamePlayDeal.Start(DUOKGameMode.Easy, 1, Seed, Width, Height);
        easy.WaitEntryWave();
        var cells = new List<Vector2>();
        for (int r = 1; r <= 4; r++)
            for (int c = 1; c <= 10; c++)
                cells.Add(easy.CellCentre(new Point(r, c)));
        return (easy, easy.CellSize(), cells);
    }

    private static string Px(Vector2 p) => $"{(int)MathF.Round(p.X)} {(int)MathF.Round(p.Y)}";

    // Clicks until the log holds the marker at least n times (three tries, a click lost by a starved machine is retried).
    private static string ClickUntil(Vector2 at, string marker, int n)
    {
        string[] xy = Px(at).Split(' ');
        return $"for try in 1 2 3; do\n{WindowRun.Click(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture))}\n" + Wait(marker, n, 1.5) +
            $"\n[ \"$(grep -cF '{marker}' \"$log\")\" -ge {n} ] && break\necho \"drive: click $try for '{marker}' not seen\" >&2\ndone";
    }

    private static string Wait(string marker, int n, double seconds) =>
        $"for i in $(seq 1 {(int)(seconds * 10)}); do [ \"$(grep -cF '{marker}' \"$log\")\" -ge {n} ] && break; sleep 0.1; done";

    [SkippableFact]
    public void A_first_launch_goes_from_the_loading_scene_through_the_tutorial_and_the_menu_into_a_level_and_out_again()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick"));

        var tutorial = GamePlayDeal.Start(DUOKGameMode.Tutorial, 0, Seed, Width, Height);
        tutorial.WaitEntryWave();
        Vector2[] steps = DUOKGameplayTutorial.STEP_CELLS.Select(c => tutorial.CellCentre(new Point(c.Row, c.Column))).ToArray();
        Vector2 next = tutorial.UICentre("Canvas/CongratsTutorialPopup/Panel/BtnNext");
        var (easy, cell, easyCells) = EasyPlaces();
        Vector2 pauseYes = easy.UICentre("Canvas/POPUP_PAUSE_GAME/Panel/BtnYes");
        var (classic, easyButton, exitYes) = MenuPlaces();

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "launch-" + Guid.NewGuid().ToString("N")[..8]);
        string shotTutorial = Path.Combine(dir, "tutorial.png"), shotMenu = Path.Combine(dir, "menu.png"), shotLevel = Path.Combine(dir, "level.png");
        string shotMenuAgain = Path.Combine(dir, "menu-again.png");
        var actions = new List<string>
        {
            Wait("(Tutorial level 0)", 1, 30),
            WindowRun.Pause(0.3),
            WindowRun.Import(shotTutorial),
        };
        for (int i = 0; i < steps.Length; i++)
        {
            actions.Add(WindowRun.Pause(0.35));
            actions.Add(ClickUntil(steps[i], $"tutorial: step {i + 1} done", 1));
        }
        // The three stars take about two seconds before the buttons take clicks.
        actions.Add(Wait("popup: SCENE_GAMEPLAY_CONGRATSTUTORIALPOPUP opened", 1, 10));
        actions.Add(WindowRun.Pause(2.5));
        actions.Add(ClickUntil(next, "menu: ready for clicks", 1));
        actions.Add(WindowRun.Pause(1.0));
        actions.Add(WindowRun.Import(shotMenu));
        actions.Add(ClickUntil(classic, "popup: SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC opened", 1));
        actions.Add(WindowRun.Pause(0.4));
        actions.Add(ClickUntil(easyButton, "(Easy level 1)", 1));
        actions.Add(WindowRun.Pause(0.3));
        actions.Add(WindowRun.Import(shotLevel));
        // Long enough in the level for the menu's pictures to leave the GPU; they come back from the bundle files.
        actions.Add(Wait("does not draw let go from the GPU", 1, 5));
        actions.Add(WindowRun.Key("Escape"));
        actions.Add(Wait("popup: SCENE_GAMEPLAY_POPUP_PAUSE_GAME opened", 1, 5));
        actions.Add(WindowRun.Pause(0.3));
        actions.Add(ClickUntil(pauseYes, "menu: ready for clicks", 2));
        // Back in the menu the classic list opens again; one Escape closes it, the next asks whether to quit.
        actions.Add(Wait("popup: SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC opened", 2, 5));
        actions.Add(WindowRun.Key("Escape"));
        actions.Add(WindowRun.Pause(1.0));
        actions.Add(WindowRun.Import(shotMenuAgain));
        actions.Add(WindowRun.Key("Escape"));
        actions.Add(Wait("popup: SCENE_MENU_POPUP_EXIT_GAME opened", 1, 5));
        actions.Add(WindowRun.Pause(0.3));
        actions.Add(WindowRun.Click((int)exitYes.X, (int)exitYes.Y));

        var run = WindowRun.Run(dir, ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--run-for", "240"],
            actions, limit: TimeSpan.FromSeconds(270));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = run.Output;
        // The loading scene came first and chose the tutorial; the menu was never loaded before it.
        int loading = log.IndexOf("scene 'DUOKLoading' loaded", StringComparison.Ordinal);
        int tutorialStart = log.IndexOf("start: first run, the tutorial opens", StringComparison.Ordinal);
        int firstMenu = log.IndexOf("scene 'DUOKMenu' loaded", StringComparison.Ordinal);
        Assert.True(loading >= 0 && loading < tutorialStart && tutorialStart < firstMenu, log);
        Assert.Contains("tutorial: step 24 done", log);
        Assert.Contains("(Easy level 1)", log);
        Assert.Contains("popup: SCENE_MENU_POPUP_EXIT_GAME opened", log);
        // The first Escape in the menu closed the list alone: the question came after the second.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "SCENE_MENU_POPUP_EXIT_GAME opened"));

        var tut = PngImage.Load(shotTutorial);
        Assert.True(steps.Take(2).All(p => tut.TileFaceShare(p, tutorial.CellSize()) > 0.15), "the tutorial's first pair is not lit on screen");
        // The menu: the orange classic button where the layout puts it.
        var menu = PngImage.Load(shotMenu);
        var px = menu[(int)classic.X, (int)classic.Y + 20];
        Assert.True(px.R > 200 && px.G is > 110 and < 200 && px.B < 90, $"no orange classic button at {classic}: {px.R},{px.G},{px.B}");
        // The menu again, its scene and pictures read back from the bundle files after the level let them go: the same picture.
        Assert.Matches("memory: \\d+ pictures 'DUOKGamePlay' does not draw let go from the GPU", log);
        var again = PngImage.Load(shotMenuAgain);
        var pxAgain = again[(int)classic.X, (int)classic.Y + 20];
        Assert.True(pxAgain.R > 200 && pxAgain.G is > 110 and < 200 && pxAgain.B < 90, $"no orange classic button at {classic} back in the menu: {pxAgain.R},{pxAgain.G},{pxAgain.B}");
        Assert.True(MeanDifference(menu, again) < 12, $"the menu shown again differs from the first by {MeanDifference(menu, again):0.0} a channel on average");
        var level = PngImage.Load(shotLevel);
        int tiles = easyCells.Count(p => level.TileFaceShare(p, cell) > 0.15);
        Assert.True(tiles >= 30, $"only {tiles} of the 40 Easy cells show a tile");
        Directory.Delete(dir, recursive: true);
    }

    // Mean difference of two frames of the same size, per channel (0-255): small where only the ambient motion moved.
    private static double MeanDifference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            sum += Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
        return sum / (a.Rgba.Length / 4 * 3.0);
    }

    // A new player who leaves the tutorial half-way (Pause, then Home) has had the first run: Easy deals its own board of
    // 40 tiles, not the tutorial's 20, and the next launch opens the menu.
    [SkippableFact]
    public void Leaving_the_tutorial_by_home_ends_the_first_run_for_this_launch_and_the_next()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("import", "imagemagick"));

        var tutorial = GamePlayDeal.Start(DUOKGameMode.Tutorial, 0, Seed, Width, Height);
        tutorial.WaitEntryWave();
        Vector2 pause = tutorial.UICentre("Canvas/GamePlayUI/MarginTop/BtnPause");
        Vector2 home = tutorial.UICentre("Canvas/POPUP_PAUSE_GAME/Panel/BtnYes");
        Vector2 first = tutorial.CellCentre(new Point(DUOKGameplayTutorial.STEP_CELLS[0].Row, DUOKGameplayTutorial.STEP_CELLS[0].Column));
        var (_, cell, easyCells) = EasyPlaces();
        var (classic, easyButton, _) = MenuPlaces();

        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "tutorial-exit-" + Guid.NewGuid().ToString("N")[..8]);
        string shotLevel = Path.Combine(dir, "easy.png");
        var actions = new List<string>
        {
            Wait("(Tutorial level 0)", 1, 30),
            WindowRun.Pause(0.5),
            ClickUntil(first, "tutorial: step 1 done", 1),
            WindowRun.Pause(0.3),
            ClickUntil(pause, "popup: SCENE_GAMEPLAY_POPUP_PAUSE_GAME opened", 1),
            WindowRun.Pause(0.3),
            ClickUntil(home, "menu: ready for clicks", 1),
            WindowRun.Pause(1.0),
            ClickUntil(classic, "popup: SCENE_MENU_POPUP_CHOOSE_MODE_CLASSIC opened", 1),
            WindowRun.Pause(0.4),
            ClickUntil(easyButton, "(Easy level 1)", 1),
            WindowRun.Pause(0.3),
            WindowRun.Import(shotLevel),
        };
        var run = WindowRun.Run(dir, ["--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", $"{Width}x{Height}", "--run-for", "60"],
            actions, limit: TimeSpan.FromSeconds(120));
        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("tutorial: left for the menu; the first run is over", run.Output);
        Assert.Contains("(Easy level 1)", run.Output);
        var level = PngImage.Load(shotLevel);
        int tiles = easyCells.Count(p => level.TileFaceShare(p, cell) > 0.15);
        Assert.True(tiles >= 30, $"only {tiles} of the 40 Easy cells show a tile: the tutorial's board came back");

        // The next launch, on the same data folder, is a returning player's.
        var again = WindowRun.Run(dir, ["--size", $"{Width}x{Height}", "--run-for", "4"], [], TimeSpan.FromSeconds(60));
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Contains("start: the menu loads", again.Output);
        Assert.DoesNotContain("start: first run, the tutorial opens", again.Output);
        Directory.Delete(dir, recursive: true);
    }
}
