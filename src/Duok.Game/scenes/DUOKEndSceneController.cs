using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// What the win and game-over scenes share: the result popup, its Home button (which starts every classic difficulty
    /// over) and the exit confirmation the back key opens. Callback order: the scene's Start sets the popups up; Update
    /// answers the back key.
    /// </summary>
    public abstract class DUOKEndSceneController : Component
    {
        /// <summary>The exit confirmation.</summary>
        public DUOKGamePopup? _exitGamePupup;
        /// <summary>The result popup (won every level, or time out).</summary>
        public DUOKGamePopup? _overGamePupup;
        /// <summary>Back to the menu.</summary>
        public Button? _btnHome;
        /// <summary>Exit confirmation: quit.</summary>
        public Button? _btnYes;
        /// <summary>Exit confirmation: stay.</summary>
        public Button? _btnNo;
        /// <summary>Score caption; its first child is the score text.</summary>
        public SceneObject? _textHightScore;

        /// <summary>The run ended in challenge mode.</summary>
        protected bool _isChallengeMode;

        /// <summary>True when the run ended in challenge mode.</summary>
        public bool IsChallengeMode => _isChallengeMode;

        /// <summary>Home, Yes and No call their handlers.</summary>
        protected void ConnectButtons()
        {
            _btnHome?.OnClick.AddListener(OnHomePress);
            _btnYes?.OnClick.AddListener(OnYesPress);
            _btnNo?.OnClick.AddListener(OnNoPress);
        }

        /// <summary>The score caption shows for a classic run, with the mode's current score.</summary>
        protected void ShowScore(DUOKGameData data)
        {
            _isChallengeMode = data.ModeGamePlay == DUOKGameMode.Challenge;
            _textHightScore?.SetActive(!_isChallengeMode);
            if (_textHightScore is { Transform.ChildCount: > 0 } caption
                && caption.Transform.GetChild(0).SceneObject.GetComponent<Label>() is { } score)
                score.Text = data.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>True on the frame the back key (Escape) went down.</summary>
        protected bool BackPressed => Runtime.Input.IsKeyPressed(Key.Escape) && !DUOKGameServiceScreens.HasBackKey(Runtime);

        /// <summary>Home: back to the menu with every classic difficulty started over.</summary>
        public void OnHomePress()
        {
            Click();
            _overGamePupup?.Close();
            SetDefaultValue();
            DUOKLevelLoader.LoadRecordedScene(Runtime, DUOKLevelLoader.MENU, "DUOKMenu");
        }

        /// <summary>Easy, Normal and Hard back to level 1 with score 0 (the relaxed runs after relaxed play), and 3 hints, 3 shuffles, 1 automatic move; challenge progress and high scores stay.</summary>
        public void SetDefaultValue()
        {
            DUOKGameData data = DUOKGameData.Instance;
            if (data.IsDailyPlay)
            {
                // A daily deal ended: the runs of the modes are the player's, untouched.
                data.Daily.End();
                return;
            }
            if (data.IsRelaxedPlay)
            {
                // A relaxed run ended: the timed runs are left as they were.
                data.Relaxed.StartOver(DUOKGameMode.Easy);
                data.Relaxed.StartOver(DUOKGameMode.Normal);
                data.Relaxed.StartOver(DUOKGameMode.Hard);
                SetDefaultCounters(data);
                return;
            }
            data.CurrentScoreEasy = 0;
            data.CurrentScoreNormal = 0;
            data.CurrentScoreHard = 0;
            data.CurrentLevelEasy = 1;
            data.CurrentLevelNormal = 1;
            data.CurrentLevelHard = 1;
            SetDefaultCounters(data);
        }

        private static void SetDefaultCounters(DUOKGameData data)
        {
            data.HintCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_HINT;
            data.ShuffleCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_SHUFFLE;
            data.AutoCompleteCount = DUOKDefine.DAFAULT_VALUE.DEFAULT_VUALUE_AUTO_COMPLETE;
        }

        /// <summary>Exit "yes": the game quits, progress left as it was.</summary>
        public void OnYesPress()
        {
            Click();
            _exitGamePupup?.Close();
            Runtime.Quit();
        }

        /// <summary>Exit "no": the result popup comes back.</summary>
        public void OnNoPress()
        {
            Click();
            _exitGamePupup?.Close();
            RestoreResult();
        }

        /// <summary>Opens the result popup with all its content when it is not visible; one still closing is reopened once it has hidden.</summary>
        protected void RestoreResult()
        {
            if (_overGamePupup == null || _overGamePupup.IsOpen)
                return;
            // Shown again as soon as the close that is under way has finished, or the popup would stay away for good.
            StartRoutine(ReopenWhenClosed(_overGamePupup));
        }

        private System.Collections.IEnumerator ReopenWhenClosed(DUOKGamePopup popup)
        {
            while (popup.IsActive && popup.IsClosing)
                yield return null;
            if (popup.IsActive || (_exitGamePupup?.IsOpen ?? false))
                yield break;
            popup.Show();
            SetChildren(popup.SceneObject, true);
        }

        /// <summary>Hides the result popup's content and closes it when it is visible.</summary>
        protected void PutResultAway()
        {
            if (_overGamePupup == null || !_overGamePupup.IsActive)
                return;
            SetChildren(_overGamePupup.SceneObject, false);
            _overGamePupup.Close();
        }

        /// <summary>Shows or hides every child of <paramref name="obj"/>.</summary>
        protected static void SetChildren(SceneObject obj, bool on)
        {
            foreach (Transform child in obj.Transform.Children)
                child.SceneObject.SetActive(on);
        }

        /// <summary>The click of every button.</summary>
        protected static void Click() => DUOKAudioManager.Instance.PlaySound("button");
    }
}
