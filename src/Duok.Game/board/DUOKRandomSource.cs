namespace VANTIR.DUOK
{
    /// <summary>
    /// A seeded pseudo-random sequence. The same seed gives the same numbers on every machine and in every process
    /// (the seeded generator of the runtime, which never changes its algorithm for a seed), so a level's deal and shuffles
    /// can be played again from the seed alone.
    /// </summary>
    public sealed class DUOKRandomSource
    {
        private Random _random;

        /// <summary>A sequence started from <paramref name="seed"/>.</summary>
        public DUOKRandomSource(int seed)
        {
            Seed = seed;
            _random = new Random(seed);
        }

        /// <summary>The seed the sequence was last started from.</summary>
        public int Seed { get; private set; }

        /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
        public void InitState(int seed)
        {
            Seed = seed;
            _random = new Random(seed);
        }

        /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            if (maxExclusive <= minInclusive)
                return minInclusive;
            return _random.Next(minInclusive, maxExclusive);
        }

        /// <summary>A uniform float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
        public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

        /// <summary>A uniform float in [0, 1).</summary>
        public float Value => (float)_random.NextDouble();
    }
}
