using System.Diagnostics;
using Duok.TestKit;
using QIV.CORE;
using VANTIR.DUOK;
using VANTIR.DUOK.Tests.gameplay;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// The game, headless, with a data folder and a studio address of the test's: started in this process, or in a child
/// process (this test assembly run again in <see cref="HelperMode"/>) that the test can kill as kill -9 does.
/// </summary>
internal static class OnlineGame
{
    public const string HelperMode = "DUOK_ONLINE_GAME_HELPER";
    public const string FolderVariable = "DUOK_ONLINE_GAME_FOLDER";
    public const string Queued = "QUEUED";

    /// <summary>
    /// Points the game of this process at <paramref name="folder"/> and <paramref name="studio"/>, with the preferences of
    /// that folder (online scores on when <paramref name="optedIn"/>).
    /// </summary>
    public static FilePreferencesStore Use(string folder, string studio, bool optedIn)
    {
        Environment.SetEnvironmentVariable(DUOKPaths.DataDirEnvironmentVariable, folder);
        Environment.SetEnvironmentVariable(WebConfig.StudioUrlVariable, studio);
        var prefs = new FilePreferencesStore(Path.Combine(folder, DUOKPaths.PreferencesFileName));
        prefs.SetString(DUOKDefine.KEY_SAVE.KEY_SAVE_OPEN_FOR_THE_FIRST_TIME, "FALSE");
        prefs.SetInt(DUOKOnlineGameService.KEY_SAVE_ONLINE_SCORES, optedIn ? 1 : 0);
        prefs.Flush();
        return prefs;
    }

    /// <summary>Easy level 1 won by taps in the real game play scene; the harness, once the win is in.</summary>
    public static GamePlayHarness WinEasy(IPreferencesStore prefs, int seed = 5)
    {
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, seed: seed, store: prefs);
        h.WaitBoardReady();
        h.PlayByTaps();
        if (!h.Host.RunUntil(() => h.GamePlay.IsLevelEnded, 10f) || h.Rule.Count() != 0)
            throw new InvalidOperationException("Easy 1 was not won");
        h.Host.RunFrames(30);
        return h;
    }

    /// <summary>Frames with real pauses until <paramref name="done"/> holds (the service's calls take real time); false after <paramref name="seconds"/>.</summary>
    public static bool Pump(HeadlessGame game, Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            game.Host.RunFrames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>The child: wins Easy 1 with online scores on and the service unreachable, says when the result is on disk, then plays on until killed.</summary>
    internal static void RunIfRequested()
    {
        if (Environment.GetEnvironmentVariable(HelperMode) != "win-offline" || Environment.GetEnvironmentVariable(FolderVariable) is not { Length: > 0 } folder)
            return;
        int code = 0;
        try
        {
            FilePreferencesStore prefs = Use(folder, Environment.GetEnvironmentVariable(WebConfig.StudioUrlVariable) ?? "", optedIn: true);
            GamePlayHarness h = WinEasy(prefs);
            DUOKOnlineGameService online = DUOKGameService.Instance.Online ?? throw new InvalidOperationException("no online service");
            if (online.Queue.Entries.Count != 1 || !online.Queue.WaitForSaves(TimeSpan.FromSeconds(10)))
                throw new InvalidOperationException($"{online.Queue.Entries.Count} results queued");
            Console.Out.WriteLine(Queued + " " + online.Queue.Entries[0].Id);
            Console.Out.Flush();
            while (true)
            {
                h.Host.RunFrames(1);
                Thread.Sleep(5);
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            code = 1;
        }
        Environment.Exit(code);
    }

    /// <summary>Starts the child on <paramref name="folder"/>, the studio at <paramref name="studio"/>.</summary>
    public static Process StartChild(string folder, string studio)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h
            : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(OnlineGame).Assembly.Location);
        info.Environment[HelperMode] = "win-offline";
        info.Environment[FolderVariable] = folder;
        info.Environment[WebConfig.StudioUrlVariable] = studio;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the game's child process");
    }
}
