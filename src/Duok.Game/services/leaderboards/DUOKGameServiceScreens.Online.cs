using System.Globalization;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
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
            ("Daily", "daily", null),
        ];

        /// <summary>Rows of a board's top shown on the online page.</summary>
        public const int TOP_ROWS = 10;

        /// <summary>The status line's words when online scores are off.</summary>
        public const string NOT_OPTED_IN_TEXT = "Online scores are off: turn them on in the settings to rank your wins with everyone's.";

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
            _status = Text(Child(panel, "Status", new Vector2(1500, 44), new Vector2(0, 392)), StatusText(online), 28, false, QuietInk, HorizontalAlign.Center);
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

        private static string StatusText(DUOKOnlineGameService online)
        {
            int waiting = online.Queue.Entries.Count;
            string queued = waiting == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" {waiting} result{(waiting == 1 ? "" : "s")} waiting to be sent.");
            if (!online.OptedIn)
                return NOT_OPTED_IN_TEXT;
            if (!online.IsReachable)
                return "Offline: the score service does not answer." + (waiting == 0 ? " Your wins will be sent when it does." : queued + " They go out when it answers.");
            return (online.Display.Length > 0 ? "Online as " + online.Display + "." : "Online.") + queued;
        }

        // The tab's two columns: the top of the board on the left, the player's place on the right (or why there is none).
        private void FillBoard(DUOKOnlineGameService online, DUOKOnlineGameService.BoardView? view)
        {
            if (_onlineBody is null)
                return;
            foreach (Transform child in _onlineBody.Transform.Children.ToArray())
                Destroy(child.SceneObject);
            if (_status is not null)
                _status.Text = StatusText(online);
            var tab = OnlineTabs[_tab];
            bool daily = tab.Board == "daily";
            string title = daily ? "Daily deal " + DUOKDailyDeal.Of(DUOKSystemClock.Instance.UtcNow).DayText
                : tab.Local is { } board ? DUOKGameServiceTitles.Title(board) : tab.Tab;
            Text(Child(_onlineBody, "TopTitle", new Vector2(740, 48), new Vector2(-395, 272)), "Top " + TOP_ROWS + " · " + title, 32, true, TitleInk, HorizontalAlign.Left);
            Text(Child(_onlineBody, "PlaceTitle", new Vector2(740, 48), new Vector2(395, 272)), "Your place", 32, true, TitleInk, HorizontalAlign.Left);
            string local = LocalBest(tab.Local);
            Text(Child(_onlineBody, "Local", new Vector2(740, 40), new Vector2(395, -270)), local, 26, false, QuietInk, HorizontalAlign.Left);

            string? why = !online.OptedIn ? "The boards of every player show here once online scores are on."
                : view is null ? "Asking the score service…"
                : view.Offline ? "The score service does not answer; try again later."
                : null;
            if (why is not null)
            {
                Text(Child(_onlineBody, "TopNote", new Vector2(740, 44), new Vector2(-395, 200)), why, 28, false, QuietInk, HorizontalAlign.Left);
                return;
            }
            if (view!.Top.Count == 0)
                Text(Child(_onlineBody, "TopNote", new Vector2(740, 44), new Vector2(-395, 200)), "No one is on this board yet.", 28, false, QuietInk, HorizontalAlign.Left);
            // The public top list marks no one; a display name with its tag is the player's alone.
            for (int i = 0; i < view.Top.Count && i < TOP_ROWS; i++)
                BoardRow(_onlineBody, "Top" + (i + 1), view.Top[i] with { IsYou = view.Top[i].IsYou || (online.Display.Length > 0 && view.Top[i].Name == online.Display) },
                    daily, new Vector2(-395, 212 - i * 50f));

            string place = view.Rank is { } rank
                ? string.Create(CultureInfo.InvariantCulture, $"#{rank:#,0} of {view.Total:#,0}")
                : online.Display.Length == 0 ? "Not signed in yet." : "Not on this board yet: win a level of it.";
            Text(Child(_onlineBody, "Rank", new Vector2(740, 56), new Vector2(395, 208)), place, view.Rank is null ? 28 : 40, view.Rank is not null,
                view.Rank is null ? QuietInk : TitleInk, HorizontalAlign.Left);
            for (int i = 0; i < view.Around.Count && i < 5; i++)
                BoardRow(_onlineBody, "Around" + (i + 1), view.Around[i], daily, new Vector2(395, 138 - i * 50f));
        }

        private void BoardRow(SceneObject parent, string name, DUOKOnlineGameService.Row row, bool daily, Vector2 at)
        {
            SceneObject o = Child(parent, name, new Vector2(740, 46), at);
            Img(o, null, row.IsYou ? YouBand : Band.WithAlpha(row.Rank % 2 == 1 ? 0.55f : 0.25f), sliced: false, raycast: false);
            Text(Child(o, "Rank", new Vector2(90, 44), new Vector2(-315, 0)), row.Rank.ToString("#,0", CultureInfo.InvariantCulture), 26, row.IsYou, Ink, HorizontalAlign.Right);
            Text(Child(o, "Name", new Vector2(390, 44), new Vector2(-35, 0)), row.Name, 26, row.IsYou, Ink, HorizontalAlign.Left);
            string value = row.Value.ToString("#,0", CultureInfo.InvariantCulture);
            if (daily && row.TimeMs is { } ms)
                value += string.Create(CultureInfo.InvariantCulture, $"  {ms / 60000}:{ms / 1000 % 60:00}");
            Text(Child(o, "Value", new Vector2(210, 44), new Vector2(250, 0)), value, 26, true, TitleInk, HorizontalAlign.Right);
        }

        private string LocalBest(LeaderboardNames? board)
        {
            if (board is not { } b || _service is null)
                return "The daily board keeps each player's first finished play of the day.";
            return _service.Best.TryGetValue(b, out int best)
                ? "Your best on this computer: " + (DUOKGameServiceTitles.IsLevel(b) ? "level " : "") + best.ToString("#,0", CultureInfo.InvariantCulture)
                : "Not played on this computer yet.";
        }
    }
}
