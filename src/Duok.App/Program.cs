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
        // Before any file is opened: a second copy must not rotate the first one's log or read its saves.
        var lockOutcome = InstanceLock.TryAcquire(dataDir, out InstanceLock? instanceLock, out string? lockProblem);
        if (lockOutcome == InstanceLock.Outcome.HeldElsewhere) return AlreadyRunning(options, dataDir, stderr);
        using var heldLock = instanceLock;
        using var file = new FileLog(Path.Combine(dataDir, VANTIR.DUOK.DUOKPaths.LogFileName), startNewFile: true, holdUntilBegin: true);
        ILog log = new TeeLog(file, new ConsoleLog(stderr));
        ILog? gameLog = VANTIR.DUOK.DUOKLog.Output;
        VANTIR.DUOK.DUOKLog.Output = log;
        void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
        {
            file.Begin(Header(dataDir, null));
            log.Error("crash: unhandled exception" + (e.IsTerminating ? "; the game stops" : ""), e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()));
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        if (lockOutcome == InstanceLock.Outcome.Unavailable)
            log.Warn("instance: " + lockProblem + "; a second copy started on this folder would not be stopped");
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

    /// <summary>Lines of the notice a second copy shows before it stops.</summary>
    public static readonly string[] AlreadyRunningLines = ["Duok is already running.", "Switch to its window to go on playing."];

    // A second copy on the same data folder says so and stops, touching none of the first one's files.
    private static int AlreadyRunning(AppOptions options, string dataDir, TextWriter stderr)
    {
        stderr.WriteLine($"Duok: Duok is already running on the data folder {dataDir}; this copy stops");
        if (OperatingSystem.IsWindows()) FatalNotice.ShowInformation(string.Join("\n", AlreadyRunningLines));
        else NoticeWindow.Show(AlreadyRunningLines, closeAfter: 20f, options.ScreenshotPath, options.ScreenshotAfter);
        return 0;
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
            TextReportPath = options.TextReportPath,
            // A screenshot waiting for a lightning line or another moment is released by the game play watches below.
            ScreenshotAfterSeconds = options.ScreenshotAtLightning || options.ScreenshotMoment != null ? float.MaxValue : options.ScreenshotAfter,
            FramesReportPath = options.FramesReportPath,
            Uncapped = options.Uncapped,
            AlwaysRedraw = options.AlwaysRedraw,
            Multisampling = !options.NoMultisampling,
            Gamepads = options.PadScript,
        };
        // The window reopens as it was left, unless this run asks for a size or fullscreen itself.
        if (!options.WindowGiven && WindowState.Load(windowStatePath, log) is { } last)
        {
            hostOptions.Width = last.Width;
            hostOptions.Height = last.Height;
            hostOptions.Position = last.Placed ? (last.X, last.Y) : null;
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
            // A stop signal closes the window as its close button does, so the level in progress is saved first.
            using var stopSignals = StopSignals.CloseOn(host.Quit, log);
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
                    // A level's first board is proven clearable off the frame thread, so no frame waits for the proof.
                    VANTIR.DUOK.DUOKBackgroundDeal.Enabled = true;
                    if (options.Seed is { } seed) VANTIR.DUOK.DUOKGamePlayUtils.SeedRandom = seed;
                    // A seed asks for its own deal: a saved level is kept for a later start, not resumed.
                    if (options.Seed != null) VANTIR.DUOK.DUOKGamePlay.ResumeSavedLevel = false;
                    // Before the start, so its keys reach the frame ahead of the keyboard focus, as a real key does.
                    if (options.Presses.Count > 0)
                        PressInTurn(runtime, options.Presses);
                    VANTIR.DUOK.DUOKGameBoot.Start(runtime, options.GameArgs.ToArray());
                }
                catch (ArgumentException e)
                {
                    // A bad start option: one clear line naming the cause, then stop. (A missing or damaged bundle is
                    // told in the window by the loading scene.)
                    log.Error("start: " + e.Message);
                    return AppOptions.UsageExitCode;
                }
            }
            if (!options.Demo && (options.Seed != null || options.AutoPlay || options.ScreenshotAtLightning))
                WatchGamePlay(host, hostOptions, runtime, options);
            if (!options.Demo && options.SoakMinutes is { } soakMinutes)
                SoakRun.Attach(host, runtime, soakMinutes, options.SoakSpeed);
            if (!options.Demo && options.ScreenshotMoment is { } moment)
                host.AfterStep += _ =>
                {
                    if (hostOptions.ScreenshotAfterSeconds == float.MaxValue && moment.Step(runtime, options.ScreenshotAfter))
                    {
                        runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.Screenshot, $"{moment.Description} at {runtime.Time.UnscaledTime:F2} s");
                        hostOptions.ScreenshotAfterSeconds = 0f;
                    }
                };
            int exitCode = host.Run(runtime);
            // A bundle that could not be loaded was shown in the window until the player closed it.
            if (!options.Demo && VANTIR.DUOK.DUOKLevelLoader.StartFailure != null) return 1;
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

    // Developer option for screenshots of popups: each step waits until the loading screen has gone and its button exists
    // and can be pressed, and at least 0.8 s after the step before and after the scene it lives in started; a key step
    // feeds the key into one frame.
    private static void PressInTurn(GameRuntime runtime, List<string> steps)
    {
        const double gap = 0.8;
        int next = 0, warned = -1;
        double last = 0, sceneStart = 0;
        Duok.Engine.Input.Key? held = null;
        runtime.Scenes.SceneLoaded += _ => sceneStart = runtime.Time.UnscaledTimePrecise;
        runtime.PreUpdate += rt =>
        {
            if (held is { } k)
            {
                rt.Input.FeedKeyRelease(k);
                held = null;
            }
            double now = rt.Time.UnscaledTimePrecise;
            if (next >= steps.Count || now - last < gap || now - sceneStart < gap) return;
            // Keys are for the game's scenes, not the loading screen.
            if (rt.Scenes.ActiveScene.Name == VANTIR.DUOK.DUOKLevelLoader.LOADING) return;
            string step = steps[next];
            if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                // The next step comes this long after the one before (the usual gap included).
                last = now - gap + double.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture);
                next++;
                return;
            }
            if (step.StartsWith("text:", StringComparison.Ordinal))
            {
                foreach (System.Text.Rune r in step[5..].EnumerateRunes())
                    rt.Input.FeedCharacter(r.Value);
            }
            else if (step.StartsWith("key:", StringComparison.Ordinal))
            {
                var key = Enum.Parse<Duok.Engine.Input.Key>(step[4..], ignoreCase: true);
                rt.Input.FeedKeyPress(key);
                held = key;
            }
            else
            {
                var button = rt.FindObject(step)?.GetComponent<Duok.Engine.UI.Button>();
                if (button == null || !button.Interactable || !button.IsActiveAndEnabled)
                {
                    // A path that names no button (a parent of one, a typo) would otherwise wait silently for ever.
                    if (warned != next && now - Math.Max(last, sceneStart) > 3)
                    {
                        warned = next;
                        rt.Log.Warn(VANTIR.DUOK.DUOKLogChannel.Press, $"still no pressable button at '{step}' (the object must carry a Button, active and interactable)");
                    }
                    return;
                }
                button.Press();
            }
            rt.Log.Info(VANTIR.DUOK.DUOKLogChannel.Press, $"{step} at {now:F2} s");
            next++;
            last = now;
        };
    }

    // Developer options for reproducible runs: a log line once the tiles of each level have entered and after each
    // tutorial step (tools driving the window click after them), automatic play pressed then, and a screenshot released at the N-th match drawn with lightning (counted,
    // not timed, so the same seed gives the same match at any frame rate) once every bolt of that match has its shape.
    private static void WatchGamePlay(RaylibHost host, RaylibHostOptions hostOptions, GameRuntime runtime, AppOptions options)
    {
        VANTIR.DUOK.DUOKGamePlay? readySeen = null;
        int turnSeen = 0;
        bool autoPressed = !options.AutoPlay;
        bool shotReleased = !options.ScreenshotAtLightning;
        // A bolt copy comes back from its pool for later matches: the copy with its use count is one bolt drawn.
        var seen = new HashSet<(VANTIR.DUOK.DUOKLineElectric, int)>();
        int matches = 0;
        host.AfterStep += _ =>
        {
            var gamePlay = runtime.FindObjectOfType<VANTIR.DUOK.DUOKGamePlay>();
            if (gamePlay?.Rule == null) return;
            // Once per level: tools driving the window click after this line (its text names the level).
            if (readySeen != gamePlay && !gamePlay.IsBoardBusy)
            {
                readySeen = gamePlay;
                turnSeen = gamePlay.CurentTurn;
                var data = VANTIR.DUOK.DUOKGameData.Instance;
                runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.GamePlay, $"board ready for taps at {runtime.Time.UnscaledTime:F2} s ({data.ModeGamePlay} level {data.CurrentLevel})");
            }
            if (readySeen == gamePlay && gamePlay.CurentTurn != turnSeen && gamePlay.GameplayTutorial != null)
            {
                turnSeen = gamePlay.CurentTurn;
                runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.Tutorial, $"step {turnSeen - 1} done");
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
            foreach (var bolt in bolts) fresh |= seen.Add((bolt, bolt.Reuses));
            // The bolts of one match are made in the same frame; matches are at least a frame apart.
            if (fresh && runtime.Time.UnscaledTime >= options.ScreenshotAfter) matches++;
            if (matches >= options.ScreenshotLightningMatch && bolts.Count > 0
                && bolts.All(l => l.GetComponent<Duok.Engine.Rendering.LineStrip>()?.PositionCount > 0))
            {
                shotReleased = true;
                runtime.Log.Info(VANTIR.DUOK.DUOKLogChannel.Screenshot, $"lightning line on screen at {runtime.Time.UnscaledTime:F2} s (match {matches} drawn with lightning)");
                hostOptions.ScreenshotAfterSeconds = 0f;
            }
        };
    }
}
