using Duok.Engine.Core;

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

        /// <summary>Seed of the next picture list; starts at the local clock's ticks modulo 10000 and grows by 1 per deal. Settable to reproduce a run.</summary>
        public static int SeedRandom
        {
            get => ServiceRegistry.Current.Get<DealSeed>().Next;
            set => ServiceRegistry.Current.Get<DealSeed>().Next = value;
        }

        /// <summary>Takes the seed of the next deal and moves <see cref="SeedRandom"/> on by one.</summary>
        public static int TakeDealSeed()
        {
            DealSeed seed = ServiceRegistry.Current.Get<DealSeed>();
            return seed.Next++;
        }

        /// <summary>Back to a seed from the clock, as a new process starts (tests).</summary>
        internal static void ResetStatics() => ServiceRegistry.Current.Set<DealSeed>(null);

        // The game's next deal seed, drawn from the clock when the game first deals.
        private sealed class DealSeed
        {
            public int Next = (int)(DUOKSystemClock.Instance.NowTicks % 10000);
        }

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
            DUOKRandomSource random = DUOKRandom.Shared;
            random.InitState(TakeDealSeed());
            return GetRandomMonterList(size, maxNumMonterType, maxSameMonterCount, random, DUOKGameData.Instance.ModeGamePlay == DUOKGameMode.Tutorial);
        }

        /// <summary>
        /// As <see cref="GetRandomMonterList(int, int, int)"/>, drawn from <paramref name="random"/> as it stands (not reseeded); empty
        /// for the tutorial.
        /// </summary>
        public static List<int> GetRandomMonterList(int size, int maxNumMonterType, int maxSameMonterCount, DUOKRandomSource random, bool tutorial)
        {
            ArgumentNullException.ThrowIfNull(random);
            int limit = (maxNumMonterType == 0 ? 0 : size / 2 / maxNumMonterType) + 2;
            if (limit < maxSameMonterCount)
                limit = maxSameMonterCount;

            var list = new List<int>(Math.Max(size, 0) + 1);
            if (tutorial)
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
                int monter = random.Range(0, maxNumMonterType);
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
