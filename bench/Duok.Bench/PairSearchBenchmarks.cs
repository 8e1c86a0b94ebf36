using System.Reflection;
using BenchmarkDotNet.Attributes;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// The pair search on the slowest positions met in real play (Hard 1-28 played as the level checker plays them, kept
/// in <see cref="RealPlayRecorder.FileName"/>), beside the synthetic worst case in <see cref="BoardBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PairSearchBenchmarks
{
    private DUOKRuleBase _rule = null!;

    /// <summary>The recorded positions, slowest first.</summary>
    public static IEnumerable<RealPlayPosition> Positions() => Load();

    /// <summary>The position searched.</summary>
    [ParamsSource(nameof(Positions))]
    public RealPlayPosition Position { get; set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rule = Position.Restore();
        if (_rule.Count() == 0) throw new InvalidOperationException($"{Position} restored an empty board");
    }

    /// <summary>The search the game runs after every match, on a board met in play.</summary>
    [Benchmark]
    public bool IsContainMonterConnect_RealPlay() => _rule.IsContainMonterConnect(out _, out _);

    /// <summary>The positions file, embedded in the benchmark assembly (so the benchmark process finds it wherever it runs).</summary>
    public static List<RealPlayPosition> Load()
    {
        using Stream s = Assembly.GetExecutingAssembly().GetManifestResourceStream(RealPlayRecorder.FileName)
            ?? throw new InvalidOperationException($"{RealPlayRecorder.FileName} is not embedded; record it with --record-positions");
        using var reader = new StreamReader(s);
        return RealPlayPosition.ParseAll(reader.ReadToEnd());
    }
}
