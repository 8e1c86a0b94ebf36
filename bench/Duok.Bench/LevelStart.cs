using System.Diagnostics;
using System.Globalization;
using VANTIR.DUOK;

namespace Duok.Bench;

/// <summary>
/// The frames of a level's start, timed in the headless game: every level of every mode is dealt for a range of seeds
/// (picture list, fill and proof, as the level checker seeds them) to find the slowest deals, and those levels are
/// then started in the real game play scene, once with the board proven on the frame thread and once off it, timing
/// each frame's game work (step and draw list) from the scene's first frame until its board takes taps.
/// Prints the deals' median and worst and, per way, the longest frame.
/// </summary>
public static class LevelStart
{
    private const int Worst = 8;

    /// <summary>Parses "--level-start [A-B]" (seeds, default 1-200) and runs; returns the exit code.</summary>
    public static int FromArgs(string[] args)
    {
        int first = 1, last = 200;
        if (args.Length > 1)
        {
            var ab = args[1].Split('-');
            first = int.Parse(ab[0], CultureInfo.InvariantCulture);
            last = int.Parse(ab[^1], CultureInfo.InvariantCulture);
        }
        var deals = new List<(double Ms, DUOKGameMode Mode, int Level, int Seed)>();
        var levels = new List<(DUOKGameMode, int)>();
        foreach (var mode in new[] { DUOKGameMode.Easy, DUOKGameMode.Normal, DUOKGameMode.Hard })
            for (int l = 1; l <= 28; l++) levels.Add((mode, l));
        for (int l = 1; l <= 50; l++) levels.Add((DUOKGameMode.Challenge, l));
        // Untimed first, so the times below are not the JIT compiler's.
        Deal(DUOKGameMode.Hard, 21, first);
        Deal(DUOKGameMode.Challenge, 19, first);
        foreach (var (mode, level) in levels)
            for (int seed = first; seed <= last; seed++)
                deals.Add((Deal(mode, level, seed), mode, level, seed));
        var times = deals.Select(d => d.Ms).Order().ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "deals of seeds {0}-{1}: {2} in all, median {3:F3} ms, worst {4:F2} ms",
            first, last, times.Count, times[times.Count / 2], times[^1]));

        var slowest = deals.OrderByDescending(d => d.Ms).Take(Worst).ToList();
        Frames(DUOKGameMode.Hard, 21, first, background: false);
        Frames(DUOKGameMode.Hard, 21, first, background: true);
        foreach (bool background in new[] { false, true })
        {
            double longest = 0, firstFrame = 0;
            string where = "";
            foreach (var d in slowest)
            {
                var (worst, sceneFirst) = Frames(d.Mode, d.Level, d.Seed, background);
                firstFrame = Math.Max(firstFrame, sceneFirst);
                if (worst > longest) { longest = worst; where = $"{d.Mode} {d.Level} seed {d.Seed}"; }
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level start ({0}): longest frame {1:F2} ms after the scene's first ({2}), the scene's first frame up to {3:F2} ms, over the {4} slowest deals",
                background ? "proof off the frame thread" : "proof on the frame thread", longest, where, firstFrame, slowest.Count));
        }
        return 0;
    }

    private static void SetUp(DUOKGameData data, DUOKGameMode mode, int level, int seed)
    {
        DUOKLevelPlayer.SetUpDataStore(data, mode, level);
        DUOKGamePlayUtils.SeedRandom = seed * 1000 + (int)mode * 100 + level;
    }

    // One deal as the game play scene makes it, timed.
    private static double Deal(DUOKGameMode mode, int level, int seed)
    {
        DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
        SetUp(data, mode, level, seed);
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, data.MaxRow, data.MaxColumn)!;
        long t0 = Stopwatch.GetTimestamp();
        List<int> list = DUOKGamePlayUtils.GetRandomMonterList(rule.MaxCount(), DUOKDefine.AMOUNT.TOTAL_MONTER, data.MaxMonterOfSameType);
        rule.FillClearable(list, false);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The level started in the headless game: the longest frame after the scene's first, and that first one.
    private static (double Worst, double First) Frames(DUOKGameMode mode, int level, int seed, bool background)
    {
        var game = HeadlessGame.Boot(HeadlessGame.LevelArgs(mode, level), new GameStart
        {
            Seed = null,
            BeforeBoot = d => { SetUp(d, mode, level, seed); DUOKBackgroundDeal.Enabled = background; },
        });
        double first = 0, worst = 0;
        bool started = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Host.RunFrames(1);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var play = game.Runtime.FindObjectOfType<DUOKGamePlay>();
            if (play?.Rule == null) continue;
            if (!started) { started = true; first = ms; continue; }
            worst = Math.Max(worst, ms);
            if (!play.IsBoardBusy) break;
            // The worker runs on its own; frames come at the window's pace, not as fast as the host can step.
            Thread.Sleep(2);
        }
        return (worst, first);
    }
}
