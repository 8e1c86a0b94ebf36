using System.Diagnostics;
using System.Globalization;

namespace VANTIR.DUOK.Tests.data;

/// <summary>Helper modes of the test assembly run as a separate process (`dotnet exec Duok.Game.Tests.dll`),
/// so tests can kill a real writer mid-flush or watch a real process exit.</summary>
public static class PrefsHelperProcess
{
    public const string ModeVariable = "DUOK_PREFS_HELPER";
    public const string FileVariable = "DUOK_PREFS_HELPER_FILE";

    /// <summary>Rewrites a large store and flushes it, forever, printing each completed generation.</summary>
    public const string FlushLoop = "flush-loop";

    /// <summary>Changes scores, challenge level, flags and sound states without a flush, then exits normally.</summary>
    public const string ExitWithoutFlush = "exit-without-flush";

    /// <summary>The same changes as <see cref="ExitWithoutFlush"/>, then dies of an unhandled exception.</summary>
    public const string CrashWithoutFlush = "crash-without-flush";

    /// <summary>The same changes as <see cref="ExitWithoutFlush"/>, prints "ready", then waits to be signalled.</summary>
    public const string WaitWithoutFlush = "wait-without-flush";

    public const int LoopKeys = 20_000;

    internal static void RunIfRequested()
    {
        string? mode = Environment.GetEnvironmentVariable(ModeVariable);
        string? file = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(mode) || string.IsNullOrEmpty(file))
        {
            return;
        }
        int code = 0;
        try
        {
            switch (mode)
            {
                case FlushLoop:
                    RunFlushLoop(file);
                    break;
                case ExitWithoutFlush:
                    ChangeWithoutFlush(file);
                    break;
                case WaitWithoutFlush:
                    ChangeWithoutFlush(file);
                    Console.Out.WriteLine("ready");
                    Console.Out.Flush();
                    Thread.Sleep(Timeout.Infinite);
                    break;
                case gameplay.WinKillHelper.Mode:
                    gameplay.WinKillHelper.Run(file);
                    break;
                case ReadOnlyFolderHelper.Mode:
                    ReadOnlyFolderHelper.Run(file);
                    break;
                case LevelSaveLoopHelper.Mode:
                    LevelSaveLoopHelper.Run(file);
                    break;
                case CrashWithoutFlush:
                    ChangeWithoutFlush(file);
                    var crash = new Thread(() => throw new InvalidOperationException("simulated crash"));
                    crash.Start();
                    crash.Join();
                    break;
                default:
                    code = 2;
                    break;
            }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            code = 1;
        }
        // A normal exit: raises ProcessExit, which is what the second mode is about.
        Environment.Exit(code);
    }

    private static void RunFlushLoop(string file)
    {
        var store = new FilePreferencesStore(file, flushOnProcessExit: false);
        int generation = store.GetInt("generation", 0);
        string padding = new('x', 40);
        while (true)
        {
            generation++;
            string g = generation.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < LoopKeys; i++)
            {
                store.SetString("k" + i.ToString(CultureInfo.InvariantCulture), g + padding);
            }
            store.SetInt("generation", generation);
            store.Flush();
            Console.Out.WriteLine(g);
            Console.Out.Flush();
        }
    }

    private static void ChangeWithoutFlush(string file)
    {
        var data = DUOKGameData.Install(new FilePreferencesStore(file));
        data.CurrentScoreEasy = 420;
        data.CurrentLevelChallenges = 7;
        data.SetOpenForTheFirstTime(false);
        data.SetSeeInstructions(true);
        data.Preferences.SetInt("KEY_SOUND_STATE", 0);
        data.Preferences.SetInt("KEY_MUSIC_STATE", 0);
    }

    /// <summary>Starts this assembly in the given helper mode, through <paramref name="prefix"/> (a command and its arguments) when given.</summary>
    public static Process Start(string mode, string file, IReadOnlyList<string>? prefix = null)
    {
        string dll = typeof(PrefsHelperProcess).Assembly.Location;
        var info = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (string arg in prefix.Skip(1))
            {
                info.ArgumentList.Add(arg);
            }
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.Environment[ModeVariable] = mode;
        info.Environment[FileVariable] = file;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the helper process");
    }

    /// <summary>
    /// The first generation a writer child prints (a line holding a number), waiting up to a minute; the child is killed and
    /// the test fails, naming <paramref name="what"/>, when none comes.
    /// </summary>
    public static int FirstGeneration(Process child, string what)
    {
        var timer = Stopwatch.StartNew();
        while (timer.Elapsed < TimeSpan.FromSeconds(60))
        {
            string? line = child.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int generation))
            {
                return generation;
            }
        }
        child.Kill();
        throw new Xunit.Sdk.XunitException("helper never completed " + what + ": " + child.StandardError.ReadToEnd());
    }

    /// <summary>The last generation an ended child printed, or 0 (reads the rest of its output).</summary>
    public static int LastGeneration(Process child)
    {
        int last = 0;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int generation))
            {
                last = generation;
            }
        }
        return last;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
