using Duok.App.Demo;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Host.Raylib;

namespace Duok.App;

/// <summary>The executable: parse the command line, open the window, pick the start scene, run.</summary>
public static class Program
{
    /// <summary>Process entry; returns the exit code (0 ok, 1 failure, 2 bad command line).</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the application with explicit output streams (for tests of the command line).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = AppOptions.Parse(args);
        if (options.Error != null)
        {
            stderr.WriteLine("Duok: " + options.Error);
            stderr.WriteLine(AppOptions.Usage);
            return AppOptions.UsageExitCode;
        }
        if (options.Help)
        {
            stdout.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (!options.Demo && !VANTIR.DUOK.DUOKGameBoot.TryParse(options.GameArgs, out _, out string? startError))
        {
            stderr.WriteLine("Duok: " + startError);
            stderr.WriteLine(AppOptions.Usage);
            return AppOptions.UsageExitCode;
        }

        ILog log = new ConsoleLog();
        RaylibHost host;
        RaylibHostOptions hostOptions;
        try
        {
            host = new RaylibHost(hostOptions = new RaylibHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                // A screenshot waiting for a lightning line is released by the game play watch below.
                ScreenshotAfterSeconds = options.ScreenshotAtLightning ? float.MaxValue : options.ScreenshotAfter,
                FramesReportPath = options.FramesReportPath,
                Uncapped = options.Uncapped,
                AlwaysRedraw = options.AlwaysRedraw,
                Multisampling = !options.NoMultisampling,
            }, log);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine("Duok: " + e.Message);
            return 1;
        }

        using (host)
        {
            var runtime = new GameRuntime(host);
            if (options.RunFor is { } seconds)
                host.AfterStep += h => { if (runtime.Time.UnscaledTime >= seconds) h.Quit(); };

            if (options.Demo) DemoScene.Start(runtime, options.Stress);
            else
            {
                try
                {
                    if (options.Seed is { } seed) VANTIR.DUOK.DUOKGamePlayUtils.SeedRandom = seed;
                    VANTIR.DUOK.DUOKGameBoot.Start(runtime, options.GameArgs.ToArray());
                }
                catch (Exception e) when (e is ArgumentException or VANTIR.DUOK.DUOKBundleLoadException)
                {
                    // A bad start option or a missing/damaged bundle: one clear line naming the cause, then stop.
                    stderr.WriteLine("Duok: " + e.Message);
                    return e is ArgumentException ? AppOptions.UsageExitCode : 1;
                }
            }
            if (!options.Demo && (options.Seed != null || options.AutoPlay || options.ScreenshotAtLightning))
                WatchGamePlay(host, hostOptions, runtime, options);
            int exitCode = host.Run(runtime);
            if (options.ScreenshotAtLightning && !host.ScreenshotSaved)
            {
                // The run ended before the awaited match (no automatic play, too few lightning pictures, window closed).
                stderr.WriteLine($"Duok: no screenshot: match {options.ScreenshotLightningMatch} drawn with lightning never came");
                return 1;
            }
            return exitCode;
        }
    }

    // Developer options for reproducible runs: a log line once the tiles have entered (tools driving the window click
    // after it), automatic play pressed then, and a screenshot released at the N-th match drawn with lightning (counted,
    // not timed, so the same seed gives the same match at any frame rate) once every bolt of that match has its shape.
    private static void WatchGamePlay(RaylibHost host, RaylibHostOptions hostOptions, GameRuntime runtime, AppOptions options)
    {
        bool readyLogged = false;
        bool autoPressed = !options.AutoPlay;
        bool shotReleased = !options.ScreenshotAtLightning;
        var seen = new HashSet<VANTIR.DUOK.DUOKLineElectric>();
        int matches = 0;
        host.AfterStep += _ =>
        {
            if (readyLogged && autoPressed && shotReleased) return;
            var gamePlay = runtime.FindObjectOfType<VANTIR.DUOK.DUOKGamePlay>();
            if (gamePlay?.Rule == null) return;
            if (!readyLogged && !gamePlay.IsBoardBusy)
            {
                readyLogged = true;
                runtime.Log.Info($"game play: board ready for taps at {runtime.Time.UnscaledTime:F2} s");
            }
            if (!autoPressed && !gamePlay.IsBoardBusy && gamePlay.Rule.Count() > 0)
            {
                autoPressed = true;
                gamePlay.OnBtnAuto();
                runtime.Log.Info(gamePlay.IsAutoState ? "autoplay: automatic play on" : "autoplay: automatic play refused (none left, or the level forbids it)");
            }
            if (shotReleased) return;
            var bolts = runtime.FindObjectsOfType<VANTIR.DUOK.DUOKLineElectric>();
            bool fresh = false;
            foreach (var bolt in bolts) fresh |= seen.Add(bolt);
            // The bolts of one match are made in the same frame; matches are at least a frame apart.
            if (fresh && runtime.Time.UnscaledTime >= options.ScreenshotAfter) matches++;
            if (matches >= options.ScreenshotLightningMatch && bolts.Count > 0
                && bolts.All(l => l.GetComponent<Duok.Engine.Rendering.LineStrip>()?.PositionCount > 0))
            {
                shotReleased = true;
                runtime.Log.Info($"screenshot: lightning line on screen at {runtime.Time.UnscaledTime:F2} s (match {matches} drawn with lightning)");
                hostOptions.ScreenshotAfterSeconds = 0f;
            }
        };
    }
}
