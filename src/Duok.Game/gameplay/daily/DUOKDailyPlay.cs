using System.Globalization;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The daily deal as the game plays it. While a deal is being played (<see cref="Deal"/> set and the mode Normal) the
    /// data store's level, score and counters are the deal's own, kept in memory, so the player's Normal run and counters
    /// are left as they were. What outlives the visit is in the preferences: the last day a deal was played to its end
    /// (the first finished play of a day is the ranked one, later ones are practice), the days played and won, and the
    /// streak of days in a row.
    /// </summary>
    public sealed class DUOKDailyPlay
    {
        /// <summary>Preference key of the last UTC day (yyyymmdd) whose deal was played to its end; 0 for none.</summary>
        public const string KEY_SAVE_DAILY_LAST_DAY = "KEY_SAVE_DAILY_LAST_DAY";
        /// <summary>Preference key of the days in a row, up to the last day, whose deal was played to its end.</summary>
        public const string KEY_SAVE_DAILY_STREAK = "KEY_SAVE_DAILY_STREAK";
        /// <summary>Preference key of the longest such streak.</summary>
        public const string KEY_SAVE_DAILY_BEST_STREAK = "KEY_SAVE_DAILY_BEST_STREAK";
        /// <summary>Preference key of the days whose deal was played to its end.</summary>
        public const string KEY_SAVE_DAILY_PLAYED = "KEY_SAVE_DAILY_PLAYED";
        /// <summary>Preference key of the days whose deal was won at its first finished play.</summary>
        public const string KEY_SAVE_DAILY_WON = "KEY_SAVE_DAILY_WON";

        private readonly IPreferencesStore _store;

        /// <summary>Reads what the preferences keep of past days.</summary>
        public DUOKDailyPlay(IPreferencesStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

        /// <summary>The deal being played, or null when no daily deal is in play.</summary>
        public DUOKDailyDeal? Deal { get; private set; }

        /// <summary>True when this play of the deal is practice: its day already had a finished play.</summary>
        public bool IsPractice { get; private set; }

        /// <summary>The running score of the deal in play.</summary>
        public int Score { get; set; }

        /// <summary>Hints left in the deal in play.</summary>
        public int Hints { get; set; }

        /// <summary>Shuffles left in the deal in play.</summary>
        public int Shuffles { get; set; }

        /// <summary>Automatic plays left in the deal in play.</summary>
        public int Autos { get; set; }

        /// <summary>The last day whose deal was played to its end, or null.</summary>
        public DateOnly? LastDay => FromNumber(_store.GetInt(KEY_SAVE_DAILY_LAST_DAY, 0));

        /// <summary>Days in a row whose deal was played to its end, counted up to <paramref name="today"/> (0 once a day was missed).</summary>
        public int Streak(DateOnly today)
        {
            if (LastDay is not { } last || last < today.AddDays(-1) || last > today)
                return 0;
            return Math.Max(0, _store.GetInt(KEY_SAVE_DAILY_STREAK, 0));
        }

        /// <summary>The longest streak so far.</summary>
        public int BestStreak => Math.Max(0, _store.GetInt(KEY_SAVE_DAILY_BEST_STREAK, 0));

        /// <summary>Days whose deal was played to its end.</summary>
        public int DaysPlayed => Math.Max(0, _store.GetInt(KEY_SAVE_DAILY_PLAYED, 0));

        /// <summary>Days whose deal was won at its first finished play.</summary>
        public int DaysWon => Math.Max(0, _store.GetInt(KEY_SAVE_DAILY_WON, 0));

        /// <summary>True when <paramref name="day"/>'s deal was already played to its end (a new play of it is practice).</summary>
        public bool Finished(DateOnly day) => LastDay == day;

        /// <summary>Starts a play of <paramref name="deal"/>: score 0, the starting counters; practice when its day is already finished.</summary>
        public void Begin(DUOKDailyDeal deal)
        {
            Deal = deal;
            IsPractice = Finished(deal.Day);
            Score = 0;
            Hints = DUOKDailyDeal.HINTS;
            Shuffles = DUOKDailyDeal.SHUFFLES;
            Autos = DUOKDailyDeal.AUTOS;
        }

        /// <summary>Ends the daily play: the data store's values are the player's own again.</summary>
        public void End()
        {
            Deal = null;
            IsPractice = false;
        }

        /// <summary>
        /// The play in progress reached its end (<paramref name="won"/> or lost): the first finished play of its day counts
        /// for the streak and the days played; true when it was that first one (the ranked play).
        /// </summary>
        public bool Finish(bool won)
        {
            if (Deal is not { } deal || IsPractice || Finished(deal.Day))
                return false;
            DateOnly? last = LastDay;
            int streak = last == deal.Day.AddDays(-1) ? Math.Max(0, _store.GetInt(KEY_SAVE_DAILY_STREAK, 0)) + 1 : 1;
            _store.SetInt(KEY_SAVE_DAILY_LAST_DAY, ToNumber(deal.Day));
            _store.SetInt(KEY_SAVE_DAILY_STREAK, streak);
            _store.SetInt(KEY_SAVE_DAILY_BEST_STREAK, Math.Max(BestStreak, streak));
            _store.SetInt(KEY_SAVE_DAILY_PLAYED, DaysPlayed + 1);
            if (won)
                _store.SetInt(KEY_SAVE_DAILY_WON, DaysWon + 1);
            _store.Flush();
            DUOKLog.Info(DUOKLogChannel.GamePlay, string.Create(CultureInfo.InvariantCulture,
                $"daily deal {deal.DayText} {(won ? "won" : "lost")}: the day's ranked play; streak {streak}"));
            return true;
        }

        private static int ToNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

        private static DateOnly? FromNumber(int n)
        {
            if (n <= 0)
                return null;
            return DateOnly.TryParseExact(n.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d)
                ? d : null;
        }
    }
}
