/*
 * Checks how picture lists are drawn and laid on a board. GetRandomMonterList makes a list from
 * the current SeedRandom, InitFillFullMontersType lays a list out for a fresh deal, and
 * ReFillMontersType spreads the remaining pictures over the cells that still hold one. Boards with
 * walls and voids are written as text through PictureRule, where '#' is a wall, 'v' a void and '.'
 * an empty cell.
 */
namespace VANTIR.DUOK.Tests.board;

public class FillTests : BoardTestBase
{
    [Fact]
    public void AnEasyDealHasFortyPicturesInPairsWithinTheLimitAndAnEmptyRing()
    {
        Menu(DUOKGameMode.Easy);
        for (int seed = 1; seed <= 10; seed++)
        {
            DUOKGamePlayUtils.SeedRandom = seed;
            var rule = new DUOKRuleL1(6, 12);
            List<int> list = DUOKGamePlayUtils.GetRandomMonterList(rule.MaxCount(), 40, Data.MaxMonterOfSameType);
            Assert.True(rule.InitFillFullMontersType(list));
            // The fill takes the entries out of the caller's own list, so a list serves for one
            // deal only.
            Assert.Empty(list);
            Assert.Equal(40, rule.Count());
            foreach (IGrouping<int, int> picture in rule.GetMonterList().GroupBy(t => t))
            {
                Assert.InRange(picture.Key, 0, 39);
                // Counts must be even, or a tile would be left without a partner.
                Assert.Contains(picture.Count(), new[] { 2, 4 });
            }
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 12; j++)
                    if (i == 0 || j == 0 || i == 5 || j == 11)
                        Assert.Equal(-1, rule.GetMonterTypeAt(i, j));
        }
    }

    [Fact]
    public void AnOddSizeGivesPairsAndOneSingleEntry()
    {
        List<int> list = DUOKGamePlayUtils.GetRandomMonterList(7, 40, 3);
        Assert.Equal(7, list.Count);
        // Partners stand next to each other, at 0-1, 2-3 and 4-5. The entry at index 6 has no
        // partner, so the loop stops before it.
        for (int k = 0; k < 6; k += 2)
            Assert.Equal(list[k], list[k + 1]);
    }

    [Fact]
    public void NoPicturesToDrawFromGivesAnEmptyListRatherThanSpinning()
    {
        Assert.Empty(DUOKGamePlayUtils.GetRandomMonterList(20, 0, 2));
        // One picture still fills the board: the limit grows with the size.
        Assert.Equal(Enumerable.Repeat(0, 20), DUOKGamePlayUtils.GetRandomMonterList(20, 1, 2));
    }

    [Fact]
    public void TheTutorialGetsNoPicturesAndKeepsItsLayout()
    {
        Data.ModeGamePlay = DUOKGameMode.Tutorial;
        Assert.Empty(DUOKGamePlayUtils.GetRandomMonterList(20, 40, 0));
        PictureRule rule = PictureRule.From(".....", ".ab..", ".ba..", ".....");
        // An empty list makes the fill return false and write nothing, which is what keeps the
        // drawn layout.
        Assert.False(rule.InitFillFullMontersType(new List<int>()));
        Assert.Equal(new[] { ".....", ".ab..", ".ba..", "....." }, rule.RenderTypes());
    }

    [Fact]
    public void SuccessiveListsUseSuccessiveSeedsAndASeedReproducesItsList()
    {
        DUOKGamePlayUtils.SeedRandom = 500;
        List<int> first = DUOKGamePlayUtils.GetRandomMonterList(84, 40, 4);
        // Each call moves the seed on by one, from 500 to 501, so the second list can be had again
        // by setting 501 directly, without drawing the first.
        Assert.Equal(501, DUOKGamePlayUtils.SeedRandom);
        List<int> second = DUOKGamePlayUtils.GetRandomMonterList(84, 40, 4);
        Assert.NotEqual(first, second);

        DUOKGamePlayUtils.SeedRandom = 501;
        Assert.Equal(second, DUOKGamePlayUtils.GetRandomMonterList(84, 40, 4));
        DUOKGamePlayUtils.SeedRandom = 500;
        Assert.Equal(first, DUOKGamePlayUtils.GetRandomMonterList(84, 40, 4));
    }

    [Fact]
    public void ARefillPermutesPicturesOverTheSameCellsAndNeverTouchesWallsOrVoids()
    {
        PictureRule rule = PictureRule.From(
            "........",
            ".a.#b.v.",
            ".cv.a#..",
            ".#.b.c..",
            "........");
        string[] before = rule.RenderTypes();
        List<int> pictures = rule.GetMonterList();
        for (int k = 0; k < 10; k++)
        {
            // The list is read afresh for each round, and it must hold as many entries as there
            // are picture cells.
            Assert.True(rule.ReFillMontersType(rule.GetMonterList()));
            string[] after = rule.RenderTypes();
            // 'v' is a letter too, so it has to be excluded for the test to mean "holds a
            // picture".
            for (int i = 0; i < before.Length; i++)
                for (int j = 0; j < before[i].Length; j++)
                    Assert.Equal(char.IsLetter(before[i][j]) && before[i][j] != 'v', char.IsLetter(after[i][j]) && after[i][j] != 'v');
            // Sorting both sides compares the pictures and their counts while ignoring where they
            // went.
            Assert.Equal(pictures.Order(), rule.GetMonterList().Order());
            for (int i = 0; i < before.Length; i++)
                for (int j = 0; j < before[i].Length; j++)
                    if (before[i][j] is '#' or 'v' or '.')
                        Assert.Equal(before[i][j], after[i][j]);
        }
        // Six picture cells cannot be filled from two entries, so the refill refuses the list.
        Assert.False(rule.ReFillMontersType(new List<int> { 1, 1 }));
    }

    [Fact]
    public void AFreshDealLeavesLayoutWallsAndVoidsAlone()
    {
        PictureRule rule = PictureRule.From(
            "......",
            ".a#av.",
            ".vaa#.",
            "......");
        // The playing area has 2 × 4 = 8 cells, of which two are walls and two are voids. The
        // count is set to the remaining four to match the four entries dealt.
        rule.Data.SetCustomMaxCount(4);
        Assert.True(rule.InitFillFullMontersType(new List<int> { 9, 9, 8, 8 }));
        string[] types = rule.RenderTypes();
        Assert.Equal('#', types[1][2]);
        Assert.Equal('v', types[1][4]);
        Assert.Equal('v', types[2][1]);
        Assert.Equal('#', types[2][4]);
        Assert.Equal(new[] { 8, 8, 9, 9 }, rule.GetMonterList().Order());
    }
}
