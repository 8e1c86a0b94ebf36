using System.Globalization;
using System.Numerics;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The menu's choice of what to play: the classic and challenge lists, the new-game confirmation, the challenge grid,
    /// the drop-down panel and the exit confirmation; <see cref="NewGamePlay"/> prepares the data store and opens the level.
    /// Callback order: Start hides the drop-down, connects the buttons, prepares the grid and reopens the list the player
    /// came back from; Update answers the back key (Escape).
    /// </summary>
    public partial class DUOKMenuScenesController : Component
    {
        /// <summary>Slide time of the drop-down panel, seconds.</summary>
        public float _timeDuration = 0.2f;
        /// <summary>Opens the classic list.</summary>
        public Button? _btnClassic;
        /// <summary>Closes the classic list.</summary>
        public Button? _btnBackClassic;
        /// <summary>Opens the challenge list.</summary>
        public Button? _btnChallenges;
        /// <summary>Closes the challenge list.</summary>
        public Button? _btnBackChallenges;
        /// <summary>Plays the day's deal.</summary>
        public Button? _btnDaily;
        /// <summary>Plays Easy.</summary>
        public Button? _btnEasy;
        /// <summary>Plays Normal.</summary>
        public Button? _btnNormal;
        /// <summary>Plays Hard.</summary>
        public Button? _btnHard;
        /// <summary>New-game confirmation: go on at the saved level.</summary>
        public Button? _btnYesStartGame;
        /// <summary>New-game confirmation: start again at level 1.</summary>
        public Button? _btnNoStartGame;
        /// <summary>The how-to-play popup's offer to play the tutorial again.</summary>
        public Button? _btnTutorial;
        /// <summary>Opens the exit confirmation.</summary>
        public Button? _btnExitgame;
        /// <summary>Exit confirmation: quit.</summary>
        public Button? _btnYesExitGame;
        /// <summary>Exit confirmation: stay.</summary>
        public Button? _btnNoExitGame;
        /// <summary>Opens and closes the drop-down panel.</summary>
        public Button? _btnSetting;
        /// <summary>The drop-down panel.</summary>
        public SceneObject? _dropDown;
        /// <summary>A see-through button over the screen while the drop-down is open: a click beside the panel closes it.</summary>
        public SceneObject? _hideDropDownButton;
        /// <summary>The exit confirmation.</summary>
        public DUOKGamePopup? _exitGamePupup;
        /// <summary>The new-game confirmation.</summary>
        public DUOKGamePopup? _startGamePupup;
        /// <summary>The new-game confirmation's question.</summary>
        public Label? _txtStartGame;
        /// <summary>The classic list.</summary>
        public DUOKPopupClassic? _classicPupup;
        /// <summary>The challenge list.</summary>
        public DUOKPopupChalegen? _challengesPupup;
        /// <summary>The challenge grid's page view.</summary>
        public DUOKScrollSnapRect? _scrollSnapRect;
        /// <summary>The other popups of the menu that Escape closes: instructions, rating prompt, more games.</summary>
        public DUOKMenuController? _menuController;
        /// <summary>The statistics screen, which Escape closes too.</summary>
        public DUOKStatisticsScreen? _statistics;

        private bool _isDropdownActiver;
        private bool _isGamePause;
        private AudioPlayer? _audioSource;
        // The back key went down while nothing else was open, so holding it keeps the exit confirmation up.
        private bool _escapeHoldsExit;

        /// <summary>True while a confirmation is open (blocks <see cref="NewGamePlay"/>).</summary>
        public bool IsGamePause => _isGamePause;

        /// <summary>Whether the drop-down panel is open (flips at the end of each slide).</summary>
        public bool IsDropdownActiver => _isDropdownActiver;

        /// <summary>Scene start: drop-down hidden, buttons connected, grid prepared, the list the player came from reopened.</summary>
        protected override void Start()
        {
            _dropDown?.SetActive(false);
            _hideDropDownButton?.SetActive(false);
            _isGamePause = false;
            _isDropdownActiver = false;
            _audioSource = Runtime.FindObjectOfType<AudioPlayer>(true);

            _btnClassic?.OnClick.AddListener(OnClassicPupupShow);
            _btnBackClassic?.OnClick.AddListener(OnClassicPupupClose);
            _btnChallenges?.OnClick.AddListener(OnChallengesPupupShow);
            _btnDaily?.OnClick.AddListener(GamePlayDaily);
            _btnBackChallenges?.OnClick.AddListener(OnChallengesPupupClose);
            _btnEasy?.OnClick.AddListener(GamePlayEasy);
            _btnNormal?.OnClick.AddListener(GamePlayNormal);
            _btnHard?.OnClick.AddListener(GamePlayHard);
            _btnYesStartGame?.OnClick.AddListener(YesStartGameButton);
            _btnNoStartGame?.OnClick.AddListener(NoStartGameButton);
            _btnTutorial?.OnClick.AddListener(OnTutorialButton);
            _btnExitgame?.OnClick.AddListener(OnExitGame);
            _btnYesExitGame?.OnClick.AddListener(YesExitGameButton);
            _btnNoExitGame?.OnClick.AddListener(NoExitGameButton);
            _btnSetting?.OnClick.AddListener(OnTouch);
            _hideDropDownButton?.GetComponent<Button>()?.OnClick.AddListener(OnTouch);

            SetUpChallengeGrid();

            DUOKGameData data = DUOKGameData.Instance;
            // Back from the daily deal: it is over, and no list of a mode is waiting to be reopened.
            bool fromDaily = data.Daily.Deal is not null;
            data.Daily.End();
            if (data.IsGameRuned && !fromDaily)
            {
                if (data.ModeGamePlay == DUOKGameMode.Challenge)
                    OnChallengesPupupShow();
                else if (data.ModeGamePlay is DUOKGameMode.Easy or DUOKGameMode.Normal or DUOKGameMode.Hard)
                    OnClassicPupupShow();
            }
            Runtime.Log.Info(DUOKLogChannel.Menu, "ready for clicks");
        }

        /// <summary>
        /// The back key. On the frame it goes down it closes the topmost dialog (new-game confirmation, instructions, rating
        /// prompt, more games, statistics, drop-down, exit confirmation, then the classic or challenge list); with none of
        /// those open it runs <see cref="OnExitGame"/>, and
        /// while it stays held the exit confirmation keeps being reopened, without the click.
        /// </summary>
        protected override void Update()
        {
            InputState input = Runtime.Input;
            WatchLockedLevels();
            if (input.IsKeyPressed(Key.Escape))
            {
                _escapeHoldsExit = false;
                // The service's screens lie over the whole menu and close themselves.
                if (DUOKGameServiceScreens.HasBackKey(Runtime))
                    return;
                if (!CloseTopmostDialog())
                {
                    _escapeHoldsExit = true;
                    OnExitGame();
                }
            }
            else if (input.IsKeyDown(Key.Escape))
            {
                if (_escapeHoldsExit)
                    ExitGame(click: false);
            }
            else
            {
                _escapeHoldsExit = false;
            }
        }

        private bool CloseTopmostDialog()
        {
            if (_startGamePupup is { IsOpen: true })
            {
                CancelStartGame();
                return true;
            }
            if (_menuController?._informationPupup is { IsOpen: true })
            {
                _menuController.OffInfomation();
                return true;
            }
            if (_menuController?._rateManager is { IsOpen: true } rate)
            {
                rate.Close();
                return true;
            }
            if (_menuController?._moreGame is { IsOpen: true } more)
            {
                more.Hidden();
                return true;
            }
            if (_statistics is { IsOpen: true } statistics)
            {
                statistics.Close();
                return true;
            }
            if (_isDropdownActiver && _dropDown is { ActiveSelf: true })
            {
                OnTouch();
                return true;
            }
            if (_exitGamePupup is { IsOpen: true, IsTransforming: false })
            {
                NoExitGameButton();
                return true;
            }
            // The mode lists lie under every other dialog: one Escape closes the list, and only the next asks to quit.
            if (_classicPupup is { IsOpen: true })
            {
                OnClassicPupupClose();
                return true;
            }
            if (_challengesPupup is { IsOpen: true })
            {
                OnChallengesPupupClose();
                return true;
            }
            return false;
        }

        // ---- Mode lists -----------------------------------------------------------------------------------------

        /// <summary>Opens the classic list.</summary>
        public void OnClassicPupupShow()
        {
            Click();
            Report(POPUP_NAME.POPUP_MAIN_MENU, BUTTON_NAME.BUTTON_CLASSIC);
            CloseBtnChoseMode();
            _classicPupup?.Show();
        }

        /// <summary>Closes the classic list.</summary>
        public void OnClassicPupupClose()
        {
            Click();
            _classicPupup?.Close();
            ShowBtnChoseMode();
        }

        /// <summary>Opens the challenge list on the page of the next level, its locks and stars refreshed.</summary>
        public void OnChallengesPupupShow()
        {
            Click();
            Report(POPUP_NAME.POPUP_MAIN_MENU, BUTTON_NAME.BUTTON_CHALLENGE);
            if (_scrollSnapRect is { IsRunScript: true })
                _scrollSnapRect.ResetPageSelection();
            CloseBtnChoseMode();
            UpdateMapChallenge();
            _challengesPupup?.Show();
        }

        /// <summary>Closes the challenge list.</summary>
        public void OnChallengesPupupClose()
        {
            Click();
            _challengesPupup?.Close();
            ShowBtnChoseMode();
        }

        /// <summary>Hides the classic and challenge buttons, and the hand pointing at classic with them (one hand at a time).</summary>
        public void CloseBtnChoseMode()
        {
            Click();
            _btnClassic?.SceneObject.SetActive(false);
            _btnChallenges?.SceneObject.SetActive(false);
            _btnDaily?.SceneObject.SetActive(false);
            _menuController?._handOfBtnClassic?.SetActive(false);
        }

        /// <summary>Shows the classic and challenge buttons again, and the hand pointing at classic when a new player needs it.</summary>
        public void ShowBtnChoseMode()
        {
            Click();
            _btnClassic?.SceneObject.SetActive(true);
            _btnChallenges?.SceneObject.SetActive(true);
            _btnDaily?.SceneObject.SetActive(true);
            _menuController?.UpdateHandOfBtnClassic();
        }

        // ---- The daily deal -------------------------------------------------------------------------------------

        /// <summary>
        /// Daily: the deal of today's UTC date on the Normal board, from a score of 0 with the starting counters; the
        /// player's runs are left as they are. The day's first finished play is the ranked one, later plays are practice.
        /// </summary>
        public void GamePlayDaily()
        {
            if (_isGamePause)
                return;
            Click();
            DUOKGameData data = DUOKGameData.Instance;
            data.ModeGamePlay = DUOKDailyDeal.MODE;
            DUOKDailyDeal deal = DUOKDailyDeal.Of(DUOKSystemClock.Instance.UtcNow);
            data.Daily.Begin(deal);
            Report(POPUP_NAME.POPUP_MAIN_MENU, BUTTON_NAME.BUTTON_PLAY_DAILY);
            Runtime.Log.Info(DUOKLogChannel.Menu, $"daily deal {deal.DayText}: Normal rules of level {deal.Level}{(data.Daily.IsPractice ? ", practice" : "")}");
            NewGamePlay();
        }

        // ---- Classic difficulties -------------------------------------------------------------------------------

        /// <summary>Easy: starts at once at level 1, or asks whether to go on at the saved level. Only Easy counts as a first game.</summary>
        public void GamePlayEasy() => GamePlayClassic(DUOKGameMode.Easy, BUTTON_NAME.BUTTON_PLAY_EASY);

        /// <summary>Normal: starts at once at level 1, or asks whether to go on at the saved level.</summary>
        public void GamePlayNormal() => GamePlayClassic(DUOKGameMode.Normal, BUTTON_NAME.BUTTON_PLAY_NORMAL);

        /// <summary>Hard: starts at once at level 1, or asks whether to go on at the saved level.</summary>
        public void GamePlayHard() => GamePlayClassic(DUOKGameMode.Hard, BUTTON_NAME.BUTTON_PLAY_HARD);

        private void GamePlayClassic(DUOKGameMode mode, string button)
        {
            Click();
            DUOKGameData data = DUOKGameData.Instance;
            if (mode == DUOKGameMode.Easy)
                data.SetStartGameForFirstTime(true);
            data.ModeGamePlay = mode;
            Report(POPUP_NAME.POPUP_CHOOSE_MODE_CLASSIC, button);
            if (data.CurrentLevel == 1)
            {
                SetValueOf(mode);
                NewGamePlay();
                return;
            }
            _isGamePause = true;
            if (_txtStartGame != null)
                _txtStartGame.Text = string.Format(CultureInfo.InvariantCulture,
                    "{0}: you reached level {1}.\nGo on from there, or start over at level 1?", mode, data.CurrentLevel);
            // The question takes the list's place: two panels and their ribbons would stack.
            _classicPupup?.Close();
            _startGamePupup?.Show();
        }

        /// <summary>Easy from level 1 with score 0 and the starting counters.</summary>
        public void SetValueEasy()
        {
            DUOKGameData data = DUOKGameData.Instance;
            data.CurrentScoreEasy = 0;
            data.CurrentLevelEasy = 1;
            SetValueItem();
        }

        /// <summary>Normal from level 1 with score 0 and the starting counters.</summary>
        public void SetValueNormal()
        {
            DUOKGameData data = DUOKGameData.Instance;
            data.CurrentScoreNormal = 0;
            data.CurrentLevelNormal = 1;
            SetValueItem();
        }

        /// <summary>Hard from level 1 with score 0 and the starting counters.</summary>
        public void SetValueHard()
        {
            DUOKGameData data = DUOKGameData.Instance;
            data.CurrentScoreHard = 0;
            data.CurrentLevelHard = 1;
            SetValueItem();
        }

        /// <summary>3 hints, 3 shuffles, 1 automatic move.</summary>
        public void SetValueItem()
        {
            DUOKGameData data = DUOKGameData.Instance;
            data.HintCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_HINT;
            data.ShuffleCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE;
            data.AutoCompleteCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_AUTO_COMPLETE;
        }

        private void SetValueOf(DUOKGameMode mode)
        {
            DUOKGameData data = DUOKGameData.Instance;
            if (data.ModeGamePlay == mode && data.IsRelaxedPlay)
            {
                // Starting over in relaxed play starts the relaxed run over; the timed run is left as it was.
                data.Relaxed.StartOver(mode);
                SetValueItem();
                return;
            }
            switch (mode)
            {
                case DUOKGameMode.Hard: SetValueHard(); break;
                case DUOKGameMode.Normal: SetValueNormal(); break;
                case DUOKGameMode.Easy: SetValueEasy(); break;
            }
        }

        /// <summary>New-game confirmation "yes": play on at the saved level and score.</summary>
        public void YesStartGameButton()
        {
            Click();
            _isGamePause = false;
            _startGamePupup?.Close();
            NewGamePlay();
        }

        /// <summary>New-game confirmation "no": the mode starts again at level 1.</summary>
        public void NoStartGameButton()
        {
            Click();
            _isGamePause = false;
            _startGamePupup?.Close();
            SetValueOf(DUOKGameData.Instance.ModeGamePlay);
            NewGamePlay();
        }

        // Escape on the new-game confirmation: nothing is chosen and nothing is reset; the list it came from comes back.
        private void CancelStartGame()
        {
            Click();
            _isGamePause = false;
            _startGamePupup?.Close();
            _classicPupup?.Show();
        }

        private void OnTutorialButton()
        {
            Click();
            GamePlayTutorial();
        }

        /// <summary>Plays the tutorial board again (the how-to-play popup offers it); its congratulations lead back here.</summary>
        public void GamePlayTutorial()
        {
            if (_isGamePause)
                return;
            DUOKGameBoot.SetUpLevel(DUOKGameData.Instance, DUOKGameMode.Tutorial, 0);
            NewGamePlay();
        }

        /// <summary>Opens the new-game confirmation.</summary>
        public void ShowStartGameUI() => _startGamePupup?.Show();

        /// <summary>
        /// Writes the board size, time and level count of the mode (Easy 6 x 12, Normal 8 x 16, Hard 10 x 20, 300 s and 28
        /// levels each; challenge and tutorial rules size their own boards) and opens the level; nothing while a confirmation is open.
        /// </summary>
        public void NewGamePlay()
        {
            if (_isGamePause)
                return;
            DUOKGameData data = DUOKGameData.Instance;
            // The rule factory deals the tutorial board while the first run lasts: any other level ends it.
            if (data.ModeGamePlay != DUOKGameMode.Tutorial && data.IsOpenForTheFirstTime)
                data.SetOpenForTheFirstTime(false);
            switch (data.ModeGamePlay)
            {
                case DUOKGameMode.Easy:
                    SetClassicBoard(data, 6, 12);
                    break;
                case DUOKGameMode.Normal:
                    SetClassicBoard(data, 8, 16);
                    break;
                case DUOKGameMode.Hard:
                    SetClassicBoard(data, 10, 20);
                    break;
                case DUOKGameMode.Challenge:
                    data.VlueLevelMax = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES;
                    break;
                case DUOKGameMode.Tutorial:
                    data.VlueLevelMax = 1;
                    break;
            }
            DUOKLevelLoader.LoadRecordedScene(Runtime, DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        private static void SetClassicBoard(DUOKGameData data, int rows, int columns)
        {
            data.MaxRow = rows;
            data.MaxColumn = columns;
            data.SetMaxTime(DUOKDefine.TIME.TIME_PLAY);
            data.VlueLevelMax = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX;
        }

        // ---- Drop-down and exit ---------------------------------------------------------------------------------

        /// <summary>The settings button: slides the drop-down panel open (under the button) or closed (up out of sight).</summary>
        public void OnTouch()
        {
            Click();
            if (_dropDown == null || _dropDown.GetComponent<RectTransform>() is not { } rect)
                return;
            float h = rect.Size.Y;
            if (_isDropdownActiver)
            {
                _hideDropDownButton?.SetActive(false);
                Tweens.AnchoredPosition(_dropDown, new Vector2(0f, h), _timeDuration).OnComplete(() =>
                {
                    _isDropdownActiver = false;
                    _dropDown.SetActive(false);
                });
            }
            else
            {
                _dropDown.SetActive(true);
                _hideDropDownButton?.SetActive(true);
                Tweens.AnchoredPosition(_dropDown, new Vector2(0f, -h / 2f), _timeDuration).SetDelay(0.01f).OnComplete(() => _isDropdownActiver = true);
            }
        }

        /// <summary>The exit question: the classic and challenge lists close first.</summary>
        public void OnExitGame() => ExitGame(click: true);

        private void ExitGame(bool click)
        {
            _isGamePause = true;
            if (click)
                Click();
            if (_classicPupup is { IsOpen: true })
                OnClassicPupupClose();
            if (_challengesPupup is { IsOpen: true })
                OnChallengesPupupClose();
            _exitGamePupup?.Show();
        }

        /// <summary>Exit "yes": the visit's length is reported and the game quits.</summary>
        public void YesExitGameButton()
        {
            DUOKAnalyticsManager.Instance.LogTimelineOpenApp(DUOKGameData.Instance.GetTimer());
            Click();
            _isGamePause = false;
            _exitGamePupup?.Close();
            Runtime.Quit();
        }

        /// <summary>Exit "no": back to the menu.</summary>
        public void NoExitGameButton()
        {
            Click();
            _isGamePause = false;
            _exitGamePupup?.Close();
        }

        private static void Report(string popup, string button) =>
            DUOKAnalyticsManager.Instance.LogActionPressButton(SCENE_NAME.SCENE_MENU, popup, button);

        private static void Click() => DUOKAudioManager.Instance.PlaySound("button");
    }
}
