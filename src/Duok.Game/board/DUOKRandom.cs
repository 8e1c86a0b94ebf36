namespace VANTIR.DUOK
{
    /// <summary>The game's one shared seeded pseudo-random generator. The deal reseeds it, so a seed reproduces a board.</summary>
    public static class DUOKRandom
    {
        private static Random _random = new Random(0);
        private static int _seed;

        /// <summary>The seed last given to <see cref="InitState"/>.</summary>
        public static int Seed => _seed;

        /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
        public static void InitState(int seed)
        {
            _seed = seed;
            _random = new Random(seed);
        }

        /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
        public static int Range(int minInclusive, int maxExclusive)
        {
            if (maxExclusive <= minInclusive)
                return minInclusive;
            return _random.Next(minInclusive, maxExclusive);
        }

        /// <summary>A uniform float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
        public static float Range(float minInclusive, float maxInclusive)
        {
            return minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
        }

        /// <summary>A uniform float in [0, 1).</summary>
        public static float Value => (float)_random.NextDouble();
    }
}
