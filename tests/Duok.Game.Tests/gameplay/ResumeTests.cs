using System.Text;
using Duok.Engine.Core;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>A level left by closing the game comes back on its next start; a finished, abandoned or damaged save does not.</summary>
public class ResumeTests
{
    private const string ExitPopup = "Canvas/POPUP_PAUSE_GAME";

    // A launch of the game on the data folder: its own preferences file and level save there.
    private static GamePlayHarness Launch(string folder, DUOKGameMode mode, int level, int seed, Action<DUOKGameData>? setUp = null) =>
        GamePlayHarness.Start(mode, level, seed: seed, setUp: setUp, store: new FilePreferencesStore(Path.Combine(folder, "prefs.json"), flushOnProcessExit: false));

    private static string SavePath(string folder) => Path.Combine(folder, DUOKLevelSave.FileName);

    private static int[,] Map(GamePlayHarness h) => (int[,])h.Rule.GetMonterTypeMap().Clone();

    // The player closes the window: the game hears it as the host reports it, then the process ends.
    private static void CloseWindow(GamePlayHarness h)
    {
        h.Host.Close();
        h.Data.Flush();
    }

    // Plays a pair or two of a level, closes the window and returns the board it left.
    private static int[,] LeaveMidLevel(string folder, DUOKGameMode mode, int level, int seed = 5)
    {
        var h = Launch(folder, mode, level, seed);
        h.WaitBoardReady();
        h.PlayByTaps(2);
        int[,] map = Map(h);
        CloseWindow(h);
        Assert.True(File.Exists(SavePath(folder)), "closing the window saved nothing");
        return map;
    }

    [Fact]
    public void A_level_saved_on_close_comes_back_with_its_board_clock_and_score_and_plays_on_to_the_win()
    {
        string folder = TestDataFolder.NewFolder("resume");
        DUOKStatistics stats = DUOKStatistics.InMemory();
        var first = Launch(folder, DUOKGameMode.Easy, 2, seed: 11, setUp: _ => DUOKStatistics.Install(stats));
        first.WaitBoardReady();
        Assert.Equal(3, first.PlayByTaps(3));
        first.Host.RunFor(1f);
        first.ClickUI("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint");
        int[,] map = Map(first);
        int score = first.GamePlay.CurrenScore, hints = first.Data.HintCount;
        long singles = first.Rule.TimesSelectOneItem;
        Assert.True(first.Rule.IsContainMonterConnect(out Point p, out Point q));
        (Point a, Point b) = (p.Clone(), q.Clone());
        float timeLeft = first.Data.TimeGamePlay, played = first.GamePlay.LevelPlaySeconds;
        CloseWindow(first);

        // The clock is written to the last bit.
        DUOKLevelSaveState saved = DUOKLevelSave.Parse(File.ReadAllBytes(SavePath(folder)));
        Assert.Equal(BitConverter.SingleToInt32Bits(timeLeft), BitConverter.SingleToInt32Bits(saved.TimeLeft));

        // Another seed: only the save can bring this board back.
        var second = Launch(folder, DUOKGameMode.Easy, 2, seed: 99, setUp: _ => DUOKStatistics.Install(stats));
        Assert.True(second.GamePlay.IsResumed);
        // The statistics go on with the same level: its time goes on, and it is not a second start.
        Assert.InRange(second.GamePlay.LevelPlaySeconds - played, 0f, 3f / 60f);
        Assert.Equal(1, stats[DUOKStatisticsTrack.Easy].Started);
        Assert.Equal(map, second.Rule.GetMonterTypeMap());
        Assert.InRange(timeLeft - second.Data.TimeGamePlay, 0f, 3f / 60f);
        Assert.Equal(score, second.GamePlay.CurrenScore);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), second.LabelText("Canvas/GamePlayUI/MarginTop/ScoreBlock/ScoreText"));
        Assert.Equal((hints, "x" + hints), (second.Data.HintCount, second.LabelText("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnHint/Count")));
        Assert.Equal(singles, second.Rule.TimesSelectOneItem);

        // Every picture stands on its own cell, shown, and the hint picks the pair it would have picked.
        second.WaitBoardReady();
        for (int i = 0; i < second.Rule.MaxRow; i++)
            for (int j = 0; j < second.Rule.MaxColumn; j++)
            {
                if (map[i, j] < 0)
                    continue;
                var obj = (SceneObject)second.Rule.GetMonter(i, j)!.gameOBJ!;
                Assert.True(obj.ActiveInHierarchy, $"the tile at ({i}, {j}) is hidden");
                Assert.True(System.Numerics.Vector3.Distance(obj.Transform.Position, second.GamePlay.GetMonterPos(i, j)) < 1e-3f, $"the tile at ({i}, {j}) is off its cell");
                Assert.Equal($"{i}_{j}_{map[i, j]}", obj.Name);
            }
        Assert.True(second.Rule.IsContainMonterConnect(out Point p2, out Point q2));
        Assert.Equal((a.x, a.y, b.x, b.y), (p2.x, p2.y, q2.x, q2.y));

        int pairs = second.PlayByTaps();
        Assert.Equal(0, second.Rule.Count());
        Assert.Equal(20 * (3 + pairs), second.GamePlay.LevelMatchPoints);
        Assert.True(second.Host.RunUntil(() => second.GamePlay.IsCongrats, 5f));
        Assert.False(File.Exists(SavePath(folder)), "a won level was kept to come back");
        Assert.Equal((1, 1), (stats[DUOKStatisticsTrack.Easy].Started, stats[DUOKStatisticsTrack.Easy].Won));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_resumed_level_can_take_back_the_matches_made_before_the_close_and_its_record_goes_on()
    {
        string folder = TestDataFolder.NewFolder("resume-undo");
        var first = Launch(folder, DUOKGameMode.Easy, 3, seed: 21);
        first.WaitBoardReady();
        int[,] start = Map(first);
        Assert.Equal(2, first.PlayByTaps(2));
        first.WaitBoardReady();
        int[,] afterTwo = Map(first);
        int scoreAfterTwo = first.GamePlay.CurrenScore;
        Assert.Equal(1, first.PlayByTaps(1));
        first.WaitBoardReady();
        Assert.Equal(3, first.GamePlay.UndoCount);
        CloseWindow(first);

        var second = Launch(folder, DUOKGameMode.Easy, 3, seed: 98);
        Assert.True(second.GamePlay.IsResumed);
        Assert.Equal(3, second.GamePlay.UndoCount);
        second.WaitBoardReady();
        second.GamePlay.OnBtnUndo();
        Assert.Equal(afterTwo, Map(second));
        Assert.Equal(scoreAfterTwo, second.GamePlay.CurrenScore);
        second.WaitBoardReady();
        second.GamePlay.OnBtnUndo();
        second.WaitBoardReady();
        second.GamePlay.OnBtnUndo();
        Assert.Equal(start, Map(second));
        Assert.Equal(0, second.GamePlay.CurrenScore);
        Assert.False(second.GamePlay.CanUndo);

        // The record spans both runs: played back headless it reaches the board on screen now.
        LevelReplayResult replay = LevelReplay.Run(LevelRecord.Decode(second.GamePlay.Session!.Record.Encode()));
        Assert.Equal(start, replay.Session.Rule.GetMonterTypeMap());
        Assert.Equal(second.Data.TimeGamePlay, LevelSession.Seconds(replay.TimeLeftTicks));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_save_without_a_record_or_with_one_that_no_longer_fits_brings_the_board_back_alone()
    {
        foreach (string change in new[] { "no record", "another record" })
        {
            string folder = TestDataFolder.NewFolder("resume-board");
            var first = Launch(folder, DUOKGameMode.Easy, 3, seed: 21);
            first.WaitBoardReady();
            first.PlayByTaps(2);
            first.WaitBoardReady();
            int[,] map = Map(first);
            CloseWindow(first);
            DUOKLevelSaveState saved = DUOKLevelSave.Parse(File.ReadAllBytes(SavePath(folder)));
            Assert.NotNull(saved.Record);
            if (change == "no record")
            {
                saved.Record = null;
            }
            else
            {
                // The same level dealt from another seed: it plays, but not to this board.
                LevelRecord other = LevelRecord.Decode(saved.Record!);
                other.Seed += 1;
                saved.Record = other.Encode();
            }
            File.WriteAllBytes(SavePath(folder), DUOKLevelSave.Serialize(saved));

            var second = Launch(folder, DUOKGameMode.Easy, 3, seed: 98);
            Assert.True(second.GamePlay.IsResumed, change);
            Assert.Equal(map, Map(second));
            Assert.Equal(0, second.GamePlay.UndoCount);
            Assert.False(second.GamePlay.Session!.IsReplayable);
            // And it plays on to the end.
            second.PlayByTaps();
            Assert.Equal(0, second.Rule.Count());
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_challenge_level_comes_back_with_its_walls_voids_and_shuffles_left()
    {
        // Challenge 15 has walls and voids, and its shuffles are its own (three at the start of the level).
        string folder = TestDataFolder.NewFolder("resume-challenge");
        var first = Launch(folder, DUOKGameMode.Challenge, 15, seed: 7);
        first.WaitBoardReady();
        first.PlayByTaps(2);
        first.ClickUI("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle");
        first.WaitBoardReady();
        int[,] map = Map(first);
        int shuffles = first.Data.ShuffleCount;
        CloseWindow(first);

        var second = Launch(folder, DUOKGameMode.Challenge, 15, seed: 70);
        Assert.True(second.GamePlay.IsResumed);
        Assert.Equal(map, second.Rule.GetMonterTypeMap());
        Assert.Equal(shuffles, second.Data.ShuffleCount);
        second.WaitBoardReady();
        int walls = 0;
        for (int i = 0; i < second.Rule.MaxRow; i++)
            for (int j = 0; j < second.Rule.MaxColumn; j++)
                if (map[i, j] == DUOKMonter.WallType)
                {
                    walls++;
                    Assert.True(second.Rule.GetMonter(i, j)?.gameOBJ is SceneObject { ActiveInHierarchy: true }, $"the wall at ({i}, {j}) is not drawn");
                }
        Assert.True(walls > 0);
        Directory.Delete(folder, recursive: true);
    }

    // A fresh deal: the board the seed deals when there is no save at all.
    private static int[,] FreshDeal(DUOKGameMode mode, int level, int seed)
    {
        var h = GamePlayHarness.Start(mode, level, seed: seed);
        return Map(h);
    }

    public static TheoryData<string> Unusable() => new() { "cut at 1", "cut in the middle", "cut before the last byte", "version 2", "a Normal board", "a wall on a tile" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_damaged_or_unfitting_save_is_moved_aside_with_one_log_line_and_a_new_deal_follows(string damage)
    {
        string folder = TestDataFolder.NewFolder("resume-bad");
        LeaveMidLevel(folder, DUOKGameMode.Easy, 2);
        string path = SavePath(folder);
        byte[] bytes = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(bytes);
        DUOKLevelSaveState s = DUOKLevelSave.Parse(bytes);
        byte[] bad = damage switch
        {
            "cut at 1" => bytes[..1],
            "cut in the middle" => bytes[..(bytes.Length / 2)],
            "cut before the last byte" => bytes[..^1],
            "version 2" => Encoding.UTF8.GetBytes(text.Replace("\"version\": 1", "\"version\": 2")),
            "a Normal board" => DUOKLevelSave.Serialize(Resized(s, 8, 16)),
            _ => DUOKLevelSave.Serialize(WithWall(s)),
        };
        File.WriteAllBytes(path, bad);

        var lines = new List<string>();
        void Keep(string line) { if (line.Contains("level save", StringComparison.Ordinal)) lines.Add(line); }
        // Listened to from the start on: each start resets the log's listeners.
        GamePlayHarness h = Launch(folder, DUOKGameMode.Easy, 2, seed: 21, setUp: _ => DUOKLog.LineWritten += Keep);
        DUOKLog.LineWritten -= Keep;
        Assert.False(h.GamePlay.IsResumed);
        Assert.Equal(FreshDeal(DUOKGameMode.Easy, 2, 21), h.Rule.GetMonterTypeMap());
        Assert.Equal(bad, File.ReadAllBytes(path + ".bad-1"));
        Assert.False(File.Exists(path));
        string line = Assert.Single(lines);
        Assert.Contains("moved it to " + path + ".bad-1", line);
        Directory.Delete(folder, recursive: true);
    }

    // The same pictures on a board of another size: a whole, readable save of a board this level does not have.
    private static DUOKLevelSaveState Resized(DUOKLevelSaveState s, int rows, int cols)
    {
        var types = new int[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                types[i, j] = i < s.Rows && j < s.Columns ? s.Types[i, j] : -1;
        s.Types = types;
        s.Order = [];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                if (types[i, j] >= 0)
                    s.Order = [.. s.Order, [i * cols + j]];
        // One group per picture: merge the cells of each picture.
        s.Order = s.Order.GroupBy(g => types[g[0] / cols, g[0] % cols]).Select(g => g.SelectMany(x => x).ToArray()).ToArray();
        return s;
    }

    // Two tiles of one picture become walls: still a consistent save, but Easy boards have no walls.
    private static DUOKLevelSaveState WithWall(DUOKLevelSaveState s)
    {
        int[] group = s.Order[0];
        foreach (int cell in group)
            s.Types[cell / s.Columns, cell % s.Columns] = DUOKMonter.WallType;
        s.Order = s.Order[1..];
        return s;
    }

    [Fact]
    public void Another_level_home_or_a_loss_discards_the_save()
    {
        string folder = TestDataFolder.NewFolder("resume-discard");

        // Another level of the mode: its own new deal, and the save of level 2 is gone (not kept as damaged).
        LeaveMidLevel(folder, DUOKGameMode.Easy, 2);
        var other = Launch(folder, DUOKGameMode.Easy, 3, seed: 8);
        Assert.False(other.GamePlay.IsResumed);
        Assert.Equal(FreshDeal(DUOKGameMode.Easy, 3, 8), other.Rule.GetMonterTypeMap());
        Assert.False(File.Exists(SavePath(folder)));
        Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));

        // Home from the leave-level popup.
        LeaveMidLevel(folder, DUOKGameMode.Easy, 2);
        var home = Launch(folder, DUOKGameMode.Easy, 2, seed: 8);
        Assert.True(home.GamePlay.IsResumed);
        home.WaitBoardReady();
        home.PressBack();
        home.Host.RunFor(0.5f);
        home.ClickUI(ExitPopup + "/Panel/BtnYes");
        Assert.False(File.Exists(SavePath(folder)));
        // Closing the menu afterwards keeps nothing either.
        home.Host.RunFor(1f);
        CloseWindow(home);
        Assert.False(File.Exists(SavePath(folder)));

        // The relaxed setting turned on meanwhile: a board played against the clock does not go on without it.
        LeaveMidLevel(folder, DUOKGameMode.Easy, 2);
        var relaxed = Launch(folder, DUOKGameMode.Easy, 2, seed: 8, setUp: d => d.Relaxed.IsOn = true);
        Assert.True(relaxed.GamePlay.IsRelaxed);
        Assert.False(relaxed.GamePlay.IsResumed);
        Assert.False(File.Exists(SavePath(folder)));
        relaxed.Data.Relaxed.IsOn = false;
        relaxed.Data.Flush();

        // The clock running out.
        LeaveMidLevel(folder, DUOKGameMode.Hard, 5);
        var lost = Launch(folder, DUOKGameMode.Hard, 5, seed: 8);
        Assert.True(lost.GamePlay.IsResumed);
        lost.WaitBoardReady();
        lost.Data.FixUpdateTime(0.05f - lost.Data.TimeGamePlay);
        Assert.True(lost.Host.RunUntil(() => lost.GamePlay.IsTimeUp, 2f));
        CloseWindow(lost);
        Assert.False(File.Exists(SavePath(folder)));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_level_is_saved_a_moment_after_a_match_at_most_every_few_seconds_and_when_the_focus_goes()
    {
        string folder = TestDataFolder.NewFolder("resume-when");
        var h = Launch(folder, DUOKGameMode.Normal, 4, seed: 3);
        DUOKLevelSave save = h.Data.LevelSave;
        h.WaitBoardReady();
        int full = h.Rule.Count();
        int Saved()
        {
            h.Data.LevelSave.WaitForWrites();
            return DUOKLevelSave.Parse(File.ReadAllBytes(save.FilePath!)).Types.Cast<int>().Count(t => t >= 0);
        }
        Assert.False(File.Exists(save.FilePath), "a new deal was saved before the player did anything");

        Assert.True(h.TapNextPair());
        h.Host.RunFor(0.2f);
        Assert.Equal(full - 2, h.Rule.Count());
        Assert.Equal(full - 2, Saved());

        // The next match within the interval waits for it.
        Assert.True(h.TapNextPair());
        h.Host.RunFor(1f);
        Assert.Equal(full - 2, Saved());
        h.Host.RunFor(DUOKLevelSaver.SAVE_INTERVAL);
        Assert.Equal(full - 4, Saved());

        // The window loses the focus right after a match: saved at once.
        h.WaitBoardReady();
        Assert.True(h.TapNextPair());
        h.Host.SetFocus(false);
        Assert.Equal(full - 6, Saved());
        Assert.True(h.GamePlay.IsGamePause);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Automatic_play_keeps_the_save_as_close_to_the_board_as_a_players_matches_do()
    {
        string folder = TestDataFolder.NewFolder("resume-auto");
        var h = Launch(folder, DUOKGameMode.Normal, 4, seed: 3);
        h.WaitBoardReady();
        int full = h.Rule.Count();
        h.GamePlay.OnBtnAuto();
        var saved = new List<int>();
        for (int k = 0; k < 3; k++)
        {
            h.Host.RunFor(DUOKLevelSaver.SAVE_INTERVAL + 0.5f);
            h.Data.LevelSave.WaitForWrites();
            saved.Add(DUOKLevelSave.Parse(File.ReadAllBytes(SavePath(folder))).Types.Cast<int>().Count(t => t >= 0));
        }
        // Every save is a newer board than the one before, and the last one is at most a few pairs behind the board.
        Assert.True(saved[0] < full && saved[1] < saved[0] && saved[2] < saved[1], string.Join(", ", saved));
        Assert.InRange(saved[2] - h.Rule.Count(), 0, 2 * 8);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_save_after_a_match_costs_the_game_thread_no_garbage_once_warm()
    {
        // The Hard board of the allocation test: rows slide after every match, so the undo log fills too. Warm as there:
        // the level played through the same moves once before (names, texts, pools), here with its saves.
        string folder = TestDataFolder.NewFolder("resume-garbage");
        var h = Launch(folder, DUOKGameMode.Hard, 22, seed: 2024);
        long last = 0;
        for (int run = 0; run < 2; run++)
        {
            // The scene started again in the same run: a new deal of the seed, not the save this run wrote.
            DUOKGamePlayUtils.SeedRandom = 2024;
            h.Runtime.Scenes.LoadScene(DUOKLevelLoader.GAMEPLAY);
            h.Host.RunFrames(2);
            Assert.False(h.GamePlay.IsResumed);
            h.WaitBoardReady();
            for (int k = 0; k < 2; k++)
            {
                Assert.True(h.TapNextPair());
                h.Host.RunFor(DUOKLevelSaver.SAVE_INTERVAL + 0.5f);
            }
            h.Data.LevelSave.WaitForWrites();
            DUOKLevelSaver saver = h.Runtime.FindObjectOfType<DUOKLevelSaver>()!;
            int saves = saver.SaveCount;
            // Taps as the allocation test taps: the harness's own pair search copies its points.
            Assert.True(h.Rule.IsContainMonterConnect(out Point p, out Point q));
            int ax = p.x, ay = p.y, bx = q.x, by = q.y;
            long start = GC.GetAllocatedBytesForCurrentThread();
            h.Host.Click(h.CellCentre(ax, ay));
            h.Host.RunFrames(2);
            h.Host.Click(h.CellCentre(bx, by));
            h.Host.RunFor(1f);
            last = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.Equal(saves + 1, saver.SaveCount);
        }
        Assert.True(last == 0, $"{last} bytes on the game's thread for a match and its save");
        h.Data.LevelSave.WaitForWrites();
        Assert.Equal(h.Rule.GetMonterTypeMap(), DUOKLevelSave.Parse(File.ReadAllBytes(SavePath(folder))).Types);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_run_with_a_fixed_deal_keeps_the_save_for_later_without_resuming_it()
    {
        string folder = TestDataFolder.NewFolder("resume-seeded");
        int[,] left = LeaveMidLevel(folder, DUOKGameMode.Easy, 2);
        // As the executable does for --seed, before the scene starts.
        var seeded = Launch(folder, DUOKGameMode.Easy, 2, seed: 21, setUp: _ => DUOKGamePlay.ResumeSavedLevel = false);
        Assert.False(seeded.GamePlay.IsResumed);
        Assert.Equal(left, DUOKLevelSave.Parse(File.ReadAllBytes(SavePath(folder))).Types);
        Assert.Equal(FreshDeal(DUOKGameMode.Easy, 2, 21), seeded.Rule.GetMonterTypeMap());
        Directory.Delete(folder, recursive: true);
    }
}
