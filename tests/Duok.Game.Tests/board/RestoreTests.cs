/*
 * Deals a board with a fixed seed, takes its type map as the saved state, and offers it to a
 * second rule built for the same level. One test damages the map in a single way per case and
 * expects CheckRestorable to return the matching reason, where null means accepted. The other
 * plays a few pairs, restores map and order into the fresh rule, and checks that both boards agree
 * down to the next pair found.
 */
namespace VANTIR.DUOK.Tests.board;

/// <summary>Which saved boards a level's fresh board takes back, and the order of its pictures surviving the trip.</summary>
public class RestoreTests : BoardTestBase
{
    // A dealt board of challenge 15 (walls, voids, empty layout cells) and a fresh rule of the same level to check it against.
    private (int[,] Saved, DUOKRuleBase Fresh) Challenge15()
    {
        Menu(DUOKGameMode.Challenge, 15);
        // A fixed seed, set before the rule is created and dealt, keeps the board the same from
        // run to run.
        DUOKGamePlayUtils.SeedRandom = 3;
        DUOKRuleBase dealt = DUOKGamePlayUtils.CreateRule(15, Data.MaxRow, Data.MaxColumn)!;
        new DUOKLevelPlayer(dealt).Deal();
        // The map is cloned so that a case can edit it without touching the dealt rule.
        return ((int[,])dealt.GetMonterTypeMap().Clone(), DUOKGamePlayUtils.CreateRule(15, Data.MaxRow, Data.MaxColumn)!);
    }

    /// <summary>
    /// Scans row by row and returns the first match. It throws when there is none, so a case cannot
    /// go on with a cell that does not fit.
    /// </summary>
    private static (int I, int J) First(int[,] map, Func<int, bool> which)
    {
        for (int i = 0; i < map.GetLength(0); i++)
            for (int j = 0; j < map.GetLength(1); j++)
                if (which(map[i, j]))
                    return (i, j);
        throw new InvalidOperationException("no such cell");
    }

    /// <summary>
    /// The first string selects the switch branch below and the second is a part of the expected
    /// reason. Text without a case of its own falls to the default branch, the short map.
    /// </summary>
    public static TheoryData<string, string> Mutations() => new()
    {
        { "a picture on the ring", "where the level has an empty cell" },
        { "a wall taken out", "where the level has a wall" },
        { "a picture changed", "can never all be matched" },
        { "every picture matched", "no picture is left" },
        { "one row short", "the level's is" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_board_that_does_not_fit_the_level_is_refused_with_its_reason(string change, string reason)
    {
        var (saved, fresh) = Challenge15();
        // The untouched map has to be accepted first; only then does a later refusal come from the
        // one change made.
        Assert.Null(fresh.CheckRestorable(saved));
        int rows = saved.GetLength(0), cols = saved.GetLength(1);
        var (pi, pj) = First(saved, t => t >= 0);
        switch (change)
        {
            case "a picture on the ring":
                (int ri, int rj) = First(saved, t => t == DUOKMonter.EmptyType);
                // The picture is moved, not copied, so the number of tiles per type stays the same
                // and only the position is wrong.
                saved[ri, rj] = saved[pi, pj];
                saved[pi, pj] = DUOKMonter.EmptyType;
                break;
            case "a wall taken out":
                (int wi, int wj) = First(saved, t => t == DUOKMonter.WallType);
                saved[wi, wj] = DUOKMonter.EmptyType;
                break;
            case "a picture changed":
                // The remainder keeps the result a valid picture type. One type loses a tile and
                // the next gains one, so even counts turn odd.
                saved[pi, pj] = (saved[pi, pj] + 1) % DUOKDefine.AMOUNT.TOTAL_MONTER;
                break;
            case "every picture matched":
                // Only types from 0 up are cleared; walls and voids stay, so the layout still fits
                // the level.
                for (int i = 0; i < rows; i++)
                    for (int j = 0; j < cols; j++)
                        if (saved[i, j] >= 0)
                            saved[i, j] = DUOKMonter.EmptyType;
                break;
            default:
                saved = new int[rows - 1, cols];
                break;
        }
        // Replacing null by a word makes a wrongly accepted map fail with readable text.
        Assert.Contains(reason, fresh.CheckRestorable(saved) ?? "accepted");
    }

    [Fact]
    public void A_restored_board_keeps_its_pictures_empty_tiles_and_per_type_order()
    {
        Menu(DUOKGameMode.Normal, 21);
        DUOKGamePlayUtils.SeedRandom = 9;
        DUOKRuleBase dealt = DUOKGamePlayUtils.CreateRule(21, Data.MaxRow, Data.MaxColumn)!;
        var player = new DUOKLevelPlayer(dealt);
        player.Deal();
        // Six pairs are played first, so the saved board has matched cells inside the ring and not
        // just freshly dealt pictures.
        for (int k = 0; k < 6; k++)
            Assert.True(player.Step());
        int[,] saved = (int[,])dealt.GetMonterTypeMap().Clone();
        // The pair search goes by insertion order, which the type map does not hold, so the order
        // is saved beside it.
        int[][] order = dealt.CaptureOrder();

        DUOKRuleBase fresh = DUOKGamePlayUtils.CreateRule(21, Data.MaxRow, Data.MaxColumn)!;
        // Must be set before RestoreBoard: this handler puts a tile object on each cell it is
        // called for, with the type the map holds there.
        fresh.OnDelegateCreateMonterUI = (point, _) => fresh.SetMonter(point.x, point.y, new DUOKMonter(fresh.GetMonterTypeAt(point.x, point.y), false));
        Assert.Null(fresh.CheckRestorable(saved));
        fresh.RestoreBoard(saved, order, isChangeDirection: false);

        Assert.Equal(saved, fresh.GetMonterTypeMap());
        Assert.Equal(order, fresh.CaptureOrder());
        // Matched cells hold empty tiles, as a match leaves them: the slides move tiles into them.
        for (int i = 1; i < fresh.MaxRow - 1; i++)
            for (int j = 1; j < fresh.MaxColumn - 1; j++)
                Assert.True(fresh.GetMonter(i, j) is { } tile && tile.Type == saved[i, j], $"cell ({i}, {j}) has no tile of its type");
        // Both boards play on alike: the same next pair.
        Assert.True(dealt.IsContainMonterConnect(out Point a, out Point b));
        Assert.True(fresh.IsContainMonterConnect(out Point c, out Point d));
        Assert.Equal((a.x, a.y, b.x, b.y), (c.x, c.y, d.x, d.y));
    }
}
