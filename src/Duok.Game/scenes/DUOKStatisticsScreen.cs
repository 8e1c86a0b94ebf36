using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The menu's statistics screen: a table of the player's statistics per track (Easy, Normal, Hard and the challenges,
    /// the relaxed classic runs, and all together), filled from <see cref="DUOKStatistics"/> each time it opens; closed by
    /// its button or Escape (through the menu's back key). Lives outside its popup, which stays hidden until opened.
    /// Lifecycle: Start connects the menu button and the close button.
    /// </summary>
    public sealed class DUOKStatisticsScreen : Component
    {
        /// <summary>The table's rows in the order of <see cref="_cells"/>: the seven tracks, then the total.</summary>
        public static readonly DUOKStatisticsTrack?[] Rows =
        [
            DUOKStatisticsTrack.Easy, DUOKStatisticsTrack.Normal, DUOKStatisticsTrack.Hard, DUOKStatisticsTrack.Challenge,
            DUOKStatisticsTrack.EasyRelaxed, DUOKStatisticsTrack.NormalRelaxed, DUOKStatisticsTrack.HardRelaxed, null,
        ];

        /// <summary>Columns per row: started, won, lost, win rate, best time, average time, time played, longest streak.</summary>
        public const int Columns = 8;

        /// <summary>The popup that shows the table.</summary>
        public DUOKGamePopup? _popup;
        /// <summary>The menu button that opens the screen.</summary>
        public Button? _openButton;
        /// <summary>The screen's close button.</summary>
        public Button? _closeButton;
        /// <summary>The table's labels, row by row (<see cref="Rows"/> x <see cref="Columns"/>).</summary>
        public List<Label> _cells = new();
        /// <summary>The daily deal's line under the table: days played and won, the streak.</summary>
        public Label? _daily;

        /// <summary>True while the screen is open and not on its way out.</summary>
        public bool IsOpen => _popup is { IsOpen: true };

        /// <summary>Connects the buttons.</summary>
        protected override void Start()
        {
            _openButton?.OnClick.AddListener(Open);
            _closeButton?.OnClick.AddListener(Close);
        }

        /// <summary>Fills the table from the statistics and opens the screen.</summary>
        public void Open()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            Fill(DUOKStatistics.Instance);
            if (_daily != null)
                _daily.Text = DailyLine(DUOKGameData.Instance.Daily, DateOnly.FromDateTime(DUOKSystemClock.Instance.UtcNow.UtcDateTime));
            _popup?.Show();
        }

        /// <summary>Closes the screen.</summary>
        public void Close()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            _popup?.Close();
        }

        /// <summary>Writes every cell of the table from <paramref name="statistics"/>.</summary>
        public void Fill(DUOKStatistics statistics)
        {
            for (int r = 0; r < Rows.Length; r++)
            {
                DUOKTrackStatistics t = Rows[r] is { } track ? statistics[track] : statistics.Total();
                bool started = t.Started > 0;
                Set(r, 0, Count(t.Started));
                Set(r, 1, Count(t.Won));
                Set(r, 2, Count(t.Lost));
                Set(r, 3, started ? Percent(t.WinRate) : None);
                Set(r, 4, t.Won > 0 ? Duration(t.BestSeconds) : None);
                Set(r, 5, t.Won > 0 ? Duration(t.AverageSeconds) : None);
                Set(r, 6, t.PlayedSeconds > 0 ? Duration(t.PlayedSeconds) : None);
                Set(r, 7, Count(t.LongestStreak));
            }
        }

        /// <summary>"Daily deal: 5 days played, 3 won · streak 2 days (best 4)", or that none was played yet.</summary>
        public static string DailyLine(DUOKDailyPlay daily, DateOnly today)
        {
            ArgumentNullException.ThrowIfNull(daily);
            if (daily.DaysPlayed == 0)
                return "Daily deal: not played yet";
            int streak = daily.Streak(today);
            return string.Create(CultureInfo.InvariantCulture,
                $"Daily deal: {daily.DaysPlayed} day{(daily.DaysPlayed == 1 ? "" : "s")} played, {daily.DaysWon} won · streak {streak} day{(streak == 1 ? "" : "s")} (best {daily.BestStreak})");
        }

        /// <summary>What a cell shows when there is nothing to show yet.</summary>
        public const string None = "–";

        /// <summary>A count in plain digits.</summary>
        public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

        /// <summary>A share of 0 to 1 as a whole percentage ("67%").</summary>
        public static string Percent(double share) =>
            ((int)Math.Round(Math.Clamp(share, 0, 1) * 100, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

        /// <summary>Seconds as "m:ss", "h:mm:ss" from an hour on, or whole hours ("1234 h") from a thousand hours on (rounded down).</summary>
        public static string Duration(double seconds)
        {
            long s = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
            long h = s / 3600, m = s / 60 % 60, sec = s % 60;
            // The column is as wide as "999:59:59"; longer times keep to it.
            if (h >= 1000)
                return h.ToString(CultureInfo.InvariantCulture) + " h";
            return h > 0
                ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{sec:00}")
                : string.Create(CultureInfo.InvariantCulture, $"{m}:{sec:00}");
        }

        private void Set(int row, int column, string text)
        {
            int i = row * Columns + column;
            if (i < _cells.Count && _cells[i] != null)
                _cells[i].Text = text;
        }
    }
}
