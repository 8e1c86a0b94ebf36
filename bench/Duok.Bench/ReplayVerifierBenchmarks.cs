using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Duok.Studio.Scores;
using Duok.TestKit.gameplay;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// What the score service spends verifying one submitted Hard win: the record decoded, checked and replayed on a fresh
/// session with its proofs taken as given, to the verdict. Four Hard levels (1, 10, 22 whose rows slide after every
/// match, 28) won by taps three frames apart, four seeds each; times are per submission. Per core, the goal is 1,500 a
/// second, so about 0.6 ms each with the rest of the request.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ReplayVerifierBenchmarks
{
    private static readonly int[] Levels = [1, 10, 22, 28];
    private const int Seeds = 4;
    private readonly LevelReplayVerifier _verifier = new();
    private readonly ReplayClaim _claim = new(LevelSession.RULES_VERSION);
    private byte[][] _records = [];

    /// <summary>The Hard level whose wins are verified.</summary>
    [ParamsSource(nameof(LevelChoices))]
    public int Level { get; set; }

    /// <summary>The levels measured.</summary>
    public static IEnumerable<int> LevelChoices() => Levels;

    [GlobalSetup]
    public void Setup() => _records = Enumerable.Range(1, Seeds).Select(seed => RecordedPlays.Win(DUOKGameMode.Hard, Level, 900 + seed).Record.Encode()).ToArray();

    /// <summary>One submission verified, as the server does it (on the benchmark's thread).</summary>
    [Benchmark(OperationsPerInvoke = Seeds)]
    public int Verify_a_hard_win()
    {
        int score = 0;
        foreach (byte[] record in _records)
        {
            ReplayVerdict verdict = _verifier.Verify(record, _claim, new ReplayBudget(TimeProvider.System, TimeSpan.FromSeconds(10)));
            score += verdict.Result?.Score ?? throw new InvalidOperationException(verdict.Message);
        }
        return score;
    }

    /// <summary>
    /// Writes <paramref name="count"/> won level 1 games of <paramref name="mode"/> (each a new run from 0) into
    /// <paramref name="folder"/> as the bodies the load test posts (it adds the result and run ids).
    /// </summary>
    public static int WriteSubmissions(string folder, int count, DUOKGameMode mode = DUOKGameMode.Hard)
    {
        Directory.CreateDirectory(folder);
        string name = mode.ToString().ToLowerInvariant();
        for (int k = 1; k <= count; k++)
        {
            LevelRecord record = RecordedPlays.Win(mode, 1, 5000 + k).Record;
            string json = JsonSerializer.Serialize(new { rulesVersion = LevelSession.RULES_VERSION, replay = record.Base64() });
            File.WriteAllText(Path.Combine(folder, $"{name}-1-{k:D3}.json"), json);
        }
        Console.WriteLine($"{count} won {mode} level 1 games in {folder}");
        return 0;
    }
}
