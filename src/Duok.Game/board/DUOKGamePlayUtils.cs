namespace VANTIR.DUOK
{
    /// <summary>Board-wide helpers: the environment table of the non-picture cell kinds and the random picture list of a deal.</summary>
    public static partial class DUOKGamePlayUtils
    {
        // Filled once, in this order; -3 is the only kind a path cannot cross.
        private static readonly Dictionary<int, bool> _DicEnvironmentType = new Dictionary<int, bool>
        {
            { DUOKMonter.EmptyType, true },
            { DUOKMonter.VoidType, true },
            { DUOKMonter.WallType, false },
        };

        /// <summary>Seed of the next picture list; starts at the local clock's ticks modulo 10000 and grows by 1 per <see cref="GetRandomMonterList"/>. Settable to reproduce a run.</summary>
        public static int SeedRandom { get; set; } = ClockSeed();

        /// <summary>Back to a seed from the clock, as a new process starts (tests).</summary>
        internal static void ResetStatics() => SeedRandom = ClockSeed();

        private static int ClockSeed() => (int)(DUOKSystemClock.Instance.NowTicks % 10000);

        /// <summary>True for -1, -2 and -3 (empty, void, wall).</summary>
        public static bool IsEnvironment(int type) => _DicEnvironmentType.ContainsKey(type);

        /// <summary>True for -2 and -3: the kinds that stop swaps and movement scans.</summary>
        public static bool IsEnvironmentButNotIsEmptyType(int type) => type != DUOKMonter.EmptyType && _DicEnvironmentType.ContainsKey(type);

        /// <summary>True for -1 and -2: the cells a connection path may pass through.</summary>
        public static bool IsEnvironmentCanBePierced(int type) => _DicEnvironmentType.TryGetValue(type, out bool pierceable) && pierceable;

        /// <summary>
        /// Draws the pictures of a new board in adjacent equal pairs: <paramref name="size"/> entries from [0, <paramref name="maxNumMonterType"/>),
        /// no picture drawn more than max(size / 2 / maxNumMonterType + 2, maxSameMonterCount) times. Reseeds the shared generator with
        /// <see cref="SeedRandom"/> (then advances it). Empty in Tutorial mode.
        /// </summary>
        public static List<int> GetRandomMonterList(int size, int maxNumMonterType, int maxSameMonterCount)
        {
            int seed = SeedRandom;
            SeedRandom = seed + 1;
            DUOKRandom.InitState(seed);

            int limit = (maxNumMonterType == 0 ? 0 : size / 2 / maxNumMonterType) + 2;
            if (limit < maxSameMonterCount)
                limit = maxSameMonterCount;

            var list = new List<int>(Math.Max(size, 0) + 1);
            if (DUOKGameData.Instance.ModeGamePlay == DUOKGameMode.Tutorial)
                return list;
            // Without pictures nothing could ever be drawn; the limit above always leaves room otherwise.
            if (size <= 0 || maxNumMonterType <= 0)
                return list;

            var counts = new int[maxNumMonterType];
            while (list.Count != size)
            {
                if (list.Count > size)
                {
                    // An odd size overshoots by one: the first cut is the result.
                    list.RemoveRange(size, list.Count - size);
                    break;
                }
                int monter = DUOKRandom.Range(0, maxNumMonterType);
                if (counts[monter] >= limit)
                    continue;
                counts[monter]++;
                list.Add(monter);
                list.Add(monter);
            }
            return list;
        }
    }
}
