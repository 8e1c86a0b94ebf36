namespace VANTIR.DUOK.Tests.board;

public class ShuffleTests : BoardTestBase
{
    // Two tiles of one picture, each walled into its own pocket: no refill can ever join them.
    private static readonly string[] DeadBoard =
    {
        ".......",
        ".#####.",
        ".#a###.",
        ".#####.",
        ".###a#.",
        ".#####.",
        ".......",
    };

    // P (1, 1) and Q (1, 2) join; X (3, 2) and Y (3, 6) are walled in. P and X show a, Q and Y show b.
    private static readonly string[] OnePairOfCellsJoins =
    {
        ".........",
        ".ab......",
        ".#######.",
        ".#a###b#.",
        ".#######.",
        ".........",
    };

    [Fact]
    public void ADeadBoardIsReportedAndLeftAsItWas()
    {
        PictureRule rule = PictureRule.From(DeadBoard).WithCreateHandler();
        DUOKMonter first = rule.At(2, 2);
        Assert.False(rule.IsContainMonterConnect());

        Assert.Equal(DUOKRefillResult.Dead, rule.ShuffleMonters(false));

        Assert.Equal(DeadBoard, rule.RenderTypes());
        Assert.Same(first, rule.At(2, 2));
        Assert.Empty(rule.Created);
        Assert.Equal(2, rule.monterTypeListHelper[0].Count);
    }

    [Fact]
    public void WithoutALuckyRefillTwoTilesOfOnePictureArePutOnCellsThatJoin()
    {
        PictureRule rule = PictureRule.From(OnePairOfCellsJoins).WithCreateHandler();
        Assert.False(rule.IsContainMonterConnect());

        Assert.Equal(DUOKRefillResult.FellBackToForcedPair, rule.ShuffleMonters(false, maxAttempts: 0));

        Assert.Equal(rule.GetMonterTypeAt(1, 1), rule.GetMonterTypeAt(1, 2));
        Assert.Equal(rule.GetMonterTypeAt(3, 2), rule.GetMonterTypeAt(3, 6));
        Assert.Equal(new[] { 0, 0, 1, 1 }, rule.GetMonterList().Order());
        // Every tile was created anew from the final arrangement, so the pair search sees it.
        Assert.NotEmpty(rule.Created);
        Assert.True(rule.IsContainMonterConnect(out Point p, out Point q));
        Assert.Equal("1,1 1,2", Cells(new[] { p, q }.OrderBy(c => c.y)));
    }

    [Fact]
    public void ARandomRefillThatJoinsAPairIsKept()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            DUOKRandom.InitState(seed);
            PictureRule rule = PictureRule.From(OnePairOfCellsJoins).WithCreateHandler();
            DUOKRefillResult result = rule.ShuffleMonters(false);
            Assert.NotEqual(DUOKRefillResult.Dead, result);
            Assert.True(rule.IsContainMonterConnect());
            Assert.Equal(new[] { 0, 0, 1, 1 }, rule.GetMonterList().Order());
        }
    }

    [Fact]
    public void ABoardWithoutPicturesIsLeftAlone()
    {
        PictureRule rule = PictureRule.From("....", ".#v.", "....").WithCreateHandler();
        Assert.Equal(DUOKRefillResult.Refilled, rule.ShuffleMonters(false));
        Assert.Empty(rule.Created);
    }
}
