/*
 * Builds damaged or odd preferences by hand, opens them through FilePreferencesStore and
 * DUOKGameData, and checks what survives. The JSON cases sit in one frame beside three good keys,
 * so damage that spreads shows up at once. Open gathers what the store logs while it loads; the
 * range tests ignore that list and listen again while DUOKGameData is built and read. The log is
 * heard through the static DUOKLog.LineWritten event, so each handler is removed in a finally
 * block.
 */
using System.Diagnostics;

namespace VANTIR.DUOK.Tests.data;

/// <summary>Damage to the preferences file costs as little as it can: every readable key is kept.</summary>
public class PreferencesHardeningTests
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees a preferences
    /// file left by another.
    /// </summary>
    private readonly string _folder = TestDataFolder.NewFolder("hardening");

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    // Three readable keys around the one under test.
    private static string File(string entries) =>
        "{\"format\":\"duok-preferences\",\"version\":1,\"values\":{"
        + "\"KEY_SAVE_CURRENT_LEVEL_HARD\":{\"int\":12},\"KEY_SAVE_SEE_INSTRUCTION\":{\"string\":\"TRUE\"},\"KEY_SAVE_MAX_TIME\":{\"float\":\"240\"},"
        + entries + "}}";

    /// <summary>
    /// The expected values mirror the three keys that the File method writes; change both together.
    /// </summary>
    private static void AssertReadableKeysKept(DUOKGameData data)
    {
        Assert.Equal(12, data.CurrentLevelHard);
        Assert.True(data.IsSeeInstructions);
        Assert.Equal(240f, data.GetMaxTime());
    }

    /// <summary>
    /// The returned list holds only lines logged while the constructor ran, as the handler is gone
    /// before the caller gets the store. The caller owns the store and disposes it.
    /// </summary>
    private (FilePreferencesStore Store, List<string> Log) Open()
    {
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        DUOKLog.LineWritten += Capture;
        try
        {
            return (new FilePreferencesStore(PrefsPath, flushOnProcessExit: false), lines);
        }
        finally
        {
            DUOKLog.LineWritten -= Capture;
        }
    }

    /// <summary>
    /// The rows are, in order: a number in quotes, a bare number without its type object, an
    /// integer above int.MaxValue (2147483647), a decimal comma, two types in one entry, and a type
    /// the store does not know.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":\"5\"}")]
    [InlineData("5")]
    [InlineData("{\"int\":99999999999}")]
    [InlineData("{\"float\":\"1,5\"}")]
    [InlineData("{\"int\":5,\"string\":\"5\"}")]
    [InlineData("{\"bool\":true}")]
    public void A_malformed_entry_costs_that_key_alone_with_one_log_line(string entry)
    {
        // System.IO.File is spelled out because this class has a File method of its own, which
        // hides the type's short name.
        System.IO.File.WriteAllText(PrefsPath, File("\"KEY_SAVE_SHUFFLE_COUNT\":" + entry));
        var (store, log) = Open();
        using (store)
        {
            // A null path means the file as a whole was accepted and only the bad entry was
            // dropped.
            Assert.Null(store.MovedAsidePath);
            Assert.False(store.HasKey("KEY_SAVE_SHUFFLE_COUNT"));
            string line = Assert.Single(log);
            Assert.Contains("'KEY_SAVE_SHUFFLE_COUNT'", line, StringComparison.Ordinal);
            var data = new DUOKGameData(store);
            Assert.Equal(3, data.ShuffleCount);
            AssertReadableKeysKept(data);
            data.HintCount = 1; // a flush writes every kept key back
        }
        // The second opening must log nothing: had the flush written the bad entry back, it would
        // be reported again here.
        var (reopened, again) = Open();
        using (reopened)
        {
            Assert.Empty(again);
            AssertReadableKeysKept(new DUOKGameData(reopened));
        }
    }

    /// <summary>
    /// The FIFO row depends on the mkfifo command, so Windows runs the directory row alone.
    /// </summary>
    public static TheoryData<string> NonFiles() => OperatingSystem.IsWindows() ? new TheoryData<string> { "directory" } : new TheoryData<string> { "directory", "fifo" };

    [Theory]
    [MemberData(nameof(NonFiles))]
    public async Task A_directory_or_other_non_file_at_the_path_is_moved_aside_and_no_tmp_is_left(string kind)
    {
        if (kind == "directory")
        {
            Directory.CreateDirectory(PrefsPath);
            // A file inside lets the test prove later that the directory was moved whole, not
            // deleted and replaced.
            System.IO.File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "kept");
        }
        else
        {
            using Process mkfifo = Process.Start("mkfifo", PrefsPath)!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // Reading a FIFO with no writer would wait for ever: the open must not even try.
        Task<(FilePreferencesStore, List<string>)> opening = Task.Run(Open);
        // Open is synchronous, so it runs on the thread pool and races a 20 second delay. If the
        // delay wins, the test fails with a message instead of hanging the run.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, "opening the store hung on a " + kind);
        var (store, log) = await opening;
        using (store)
        {
            string moved = Assert.IsType<string>(store.MovedAsidePath);
            Assert.StartsWith(PrefsPath + ".bad-", moved);
            Assert.Single(log);
            if (kind == "directory")
                Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(moved, "inside.txt")));
            // Moving the obstacle aside must leave the path free, so an ordinary flush can now
            // create the file there.
            store.SetInt("KEY_SAVE_HINT_COUNT", 5);
            store.Flush();
            Assert.Null(store.SaveProblem);
        }
        // File.Exists is false for a directory, so in that case this shows a real file took its
        // place.
        Assert.True(System.IO.File.Exists(PrefsPath));
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json*.tmp"));
        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        Assert.Equal(5, reopened.GetInt("KEY_SAVE_HINT_COUNT"));
    }

    /// <summary>
    /// Each row holds a key, the stored number and the number to be read. A bad value gives the
    /// default and is not clamped to the nearest limit: 999 for the easy level reads 1, not 28, and
    /// -1 hints read 3, not 0.
    /// </summary>
    public static TheoryData<string, string, int> OutOfRange() => new()
    {
        { "KEY_SAVE_AUTO_COMPLETE_COUNT", "-7", 1 },
        { "KEY_SAVE_HINT_COUNT", "-1", 3 },
        { "KEY_SAVE_CURRENT_LEVEL_EASY", "999", 1 },
        { "KEY_SAVE_CURRENT_LEVEL_EASY", "-5", 1 },
        { "KEY_SAVE_CURRENT_LEVEL_NORMAL", "29", 1 },
        { "KEY_SAVE_CURRENT_LEVEL_CHALLENGES", "51", 1 },
        { "KEY_SAVE_BEST_LEVEL_CHALLENGES", "0", 1 },
        { "KEY_SAVE_BEST_LEVEL_CHALLENGES", "77", 1 },
        { "KEY_SAVE_CURRENT_SCORE_NORMAL", "-20", 0 },
        { "KEY_SAVE_HIGH_SCORE_CHALLENGES", "-1", 0 },
        { "KEY_MAP_CHALLENGE_1", "7", 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_reads_its_default_with_one_log_line(string key, string stored, int expected)
    {
        System.IO.File.WriteAllText(PrefsPath, File($"\"{key}\":{{\"int\":{stored}}}"));
        var (store, _) = Open();
        using (store)
        {
            var lines = new List<string>();
            void Capture(string line) => lines.Add(line);
            DUOKLog.LineWritten += Capture;
            DUOKGameData data;
            int read;
            try
            {
                // Listening starts before construction, so the line is caught whether the value is
                // checked here or at the first read.
                data = new DUOKGameData(store);
                read = Read(data, key);
                // A second read must stay silent; a warning repeated on each read would break the
                // single-line check below.
                Read(data, key);
            }
            finally
            {
                DUOKLog.LineWritten -= Capture;
            }
            Assert.Equal(expected, read);
            string line = Assert.Single(lines);
            Assert.Contains($"'{key}' holds {stored}", line, StringComparison.Ordinal);
            AssertReadableKeysKept(data);
        }
    }

    [Fact]
    public void Values_at_the_edges_of_their_ranges_are_kept_without_a_word()
    {
        // These are the accepted neighbours of rejected values: 50 passes where 51 does not, and 0
        // hints passes where -1 does not. A stored 0 must also not be taken for a missing key,
        // which would read 3.
        System.IO.File.WriteAllText(PrefsPath, File("\"KEY_SAVE_CURRENT_LEVEL_EASY\":{\"int\":28},\"KEY_SAVE_CURRENT_LEVEL_CHALLENGES\":{\"int\":50},"
            + "\"KEY_SAVE_BEST_LEVEL_CHALLENGES\":{\"int\":50},\"KEY_SAVE_HINT_COUNT\":{\"int\":0},\"KEY_MAP_CHALLENGE_2\":{\"int\":3}"));
        var (store, _) = Open();
        using (store)
        {
            var lines = new List<string>();
            void Capture(string line) => lines.Add(line);
            DUOKLog.LineWritten += Capture;
            try
            {
                var data = new DUOKGameData(store);
                Assert.Equal(28, data.CurrentLevelEasy);
                Assert.Equal(50, data.CurrentLevelChallenges);
                Assert.Equal(50, data.BestLevelChallenges);
                Assert.Equal(0, data.HintCount);
                Assert.Equal(3, data.MapChallenge["KEY_MAP_CHALLENGE_2"]);
            }
            finally
            {
                DUOKLog.LineWritten -= Capture;
            }
            Assert.Empty(lines);
        }
    }

    /// <summary>
    /// Ties each stored key to the property that reads it. A new key in OutOfRange needs an arm
    /// here, or its row fails with the ArgumentException.
    /// </summary>
    private static int Read(DUOKGameData data, string key) => key switch
    {
        "KEY_SAVE_AUTO_COMPLETE_COUNT" => data.AutoCompleteCount,
        "KEY_SAVE_HINT_COUNT" => data.HintCount,
        "KEY_SAVE_CURRENT_LEVEL_EASY" => data.CurrentLevelEasy,
        "KEY_SAVE_CURRENT_LEVEL_NORMAL" => data.CurrentLevelNormal,
        "KEY_SAVE_CURRENT_LEVEL_CHALLENGES" => data.CurrentLevelChallenges,
        "KEY_SAVE_BEST_LEVEL_CHALLENGES" => data.BestLevelChallenges,
        "KEY_SAVE_CURRENT_SCORE_NORMAL" => data.CurrentScoreNormal,
        "KEY_SAVE_HIGH_SCORE_CHALLENGES" => data.HighScoreChallenge,
        "KEY_MAP_CHALLENGE_1" => data.MapChallenge["KEY_MAP_CHALLENGE_1"],
        _ => throw new ArgumentException(key),
    };
}
