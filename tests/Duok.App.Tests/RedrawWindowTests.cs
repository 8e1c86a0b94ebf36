using System.Text.Json;
using System.Text.RegularExpressions;

namespace Duok.App.Tests;

/// <summary>
/// The real window under Xvfb draws only frames that look different, and a frame drawn only in its changed regions
/// shows exactly the pixels of the same frame drawn whole. Skipped with the reason when Xvfb or xdotool is missing,
/// except under CI, where that fails.
/// </summary>
public partial class RedrawWindowTests
{
    // Menu as a returning player meets it, its popups one after another, the more-games panel open across two of its
    // swaps (at 5 s and 10 s of the menu): every step is in the menu's press list.
    private const string MenuTour = "Canvas/BtnMoreGame,wait:9,key:Escape,Canvas/BtnStatistics,key:Escape,Canvas/BtnInformation,key:Escape,"
        + "Canvas/BtnClassic/Button,Canvas/POPUP_CHOOSE_MODE_CLASSIC/Panel/BtnBack,Canvas/BtnChallenges/Button,"
        + "Canvas/POPUP_CHOOSE_LEVEL_CHALLENGE/Panel/BtnBack,Canvas/BtnSetting,Canvas/BtnSetting";

    // Every place a region frame can be drawn: the back buffer copied into the window (where the driver offers the copy,
    // as Mesa under Xvfb does), the back buffer swapped (where swapping keeps it) and the canvas.
    // Every region frame and every frame left undrawn (nothing changed) is compared with the same frame drawn whole.
    [SkippableTheory]
    [InlineData("level", "back", 14, 50, new[] { "--mode", "Hard", "--level", "22", "--seed", "7", "--autoplay" })]
    [InlineData("level", "canvas", 14, 50, new[] { "--mode", "Hard", "--level", "22", "--seed", "7", "--autoplay" })]
    [InlineData("paused", "back", 12, 6, new[] { "--mode", "Normal", "--level", "5", "--seed", "3", "--press", "wait:3,key:Escape,wait:2,key:Escape" })]
    [InlineData("demo", "copy", 14, 50, new[] { "--demo" })]
    [InlineData("demo", "canvas", 14, 50, new[] { "--demo" })]
    [InlineData("menu", "copy", 22, 50, new[] { "--press", MenuTour })]
    [InlineData("menu", "canvas", 22, 50, new[] { "--press", MenuTour })]
    [InlineData("won", "back", 7, 5, new[] { "--mode", "Normal", "--level", "5", "--scene", "WinGame" })]
    [InlineData("over", "canvas", 7, 5, new[] { "--mode", "Hard", "--level", "3", "--scene", "OverGame" })]
    public void Frames_drawn_in_regions_or_left_undrawn_have_the_pixels_of_whole_frames(string name, string target, int seconds, int atLeast, string[] args)
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = NewWorkDir("check-" + name + "-" + target);
        bool menu = name == "menu";
        if (menu)
        {
            // The menu as a returning player meets it: a first run through a level clears the first-run flag.
            var first = WindowRun.Run(dir, ["--mode", "Easy", "--level", "1", "--run-for", "1"], [], TimeSpan.FromSeconds(60));
            Assert.True(first.ExitCode == 0, first.Output);
        }
        var run = WindowRun.Run(dir, [.. args, "--size", "1280x720", "--run-for", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            [], TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["DUOK_REDRAW_CHECK"] = "1", ["DUOK_REDRAW_TARGET"] = target });

        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains(target switch
        {
            "back" => "redrawn in the back buffer, which swapping keeps",
            "copy" => "redrawn in the back buffer and copied into the window",
            _ => "redrawn in an off-screen canvas",
        }, run.Output);
        if (menu)
        {
            Assert.Contains("scene 'DUOKMenu' loaded", run.Output);
            // The loading screen's second decoded the menu's pictures ahead, and its first frame drew every one of them.
            Assert.Matches(@"render: [1-9]\d* pictures decoded ahead of their first draw, 0 of them dropped unused", run.Output);
            // The tour reached its last step, so every popup on it was opened and closed while checked.
            int presses = MenuTour.Split(',').Count(step => !step.StartsWith("wait:", StringComparison.Ordinal));
            Assert.Equal(presses, Regex.Count(run.Output, @"\] press: "));
        }
        var m = CheckLine().Match(run.Output);
        Assert.True(m.Success, "no redraw check summary:\n" + run.Output);
        int regions = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int undrawn = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(regions + undrawn >= atLeast, "too few frames were checked: " + m.Value);
        Assert.True(m.Groups[3].Value == "0", run.Output);
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void An_untouched_level_draws_a_fraction_of_its_frames_and_always_redraw_draws_them_all()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = NewWorkDir("idle");
        var idle = Frames(dir, "idle", []);
        var always = Frames(dir, "always", ["--always-redraw"]);

        // The loop keeps its pace either way; drawn are the entry wave and the creeping time bar only.
        Assert.True(idle.Presented * 2 < idle.Frames, $"drew {idle.Presented} of {idle.Frames} frames of an untouched level");
        Assert.True(idle.Presented > 0);
        Assert.Equal(always.Frames, always.Presented);
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_menu_left_alone_draws_its_dancing_characters_and_pulsing_hand_in_a_fraction_of_its_frames()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = NewWorkDir("menu");
        var first = WindowRun.Run(Path.Combine(dir, "menu"), ["--mode", "Easy", "--level", "1", "--run-for", "1"], [], TimeSpan.FromSeconds(60));
        Assert.True(first.ExitCode == 0, first.Output);
        var menu = Frames(dir, "menu", [], level: false);

        // Decoration goes at 15 a second and the breathing buttons with it (the loading screen and the menu's opening in
        // between draw every frame): never the loop's 60, and the dance never stops being drawn.
        Assert.True(menu.Presented * 100 <= menu.Frames * 40, $"drew {menu.Presented} of {menu.Frames} frames of the menu");
        Assert.True(menu.Presented * 100 >= menu.Frames * 15, $"drew only {menu.Presented} of {menu.Frames} frames of the menu");
        Directory.Delete(dir, recursive: true);
    }

    private static (long Frames, long Presented) Frames(string dir, string name, string[] extra, bool level = true)
    {
        string report = Path.Combine(dir, name + ".json");
        string[] start = level ? ["--mode", "Hard", "--level", "22", "--seed", "7"] : [];
        var run = WindowRun.Run(Path.Combine(dir, name),
            [.. start, "--size", "1280x720", "--run-for", "12", "--frames-report", report, .. extra],
            [], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0 && File.Exists(report), $"exit code {run.ExitCode}:\n{run.Output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        return (root.GetProperty("frames").GetInt64(), long.Parse(root.GetProperty("presented_frames").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string NewWorkDir(string name) =>
        Path.Combine(Path.GetTempPath(), "duok-window-tests", "redraw-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);

    [GeneratedRegex(@"redraw check: (\d+) region frames and (\d+) frames not drawn compared with whole redraws, (\d+) differed")]
    private static partial Regex CheckLine();
}
