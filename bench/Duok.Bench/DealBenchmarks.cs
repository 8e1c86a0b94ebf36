using BenchmarkDotNet.Attributes;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// What proving a new deal clearable adds to dealing it: one deal as the level starts (rule, picture list, placement, tiles),
/// kept as drawn against drawn again until proven. Cases are picked by the solver's own work over the level checker's seeds:
/// the median and the most expensive deal of every Hard level, and of challenge 27.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class DealBenchmarks
{
    private const int Seeds = 100;

    private (DUOKGameMode Mode, int Level, int Seed) _deal;

    /// <summary>Which deal is dealt.</summary>
    [Params("Hard, median deal", "Hard, worst deal", "Challenge 27, median deal", "Challenge 27, worst deal")]
    public string Deal { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        bool hard = Deal.StartsWith("Hard", StringComparison.Ordinal);
        var cases = new List<(DUOKGameMode Mode, int Level, int Seed, long Work)>();
        IEnumerable<int> levels = hard ? Enumerable.Range(1, 28) : new[] { 27 };
        DUOKGameMode mode = hard ? DUOKGameMode.Hard : DUOKGameMode.Challenge;
        foreach (int level in levels)
        {
            for (int seed = 1; seed <= Seeds; seed++)
            {
                DUOKRuleBase rule = DealOnce(mode, level, seed, prove: true);
                // Positions dominate the cost; draws add a fill and a final-pair check each.
                cases.Add((mode, level, seed, rule.LastDraw.Nodes * 16L + rule.LastDraw.Draws));
            }
        }
        cases.Sort((a, b) => a.Work.CompareTo(b.Work));
        var pick = Deal.EndsWith("worst deal", StringComparison.Ordinal) ? cases[^1] : cases[cases.Count / 2];
        _deal = (pick.Mode, pick.Level, pick.Seed);
        Console.WriteLine($"// {Deal}: {pick.Mode} level {pick.Level} seed {pick.Seed}");
    }

    /// <summary>The deal as drawn, no solver.</summary>
    [Benchmark(Baseline = true)]
    public int AsDrawn() => DealOnce(_deal.Mode, _deal.Level, _deal.Seed, prove: false).Count();

    /// <summary>The deal drawn again until proven clearable (or the budget is spent).</summary>
    [Benchmark]
    public int ProvenClearable() => DealOnce(_deal.Mode, _deal.Level, _deal.Seed, prove: true).Count();

    private static DUOKRuleBase DealOnce(DUOKGameMode mode, int level, int seed, bool prove)
    {
        // In memory only: benchmarks never touch the player's preferences.
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        DUOKLevelPlayer.SetUpDataStore(data, mode, level);
        DUOKGamePlayUtils.SeedRandom = seed * 1000 + (int)mode * 100 + level;
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)!;
        if (!prove)
            rule.Solver = null;
        new DUOKLevelPlayer(rule) { CheckInvariants = false }.Deal();
        return rule;
    }
}
