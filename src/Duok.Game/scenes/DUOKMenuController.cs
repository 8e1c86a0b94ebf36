using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The menu's settings, information and service buttons, its three characters and the pulsing hands that show a new
    /// player where to start. Callback order: Start reports the scene, starts the music, shows the toggles as stored,
    /// wakes the characters, connects the buttons and starts the hands; Update keeps the fullscreen toggle true to the
    /// window (F11 changes it too) and scrolls the open instructions with the keyboard.
    /// </summary>
    public class DUOKMenuController : Component
    {
        /// <summary>Turns sound effects on (shown while they are off).</summary>
        public SceneObject? SoundOnButton;
        /// <summary>Turns sound effects off (shown while they are on).</summary>
        public SceneObject? SoundOffButton;
        /// <summary>Turns the music on (shown while it is off).</summary>
        public SceneObject? MusicOnButton;
        /// <summary>Turns the music off (shown while it is on).</summary>
        public SceneObject? MusicOffButton;
        /// <summary>Makes the window fill the screen (shown while it does not).</summary>
        public SceneObject? FullscreenOnButton;
        /// <summary>Puts the window back (shown while it fills the screen).</summary>
        public SceneObject? FullscreenOffButton;
        /// <summary>The three decorative characters.</summary>
        public Animator? animatorMONSTER_V;
        /// <summary>The three decorative characters.</summary>
        public Animator? animatorMONSTER_XL;
        /// <summary>The three decorative characters.</summary>
        public Animator? animatorMONSTER_C;
        /// <summary>The rating prompt.</summary>
        public DUOKRateManager? _rateManager;
        /// <summary>The more-games panel.</summary>
        public DUOKMoreGame? _moreGame;
        /// <summary>The classic popup.</summary>
        public DUOKPopupClassic? _classicPupup;
        /// <summary>Opens the leaderboards.</summary>
        public Button? _btnLeaderboard;
        /// <summary>Opens the achievements.</summary>
        public Button? _btnAchievement;
        /// <summary>Opens the rating prompt.</summary>
        public Button? _btnRate;
        /// <summary>Opens the more-games panel.</summary>
        public Button? _btnMoreGame;
        /// <summary>Opens the instructions.</summary>
        public Button? _btnInformation;
        /// <summary>Closes the instructions.</summary>
        public Button? _btnOKInformation;
        /// <summary>The instructions popup.</summary>
        public DUOKGamePopup? _informationPupup;
        /// <summary>The scrolling content of the instructions.</summary>
        public RectTransform? _informationContent;
        /// <summary>The scroll view of the instructions (keys scroll it).</summary>
        public ScrollView? _informationScroll;
        /// <summary>Hand pointing at the Easy button.</summary>
        public SceneObject? _handOfBtnEasy;
        /// <summary>Hand pointing at the classic button.</summary>
        public SceneObject? _handOfBtnClassic;
        /// <summary>Hand pointing at the instructions button.</summary>
        public SceneObject? _handOfBtnImformation;

        private Vector2 _posInformationContent;
        private Label? _informationText;
        // Reference px of the content outside its text's rectangle.
        private float _informationTextInset;
        // Reference px left under the last line, so it does not touch the view's edge.
        private const float InformationEndMargin = 20f;

        // Reference px the instructions move per arrow key and per page key.
        private const float LineStep = 60f;
        private const float PageStep = 420f;

        /// <summary>The instructions content's position when the scene started (it reopens there).</summary>
        public Vector2 PosInformationContent => _posInformationContent;

        /// <summary>Once the menu is built: its document (megabytes parsed) is let go, and read back from its bundle when the menu opens again.</summary>
        protected override void Awake() => Runtime.Assets.ReleaseScene(DUOKLevelLoader.MENU);

        /// <summary>Scene start, in order: report and music, toggles, characters, buttons, instructions position, hands.</summary>
        protected override void Start()
        {
            DUOKAnalyticsManager.Instance.LogEventOpenScene(SCENE_NAME.SCENE_MENU);
            DUOKAudioManager audio = DUOKAudioManager.Instance;
            audio.PlayMusic("main_bg");

            SoundOnButton?.SetActive(!audio.SoundState);
            SoundOffButton?.SetActive(audio.SoundState);
            MusicOnButton?.SetActive(!audio.MusicState);
            MusicOffButton?.SetActive(audio.MusicState);
            ShowFullscreen(Runtime.Platform.Fullscreen);

            animatorMONSTER_V?.SetTrigger("Start");
            animatorMONSTER_XL?.SetTrigger("Start");
            animatorMONSTER_C?.SetTrigger("Start");

            Connect(SoundOnButton, SoundOnButtonClick);
            Connect(SoundOffButton, SoundOffButtonClick);
            Connect(MusicOnButton, MusicOnButtonClick);
            Connect(MusicOffButton, MusicOffButtonClick);
            Connect(FullscreenOnButton, FullscreenOnButtonClick);
            Connect(FullscreenOffButton, FullscreenOffButtonClick);
            _btnLeaderboard?.OnClick.AddListener(OnLeaderboadsBtnPress);
            _btnAchievement?.OnClick.AddListener(OnAchievementsBtnPress);
            _btnRate?.OnClick.AddListener(OnRateBtnPress);
            _btnMoreGame?.OnClick.AddListener(OnMoreGameBtnPress);
            _btnInformation?.OnClick.AddListener(OnInfomation);
            _btnOKInformation?.OnClick.AddListener(OffInfomation);

            if (_informationContent != null)
            {
                _posInformationContent = _informationContent.AnchoredPosition;
                _informationText = _informationContent.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
                if (_informationText?.GetComponent<RectTransform>() is { } textRect)
                    _informationTextInset = _informationContent.Size.Y - textRect.Size.Y;
            }

            DUOKGameData data = DUOKGameData.Instance;
            _handOfBtnImformation?.SetActive(!data.IsSeeInstructions);
            bool newPlayer = !data.IsStartGameForFirstTime && data.IsSeeInstructions;
            _handOfBtnClassic?.SetActive(newPlayer);
            _handOfBtnEasy?.SetActive(newPlayer);
            HandTween(_handOfBtnImformation);
            HandTween(_handOfBtnClassic);
            HandTween(_handOfBtnEasy);
        }

        /// <summary>The fullscreen toggle follows the window; the open instructions scroll with the arrow, page, Home and End keys.</summary>
        protected override void Update()
        {
            bool full = Runtime.Platform.Fullscreen;
            if (FullscreenOffButton != null && FullscreenOffButton.ActiveSelf != full)
                ShowFullscreen(full);
            if (_informationPupup is { IsOpen: true } && _informationScroll != null && _informationContent != null)
            {
                FitInformationContent(_informationContent, _informationScroll);
                ScrollInformation(Runtime.Input);
            }
        }

        // The window's typeface wraps the text into its own number of lines: the content ends where the text does (at
        // least as tall as the view), so scrolling stops at the last line, never before it nor after a blank stretch.
        private void FitInformationContent(RectTransform content, ScrollView scroll)
        {
            if (_informationText is not { PreferredHeight: > 0f } text)
                return;
            float view = (scroll.Viewport ?? scroll.GetComponent<RectTransform>())?.Size.Y ?? 0f;
            float height = MathF.Max(view, text.PreferredHeight + _informationTextInset + InformationEndMargin);
            Vector2 size = content.SizeDelta;
            if (MathF.Abs(size.Y - height) > 0.5f)
                content.SizeDelta = new Vector2(size.X, height);
        }

        private void ScrollInformation(InputState input)
        {
            FocusNavigator nav = FocusNavigator.For(Runtime);
            float dy = 0f;
            if (!nav.KeyHandledThisFrame && input.IsKeyPressed(Key.Down)) dy = LineStep;
            if (!nav.KeyHandledThisFrame && input.IsKeyPressed(Key.Up)) dy = -LineStep;
            if (input.IsKeyPressed(Key.PageDown)) dy = PageStep;
            if (input.IsKeyPressed(Key.PageUp)) dy = -PageStep;
            if (input.IsKeyPressed(Key.Home)) dy = -1e6f;
            if (input.IsKeyPressed(Key.End)) dy = 1e6f;
            if (dy == 0f)
                return;
            // Content moves up to show what is below; the scroll view's bounds keep it within the text.
            Vector2 move = new(0f, dy);
            _informationContent!.AnchoredPosition += move + _informationScroll!.CalculateOffset(move);
        }

        /// <summary>Grows the target to 1.25 in 0.5 s and back in 0.5 s, for as long as the scene lives (hidden ones pulse unseen).</summary>
        public void HandTween(SceneObject? target)
        {
            if (target == null || !target.IsAlive)
                return;
            Tweens.Scale(target, 1.25f, 0.5f).OnComplete(() =>
            {
                if (target.IsAlive)
                    Tweens.Scale(target, 1f, 0.5f).OnComplete(() => HandTween(target));
            });
        }

        /// <summary>Shows the instructions hand while the instructions were never opened.</summary>
        public void UpdateHandOfBtnImformation() => _handOfBtnImformation?.SetActive(!DUOKGameData.Instance.IsSeeInstructions);

        /// <summary>Shows the classic hand to a player who read the instructions and never started Easy.</summary>
        public void UpdateHandOfBtnClassic() => _handOfBtnClassic?.SetActive(NewPlayer);

        /// <summary>Shows the Easy hand to a player who read the instructions and never started Easy.</summary>
        public void UpdateHandOfBtnEasy() => _handOfBtnEasy?.SetActive(NewPlayer);

        private static bool NewPlayer => !DUOKGameData.Instance.IsStartGameForFirstTime && DUOKGameData.Instance.IsSeeInstructions;

        /// <summary>Music on: the toggle swaps, the state is stored, the press reported, then the click.</summary>
        public void MusicOnButtonClick()
        {
            Swap(MusicOnButton, MusicOffButton);
            DUOKAudioManager.Instance.MusicState = true;
            Report(BUTTON_NAME.BUTTON_MUSIC_ON);
            Click();
        }

        /// <summary>Music off: the toggle swaps, the state is stored, the press reported, then the click.</summary>
        public void MusicOffButtonClick()
        {
            Swap(MusicOffButton, MusicOnButton);
            DUOKAudioManager.Instance.MusicState = false;
            Report(BUTTON_NAME.BUTTON_MUSIC_OFF);
            Click();
        }

        /// <summary>Sound on: the toggle swaps, the state is stored, the press reported, then the click.</summary>
        public void SoundOnButtonClick()
        {
            Swap(SoundOnButton, SoundOffButton);
            DUOKAudioManager.Instance.SoundState = true;
            Report(BUTTON_NAME.BUTTON_SOUND_ON);
            Click();
        }

        /// <summary>Sound off: the toggle swaps, the state is stored, the press reported, then the click.</summary>
        public void SoundOffButtonClick()
        {
            Swap(SoundOffButton, SoundOnButton);
            DUOKAudioManager.Instance.SoundState = false;
            Report(BUTTON_NAME.BUTTON_SOUND_OFF);
            Click();
        }

        /// <summary>The window fills the screen.</summary>
        public void FullscreenOnButtonClick()
        {
            Click();
            Runtime.Platform.Fullscreen = true;
            Swap(FullscreenOnButton, FullscreenOffButton);
        }

        /// <summary>The window leaves fullscreen.</summary>
        public void FullscreenOffButtonClick()
        {
            Click();
            Runtime.Platform.Fullscreen = false;
            Swap(FullscreenOffButton, FullscreenOnButton);
        }

        /// <summary>Leaderboards: signs in first when needed.</summary>
        public void OnLeaderboadsBtnPress()
        {
            DUOKLog.Debug("OnLeaderboadsBtnPress");
            Click();
            DUOKGameService.Instance.OnLeaderboadsLogIn();
        }

        /// <summary>Achievements: signs in first when needed.</summary>
        public void OnAchievementsBtnPress()
        {
            DUOKLog.Debug("OnAchievementsBtnPress");
            Click();
            DUOKGameService.Instance.OnAchievementsLogIn();
        }

        /// <summary>Opens the rating prompt.</summary>
        public void OnRateBtnPress()
        {
            Click();
            Report(BUTTON_NAME.BUTTON_RATE);
            _rateManager?.Show();
        }

        /// <summary>Opens the more-games panel.</summary>
        public void OnMoreGameBtnPress()
        {
            Click();
            _moreGame?.Show();
        }

        /// <summary>Opens the instructions scrolled to the top and remembers they were seen.</summary>
        public void OnInfomation()
        {
            Click();
            if (_informationContent != null)
                _informationContent.AnchoredPosition = _posInformationContent;
            if (_informationScroll != null)
                _informationScroll.Velocity = Vector2.Zero;
            _informationPupup?.Show();
            DUOKGameData.Instance.SetSeeInstructions(true);
            UpdateHandOfBtnImformation();
        }

        /// <summary>Closes the instructions; a new player is then shown the way to Easy.</summary>
        public void OffInfomation()
        {
            Click();
            _informationPupup?.Close();
            UpdateHandOfBtnClassic();
            UpdateHandOfBtnEasy();
        }

        private void ShowFullscreen(bool full)
        {
            FullscreenOnButton?.SetActive(!full);
            FullscreenOffButton?.SetActive(full);
        }

        // The pressed toggle hides and its twin shows; a keyboard focus moves across with it.
        private void Swap(SceneObject? hide, SceneObject? show)
        {
            FocusNavigator nav = FocusNavigator.For(Runtime);
            bool focused = hide?.GetComponent<Button>() is { } b && nav.Focused == b;
            hide?.SetActive(false);
            show?.SetActive(true);
            if (focused && show?.GetComponent<Button>() is { } twin)
                nav.Focus(twin);
        }

        private static void Connect(SceneObject? obj, Action handler) => obj?.GetComponent<Button>()?.OnClick.AddListener(handler);

        private static void Report(string button) =>
            DUOKAnalyticsManager.Instance.LogActionPressButton(SCENE_NAME.SCENE_MENU, POPUP_NAME.POPUP_MAIN_MENU, button);

        private static void Click() => DUOKAudioManager.Instance.PlaySound("button");
    }
}
