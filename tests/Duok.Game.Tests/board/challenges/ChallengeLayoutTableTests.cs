/*
 * Compares the fifty challenge levels with a hand-listed table and tests the parser that reads
 * layout text. The main theory builds a level through ChallengeTable, checks its size, time,
 * directions and cell kinds while the board is still undealt, then deals and compares the created
 * cells with the type map. That order matters, because the deal turns the placeholder tile cells
 * into pictures. The other tests build rules directly, look levels up by number, or hand short
 * two-level texts to the parser and read the error message.
 */
using A = VANTIR.DUOK.DUOKChallengeAppear;
using D = VANTIR.DUOK.DUOKChallengeDraw;
using M = VANTIR.DUOK.DUOKChallengeMove;

namespace VANTIR.DUOK.Tests.board.challenges;

public class ChallengeLayoutTableTests
{
    // The level table of the design: size with ring, tile / void / wall cells, time in seconds, entry, movement, appear order.
    [Theory]
    [InlineData(1, 6, 12, 32, 8, 0, 128, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(2, 8, 14, 56, 16, 0, 224, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(3, 8, 16, 60, 24, 0, 240, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(4, 8, 14, 60, 12, 0, 240, D.InsTOP, M.Down, A.RowsUpward)]
    [InlineData(5, 8, 14, 60, 12, 0, 240, D.InsTOP, M.Down, A.RowsUpward)]
    [InlineData(6, 8, 14, 52, 20, 0, 208, D.InsBOT, M.Up, A.RowsDownward)]
    [InlineData(7, 8, 14, 60, 12, 0, 240, D.HalvesLeftFromLeft, M.TowardsCentre, A.HalvesOutwardShifted)]
    [InlineData(8, 8, 14, 60, 12, 0, 240, D.HalvesLeftFromLeft, M.TowardsCentre, A.HalvesOutward)]
    [InlineData(9, 8, 14, 64, 8, 0, 256, D.InsBOT, M.Up, A.RowsDownward)]
    [InlineData(10, 8, 16, 74, 10, 0, 296, D.InsBOT, M.Up, A.RowsDownward)]
    [InlineData(11, 8, 14, 62, 10, 0, 248, D.Rows, M.UpperLeftLowerRight, A.UpperLowerHalves)]
    [InlineData(12, 8, 14, 60, 12, 0, 240, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(13, 8, 14, 60, 12, 0, 240, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(14, 6, 12, 24, 0, 16, 96, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(15, 8, 12, 24, 24, 12, 96, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(16, 8, 14, 56, 0, 16, 224, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(17, 8, 14, 28, 12, 32, 112, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(18, 8, 14, 40, 26, 6, 160, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(19, 8, 14, 60, 0, 12, 240, D.InsBOT, M.Up, A.RowsDownward)]
    [InlineData(20, 8, 14, 44, 28, 0, 176, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(21, 8, 14, 46, 26, 0, 184, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(22, 8, 14, 48, 20, 4, 192, D.HalvesLeftFromRight, M.AwayFromCentre, A.HalvesInward)]
    [InlineData(23, 8, 14, 40, 32, 0, 160, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(24, 8, 14, 32, 40, 0, 128, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(25, 8, 16, 48, 30, 6, 192, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(26, 8, 14, 40, 32, 0, 160, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(27, 8, 12, 44, 0, 16, 176, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(28, 8, 14, 64, 6, 2, 256, D.InsBOT, M.Up, A.RowsDownward)]
    [InlineData(29, 8, 14, 66, 4, 2, 264, D.HalvesLeftFromLeft, M.TowardsCentre, A.HalvesOutward)]
    [InlineData(30, 8, 14, 64, 4, 4, 256, D.Rows, M.UpperLeftLowerRight, A.UpperLowerHalves)]
    [InlineData(31, 8, 16, 70, 12, 2, 280, D.Quarters, M.Quarters, A.Quarters)]
    [InlineData(32, 8, 16, 60, 20, 4, 240, D.HalvesLeftFromRight, M.AwayFromCentre, A.HalvesInward)]
    [InlineData(33, 8, 16, 72, 0, 12, 288, D.HalvesLeftFromLeft, M.TowardsCentre, A.HalvesOutward)]
    [InlineData(34, 8, 16, 76, 6, 2, 304, D.HalvesLeftFromLeft, M.TowardsCentre, A.HalvesOutward)]
    [InlineData(35, 8, 14, 48, 12, 12, 192, D.InsRight, M.Left, A.ColumnsRightward)]
    [InlineData(36, 8, 16, 72, 4, 8, 288, D.HalvesLeftFromRight, M.AwayFromCentre, A.HalvesInward)]
    [InlineData(37, 8, 16, 80, 4, 0, 320, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(38, 8, 14, 28, 40, 4, 112, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(39, 8, 16, 24, 52, 8, 96, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(40, 8, 16, 32, 44, 8, 128, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(41, 8, 17, 36, 36, 18, 144, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(42, 8, 16, 44, 34, 6, 176, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(43, 8, 16, 46, 38, 0, 184, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(44, 8, 16, 36, 48, 0, 144, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(45, 8, 16, 38, 46, 0, 152, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(46, 8, 16, 36, 48, 0, 144, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(47, 8, 16, 54, 22, 8, 216, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(48, 8, 15, 52, 22, 4, 208, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(49, 8, 16, 44, 32, 8, 176, D.Normal, M.None, A.AllAtOnce)]
    [InlineData(50, 8, 16, 36, 24, 24, 144, D.Normal, M.None, A.AllAtOnce)]
    public void EveryLevelBuildsItsDesignedBoard(int level, int rows, int cols, int tiles, int voids, int walls, int time,
        DUOKChallengeDraw draw, DUOKChallengeMove move, DUOKChallengeAppear appear)
    {
        // Challenge installs a new data store before it calls the factory, so the Instance read
        // below has to come after this call to see this level's values. It passes 0 for both
        // sizes, so the dimensions checked here cannot come from the caller.
        ChallengeTable table = ChallengeTable.Challenge(level);
        DUOKRuleBase rule = table.Rule;
        DUOKGameData data = DUOKGameData.Instance;

        // The factory must return the class whose name ends in the level number, so renaming a
        // rule class breaks this check even when its behaviour stays the same.
        Assert.Equal("DUOKRuleChallenges" + level, rule.GetType().Name);
        Assert.Equal(level, rule.Level);
        Assert.Equal((rows, cols), (rule.MaxRow, rule.MaxColumn));
        // The shared store must agree with the rule about the size, ring included.
        Assert.Equal((rows, cols), (data.MaxRow, data.MaxColumn));
        // MaxCount is read before any tile exists and covers tile cells only. Level 14 has 4 x 10
        // = 40 interior cells, of which 24 are tiles and 16 are walls, so 24 is expected.
        Assert.Equal(tiles, rule.MaxCount());
        Assert.Equal((float)time, data.GetMaxTime());
        Assert.Equal((float)time, data.TimeGamePlay);
        // This checks the table row itself: four seconds for each tile cell, as in level 1 with 32
        // tiles and 128 seconds.
        Assert.Equal(4 * tiles, time);

        DUOKChallengeLayout layout = DUOKChallengeLayouts.Get(level);
        Assert.Equal((draw, move, appear), (layout.Draw, layout.Move, layout.Appear));

        // Together the three counts cover the whole interior. For level 41 that is 6 x 15 = 90
        // cells, split into 36 tiles, 36 voids and 18 walls.
        int tileCells = 0, voidTiles = 0, wallTiles = 0;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < cols; j++)
            {
                // On an 8 x 14 board the ring is rows 0 and 7 and columns 0 and 13.
                bool ring = i == 0 || j == 0 || i == rows - 1 || j == cols - 1;
                DUOKMonter? m = rule.GetMonter(i, j);
                if (ring)
                {
                    Assert.Null(m);
                    Assert.Equal(DUOKMonter.EmptyType, rule.GetMonterTypeAt(i, j));
                    continue;
                }
                // An undealt tile cell has no object, just like a ring cell. The type map tells
                // them apart: 0 here, EmptyType in the ring. Voids and walls already have their
                // objects at this point.
                if (m == null)
                {
                    Assert.Equal(0, rule.GetMonterTypeAt(i, j));
                    tileCells++;
                }
                else if (m.IsVoid) voidTiles++;
                else if (m.IsWall) wallTiles++;
                else Assert.Fail($"unexpected tile of type {m.Type} at ({i}, {j}) before the deal");
            }
        }
        Assert.Equal((tiles, voids, walls), (tileCells, voidTiles, wallTiles));

        // The deal fills exactly the tile cells in pairs and creates every tile and wall once, never a void or ring cell.
        var walls0 = WallAndVoidCells(rule);
        // Dealing fires the creation callback, which fills Created and registers the tile objects,
        // so the checks below depend on it. The wall and void snapshot has to be taken before it.
        table.Deal();
        Assert.Equal(tiles, rule.Count());
        // A match removes two tiles of the board, so a picture dealt an odd number of times would
        // leave one without a partner.
        Assert.All(rule.GetMonterList().GroupBy(t => t), g => Assert.True(g.Count() % 2 == 0, $"picture {g.Key} dealt {g.Count()} times"));
        Assert.Equal(walls0, WallAndVoidCells(rule));
        var created = table.Created.Select(c => (c.Row, c.Col)).ToList();
        // Duplicates need their own check, because SetEquals ignores repeats: a cell created twice
        // would still pass the set comparison below.
        Assert.Equal(created.Count, created.Distinct().Count());
        // The expected cells come from the type map after the deal, where pictures are 0 or
        // higher. Level 14 gives 24 tiles plus 16 walls, so 40 cells.
        var expected = new HashSet<(int, int)>();
        for (int i = 1; i < rows - 1; i++)
            for (int j = 1; j < cols - 1; j++)
                if (rule.GetMonterTypeAt(i, j) >= 0 || rule.GetMonterTypeAt(i, j) == DUOKMonter.WallType)
                    expected.Add((i, j));
        Assert.True(expected.SetEquals(created), "the appear order must list every tile and wall cell once and nothing else");
        table.AssertConsistent();
    }

    /// <summary>
    /// Scans row by row and records position and type, so two results are equal only if the same
    /// kinds stand in the same cells. It reads the type map rather than the objects, and the new
    /// list keeps its values when the board changes later.
    /// </summary>
    private static List<(int, int, int)> WallAndVoidCells(DUOKRuleBase rule)
    {
        var cells = new List<(int, int, int)>();
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
                if (rule.GetMonterTypeAt(i, j) is DUOKMonter.VoidType or DUOKMonter.WallType)
                    cells.Add((i, j, rule.GetMonterTypeAt(i, j)));
        return cells;
    }

    [Fact]
    public void SizeArgumentsAreIgnored()
    {
        // The rules below are constructed without ChallengeTable.Challenge, so the test installs
        // the challenge-mode store itself.
        ChallengeTable.FreshStore(DUOKGameMode.Challenge);
        var small = new DUOKRuleChallenges41(0, 0);
        var large = new DUOKRuleChallenges41(100, 100);
        Assert.Equal((8, 17), (small.MaxRow, small.MaxColumn));
        // Cast flattens each type map into a sequence, so the comparison goes cell by cell.
        Assert.Equal(small.GetMonterTypeMap().Cast<int>(), large.GetMonterTypeMap().Cast<int>());
    }

    [Fact]
    public void EmbeddedTableHoldsFiftyLevelsInOrder()
    {
        // Comparing sequences checks order as well as presence: two swapped levels would fail.
        // Numbering starts at 1, so 0 and 51 are the nearest invalid values on either side.
        Assert.Equal(Enumerable.Range(1, 50), DUOKChallengeLayouts.All.Select(l => l.Level));
        Assert.Throws<ArgumentOutOfRangeException>(() => DUOKChallengeLayouts.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => DUOKChallengeLayouts.Get(51));
    }

    /// <summary>
    /// A 4x5 board has a 2 x 3 interior, so six tiles need 24 seconds. The odd cases use five tiles
    /// with 20 seconds, which keeps the time rule satisfied and leaves the tile count as the broken
    /// rule.
    /// </summary>
    [Theory]
    // An odd number of tile cells would deal a picture that can never be matched.
    [InlineData("1 | 4x5 | 20 | Normal | None | AllAtOnce | ooo / oov\n2 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "odd")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo\n2 | 4x5 | 20 | Normal | None | AllAtOnce | ooo / oo#", "challenge level 2", "odd")]
    [InlineData("1 | 4x5 | 16 | Normal | None | AllAtOnce | ooo / ooo\n2 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "time")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo / ooo\n2 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "interior rows")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / oooo\n2 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "row 2")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo\n2 | 4x5 | 24 | Normal | None | AllAtOnce | oxo / ooo", "challenge level 2", "'x'")]
    [InlineData("1 | 4x5 | 24 | Normal | Sideways | AllAtOnce | ooo / ooo\n2 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "movement")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 2", "missing")]
    [InlineData("1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo\n1 | 4x5 | 24 | Normal | None | AllAtOnce | ooo / ooo", "challenge level 1", "twice")]
    public void BrokenLayoutTextFailsNamingTheLevel(string text, string level, string reason)
    {
        // The 2 is the number of levels the parser must find, which is why the text holding only
        // level 1 is reported as level 2 missing.
        var error = Assert.Throws<InvalidDataException>(() => DUOKChallengeLayouts.Parse(text, 2));
        // The colon ends the number, so an error about level 10 could not pass for level 1.
        Assert.Contains(level + ":", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
