namespace VANTIR.DUOK.Tests.board.challenges;

/// <summary>
/// Drives a real rule the way the game play controller does: a fresh data store, the factory, a creation callback that
/// registers plain tiles with the rule's SetMonter, a swap handler that calls SwapMonter, and matches that empty both tiles.
/// </summary>
internal sealed class ChallengeTable
{
    public DUOKRuleBase Rule { get; }

    /// <summary>Every (cell, delay) the rule asked the creation callback for, in call order.</summary>
    public List<(int Row, int Col, float Delay)> Created { get; } = new();

    /// <summary>Every swap the rule asked for, as (from row, from column, to row, to column) of the moving tile.</summary>
    public List<(int FromRow, int FromCol, int ToRow, int ToCol)> Swaps { get; } = new();

    private ChallengeTable(DUOKRuleBase rule)
    {
        Rule = rule;
        rule.OnDelegateCreateMonterUI += (point, delay) =>
        {
            Created.Add((point.x, point.y, delay));
            Rule.SetMonter(point.x, point.y, new DUOKMonter(Rule.GetMonterTypeAt(point.x, point.y), false));
        };
        rule.OnDelegateSwapMonterAnimation += (lhs, rhs) =>
        {
            Point from = Rule.GetMonterMapPoint(lhs);
            Point to = Rule.GetMonterMapPoint(rhs);
            int fr = from.x, fc = from.y, tr = to.x, tc = to.y;
            if (Rule.SwapMonter(lhs, rhs))
                Swaps.Add((fr, fc, tr, tc));
        };
    }

    /// <summary>A fresh data store in the given mode with the first-run flag cleared, as after the tutorial.</summary>
    public static DUOKGameData FreshStore(DUOKGameMode mode)
    {
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        data.SetOpenForTheFirstTime(false);
        data.ModeGamePlay = mode;
        return data;
    }

    /// <summary>Challenge level <paramref name="level"/> through the factory on a fresh store, not yet dealt.</summary>
    public static ChallengeTable Challenge(int level)
    {
        FreshStore(DUOKGameMode.Challenge);
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, 0, 0)
            ?? throw new InvalidOperationException($"no rule for challenge level {level}");
        return new ChallengeTable(rule);
    }

    /// <summary>Wraps a rule made elsewhere (for the tutorial).</summary>
    public static ChallengeTable Of(DUOKRuleBase rule) => new(rule);

    /// <summary>Deals a new board as the controller does: clear the per-type sets, draw the picture list, create all tiles.</summary>
    public ChallengeTable Deal()
    {
        DUOKGameData data = DUOKGameData.Instance;
        Rule.ClearMonterTypeList();
        List<int> pictures = DUOKGamePlayUtils.GetRandomMonterList(Rule.MaxCount(), 40, data.MaxMonterOfSameType);
        Rule.CreateAllMonterObjectMap(pictures, false, false);
        return this;
    }

    public DUOKMonter At(int i, int j) => Rule.GetMonter(i, j) ?? throw new InvalidOperationException($"no tile object at ({i}, {j})");

    /// <summary>Empties both tiles as after a match and lets the rule move the rest.</summary>
    public void Match(int i1, int j1, int i2, int j2)
    {
        DUOKMonter lhs = At(i1, j1);
        DUOKMonter rhs = At(i2, j2);
        Empty(lhs, i1, j1);
        Empty(rhs, i2, j2);
        Swaps.Clear();
        Rule.Move(lhs, rhs);
    }

    private void Empty(DUOKMonter tile, int i, int j)
    {
        Rule.RemoveMonterFromTypeList(tile);
        tile.MakeEmptyType();
        Rule.SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
    }

    /// <summary>The tile objects of one row, columns 0 to C − 1 (none in the ring).</summary>
    public DUOKMonter?[] Row(int i) => Enumerable.Range(0, Rule.MaxColumn).Select(j => Rule.GetMonter(i, j)).ToArray();

    /// <summary>The tile objects of one column, rows 0 to R − 1.</summary>
    public DUOKMonter?[] Column(int j) => Enumerable.Range(0, Rule.MaxRow).Select(i => Rule.GetMonter(i, j)).ToArray();

    /// <summary>Checks that the type map matches the tile objects everywhere and that the per-type sets hold exactly the pictures on the board.</summary>
    public void AssertConsistent()
    {
        var fromMap = new Dictionary<int, HashSet<DUOKMonter>>();
        for (int i = 0; i < Rule.MaxRow; i++)
        {
            for (int j = 0; j < Rule.MaxColumn; j++)
            {
                DUOKMonter? m = Rule.GetMonter(i, j);
                Assert.Equal(m?.Type ?? DUOKMonter.EmptyType, Rule.GetMonterTypeAt(i, j));
                if (m != null && m.Type >= 0)
                {
                    Assert.Equal((i, j), (Rule.GetMonterMapPoint(m).x, Rule.GetMonterMapPoint(m).y));
                    if (!fromMap.TryGetValue(m.Type, out var set))
                        fromMap[m.Type] = set = new HashSet<DUOKMonter>();
                    set.Add(m);
                }
            }
        }
        Assert.Equal(fromMap.Keys.OrderBy(k => k), Rule.monterTypeListHelper.Keys.OrderBy(k => k));
        foreach (var (type, set) in fromMap)
            Assert.True(set.SetEquals(Rule.monterTypeListHelper[type].Keys), $"per-type set of picture {type} disagrees with the board");
    }
}
