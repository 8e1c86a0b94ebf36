using BenchmarkDotNet.Attributes;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>The board engine's hot operations on the Hard board (10 × 20 cells, 144 tiles).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private const int HardLevel = 25;
    private DUOKRuleBase _dealt = null!;
    private DUOKRuleBase _twoTurns = null!;
    private DUOKRuleBase _noPair = null!;
    private Point _lhs = null!;
    private Point _rhs = null!;

    [GlobalSetup]
    public void Setup()
    {
        // In memory only: benchmarks never touch the player's preferences.
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Hard, HardLevel);

        DUOKGamePlayUtils.SeedRandom = 7;
        _dealt = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        new DUOKLevelPlayer(_dealt).Deal();

        // An otherwise empty Hard board with the pair (2, 2) and (4, 5): the line needs two turns.
        _twoTurns = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 20; j++)
                _twoTurns.SetMonterTypeAt(i, j, DUOKMonter.EmptyType);
        _twoTurns.SetMonter(2, 2, new DUOKMonter(3, false));
        _twoTurns.SetMonter(4, 5, new DUOKMonter(3, false));
        _lhs = _twoTurns.GetMonterMapPoint(_twoTurns.GetMonter(2, 2));
        _rhs = _twoTurns.GetMonterMapPoint(_twoTurns.GetMonter(4, 5));

        _noPair = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        new DUOKLevelPlayer(_noPair).Deal();
        ArrangeWithoutJoinablePair(_noPair);
        if (_noPair.IsContainMonterConnect())
            throw new InvalidOperationException("the no-pair board has a joinable pair");
    }

    // Rearranges the dealt pictures so that no two equal ones touch and each edge of the playing area shows distinct pictures:
    // on a full board that leaves no joinable pair, so the search has to test every pair.
    private static void ArrangeWithoutJoinablePair(DUOKRuleBase rule)
    {
        var random = new Random(3);
        List<int> pictures = rule.GetMonterList();
        int rows = rule.MaxRow, cols = rule.MaxColumn;
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var pool = new List<int>(pictures);
            var grid = new int[rows, cols];
            var edges = new[] { new HashSet<int>(), new HashSet<int>(), new HashSet<int>(), new HashSet<int>() };
            bool ok = true;
            for (int i = 1; i <= rows - 2 && ok; i++)
            {
                for (int j = 1; j <= cols - 2 && ok; j++)
                {
                    var onEdges = new List<HashSet<int>>();
                    if (i == 1) onEdges.Add(edges[0]);
                    if (i == rows - 2) onEdges.Add(edges[1]);
                    if (j == 1) onEdges.Add(edges[2]);
                    if (j == cols - 2) onEdges.Add(edges[3]);
                    var candidates = Enumerable.Range(0, pool.Count).Where(k =>
                        (i == 1 || grid[i - 1, j] != pool[k]) && (j == 1 || grid[i, j - 1] != pool[k]) && onEdges.All(e => !e.Contains(pool[k]))).ToList();
                    if (candidates.Count == 0) { ok = false; break; }
                    int pick = candidates[random.Next(candidates.Count)];
                    grid[i, j] = pool[pick];
                    foreach (HashSet<int> e in onEdges) e.Add(pool[pick]);
                    pool.RemoveAt(pick);
                }
            }
            if (!ok)
                continue;
            rule.ClearMonterTypeList();
            for (int i = 1; i <= rows - 2; i++)
                for (int j = 1; j <= cols - 2; j++)
                {
                    rule.SetMonterTypeAt(i, j, grid[i, j]);
                    rule.SetMonter(i, j, new DUOKMonter(grid[i, j], false));
                }
            return;
        }
        throw new InvalidOperationException("no arrangement without a joinable pair found");
    }

    /// <summary>The pair search after every match, on a freshly dealt full Hard board.</summary>
    [Benchmark]
    public bool IsContainMonterConnect_FreshHardBoard() => _dealt.IsContainMonterConnect(out _, out _);

    /// <summary>The pair search's worst case: a full Hard board with no joinable pair, every same-picture pair tested.</summary>
    [Benchmark]
    public bool IsContainMonterConnect_FullHardBoardNoPair() => _noPair.IsContainMonterConnect(out _, out _);

    /// <summary>The corners of a two-turn line.</summary>
    [Benchmark]
    public int GetConnectedPoints_TwoTurnPair() => _twoTurns.GetConnectedPoints(_lhs, _rhs).Count;

    /// <summary>A new rule and a new Hard deal, as the game play scene builds its board.</summary>
    [Benchmark]
    public int NewHardDeal()
    {
        DUOKGamePlayUtils.SeedRandom = 7;
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        new DUOKLevelPlayer(rule) { CheckInvariants = false }.Deal();
        return rule.Count();
    }

    /// <summary>One whole Hard level played to the end as the level checker plays it, invariants checked after every step.</summary>
    [Benchmark]
    public int WholeHardLevel_AsChecker() => PlayHardLevel(checkInvariants: true);

    /// <summary>The same level without the checker's invariant checks: the game's own work.</summary>
    [Benchmark]
    public int WholeHardLevel_GameWorkOnly() => PlayHardLevel(checkInvariants: false);

    private static int PlayHardLevel(bool checkInvariants)
    {
        DUOKGamePlayUtils.SeedRandom = 7;
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(HardLevel, 10, 20)!;
        var player = new DUOKLevelPlayer(rule) { CheckInvariants = checkInvariants };
        player.Deal();
        player.PlayToEnd();
        return player.Matches;
    }
}
