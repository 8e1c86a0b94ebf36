using System.Runtime.InteropServices;
using Duok.App.Demo;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Host.Raylib;

namespace Duok.App;

/// <summary>The executable: parse the command line, open the log and the window, pick the start scene, run.</summary>
public static class Program
{
    /// <summary>Name of the texture in the shared bundle that becomes the window's icon.</summary>
    public const string IconTexture = "app_icon";

    /// <summary>Process entry; returns the exit code (0 ok, 1 failure, 2 bad command line).</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the application with explicit output streams (for tests of the command line). Past the command line every
    /// diagnostic goes to one log: duok.log in the data folder and <paramref name="stderr"/>; a start-up failure or a
    /// crash is in that file with its stack trace.
    /// </summary>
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
        if (options.Version)
        {
            stdout.WriteLine("Duok " + AppVersion.Text);
            return 0;
        }

        if (!options.Demo && !VANTIR.DUOK.DUOKGameBoot.TryParse(options.GameArgs, out _, out string? startError))
        {
            stderr.WriteLine("Duok: " + startError);
            stderr.WriteLine(AppOptions.Usage);
            return AppOptions.UsageExitCode;
        }

        string dataDir = VANTIR.DUOK.DUOKPaths.PersistentDataPath;
        using var file = new FileLog(Path.Combine(dataDir, VANTIR.DUOK.DUOKPaths.LogFileName), startNewFile: true, holdUntilBegin: true);
        ILog log = new TeeLog(file, new ConsoleLog(stderr));
        ILog? gameLog = VANTIR.DUOK.DUOKLog.Output;
        VANTIR.DUOK.DUOKLog.Output = log;
        void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
        {
            file.Begin(Header(dataDir, null));
            log.Error("crash: unhandled exception" + (e.IsTerminating ? "; the game stops" : ""), e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return RunLogged(options, args, dataDir, file, log);
        }
        catch (Exception e)
        {
            file.Begin(Header(dataDir, null));
            log.Error("crash: the game stopped on an unexpected error", e);
            stderr.WriteLine($"Duok: the game stopped on an unexpected error; the details are in {file.Path}");
            FatalNotice.Show("Duok stopped on an unexpected error.", file.Path);
            return 1;
        }
        finally
        {
            file.Begin(Header(dataDir, null));
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            VANTIR.DUOK.DUOKLog.Output = gameLog;
        }
    }

    /// <summary>The log's first line: version, operating system, renderer and data folder.</summary>
    public static string Header(string dataDir, string? renderer) =>
        $"Duok {AppVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}; " +
        $"renderer {(renderer != null ? "'" + renderer + "'" : "none (no window)")}; data folder {dataDir}";

    private static int RunLogged(AppOptions options, IReadOnlyList<string> args, string dataDir, FileLog file, ILog log)
    {
        string windowStatePath = Path.Combine(dataDir, WindowState.FileName);
        var hostOptions = new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            WindowStatePath = windowStatePath,
            IconTexture = IconTexture,
            ScreenshotPath = options.ScreenshotPath,
            // A screenshot waiting for a lightning line or another moment is released by the game play watches below.
            ScreenshotAfterSeconds = options.ScreenshotAtLightning || options.ScreenshotMoment != null ? float.MaxValue : options.ScreenshotAfter,
            FramesReportPath = options.FramesReportPath,
            Uncapped = options.Uncapped,
            Multisampling = !options.NoMultisampling,
        };
        // The window reopens as it was left, unless this run asks for a size or fullscreen itself.
        if (!options.WindowGiven && WindowState.Load(windowStatePath, log) is { } last)
        {
            hostOptions.Width = last.Width;
            hostOptions.Height = last.Height;
            hostOptions.Position = (last.X, last.Y);
            hostOptions.Fullscreen = last.Fullscreen;
            hostOptions.Maximized = last.Maximized;
        }

        RaylibHost host;
        try
        {
            host = new RaylibHost(hostOptions, log);
        }
        catch (InvalidOperationException e)
        {
            file.Begin(Header(dataDir, null));
            log.Error("window: " + e.Message);
            FatalNotice.Show("Duok could not open its window: " + e.Message, file.Path);
            return 1;
        }
        file.Begin(Header(dataDir, host.GlRenderer));
        log.Info("command line: " + (args.Count > 0 ? string.Join(' ', args) : "(none)"));

        using (host)
        {
            var runtime = new GameRuntime(host);
            // Text measured while the game starts already uses the bundle fonts.
            host.FontSource = runtime.Assets;
            if (options.RunFor is { } seconds)
                host.AfterStep += h => { if (runtime.Time.UnscaledTime >= seconds) h.Quit(); };

            if (options.Demo)
            {
                // The demo shows the game's typeface and icon when the bundles are there; it runs without them too.
                try { VANTIR.DUOK.DUOKLevelLoader.LoadBundles(host, runtime.Assets); }
                catch (VANTIR.DUOK.DUOKBundleLoadException e) { log.Warn("demo: " + e.Message + "; text uses raylib's built-in font"); }
                DemoScene.Start(runtime, options.Stress);
            }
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
                    log.Error("start: " + e.Message);
                    if (e is VANTIR.DUOK.DUOKBundleLoadException) FatalNotice.Show("Duok could not start: a game file is missing or damaged.\n" + e.Message, file.Path);
                    return e is ArgumentException ? AppOptions.UsageExitCode : 1;
                }
            }
            if (!options.Demo && (options.Seed != null || options.AutoPlay || options.ScreenshotAtLightning))
                WatchGamePlay(host, hostOptions, runtime, options);
            if (!options.Demo && options.ScreenshotMoment is { } moment)
                host.AfterStep += _ =>
                {
                    if (hostOptions.ScreenshotAfterSeconds == float.MaxValue && moment.Step(runtime, options.ScreenshotAfter))
                    {
                        runtime.Log.Info($"screenshot: {moment.Description} at {runtime.Time.UnscaledTime:F2} s");
                        hostOptions.ScreenshotAfterSeconds = 0f;
                    }
                };
            int exitCode = host.Run(runtime);
            if (options.ScreenshotAtLightning && !host.ScreenshotSaved)
            {
                // The run ended before the awaited match (no automatic play, too few lightning pictures, window closed).
                log.Error($"screenshot: none: match {options.ScreenshotLightningMatch} drawn with lightning never came");
                return 1;
            }
            if (options.ScreenshotMoment is { } awaited && !host.ScreenshotSaved)
            {
                log.Error($"screenshot: none: the moment '{awaited.Kind}' never came");
                return 1;
            }
            log.Info($"quit: exit code {exitCode}");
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
