using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.Storage;
using Duok.TestKit;
using QIV.CORE;

namespace VANTIR.DUOK.Tests.data;

/// <summary>
/// A named pipe, a folder or a symbolic link out of the data folder at the name of every file the game reads and writes,
/// each file used as the game uses it: nothing waits on the pipe, nothing is written through the link, what stood in the
/// way is moved aside with one log line and a regular file takes its place.
/// </summary>
public sealed class DataFileTrapTests
{
    // Each file's user: opens, reads and writes it as the game does, in the data folder given.
    private static readonly Dictionary<string, Action<string>> Users = new()
    {
        ["prefs.json"] = folder =>
        {
            using var store = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), flushOnProcessExit: false);
            store.SetInt("KEY_SAVE_HINT_COUNT", 5);
            store.Flush();
        },
        ["level-save.json"] = folder =>
        {
            var save = DUOKLevelSave.InFolder(folder);
            save.Load();
            Assert.True(save.Save(LevelSaveTests.Sample()));
        },
        ["statistics.json"] = folder =>
        {
            DUOKStatistics stats = DUOKStatistics.Load(Path.Combine(folder, DUOKStatistics.FileName));
            stats.LevelStarted(DUOKStatisticsTrack.Easy);
            Assert.True(stats.WaitForSaves(TimeSpan.FromSeconds(10)));
        },
        ["leaderboards.json"] = folder =>
        {
            var service = new DUOKLocalGameService(folder);
            service.SignIn(_ => { });
            service.SubmitScore(900, LeaderboardNames.Easy, null);
            Assert.True(service.WaitForSaves(TimeSpan.FromSeconds(10)));
        },
        ["score-queue.json"] = folder =>
        {
            DUOKPendingResults queue = DUOKPendingResults.Load(Path.Combine(folder, DUOKPendingResults.FileName));
            queue.Add(new DUOKLevelResult(DUOKGameMode.Easy, 1, true, 0, 1100, null, 1, [1, 2, 3]), DateTimeOffset.UnixEpoch);
            Assert.True(queue.WaitForSaves(TimeSpan.FromSeconds(10)));
        },
        ["install-id"] = folder =>
        {
            InstallId.ResetStatics();
            Assert.Matches("^[0-9a-f]{32}$", InstallId.For(folder));
        },
        ["analytics.jsonl"] = folder =>
        {
            using var client = new DUOKAnalyticsClient(new AnalyticsSettings { Folder = folder, InstallId = "i", SessionId = "s" });
            client.SetCollectionEnabled(true);
            client.StartDefaultInstance();
            client.LogEvent("EVENT", "p", 1);
            Assert.True(client.Flush(TimeSpan.FromSeconds(10)));
        },
        ["duok.log"] = folder =>
        {
            using var log = new FileLog(Path.Combine(folder, "duok.log"), startNewFile: true, holdUntilBegin: true);
            log.Write(LogLevel.Info, "a line of this run");
            log.Begin("Duok test header");
        },
        ["promote-res/GAME.png"] = folder =>
        {
            string path = Path.Combine(folder, "promote-res", "GAME.png");
            Assert.Null(FileUtils.LoadImage(path));
            Assert.True(FileUtils.SaveImage(path, Texture2D.Solid("g", 4, 4, Duok.Engine.Color.White)));
        },
    };

    // Names earlier versions wrote temporaries under, with the user that writes beside them.
    private static readonly Dictionary<string, string> OldTemporaries = new()
    {
        ["prefs.json.tmp"] = "prefs.json",
        ["level-save.json.tmp"] = "level-save.json",
        ["window.json.tmp-4242"] = "window.json",
        ["duok.log.tmp-4242"] = "duok.log",
    };

    public static TheoryData<string, string> Traps()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Users.Keys)
        {
            foreach (string kind in new[] { "pipe", "folder", "link" })
            {
                if (kind != "pipe" || OddFiles.CanMakePipes)
                    data.Add(file, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Traps))]
    public async Task A_trap_at_a_data_file_is_moved_aside_with_one_line_and_never_waited_on_or_written_through(string file, string kind)
    {
        string folder = TestDataFolder.NewFolder("trap");
        string path = Path.Combine(folder, file);
        string? target = OddFiles.Plant(kind, path);
        using var log = new LogLines();
        Task use = Task.Run(() => Users[file](folder));
        Assert.True(await Task.WhenAny(use, Task.Delay(TimeSpan.FromSeconds(20))) == use, $"{file}: the game waited on the {kind}");
        await use;

        if (target is not null)
            Assert.Equal(OddFiles.TargetText, File.ReadAllText(target));
        Assert.Equal(FileKind.File, SafeFile.KindOf(path));
        string aside = Assert.Single(AtomicFile.MovedAside(path));
        Assert.Equal(kind == "folder" ? FileKind.Folder : kind == "link" ? FileKind.Link : FileKind.Other, SafeFile.KindOf(aside));
        // One line naming the file, what stood there (seen without opening or following it) and where it went.
        string said = kind switch { "pipe" => "a named pipe", "folder" => "a folder", _ => "a symbolic link" };
        string line;
        if (file == "duok.log")
        {
            // The log says it in its own new file.
            line = Assert.Single(File.ReadAllLines(path), l => l.Contains("moved aside to " + aside, StringComparison.Ordinal));
        }
        else
        {
            line = Assert.Single(log.All, l => l.Contains(path, StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        }
        Assert.Contains(said, line, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("level-save.json.tmp")]
    [InlineData("duok.log.tmp-4242")]
    public void A_link_at_a_temporary_name_an_earlier_version_used_is_never_written_through(string temporary)
    {
        string folder = TestDataFolder.NewFolder("trap-tmp");
        string target = OddFiles.Plant("link", Path.Combine(folder, temporary))!;

        Users[OldTemporaries[temporary]](folder);

        Assert.Equal(OddFiles.TargetText, File.ReadAllText(target));
        Assert.Equal(FileKind.File, SafeFile.KindOf(Path.Combine(folder, OldTemporaries[temporary])));
        Directory.Delete(folder, recursive: true);
    }
}
