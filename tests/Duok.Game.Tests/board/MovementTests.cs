/*
 * Checks the movement primitives by running them by name on small text boards and reading the
 * result back. Line and Read turn one row or column into a board and back again, so most cases are
 * plain strings. A primitive only asks for swaps; the handler added by WithSwapHandler carries
 * them out, and Swaps lists them with the moving tile, the empty target and both positions.
 */
namespace VANTIR.DUOK.Tests.board;

public class MovementTests : BoardTestBase
{
    // A one-line board: the line is the playing cells (row 1 of a 3 × (n + 2) board, or column 1 of an (n + 2) × 3 board); the ring holds no tile objects.
    private static PictureRule Line(bool row, string cells)
    {
        string ring = new string(' ', cells.Length + 2);
        if (row)
            return PictureRule.From(ring, " " + cells + " ", ring).WithSwapHandler();
        // A column board needs one string per cell, each with a ring cell on either side, plus a
        // ring row above and below.
        var rows = new List<string> { "   " };
        rows.AddRange(cells.Select(c => " " + c + " "));
        rows.Add("   ");
        return PictureRule.From(rows.ToArray()).WithSwapHandler();
    }

    /// <summary>
    /// The reverse of Line: drops the ring and returns only the playing cells, so the result can be
    /// compared with the string the line was built from.
    /// </summary>
    private static string Read(PictureRule rule, bool row)
    {
        if (row)
            return rule.Render()[1][1..^1];
        return new string(rule.Render().Skip(1).Take(rule.MaxRow - 2).Select(r => r[1]).ToArray());
    }

    /// <summary>
    /// A primitive packs its whole part of the line, not just the removed cell. With
    /// _MoveLeftRightToCenter, "a.b.c" becomes "..abc" and "d.e.f" becomes "def..". Primitives that
    /// name one half leave the other as it was, gaps included.
    /// </summary>
    public static TheoryData<string, bool, string, int, string> Moves => new()
    {
        // primitive, along a row?, the line (10 columns: halves 1-5 and 6-10; or 8 rows: halves 1-4 and 5-8), removed cell (1-based), after
        { "MoveUp", false, "a.b.c.d.", 2, "abcd...." },
        { "_MoveLeft", true, ".a.b#.c.de", 1, "ab..#cde.." },
        { "_MoveRight", true, "a.bcde.f.g", 2, "...abcdefg" },
        { "_MoveLeftRightToCenter", true, "a.b.cd.e.f", 2, "..abcdef.." },
        { "_MoveCenterToLeftRight", true, "a.b.cd.e.f", 2, "abc....def" },
        { "_MoveCenterToLeft", true, "a.b.cd.e.f", 2, "abc..d.e.f" },
        { "_MoveCenterToRight", true, "a.b.cd.e.f", 2, "a.b.c..def" },
        { "_MoveRightToCenter", true, "abcdef.g.h", 7, "abcdefgh.." },
        { "_MoveLeftToCenter", true, "a.b.cfghij", 2, "..abcfghij" },
        { "_MoveUpDownToCenter", false, "a.b..c.d", 4, "..ab.cd." },
        { "_MoveCenterToUpDown", false, "a.bcdefg", 2, "abc.defg" },
        { "_MoveCenterToUpDown", false, "abcde.fg", 6, "abcd.efg" },
        { "MoveCenterToUp", false, "..bcdefg", 1, "bc..defg" },
        { "MoveCenterToDown", false, "abcdef..", 8, "abcd..ef" },
        // Moving towards the centre never fills row R / 2 = 5 and never moves its tile.
        { "MoveDownToCenter", false, "abcd..gh", 5, "abcd.gh." },
        { "MoveDownToCenter", false, "abc.efgh", 4, "abc.efgh" },
        { "MoveUpToCenter", false, "ab..efgh", 4, "..abefgh" },
        // A wall stops every scan that reaches it: tiles above collect on it, tiles below at the bottom.
        { "MoveDown", false, "a.b#.d", 2, ".ab#.d" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EachPrimitiveStacksItsPartOfTheLine(string primitive, bool row, string before, int removed, string after)
    {
        PictureRule rule = Line(row, before);
        DUOKMonter gap = row ? rule.At(1, removed) : rule.At(removed, 1);
        // Guards the table: the removed position must point at a '.' in the line, since primitives
        // are started from an empty tile.
        Assert.True(gap.IsEmpty);
        rule.Run(primitive, gap);
        Assert.Equal(after, Read(rule, row));
    }

    [Fact]
    public void MoveDownWalkThrough()
    {
        PictureRule rule = Line(false, "ab.d");
        DUOKMonter a = rule.At(1, 1), b = rule.At(2, 1), e1 = rule.At(3, 1), d = rule.At(4, 1);
        rule.Run("MoveDown", e1);
        // The scan goes up from the gap. First b swaps with e1, giving a, e1, b, d; then a swaps
        // with the same e1, giving e1, a, b, d. The empty tile object travels to the top, and d
        // below the gap is not touched.
        Assert.Equal(new[] { (b, e1), (a, e1) }, rule.Swaps.Select(s => (s.Moving, s.Target)));
        Assert.Equal(".abd", Read(rule, false));
        Assert.Same(e1, rule.At(1, 1));
        Assert.Same(a, rule.At(2, 1));
        Assert.Same(b, rule.At(3, 1));
        Assert.Same(d, rule.At(4, 1));
    }

    [Fact]
    public void MoveDownOnAFullColumnShiftsEverythingAboveTheGapByOne()
    {
        PictureRule rule = Line(false, "abc.efgh");
        rule.Run("MoveDown", rule.At(4, 1));
        Assert.Equal(".abcefgh", Read(rule, false));
        // Three tiles lie above the gap at row 4, and each moves once by one row. The four below
        // stay.
        Assert.Equal(3, rule.Swaps.Count);
        Assert.All(rule.Swaps, s => Assert.Equal(s.From.x + 1, s.To.x));
    }

    [Fact]
    public void LeftToCenterOnANarrowBoardMovesNothing()
    {
        // Only three playing columns: a has a gap right beside it, and still no swap is asked for.
        PictureRule rule = Line(true, "a.b");
        rule.Run("_MoveLeftToCenter", rule.At(1, 2));
        Assert.Empty(rule.Swaps);
    }

    [Fact]
    public void WithoutASwapHandlerOrForATileOffTheBoardNothingMoves()
    {
        string[] board =
        {
            "            ",
            " a.b#c.d.ef ",
            " .g..hv.i.. ",
            " jk.l..#m.n ",
            " ..o.p.q..r ",
            "            ",
        };
        PictureRule rule = PictureRule.From(board);
        foreach (string primitive in PictureRule.Primitives)
            for (int i = 1; i <= 4; i++)
                for (int j = 1; j <= 10; j++)
                    if (rule.At(i, j).IsEmpty)
                        rule.Run(primitive, rule.At(i, j));
        // The primitives ran from each empty playing cell, yet without a handler nobody exchanges
        // the tiles, so the board must match the text exactly.
        Assert.Equal(board, rule.Render());

        PictureRule handled = PictureRule.From(board).WithSwapHandler();
        // This tile was never placed on the board. The handler is attached here, so an empty Swaps
        // list proves that no swap was even requested.
        foreach (string primitive in PictureRule.Primitives)
            handled.Run(primitive, new DUOKMonter(DUOKMonter.EmptyType, false));
        Assert.Empty(handled.Swaps);
    }

    [Fact]
    public void WallsAndVoidsNeverMoveAndTilesNeverPassThem()
    {
        string[] board =
        {
            "          ",
            " a.#b..v. ",
            " .c.vd#.e ",
            " f#g..h.. ",
            " .i.#.vj. ",
            "          ",
        };
        // A fixed seed keeps the sequence of moves the same from run to run, so a failure can be
        // repeated.
        var random = new Random(7);
        PictureRule rule = PictureRule.From(board).WithSwapHandler();
        for (int step = 0; step < 200; step++)
        {
            // The upper bound of Next is exclusive, so this picks rows 1 to 4 and columns 1 to 8,
            // the playing area.
            int i = random.Next(1, 5), j = random.Next(1, 9);
            DUOKMonter m = rule.At(i, j);
            // Only a picture is emptied first. Walls, voids and cells already empty are passed to
            // the primitive as they are, so it is also started from tiles that are no gap.
            if (m.Type >= 0)
            {
                rule.Empty(i, j);
            }
            rule.Run(PictureRule.Primitives[random.Next(PictureRule.Primitives.Length)], m);
            string[] now = rule.Render();
            for (int r = 0; r < board.Length; r++)
                for (int c = 0; c < board[r].Length; c++)
                    Assert.Equal(board[r][c] is '#' or 'v', now[r][c] is '#' or 'v');
            Assert.All(rule.Swaps, s => Assert.True(s.From.x == s.To.x || s.From.y == s.To.y));
            Assert.All(rule.Swaps, s => Assert.True(s.Target.IsEmpty));
        }
        foreach (var s in rule.Swaps)
        {
            int di = Math.Sign(s.To.x - s.From.x), dj = Math.Sign(s.To.y - s.From.y);
            // Visits the cells strictly between start and end. Swaps run along one row or column,
            // so one of di and dj is 0; a swap of one step has nothing between. The starting text
            // can be used for all of them because the loop above proved that obstacles stay in
            // place.
            for (int r = s.From.x + di, c = s.From.y + dj; r != s.To.x || c != s.To.y; r += di, c += dj)
                Assert.False(board[r][c] is '#' or 'v', $"a tile passed the obstacle at ({r}, {c})");
        }
        // Without a single swap, the checks over Swaps would pass on an empty list.
        Assert.NotEmpty(rule.Swaps);
    }
}
