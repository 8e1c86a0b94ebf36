/*
 * Checks the small building blocks below the rules: how a Point steps and compares, how a tile is
 * named, how types are classed as environment, and that placing a tile on a board renames its
 * scene object. Each test stands alone, and only the last one needs a board.
 */
namespace VANTIR.DUOK.Tests.board;

public class PointAndTileTests
{
    [Fact]
    public void DirectionsAreIndexDirectionsAndSharedPointsAreTestedByIdentity()
    {
        // Up raises the row index, so (2,5) becomes (3,5), and Down lowers it to (1,5).
        var p = new Point(2, 5);
        p.GoUp();
        Assert.Equal((3, 5), (p.x, p.y));
        p = new Point(2, 5);
        p.Go(Point.Down);
        Assert.Equal((1, 5), (p.x, p.y));
        Assert.Equal((1, 0), (Point.Up.x, Point.Up.y));

        // The copy holds the same (-1,-1) yet is not equal, so a test for Invalid must compare
        // with the shared object itself.
        Point copy = Point.Invalid.Clone();
        Assert.Equal((-1, -1), (copy.x, copy.y));
        Assert.NotSame(Point.Invalid, copy);
        Assert.NotEqual(Point.Invalid, copy);
    }

    [Theory]
    [InlineData(-1, 0, 4, "0_4_EMPTY")]
    [InlineData(0, 1, 1, "1_1_0")]
    [InlineData(17, 3, 5, "3_5_17")]
    [InlineData(-3, 3, 5, "3_5_WALL")]
    [InlineData(-2, 2, 7, "2_7_VOID")]
    [InlineData(-9, 2, 7, "")]
    public void BuildNameNamesTheTileByCellAndKind(int type, int row, int col, string expected)
    {
        Assert.Equal(expected, new DUOKMonter(type, false).BuildName(new Point(row, col)));
    }

    /// <summary>
    /// Type -1 is environment but fails the not-empty test, walls cannot be pierced, and -4 belongs
    /// to no class.
    /// </summary>
    [Theory]
    [InlineData(-1, true, false, true)]
    [InlineData(-2, true, true, true)]
    [InlineData(-3, true, true, false)]
    [InlineData(0, false, false, false)]
    [InlineData(40, false, false, false)]
    [InlineData(-4, false, false, false)]
    public void EnvironmentTable(int type, bool environment, bool butNotEmpty, bool pierceable)
    {
        Assert.Equal(environment, DUOKGamePlayUtils.IsEnvironment(type));
        Assert.Equal(butNotEmpty, DUOKGamePlayUtils.IsEnvironmentButNotIsEmptyType(type));
        Assert.Equal(pierceable, DUOKGamePlayUtils.IsEnvironmentCanBePierced(type));
    }

    [Fact]
    public void PlacingATileRenamesItsSceneObject()
    {
        var board = new DUOKBoardData { MaxRow = 4, MaxColumn = 4 };
        board.InitEmptyBoard();
        var named = new NamedObject();
        // The scene object is attached before SetMonter, which writes the name from cell and type:
        // 2_1_12.
        var tile = new DUOKMonter(12, false) { gameOBJ = named };
        board.SetMonter(2, 1, tile);
        Assert.Equal("2_1_12", named.Name);
    }

    private sealed class NamedObject : IDUOKNamedObject
    {
        public string Name { get; set; } = "";
    }
}
