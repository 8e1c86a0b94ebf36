using VANTIR.DUOK;

namespace Duok.App.Tests;

/// <summary>
/// The name popup in the real window under Xvfb: a name typed on the keyboard (xdotool type, an umlaut included),
/// a Backspace and Return reach the field through the window's character queue, and the name is kept in the preferences
/// (online scores are off and nothing answers at the studio's address, so it waits there to be sent).
/// </summary>
public class NameEntryWindowTests
{
    [SkippableFact]
    public void A_name_typed_on_the_keyboard_is_shown_in_the_field_and_kept()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "name-entry-" + Guid.NewGuid().ToString("N")[..8]);
        string data = WindowRun.DataDir(dir);
        Directory.CreateDirectory(data);
        string prefsPath = Path.Combine(data, DUOKPaths.PreferencesFileName);
        using (var prefs = new FilePreferencesStore(prefsPath, flushOnProcessExit: false))
        {
            prefs.SetString(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, "FALSE");
            prefs.Flush();
        }
        string typed = Path.Combine(dir, "typed.png");
        string log = Path.Combine(data, DUOKPaths.LogFileName);
        var actions = new List<string>
        {
            WindowRun.WaitForLog(log, "Panel/BtnName at", 40),
            WindowRun.Pause(0.8),
            "xdotool mousemove --window \"$wid\" 20 20",
            WindowRun.Pause(0.2),
            "xdotool type --delay 80 'Jürgen 7'",
            WindowRun.Pause(1.5),
            WindowRun.Import(typed),
            "xdotool key BackSpace",
            WindowRun.Pause(0.4),
            "xdotool key Return",
            WindowRun.Pause(0.8),
            $"python3 '{Path.Combine(Path.GetDirectoryName(WindowRun.WithXvfb)!, "close-window.py")}' \"$wid\"",
        };
        var run = WindowRun.Run(dir, ["--service-screen", "leaderboards", "--size", "1280x720", "--press", "wait:1,DUOKGameServiceUI/Leaderboards/Panel/BtnName"],
            actions, TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["DUOK_STUDIO_URL"] = "http://127.0.0.1:9/" });
        Assert.False(run.TimedOut, "the game did not close:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");

        // The field's words are drawn: dark ink on the field's near-white fill, left in the box (1280x720: x 380-900, y 310-370).
        // "Jürgen 7" is about 340 ink pixels, "Jürgen" alone about 290 (a loaded machine may not have drawn the last key
        // yet); the empty field's placeholder is lighter than the ink and counts none.
        Assert.True(File.Exists(typed), "no screenshot of the typed name:\n" + run.Output);
        var shot = PngImage.Load(typed);
        int ink = 0, fill = 0;
        for (int y = 318; y < 362; y++)
            for (int x = 390; x < 890; x++)
            {
                var p = shot[x, y];
                if (p.R < 90 && p.G < 90 && p.B < 90) ink++;
                else if (p is { R: > 245, G: > 245, B: > 235 }) fill++;
            }
        Assert.True(fill > 10000 && ink > 150, $"the field shows {ink} ink and {fill} fill pixels");

        // "Jürgen 7", Backspace, Return: kept trimmed, as typed with its umlaut.
        using var kept = new FilePreferencesStore(prefsPath, flushOnProcessExit: false);
        Assert.Equal("Jürgen", kept.GetString(DUOKOnlineGameService.KEY_PLAYER_NAME));
        Directory.Delete(dir, recursive: true);
    }
}
