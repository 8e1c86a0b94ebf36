namespace VANTIR.DUOK.Tests.gameplay;

/// <summary>
/// Boards left without a joinable pair after a match, on the real scene. The deals are found with the model alone
/// (the same seed deals the same board, and the scene's taps take the pairs in the pair search's order).
/// </summary>
public class GamePlayBlockedBoardTests
{
    // Levels with walls and voids, where a match now and then leaves no joinable pair.
    private static readonly int[] WalledLevels = [17, 15, 38, 39, 40, 14, 24, 27, 41, 50];

    /// <summary>A challenge level and seed whose play by pair search blocks the board (dead or not, as asked) before any shuffle.</summary>
    private static (int Level, int Seed, int Matches) FindBlockingDeal(bool dead)
    {
        foreach (int level in WalledLevels)
        {
            for (int seed = 1; seed <= 400; seed++)
            {
                DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
                DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Challenge, level);
                DUOKGamePlayUtils.SeedRandom = seed;
                DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)!;
                var player = new DUOKLevelPlayer(rule);
                player.Deal();
                if (!rule.IsContainMonterConnect())
                    continue; // blocked before the first tap: not what these tests are about
                int matches = 0;
                while (rule.Count() > 0 && rule.IsContainMonterConnect())
                {
                    player.Step();
                    matches++;
                }
                if (rule.Count() > 0 && IsDead(rule) == dead)
                    return (level, seed, matches);
            }
        }
        throw new InvalidOperationException("no deal found that blocks the board " + (dead ? "dead" : "with joinable cells"));
    }

    /// <summary>A challenge level and seed whose deal itself has no joinable pair (but is not dead).</summary>
    private static (int Level, int Seed) FindBlockedDeal()
    {
        foreach (int level in WalledLevels)
        {
            for (int seed = 1; seed <= 3000; seed++)
            {
                DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
                DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Challenge, level);
                DUOKGamePlayUtils.SeedRandom = seed;
                DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)!;
                new DUOKLevelPlayer(rule).Deal();
                if (!rule.IsContainMonterConnect() && !IsDead(rule))
                    return (level, seed);
            }
        }
        throw new InvalidOperationException("no deal without a joinable pair found");
    }

    private static bool IsDead(DUOKRuleBase rule)
    {
        var cells = new List<Point>();
        for (int i = 1; i < rule.MaxRow - 1; i++)
            for (int j = 1; j < rule.MaxColumn - 1; j++)
                if (rule.GetMonterTypeAt(i, j) >= 0)
                    cells.Add(new Point(i, j));
        for (int a = 0; a < cells.Count; a++)
            for (int b = a + 1; b < cells.Count; b++)
                if (rule.IsMonterConnect(cells[a], cells[b]))
                    return false;
        return true;
    }

    private static GamePlayHarness PlayToTheBlock((int Level, int Seed, int Matches) deal, int shuffles)
    {
        // The start puts every static back as a new process has it; the search's choice of proof is kept for the level.
        bool prove = DUOKRuleBase.ProveNewBoards;
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, deal.Level, seed: deal.Seed, setUp: d =>
        {
            d.ShuffleCount = shuffles;
            DUOKRuleBase.ProveNewBoards = prove;
        });
        h.WaitBoardReady();
        for (int k = 0; k < deal.Matches; k++)
        {
            Assert.False(h.GamePlay.IsLevelEnded);
            Assert.True(h.TapNextPair(), "pair " + (k + 1) + " of " + deal.Matches);
        }
        Assert.True(h.Rule.Count() > 0);
        Assert.False(h.Rule.IsContainMonterConnect());
        return h;
    }

    [Fact]
    public void A_blocked_challenge_board_with_no_shuffle_left_loses_the_level()
    {
        var deal = FindBlockingDeal(dead: false);
        var h = PlayToTheBlock(deal, shuffles: 0);
        Assert.True(h.GamePlay.IsLevelEnded);
        Assert.Equal(0, h.Data.ShuffleCount);
        Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == DUOKLevelLoader.OVERGAME, 2f));
        Assert.Equal(20 * deal.Matches, h.Data.CurrentScore);
        // The game-over title says why: the board, not the clock.
        h.Host.RunFrames(2);
        Assert.Equal(DUOKGameOverController.TITLE_NO_MOVE, h.LabelText(OverTitle));
    }

    private const string OverTitle = "Canvas/POPUP_OVER_GAME/Panel/Title/Text";

    [Fact]
    public void A_blocked_challenge_board_costs_one_shuffle_and_is_rebuilt_after_the_alert()
    {
        var deal = FindBlockingDeal(dead: false);
        var h = PlayToTheBlock(deal, shuffles: 2);
        Assert.False(h.GamePlay.IsLevelEnded);
        Assert.Equal(1, h.Data.ShuffleCount);
        h.Host.RunFrames(2);
        Assert.True(h.IsActive("Canvas/AlertBox/Message"));

        var pictures = h.Rule.GetMonterList().Order().ToList();
        h.Host.RunFor(2f);
        Assert.False(h.Rule.IsContainMonterConnect());
        Assert.True(h.Host.RunUntil(() => h.Rule.IsContainMonterConnect(), 1f), "no shuffle 2.5 s after the block");
        Assert.Equal(pictures, h.Rule.GetMonterList().Order().ToList());
        h.WaitBoardReady(10f);
        Assert.True(h.TapNextPair());
        Assert.False(h.GamePlay.IsLevelEnded);
    }

    [Fact]
    public void A_shuffle_press_while_the_automatic_shuffle_waits_is_refused()
    {
        var deal = FindBlockingDeal(dead: false);
        var h = PlayToTheBlock(deal, shuffles: 2);
        Assert.Equal(1, h.Data.ShuffleCount);

        // An emoji shuffle during the 2.5 s wait makes the button usable again.
        h.Data.ShuffleCount += 1;
        h.GamePlay.UpdateShulffeText();
        h.GamePlay.OnBtnShuffle();
        Assert.Equal(2, h.Data.ShuffleCount);

        Assert.True(h.Host.RunUntil(() => h.Rule.IsContainMonterConnect(), 3f));
        h.WaitBoardReady(10f);
        h.Host.RunFrames(1);
        Assert.True(h.Runtime.FindObject("Canvas/GamePlayUI/MarginTop/FeatureButtons/BtnShuffle")!.GetComponent<Duok.Engine.UI.Button>()!.Interactable);
        h.GamePlay.OnBtnShuffle();
        Assert.Equal(1, h.Data.ShuffleCount);
    }

    [Fact]
    public void A_tile_chosen_before_the_automatic_shuffle_is_forgotten_with_the_old_board()
    {
        var deal = FindBlockingDeal(dead: false);
        var h = PlayToTheBlock(deal, shuffles: 2);
        Point chosen = FirstTile(h.Rule, type: null);
        int type = h.Rule.GetMonterTypeAt(chosen.x, chosen.y);
        h.TapCell(chosen);

        Assert.True(h.Host.RunUntil(() => h.Rule.IsContainMonterConnect(), 3f));
        h.WaitBoardReady(10f);
        // The first tap on the new board chooses a tile; it is not a second tap against a tile that is gone.
        h.TapCell(FirstTile(h.Rule, type));
        Assert.Null(DUOKAudioManager.Instance.GetPlayer("can_not_eat"));
        Assert.True(h.TapNextPair());
    }

    private static Point FirstTile(DUOKRuleBase rule, int? type)
    {
        for (int i = 1; i < rule.MaxRow - 1; i++)
            for (int j = 1; j < rule.MaxColumn - 1; j++)
            {
                int t = rule.GetMonterTypeAt(i, j);
                if (t >= 0 && (type == null || t == type))
                    return new Point(i, j);
            }
        throw new InvalidOperationException("no tile of type " + type);
    }

    [Fact]
    public void A_deal_without_a_joinable_pair_is_shuffled_once_it_is_on_screen()
    {
        var (level, seed) = FindBlockedDeal();
        var h = GamePlayHarness.Start(DUOKGameMode.Challenge, level, seed: seed);
        Assert.False(h.Rule.IsContainMonterConnect());
        h.WaitBoardReady();
        h.Host.RunFrames(2);
        Assert.Equal(2, h.Data.ShuffleCount);
        Assert.True(h.IsActive("Canvas/AlertBox/Message"));
        Assert.True(h.Host.RunUntil(() => h.Rule.IsContainMonterConnect(), 3f));
        h.WaitBoardReady(10f);
        Assert.True(h.TapNextPair());
    }

    [Fact]
    public void A_dead_board_loses_the_level_without_charging_a_shuffle()
    {
        // Proven deals no longer die in these levels; boards kept as drawn still can, and that is what is played here.
        DUOKRuleBase.ProveNewBoards = false;
        try
        {
            var deal = FindBlockingDeal(dead: true);
            var h = PlayToTheBlock(deal, shuffles: 3);
            Assert.True(h.GamePlay.IsLevelEnded);
            Assert.Equal(3, h.Data.ShuffleCount);
            Assert.True(h.Host.RunUntil(() => h.Runtime.Scenes.ActiveScene.Name == DUOKLevelLoader.OVERGAME, 2f));
            h.Host.RunFrames(2);
            Assert.Equal(DUOKGameOverController.TITLE_NO_MOVE, h.LabelText(OverTitle));
        }
        finally
        {
            DUOKRuleBase.ProveNewBoards = true;
        }
    }
}
