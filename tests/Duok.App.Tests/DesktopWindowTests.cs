/*
 * Runs the built app in a real window and judges it from outside, by its exit code, its output,
 * its log file, its saved window state and its screenshots. Each test first checks its tools, then
 * makes its own work folder, from which WindowRun.DataDir gives the data folder the app uses.
 * WindowRun.Run starts the app together with a list of shell commands that act on the window
 * through $wid. Runs given the same folder share saved state, which is how the test of the
 * window's place carries it from one run to the next.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Duok.App.Tests;

/// <summary>
/// What a player's desktop expects of the real window under Xvfb: a log file that explains a run, the window's place
/// remembered between runs, the game's icon and title, and the focus reaching the game. Skipped with the reason (failed
/// under CI) when Xvfb, xdotool or the X utilities are missing.
/// </summary>
public class DesktopWindowTests
{
    /// <summary>
    /// Eight hex digits of a fresh GUID keep runs apart, so no test starts with another's log or
    /// window state. The tests delete the folder as their last step, so after a failed assertion it
    /// stays behind with its files.
    /// </summary>
    private static string NewWorkDir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Throws when the app never created its log, which fails the calling test.
    /// </summary>
    private static string[] LogLines(string workDir) => File.ReadAllLines(Path.Combine(WindowRun.DataDir(workDir), "duok.log"));

    [SkippableFact]
    public void After_a_normal_run_the_log_file_holds_the_header_the_start_up_the_renderer_and_the_scene()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = NewWorkDir("log");
        var run = WindowRun.Run(dir, ["--mode", "Easy", "--level", "1", "--size", "1280x720", "--screenshot", Path.Combine(dir, "s.png"), "--screenshot-after", "2"],
            [], limit: TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        string[] lines = LogLines(dir);
        // Anchored at the start but open at the end, so it can be put in front of both the header
        // pattern and the pattern for each entry.
        string stamp = @"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z ";
        // The fixed parts are escaped because brackets, dots and path characters have a meaning in
        // a regex. The header must be the very first line and end with this run's data folder.
        Assert.Matches(stamp + Regex.Escape("[info] Duok " + AppVersion.Text + " on ") + ".+; renderer '.+'; data folder " + Regex.Escape(WindowRun.DataDir(dir)) + "$", lines[0]);
        string all = string.Join("\n", lines);
        Assert.Contains("window: renderer '", all);
        Assert.Contains("asset bundles loaded", all);
        Assert.Contains("scene 'DUOKGamePlay' loaded", all);
        Assert.Contains("window: frame loop running at 1280x720", all);
        Assert.Contains("quit: exit code 0", all);
        // Every entry is stamped; only continuation lines (none here) could start otherwise.
        Assert.All(lines, l => Assert.Matches(stamp + @"\[(info|warn|error)\] ", l));
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void A_launch_with_a_bundle_deleted_leaves_the_error_naming_the_file_in_the_log_file()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = NewWorkDir("nobundle");
        // A bundle is deleted below, so the test works on a private copy; removing it from the
        // build output would break the other tests that start the app from there.
        string app = WindowRun.CopyApp(Path.Combine(dir, "app"));
        string bundles = Path.Combine(Path.GetDirectoryName(app)!, "StreamingAssets");
        // The smallest of the five: any one of them missing stops the start.
        string victim = new DirectoryInfo(bundles).GetFiles("*.up").OrderBy(f => f.Length).First().FullName;
        File.Delete(victim);

        // The run limit ends the app should it start in spite of the missing bundle. The exit code
        // is not compared, only that the process ended by itself.
        var run = WindowRun.Run(dir, ["--size", "1280x720", "--run-for", "4"], [], limit: TimeSpan.FromSeconds(90), appDll: app);

        Assert.False(run.TimedOut, "the app did not end:\n" + run.Output);
        string[] lines = LogLines(dir);
        Assert.Contains("[info] Duok " + AppVersion.Text, lines[0]);
        // One single line must carry the error level, the full path of the deleted file and the
        // word "missing"; finding them spread over several lines is not enough.
        Assert.Contains(lines, l => l.Contains("[error] ", StringComparison.Ordinal) && l.Contains(victim, StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_window_has_its_title_and_icon_and_reopens_where_how_big_and_how_full_it_was_left()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("xprop", "x11-utils"));
        string dir = NewWorkDir("place");
        // The three runs below use the same folder, so each opens with the state the one before it
        // saved. Their order matters: windowed at a new place, then switched to fullscreen, then
        // started in fullscreen.
        string statePath = Path.Combine(WindowRun.DataDir(dir), "window.json");

        // First run: the player moves and resizes the window, then it closes.
        var first = WindowRun.Run(dir, ["--demo", "--run-for", "5"],
            ["xprop -id \"$wid\" -notype 32c _NET_WM_ICON | cut -c1-40", "xprop -id \"$wid\" -notype WM_NAME",
             "xdotool windowsize --sync \"$wid\" 900 600", "xdotool windowmove --sync \"$wid\" 100 80", WindowRun.Pause(1)],
            limit: TimeSpan.FromSeconds(90));
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{first.Output}");
        // The property starts with the icon's width and height, followed by its pixels. The cut to
        // 40 characters keeps both numbers and leaves the pixel data out of the output.
        Assert.Contains("_NET_WM_ICON = 256, 256,", first.Output);
        Assert.Contains("WM_NAME = \"Duok\"", first.Output);
        var saved = JsonDocument.Parse(File.ReadAllText(statePath)).RootElement;
        // These are the numbers handed to xdotool. 900x600 also lies inside the limits
        // WindowState.Load accepts (480x270 to 7680x4320), so the next run can use it.
        Assert.Equal((100, 80, 900, 600, false),
            (saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32(), saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(), saved.GetProperty("fullscreen").GetBoolean()));
        // WindowState.Save writes to window.json.tmp- plus the process id and renames it over the
        // real file, so a leftover would mean the rename did not happen.
        Assert.Empty(Directory.GetFiles(WindowRun.DataDir(dir), "window.json.tmp*"));

        // Second run, no size given: the same place and size; F11 makes it fullscreen before it closes.
        var second = WindowRun.Run(dir, ["--demo", "--run-for", "5"],
            ["xdotool getwindowgeometry \"$wid\"", WindowRun.Key("F11"), WindowRun.Pause(1)], limit: TimeSpan.FromSeconds(90));
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}:\n{second.Output}");
        // The geometry is asked for before F11 is sent, so it shows the window as it was restored,
        // not the fullscreen one.
        Assert.Contains("Position: 100,80", second.Output);
        Assert.Contains("Geometry: 900x600", second.Output);
        Assert.Contains("window: frame loop running at 900x600", second.Output);

        // Third run: fullscreen from the first frame, and leaving it would go back to the remembered 900x600.
        string shot = Path.Combine(dir, "full.png");
        var third = WindowRun.Run(dir, ["--demo", "--screenshot", shot, "--screenshot-after", "2"], [], limit: TimeSpan.FromSeconds(90));
        Assert.True(third.ExitCode == 0 && File.Exists(shot), $"exit code {third.ExitCode}:\n{third.Output}");
        var png = PngImage.Load(shot);
        // No key is sent in this run, so a picture of 1920x1080 can come only from the fullscreen
        // flag the second run saved.
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        // Read again because the earlier value holds what the first run wrote.
        saved = JsonDocument.Parse(File.ReadAllText(statePath)).RootElement;
        Assert.True(saved.GetProperty("fullscreen").GetBoolean());
        // The width stays at the windowed 900 and not the screen's 1920; otherwise leaving
        // fullscreen would have no earlier size to return to.
        Assert.Equal(900, saved.GetProperty("width").GetInt32());
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void Moving_the_focus_away_from_the_window_pauses_the_running_level_and_coming_back_is_seen()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite() ?? WindowRun.MissingTool("xwininfo", "x11-utils"));
        string dir = NewWorkDir("focus");
        string log = Path.Combine(dir, "app.log");

        // The script waits for the board first, since losing the focus earlier would find no
        // running level to pause. The focus then goes to the root window, whose id is the fourth
        // word of xwininfo's "Window id:" line, and back to the game. The pauses leave the app
        // time to notice each change.
        var run = WindowRun.Run(dir, ["--mode", "Easy", "--level", "2", "--seed", "5", "--size", "1280x720", "--run-for", "25"],
            [WindowRun.WaitForLog(log, "board ready for taps", 20),
             "root=$(xwininfo -root | awk '/Window id:/{print $4}')",
             "xdotool windowfocus --sync \"$root\"", WindowRun.Pause(1.5),
             "xdotool windowfocus --sync \"$wid\"", WindowRun.Pause(1)],
            limit: TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        int lost = run.Output.IndexOf("window: focus lost", StringComparison.Ordinal);
        int paused = run.Output.IndexOf("game play: paused behind the leave-level popup", StringComparison.Ordinal);
        int back = run.Output.IndexOf("window: focus regained", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing message, and the chain catches that too: with lost at 400
        // and paused at -1, paused > lost is false.
        Assert.True(lost >= 0 && paused > lost && back > paused, "focus lost, the pause and focus regained, in that order, expected in:\n" + run.Output);
        Directory.Delete(dir, recursive: true);
    }
}
