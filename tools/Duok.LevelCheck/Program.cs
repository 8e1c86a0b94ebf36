/*
 * Checks a tile-matching game from the command line by playing its levels without a screen and
 * turning the result into an exit code. Main parses the seed range and hands it to a Checker,
 * whose Run lists the levels, plays each one once per seed through PlayOnce, and then prints the
 * statistics. PlayOnce adds its counts and timings to the LevelTotals of that level and its
 * problem lines to the checker's shared failure list. Run reads both only after the last game, and
 * that list alone decides between exit codes 0 and 1.
 */
using System.Diagnostics;
using System.Globalization;
using VANTIR.DUOK;

namespace Duok.LevelCheck;

/// <summary>
/// Plays every level of every mode headlessly over a range of seeds, the way hints and automatic play pick pairs, and checks the
/// board's invariants; reports dead boards and how long each deal took to draw and prove clearable.
/// </summary>
public static class Program
{
    /// <summary>
    /// Applies to Easy, Normal and Hard separately, so these modes give 3 x 28 = 84 levels; with
    /// one Tutorial and 50 Challenge levels, a pass covers 135 levels per seed.
    /// </summary>
    private const int ClassicLevels = 28;
    private const int ChallengeLevels = 50;

    /// <summary>Exit code 0 when every run cleared its level with no invariant broken, 1 otherwise (a dead board included), 2 for bad arguments.</summary>
    public static int Main(string[] args)
    {
        if (!TryParseSeeds(args, out int first, out int last, out bool verbose, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: Duok.LevelCheck [--seed N | --seeds A-B] [--verbose]");
            return 2;
        }
        return new Checker(first, last, verbose).Run();
    }

    /// <summary>
    /// Reads the arguments from left to right and stops at the first bad one; a repeated seed
    /// option overrides the earlier one. On false, the seed values may be half parsed, so the
    /// caller must use only the error text.
    /// </summary>
    private static bool TryParseSeeds(string[] args, out int first, out int last, out bool verbose, out string? error)
    {
        first = 1;
        last = 20;
        verbose = false;
        error = null;
        for (int k = 0; k < args.Length; k++)
        {
            string arg = args[k];
            if (arg == "--verbose")
            {
                verbose = true;
                continue;
            }
            // A seed option in last place has no value to read, so it skips this branch and is
            // reported as an unknown argument.
            if ((arg == "--seed" || arg == "--seeds") && k + 1 < args.Length)
            {
                string value = args[++k];
                // The search starts at index 1 so that a leading minus sign stays part of the
                // first number: "-5-3" splits into -5 and 3, while "7" has no separator and
                // becomes the range 7 to 7.
                int dash = value.IndexOf('-', 1);
                string a = dash < 0 ? value : value[..dash];
                string b = dash < 0 ? value : value[(dash + 1)..];
                if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
                    || !int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
                    || last < first)
                {
                    error = "bad seed range '" + value + "'";
                    return false;
                }
                continue;
            }
            error = "unknown argument '" + arg + "'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Running sums for one mode and level over its seeds. Board and Tiles are overwritten by each
    /// run that finishes, so they show the latest one.
    /// </summary>
    private sealed class LevelTotals
    {
        public DUOKGameMode Mode;
        public int Level;
        public string Board = "";
        public int Tiles;
        public int Runs;
        public int Cleared;
        public int Dead;
        public int Failed;
        public long Matches;
        public long Shuffles;
        public double Milliseconds;
        public int Proven;
        public readonly List<double> DealMilliseconds = new List<double>();
        public readonly List<int> DealDraws = new List<int>();

        public double DealMedian => Percentile(DealMilliseconds, 0.5);
        /// <summary>
        /// Max throws on an empty list, which occurs when no run of the level got as far as
        /// dealing.
        /// </summary>
        public double DealWorst => DealMilliseconds.Count == 0 ? 0 : DealMilliseconds.Max();

        /// <summary>
        /// Picks an actual sample by rank, without interpolating. With 20 values, p = 0.5 takes
        /// index 10, the eleventh smallest, and p = 0.99 takes index 19, the largest. The Min keeps
        /// p = 1 inside the list.
        /// </summary>
        public static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0)
                return 0;
            var sorted = values.OrderBy(v => v).ToList();
            return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(p * sorted.Count))];
        }
    }

    private sealed class Checker
    {
        private readonly int _first;
        private readonly int _last;
        private readonly bool _verbose;
        private readonly List<string> _failures = new List<string>();

        public Checker(int first, int last, bool verbose)
        {
            _first = first;
            _last = last;
            _verbose = verbose;
        }

        public int Run()
        {
            var levels = new List<(DUOKGameMode mode, int level)> { (DUOKGameMode.Tutorial, 1) };
            foreach (DUOKGameMode mode in new[] { DUOKGameMode.Easy, DUOKGameMode.Normal, DUOKGameMode.Hard })
                for (int level = 1; level <= ClassicLevels; level++)
                    levels.Add((mode, level));
            for (int level = 1; level <= ChallengeLevels; level++)
                levels.Add((DUOKGameMode.Challenge, level));

            // One untimed run of a moving and of a walled level first, so the proof times below are not the JIT compiler's.
            foreach ((DUOKGameMode mode, int level) in new[] { (DUOKGameMode.Hard, 21), (DUOKGameMode.Challenge, 19) })
                PlayOnce(new LevelTotals { Mode = mode, Level = level }, _first);
            // The warm-up games may have logged problems; dropping them keeps the result tied to
            // the counted runs, and their LevelTotals are discarded too.
            _failures.Clear();

            var totals = new List<LevelTotals>();
            Stopwatch all = Stopwatch.StartNew();
            foreach ((DUOKGameMode mode, int level) in levels)
            {
                var t = new LevelTotals { Mode = mode, Level = level };
                for (int seed = _first; seed <= _last; seed++)
                    PlayOnce(t, seed);
                totals.Add(t);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,-9} {1,3}  board {2,-6} tiles {3,3}  matches {4,5}  shuffles {5,4}  cleared {6,3}/{7}  dead {8,3}  {9,8:F1} ms in all"
                    + "  deals proven {10,3}/{7}, draws max {11,2}, proof {12,5:F2} ms median {13,6:F2} ms worst",
                    t.Mode, t.Level, t.Board, t.Tiles, t.Matches, t.Shuffles, t.Cleared, t.Runs, t.Dead, t.Milliseconds,
                    t.Proven, t.DealDraws.Count == 0 ? 0 : t.DealDraws.Max(), t.DealMedian, t.DealWorst));
            }

            Console.WriteLine();
            Console.WriteLine("Dead boards per mode over seeds " + _first + "-" + _last + ", and the deal's proof time (drawing and solving until proven):");
            // Groups come out in the order the modes were first added to the list. Percentiles are
            // taken over the pooled deal times of a mode, not averaged from its per-level medians.
            foreach (IGrouping<DUOKGameMode, LevelTotals> group in totals.GroupBy(t => t.Mode))
            {
                var deals = group.SelectMany(t => t.DealMilliseconds).ToList();
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "  {0,-9} dead {1,4}/{2}  deals proven clearable {3}/{2}  proof median {4:F2} ms, p99 {5:F2} ms, worst {6:F2} ms",
                    group.Key, group.Sum(t => t.Dead), group.Sum(t => t.Runs), group.Sum(t => t.Proven),
                    LevelTotals.Percentile(deals, 0.5), LevelTotals.Percentile(deals, 0.99), deals.Count == 0 ? 0 : deals.Max()));
            }
            foreach (LevelTotals t in totals)
                if (t.Dead > 0)
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} {1}: {2}/{3} dead", t.Mode, t.Level, t.Dead, t.Runs));

            foreach (LevelTotals t in totals)
            {
                // Deals and shuffles are drawn until proven clearable and strand no final pair: a dead board is a fault on any level.
                if (t.Dead > 0)
                    _failures.Add(t.Mode + " " + t.Level + ": " + t.Dead + " of " + t.Runs + " runs ended on a dead board");
                // Catches runs that ended in neither state, aborted ones included: with 20 runs,
                // 18 cleared and 1 dead, 19 differs from 20 and the level fails.
                if (t.Cleared + t.Dead != t.Runs)
                    _failures.Add(t.Mode + " " + t.Level + ": cleared " + t.Cleared + " of " + t.Runs + " runs");
            }

            Console.WriteLine();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels x {1} seeds in {2:F0} ms", levels.Count, _last - _first + 1, all.Elapsed.TotalMilliseconds));
            if (_failures.Count == 0)
            {
                Console.WriteLine("OK: every level cleared, no dead board, no invariant broke.");
                return 0;
            }
            Console.WriteLine("FAILED:");
            // Only the printout is capped at 100 lines; the exit code depends on whether the list
            // is empty.
            foreach (string failure in _failures.Take(100))
                Console.WriteLine("  " + failure);
            return 1;
        }

        /// <summary>
        /// Plays one game and books it in t. The random seed it sets is static, so games have to
        /// run one after another.
        /// </summary>
        private void PlayOnce(LevelTotals t, int seed)
        {
            // A fresh in-memory store per run: the checker never touches the player's preferences file.
            DUOKGameData data = DUOKGameData.Install(new InMemoryPreferencesStore());
            // Must come before CreateRule, which is given the board size read from this data.
            DUOKLevelPlayer.SetUpDataStore(data, t.Mode, t.Level);
            // Each run's pictures and placement follow from its seed and level.
            DUOKGamePlayUtils.SeedRandom = seed * 1000 + (int)t.Mode * 100 + t.Level;

            // Every failure line of this run starts with the level and the seed.
            string run = t.Mode + " " + t.Level + " seed " + seed + ": ";
            // Counts the run without marking it cleared or dead, so Run's later comparison also
            // flags the level. Board, tiles and total time are left untouched.
            void Abort(string why)
            {
                _failures.Add(run + why);
                t.Failed++;
                t.Runs++;
            }

            Stopwatch watch = Stopwatch.StartNew();
            DUOKLevelOutcome outcome;
            DUOKLevelPlayer player;
            // An exception ends only this game; it becomes a failure line and the remaining seeds
            // still run.
            try
            {
                DUOKRuleBase? rule = DUOKGamePlayUtils.CreateRule(t.Level, data.MaxRow, data.MaxColumn);
                if (rule == null)
                {
                    Abort("the factory gave no rule");
                    return;
                }
                player = new DUOKLevelPlayer(rule);
                // A second stopwatch isolates the opening deal, while the outer one also spans
                // rule creation and play.
                Stopwatch deal = Stopwatch.StartNew();
                player.Deal();
                deal.Stop();
                // Recorded before play starts, so a game that throws later still contributes its
                // deal to the proof statistics.
                t.DealMilliseconds.Add(deal.Elapsed.TotalMilliseconds);
                t.DealDraws.Add(rule.LastDraw.Draws);
                if (rule.LastDraw.Outcome == DUOKSolveOutcome.Clearable)
                    t.Proven++;
                outcome = player.PlayToEnd();
            }
            catch (Exception e)
            {
                Abort(e.GetType().Name + ": " + e.Message);
                return;
            }
            watch.Stop();

            t.Runs++;
            t.Board = player.Rule.MaxRow + "x" + player.Rule.MaxColumn;
            t.Tiles = player.Rule.MaxCount();
            t.Matches += player.Matches;
            t.Shuffles += player.AutoShuffles;
            t.Milliseconds += watch.Elapsed.TotalMilliseconds;
            if (outcome == DUOKLevelOutcome.Cleared)
                t.Cleared++;
            else if (outcome == DUOKLevelOutcome.Dead)
                t.Dead++;
            else
                t.Failed++;
            // Added whatever the outcome, so a cleared game with a broken invariant still fails
            // the check.
            foreach (string line in player.InvariantBreaks)
                _failures.Add(run + line);
            // Gives an otherwise unexplained ending its own line. Dead boards are left out because
            // Run reports them per level, and invariant breaks have just been listed.
            if (outcome != DUOKLevelOutcome.Cleared && outcome != DUOKLevelOutcome.Dead && player.InvariantBreaks.Count == 0)
                _failures.Add(run + "ended " + outcome + " after " + player.Matches + " matches");
            if (_verbose)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    seed {0}: {1} after {2} matches, {3} shuffles, {4:F2} ms",
                    seed, outcome, player.Matches, player.AutoShuffles, watch.Elapsed.TotalMilliseconds));
        }
    }
}
