namespace VANTIR.DUOK.Tests.board;

public class BoardSolverTests : BoardTestBase
{
    // Four a and two b. The pair search offers (2,3)-(2,4) first; taking it strands (2,5) and (3,2), which never meet, and
    // then b cannot get out either. Pairing (2,4) with the walled-in (3,2) first clears the board.
    private static readonly string[] PartnerMatters =
    {
        ".......",
        "..#b#..",
        ".##aaa.",
        ".#a#.b.",
        ".......",
    };

    // Columns fall after a match. Standing still, b at (1,3) is boxed in by the c's; once the a's go, the c falls away and b follows it down.
    private static readonly string[] NeedsTheSlide =
    {
        "......",
        ".#cb#.",
        "..#c..",
        ".a.ab.",
        "......",
    };

    // Two tiles of one picture, each walled into its own pocket.
    private static readonly string[] Walled =
    {
        ".......",
        ".#####.",
        ".#a###.",
        ".#####.",
        ".###a#.",
        ".#####.",
        ".......",
    };

    private static void PlayHintLine(PictureRule rule)
    {
        while (rule.Count() > 0 && rule.IsContainMonterConnect(out Point p, out Point q))
            Assert.True(rule.Play(p.Clone(), q.Clone()));
    }

    private static void Replay(PictureRule rule, IEnumerable<KeyValuePair<Point, Point>> plan)
    {
        foreach (KeyValuePair<Point, Point> step in plan)
            Assert.True(rule.Play(step.Key, step.Value), "the proof's match " + step.Key + "-" + step.Value + " is not a legal play");
        Assert.Equal(0, rule.Count());
    }

    [Fact]
    public void BacktrackingClearsABoardOnWhichTheHintLineStrandsAPair()
    {
        var greedy = PictureRule.From(PartnerMatters).WithSwapHandler();
        PlayHintLine(greedy);
        Assert.Equal(4, greedy.Count());

        var rule = PictureRule.From(PartnerMatters).WithSwapHandler();
        var solver = new DUOKBoardSolver();
        Assert.Equal(DUOKSolveOutcome.Clearable, solver.Solve(rule));
        Assert.False(solver.LastProofFollowsHints);
        Assert.False(solver.LastEveryPairCanMeetLast);
        Replay(rule, solver.LastPlan);
    }

    [Fact]
    public void TheSolverPlaysTheRulesOwnMovement()
    {
        var still = PictureRule.From(NeedsTheSlide).WithSwapHandler();
        Assert.Equal(DUOKSolveOutcome.NotClearable, new DUOKBoardSolver().Solve(still));

        var falling = PictureRule.From(NeedsTheSlide).WithSwapHandler();
        falling.MovePrimitive = "MoveDown";
        var solver = new DUOKBoardSolver();
        Assert.Equal(DUOKSolveOutcome.Clearable, solver.Solve(falling));
        Replay(falling, solver.LastPlan);
    }

    [Fact]
    public void ABoardIsLeftAsItWasWithNoSlotCalled()
    {
        var rule = PictureRule.From(NeedsTheSlide).WithSwapHandler().WithCreateHandler();
        rule.MovePrimitive = "MoveDown";
        int turns = 0;
        rule.OnDelegateMakeArcheryChangeDirection += _ => turns++;
        string[] before = rule.Render();
        var tiles = Enumerable.Range(0, rule.MaxRow * rule.MaxColumn).Select(k => rule.GetMonter(k / rule.MaxColumn, k % rule.MaxColumn)).ToList();
        var sets = rule.monterTypeListHelper.Select(e => (e.Key, e.Value.Keys.ToList())).ToList();

        Assert.Equal(DUOKSolveOutcome.Clearable, new DUOKBoardSolver().Solve(rule));

        Assert.Equal(before, rule.Render());
        Assert.Equal(before, rule.RenderTypes());
        Assert.Equal(tiles, Enumerable.Range(0, rule.MaxRow * rule.MaxColumn).Select(k => rule.GetMonter(k / rule.MaxColumn, k % rule.MaxColumn)));
        Assert.Equal(sets, rule.monterTypeListHelper.Select(e => (e.Key, e.Value.Keys.ToList())));
        Assert.Empty(rule.Swaps);
        Assert.Empty(rule.Created);
        Assert.Equal(0, turns);
        // The slots still reach the controller afterwards.
        Assert.True(rule.Play(new Point(3, 1), new Point(3, 3)));
        Assert.NotEmpty(rule.Swaps);
    }

    [Fact]
    public void PairsThatCanNeverMeetAreNotClearableAndARunOutBudgetIsUnknown()
    {
        var solver = new DUOKBoardSolver();
        Assert.Equal(DUOKSolveOutcome.NotClearable, solver.Solve(PictureRule.From(Walled)));
        Assert.False(solver.LastEveryPairCanMeetLast);
        Assert.Empty(solver.LastPlan);

        Menu(DUOKGameMode.Hard, 4);
        DUOKGamePlayUtils.SeedRandom = 3;
        DUOKRuleBase hard = DUOKGamePlayUtils.CreateRule(4, Data.MaxRow, Data.MaxColumn)!;
        hard.Solver = null;
        new DUOKLevelPlayer(hard).Deal();
        Assert.Equal(DUOKSolveOutcome.Unknown, solver.Solve(hard, false, 10));
        Assert.Equal(10, solver.LastNodes);
        // With no budget at all only the final pairs are looked at (a board without walls or voids always lets them meet).
        Assert.Equal(DUOKSolveOutcome.Unknown, solver.Solve(hard, false, 0));
        Assert.True(solver.LastEveryPairCanMeetLast);
    }

    [Fact]
    public void WhereColumnsFallTheFinalPairIsJudgedWhereItsTilesComeToRest()
    {
        // Standing still the two a meet; falling, (2,4) drops to (3,4), out of reach of (1,1).
        string[] board = { "......", ".a.##.", ".#..a.", "..##..", "......" };
        var solver = new DUOKBoardSolver();
        solver.Solve(PictureRule.From(board));
        Assert.True(solver.LastEveryPairCanMeetLast);

        var falling = PictureRule.From(board);
        falling.MovePrimitive = "MoveDown";
        solver.Solve(falling);
        Assert.False(solver.LastEveryPairCanMeetLast);
    }

    [Theory]
    [InlineData(DUOKGameMode.Challenge, 36)]
    [InlineData(DUOKGameMode.Challenge, 4)]
    [InlineData(DUOKGameMode.Hard, 22)]
    public void ADealIsDrawnAgainUntilProvenAndASeedAlwaysGivesTheSameBoard(DUOKGameMode mode, int level)
    {
        for (int seed = 1; seed <= 4; seed++)
        {
            string[] first = DealtTypes(mode, level, seed, out DUOKDrawReport report);
            Assert.Equal(DUOKSolveOutcome.Clearable, report.Outcome);
            Assert.True(report.PairsMeetLast);
            Assert.InRange(report.Draws, 1, DUOKRuleBase.MaxClearableDraws);
            Assert.Equal(first, DealtTypes(mode, level, seed, out _));
        }
    }

    [Theory]
    [InlineData(27)]
    [InlineData(19)]
    public void TheChallengesThatDiedNowClear(int level)
    {
        // Seeded as the level checker seeds them: with the plain random deal 27 died on seeds 1, 4 and 7 of these.
        for (int seed = 1; seed <= 10; seed++)
        {
            Menu(DUOKGameMode.Challenge, level);
            DUOKGamePlayUtils.SeedRandom = seed * 1000 + (int)DUOKGameMode.Challenge * 100 + level;
            DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, Data.MaxRow, Data.MaxColumn)!;
            var player = new DUOKLevelPlayer(rule);
            player.Deal();
            Assert.True(rule.LastDraw.PairsMeetLast);
            Assert.Equal(DUOKLevelOutcome.Cleared, player.PlayToEnd());
            Assert.Empty(player.InvariantBreaks);
        }
    }

    private string[] DealtTypes(DUOKGameMode mode, int level, int seed, out DUOKDrawReport report)
    {
        Menu(mode, level);
        DUOKGamePlayUtils.SeedRandom = seed;
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, Data.MaxRow, Data.MaxColumn)!;
        var player = new DUOKLevelPlayer(rule);
        player.Deal();
        Assert.Empty(player.InvariantBreaks);
        report = rule.LastDraw;
        string[] types = Enumerable.Range(0, rule.MaxRow)
            .Select(i => string.Join(",", Enumerable.Range(0, rule.MaxColumn).Select(j => rule.GetMonterTypeAt(i, j)))).ToArray();
        // Taken at once, the board kept is the one last proven: its proof plays out on the real tiles.
        if (report.Outcome == DUOKSolveOutcome.Clearable && report.PairsMeetLast)
            ReplayOnRule(rule, rule.Solver!.LastPlan);
        return types;
    }

    // Plays the proof through the same steps the controller takes for a match (the level player's swap slot moves the tiles).
    private static void ReplayOnRule(DUOKRuleBase rule, IReadOnlyList<KeyValuePair<Point, Point>> plan)
    {
        foreach (KeyValuePair<Point, Point> step in plan)
        {
            DUOKMonter lhs = rule.GetMonter(step.Key.x, step.Key.y)!;
            DUOKMonter rhs = rule.GetMonter(step.Value.x, step.Value.y)!;
            Assert.Equal(lhs.Type, rhs.Type);
            Assert.True(rule.IsMonterConnect(rule.GetMonterMapPoint(lhs), rule.GetMonterMapPoint(rhs)));
            foreach ((DUOKMonter m, Point p) in new[] { (lhs, step.Key), (rhs, step.Value) })
            {
                rule.RemoveMonterFromTypeList(m);
                m.MakeEmptyType();
                rule.SetMonterTypeAt(p.x, p.y, DUOKMonter.EmptyType);
            }
            rule.Move(lhs, rhs);
        }
        Assert.Equal(0, rule.Count());
    }
}
