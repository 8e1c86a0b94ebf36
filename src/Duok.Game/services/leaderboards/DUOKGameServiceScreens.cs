using System.Globalization;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Localization;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The leaderboard service's own screens, drawn in the game's window above every scene: the seven leaderboards (with
    /// the online service, the boards of every player instead: a board's top, the player's place, the daily board) and the 69 achievements (locked ones in a quieter ink), each closed by its button or Escape, plus the service's debug text line.
    /// Lives on a persistent object with its own canvas, so it works from any scene.
    /// </summary>
    /// <remarks>Lifecycle: created by the service when first needed (Awake builds nothing); Show builds the page from the
    /// service's values, Hide destroys it; Update handles Escape, fits the panel to the window and times out the debug line.</remarks>
    public sealed partial class DUOKGameServiceScreens : Component
    {
        /// <summary>The pages the screens can show.</summary>
        public enum Page
        {
            None = 0,
            Leaderboards = 1,
            Achievements = 2,
        }

        /// <summary>Name of the screens' persistent object.</summary>
        public const string OBJECT_NAME = "DUOKGameServiceUI";
        /// <summary>Canvas order: above every scene's canvases.</summary>
        public const int SORT_ORDER = 900;
        /// <summary>Seconds the debug text line stays on screen.</summary>
        public const float DEBUG_TEXT_SECONDS = 8f;

        private static readonly Color Ink = Hex("#4A3320");
        private static readonly Color TitleInk = Hex("#2A1808");
        // Quieter words (not played yet, locked): lighter than the ink, still 4.5:1 on the panel's darkest cream.
        private static readonly Color QuietInk = Hex("#6B5440");
        private static readonly Color Band = Hex("#E9D6B080");
        private static readonly Color Cream = Hex("#F7EBD3");

        private DUOKLocalGameService? _service;
        private SceneObject? _page;
        private RectTransform? _panel;
        private Vector2 _panelSize;
        private Label? _debug;
        private double _debugUntil;

        // Per game: whether a page is open, and the frame whose Escape closed a page (a scene reading the key later in
        // that frame leaves it alone).
        private sealed class PerGame
        {
            public bool IsOpen;
            public long ClosedByEscapeFrame = -1;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        /// <summary>True while any service screen is open (so scenes can leave Escape to it).</summary>
        public static bool IsOpen { get => S.IsOpen; private set => S.IsOpen = value; }

        private static long _closedByEscapeFrame { get => S.ClosedByEscapeFrame; set => S.ClosedByEscapeFrame = value; }

        /// <summary>True when this frame's Escape belongs to the screens: one is open, or the key just closed one.</summary>
        public static bool HasBackKey(GameRuntime runtime) =>
            IsOpen || (runtime is not null && _closedByEscapeFrame == runtime.Time.FrameCount);

        /// <summary>No page open, as a new process starts (tests).</summary>
        internal static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

        /// <summary>The page shown now.</summary>
        public Page Shown { get; private set; }

        /// <summary>The open page's object (null when none is shown).</summary>
        public SceneObject? PageObject => _page;

        /// <summary>The debug text line's label (null before the first debug text).</summary>
        public Label? DebugLabel => _debug;

        /// <summary>Creates the screens' persistent object with its canvas in <paramref name="runtime"/>.</summary>
        public static DUOKGameServiceScreens Create(GameRuntime runtime, DUOKLocalGameService service)
        {
            SceneObject root = runtime.CreateObject(OBJECT_NAME);
            root.Persistent = true;
            root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
            DUOKGameServiceScreens screens = root.AddComponent<DUOKGameServiceScreens>();
            screens._service = service;
            return screens;
        }

        /// <summary>Opens <paramref name="page"/> (replacing an open one) with the service's current values.</summary>
        public void Show(Page page)
        {
            RemovePage();
            if (page == Page.None || _service is null)
                return;
            DUOKOnlineGameService? online = _service.Online;
            _onlineBody = null;
            _status = null;
            _page = page != Page.Leaderboards ? BuildAchievements(_service)
                : online is not null ? BuildOnline(_service, online) : BuildLeaderboards(_service);
            Shown = page;
            IsOpen = true;
            Fit();
            if (page == Page.Leaderboards && online is not null)
                ShowOnlineTab();
        }

        /// <summary>Closes the open page.</summary>
        public void Hide()
        {
            RemovePage();
            Shown = Page.None;
            IsOpen = false;
        }

        /// <summary>Shows <paramref name="text"/> on the bottom line for <see cref="DEBUG_TEXT_SECONDS"/>.</summary>
        public void ShowDebugText(string text)
        {
            if (_debug is null)
            {
                SceneObject o = Child(SceneObject, "DebugText", new Vector2(1880, 40), new Vector2(20, 12), new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0));
                _debug = Text(o, "", 22, false, new Color(1f, 1f, 1f, 0.85f), HorizontalAlign.Left);
                _debug.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
                _debug.Wrap = false;
            }
            _debug.Text = text;
            // A developer's line, in the words the service wrote.
            _debug.Localize = false;
            _debug.SceneObject.SetActive(true);
            _debugUntil = Runtime.Time.UnscaledTimePrecise + DEBUG_TEXT_SECONDS;
        }

        /// <inheritdoc/>
        protected override void Update()
        {
            if (Shown != Page.None)
            {
                // The name popup's field takes its own Escape: one key closes one thing.
                if (FocusNavigator.For(Runtime).BackPressed && !NamePopupHasBackKey)
                {
                    _closedByEscapeFrame = Runtime.Time.FrameCount;
                    Close();
                }
                else
                {
                    Fit();
                    FitNamePopup();
                }
            }
            if (_debug is not null && _debug.SceneObject.ActiveSelf && Runtime.Time.UnscaledTimePrecise >= _debugUntil)
                _debug.SceneObject.SetActive(false);
        }

        /// <inheritdoc/>
        protected override void OnDestroy()
        {
            if (Shown != Page.None)
                IsOpen = false;
        }

        private void Close()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            Hide();
        }

        private void RemovePage()
        {
            _onlineBody = null;
            _status = null;
            ForgetNamePopup();
            // Queued: a click or key handled inside this frame's walk must not pull objects out from under it.
            if (_page is not null)
                Destroy(_page);
            _page = null;
            _panel = null;
        }

        // The title ribbon stands this far above the panel's top edge, reference px.
        private const float RibbonOverhang = 60f;

        // Narrow windows (4:3, 5:4) get a smaller panel rather than one cut at the sides; panel and ribbon stay centred.
        private void Fit() => FitPanel(_panel, _panelSize);

        private void FitPanel(RectTransform? panel, Vector2 size)
        {
            if (panel is null || GetComponent<Canvas>() is not { } canvas)
                return;
            Vector2 room = canvas.Size;
            float s = MathF.Min(1f, MathF.Min((room.X - 40f) / size.X, (room.Y - 24f) / (size.Y + RibbonOverhang)));
            panel.Transform.LocalScale = new Vector3(s, s, 1f);
            panel.AnchoredPosition = new Vector2(0f, -RibbonOverhang / 2f * s);
        }

        // ---- Pages ---------------------------------------------------------------------------------------------

        private SceneObject BuildLeaderboards(DUOKLocalGameService service)
        {
            SceneObject page = Frame("Leaderboards", new Vector2(1100, 880), DUOKTexts.SCORES, out SceneObject panel);
            Text(Child(panel, "Player", new Vector2(900, 50), new Vector2(0, 320)), LeaderboardStore.LocalPlayer, 30, false, QuietInk, HorizontalAlign.Center);
            float y = 240;
            foreach (LeaderboardNames board in Enum.GetValues<LeaderboardNames>())
            {
                if (board == LeaderboardNames.LevelEasy)
                    y -= 24; // scores, then levels reached
                SceneObject row = Child(panel, "Row" + board, new Vector2(960, 74), new Vector2(0, y));
                Img(row, null, Band, sliced: false, raycast: false);
                Text(Child(row, "Title", new Vector2(600, 60), new Vector2(-160, 0)), DUOKGameServiceTitles.Title(board), 36, false, Ink, HorizontalAlign.Left);
                bool has = service.Best.TryGetValue(board, out int value);
                Label shown = Text(Child(row, "Value", new Vector2(320, 60), new Vector2(300, 0)), DUOKTexts.NOT_PLAYED, has ? 38 : 28, has, has ? TitleInk : QuietInk, HorizontalAlign.Right);
                if (has)
                    shown.SetFormat(DUOKGameServiceTitles.IsLevel(board) ? DUOKTexts.LEVEL_VALUE : "{0}", value);
                y -= 86;
            }
            return page;
        }

        private SceneObject BuildAchievements(DUOKLocalGameService service)
        {
            SceneObject page = Frame("Achievements", new Vector2(1580, 960), DUOKTexts.TROPHIES, out SceneObject panel);
            int count = Enum.GetValues<AchievementNames>().Length;
            Text(Child(panel, "Player", new Vector2(1200, 44), new Vector2(0, 388)), "", 28, false, QuietInk, HorizontalAlign.Center)
                .SetFormat(DUOKTexts.UNLOCKED_SUMMARY, new LocalizedText(LeaderboardStore.LocalPlayer), service.Unlocked.Count, count);
            string[] modes = ["Easy", "Normal", "Hard"];
            Sprite? slot = Runtime.Assets.GetSprite("star_slot");
            for (int block = 0; block < 3; block++)
            {
                float x = (block - 1) * 500f;
                Text(Child(panel, "Column" + modes[block], new Vector2(460, 44), new Vector2(x, 342)), modes[block], 32, true, TitleInk, HorizontalAlign.Center);
                for (int n = 1; n <= 23; n++)
                {
                    var a = (AchievementNames)(23 * block + n - 1);
                    bool unlocked = service.Unlocked.TryGetValue(a, out DateTimeOffset when);
                    float y = 300 - (n - 1) * 32f;
                    SceneObject cell = Child(panel, a.ToString(), new Vector2(470, 31), new Vector2(x, y));
                    if (n % 2 == 1)
                        Img(cell, null, Band.WithAlpha(0.3f), sliced: false, raycast: false);
                    Image icon = Img(Child(cell, "Icon", new Vector2(30, 30), new Vector2(-214, 0)), unlocked ? "star" : "star_slot",
                        unlocked || slot is not null ? Color.White : Ink.WithAlpha(0.25f), sliced: false, raycast: false);
                    if (!unlocked)
                        icon.Color = icon.Color.WithAlpha(0.45f);
                    Color ink = unlocked ? Ink : QuietInk;
                    Text(Child(cell, "Title", new Vector2(270, 32), new Vector2(-55, 0)), "", 25, unlocked, ink, HorizontalAlign.Left)
                        .SetFormat(DUOKGameServiceTitles.TitleTemplate, DUOKGameServiceTitles.TitleArguments(a));
                    Label date = Text(Child(cell, "Date", new Vector2(150, 32), new Vector2(150, 0)), DUOKTexts.LOCKED, 24, false, ink, HorizontalAlign.Right);
                    if (unlocked)
                        date.SetFormat("{0}", when.ToLocalTime().DateTime);
                }
            }
            return page;
        }

        // The dim, the panel with its title ribbon, and the close button.
        private SceneObject Frame(string name, Vector2 size, string title, out SceneObject panel)
        {
            SceneObject page = Child(SceneObject, name, new Vector2(0, 0), Vector2.Zero, new Vector2(0, 0), new Vector2(1, 1));
            SceneObject dim = Child(page, "Dim", new Vector2(0, 0), Vector2.Zero, new Vector2(0, 0), new Vector2(1, 1));
            Img(dim, null, new Color(0f, 0f, 0f, 0.62f), sliced: false, raycast: true);
            panel = Child(page, "Panel", size, Vector2.Zero);
            Img(panel, "panel_popup", Runtime.Assets.GetSprite("panel_popup") is null ? Cream : Color.White, sliced: true, raycast: true);
            _panel = panel.GetComponent<RectTransform>();
            _panelSize = size;
            SceneObject ribbon = Child(panel, "Title", new Vector2(640, 120), new Vector2(0, size.Y / 2f));
            Img(ribbon, "panel_header", Color.White, sliced: true, raycast: false);
            Text(Child(ribbon, "Text", new Vector2(560, 90), Vector2.Zero), title, 46, true, TitleInk, HorizontalAlign.Center);
            SceneObject close = Child(panel, "BtnClose", new Vector2(110, 110), new Vector2(size.X / 2f - 34f, size.Y / 2f - 34f));
            Image closeImage = Img(close, "btn_close", Runtime.Assets.GetSprite("btn_close") is null ? Hex("#D84A3A") : Color.White, sliced: false, raycast: true);
            Button button = close.AddComponent<Button>();
            button.TargetGraphic = closeImage;
            button.OnClick.AddListener(Close);
            return page;
        }

        // ---- Widgets ---------------------------------------------------------------------------------------------

        private SceneObject Child(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
        {
            SceneObject o = Runtime.CreateObject(name, parent.Transform);
            RectTransform r = o.AddComponent<RectTransform>();
            r.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
            r.AnchorMax = anchorMax ?? new Vector2(0.5f, 0.5f);
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
            r.SizeDelta = size;
            r.AnchoredPosition = position;
            return o;
        }

        private Image Img(SceneObject o, string? sprite, Color color, bool sliced, bool raycast)
        {
            Image image = o.AddComponent<Image>();
            image.Sprite = sprite is null ? null : Runtime.Assets.GetSprite(sprite);
            image.Type = sliced && image.Sprite is not null ? ImageType.Sliced : ImageType.Simple;
            image.Color = color;
            image.RaycastTarget = raycast;
            return image;
        }

        private Label Text(SceneObject o, string text, float size, bool bold, Color color, HorizontalAlign align)
        {
            Label label = o.AddComponent<Label>();
            label.Text = text;
            label.FontSize = size;
            label.Font = Runtime.Assets.GetFont(bold ? "bold" : "regular");
            label.Color = color;
            label.HorizontalAlignment = align;
            label.VerticalAlignment = VerticalAlign.Middle;
            label.Wrap = false;
            return label;
        }

        private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;
    }
}
