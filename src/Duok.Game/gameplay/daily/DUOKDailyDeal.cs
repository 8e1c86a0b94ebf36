using System.Globalization;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The deal of one UTC day, the same for every player and known without asking anyone: one of the Normal rules and a
    /// seed, both drawn from the date alone, played on the Normal board from a score of 0 with the starting counters.
    /// </summary>
    /// <param name="Day">The UTC day.</param>
    /// <param name="Level">The Normal level whose rule is played (1-28).</param>
    /// <param name="Seed">The seed of the deal and of the level's random sequence.</param>
    public readonly record struct DUOKDailyDeal(DateOnly Day, int Level, int Seed)
    {
        /// <summary>The mode whose board and rules the daily deal uses.</summary>
        public const DUOKGameMode MODE = DUOKGameMode.Normal;

        /// <summary>Hints at the start of a daily deal.</summary>
        public const int HINTS = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_HINT;

        /// <summary>Shuffles at the start of a daily deal.</summary>
        public const int SHUFFLES = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE;

        /// <summary>Automatic plays at the start of a daily deal.</summary>
        public const int AUTOS = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_AUTO_COMPLETE;

        // Mixed into the day so the daily seeds are not the small numbers players see elsewhere.
        private const ulong Salt = 0x44554F4B_4441494CUL;

        /// <summary>The deal of <paramref name="day"/>.</summary>
        public static DUOKDailyDeal For(DateOnly day)
        {
            ulong h = Mix((ulong)day.DayNumber ^ Salt);
            int level = 1 + (int)(h % DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX);
            int seed = (int)(uint)(Mix(h) >> 32);
            return new DUOKDailyDeal(day, level, seed);
        }

        /// <summary>The deal of the UTC day <paramref name="utcNow"/> falls on.</summary>
        public static DUOKDailyDeal Of(DateTimeOffset utcNow) => For(DateOnly.FromDateTime(utcNow.UtcDateTime));

        /// <summary>The day as the score service writes it (yyyy-MM-dd).</summary>
        public string DayText => Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        /// <summary>True when <paramref name="record"/> is this deal as the game starts it: its level and seed, score 0, the starting counters.</summary>
        public string? Mismatch(LevelRecord record)
        {
            ArgumentNullException.ThrowIfNull(record);
            if (record.Mode != MODE || record.Level != Level || record.Seed != Seed)
                return string.Create(CultureInfo.InvariantCulture, $"it is {record.Mode} level {record.Level} seed {record.Seed}, the deal of {DayText} is {MODE} level {Level} seed {Seed}");
            if (record.Score != 0 || record.Hints != HINTS || record.Shuffles != SHUFFLES || record.Autos != AUTOS)
                return "a daily deal starts from score 0 with the starting counters";
            return null;
        }

        // SplitMix64's finaliser: every bit of the day reaches every bit of the result, the same on every machine.
        private static ulong Mix(ulong z)
        {
            z += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
