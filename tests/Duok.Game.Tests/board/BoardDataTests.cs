/*
 * Pins down the board's bookkeeping: a type number for each cell, the tile object in it, and a
 * Point object for each placed tile. Tests build a board with the Board helper, place tiles
 * through SetMonter or bare types through SetMonterTypeAt, and read the results back. Points hold
 * the row in x and the column in y.
 */
namespace VANTIR.DUOK.Tests.board;

public class BoardDataTests
{
    private static DUOKBoardData Board(int rows, int cols)
    {
        // The size is set before InitEmptyBoard, which takes no arguments and has only these
        // properties to go by.
        var board = new DUOKBoardData { MaxRow = rows, MaxColumn = cols };
        board.InitEmptyBoard();
        return board;
    }

    [Fact]
    public void CellsOutsideTheBoardReadEmptyAndIgnoreWrites()
    {
        DUOKBoardData board = Board(6, 12);
        // One cell just past each edge: rows run 0..5 and columns 0..11, so 6 and 12 are already
        // outside.
        foreach ((int i, int j) in new[] { (-1, 0), (6, 0), (0, -1), (0, 12) })
        {
            board.SetMonterTypeAt(i, j, 5);
            board.SetMonter(i, j, new DUOKMonter(5, false));
            Assert.Equal(-1, board.GetMonterTypeAt(i, j));
            Assert.Null(board.GetMonter(i, j));
            Assert.False(board.IsInMonterMap(i, j));
        }
        // No tile was placed, yet the count is 6 x 12 = 72: cells of a fresh board count until
        // they are set to -1.
        Assert.Equal(72, board.Count());
        Assert.Equal(40, board.MaxCount());
    }

    [Fact]
    public void SwapExchangesTilesAndTheirOwnPointObjects()
    {
        DUOKBoardData board = Board(5, 5);
        var a = new DUOKMonter(3, false);
        var b = new DUOKMonter(-1, false);
        board.SetMonter(1, 1, a);
        board.SetMonter(3, 2, b);
        Point pa = board.GetMonterMapPoint(a);
        Point pb = board.GetMonterMapPoint(b);

        Assert.True(board.SwapMonter(a, b));
        // The swap hands over the Point objects themselves and leaves their coordinates alone: pa
        // still says (1, 1) but now belongs to b.
        Assert.Same(pa, board.GetMonterMapPoint(b));
        Assert.Same(pb, board.GetMonterMapPoint(a));
        Assert.Equal((1, 1), (pa.x, pa.y));
        Assert.Same(a, board.GetMonter(3, 2));
        Assert.Equal(3, board.GetMonterTypeAt(3, 2));
        Assert.Equal(-1, board.GetMonterTypeAt(1, 1));

        // Placing a tile again moves its own point object.
        board.SetMonter(2, 2, a);
        Assert.Same(pb, board.GetMonterMapPoint(a));
        // The coordinates change inside the same object, from (3, 2) to (2, 2), so code holding
        // the Point sees the move.
        Assert.Equal((2, 2), (pb.x, pb.y));
    }

    [Fact]
    public void SwapIsRefusedForUnplacedTilesAndWallOrVoidCells()
    {
        DUOKBoardData board = Board(5, 5);
        var tile = new DUOKMonter(3, false);
        var empty = new DUOKMonter(-1, false);
        var wall = new DUOKMonter(-3, false);
        var hole = new DUOKMonter(-2, false);
        board.SetMonter(1, 1, tile);
        board.SetMonter(1, 2, empty);
        board.SetMonter(2, 1, wall);
        board.SetMonter(2, 2, hole);
        // A copy is needed, since comparing the live array with itself would pass even after a
        // wrong swap.
        int[,] before = (int[,])board.MonterTypeMap.Clone();

        // An unplaced tile is refused in either argument position, and so is a wall (-3) or a hole
        // (-2) paired with an empty cell.
        Assert.False(board.SwapMonter(tile, new DUOKMonter(4, false)));
        Assert.False(board.SwapMonter(new DUOKMonter(4, false), tile));
        Assert.False(board.SwapMonter(wall, empty));
        Assert.False(board.SwapMonter(empty, hole));
        Assert.Equal(before, board.MonterTypeMap);
        Assert.Same(tile, board.GetMonter(1, 1));
        Assert.Same(wall, board.GetMonter(2, 1));
        Assert.Same(Point.Invalid, board.GetMonterMapPoint(null));
    }

    [Fact]
    public void PlacingNoneEmptiesTheCellButKeepsTheOldTilesEntry()
    {
        DUOKBoardData board = Board(5, 5);
        var tile = new DUOKMonter(3, false);
        board.SetMonter(2, 3, tile);
        board.SetMonter(2, 3, null);
        Assert.Equal(-1, board.GetMonterTypeAt(2, 3));
        // The removed tile still reports (2, 3), so having a point does not prove that a tile is
        // on the board.
        Point p = board.GetMonterMapPoint(tile);
        Assert.Equal((2, 3), (p.x, p.y));
    }

    [Fact]
    public void MonterListIsRowMajor()
    {
        DUOKBoardData board = Board(4, 5);
        // Clears the cells first, because those of a fresh board would otherwise be counted.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 5; j++)
                board.SetMonterTypeAt(i, j, -1);
        // Column 2 is written before column 1, so the result 3, 7 must come from cell order, not
        // from the order of writing.
        board.SetMonterTypeAt(1, 2, 7);
        board.SetMonterTypeAt(1, 1, 3);
        Assert.Equal(new[] { 3, 7 }, board.GetMonterList());
        Assert.Equal(2, board.Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    [InlineData(-2)]
    public void ALayoutWithAnOddTileCountFailsLoudly(int count)
    {
        DUOKBoardData board = Board(6, 7);
        var e = Assert.Throws<InvalidOperationException>(() => board.SetCustomMaxCount(count));
        // The message must name the rejected count, so a bad layout can be traced.
        Assert.Contains(count.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
        board.SetCustomMaxCount(20);
        Assert.Equal(20, board.MaxCount());
    }
}
