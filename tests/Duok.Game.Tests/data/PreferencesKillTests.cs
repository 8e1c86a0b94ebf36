using System.Diagnostics;
using System.Globalization;

namespace VANTIR.DUOK.Tests.data;

public class PreferencesKillTests
{
    // Enough interrupted writes to show the point, with a bound so the test cannot run away.
    private const int InterruptedWritesWanted = 3;
    private const int MaxRounds = 40;

    [Fact]
    public void A_process_killed_during_a_flush_never_leaves_an_unreadable_preferences_file()
    {
        string folder = TestDataFolder.NewFolder("kill");
        string path = Path.Combine(folder, "prefs.json");
        // Temporaries of the writer: "prefs.json.<unique>.tmp".
        string[] Temporaries() => Directory.GetFiles(folder, "prefs.json.*.tmp");
        var random = new Random(1234);
        int interrupted = 0;
        int rounds = 0;
        int lastGeneration = 0;

        while (interrupted < InterruptedWritesWanted && rounds < MaxRounds)
        {
            rounds++;
            foreach (string tmp in Temporaries())
                File.Delete(tmp); // so a temp file after this kill is this round's
            using Process child = PrefsHelperProcess.Start(PrefsHelperProcess.FlushLoop, path);
            int reported = PrefsHelperProcess.FirstGeneration(child, "a flush");
            Thread.Sleep(random.Next(0, 25));
            child.Kill(); // SIGKILL on Unix: no handler, no cleanup
            child.WaitForExit();
            reported = Math.Max(reported, PrefsHelperProcess.LastGeneration(child));

            if (Temporaries().Length > 0)
            {
                interrupted++; // the kill landed inside a write of the temporary file
            }

            using var store = new FilePreferencesStore(path, flushOnProcessExit: false);
            Assert.True(store.MovedAsidePath is null, $"round {rounds}: the preferences file was unreadable after a kill");
            int generation = store.GetInt("generation", -1);
            Assert.True(generation >= reported, $"round {rounds}: generation {generation} on disk, {reported} reported flushed");
            Assert.True(generation > lastGeneration, $"round {rounds}: no flush of this round reached the disk");
            lastGeneration = generation;

            // One flush is all or nothing: every key carries the same generation.
            string expected = generation.ToString(CultureInfo.InvariantCulture);
            for (int i = 0; i < PrefsHelperProcess.LoopKeys; i += 997)
            {
                string value = store.GetString("k" + i.ToString(CultureInfo.InvariantCulture), "missing");
                Assert.StartsWith(expected + "x", value);
            }
        }

        Assert.True(interrupted >= InterruptedWritesWanted,
            $"only {interrupted} of {rounds} kills interrupted a write; the test did not exercise a torn flush");
        Directory.Delete(folder, recursive: true); // megabytes of test data; kept only when the test failed
    }
}
