/*
 * Pins down the tutorial board: its fixed layout, its deal and the fact that a match leaves the
 * other tiles in place. Each test builds its table through Tutorial(), which installs an empty
 * store first because CreateRule reads the mode from the singleton and writes the board size and
 * time back to it. ChallengeTable then deals, matches and records the tiles created and swapped.
 */
namespace VANTIR.DUOK.Tests.board.challenges;

public class TutorialRuleTests
{
    /// <summary>
    /// Minus one marks an empty cell, and the outer ring is empty. Each type from 1 to 10 occurs
    /// exactly twice, so the 20 tiles form 10 pairs.
    /// </summary>
    private static readonly int[,] Layout =
    {
        { -1, -1, -1, -1, -1, -1, -1 },
        { -1, 5, 10, 3, 4, 5, -1 },
        { -1, 3, 1, 1, 8, 7, -1 },
        { -1, 10, 6, 2, 7, 6, -1 },
        { -1, 9, 4, 2, 8, 9, -1 },
        { -1, -1, -1, -1, -1, -1, -1 },
    };

    private static ChallengeTable Tutorial()
    {
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        // As on a first start: the loader sets the mode before the game play scene asks for the rule.
        data.ModeGamePlay = DUOKGameMode.Tutorial;
        // Zero rows and columns are enough here, because the tutorial brings its own 6 by 7 size.
        return ChallengeTable.Of(DUOKGamePlayUtils.CreateRule(1, 0, 0)!);
    }

    [Fact]
    public void BoardIsTheFixedLayoutOfTwentyTilesAndEightySeconds()
    {
        ChallengeTable table = Tutorial();
        DUOKRuleBase rule = table.Rule;
        DUOKGameData data = DUOKGameData.Instance;

        Assert.Equal(1, rule.Level);
        Assert.Equal((6, 7), (rule.MaxRow, rule.MaxColumn));
        Assert.Equal((6, 7), (data.MaxRow, data.MaxColumn));
        Assert.Equal(20, rule.MaxCount());
        Assert.Equal(80f, data.GetMaxTime());
        Assert.Equal(80f, data.TimeGamePlay);
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 7; j++)
            {
                Assert.Equal(Layout[i, j], rule.GetMonterTypeAt(i, j));
                // An empty cell must have no tile object, so null is expected there instead of -1.
                Assert.Equal(Layout[i, j] < 0 ? null : Layout[i, j], rule.GetMonter(i, j)?.Type);
                Assert.Equal(DUOKDrawType.Normal, rule.GetDrawTypeAt(i, j, false));
            }
        // Sorted, the list must read 1, 1, 2, 2 and so on up to 10, 10.
        Assert.Equal(Enumerable.Range(1, 10).SelectMany(p => new[] { p, p }), rule.GetMonterList().OrderBy(p => p));
    }

    [Fact]
    public void DealKeepsTheLayoutAndShowsEveryTileAtOnce()
    {
        ChallengeTable table = Tutorial();
        DUOKGameData.Instance.TimeDelay = 1f;

        table.Deal();

        var expected = new List<(int, int)>();
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 7; j++)
                if (Layout[i, j] != -1)
                    expected.Add((i, j));
        // The order counts as well: tiles are created row by row, left to right, and empty cells
        // are skipped.
        Assert.Equal(expected, table.Created.Select(c => (c.Row, c.Col)));
        // Every tile gets the plain TimeDelay of 1, with no stagger from tile to tile.
        Assert.All(table.Created, c => Assert.Equal(1f, c.Delay));
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 7; j++)
                Assert.Equal(Layout[i, j], table.Rule.GetMonterTypeAt(i, j));
        table.AssertConsistent();
    }

    [Fact]
    public void MatchesNeverMoveATile()
    {
        ChallengeTable table = Tutorial().Deal();
        DUOKRuleBase rule = table.Rule;
        // These are the two neighbouring tiles of type 1, so they connect without removing
        // anything first.
        Assert.True(rule.IsMonterConnect(rule.GetMonterMapPoint(table.At(2, 2)), rule.GetMonterMapPoint(table.At(2, 3))));

        table.Match(2, 2, 2, 3);

        Assert.Empty(table.Swaps);
        Assert.Equal(18, rule.Count());
        Assert.True(table.At(2, 2).IsEmpty && table.At(2, 3).IsEmpty);
        // The neighbours on both sides, 3 and 8, must stay put; a rule that closes gaps would have
        // shifted one of them.
        Assert.Equal(3, table.At(2, 1).Type);
        Assert.Equal(8, table.At(2, 4).Type);
        table.AssertConsistent();
    }
}
