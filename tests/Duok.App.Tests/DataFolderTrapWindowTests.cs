using Duok.Engine.Storage;
using Duok.TestKit;

namespace Duok.App.Tests;

/// <summary>
/// The real game under Xvfb with a named pipe at the name of every file of its data folder: it opens its window, shows
/// the Scores and Statistics screens, plays a level and quits as usual, each pipe moved aside with one line in its log.
/// </summary>
public class DataFolderTrapWindowTests
{
    private static readonly string[] Files =
        ["prefs.json", "window.json", "install-id", "duok.log", "leaderboards.json", "statistics.json", "level-save.json"];

    [SkippableFact]
    public void A_pipe_at_every_data_file_is_moved_aside_and_the_game_starts_plays_and_quits_as_usual()
    {
        WindowRun.SkipUnlessReady(WindowRun.MissingPrerequisite());
        string dir = Path.Combine(Path.GetTempPath(), "duok-window-tests", "pipes-" + Guid.NewGuid().ToString("N")[..8]);
        string data = WindowRun.DataDir(dir);
        Directory.CreateDirectory(data);
        foreach (string file in Files)
            OddFiles.MakePipe(Path.Combine(data, file));

        // The menu's Scores and Statistics screens read the leaderboards and the statistics; then a level, which looks
        // for a level to resume and counts its start.
        var menu = WindowRun.Run(dir, ["--scene", "Menu", "--press", "Canvas/BtnLeaderboard,key:Escape,Canvas/BtnStatistics,key:Escape", "--run-for", "6"],
            [], limit: TimeSpan.FromSeconds(90));
        Assert.False(menu.TimedOut, "the game hung with pipes in its data folder:\n" + menu.Output);
        Assert.True(menu.ExitCode == 0, $"exit code {menu.ExitCode}:\n{menu.Output}");
        string menuLog = File.ReadAllText(Path.Combine(data, "duok.log"));
        var level = WindowRun.Run(dir, ["--mode", "Easy", "--level", "1", "--run-for", "4"], [], limit: TimeSpan.FromSeconds(90));
        Assert.False(level.TimedOut, "the level hung with a pipe at its save:\n" + level.Output);
        Assert.True(level.ExitCode == 0, $"exit code {level.ExitCode}:\n{level.Output}");
        string levelLog = File.ReadAllText(Path.Combine(data, "duok.log"));

        foreach (string file in Files)
        {
            string path = Path.Combine(data, file);
            string aside = Assert.Single(AtomicFile.MovedAside(path));
            Assert.Equal(FileKind.Other, SafeFile.KindOf(aside));
            Assert.NotEqual(FileKind.Other, SafeFile.KindOf(path));
            string log = file == "level-save.json" ? levelLog : menuLog;
            Assert.True(log.Contains(aside, StringComparison.Ordinal), $"no line names {aside}:\n{log}");
        }
        // What the runs wrote went to regular files of their own.
        Assert.Equal(FileKind.File, SafeFile.KindOf(Path.Combine(data, "prefs.json")));
        Assert.Equal(FileKind.File, SafeFile.KindOf(Path.Combine(data, "window.json")));
        Assert.Equal(FileKind.File, SafeFile.KindOf(Path.Combine(data, "install-id")));
        Assert.Equal(FileKind.File, SafeFile.KindOf(Path.Combine(data, "statistics.json")));
        Assert.Contains("scene 'DUOKGamePlay'", levelLog, StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }
}
