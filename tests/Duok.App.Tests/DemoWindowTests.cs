using Duok.App.Demo;

namespace Duok.App.Tests;

/// <summary>
/// The demo in a real window under Xvfb: the app opens, draws the scene, takes a button click from xdotool and saves a
/// screenshot that shows the click's effects. Skipped with the reason (failed under CI) when Xvfb or xdotool is missing.
/// </summary>
public class DemoWindowTests
{
    // The window is 1280x720; the demo's UI is laid out on a 1920x1080 canvas scaled by 2/3.
    private const int Width = 1280, Height = 720;
    private static readonly (int X, int Y) ButtonCentre = (640, 620);

    [SkippableFact]
    public void ClickingTheButtonInTheRealWindowShowsItsEffectsInTheScreenshot()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = NewWorkDir("click");
        string shot = Path.Combine(dir, "demo.png");

        var run = WindowRun.Run(dir,
            ["--demo", "--size", $"{Width}x{Height}", "--screenshot", shot, "--screenshot-after", "6"],
            [WindowRun.ClickUntilLogged(ButtonCentre.X, ButtonCentre.Y, DemoController.ClickLogLine)], limit: TimeSpan.FromSeconds(90));

        Assert.False(run.TimedOut, "the app did not finish in time:\n" + run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + run.Output);
        var png = PngImage.Load(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));

        // Background: the camera's clear colour #141828 in an empty corner.
        AssertColour(png, 20, 360, (0x14, 0x18, 0x28), 12, "background");
        // The green ball sprite (world (-2.2, 1.6) with 72 px per unit).
        AssertDominant(png, 482, 252, 'G', "green ball sprite");
        // The button's blue face, left of its label.
        AssertDominant(png, 530, 600, 'B', "button face");
        // The lamp turned green: the click arrived and reached the handler.
        AssertDominant(png, 100, 620, 'G', "lamp after the click (red means the click was not seen)");
        // The status text now reads "Clicked": ink where the word starts, none where "Not clicked yet" would go on.
        Assert.True(CountInk(png, 153, 600, 330, 640) > 150, "no status text drawn");
        Assert.True(CountInk(png, 345, 595, 440, 645) < 10, "the status still shows its long initial text");
        // The title text is drawn in white near the top centre.
        Assert.True(CountInk(png, 400, 40, 880, 90) > 1000, "no title text drawn");
        Assert.Contains("frame loop running", run.Output);
        Assert.Equal(1, CountOccurrences(run.Output, DemoController.ClickLogLine));
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void WithoutAClickTheLampStaysRedAndTheStatusUnchanged()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = NewWorkDir("noclick");
        string shot = Path.Combine(dir, "demo.png");

        var run = WindowRun.Run(dir,
            ["--demo", "--size", $"{Width}x{Height}", "--screenshot", shot, "--screenshot-after", "1.5"],
            [], limit: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        AssertDominant(png, 100, 620, 'R', "lamp before any click");
        Assert.True(CountInk(png, 345, 595, 440, 645) > 100, "the initial status text is missing");
        // Sound either works or is off after exactly one diagnostic line; the run goes on either way.
        int silentLines = CountOccurrences(run.Output, "sounds stay silent");
        Assert.True(run.Output.Contains("audio: device ready") ? silentLines == 0 : silentLines == 1, run.Output);
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void WithAnAudioDeviceTheDemoPlaysItsClickAndStreamsItsMusic()
    {
        var missing = WindowRun.MissingPrerequisite() ?? WindowRun.MissingNullAudioDevice();
        WindowRun.SkipUnlessReady(missing);
        string dir = NewWorkDir("audio");
        string shot = Path.Combine(dir, "audio.png");

        var run = WindowRun.Run(dir,
            ["--demo", "--size", $"{Width}x{Height}", "--screenshot", shot, "--screenshot-after", "5"],
            [WindowRun.ClickUntilLogged(ButtonCentre.X, ButtonCentre.Y, DemoController.ClickLogLine)], limit: TimeSpan.FromSeconds(90),
            environment: WindowRun.NullAudioEnvironment(dir));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("audio: device ready", run.Output);
        // The 16 s pad goes through the streaming path, the click through a decoded sound and its alias.
        Assert.Contains("demo: audio available=True music playing=True", run.Output);
        Assert.Contains(DemoController.ClickLogLine, run.Output);
        Assert.DoesNotContain("stays silent", run.Output);
        Directory.Delete(dir, recursive: true);
    }

    private static int CountOccurrences(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [SkippableFact]
    public void F11GoesFullscreenAndTheSceneFillsTheScreen()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = NewWorkDir("f11");
        string shot = Path.Combine(dir, "full.png");

        var run = WindowRun.Run(dir,
            ["--demo", "--size", $"{Width}x{Height}", "--screenshot", shot, "--screenshot-after", "5"],
            [WindowRun.Key("F11")], limit: TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit code {run.ExitCode}:\n{run.Output}");
        var png = PngImage.Load(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        // The UI re-laid out for 1080 lines: the button now sits 150 px above the bottom at the centre, unscaled.
        AssertDominant(png, 960 - 150, 930, 'B', "button face after going fullscreen");
        AssertDominant(png, 150, 930, 'R', "lamp after going fullscreen");
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void EscapeReachesTheGameAndTheAppQuitsCleanly()
    {
        var missing = WindowRun.MissingPrerequisite();
        WindowRun.SkipUnlessReady(missing);
        string dir = NewWorkDir("escape");
        string shot = Path.Combine(dir, "never.png");
        string report = Path.Combine(dir, "frames.json");

        var run = WindowRun.Run(dir,
            ["--demo", "--size", $"{Width}x{Height}", "--screenshot", shot, "--screenshot-after", "60", "--frames-report", report],
            [WindowRun.Key("Escape")], limit: TimeSpan.FromSeconds(50));

        Assert.False(run.TimedOut, "Escape did not end the app:\n" + run.Output);
        Assert.Equal(0, run.ExitCode);
        // The game saw the key (raylib's own Escape-closes-the-window is off) and the quit went through the runtime.
        Assert.Contains(DemoController.EscapeLogLine, run.Output);
        Assert.Contains(DemoController.QuitLogLine, run.Output);
        Assert.False(File.Exists(shot));
        // The loop ended normally: the frame report is written after the quit notice.
        Assert.Contains("\"median_ms\"", File.ReadAllText(report));
        Directory.Delete(dir, recursive: true);
    }

    private static string NewWorkDir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void AssertColour(PngImage png, int x, int y, (int R, int G, int B) want, int tolerance, string what)
    {
        var c = png[x, y];
        bool ok = Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;
        Assert.True(ok, $"{what} at ({x},{y}) is {c} instead of about {want}");
    }

    // The named channel beats both others by a clear margin, averaged over a 5x5 patch.
    private static void AssertDominant(PngImage png, int x, int y, char channel, string what)
    {
        int r = 0, g = 0, b = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                var c = png[x + dx, y + dy];
                r += c.R; g += c.G; b += c.B;
            }
        r /= 25; g /= 25; b /= 25;
        bool ok = channel switch
        {
            'R' => r > g + 40 && r > b + 40,
            'G' => g > r + 40 && g > b + 20,
            _ => b > r + 40 && b > g + 20,
        };
        Assert.True(ok, $"{what} at ({x},{y}) is ({r},{g},{b}); expected mostly {channel}");
    }

    // Near-white pixels (text ink) in a rectangle.
    private static int CountInk(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = png[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200) n++;
            }
        return n;
    }
}
