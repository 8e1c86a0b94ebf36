/*
 * Checks how the classic level rules list cells for the deal, which draw type each cell gets, and
 * how tiles close up after a match. Each test calls Menu before it creates a rule, so the data
 * store already holds the mode and level. Tests that need tiles wrap the rule in Dealt, which
 * deals through a level player, then empties chosen cells and calls the rule's Move directly, with
 * no hint or path search. Expected orders are built with the Range and Cells iterators and
 * compared in AssertAppear; results of movement are read back as text with Row and Column.
 */
namespace VANTIR.DUOK.Tests.board;

public class ClassicRuleTests : BoardTestBase
{
    /// <summary>
    /// Holds one dealt rule and records what it announces. The tests may empty any cells they like,
    /// paired or not, so they can bring a board to an exact tile count without playing it down.
    /// </summary>
    private sealed class Dealt
    {
        public Dealt(DUOKRuleBase rule)
        {
            Rule = rule;
            // Invariant checks are off because the helpers below empty tiles outside the player's
            // own match loop.
            Player = new DUOKLevelPlayer(rule) { CheckInvariants = false };
            // Both handlers are attached before Deal, so anything the deal itself announced would
            // be recorded too. A test that expects an exact list of angles therefore also proves
            // the deal raised none.
            rule.OnDelegateMakeArcheryChangeDirection += v => Angles.Add(v.Z);
            rule.OnDelegateSwapMonterAnimation += (_, _) => SwapCalls++;
            Player.Deal();
        }

        public DUOKRuleBase Rule { get; }
        public DUOKLevelPlayer Player { get; }
        public List<float> Angles { get; } = new();
        public int SwapCalls { get; private set; }

        // What the controller does to a matched tile.
        public DUOKMonter Empty(int i, int j)
        {
            DUOKMonter m = Rule.GetMonter(i, j)!;
            // The per-type sets are keyed by picture, so the tile leaves its set while it still
            // carries its type. After that both the tile and the board's type entry must be
            // emptied, or the two would disagree. Move is not called, so nothing slides into the
            // gap.
            Rule.RemoveMonterFromTypeList(m);
            m.MakeEmptyType();
            Rule.SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
            return m;
        }

        /// <summary>
        /// Both cells are emptied before the single Move, so the rule sees the two gaps together
        /// and a tile count already lowered by two. The pictures are not compared and no path is
        /// checked: any two filled cells will do.
        /// </summary>
        public void Match(int i1, int j1, int i2, int j2)
        {
            DUOKMonter a = Empty(i1, j1), b = Empty(i2, j2);
            Rule.Move(a, b);
        }

        // Row i of the playing area as text: 'o' a picture, '.' empty.
        public string Row(int i) => new string(Enumerable.Range(1, Rule.MaxColumn - 2).Select(j => Rule.GetMonterTypeAt(i, j) >= 0 ? 'o' : '.').ToArray());

        /// <summary>
        /// Column j from top to bottom without the ring, so on a 6-row board ".ooo" means row 1 is
        /// empty and rows 2 to 4 are filled.
        /// </summary>
        public string Column(int j) => new string(Enumerable.Range(1, Rule.MaxRow - 2).Select(i => Rule.GetMonterTypeAt(i, j) >= 0 ? 'o' : '.').ToArray());
    }

    /// <summary>
    /// Walks the row ranges on the outside and the columns on the inside, each in the direction
    /// given. Rows (4, 1) with columns Range(10, 1) yield (4,10), (4,9) down to (4,1), then (3,10),
    /// and end at (1,1).
    /// </summary>
    private static IEnumerable<(int, int)> Cells(IEnumerable<(int rowFrom, int rowTo)> rows, Func<int, IEnumerable<int>> cols)
    {
        foreach ((int from, int to) in rows)
            for (int i = from; from <= to ? i <= to : i >= to; i += from <= to ? 1 : -1)
                foreach (int j in cols(i))
                    yield return (i, j);
    }

    /// <summary>
    /// Unlike Enumerable.Range, the second argument is the last value and not a count, and the walk
    /// may go down: Range(3, 1) yields 3, 2, 1. Equal ends yield that one value.
    /// </summary>
    private static IEnumerable<int> Range(int from, int to)
    {
        for (int k = from; from <= to ? k <= to : k >= to; k += from <= to ? 1 : -1)
            yield return k;
    }

    /// <summary>
    /// Expects group1 followed by group2 in the list, while the delays of group2 start again from
    /// the same start value, so the two groups appear side by side in time.
    /// </summary>
    private static void AssertAppear(List<KeyValuePair<Point, float>> actual, IEnumerable<(int, int)> group1, IEnumerable<(int, int)>? group2, float start, float step)
    {
        var expected = group1.Select((c, k) => (c.Item1, c.Item2, start + k * step)).ToList();
        if (group2 != null)
            expected.AddRange(group2.Select((c, k) => (c.Item1, c.Item2, start + k * step)));
        // Comparing the whole sequences first also proves equal lengths, so the loop below can
        // index actual by the expected count. Delays are compared to three decimals because
        // repeated float steps need not be exact.
        Assert.Equal(expected.Select(e => (e.Item1, e.Item2)), actual.Select(p => (p.Key.x, p.Key.y)));
        for (int k = 0; k < expected.Count; k++)
            Assert.Equal(expected[k].Item3, actual[k].Value, 3);
    }

    [Fact]
    public void Level2OnEasyListsFromTheBottomRightWithGrowingDelays()
    {
        Menu(DUOKGameMode.Easy, 2);
        var rule = new DUOKRuleL2(6, 12);
        List<KeyValuePair<Point, float>> list = rule.CreateCurrentAppearDelayTime(false);
        AssertAppear(list, Cells(new[] { (4, 1) }, _ => Range(10, 1)), null, 0f, 0.1f);
        Assert.Equal((4, 10), (list[0].Key.x, list[0].Key.y));
        Assert.Equal((1, 1), (list[^1].Key.x, list[^1].Key.y));
        // A 6 × 12 board has 4 × 10 = 40 playing cells, so the last one has index 39 and waits 39
        // × 0.1 = 3.9.
        Assert.Equal(3.9f, list[^1].Value, 3);
        Assert.Equal(DUOKDrawType.InsTOP, rule.GetDrawTypeAt(new Point(3, 3)));
    }

    [Fact]
    public void Level10OnEasyStartsBothGroupsAtOneSecond()
    {
        Menu(DUOKGameMode.Easy, 10);
        var rule = new DUOKRuleL10(6, 12);
        List<KeyValuePair<Point, float>> list = rule.CreateCurrentAppearDelayTime(false);
        AssertAppear(list, Cells(new[] { (1, 4) }, _ => Range(5, 1)), Cells(new[] { (4, 1) }, _ => Range(6, 10)), 1f, 0.1f);
        Assert.Equal((1, 5, 1f), (list[0].Key.x, list[0].Key.y, list[0].Value));
        // The left group fills indexes 0 to 19 (4 rows of 5), so index 20 is the first cell of the
        // right group, and its delay is back at 1.
        Assert.Equal((4, 6, 1f), (list[20].Key.x, list[20].Key.y, list[20].Value));
        // Columns 5 and 6 lie on either side of the split between the groups, so this pins the
        // boundary as well as the two draw types.
        Assert.Equal(DUOKDrawType.InsBOT, rule.GetDrawTypeAt(2, 5, false));
        Assert.Equal(DUOKDrawType.InsTOP, rule.GetDrawTypeAt(2, 6, false));
    }

    [Fact]
    public void Level25InFullOnNormal()
    {
        Menu(DUOKGameMode.Normal, 25);
        var dealt = new Dealt(DUOKGamePlayUtils.CreateRule(25, 8, 16)!);
        DUOKRuleBase rule = dealt.Rule;
        Assert.IsType<DUOKRuleL25>(rule);
        Assert.Equal((25, 8, 16, 84), (rule.Level, rule.MaxRow, rule.MaxColumn, rule.Count()));

        for (int i = 1; i <= 6; i++)
        {
            // The upper three rows and the lower three mirror each other, and the flag passed to
            // GetDrawTypeAt swaps the two sides.
            DUOKDrawType before = i < 4 ? DUOKDrawType.InsRight : DUOKDrawType.InsLeft;
            DUOKDrawType after = i < 4 ? DUOKDrawType.InsLeft : DUOKDrawType.InsRight;
            for (int j = 1; j <= 14; j++)
            {
                Assert.Equal(before, rule.GetDrawTypeAt(i, j, false));
                Assert.Equal(after, rule.GetDrawTypeAt(i, j, true));
            }
        }
        // Rows are listed outwards from the middle within each column. The first cells are (3,1),
        // (2,1), (1,1), then (3,2), and the lower group starts at (4,14).
        var upper = new[] { 3, 2, 1 };
        var lower = new[] { 4, 5, 6 };
        AssertAppear(rule.CreateCurrentAppearDelayTime(false),
            Range(1, 14).SelectMany(j => upper.Select(i => (i, j))), Range(14, 1).SelectMany(j => lower.Select(i => (i, j))), 0f, 0.075f);
        AssertAppear(rule.CreateCurrentAppearDelayTime(true),
            Range(14, 1).SelectMany(j => upper.Select(i => (i, j))), Range(1, 14).SelectMany(j => lower.Select(i => (i, j))), 0f, 0.075f);

        // Clear rows 1 and 3 and twelve cells of row 6 (no movement), so the next match leaves exactly 42.
        foreach (int j in Range(1, 14)) { dealt.Empty(1, j); dealt.Empty(3, j); }
        // 84 - 28 - 12 = 44 tiles stay, so one match reaches 42, half of the full board. Empty
        // never calls Move, so rows 2 and 5 are still full for the checks below.
        foreach (int j in Range(1, 12)) dealt.Empty(6, j);
        Assert.Equal(44, rule.Count());

        // The match that leaves 42 announces the turn and still closes upper rows left, lower rows right.
        dealt.Match(2, 5, 5, 9);
        // One match gives two angles. The slide that follows still uses the old direction: the gap
        // at column 5 of row 2 ends up at column 14, and the gap at column 9 of row 5 ends up at
        // column 1.
        Assert.Equal(new[] { 90f, -90f }, dealt.Angles);
        Assert.Equal("ooooooooooooo.", dealt.Row(2));
        Assert.Equal(".ooooooooooooo", dealt.Row(5));

        // From then on the upper rows close right and the lower rows left.
        dealt.Match(2, 3, 5, 12);
        // The angles are unchanged, so the turn is announced once. The whole row is packed the new
        // way, which also carries the gap left by the previous match across: row 2 had gaps at 3
        // and 14, and both end at columns 1 and 2.
        Assert.Equal(new[] { 90f, -90f }, dealt.Angles);
        Assert.Equal("..oooooooooooo", dealt.Row(2));
        Assert.Equal("oooooooooooo..", dealt.Row(5));
    }

    [Fact]
    public void Level20OnEasyTurnsAfterTheTenthMatch()
    {
        Menu(DUOKGameMode.Easy, 20);
        var dealt = new Dealt(new DUOKRuleL20(6, 12));
        foreach (int j in Range(1, 4))
            foreach (int i in Range(1, 4))
                dealt.Empty(i, j);
        // Sixteen cells are gone from columns 1 to 4; two more leave 40 - 18 = 22, one match short
        // of the turn. Columns 7 to 10 stay full so the next two matches can be read from them.
        dealt.Empty(1, 5);
        dealt.Empty(2, 5);
        Assert.Equal(22, dealt.Rule.Count());

        // Tenth match: 20 left, 180 degrees announced, the columns still fall.
        dealt.Match(2, 8, 3, 9);
        Assert.Equal(new[] { 180f }, dealt.Angles);
        Assert.Equal(".ooo", dealt.Column(8));
        Assert.Equal(".ooo", dealt.Column(9));

        // Eleventh match: the columns rise.
        dealt.Match(3, 10, 2, 7);
        Assert.Equal(new[] { 180f }, dealt.Angles);
        Assert.Equal("ooo.", dealt.Column(10));
        Assert.Equal("ooo.", dealt.Column(7));
        // The draw type follows the flag passed in and not the rule's own state: the turn has
        // already happened, yet false still gives the answer for before it.
        Assert.Equal(DUOKDrawType.InsTOP, dealt.Rule.GetDrawTypeAt(1, 1, false));
        Assert.Equal(DUOKDrawType.InsBOT, dealt.Rule.GetDrawTypeAt(1, 1, true));
    }

    [Fact]
    public void Level18SlidesOddRowsLeftAndEvenRowsRight()
    {
        Menu(DUOKGameMode.Easy, 18);
        var dealt = new Dealt(new DUOKRuleL18(6, 12));
        dealt.Match(3, 4, 2, 7);
        Assert.Equal("ooooooooo.", dealt.Row(3));
        Assert.Equal(".ooooooooo", dealt.Row(2));
        // Rows that close to the left get InsRight and rows that close to the right get InsLeft,
        // the same pairing level 25 has.
        Assert.Equal(DUOKDrawType.InsRight, dealt.Rule.GetDrawTypeAt(3, 1, false));
        Assert.Equal(DUOKDrawType.InsLeft, dealt.Rule.GetDrawTypeAt(2, 1, false));
    }

    [Fact]
    public void Level1NeverMovesATile()
    {
        Menu(DUOKGameMode.Easy, 1);
        var dealt = new Dealt(new DUOKRuleL1(6, 12));
        dealt.Match(2, 2, 3, 3);
        // The swap signal is not raised at all, so the two gaps stay where the match made them.
        Assert.Equal(0, dealt.SwapCalls);
        Assert.All(dealt.Rule.CreateCurrentAppearDelayTime(false), p => Assert.Equal(Data.TimeDelay, p.Value));
    }

    [Fact]
    public void EveryClassicLevelOnEveryBoardCreatesEachPlayingCellOnce()
    {
        foreach ((DUOKGameMode mode, int rows, int cols) in new[] { (DUOKGameMode.Easy, 6, 12), (DUOKGameMode.Normal, 8, 16), (DUOKGameMode.Hard, 10, 20) })
        {
            for (int level = 1; level <= 28; level++)
            {
                Menu(mode, level);
                DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, rows, cols)!;
                Assert.Equal(level, rule.Level);
                Assert.True(rule.InitFillFullMontersType(DUOKGamePlayUtils.GetRandomMonterList(rule.MaxCount(), 40, Data.MaxMonterOfSameType)));
                foreach (bool changed in new[] { false, true })
                {
                    var cells = rule.CreateCurrentAppearDelayTime(changed).Select(p => (p.Key.x, p.Key.y)).ToList();
                    // The right count, no duplicates and the bounds check below together prove
                    // that each playing cell is listed exactly once: 40, 84 or 144 cells for the
                    // three boards.
                    Assert.Equal((rows - 2) * (cols - 2), cells.Count);
                    Assert.Equal(cells.Count, cells.Distinct().Count());
                    Assert.All(cells, c => Assert.True(c.x >= 1 && c.y >= 1 && c.x <= rows - 2 && c.y <= cols - 2));
                }
            }
        }
        Menu(DUOKGameMode.Easy, 1);
        // Level numbers just outside 1 to 28 give null, not an exception.
        Assert.Null(DUOKGamePlayUtils.CreateRule(29, 6, 12));
        Assert.Null(DUOKGamePlayUtils.CreateRule(0, 6, 12));
    }
}
