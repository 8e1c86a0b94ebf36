using System.Collections;
using System.Globalization;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Preference key of the running score of the level being played.</summary>
        public const string KEY_CURREN_SCORE = LevelSession.KEY_CURREN_SCORE;
        /// <summary>Preference key set to 0 when a level is lost.</summary>
        public const string KEY_SCORE = LevelSession.KEY_SCORE;

        /// <summary>Seconds from a time-out to the game-over scene, the "Time's up" banner showing.</summary>
        public const float TIME_UP_MOMENT = 1f;

        // The leave-level popup is up or on its way (set the moment it is asked for, before its routine runs).
        private bool _isExitPopupShown;
        // The one routine swapping the leave-level popup and the congratulations; a new press replaces it.
        private RoutineHandle? _popupSwap;

        /// <summary>Points the pairs matched in this level earned.</summary>
        public int LevelMatchPoints => _session?.LevelMatchPoints ?? 0;
        /// <summary>The time bonus the win of this level earned (0 before a win).</summary>
        public int LevelTimeBonus => _session?.LevelTimeBonus ?? 0;
        /// <summary>The level was lost by its time running out.</summary>
        public bool IsTimeUp => _session?.IsTimeUp ?? false;

        // ---- Score -------------------------------------------------------------------------------------------

        /// <summary>Adds points to the running score, stores it under "CurrenScore" and shows the stored value.</summary>
        public void FixUpdateScore(int Score) => _session?.AddScore(Score);

        // Score texts already shown: the score changes with every match, and scores come again from level to level. Shared
        // by every game of the process, so safe from any thread.
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> _scoreTexts = new();
        private const int MaxScoreTexts = 4096;

        private static string ScoreText(int score)
        {
            if (_scoreTexts.TryGetValue(score, out string? text))
                return text;
            text = score.ToString(CultureInfo.InvariantCulture);
            if (_scoreTexts.Count < MaxScoreTexts)
                _scoreTexts[score] = text;
            return text;
        }

        /// <summary>The bonus of a won level: 100 times the units digit of the whole seconds left.</summary>
        public static int TimeBonus(float timeLeft) => LevelSession.TimeBonus(timeLeft);

        /// <summary>Adds the time bonus once per won level (none in relaxed play) and records the mode's score (which may raise its high score).</summary>
        public void AddScoreUplevel() => _session?.AddScoreUplevel();

        // ---- Level end ---------------------------------------------------------------------------------------

        /// <summary>The level-complete check: false while tiles remain; on an empty board records the win, flushes it, and starts the congratulations (or the win scene).</summary>
        public bool LoadNewLevel() => _session?.CheckWin() ?? false;

        /// <summary>Loads the win scene (the mode's last level was won).</summary>
        public void WinGame() => LoadSceneNamed(DUOKLevelLoader.WINGAME, "WinGame");

        /// <summary>0.25 s after a win: the countdown goes, the message is set, the congratulations popup opens and the next level is recorded and flushed.</summary>
        public IEnumerator CongratsRoutine()
        {
            _isCongrats = true;
            _timeBar?.OnDestroyTimeText();
            yield return new WaitSeconds(DUOKDefine.TIME.ANIMATION);
            SetText(_txtCongrats, _session?.Daily is not null
                ? (DUOKGameData.Instance.Daily.IsPractice ? "Practice round \n of today's deal done !" : "You have completed \n today's deal !")
                : "You have completed \n level " + _currenLevel.ToString(CultureInfo.InvariantCulture) + " !");
            if (!_isGameplayTutorials)
                _congratsPupup?.SetScoreBreakdown(LevelMatchPoints, LevelTimeBonus, LevelMatchPoints + LevelTimeBonus);
            // A back press during the wait asked for the leave-level popup: closing it brings the congratulations.
            if (!_isExitPopupShown && !IsSwappingPopups)
                ShowCongrats();
            // The popup has read the level it congratulates; from now on the next one is where play resumes after a restart.
            _session?.CommitNextLevel();
        }

        // The banner pops in over the board, which takes no more taps.
        private void ShowTimesUp()
        {
            if (_timesUp == null)
                return;
            _timesUp.SetActive(true);
            _timesUp.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Tweens.Scale(_timesUp, Vector3.One, DUOKDefine.TIME.ANIMATION).SetEase(Duok.Engine.Tweens.Ease.OutBack);
        }

        // The tutorial has its own congratulations popup.
        private DUOKPopupCongrats? Congrats => _isGameplayTutorials ? _congratsPupupTutorial : _congratsPupup;

        private void ShowCongrats() => Congrats?.Show();

        private bool IsCongratsOpen => Congrats?.IsActive ?? false;

        private void CloseCongrats() => Congrats?.Close();

        /// <summary>
        /// Ends the level as lost, once: the clock, the time-out check, taps and automatic play stop for good. A time-out
        /// shows the "Time's up" banner for a moment first.
        /// </summary>
        public void StartGameOver(bool timeUp = false) => _session?.Lose(timeUp ? LevelEnd.TimeUp : LevelEnd.Lost);

        /// <summary>0.5 s after a loss (1 s after a time-out): the lose report, "overGame", the game-over scene; the score made in the level is kept.</summary>
        public IEnumerator GameOverRoutine()
        {
            yield return new WaitSeconds(IsTimeUp ? TIME_UP_MOMENT : 0.5f);
            _session?.FinishLoss();
            PlaySound("overGame");
            LoadSceneNamed(DUOKLevelLoader.OVERGAME, "OverGame");
            _timeBar?.SetTime(DUOKGameData.Instance.TimeGamePlay);
        }

        // ---- Next level and replay ---------------------------------------------------------------------------

        /// <summary>Next button of the congratulations popup: closes it and loads the following level 0.5 s later (after the daily deal, the menu).</summary>
        public void OnNextLevel()
        {
            PlaySound("button");
            _isGamePause = false;
            _congratsPupup?.Close();
            if (_session?.Daily is not null)
            {
                // The day has one deal: "next" leads home, where tomorrow's will be.
                LoadSceneNamed(DUOKLevelLoader.MENU, "DUOKMenu");
                return;
            }
            StartRoutine(NextRoutine());
        }

        /// <summary>Records the win for the next level (score, one more shuffle, hints back to 3, level + 1) and reloads the scene.</summary>
        public IEnumerator NextRoutine()
        {
            yield return new WaitSeconds(0.5f);
            _session?.PrepareNextLevel();
            LoadSceneNamed(DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        /// <summary>Replay button of the congratulations popup: closes it and reloads the same level 0.25 s later.</summary>
        public void OnReplay()
        {
            PlaySound("button");
            _session?.ChooseReplay();
            _isGamePause = false;
            _congratsPupup?.Close();
            StartRoutine(RelayRoutine());
        }

        /// <summary>Sets up the same level again (in Challenge score 0 and 3 shuffles) and reloads the scene.</summary>
        public IEnumerator RelayRoutine()
        {
            yield return new WaitSeconds(DUOKDefine.TIME.ANIMATION);
            _session?.PrepareReplay();
            LoadSceneNamed(DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        // ---- Pause and the leave-level popup -----------------------------------------------------------------

        /// <summary>
        /// The back key: closes the leave-level popup when it is open or on its way, or play is paused by it; otherwise
        /// pauses and opens it. A finished level stays paused either way; a lost one, on its way to the game-over scene,
        /// takes no back key.
        /// </summary>
        public void OnExitGame()
        {
            if (_isLevelEnded && !_isCongrats)
                return;
            PlaySound("button");
            if (_isExitPopupShown || (_isGamePause && !_isLevelEnded))
                BeginResume();
            else
                BeginPause();
        }

        /// <summary>
        /// The window lost the focus or was minimised: a running level pauses behind the leave-level popup as the back key
        /// would, so its clock waits for the player, who resumes from the popup. Nothing happens when play is already
        /// paused or over, or in the tutorial (no clock runs there).
        /// </summary>
        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus || _rule == null || _isGameplayTutorials || _isLevelEnded || _isGamePause || _isExitPopupShown)
                return;
            BeginPause();
            DUOKLog.Info(DUOKLogChannel.GamePlay, "paused behind the leave-level popup, the window lost the focus");
        }

        /// <summary>Pause button: pauses and opens the leave-level popup.</summary>
        public void OnPause()
        {
            if (!_isExitPopupShown && !(_isLevelEnded && !_isCongrats))
                BeginPause();
        }

        // The popups animate for a while after each press, and a press can come at any point of that (or of the wait before
        // the congratulations): one routine at a time moves the screen to what the last press asked for.
        private void BeginPause()
        {
            SetGamePause(true);
            _isExitPopupShown = true;
            SwapPopups(PauseRoutine());
        }

        private void BeginResume()
        {
            if (!_isLevelEnded)
                SetGamePause(false);
            _isExitPopupShown = false;
            SwapPopups(ResumeRoutine());
        }

        private void SwapPopups(IEnumerator routine)
        {
            _popupSwap?.Stop();
            _popupSwap = StartRoutine(routine);
        }

        private bool IsSwappingPopups => _popupSwap is { IsRunning: true };

        // Show and Close are dropped while a popup animates: wait until it stands.
        private static IEnumerator UntilStill(DUOKPopupBase? popup)
        {
            while (popup is { IsTransforming: true })
                yield return null;
        }

        /// <summary>Pauses; over an open congratulations popup, closes it first and waits 0.5 s; then opens the leave-level popup.</summary>
        public IEnumerator PauseRoutine()
        {
            SetGamePause(true);
            _isExitPopupShown = true;
            if (_isCongrats && IsCongratsOpen)
            {
                yield return UntilStill(Congrats);
                if (IsCongratsOpen)
                {
                    CloseCongrats();
                    yield return new WaitSeconds(0.5f);
                }
            }
            yield return UntilStill(_exitPupup);
            PlaceBoardCover();
            if (_exitPupup is { IsActive: false })
                _exitPupup.Show();
        }

        /// <summary>True while the pause popup is open: its cover hides the board (no planning while the clock stands).</summary>
        public bool IsBoardHidden => _isExitPopupShown && (_boardCover?.SceneObject.ActiveInHierarchy ?? false);

        // The cover lies over the board and its border ring (where lines run), so no tile shows around it; it is part of
        // the pause popup, which shows and hides it.
        private void PlaceBoardCover()
        {
            if (_boardCover == null || _rule == null || _monterPosMap.Length == 0 || _CameraMain == null
                || Duok.Engine.UI.UILayout.FindRootCanvas(_boardCover.SceneObject) is not { } canvas)
                return;
            Vector3 first = _monterPosMap[1, 1], last = _monterPosMap[MaxRow - 2, MaxColumn - 2];
            float mx = 0.75f * _widthCell, my = 0.75f * _heightCell;
            Vector2 a = canvas.ScreenToCanvas(_CameraMain.WorldToScreen(new Vector3(first.X - mx, first.Y + my, 0f)));
            Vector2 b = canvas.ScreenToCanvas(_CameraMain.WorldToScreen(new Vector3(last.X + mx, last.Y - my, 0f)));
            _boardCover.AnchoredPosition = (a + b) / 2f;
            _boardCover.SizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }

        /// <summary>No button of the leave-level popup: resumes play.</summary>
        public void OnResume() => BeginResume();

        /// <summary>Resumes (a finished level stays paused), closes the leave-level popup and re-opens the congratulations 0.5 s later when they were closed.</summary>
        public IEnumerator ResumeRoutine()
        {
            if (!_isLevelEnded)
                SetGamePause(false);
            _isExitPopupShown = false;
            yield return UntilStill(_exitPupup);
            _exitPupup?.Close();
            if (!_isCongrats)
                yield break;
            // A close the last press started ends first.
            yield return UntilStill(Congrats);
            if (!IsCongratsOpen)
            {
                yield return new WaitSeconds(0.5f);
                yield return UntilStill(Congrats);
                if (!IsCongratsOpen)
                    ShowCongrats();
            }
        }

        /// <summary>Yes button of the leave-level popup: back to the menu.</summary>
        public void OnReturnMainMenu()
        {
            PlaySound("button");
            _isExitPopupShown = false;
            _exitPupup?.Close();
            _session?.LeaveForMenu();
            EndFirstRun("left for the menu");
            LoadSceneNamed(DUOKLevelLoader.MENU, "DUOKMenu");
        }

        private void LoadSceneNamed(string name, string fallback) => DUOKLevelLoader.LoadRecordedScene(Runtime, name, fallback);

        // ---- Drop-down menu ----------------------------------------------------------------------------------

        /// <summary>Drop-down button: slides the settings panel in or out in 0.25 s.</summary>
        public void OnTouch()
        {
            PlaySound("button");
            if (_dropDownUI == null)
                return;
            float h = PanelHeight();
            if (_isDropdownActiver)
            {
                Tweens.AnchoredPosition(_dropDownUI, new Vector2(0f, h), DUOKDefine.TIME.DROPDOWN).OnComplete(() =>
                {
                    _isDropdownActiver = false;
                    _dropDownUI.SetActive(false);
                    _hideDropDownButton?.SetActive(false);
                });
            }
            else
            {
                _dropDownUI.SetActive(true);
                _hideDropDownButton?.SetActive(true);
                Tweens.AnchoredPosition(_dropDownUI, new Vector2(0f, -h / 2f), DUOKDefine.TIME.DROPDOWN)
                    .OnComplete(() => _isDropdownActiver = true);
            }
        }

        /// <summary>Full-screen closer: slides an open drop-down away, unless play is paused.</summary>
        public void OnHideSetDropdownButton()
        {
            PlaySound("button");
            if (!_isDropdownActiver || _isGamePause || _dropDownUI == null)
                return;
            Tweens.AnchoredPosition(_dropDownUI, new Vector2(0f, PanelHeight()), DUOKDefine.TIME.DROPDOWN).OnComplete(() =>
            {
                _dropDownUI.SetActive(false);
                _isDropdownActiver = false;
                _hideDropDownButton?.SetActive(false);
            });
        }

        private float PanelHeight() => _dropDownUI?.GetComponent<Duok.Engine.UI.RectTransform>()?.Rect.Height ?? 0f;

        /// <summary>Turns sound effects on.</summary>
        public void SoundOnButtonClick() => Toggle(SoundOnButton, SoundOffButton, a => a.SoundState = true, BUTTON_NAME.BUTTON_SOUND_ON);

        /// <summary>Turns sound effects off.</summary>
        public void SoundOffButtonClick() => Toggle(SoundOffButton, SoundOnButton, a => a.SoundState = false, BUTTON_NAME.BUTTON_SOUND_OFF);

        /// <summary>Turns music on.</summary>
        public void MusicOnButtonClick() => Toggle(MusicOnButton, MusicOffButton, a => a.MusicState = true, BUTTON_NAME.BUTTON_MUSIC_ON);

        /// <summary>Turns music off.</summary>
        public void MusicOffButtonClick() => Toggle(MusicOffButton, MusicOnButton, a => a.MusicState = false, BUTTON_NAME.BUTTON_MUSIC_OFF);

        private static void Toggle(SceneObject? hide, SceneObject? show, Action<DUOKAudioManager> set, string button)
        {
            hide?.SetActive(false);
            show?.SetActive(true);
            set(DUOKAudioManager.Instance);
            DUOKAnalyticsManager.Instance.LogActionPressButton(SCENE_NAME.SCENE_GAMEPLAY, POPUP_NAME.POPUP_MAIN_MENU, button);
            PlaySound("button");
        }

        // ---- Quit during play --------------------------------------------------------------------------------

        /// <summary>Reports the exit when the process quits while a level is open.</summary>
        protected override void OnApplicationQuit()
        {
            _session?.QuitDuringPlay();
            EndFirstRun("the window closed");
            DUOKAnalyticsManager.Instance.LogTimelineOpenApp(DUOKGameData.Instance.GetTimer());
            float seconds = Runtime.Time.UnscaledTime;
            DUOKLog.Info("Application ending after " + seconds + " seconds");
        }
    }
}
