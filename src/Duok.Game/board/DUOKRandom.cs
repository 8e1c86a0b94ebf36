using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The game's shared seeded pseudo-random generator (one per game). A level in play draws from its own
    /// <see cref="DUOKRandomSource"/> instead, so that nothing else on screen can change its deal or its shuffles.
    /// </summary>
    public static class DUOKRandom
    {
        /// <summary>The game's shared sequence.</summary>
        public static DUOKRandomSource Shared => ServiceRegistry.Current.GetOrAdd(static () => new DUOKRandomSource(0));

        /// <summary>The seed last given to <see cref="InitState"/>.</summary>
        public static int Seed => Shared.Seed;

        /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
        public static void InitState(int seed) => Shared.InitState(seed);

        /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
        public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);

        /// <summary>A uniform float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
        public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);

        /// <summary>A uniform float in [0, 1).</summary>
        public static float Value => Shared.Value;
    }
}
