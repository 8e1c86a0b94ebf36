/*
 * Plays levels through GamePlayHarness with a DUOKStatistics installed in setUp and compares the
 * counts, times and streaks of each track with a known course of play. Further tests give Load
 * damaged or contradictory files and check what it keeps. Saves finish in the background, so a
 * test calls WaitForSaves before it reads the file again.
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
        // An ended level alone does not prove a win, so the board must also be empty.
        h.PlayByTaps();
        Assert.True(h.GamePlay.IsLevelEnded && h.Rule.Count() == 0, "the level was not won");
    }

    private static void LoseByTime(GamePlayHarness h)
    {
        // Passes the difference to half a second, for example -299.5 when the clock stands at 300,
        // so the time runs out in the running game and the loss takes its normal path to the
        // game-over scene.
        h.Data.FixUpdateTime(0.5f - h.Data.TimeGamePlay);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == "DUOKOverGame", 5f), "the level was not lost");
    }

    private static void Leave(GamePlayHarness h)
    {
        h.PressBack();
        // Gives the pause popup time to open before its button is tapped.
        h.Host.RunFor(0.6f);
        h.ClickUI(PauseYes);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == "DUOKMenu", 5f), "the level was not left");
    }

    [Fact]
    public void A_session_of_wins_losses_and_a_level_left_counts_per_track_keeps_the_streaks_and_survives_a_restart()
    {
        // A new folder holds no statistics file yet, so counting starts from zero.
        string path = Path.Combine(TestDataFolder.NewFolder("stats"), DUOKStatistics.FileName);
        // Each start puts the statics back as in a new process; the statistics of this session are installed again.
        DUOKStatistics stats = DUOKStatistics.Load(path);

        // Easy: won, won, lost, won, won, won, left, won. Then Normal lost, and one relaxed Easy level won.
        string script = "WWLWWWAW";
        for (int i = 0; i < script.Length; i++)
        {
            // The seed differs by level but is the same in each test run, so the boards can be
            // repeated.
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
        // Relaxed is switched on in setUp, before the level starts, so the win goes to EasyRelaxed
        // and leaves the eight starts of Easy alone.
        var relaxed = GamePlayHarness.Start(DUOKGameMode.Easy, 1, setUp: d => { d.Relaxed.IsOn = true; DUOKStatistics.Install(stats); });
        relaxed.WaitBoardReady();
        Win(relaxed);

        DUOKTrackStatistics easy = stats[DUOKStatisticsTrack.Easy];
        // Eight letters give eight starts, six W and one L. The level left counts as started but
        // as neither won nor lost, so won and lost add up to seven. The win rate is taken over the
        // starts: 6 / 8 = 0.75.
        Assert.Equal((8, 6, 1), (easy.Started, easy.Won, easy.Lost));
        Assert.Equal(0.75, easy.WinRate, 6);
        // The streak runs 1, 2, then 0 at the loss, 1, 2, 3, then 0 at the level left, and 1 at
        // the last win. Were leaving not to break it, both numbers would be 4.
        Assert.Equal((1, 3), (easy.CurrentStreak, easy.LongestStreak));
        Assert.True(easy.BestSeconds > 0 && easy.BestSeconds <= easy.AverageSeconds, $"best {easy.BestSeconds} s, average {easy.AverageSeconds} s");
        // PlayedSeconds takes in every level however it ended, WonSeconds the won ones only.
        Assert.True(easy.PlayedSeconds > easy.WonSeconds, "the lost and the left level's time is missing from the time played");
        DUOKTrackStatistics normalTrack = stats[DUOKStatisticsTrack.Normal];
        Assert.Equal((1, 0, 1, 0, 0), (normalTrack.Started, normalTrack.Won, normalTrack.Lost, normalTrack.CurrentStreak, normalTrack.LongestStreak));
        DUOKTrackStatistics easyRelaxed = stats[DUOKStatisticsTrack.EasyRelaxed];
        Assert.Equal((1, 1, 1), (easyRelaxed.Started, easyRelaxed.Won, easyRelaxed.LongestStreak));
        Assert.True(stats[DUOKStatisticsTrack.Challenge].IsEmpty);
        // Sums over the tracks Easy, Normal and EasyRelaxed: 8 + 1 + 1 started, 6 + 0 + 1 won, 1 +
        // 1 + 0 lost.
        Assert.Equal((10, 7, 2), (stats.Total().Started, stats.Total().Won, stats.Total().Lost));

        // A new run of the game reads the same numbers from the file.
        Assert.True(stats.WaitForSaves(TimeSpan.FromSeconds(10)));
        DUOKStatistics reread = DUOKStatistics.Load(path);
        // Comparing the whole written form also covers the fields not checked by name above.
        Assert.Equal(Encoding.UTF8.GetString(stats.ToBytes()), Encoding.UTF8.GetString(reread.ToBytes()));
        Assert.Equal(3, reread[DUOKStatisticsTrack.Easy].LongestStreak);
    }

    [Fact]
    public void A_level_s_time_is_game_time_without_the_pauses()
    {
        DUOKStatistics stats = DUOKStatistics.InMemory();
        var h = GamePlayHarness.Start(DUOKGameMode.Easy, 1, setUp: _ => DUOKStatistics.Install(stats));
        h.WaitBoardReady();
        // Together with the reading after the pause, this measures how long the pause really took,
        // the steps of opening and closing included.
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
        // With ran = 2, paused = 32.1 and total = 60, the level's time must lie between 60 - 30.1
        // - 0.5 = 29.4 and 60 - 29.5 = 30.5. The upper bound fails if the 30 paused seconds are
        // counted, the lower one if too much is taken off.
        Assert.InRange(played, total - (paused - ran) - 0.5f, total - 29.5f);
        // This is the only level in fresh statistics, so the best time and the time played are
        // both the time of this one win.
        Assert.Equal(played, stats[DUOKStatisticsTrack.Easy].BestSeconds, 3);
        Assert.Equal(played, stats[DUOKStatisticsTrack.Easy].PlayedSeconds, 3);
    }

    /// <summary>
    /// An empty file, JSON cut off midway, a later version, another file's format, JSON that is no
    /// object, and plain text. Well-formed JSON is not enough: the format name and the version must
    /// both fit.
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
        // Exactly one file is set aside, and its text is unchanged, so the player's old numbers
        // could still be recovered by hand.
        string aside = Assert.Single(Directory.GetFiles(folder, DUOKStatistics.FileName + ".bad-*"));
        Assert.Equal(body, File.ReadAllText(aside));

        // Shows that the moved file does not block the path: a new start is saved there and read
        // back.
        stats.LevelStarted(DUOKStatisticsTrack.Hard);
        Assert.True(stats.WaitForSaves(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, DUOKStatistics.Load(path)[DUOKStatisticsTrack.Hard].Started);
    }

    // Easy's fields as the file has them -> (started, won, lost, best, won seconds, played, streak, longest) read back.
    public static TheoryData<string, string, string> ImpossibleValues => new()
    {
        { "wrong types and signs",
          "'started': -4, 'won': 2, 'lost': 'x', 'bestSeconds': -1, 'wonSeconds': 80, 'playedSeconds': 1e400, 'streak': 2, 'longestStreak': 1",
          // An unreadable start count becomes the fewest starts the ends need.
          "2 2 0 0 80 0 2 2" },
        { "more wins than starts", "'started': 3, 'won': 5, 'lost': 1", "3 0 1 0 0 0 0 0" },
        { "a billion wins", "'started': 3, 'won': 1000000000", "3 0 0 0 0 0 0 0" },
        { "more losses than starts left", "'started': 3, 'won': 2, 'lost': 2", "3 2 0 0 0 0 0 0" },
        { "endless times", "'started': 2, 'won': 1, 'bestSeconds': 1e300, 'wonSeconds': 1e300, 'playedSeconds': 1e300", "2 1 0 0 0 0 0 0" },
        { "a best time longer than every win", "'started': 2, 'won': 1, 'bestSeconds': 90, 'wonSeconds': 60, 'playedSeconds': 100", "2 1 0 0 60 100 0 0" },
        { "streaks longer than the wins", "'started': 5, 'won': 2, 'streak': 3, 'longestStreak': 4", "5 2 0 0 0 0 0 0" },
        { "a track that is no object", "", "0 0 0 0 0 0 0 0" },
    };

    /// <summary>
    /// Each value is checked against the others. With 3 starts and 2 wins only 1 loss is possible,
    /// so 2 losses read as 0 while the starts and wins stay. In the first row the broken start
    /// count becomes 2, for 2 wins and no readable loss, and the longest streak is raised from 1 to
    /// the current streak of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void A_value_that_cannot_be_reads_as_zero_with_one_log_line_and_every_other_value_is_kept(string why, string easy, string expected)
    {
        // The rows use single quotes for legibility, turned into JSON quotes here. An empty row
        // makes Easy the number 5 instead of an object. "easy" and "0" are there because a lenient
        // enum parse would take them for real tracks.
        string body = "{\"format\": \"duok-statistics\", \"version\": 1, \"tracks\": {"
            + (easy.Length == 0 ? "\"Easy\": 5" : "\"Easy\": {" + easy.Replace('\'', '"') + "}")
            + ", \"Hard\": {\"started\": 4, \"won\": 3, \"bestSeconds\": 50, \"wonSeconds\": 200}, \"Expert\": {\"started\": 9}, \"easy\": {\"started\": 9}, \"0\": {\"started\": 9}}}";
        string folder = TestDataFolder.NewFolder("stats-values");
        string path = Path.Combine(folder, DUOKStatistics.FileName);
        File.WriteAllText(path, body);
        DUOKStatistics stats;
        using var log = new Duok.TestKit.LogLines();
        stats = DUOKStatistics.Load(path);

        DUOKTrackStatistics t = stats[DUOKStatisticsTrack.Easy];
        // Joined in the order of the expected strings, with the invariant culture so that the
        // machine's language cannot change the digits.
        string read = string.Join(' ', new double[] { t.Started, t.Won, t.Lost, t.BestSeconds, t.WonSeconds, t.PlayedSeconds, t.CurrentStreak, t.LongestStreak }
            .Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(expected == read, $"{why}: read {read}");
        // The other track, and the file, are kept; unknown and wrongly spelled tracks are skipped.
        DUOKTrackStatistics hard = stats[DUOKStatisticsTrack.Hard];
        Assert.Equal((4, 3, 50.0, 200.0), (hard.Started, hard.Won, hard.BestSeconds, hard.WonSeconds));
        // Hard adds 4 starts; any of the three skipped tracks would add 9 more and break the sum.
        Assert.Equal(t.Started + 4, stats.Total().Started);
        // A wrong value does not condemn the file: unlike a damaged one, it stays where it is.
        Assert.True(File.Exists(path));
        // One line for the track, even when several of its values are wrong, naming both the file
        // and the track.
        Assert.Single(log.All, l => l.Contains("statistics: ", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal) && l.Contains("Easy", StringComparison.Ordinal));
    }
}
