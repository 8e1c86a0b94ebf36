using System.Globalization;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Localization;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    public sealed partial class DUOKGameServiceScreens
    {
        /// <summary>The boards the online page has a tab for: its words and the board's name at the score service.</summary>
        public static readonly IReadOnlyList<(string Tab, string Board, LeaderboardNames? Local)> OnlineTabs =
        [
            ("Easy", "Easy", LeaderboardNames.Easy),
            ("Normal", "Normal", LeaderboardNames.Normal),
            ("Hard", "Hard", LeaderboardNames.Hard),
            ("Challenge", "LevelChallenge", LeaderboardNames.LevelChallenge),
            (DAILY_TAB, "daily", null),
        ];

        /// <summary>The daily board's tab.</summary>
        [DUOKPlayerText("a tab of the online scores: the board of the day's deal")]
        public const string DAILY_TAB = "Daily";

        /// <summary>Rows of a board's top shown on the online page.</summary>
        public const int TOP_ROWS = 10;

        /// <summary>The status line's words when online scores are off.</summary>
        [DUOKPlayerText("the online scores' status line, one line across the screen")]
        public const string NOT_OPTED_IN_TEXT = "Online scores are off: turn them on in the settings to rank your wins with everyone's.";

        /// <summary>The status line offline, with nothing waiting.</summary>
        [DUOKPlayerText("the online scores' status line, one line across the screen")]
        public const string OFFLINE_TEXT = "Offline: the score service does not answer. Your wins will be sent when it does.";
        /// <summary>The status line offline, with results waiting; {0} how many.</summary>
        [DUOKPlayerText("the online scores' status line; {0} how many results wait")]
        public const string OFFLINE_WAITING_TEXT = "Offline: the score service does not answer. Results waiting to be sent: {0}; they go out when it answers.";
        /// <summary>The status line online; {0} the player's name on the boards.</summary>
        [DUOKPlayerText("the online scores' status line; {0} the player's name with its tag")]
        public const string ONLINE_AS_TEXT = "Online as {0}.";
        /// <summary>The status line online before the player signed in.</summary>
        [DUOKPlayerText("the online scores' status line")]
        public const string ONLINE_TEXT = "Online.";
        /// <summary>Added to the online status while results wait; {0} how many.</summary>
        [DUOKPlayerText("after \"Online as NAME.\" in the status line; {0} how many results wait")]
        public const string WAITING_TEXT = "Results waiting to be sent: {0}.";
        /// <summary>The left column's title; {0} how many rows, {1} the board.</summary>
        [DUOKPlayerText("title over the best players of a board; {0} how many (10), {1} the board's name")]
        public const string TOP_TITLE = "Top {0} · {1}";
        /// <summary>The daily board's name; {0} the day (year-month-day).</summary>
        [DUOKPlayerText("the daily board's name; {0} the date")]
        public const string DAILY_TITLE = "Daily deal {0}";
        /// <summary>The right column's title.</summary>
        [DUOKPlayerText("title over the player's own place on a board")]
        public const string PLACE_TITLE = "Your place";
        /// <summary>The left column while online scores are off.</summary>
        [DUOKPlayerText("in place of a board's top list")]
        public const string OFF_NOTE = "The boards of every player show here once online scores are on.";
        /// <summary>The left column while the board is asked for.</summary>
        [DUOKPlayerText("in place of a board's top list, while it loads")]
        public const string ASKING_NOTE = "Asking the score service…";
        /// <summary>The left column when the board did not come.</summary>
        [DUOKPlayerText("in place of a board's top list")]
        public const string NO_ANSWER_NOTE = "The score service does not answer; try again later.";
        /// <summary>An empty board.</summary>
        [DUOKPlayerText("in place of a board's top list")]
        public const string EMPTY_NOTE = "No one is on this board yet.";
        /// <summary>The player's place; {0} the rank, {1} how many are on the board.</summary>
        [DUOKPlayerText("the player's place on a board: {0} the rank, {1} how many players")]
        public const string RANK_TEXT = "#{0} of {1}";
        /// <summary>No place: not signed in.</summary>
        [DUOKPlayerText("in place of the player's place on a board")]
        public const string NOT_SIGNED_IN = "Not signed in yet.";
        /// <summary>No place: never won a level of the board.</summary>
        [DUOKPlayerText("in place of the player's place on a board")]
        public const string NOT_ON_BOARD = "Not on this board yet: win a level of it.";
        /// <summary>Under the daily board.</summary>
        [DUOKPlayerText("under the daily board")]
        public const string DAILY_NOTE = "The daily board keeps each player's first finished play of the day.";
        /// <summary>The player's best here; {0} the score.</summary>
        [DUOKPlayerText("under a board; {0} the best score on this computer")]
        public const string LOCAL_BEST = "Your best on this computer: {0}";
        /// <summary>The player's best level here; {0} the level.</summary>
        [DUOKPlayerText("under a board; {0} the highest level reached on this computer")]
        public const string LOCAL_BEST_LEVEL = "Your best on this computer: level {0}";
        /// <summary>Nothing played here.</summary>
        [DUOKPlayerText("under a board")]
        public const string LOCAL_NONE = "Not played on this computer yet.";

        private static readonly Color TabInk = Hex("#FFFFFF");
        private static readonly Color TabOn = Hex("#2A6FBA");
        private static readonly Color TabOff = Hex("#6B5440");
        private static readonly Color YouBand = Hex("#FFC93C80");

        private int _tab = 1;
        private SceneObject? _onlineBody;
        private Label? _status;
        private readonly List<Image> _tabImages = new();

        /// <summary>The tab shown on the online page (an index of <see cref="OnlineTabs"/>).</summary>
        public int OnlineTab => _tab;

        /// <summary>The online page's status line (null unless it is shown).</summary>
        public Label? OnlineStatus => _status;

        /// <summary>Shows tab <paramref name="index"/> of the online page and fetches its board.</summary>
        public void ShowTab(int index)
        {
            if (index < 0 || index >= OnlineTabs.Count || _service?.Online is not { } online || _onlineBody is null)
                return;
            _tab = index;
            for (int i = 0; i < _tabImages.Count; i++)
                _tabImages[i].Color = i == index ? TabOn : TabOff;
            FillBoard(online, null);
            if (!online.OptedIn)
                return;
            string board = OnlineTabs[index].Board;
            SceneObject body = _onlineBody;
            online.FetchBoard(board, TOP_ROWS, view =>
            {
                // A tab left or a page closed meanwhile: that answer is not wanted any more.
                if (_onlineBody == body && body.IsAlive && OnlineTabs[_tab].Board == board)
                    FillBoard(online, view);
            });
        }

        private SceneObject BuildOnline(DUOKLocalGameService service, DUOKOnlineGameService online)
        {
            SceneObject page = Frame("Leaderboards", new Vector2(1640, 940), "SCORES", out SceneObject panel);
            _status = Text(Child(panel, "Status", new Vector2(1500, 44), new Vector2(0, 392)), "", 28, false, QuietInk, HorizontalAlign.Center);
            ShowStatus(_status, online);
            _tabImages.Clear();
            for (int i = 0; i < OnlineTabs.Count; i++)
            {
                int index = i;
                SceneObject tab = Child(panel, "Tab" + OnlineTabs[i].Tab, new Vector2(250, 64), new Vector2((i - 2) * 270f, 320));
                Image image = Img(tab, null, TabOff, sliced: false, raycast: true);
                _tabImages.Add(image);
                Button button = tab.AddComponent<Button>();
                button.TargetGraphic = image;
                button.OnClick.AddListener(() =>
                {
                    DUOKAudioManager.Instance.PlaySound("button");
                    ShowTab(index);
                });
                Text(Child(tab, "Text", new Vector2(230, 56), Vector2.Zero), OnlineTabs[i].Tab, 32, true, TabInk, HorizontalAlign.Center);
            }
            AddChangeNameButton(panel);
            _onlineBody = Child(panel, "Body", new Vector2(1560, 600), new Vector2(0, -40));
            DUOKGameData data = DUOKGameData.Instance;
            _tab = data.IsDailyPlay ? 4 : data.ModeGamePlay switch
            {
                DUOKGameMode.Easy => 0,
                DUOKGameMode.Hard => 2,
                DUOKGameMode.Challenge => 3,
                _ => 1,
            };
            _ = service;
            return page;
        }

        // After the page is built and shown: the tab's board (the fetch needs the page in place), and again once the player
        // has signed in, as a page opened at start may be up before that and would not show the player's place.
        private void ShowOnlineTab()
        {
            if (_service?.Online is { } online)
            {
                online.SignedInOnline -= RefreshOnSignIn;
                online.SignedInOnline += RefreshOnSignIn;
            }
            ShowTab(_tab);
        }

        private void RefreshOnSignIn()
        {
            if (_onlineBody is { IsAlive: true })
                ShowTab(_tab);
            else if (_service?.Online is { } online)
                online.SignedInOnline -= RefreshOnSignIn;
        }

        // The status line: off, offline (and what waits), or online as whom (and what waits).
        private static void ShowStatus(Label label, DUOKOnlineGameService online)
        {
            int waiting = online.Queue.Entries.Count;
            if (!online.OptedIn)
                label.Text = NOT_OPTED_IN_TEXT;
            else if (!online.IsReachable)
            {
                if (waiting == 0) label.Text = OFFLINE_TEXT;
                else label.SetFormat(OFFLINE_WAITING_TEXT, waiting);
            }
            else
            {
                object who = online.Display.Length > 0 ? new LocalizedFormat(ONLINE_AS_TEXT, online.Display) : new LocalizedText(ONLINE_TEXT);
                if (waiting == 0) label.SetFormat("{0}", who);
                else label.SetFormat("{0} {1}", who, new LocalizedFormat(WAITING_TEXT, waiting));
            }
        }

        // The tab's two columns: the top of the board on the left, the player's place on the right (or why there is none).
        private void FillBoard(DUOKOnlineGameService online, DUOKOnlineGameService.BoardView? view)
        {
            if (_onlineBody is null)
                return;
            foreach (Transform child in _onlineBody.Transform.Children.ToArray())
                Destroy(child.SceneObject);
            if (_status is not null)
                ShowStatus(_status, online);
            var tab = OnlineTabs[_tab];
            bool daily = tab.Board == "daily";
            // The day is written as the language writes dates.
            object title = daily ? new LocalizedFormat(DAILY_TITLE, DUOKDailyDeal.Of(DUOKSystemClock.Instance.UtcNow).Day.ToDateTime(TimeOnly.MinValue))
                : tab.Local is { } board ? new LocalizedText(DUOKGameServiceTitles.Title(board))
                : new LocalizedText(tab.Tab);
            Text(Child(_onlineBody, "TopTitle", new Vector2(740, 48), new Vector2(-395, 272)), "", 32, true, TitleInk, HorizontalAlign.Left)
                .SetFormat(TOP_TITLE, TOP_ROWS, title);
            Text(Child(_onlineBody, "PlaceTitle", new Vector2(740, 48), new Vector2(395, 272)), PLACE_TITLE, 32, true, TitleInk, HorizontalAlign.Left);
            // Two lines' room: a long language wraps rather than shrinks.
            Label local = Text(Child(_onlineBody, "Local", new Vector2(740, 72), new Vector2(395, -262)), "", 26, false, QuietInk, HorizontalAlign.Left);
            local.Wrap = true;
            ShowLocalBest(local, tab.Local);

            string? why = !online.OptedIn ? OFF_NOTE
                : view is null ? ASKING_NOTE
                : view.Offline ? NO_ANSWER_NOTE
                : null;
            if (why is not null)
            {
                Text(Child(_onlineBody, "TopNote", new Vector2(740, 44), new Vector2(-395, 200)), why, 28, false, QuietInk, HorizontalAlign.Left);
                return;
            }
            if (view!.Top.Count == 0)
                Text(Child(_onlineBody, "TopNote", new Vector2(740, 44), new Vector2(-395, 200)), EMPTY_NOTE, 28, false, QuietInk, HorizontalAlign.Left);
            // The public top list marks no one; a display name with its tag is the player's alone.
            for (int i = 0; i < view.Top.Count && i < TOP_ROWS; i++)
                BoardRow(_onlineBody, "Top" + (i + 1), view.Top[i] with { IsYou = view.Top[i].IsYou || (online.Display.Length > 0 && view.Top[i].Name == online.Display) },
                    daily, new Vector2(-395, 212 - i * 50f));

            Label place = Text(Child(_onlineBody, "Rank", new Vector2(740, 56), new Vector2(395, 208)),
                online.Display.Length == 0 ? NOT_SIGNED_IN : NOT_ON_BOARD, view.Rank is null ? 28 : 40, view.Rank is not null,
                view.Rank is null ? QuietInk : TitleInk, HorizontalAlign.Left);
            if (view.Rank is { } rank)
                place.SetFormat(RANK_TEXT, rank, view.Total);
            for (int i = 0; i < view.Around.Count && i < 5; i++)
                BoardRow(_onlineBody, "Around" + (i + 1), view.Around[i], daily, new Vector2(395, 138 - i * 50f));
        }

        private void BoardRow(SceneObject parent, string name, DUOKOnlineGameService.Row row, bool daily, Vector2 at)
        {
            SceneObject o = Child(parent, name, new Vector2(740, 46), at);
            Img(o, null, row.IsYou ? YouBand : Band.WithAlpha(row.Rank % 2 == 1 ? 0.55f : 0.25f), sliced: false, raycast: false);
            Text(Child(o, "Rank", new Vector2(90, 44), new Vector2(-315, 0)), "", 26, row.IsYou, Ink, HorizontalAlign.Right).SetFormat("{0}", row.Rank);
            // A player's name is theirs: shown as it stands in every language.
            Text(Child(o, "Name", new Vector2(390, 44), new Vector2(-35, 0)), row.Name, 26, row.IsYou, Ink, HorizontalAlign.Left).Localize = false;
            Label value = Text(Child(o, "Value", new Vector2(210, 44), new Vector2(250, 0)), "", 26, true, TitleInk, HorizontalAlign.Right);
            if (daily && row.TimeMs is { } ms)
                value.SetFormat("{0}  {1}", row.Value, string.Create(CultureInfo.InvariantCulture, $"{ms / 60000}:{ms / 1000 % 60:00}"));
            else
                value.SetFormat("{0}", row.Value);
        }

        private void ShowLocalBest(Label label, LeaderboardNames? board)
        {
            if (board is not { } b || _service is null)
                label.Text = DAILY_NOTE;
            else if (_service.Best.TryGetValue(b, out int best))
                label.SetFormat(DUOKGameServiceTitles.IsLevel(b) ? LOCAL_BEST_LEVEL : LOCAL_BEST, best);
            else
                label.Text = LOCAL_NONE;
        }
    }
}
