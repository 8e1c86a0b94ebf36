namespace VANTIR.DUOK.Tests.board.challenges;

public class ChallengeMoveTests
{
    [Fact]
    public void Level4InFull()
    {
        ChallengeTable table = ChallengeTable.Challenge(4);
        DUOKRuleBase rule = table.Rule;
        DUOKGameData data = DUOKGameData.Instance;

        Assert.Equal(4, rule.Level);
        Assert.Equal((8, 14), (data.MaxRow, data.MaxColumn));
        var voids = new HashSet<(int, int)>
        {
            (3, 1), (3, 12), (4, 1), (4, 2), (4, 11), (4, 12), (5, 1), (5, 2), (5, 3), (5, 10), (5, 11), (5, 12),
        };
        for (int i = 0; i < 8; i++)
        {
            for (int j = 0; j < 14; j++)
            {
                Assert.Equal(voids.Contains((i, j)), rule.GetMonter(i, j)?.IsVoid == true);
                Assert.Equal(DUOKDrawType.InsTOP, rule.GetDrawTypeAt(i, j, false));
                Assert.Equal(DUOKDrawType.InsTOP, rule.GetDrawTypeAt(i, j, true));
            }
        }
        Assert.Equal(60, rule.MaxCount());
        Assert.Equal(240f, data.GetMaxTime());

        table.Deal();
        // From the bottom row upwards, each row right to left, voids skipped, one tile step apart.
        var expected = new List<(int, int)>();
        for (int i = 6; i >= 1; i--)
            for (int j = 12; j >= 1; j--)
                if (!voids.Contains((i, j)))
                    expected.Add((i, j));
        Assert.Equal(expected, table.Created.Select(c => (c.Row, c.Col)));
        float t = data.CurrentTimeMove;
        Assert.Equal(0.075f, t);
        for (int k = 0; k < table.Created.Count; k++)
            Assert.Equal(k * t, table.Created[k].Delay, 4);
        Assert.Equal(60, rule.Count());
        table.AssertConsistent();

        // Column 6 is all tiles: both gaps end at the top, each tile falls as far as it can in one step.
        DUOKMonter?[] before = table.Column(6);
        table.Match(2, 6, 5, 6);
        Assert.Equal(new[] { (4, 6, 5, 6), (3, 6, 4, 6), (1, 6, 3, 6) }, table.Swaps);
        Assert.Equal(new[] { before[0], before[5], before[2], before[1], before[3], before[4], before[6], before[7] }, table.Column(6));
        Assert.True(table.At(1, 6).IsEmpty && table.At(2, 6).IsEmpty);

        // Column 1 has voids in rows 3 to 5: nothing passes them and they never move.
        before = table.Column(1);
        table.Match(6, 1, 2, 1);
        Assert.Equal(new[] { (1, 1, 2, 1) }, table.Swaps);
        Assert.Same(before[2], table.At(1, 1));
        Assert.Same(before[1], table.At(2, 1));
        Assert.True(table.At(1, 1).IsEmpty && table.At(6, 1).IsEmpty);
        for (int i = 3; i <= 5; i++)
            Assert.Same(before[i], table.At(i, 1));
        Assert.Equal(56, rule.Count());
        table.AssertConsistent();
    }

    // Removed pair (lhs then rhs) and the successful swaps it causes, "from row,col>to row,col; ...".
    [Theory]
    // Up: the gaps close from below.
    [InlineData(6, 6, 5, 3, 5, "4,5>3,5; 5,5>4,5")]
    // Towards the centre: each half closes against the voids in the middle.
    [InlineData(8, 3, 9, 3, 2, "3,10>3,9; 3,11>3,10; 3,12>3,11; 3,1>3,2")]
    // Away from the centre: each half moves out to its edge.
    [InlineData(22, 3, 10, 3, 3, "3,9>3,10; 3,8>3,9; 3,4>3,3; 3,5>3,4")]
    // Row 3 slides left up to the voids, row 4 slides right up to the voids.
    [InlineData(11, 3, 8, 4, 5, "3,9>3,8; 3,10>3,9; 3,11>3,10; 3,12>3,11; 4,4>4,5; 4,3>4,4; 4,2>4,3; 4,1>4,2")]
    [InlineData(30, 3, 6, 4, 7, "3,7>3,6; 3,8>3,7; 4,6>4,7; 4,5>4,6")]
    // Level 31 quarters (16 columns): column 4, 8 and 12 are quarter lines and move nothing.
    [InlineData(31, 2, 4, 3, 8, "")]
    [InlineData(31, 3, 12, 6, 4, "")]
    // Second quarter: only the tile of column 6 closes a gap in column 5; column 7 never moves.
    [InlineData(31, 3, 5, 6, 4, "3,6>3,5")]
    [InlineData(31, 3, 6, 3, 5, "")]
    // Third quarter: the tiles of columns 10, 9 and 8 move one step right, nearest first.
    [InlineData(31, 2, 11, 6, 4, "2,10>2,11; 2,9>2,10; 2,8>2,9")]
    // A void between a tile and the gap keeps the tile where it is.
    [InlineData(31, 4, 11, 6, 4, "")]
    // First quarter closes to the right, fourth to the left (down to column 12 at most).
    [InlineData(31, 2, 3, 6, 4, "2,2>2,3; 2,1>2,2")]
    [InlineData(31, 2, 13, 6, 4, "2,14>2,13")]
    // A gap on the quarter line itself is not in reach of the quarter's tiles.
    [InlineData(31, 2, 3, 2, 4, "2,2>2,3; 2,1>2,2")]
    [InlineData(31, 4, 4, 4, 5, "4,6>4,5")]
    [InlineData(31, 3, 12, 3, 13, "3,14>3,12")]
    // Level 35 left: the gap ends just before the next wall or void.
    [InlineData(35, 1, 1, 6, 5, "1,2>1,1; 1,3>1,2; 1,4>1,3; 1,5>1,4")]
    [InlineData(35, 3, 2, 6, 5, "3,3>3,2; 3,4>3,3; 3,5>3,4; 3,6>3,5; 3,7>3,6; 3,8>3,7; 3,9>3,8; 3,10>3,9; 3,11>3,10")]
    [InlineData(35, 2, 6, 6, 5, "2,7>2,6")]
    public void PairMovesTheRemainingTiles(int level, int r1, int c1, int r2, int c2, string swaps)
    {
        ChallengeTable table = ChallengeTable.Challenge(level).Deal();
        DUOKRuleBase rule = table.Rule;
        var model = new DUOKMonter?[rule.MaxRow, rule.MaxColumn];
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
                model[i, j] = rule.GetMonter(i, j);
        var expected = Parse(swaps);

        table.Match(r1, c1, r2, c2);

        Assert.Equal(expected, table.Swaps);
        foreach (var (fr, fc, tr, tc) in expected)
            (model[fr, fc], model[tr, tc]) = (model[tr, tc], model[fr, fc]);
        for (int i = 0; i < rule.MaxRow; i++)
            for (int j = 0; j < rule.MaxColumn; j++)
                Assert.Same(model[i, j], rule.GetMonter(i, j));
        table.AssertConsistent();
    }

    [Fact]
    public void Level35LeavesTheGapInFrontOfTheWallsAndTheVoid()
    {
        ChallengeTable table = ChallengeTable.Challenge(35).Deal();
        table.Match(1, 1, 3, 2);
        Assert.True(table.At(1, 5).IsEmpty);
        Assert.True(table.At(1, 6).IsWall && table.At(1, 7).IsWall);
        Assert.True(table.At(3, 11).IsEmpty);
        Assert.True(table.At(3, 12).IsVoid);
        Assert.All(Enumerable.Range(1, 4), j => Assert.True(table.At(1, j).Type >= 0));
        Assert.All(Enumerable.Range(2, 9), j => Assert.True(table.At(3, j).Type >= 0));
    }

    [Fact]
    public void WithoutASwapHandlerNothingMoves()
    {
        ChallengeTable table = ChallengeTable.Challenge(4).Deal();
        table.Rule.OnDelegateSwapMonterAnimation = null;
        DUOKMonter?[] before = table.Column(6);
        table.Match(2, 6, 5, 6);
        Assert.Equal(before, table.Column(6));
    }

    private static List<(int, int, int, int)> Parse(string swaps) =>
        swaps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s =>
            {
                int[] n = s.Split('>').SelectMany(p => p.Split(',')).Select(int.Parse).ToArray();
                return (n[0], n[1], n[2], n[3]);
            })
            .ToList();
}
