using BenchmarkDotNet.Attributes;
using Duok.Engine.Core;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// Whole Hard levels (22: its rows slide after every match) played back from their records on fresh sessions, as a
/// server would check scores: the deal from the seed (proven clearable, as the game deals), every input at its time,
/// the timed steps between them, to the win. Eight levels (seeds 1 to 8), played pair by pair by taps, or by automatic
/// play from the first move; times are per level. The deals alone, on the same eight seeds, show what the inputs add;
/// taking the record's proofs as given shows what is left without them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelReplayBenchmarks
{
    private const int HardLevel = 22, Levels = 8;
    private readonly LevelRecord[] _taps = new LevelRecord[Levels];
    private readonly LevelRecord[] _auto = new LevelRecord[Levels];

    [GlobalSetup]
    public void Setup()
    {
        for (int k = 0; k < Levels; k++)
        {
            _taps[k] = Record(k + 1, auto: false);
            _auto[k] = Record(k + 1, auto: true);
        }
    }

    // A level played on a session of its own: pairs the pair search finds, tapped three frames apart.
    private static LevelRecord Record(int seed, bool auto)
    {
        using ServiceRegistry.Isolation scope = ServiceRegistry.Isolate();
        LevelSession s = LevelReplay.Prepare(DUOKGameMode.Hard, HardLevel, beforeSession: d => d.AutoCompleteCount = 1);
        s.Deal(seed);
        int frame = 0;
        while (!s.IsEnded && frame < 200_000)
        {
            s.Advance(1f / 60f);
            frame++;
            if (!s.TakesTaps || s.IsBoardEntering || s.IsShuffling || frame % 3 != 0)
                continue;
            if (auto)
            {
                s.Auto();
                continue;
            }
            if (s.Rule.IsContainMonterConnect(out Point p, out Point q))
            {
                int ax = p.x, ay = p.y, bx = q.x, by = q.y;
                s.Tap(ax, ay);
                s.Tap(bx, by);
            }
        }
        if (s.End != LevelEnd.Won)
            throw new InvalidOperationException($"the recorded Hard level of seed {seed} was not won: {s.End}");
        return s.Record;
    }

    /// <summary>A level played by taps, back from its record.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Levels)]
    public int Replay_a_hard_level_played_by_taps()
    {
        int tiles = 0;
        foreach (LevelRecord record in _taps)
            tiles += LevelReplay.Run(record).TilesLeft;
        return tiles;
    }

    /// <summary>A level played by taps, back from its record, its deal's proofs taken as the record gives them (the server's way).</summary>
    [Benchmark(OperationsPerInvoke = Levels)]
    public int Replay_a_hard_level_taking_its_proofs_as_given()
    {
        int tiles = 0;
        foreach (LevelRecord record in _taps)
            tiles += LevelReplay.Run(record, null, recordedProofs: true).TilesLeft;
        return tiles;
    }

    /// <summary>A level played by automatic play, back from its record.</summary>
    [Benchmark(OperationsPerInvoke = Levels)]
    public int Replay_a_hard_level_played_by_automatic_play()
    {
        int tiles = 0;
        foreach (LevelRecord record in _auto)
            tiles += LevelReplay.Run(record).TilesLeft;
        return tiles;
    }

    /// <summary>What every replay starts with: the data store, the rule and the proven deal of the same seeds.</summary>
    [Benchmark(OperationsPerInvoke = Levels)]
    public int Set_up_and_deal_only()
    {
        int tiles = 0;
        foreach (LevelRecord record in _taps)
        {
            using ServiceRegistry.Isolation scope = ServiceRegistry.Isolate();
            LevelSession s = LevelReplay.Prepare(record);
            s.Deal(record.Seed);
            tiles += s.Rule.Count();
        }
        return tiles;
    }
}
