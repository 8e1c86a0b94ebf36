using System.Diagnostics;
using System.Globalization;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// Plays Hard 1-28 over seeds 1-20 exactly as the level checker does (same store set-up, same seeds, the same player),
/// times the pair search before every step (the one the player makes next, on the same board), and keeps the slowest
/// positions, one per run, by the median of many searches on each. Run with <c>--record-positions [FILE]</c>; the pair search benchmark reads the file.
/// </summary>
public static class RealPlayRecorder
{
    /// <summary>Positions kept.</summary>
    public const int Keep = 6;

    // Runs whose slowest search is timed again before the slowest are kept.
    private const int Candidates = 40;

    /// <summary>Where the positions are kept, beside the benchmark sources (copied next to the benchmark on build).</summary>
    public const string FileName = "RealPlayPositions.txt";

    private const int Levels = 28, FirstSeed = 1, LastSeed = 20;

    // Each search is timed this many times and the fastest kept: a slow position is one whose fastest run is slow.
    private const int Repeats = 5;

    /// <summary>Records and writes the positions; returns the process exit code.</summary>
    public static int Run(string path)
    {
        List<(double Micros, RealPlayPosition Position)> kept = new();
        var all = new List<double>();
        var clock = Stopwatch.StartNew();
        // Passes over one seed, with pauses, get the search compiled to its final form before anything is timed: the
        // runtime optimises a method only once nothing new has been compiled for a while.
        for (int warm = 0; warm < 3; warm++)
        {
            Play(FirstSeed, FirstSeed, null, null);
            Thread.Sleep(300);
        }
        Play(FirstSeed, LastSeed, kept, all);
        // The candidates timed again, long enough for a steady figure (single runs on a busy machine jump about).
        kept = kept.Select(k => (Retime(k.Position), k.Position)).OrderByDescending(k => k.Item1).Take(Keep).ToList();
        kept = kept.Select(k => (k.Micros, RealPlayPosition.WithMicros(k.Position, k.Micros))).ToList();

        all.Sort();
        var ci = CultureInfo.InvariantCulture;
        string summary = string.Create(ci,
            $"# {all.Count} pair searches over Hard 1-{Levels}, seeds {FirstSeed}-{LastSeed} (fastest of {Repeats} runs each): median {all[all.Count / 2]:F2} us, 99th percentile {all[(int)(all.Count * 0.99)]:F2} us, slowest {all[^1]:F2} us");
        using (var w = new StreamWriter(path))
        {
            w.Write("# The slowest pair searches met while playing Hard levels as the level checker does; written by\n");
            w.Write("# dotnet run -c Release --project bench/Duok.Bench -- --record-positions\n");
            w.Write(summary + "\n");
            foreach (var (_, p) in kept) w.Write(p.ToText());
        }
        Console.WriteLine(summary);
        foreach (var (micros, p) in kept) Console.WriteLine(string.Create(ci, $"  {p}: {micros:F2} us"));
        Console.WriteLine(string.Create(ci, $"wrote {kept.Count} positions to {Path.GetFullPath(path)} in {clock.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }

    private static void Play(int firstSeed, int lastSeed, List<(double Micros, RealPlayPosition Position)>? kept, List<double>? all)
    {
        for (int level = 1; level <= Levels; level++)
        {
            for (int seed = firstSeed; seed <= lastSeed; seed++)
            {
                DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
                DUOKLevelPlayer.SetUpDataStore(data, DUOKGameMode.Hard, level);
                DUOKGamePlayUtils.SeedRandom = seed * 1000 + (int)DUOKGameMode.Hard * 100 + level;
                DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)
                    ?? throw new InvalidOperationException($"no rule for Hard {level}");
                var player = new DUOKLevelPlayer(rule) { CheckInvariants = false };
                player.Deal();
                (double Micros, RealPlayPosition? Position) runWorst = (0, null);
                while (player.Outcome == DUOKLevelOutcome.Playing && rule.Count() > 0)
                {
                    double micros = TimeSearch(rule);
                    all?.Add(micros);
                    if (kept != null && micros > runWorst.Micros)
                        runWorst = (micros, RealPlayPosition.Capture(rule, level, seed, player.Matches, micros));
                    if (!player.Step()) break;
                }
                // One position per run: the next matches of a run leave nearly the same board.
                if (kept != null && runWorst.Position != null && (kept.Count < Candidates || runWorst.Micros > kept[^1].Micros))
                {
                    kept.Add(runWorst!);
                    kept.Sort((a, b) => b.Micros.CompareTo(a.Micros));
                    if (kept.Count > Candidates) kept.RemoveAt(kept.Count - 1);
                }
            }
        }
    }

    // The median of 400 searches on the restored position.
    private static double Retime(RealPlayPosition p)
    {
        DUOKRuleBase rule = p.Restore();
        var times = new double[400];
        for (int r = 0; r < times.Length; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rule.IsContainMonterConnect(out _, out _);
            times[r] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private static double TimeSearch(DUOKRuleBase rule)
    {
        double best = double.MaxValue;
        for (int r = 0; r < Repeats; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rule.IsContainMonterConnect(out _, out _);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        return best;
    }
}
