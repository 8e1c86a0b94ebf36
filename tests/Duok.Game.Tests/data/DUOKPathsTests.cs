/*
 * Checks where the game's data folder lies on each system and where DUOKLog writes its lines. The
 * theory hands DataPaths.PersistentDataPath a made-up environment, system and home folder, so the
 * Linux, Windows and macOS rules all run on any machine. The other tests go through the DUOKPaths
 * and DUOKLog statics, and DUOKLog.Output decides between the game's own file and the engine's
 * log.
 */
using System.Runtime.InteropServices;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK.Tests.data;

public class DUOKPathsTests
{
    /// <summary>
    /// Serves only as text to join and compare; the tests create nothing there.
    /// </summary>
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "ann");

    /// <summary>
    /// The override wins over everything and is used as it stands, with no "Duok" added. An empty
    /// variable counts as unset, a relative XDG folder is ignored, and XDG counts on Linux alone:
    /// the OSX row sets it and still expects Library.
    /// </summary>
    public static TheoryData<string?, string, string?, string, string> Cases => new()
    {
        // DUOK_DATA_DIR, system, XDG_DATA_HOME, roaming app data, expected folder
        { null, "Linux", null, "", Path.Combine(Home, ".local", "share", "Duok") },
        { null, "Linux", "/data/xdg", "", Path.Combine("/data/xdg", "Duok") },
        { null, "Linux", "relative/xdg", "", Path.Combine(Home, ".local", "share", "Duok") },
        { "", "Linux", "", "", Path.Combine(Home, ".local", "share", "Duok") },
        { null, "Windows", null, Path.Combine(Home, "AppData", "Roaming"), Path.Combine(Home, "AppData", "Roaming", "Duok") },
        { null, "OSX", "/data/xdg", "", Path.Combine(Home, "Library", "Application Support", "Duok") },
        { "/srv/duok-ci", "Windows", "/data/xdg", "C:/Roaming", "/srv/duok-ci" },
    };

    // The preferences store lives in the engine's persistent data folder; these are the rules both rely on.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Data_folder_follows_the_platform_and_the_override(string? overrideDir, string os, string? xdg, string appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["DUOK_DATA_DIR"] = overrideDir, ["XDG_DATA_HOME"] = xdg };
        // OSPlatform's own names are upper case, so "Linux" has to become "LINUX" to match.
        string actual = DataPaths.PersistentDataPath(name => env.GetValueOrDefault(name), OSPlatform.Create(os.ToUpperInvariant()), Home, appData);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_environment_override_moves_the_preferences_and_the_log()
    {
        // The test run itself sets DUOK_DATA_DIR (see TestDataFolder).
        Assert.Equal(TestDataFolder.Root, DUOKPaths.PersistentDataPath);
        Assert.Equal(Path.Combine(TestDataFolder.Root, "prefs.json"), DUOKPaths.PreferencesFilePath);

        // The file is read back at once, so this holds only if the line is written by the time
        // Info returns.
        DUOKLog.Info("paths test line");
        Assert.Contains("paths test line", File.ReadAllText(DUOKPaths.LogFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_goes_to_the_engine_log_once_the_app_sets_one()
    {
        var engineLog = new MemoryLog();
        ILog? saved = DUOKLog.Output;
        DUOKLog.Output = engineLog;
        try
        {
            // The line break must come out as a space, which keeps one message on one line of the
            // log.
            DUOKLog.Warn("first\nsecond");
        }
        finally
        {
            // Put back even if Warn throws, so later lines go where they went before.
            DUOKLog.Output = saved;
        }
        Assert.Contains(engineLog.Lines, l => l.Contains("first second", StringComparison.Ordinal));
        Assert.DoesNotContain("first second", File.ReadAllText(DUOKPaths.LogFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_channel_starts_its_lines_with_its_name_in_the_games_file_and_the_engine_log_alike()
    {
        DUOKLog.Info(DUOKLogChannel.LevelSave, "channel test line");
        Assert.Contains("[info] level save: channel test line", File.ReadAllText(DUOKPaths.LogFilePath), StringComparison.Ordinal);

        var engineLog = new MemoryLog();
        DUOKLog.Output = engineLog;
        DUOKLog.Warn(DUOKLogChannel.Analytics, "a warning");
        engineLog.Info(DUOKLogChannel.GamePlay, "from the runtime's log");
        // The game's own texts stay as they are on no channel.
        DUOKLog.Info("[SHUFFLE] =>[COUNT] =>: 2");
        // Whole lines are compared in order, so a channel prefix added to the last, channel-less
        // line would fail here.
        Assert.Equal(["[warn] analytics: a warning", "[info] game play: from the runtime's log", "[info] [SHUFFLE] =>[COUNT] =>: 2"], engineLog.Lines);
    }
}
