namespace VANTIR.DUOK.Tests.board;

public class PathFinderTests : BoardTestBase
{
    private static (PictureRule Rule, Point A, Point B) Pair(int r1, int c1, int r2, int c2, params string[] rows)
    {
        PictureRule rule = PictureRule.From(rows);
        return (rule, rule.GetMonterMapPoint(rule.At(r1, c1)), rule.GetMonterMapPoint(rule.At(r2, c2)));
    }

    public static TheoryData<string, int, int, int, int, string[]> Paths => new()
    {
        // Adjacent tiles join whatever surrounds them.
        { "0,0 0,1", 0, 0, 0, 1, new[] { "ab#", "###", "###" } },
        { "1,1 2,1", 1, 1, 2, 1, new[] { "###", "#a#", "#b#", "###" } },
        // A void between two tiles of one row lets the straight line through.
        { "1,1 1,3", 1, 1, 1, 3, new[] { "#####", "#ava#", "#####" } },
        // Over the ring, when the row below is blocked.
        { "1,1 0,1 0,3 1,3", 1, 1, 1, 3, new[] { ".....", ".aba.", ".c...", ".....", "....." } },
        // The row below lhs comes first when it is free.
        { "1,1 2,1 2,3 1,3", 1, 1, 1, 3, new[] { ".....", ".aba.", ".....", ".....", "....." } },
        // A two-turn path through the row below lhs wins over the one-turn paths.
        { "2,2 3,2 3,5 4,5", 2, 2, 4, 5, new[] { "........", "........", "..a.....", "........", ".....a..", "........", "........" } },
        { "2,2 3,2 3,5 2,5", 2, 2, 2, 5, new[] { "........", "........", "..ab.a..", "........", "........", "........" } },
        // One turn whose corner lies in rhs's row, found among the rows reached stepping down from lhs.
        { "1,1 3,1 3,3", 1, 1, 3, 3, new[] { "#####", "#ab##", "#.###", "#..a#", "#####" } },
        // A middle segment along a column: lhs cannot reach any row rhs reaches.
        { "1,1 1,2 3,2 3,3", 1, 1, 3, 3, new[] { "#####", "#a.##", "##.##", "##.a#", "#####" } },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void TheFirstPathInTheOrderOfPreferenceWins(string expected, int r1, int c1, int r2, int c2, string[] rows)
    {
        var (rule, a, b) = Pair(r1, c1, r2, c2, rows);
        Assert.True(rule.IsMonterConnect(a, b));
        List<Point> path = rule.GetConnectedPoints(a, b);
        Assert.Equal(expected, Cells(path));
        Assert.Same(a, path[0]);
        Assert.Same(b, path[^1]);
    }

    public static TheoryData<int, int, int, int, string[]> NoPaths => new()
    {
        // A wall between two tiles of one row, with walls around.
        { 1, 1, 1, 3, new[] { "#####", "#a#a#", "#####" } },
        // Only a three-turn path exists: top ring, right ring, back in.
        { 1, 1, 4, 4, new[] { "......", ".a#...", ".#....", "....#.", "...#a.", "......" } },
        // A ring made of walls leaves no way round.
        { 1, 1, 1, 3, new[] { "#####", "#aba#", "#ccc#", "#####" } },
    };

    [Theory]
    [MemberData(nameof(NoPaths))]
    public void PairsThatNeedMoreThanTwoTurnsDoNotConnect(int r1, int c1, int r2, int c2, string[] rows)
    {
        var (rule, a, b) = Pair(r1, c1, r2, c2, rows);
        Assert.False(rule.IsMonterConnect(a, b));
        Assert.False(rule.IsMonterConnect(b, a));
        Assert.Empty(rule.GetConnectedPoints(a, b));
    }

    [Fact]
    public void APointWithItselfIsNoPairButADegenerateLine()
    {
        PictureRule rule = PictureRule.From("...", ".a.", "...");
        Point p = rule.GetMonterMapPoint(rule.At(1, 1));
        Assert.False(rule.IsMonterConnect(p, p));
        List<Point> line = rule.GetConnectedPoints(p, p);
        Assert.Equal(2, line.Count);
        Assert.Same(p, line[0]);
        Assert.Same(p, line[1]);
    }

    [Fact]
    public void NoPathLeavesTheBoardArrays()
    {
        // Cells beyond the edge read as empty but are never passable: without the outer lane these two cannot join.
        PictureRule rule = PictureRule.From("abca", "dddd");
        Assert.False(rule.IsMonterConnect(rule.GetMonterMapPoint(rule.At(0, 0)), rule.GetMonterMapPoint(rule.At(0, 3))));
    }

    [Fact]
    public void MatchesTheCandidateListSearchOnRandomBoards()
    {
        var random = new Random(12345);
        const string kinds = "....vv#abc";
        for (int board = 0; board < 60; board++)
        {
            int rows = random.Next(3, 9), cols = random.Next(3, 11);
            var text = new string[rows];
            for (int i = 0; i < rows; i++)
                text[i] = new string(Enumerable.Range(0, cols).Select(_ => kinds[random.Next(kinds.Length)]).ToArray());
            PictureRule rule = PictureRule.From(text);
            var points = new List<Point>();
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    points.Add(new Point(i, j));
            foreach (Point a in points)
            {
                foreach (Point b in points)
                {
                    List<Point> expected = rule.ReferenceConnectedPoints(a, b);
                    List<Point> actual = rule.GetConnectedPoints(a, b);
                    Assert.True(Cells(expected) == Cells(actual), $"{string.Join("/", text)}: {a} {b}: expected {Cells(expected)}, got {Cells(actual)}");
                    if (!ReferenceEquals(a, b))
                        Assert.Equal(expected.Count > 0, rule.IsMonterConnect(a, b));
                }
            }
        }
    }

    [Fact]
    public void PairSearchWalksTypesAndTilesInInsertionOrder()
    {
        PictureRule rule = PictureRule.From(
            "#########",
            "#b#aa#bc#",
            "#########",
            "#.......#",
            "#c.....c#",
            "#########");
        // b was listed first, but its two tiles are walled apart; a comes next and joins.
        Assert.True(rule.IsContainMonterConnect(out Point p, out Point q));
        Assert.Same(rule.GetMonterMapPoint(rule.At(1, 3)), p);
        Assert.Same(rule.GetMonterMapPoint(rule.At(1, 4)), q);

        rule.Empty(1, 3);
        rule.Empty(1, 4);
        // With a gone, c: its first tile (1, 7) joins neither other c, so the pair is the second and third c, in that order.
        Assert.True(rule.IsContainMonterConnect(out p, out q));
        Assert.Same(rule.GetMonterMapPoint(rule.At(4, 1)), p);
        Assert.Same(rule.GetMonterMapPoint(rule.At(4, 7)), q);
    }

    [Fact]
    public void PairSearchWithSinglePicturesLeftFindsNothing()
    {
        PictureRule rule = PictureRule.From(".....", ".abc.", ".....");
        Assert.False(rule.IsContainMonterConnect(out Point p, out Point q));
        Assert.Same(Point.Invalid, p);
        Assert.Same(Point.Invalid, q);
        Assert.False(rule.IsContainMonterConnect());
    }
}
