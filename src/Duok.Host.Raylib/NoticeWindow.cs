using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

/// <summary>
/// A small window with a few lines of text, for a start that stops before the game opens (another copy already
/// runs): a player who double-clicked the launcher sees why nothing else happened. It closes on a click, a key, its
/// close button or after <c>closeAfter</c> seconds. It writes no file except the optional screenshot.
/// </summary>
public static class NoticeWindow
{
    private const int Width = 560, Height = 170, FontSize = 20, Margin = 28;

    /// <summary>
    /// Shows <paramref name="lines"/> (the first one bold-coloured) until closed; false when no window could open (no
    /// display), in which case the caller's stderr line is all the player gets. With <paramref name="screenshotPath"/>
    /// the window saves a PNG of itself after <paramref name="screenshotAfter"/> seconds and closes.
    /// </summary>
    public static bool Show(IReadOnlyList<string> lines, float closeAfter, string? screenshotPath = null, float screenshotAfter = 1f)
    {
        ArgumentNullException.ThrowIfNull(lines);
        RL.SetTraceLogLevel(TraceLogLevel.None);
        X11DisplayProbe? display;
        try { display = X11DisplayProbe.Connect(); }
        catch (InvalidOperationException) { return false; }
        using (display)
        {
            RL.SetConfigFlags(ConfigFlags.HighDpiWindow);
            RL.InitWindow(Width, Height, "Duok");
        }
        if (!RL.IsWindowReady()) return false;
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(30);
            var start = RL.GetTime();
            while (!RL.WindowShouldClose())
            {
                double elapsed = RL.GetTime() - start;
                // A press inside the first moment is the click that started the game again, not an answer.
                bool answered = elapsed > 0.3 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left));
                if (answered || elapsed >= closeAfter) break;
                RL.BeginDrawing();
                RL.ClearBackground(new Color(24, 36, 58, 255));
                int y = Margin;
                for (int i = 0; i < lines.Count; i++)
                {
                    var color = i == 0 ? new Color(255, 214, 120, 255) : new Color(236, 240, 248, 255);
                    RL.DrawText(lines[i], Margin, y, FontSize, color);
                    y += FontSize + (i == 0 ? 18 : 8);
                }
                RL.DrawText("Click or press a key to close.", Margin, Height - Margin - 14, 14, new Color(170, 182, 204, 255));
                // Read before the frame is shown: afterwards the back buffer holds nothing defined.
                bool shot = screenshotPath != null && elapsed >= screenshotAfter;
                if (shot) SaveScreenshot(screenshotPath!);
                RL.EndDrawing();
                if (shot) break;
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        return true;
    }

    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // Drawing is batched until the frame ends: send it to the screen before reading it back.
        Rlgl.DrawRenderBatchActive();
        var image = RaylibPresenter.ScreenImage();
        RL.ExportImage(image, full);
        RL.UnloadImage(image);
    }
}
