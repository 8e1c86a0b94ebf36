using System.Diagnostics;
using System.Globalization;

namespace VANTIR.DUOK.Tests.data;

public class LevelSaveKillTests
{
    // Enough interrupted writes to show the point, with a bound so the test cannot run away.
    private const int InterruptedWritesWanted = 3;
    private const int MaxRounds = 40;

    [Fact]
    public void A_process_killed_during_a_level_save_never_leaves_an_unreadable_save()
    {
        string folder = TestDataFolder.NewFolder("level-kill");
        var save = DUOKLevelSave.InFolder(folder);
        string[] Temporaries() => Directory.GetFiles(folder, DUOKLevelSave.FileName + ".*.tmp");
        var random = new Random(4321);
        int interrupted = 0, rounds = 0, last = 0;

        while (interrupted < InterruptedWritesWanted && rounds < MaxRounds)
        {
            rounds++;
            using Process child = PrefsHelperProcess.Start(LevelSaveLoopHelper.Mode, save.FilePath!);
            int reported = PrefsHelperProcess.FirstGeneration(child, "a save");
            Thread.Sleep(random.Next(0, 25));
            child.Kill(); // SIGKILL on Unix: no handler, no cleanup
            child.WaitForExit();
            reported = Math.Max(reported, PrefsHelperProcess.LastGeneration(child));
            if (Temporaries().Length > 0)
                interrupted++; // the kill landed inside a write

            DUOKLevelSaveState? state = save.Load();
            Assert.True(state is not null, $"round {rounds}: the level save was unreadable after a kill (moved to {save.MovedAsidePath})");
            Assert.True(state.Score >= reported, $"round {rounds}: generation {state.Score} on disk, {reported} reported written");
            Assert.True(state.Score > last, $"round {rounds}: no save of this round reached the disk");
            // One save is all or nothing: the board carries the same generation as the score.
            Assert.Equal(LevelSaveLoopHelper.Board(state.Score), state.Types);
            last = state.Score;
        }

        Assert.True(interrupted >= InterruptedWritesWanted,
            $"only {interrupted} of {rounds} kills interrupted a write; the test did not exercise a torn save");
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>The child of the level save kill test: saves a Hard-sized level over and over, each save a new generation, printing each one written.</summary>
internal static class LevelSaveLoopHelper
{
    public const string Mode = "level-save-loop";

    /// <summary>The board of a generation: every picture cell tells the generation, so a mixed file would show.</summary>
    public static int[,] Board(int generation)
    {
        var types = new int[10, 20];
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 20; j++)
                types[i, j] = i == 0 || j == 0 || i == 9 || j == 19 ? -1 : (generation + i * 20 + j) % 40;
        return types;
    }

    internal static void Run(string file)
    {
        var save = DUOKLevelSave.InFolder(Path.GetDirectoryName(file)!);
        int generation = save.Load()?.Score ?? 0;
        while (true)
        {
            generation++;
            int[,] board = Board(generation);
            var order = new Dictionary<int, List<int>>();
            for (int i = 0; i < 10; i++)
                for (int j = 0; j < 20; j++)
                    if (board[i, j] >= 0)
                        (order.TryGetValue(board[i, j], out var g) ? g : order[board[i, j]] = new List<int>()).Add(i * 20 + j);
            save.Save(new DUOKLevelSaveState
            {
                Mode = DUOKGameMode.Hard, Level = 22, Types = board, Order = order.Values.Select(g => g.ToArray()).ToArray(),
                Score = generation, TimeLeft = 100f,
            });
            Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
