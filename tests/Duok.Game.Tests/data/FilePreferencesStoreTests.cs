/*
 * Tests how FilePreferencesStore keeps values in prefs.json and what brings them there: Flush,
 * Dispose, or the end of the process. A test usually writes through one store, closes it and opens
 * a second on the same path, so that what it reads has come from the disk. Stores in this process
 * turn flushOnProcessExit off; ends of a process are tried in a child started by
 * PrefsHelperProcess. Some tests put DUOKGameData on top, to check the keys and defaults the game
 * itself uses.
 */
using System.Globalization;
using System.Text;

namespace VANTIR.DUOK.Tests.data;

public class FilePreferencesStoreTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory also
    /// gets a folder of its own and no file carries over.
    /// </summary>
    private readonly string _folder = TestDataFolder.NewFolder("prefs");

    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    [Fact]
    public void Values_keep_their_kind_across_a_reopen()
    {
        using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            store.SetInt("i", 3);
            store.SetString("s", "3");
            store.SetFloat("f", 0.1f);
            // JSON has no number for NaN, so the store needs another way to write it. The check
            // below uses IsNaN because NaN is not equal to itself under ==.
            store.SetFloat("nan", float.NaN);
            store.SetString("text", "line\n\"quoted\" é");
            store.Flush();
        }

        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        Assert.Equal(3, reopened.GetInt("i"));
        Assert.Equal("3", reopened.GetString("s"));
        // "s" holds the text 3 and "i" the number 3. Asking for a value as the wrong kind gives
        // the caller's default, with no conversion, so the file must record the kind as well.
        Assert.Equal(-1, reopened.GetInt("s", -1));
        Assert.Equal("none", reopened.GetString("i", "none"));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal("line\n\"quoted\" é", reopened.GetString("text"));
        Assert.Null(reopened.MovedAsidePath);
        // A finished flush leaves no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json*.tmp"));
    }

    [Fact]
    public void Floats_are_written_and_read_with_the_invariant_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German and French both write a decimal comma, so a store using the current culture
            // would write "12,5" here. Writing under one and reading under the other covers both
            // directions.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
            {
                var data = new DUOKGameData(store);
                data.SetMaxTime(12.5f);
            }
            // The store has been disposed by now, so its writes are in the file. The quotes are
            // part of the search: the float is kept as text.
            Assert.Contains("\"12.5\"", File.ReadAllText(PrefsPath), StringComparison.Ordinal);

            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
            Assert.Equal(12.5f, new DUOKGameData(reopened).GetMaxTime());
        }
        finally
        {
            // Put back even after a failed check, so that code run later on this thread does not
            // inherit French formatting.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Progress_persists_across_a_new_data_store_over_the_same_file()
    {
        using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            var data = DUOKGameData.Install(store);
            data.CurrentLevelHard = 9;
            data.HintCount = 1;
            data.CurrentScoreNormal = 640;
            data.CurrentLevelChallenges = 3;
            data.SetMaxTime(120f);
            data.PushupBestLevelChallenges(3);
            data.SetOpenForTheFirstTime(false);
            data.StartTimer();
            data.Flush();
        }

        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        var again = DUOKGameData.Install(reopened);
        Assert.Equal(9, again.CurrentLevelHard);
        Assert.Equal(1, again.HintCount);
        // Only the current score was set; the high score rose with it from that one assignment.
        Assert.Equal((640, 640), (again.CurrentScoreNormal, again.HighScoreNormal));
        Assert.Equal((3, 3), (again.CurrentLevelChallenges, again.BestLevelChallenges));
        Assert.Equal(3, again.MapChallenge["KEY_MAP_CHALLENGE_3"]);
        Assert.Equal(120f, again.GetMaxTime());
        Assert.False(again.IsOpenForTheFirstTime);
        // Only the key's presence is checked, not the value StartTimer stored.
        Assert.True(reopened.HasKey("KEY_SAVE_TIMER"));
    }

    [Fact]
    public void Writes_without_a_flush_reach_the_file_when_the_store_is_disposed()
    {
        using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            var data = new DUOKGameData(store);
            data.CurrentScoreEasy = 70;
            data.SetSeeInstructions(true);
            // The setters have changed memory only. This makes the reads below a test of Dispose,
            // since nothing wrote the file earlier.
            Assert.False(File.Exists(PrefsPath));
        }
        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        Assert.Equal(70, reopened.GetInt("KEY_SAVE_CURRENT_SCORE_EASY"));
        // Booleans are stored as the words TRUE and FALSE, not as a JSON boolean; saved files
        // depend on that spelling.
        Assert.Equal("TRUE", reopened.GetString("KEY_SAVE_SEE_INSTRUCTION"));
    }

    [Theory]
    [InlineData(PrefsHelperProcess.ExitWithoutFlush)]
    [InlineData(PrefsHelperProcess.CrashWithoutFlush)]
    public void Writes_without_a_flush_reach_the_file_when_the_process_exits_or_crashes(string mode)
    {
        // The end of a process cannot be tried in the test runner itself, so a child writes the
        // values and ends in the given mode.
        using var child = PrefsHelperProcess.Start(mode, PrefsPath);
        Assert.True(child.WaitForExit(60_000), "helper process did not exit");
        string errors = child.StandardError.ReadToEnd();
        if (mode == PrefsHelperProcess.ExitWithoutFlush)
        {
            Assert.True(child.ExitCode == 0, errors);
        }
        else
        {
            // The crash is recognised by its own message, so a child that failed for some other
            // reason does not pass as the wanted crash.
            Assert.Contains("simulated crash", errors, StringComparison.Ordinal);
        }

        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        var data = new DUOKGameData(reopened);
        // These are the values the child set without flushing; 420 as the high score again follows
        // from the current score.
        Assert.Equal(420, data.CurrentScoreEasy);
        Assert.Equal(420, data.HighScoreEasy);
        Assert.Equal(7, data.CurrentLevelChallenges);
        Assert.False(data.IsOpenForTheFirstTime);
        Assert.True(data.IsSeeInstructions);
        // The default passed is 1, so a 0 can only have come from the file.
        Assert.Equal(0, reopened.GetInt("KEY_SOUND_STATE", 1));
        Assert.Equal(0, reopened.GetInt("KEY_MUSIC_STATE", 1));
    }

    // SIGTERM only: SIGINT and SIGHUP are often ignored by a background CI shell, and an ignored signal is inherited.
    [Theory]
    [InlineData("TERM")]
    public void Writes_without_a_flush_reach_the_file_when_the_system_asks_the_game_to_stop(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no POSIX signals there; window close and normal exit are covered above
        }
        using var child = PrefsHelperProcess.Start(PrefsHelperProcess.WaitWithoutFlush, PrefsPath);
        // Blocks until the child reports that it is ready; a signal sent sooner could end it
        // before it had anything to save.
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-" + signal, child.Id.ToString(CultureInfo.InvariantCulture) }))
        {
            // Waits for the kill command only; the child itself is awaited below.
            kill.WaitForExit();
        }
        Assert.True(child.WaitForExit(60_000), "helper process did not stop");

        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        Assert.Equal(420, reopened.GetInt("KEY_SAVE_CURRENT_SCORE_EASY"));
        Assert.Equal("FALSE", reopened.GetString("KEY_SAVE_OPEN_FOR_THE_FIRST_TIME"));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // A valid file with a hint count of 9, which several rows then spoil in one way each: cut
        // in half, given version 2, or given a list for its values. As the default is 3, a 9 in
        // the test would show that a refused file had been read after all.
        string good = "{\"format\":\"duok-preferences\",\"version\":1,\"values\":{\"KEY_SAVE_HINT_COUNT\":{\"int\":9}}}";
        return new TheoryData<string, byte[]>
        {
            { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80 } },
            { "empty", Array.Empty<byte>() },
            { "truncated", Encoding.UTF8.GetBytes(good[..(good.Length / 2)]) },
            { "other json", Encoding.UTF8.GetBytes("{\"KEY_SAVE_HINT_COUNT\":9}") },
            { "future version", Encoding.UTF8.GetBytes(good.Replace("\"version\":1", "\"version\":2")) },
            { "values not an object", Encoding.UTF8.GetBytes(good.Replace("{\"KEY_SAVE_HINT_COUNT\":{\"int\":9}}", "[9]")) },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_the_defaults_are_used(string name, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        // Subscribed before the store is made, because the constructor reads the file and moves it
        // aside. The event is static, so the handler is removed in the finally block and hears
        // nothing from later tests.
        DUOKLog.LineWritten += Capture;
        FilePreferencesStore store;
        try
        {
            store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        }
        finally
        {
            DUOKLog.LineWritten -= Capture;
        }

        using (store)
        {
            Assert.True(store.MovedAsidePath is not null, name);
            Assert.StartsWith(PrefsPath + ".bad-", store.MovedAsidePath);
            Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!)); // kept byte for byte
            // The bad file was moved, not copied, and no new one appears until something is saved.
            Assert.False(File.Exists(PrefsPath));
            Assert.Single(lines);
            Assert.Contains(store.MovedAsidePath!, lines[0], StringComparison.Ordinal);

            var data = new DUOKGameData(store);
            // The default, even for the future-version row, whose file holds a 9.
            Assert.Equal(3, data.HintCount);

            data.HintCount = 5; // flushes a fresh, readable file
        }
        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        // The file written after the move is accepted on the next start, so a player loses the
        // settings once and not at each launch.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5, reopened.GetInt("KEY_SAVE_HINT_COUNT"));
    }

    [Fact]
    public void A_second_bad_file_gets_its_own_name()
    {
        File.WriteAllText(PrefsPath, "not ours 1");
        using (var first = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            // The first store is still open but has set nothing. The two files go bad within
            // moments of each other, so a name that could repeat would let the second replace the
            // first.
            File.WriteAllText(PrefsPath, "not ours 2");
            using var second = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
            Assert.NotEqual(first.MovedAsidePath, second.MovedAsidePath);
        }
        Assert.Equal(2, Directory.GetFiles(_folder, "prefs.json.bad-*").Length);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_flush_does_not_matter()
    {
        using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            store.SetInt("KEY_SAVE_HINT_COUNT", 4);
            store.Flush();
        }
        // Half a document under the temporary name, as a process killed while writing would leave
        // it.
        File.WriteAllText(PrefsPath + ".tmp", "{\"format\":\"duok-pref");

        using (var store = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false))
        {
            // The value comes from the last finished flush; the half-written file is not taken for
            // newer data.
            Assert.Equal(4, store.GetInt("KEY_SAVE_HINT_COUNT"));
            store.SetInt("KEY_SAVE_HINT_COUNT", 6);
            store.Flush();
        }
        using var reopened = new FilePreferencesStore(PrefsPath, flushOnProcessExit: false);
        Assert.Equal(6, reopened.GetInt("KEY_SAVE_HINT_COUNT"));
        // The leftover is gone too, so such files do not pile up after a crash.
        Assert.Empty(Directory.GetFiles(_folder, "prefs.json*.tmp"));
    }
}
