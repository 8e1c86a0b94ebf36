/*
 * Kills a process while it saves the leaderboard store and checks that the file still loads with
 * one complete save in it. The test assembly plays both parts: Start launches it again with an
 * environment variable that names the file, and the module initializer sees the variable and saves
 * in an endless loop, printing each generation it has saved. The parent kills the child after a
 * random delay, reads what was printed and loads the store. Rounds share one file, so the
 * generation must rise from round to round.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.leaderboards;

public sealed class LeaderboardStoreKillTests
{
    private const string ModeVariable = "DUOK_BOARDS_HELPER_FILE";
    private const int InterruptedWritesWanted = 3;
    private const int MaxRounds = 40;

    // A child started by the test saves the store in a loop instead of being a test host.
    [ModuleInitializer]
    internal static void RunHelperIfRequested()
    {
        string? file = Environment.GetEnvironmentVariable(ModeVariable);
        // The initializer also runs in the normal test host, where the variable is unset and it
        // must return at once.
        if (string.IsNullOrEmpty(file))
            return;
        LeaderboardStore store = LeaderboardStore.Load(file);
        // Continues from the generation on disk, or from 0 when there is none, so a later round
        // cannot fall behind an earlier one.
        int generation = store.Best.GetValueOrDefault(LeaderboardNames.Easy);
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        store.SignedIn = true;
        while (true)
        {
            generation++;
            // Every board gets the same number, so a file mixed from two saves would show
            // differing values.
            foreach (LeaderboardNames board in Enum.GetValues<LeaderboardNames>())
                store.Best[board] = generation;
            store.Unlocked[(AchievementNames)(generation % 69)] = start.AddMinutes(generation);
            // A number is printed only after Save has succeeded, so whatever the parent reads must
            // be on disk.
            if (store.Save(file))
            {
                Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            }
        }
    }

    [Fact]
    public void A_writer_killed_during_a_save_always_leaves_a_store_that_loads_with_its_last_saved_values()
    {
        string folder = TestDataFolder.NewFolder("boards-kill");
        string path = Path.Combine(folder, DUOKLocalGameService.FileName);
        var random = new Random(77);
        int interrupted = 0, rounds = 0, last = 0;
        while (interrupted < InterruptedWritesWanted && rounds < MaxRounds)
        {
            rounds++;
            using Process child = Start(path);
            int reported = PrefsHelperProcess.FirstGeneration(child, "a save");
            Thread.Sleep(random.Next(0, 20));
            child.Kill();
            child.WaitForExit();
            string? line;
            // Lines printed before the kill are still in the pipe; after 5, 6 and 7 the reported
            // generation is 7.
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (int.TryParse(line, CultureInfo.InvariantCulture, out int g)) reported = g;
            // Must be checked before Load, after which no temporary file may be left.
            if (Directory.GetFiles(folder, "*.tmp").Length > 0)
                interrupted++; // the kill landed inside a write

            LeaderboardStore store = LeaderboardStore.Load(path);
            Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            int generation = store.Best.GetValueOrDefault(LeaderboardNames.Easy);
            // The disk may be ahead of the report when the kill falls between saving and printing:
            // 8 on disk with 7 reported passes, 6 fails.
            Assert.True(generation >= reported && generation > last, $"round {rounds}: {generation} on disk, {reported} reported saved, {last} before");
            Assert.All(store.Best.Values, v => Assert.Equal(generation, v)); // one save is all or nothing
            Assert.True(store.SignedIn);
            last = generation;
        }
        Assert.True(interrupted >= InterruptedWritesWanted, $"only {interrupted} of {rounds} kills landed inside a write");
    }


    private static Process Start(string file)
    {
        // Reuses the running dotnet executable if the test host is one, otherwise looks for dotnet
        // on the search path.
        var info = new ProcessStartInfo(Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(LeaderboardStoreKillTests).Assembly.Location);
        info.Environment[ModeVariable] = file;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the helper");
    }
}
