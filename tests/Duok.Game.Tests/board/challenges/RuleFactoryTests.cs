/*
 * Checks which rule class DUOKGamePlayUtils.CreateRule picks for a level and a board size. The
 * choice also depends on the DUOKGameData singleton, so a test installs a store or calls
 * ChallengeTable.FreshStore with a mode before it asks for a rule. The loops take a fresh store
 * per level, so state set by one rule cannot carry over to the next.
 */
namespace VANTIR.DUOK.Tests.board.challenges;

public class RuleFactoryTests
{
    [Fact]
    public void FirstRunGivesTheTutorialWhateverTheModeAndLevel()
    {
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        Assert.True(data.IsOpenForTheFirstTime);
        // Hard mode with level 7 would otherwise select a classic rule, so this proves that the
        // first-run flag is looked at before the mode.
        data.ModeGamePlay = DUOKGameMode.Hard;

        DUOKRuleBase? rule = DUOKGamePlayUtils.CreateRule(7, 8, 16);

        Assert.IsType<DUOKRulesTutoral>(rule);
        // The requested 8 by 16 gives way to the tutorial's own 6 by 7, which is 4 by 5 tiles
        // inside an empty border, hence 20.
        Assert.Equal((6, 7), (rule.MaxRow, rule.MaxColumn));
        Assert.Equal((6, 7), (data.MaxRow, data.MaxColumn));
        Assert.Equal(20, rule.MaxCount());
        Assert.Equal(80f, data.GetMaxTime());
    }

    [Fact]
    public void TutorialModeGivesTheTutorialAfterTheFirstRunFlagIsCleared()
    {
        DUOKGameData data = ChallengeTable.FreshStore(DUOKGameMode.Tutorial);
        Assert.False(data.IsOpenForTheFirstTime);

        DUOKRuleBase? rule = DUOKGamePlayUtils.CreateRule(1, 6, 12);

        Assert.IsType<DUOKRulesTutoral>(rule);
        Assert.Equal(20, rule.MaxCount());
    }

    [Theory]
    [InlineData(DUOKGameMode.Easy, 6, 12)]
    [InlineData(DUOKGameMode.Normal, 8, 16)]
    [InlineData(DUOKGameMode.Hard, 10, 20)]
    public void ClassicModesGiveLevels1To28OnTheMenusBoard(DUOKGameMode mode, int rows, int cols)
    {
        for (int level = 1; level <= 28; level++)
        {
            ChallengeTable.FreshStore(mode);
            DUOKRuleBase? rule = DUOKGamePlayUtils.CreateRule(level, rows, cols);
            Assert.NotNull(rule);
            // The level is part of the class name, so renaming a rule class fails here even if it
            // plays the same.
            Assert.Equal("DUOKRuleL" + level, rule.GetType().Name);
            Assert.Equal(level, rule.Level);
            Assert.Equal((rows, cols), (rule.MaxRow, rule.MaxColumn));
        }
    }

    [Fact]
    public void ChallengeModeGivesLevels1To50()
    {
        for (int level = 1; level <= 50; level++)
        {
            ChallengeTable.FreshStore(DUOKGameMode.Challenge);
            DUOKRuleBase? rule = DUOKGamePlayUtils.CreateRule(level, 10, 20);
            Assert.NotNull(rule);
            Assert.Equal("DUOKRuleChallenges" + level, rule.GetType().Name);
            Assert.IsAssignableFrom<DUOKRuleChallenges>(rule);
            Assert.Equal(level, rule.Level);
        }
    }

    /// <summary>
    /// The cases sit just outside 1 to 28 and 1 to 50. Hard with 50 shows that a level valid in
    /// Challenge is refused in a classic mode.
    /// </summary>
    [Theory]
    [InlineData(DUOKGameMode.Easy, 0)]
    [InlineData(DUOKGameMode.Easy, 29)]
    [InlineData(DUOKGameMode.Hard, -1)]
    [InlineData(DUOKGameMode.Hard, 50)]
    [InlineData(DUOKGameMode.Challenge, 0)]
    [InlineData(DUOKGameMode.Challenge, 51)]
    public void LevelsOutsideTheModeGiveNone(DUOKGameMode mode, int level)
    {
        ChallengeTable.FreshStore(mode);
        Assert.Null(DUOKGamePlayUtils.CreateRule(level, 6, 12));
    }
}
