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
        try
        {
            host = new RaylibHost(new RaylibHostOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotAfterSeconds = options.ScreenshotAfter,
                FramesReportPath = options.FramesReportPath,
                Uncapped = options.Uncapped,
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
                    VANTIR.DUOK.DUOKGameBoot.Start(runtime, options.GameArgs.ToArray());
                }
                catch (Exception e) when (e is ArgumentException or VANTIR.DUOK.DUOKBundleLoadException)
                {
                    // A bad start option or a missing/damaged bundle: one clear line naming the cause, then stop.
                    stderr.WriteLine("Duok: " + e.Message);
                    return e is ArgumentException ? AppOptions.UsageExitCode : 1;
                }
            }
            return host.Run(runtime);
        }
    }
}
