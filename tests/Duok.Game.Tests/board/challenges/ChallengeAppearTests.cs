namespace VANTIR.DUOK.Tests.board.challenges;

public class ChallengeAppearTests
{
    // The sweeps of an incremental order: each starts at delay 0 and grows one tile step per listed cell.
    private static List<List<(int Row, int Col, float Delay)>> Sweeps(ChallengeTable table)
    {
        float t = DUOKGameData.Instance.CurrentTimeMove;
        var sweeps = new List<List<(int, int, float)>>();
        foreach (var cell in table.Created)
        {
            if (cell.Delay == 0f)
                sweeps.Add(new List<(int, int, float)>());
            List<(int Row, int Col, float Delay)> sweep = sweeps[^1];
            Assert.Equal(sweep.Count * t, cell.Delay, 4);
            sweep.Add(cell);
        }
        return sweeps;
    }

    private static List<int> Columns(List<(int Row, int Col, float Delay)> sweep)
    {
        var columns = new List<int>();
        foreach (var cell in sweep)
            if (columns.Count == 0 || columns[^1] != cell.Col)
                columns.Add(cell.Col);
        return columns;
    }

    private static IEnumerable<int> Seq(int from, int to) =>
        from <= to ? Enumerable.Range(from, to - from + 1) : Enumerable.Range(to, from - to + 1).Reverse();

    [Theory]
    // Level 7 splits one column further left than level 8: its column 6 comes with the right-hand sweep.
    [InlineData(7, 5, 1, 6, 12)]
    [InlineData(8, 6, 1, 7, 12)]
    // Halves inward.
    [InlineData(22, 1, 6, 12, 7)]
    public void HalvesSweepColumnsInTheirOrder(int level, int from1, int to1, int from2, int to2)
    {
        ChallengeTable table = ChallengeTable.Challenge(level).Deal();
        var sweeps = Sweeps(table);
        Assert.Equal(2, sweeps.Count);
        Assert.Equal(Seq(from1, to1), Columns(sweeps[0]));
        Assert.Equal(Seq(from2, to2), Columns(sweeps[1]));
        // First sweep top to bottom in each column, second bottom to top.
        Assert.All(sweeps[0].GroupBy(c => c.Col), g => Assert.Equal(g.Select(c => c.Row).OrderBy(r => r), g.Select(c => c.Row)));
        Assert.All(sweeps[1].GroupBy(c => c.Col), g => Assert.Equal(g.Select(c => c.Row).OrderByDescending(r => r), g.Select(c => c.Row)));
    }

    [Fact]
    public void RowsDownwardListsFromTheTopLeftSkippingVoids()
    {
        ChallengeTable table = ChallengeTable.Challenge(9).Deal();
        var sweeps = Sweeps(table);
        Assert.Single(sweeps);
        var expected = new List<(int, int)>();
        for (int i = 1; i <= 6; i++)
            for (int j = 1; j <= 12; j++)
                if (!table.At(i, j).IsVoid)
                    expected.Add((i, j));
        Assert.Equal(64, expected.Count);
        Assert.Equal(expected, sweeps[0].Select(c => (c.Row, c.Col)));
    }

    [Fact]
    public void Level11RisesThroughTheUpperHalfAndFallsBackThroughTheLower()
    {
        ChallengeTable table = ChallengeTable.Challenge(11).Deal();
        var sweeps = Sweeps(table);
        Assert.Equal(2, sweeps.Count);
        // Column 3 is void in the upper half and column 10 in the lower half, so neither sweep lists them.
        Assert.Equal(Seq(1, 12).Where(j => j != 3), Columns(sweeps[0]));
        Assert.Equal(Seq(12, 1).Where(j => j != 10), Columns(sweeps[1]));
        Assert.All(sweeps[0], c => Assert.InRange(c.Row, 1, 3));
        Assert.All(sweeps[1], c => Assert.InRange(c.Row, 4, 6));
        // Column 1 of the upper half is tile, tile, void from the top: rows 2 then 1.
        Assert.Equal(new[] { (2, 1), (1, 1) }, sweeps[0].Take(2).Select(c => (c.Row, c.Col)));
        Assert.Equal(new[] { (5, 12), (6, 12), (5, 11) }, sweeps[1].Take(3).Select(c => (c.Row, c.Col)));
    }

    [Fact]
    public void Level31SweepsEachQuarterAndListsItsWalls()
    {
        ChallengeTable table = ChallengeTable.Challenge(31).Deal();
        var sweeps = Sweeps(table);
        Assert.Equal(4, sweeps.Count);
        Assert.Equal(Seq(3, 1), Columns(sweeps[0]));
        Assert.Equal(Seq(4, 7), Columns(sweeps[1]));
        Assert.Equal(Seq(11, 8), Columns(sweeps[2]));
        Assert.Equal(Seq(12, 14), Columns(sweeps[3]));
        Assert.Equal((1, 3), (sweeps[0][0].Row, sweeps[0][0].Col));
        Assert.Equal((6, 4), (sweeps[1][0].Row, sweeps[1][0].Col));
        Assert.Contains(sweeps[0], c => (c.Row, c.Col) == (1, 1));
        Assert.Contains(sweeps[3], c => (c.Row, c.Col) == (6, 14));
    }

    [Fact]
    public void Level35ListsColumnsLeftToRightTopToBottomWithItsWalls()
    {
        ChallengeTable table = ChallengeTable.Challenge(35).Deal();
        var sweeps = Sweeps(table);
        Assert.Single(sweeps);
        Assert.Equal(Seq(1, 12), Columns(sweeps[0]));
        // Column 2: tile, wall, tile, tile, wall, tile; the walls appear in their turn.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, sweeps[0].Where(c => c.Col == 2).Select(c => c.Row));
        Assert.Equal(48 + 12, table.Created.Count);
    }

    [Fact]
    public void AllAtOnceUsesTheBoardDelayForTilesAndWalls()
    {
        ChallengeTable table = ChallengeTable.Challenge(17);
        DUOKGameData.Instance.TimeDelay = 1f;
        table.Deal();
        // Row by row, left to right; the first row of level 17 is all walls.
        Assert.Equal(Enumerable.Range(1, 12).Select(j => (1, j)), table.Created.Take(12).Select(c => (c.Row, c.Col)));
        Assert.All(table.Created, c => Assert.Equal(1f, c.Delay));
        Assert.Equal(28 + 32, table.Created.Count);
        var rowMajor = table.Created.Select(c => c.Row * 100 + c.Col).ToList();
        Assert.Equal(rowMajor.OrderBy(k => k), rowMajor);
    }

    [Theory]
    [InlineData(4, 3, 5, DUOKDrawType.InsTOP)]
    [InlineData(6, 3, 5, DUOKDrawType.InsBOT)]
    [InlineData(35, 3, 5, DUOKDrawType.InsRight)]
    [InlineData(1, 2, 3, DUOKDrawType.Normal)]
    // Halves of 14 columns: the split is at 7.
    [InlineData(7, 3, 6, DUOKDrawType.InsLeft)]
    [InlineData(7, 3, 7, DUOKDrawType.InsRight)]
    [InlineData(22, 3, 6, DUOKDrawType.InsRight)]
    [InlineData(22, 3, 7, DUOKDrawType.InsLeft)]
    // Rows of 8: the upper half is rows 1 to 3.
    [InlineData(11, 3, 5, DUOKDrawType.InsRight)]
    [InlineData(11, 4, 5, DUOKDrawType.InsLeft)]
    // Quarters of 16 columns: 4, 8 and 12 start a new quarter.
    [InlineData(31, 2, 3, DUOKDrawType.InsLeft)]
    [InlineData(31, 2, 4, DUOKDrawType.InsRight)]
    [InlineData(31, 2, 7, DUOKDrawType.InsRight)]
    [InlineData(31, 2, 8, DUOKDrawType.InsLeft)]
    [InlineData(31, 2, 11, DUOKDrawType.InsLeft)]
    [InlineData(31, 2, 12, DUOKDrawType.InsRight)]
    public void EntrySideFollowsTheLevelsRule(int level, int i, int j, DUOKDrawType expected)
    {
        DUOKRuleBase rule = ChallengeTable.Challenge(level).Rule;
        Assert.Equal(expected, rule.GetDrawTypeAt(i, j, false));
        Assert.Equal(expected, rule.GetDrawTypeAt(i, j, true));
    }
}
