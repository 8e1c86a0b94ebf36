/*
 * Tests DUOKStatistics at two levels. The first tests play real levels through GamePlayHarness,
 * with the statistics installed in its setup step, and end them by winning, running out of time or
 * leaving, then compare the counts of each track. The later ones feed files or text straight to
 * Load and Parse to see what damaged input does. Saving does not finish within the call that
 * changes a number, so a test waits with WaitForSaves before it reads the file again.
 */
using System.Text;
using VANTIR.DUOK.Tests.gameplay;

namespace VANTIR.DUOK.Tests.data;

/// <summary>The player's statistics: counted by real levels played headlessly, kept in their file across restarts.</summary>
public class DUOKStatisticsTests
{
    private const string PauseYes = "Canvas/POPUP_PAUSE_GAME/Panel/BtnYes";

    private static void Win(GamePlayHarness h)
    {
        h.PlayByTaps();
        // A level can also end with tiles left when time runs out, so an empty board is required
        // as well.
        Assert.True(h.GamePlay.IsLevelEnded && h.Rule.Count() == 0, "the level was not won");
    }

    private static void LoseByTime(GamePlayHarness h)
    {
        // FixUpdateTime adds its argument, so this leaves exactly half a second. The level then
        // runs out by itself and takes the normal path to the game-over scene.
        h.Data.FixUpdateTime(0.5f - h.Data.TimeGamePlay);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == "DUOKOverGame", 5f), "the level was not lost");
    }

    private static void Leave(GamePlayHarness h)
    {
        h.PressBack();
        // Gives the pause popup time to open before its button is clicked.
        h.Host.RunFor(0.6f);
        h.ClickUI(PauseYes);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == "DUOKMenu", 5f), "the level was not left");
    }

    [Fact]
    public void A_session_of_wins_losses_and_a_level_left_counts_per_track_keeps_the_streaks_and_survives_a_restart()
    {
        string path = Path.Combine(TestDataFolder.NewFolder("stats"), DUOKStatistics.FileName);
        // Each start puts the statics back as in a new process; the statistics of this session are installed again.
        DUOKStatistics stats = DUOKStatistics.Load(path);

        // Easy: won, won, lost, won, won, won, left, won. Then Normal lost, and one relaxed Easy level won.
        string script = "WWLWWWAW";
        for (int i = 0; i < script.Length; i++)
        {
            // Each round plays the next level with its own fixed seed, so the boards differ but
            // repeat from run to run.
            var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1 + i, seed: 100 + i, setUp: _ => DUOKStatistics.Install(stats));
            h.WaitBoardReady();
            switch (script[i])
            {
                case 'W': Win(h); break;
                case 'L': LoseByTime(h); break;
                default: Leave(h); break;
            }
        }
        var normal = GamePlayHarness.Start(DUOKGameMode.Normal, 1, setUp: _ => DUOKStatistics.Install(stats));
        normal.WaitBoardReady();
        LoseByTime(normal);
        // Home on the game-over scene starts the classic runs over; the statistics stay.
        normal.ClickUI("Canvas/POPUP_OVER_GAME/Panel/BtnHome");
        Assert.True(normal.Host.RunUntil(() => normal.Runtime.Scenes.ActiveScene.Name == "DUOKMenu", 5f));
        Assert.Equal(1, normal.Data.CurrentLevelNormal);
        var relaxed = GamePlayHarness.Start(DUOKGameMode.Easy, 1, setUp: d => { d.Relaxed.IsOn = true; DUOKStatistics.Install(stats); });
        relaxed.WaitBoardReady();
        Win(relaxed);

        DUOKTrackStatistics easy = stats[DUOKStatisticsTrack.Easy];
        // The level left counts as started but neither won nor lost: 8 less 6 less 1 leaves that
        // one.
        Assert.Equal((8, 6, 1), (easy.Started, easy.Won, easy.Lost));
        // Six wins out of eight starts, so a level left lowers the rate just like a loss.
        Assert.Equal(0.75, easy.WinRate, 6);
        // The streak goes 1, 2, then 0 at the loss, then 1, 2, 3, then 0 at the level left, then
        // 1.
        Assert.Equal((1, 3), (easy.CurrentStreak, easy.LongestStreak));
        Assert.True(easy.BestSeconds > 0 && easy.BestSeconds <= easy.AverageSeconds, $"best {easy.BestSeconds} s, average {easy.AverageSeconds} s");
        Assert.True(easy.PlayedSeconds > easy.WonSeconds, "the lost and the left level's time is missing from the time played");
        DUOKTrackStatistics normalTrack = stats[DUOKStatisticsTrack.Normal];
        Assert.Equal((1, 0, 1, 0, 0), (normalTrack.Started, normalTrack.Won, normalTrack.Lost, normalTrack.CurrentStreak, normalTrack.LongestStreak));
        DUOKTrackStatistics easyRelaxed = stats[DUOKStatisticsTrack.EasyRelaxed];
        Assert.Equal((1, 1, 1), (easyRelaxed.Started, easyRelaxed.Won, easyRelaxed.LongestStreak));
        Assert.True(stats[DUOKStatisticsTrack.Challenge].IsEmpty);
        // Easy, Normal and relaxed Easy add up: 8 + 1 + 1 started, 6 + 0 + 1 won, 1 + 1 + 0 lost.
        Assert.Equal((10, 7, 2), (stats.Total().Started, stats.Total().Won, stats.Total().Lost));

        // A new run of the game reads the same numbers from the file.
        Assert.True(stats.WaitForSaves(TimeSpan.FromSeconds(10)));
        DUOKStatistics reread = DUOKStatistics.Load(path);
        // Comparing the serialized form covers all stored fields at once and shows readable text
        // on failure.
        Assert.Equal(Encoding.UTF8.GetString(stats.ToBytes()), Encoding.UTF8.GetString(reread.ToBytes()));
        Assert.Equal(3, reread[DUOKStatisticsTrack.Easy].LongestStreak);
    }

    [Fact]
    public void A_level_s_time_is_game_time_without_the_pauses()
    {
        DUOKStatistics stats = DUOKStatistics.InMemory();
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, setUp: _ => DUOKStatistics.Install(stats));
        h.WaitBoardReady();
        // Marks the time just before the pause; the difference to the later mark is its length, a
        // little over 30 seconds.
        float ran = h.Runtime.Time.TimeSinceStart;
        h.PressBack();
        h.Host.RunFor(30f);
        h.PressBack();
        float paused = h.Runtime.Time.TimeSinceStart;
        // The popup's closing pop still takes taps.
        h.Host.RunFor(0.6f);
        Win(h);
        float total = h.Runtime.Time.TimeSinceStart;
        float played = h.GamePlay.LevelPlaySeconds;
        // The pause must be missing from the played time, give or take half a second. With 100
        // seconds in total and a pause of 30, the range is 69.5 to 70.5.
        Assert.InRange(played, total - (paused - ran) - 0.5f, total - 29.5f);
        // With a single win, the best time and the time played are the same number.
        Assert.Equal(played, stats[DUOKStatisticsTrack.Easy].BestSeconds, 3);
        Assert.Equal(played, stats[DUOKStatisticsTrack.Easy].PlayedSeconds, 3);
    }

    /// <summary>
    /// Besides broken JSON there are valid documents that must be refused: a newer version, another
    /// format name and a list at the root.
    /// </summary>
    public static TheoryData<string> DamagedFiles() =>
    [
        "",
        "{\"format\": \"duok-statistics\", \"version\": 1, \"tracks\": {\"Easy\": {\"started\": 3",
        "{\"format\": \"duok-statistics\", \"version\": 2, \"tracks\": {}}",
        "{\"format\": \"duok-leaderboards\", \"version\": 1}",
        "[1, 2, 3]",
        "not json at all",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_moved_aside_and_counting_starts_from_zero(string body)
    {
        string folder = TestDataFolder.NewFolder("stats-bad");
        string path = Path.Combine(folder, DUOKStatistics.FileName);
        File.WriteAllText(path, body);
        DUOKStatistics stats = DUOKStatistics.Load(path);
        Assert.True(stats.Total().IsEmpty);
        Assert.False(File.Exists(path));
        // The bad file is renamed with a .bad- suffix and its content kept, so the data can still
        // be recovered by hand.
        string aside = Assert.Single(Directory.GetFiles(folder, DUOKStatistics.FileName + ".bad-*"));
        Assert.Equal(body, File.ReadAllText(aside));

        // Counting must work at once after the rejection, and the save must create a new, readable
        // file under the old name.
        stats.LevelStarted(DUOKStatisticsTrack.Hard);
        Assert.True(stats.WaitForSaves(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, DUOKStatistics.Load(path)[DUOKStatisticsTrack.Hard].Started);
    }

    [Fact]
    public void Numbers_that_cannot_be_counts_or_times_read_as_zero_and_unknown_tracks_are_skipped()
    {
        // Negative numbers, text and 1e400, which is too large for a double, each become zero
        // without spoiling the valid fields beside them. Track names are case-sensitive: if the
        // lower-case easy matched, Started would be 9 instead of 0.
        const string body = """
            {"format": "duok-statistics", "version": 1, "tracks": {
              "Easy": {"started": -4, "won": 2, "lost": "x", "bestSeconds": -1, "wonSeconds": 80, "playedSeconds": 1e400, "streak": 2, "longestStreak": 1},
              "Expert": {"started": 9}, "easy": {"started": 9}}}
            """;
        DUOKStatistics? stats = DUOKStatistics.Parse(Encoding.UTF8.GetBytes(body), null);
        Assert.NotNull(stats);
        DUOKTrackStatistics easy = stats[DUOKStatisticsTrack.Easy];
        Assert.Equal((0, 2, 0, 0.0, 80.0, 0.0), (easy.Started, easy.Won, easy.Lost, easy.BestSeconds, easy.WonSeconds, easy.PlayedSeconds));
        // A longest streak is never shorter than the current one.
        Assert.Equal((2, 2), (easy.CurrentStreak, easy.LongestStreak));
        // Only the two wins of Easy reach the total, as the skipped tracks add nothing.
        Assert.Equal(2, stats.Total().Won);
    }
}
