/*
 * Plays each of the fifty levels from the deal until the board is empty or a shuffle reports it
 * dead. After each step that continues the game, the test checks that walls, voids and the ring
 * are unchanged and that pictures still come in even numbers.
 */
namespace VANTIR.DUOK.Tests.board.challenges;

public class ChallengePlayTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 50).Select(n => new object[] { n });

    // Plays a whole level as the game would: the reported pair, the level's move, the capped shuffle when stuck.
    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelPlaysToAnEmptyOrDeadBoardWithoutBreakingTheLayout(int level)
    {
        ChallengeTable table = ChallengeTable.Challenge(level);
        DUOKRuleBase rule = table.Rule;
        // Set before the deal, which draws the pictures; level 7, for example, uses 1007.
        DUOKGamePlayUtils.SeedRandom = 1000 + level;
        table.Deal();

        // Walls are re-created with every shuffle (they are drawn), so compare cells and kinds, not objects.
        List<(int, int, int)> fixedCells = WallsAndVoids(rule);

        int matches = 0;
        bool dead = false;
        // The step limit ends a game that makes no progress, and the assertion after the loop then
        // fails.
        for (int step = 0; step < 1000 && rule.Count() > 0; step++)
        {
            if (rule.IsContainMonterConnect(out Point p, out Point q))
            {
                table.Match(p.x, p.y, q.x, q.y);
                matches++;
            }
            else if (rule.ShuffleMonters(false) == DUOKRefillResult.Dead)
            {
                dead = true;
                break;
            }

            Assert.Equal(fixedCells, WallsAndVoids(rule));
            for (int i = 0; i < rule.MaxRow; i++)
                for (int j = 0; j < rule.MaxColumn; j++)
                    if (i == 0 || j == 0 || i == rule.MaxRow - 1 || j == rule.MaxColumn - 1)
                        Assert.Null(rule.GetMonter(i, j));
            Assert.All(rule.GetMonterList().GroupBy(t => t), g => Assert.True(g.Count() % 2 == 0, $"picture {g.Key} left {g.Count()} times"));
        }

        table.AssertConsistent();
        Assert.True(dead || rule.Count() == 0, $"challenge level {level} stopped with {rule.Count()} tiles and no dead board");
        // Each match removes two tiles, so a cleared level 1 with 32 tiles takes 16 matches. A
        // dead board stops earlier and has no fixed number.
        if (!dead)
            Assert.Equal(rule.MaxCount() / 2, matches);
    }

    private static List<(int, int, int)> WallsAndVoids(DUOKRuleBase rule)
    {
        var cells = new List<(int, int, int)>();
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
                if (rule.GetMonter(i, j) is { } m && (m.IsWall || m.IsVoid))
                {
                    // While collecting, this also checks that the object and the type map agree on
                    // the cell's kind.
                    Assert.Equal(m.Type, rule.GetMonterTypeAt(i, j));
                    cells.Add((i, j, m.Type));
                }
        return cells;
    }
}
