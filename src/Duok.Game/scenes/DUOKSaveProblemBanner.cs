using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A plain strip across the top of the window, over every scene, saying that progress cannot be saved and where (the
    /// preferences store's <see cref="IPreferencesStore.SaveProblem"/>), with an OK button that dismisses it. A different
    /// problem later shows it again; it goes by itself once saving works again. While saving works it carries other
    /// notices the player must act on (<see cref="ShowNotice"/>: a link no browser could open), until dismissed.
    /// Lifecycle: <see cref="Attach"/> makes one persistent object per runtime (it survives scene changes); Update reads
    /// the problem each frame (a field read), looks at the links being opened and shows or hides the strip.
    /// </summary>
    public class DUOKSaveProblemBanner : Component
    {
        /// <summary>Name of the banner's root object.</summary>
        public const string ObjectName = "SaveProblemBanner";

        /// <summary>Strip height in reference pixels.</summary>
        public const float Height = 96f;

        private const string Advice = " You can keep playing, but what you do now is lost when the game closes.";

        /// <summary>What the strip says when no browser took a link; {0} is the link.</summary>
        public const string NO_BROWSER = "No web browser could be opened. To go there, type this link into one: {0}";

        private SceneObject? _strip;
        private Label? _text;
        private string? _shown;
        private string? _shownProblem;
        private string? _dismissed;
        private string? _notice;
        private readonly List<(Task<bool> Opened, string Link)> _links = new();

        /// <summary>The problem the strip shows now, or null while it is hidden.</summary>
        public string? ShownProblem => _strip != null && _strip.ActiveSelf ? _shownProblem : null;

        /// <summary>The text on the strip (the problem and what it means for the player).</summary>
        public string Text => _text?.Text ?? "";

        /// <summary>The banner of <paramref name="runtime"/>, made (hidden) on first call.</summary>
        public static DUOKSaveProblemBanner Attach(GameRuntime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            if (runtime.FindObjectOfType<DUOKSaveProblemBanner>(true) is { } existing)
                return existing;
            SceneObject root = runtime.CreateObject(ObjectName);
            root.Persistent = true;
            // Above every scene's own canvases, so it is seen whatever is open.
            root.AddComponent<Canvas>().SortOrder = 10_000;
            root.AddComponent<RectTransform>();
            DUOKSaveProblemBanner banner = root.AddComponent<DUOKSaveProblemBanner>();
            banner.Build(runtime, root);
            return banner;
        }

        /// <summary>Hides the strip until another problem or notice comes up.</summary>
        public void Dismiss()
        {
            _dismissed = _shown;
            if (_shown == _notice)
                _notice = null;
            _strip?.SetActive(false);
        }

        /// <summary>Shows <paramref name="text"/> on the strip (under a save problem, which comes first) until it is dismissed.</summary>
        public void ShowNotice(string text)
        {
            _notice = text;
            Refresh(DUOKGameData.Instance.Preferences.SaveProblem);
        }

        /// <summary>Watches a link being opened: when no browser takes it, the strip gives the link to the player.</summary>
        public void WatchLink(Task<bool> opened, string link) => _links.Add((opened, link));

        /// <summary>Shows the store's current problem unless it was dismissed, else a notice; hides the strip when there is neither.</summary>
        protected override void Update()
        {
            for (int i = _links.Count - 1; i >= 0; i--)
            {
                var (opened, link) = _links[i];
                if (!opened.IsCompleted)
                    continue;
                _links.RemoveAt(i);
                if (!opened.IsCompletedSuccessfully || !opened.Result)
                    ShowNotice(string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_BROWSER, link));
            }
            Refresh(DUOKGameData.Instance.Preferences.SaveProblem);
        }

        // The strip's text: the save problem with its advice, else the notice. A dismissed problem stays away until saving
        // has worked again; a dismissed notice is gone.
        private void Refresh(string? problem)
        {
            if (_strip == null)
                return;
            string? text = problem != null ? problem + Advice : _notice;
            if (problem == null && _dismissed != null && _dismissed != _notice)
                _dismissed = null;
            if (text == null)
            {
                if (_strip.ActiveSelf)
                    _strip.SetActive(false);
                return;
            }
            if (text == _dismissed)
                return;
            if (text != _shown && _text != null)
                _text.Text = text;
            _shown = text;
            _shownProblem = problem;
            if (!_strip.ActiveSelf)
                _strip.SetActive(true);
        }

        private void Build(GameRuntime runtime, SceneObject root)
        {
            SceneObject strip = runtime.CreateObject("Strip", root.Transform);
            RectTransform rect = strip.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, Height);
            // Dark and opaque, so the words read over any scene; it also takes the clicks that land on it.
            strip.AddComponent<Image>().Color = new Color(0.16f, 0.09f, 0.04f, 0.94f);

            SceneObject text = runtime.CreateObject("Message", strip.Transform);
            RectTransform textRect = text.AddComponent<RectTransform>();
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = new Vector2(-240f, -16f);
            textRect.AnchoredPosition = new Vector2(-90f, 0f);
            _text = text.AddComponent<Label>();
            _text.FontSize = 26f;
            _text.HorizontalAlignment = HorizontalAlign.Left;
            _text.Color = new Color(1f, 0.95f, 0.86f, 1f);

            SceneObject ok = runtime.CreateObject("Dismiss", strip.Transform);
            RectTransform okRect = ok.AddComponent<RectTransform>();
            okRect.AnchorMin = new Vector2(1f, 0.5f);
            okRect.AnchorMax = new Vector2(1f, 0.5f);
            okRect.Pivot = new Vector2(1f, 0.5f);
            okRect.SizeDelta = new Vector2(140f, 60f);
            okRect.AnchoredPosition = new Vector2(-24f, 0f);
            Image okBack = ok.AddComponent<Image>();
            okBack.Color = new Color(0.98f, 0.84f, 0.45f, 1f);
            Button button = ok.AddComponent<Button>();
            button.TargetGraphic = okBack;
            button.OnClick.AddListener(Dismiss);
            SceneObject okText = runtime.CreateObject("Text", ok.Transform);
            RectTransform okTextRect = okText.AddComponent<RectTransform>();
            okTextRect.AnchorMin = Vector2.Zero;
            okTextRect.AnchorMax = Vector2.One;
            okTextRect.SizeDelta = Vector2.Zero;
            Label okLabel = okText.AddComponent<Label>();
            okLabel.Text = "OK";
            okLabel.Font = Font.Bold;
            okLabel.FontSize = 30f;
            okLabel.Color = new Color(0.23f, 0.14f, 0.06f, 1f);

            _strip = strip;
            strip.SetActive(false);
            Refresh(DUOKGameData.Instance.Preferences.SaveProblem);
        }
    }
}
