using System.Collections;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The popup after the first-run tutorial: fireworks and always three stars; then "next" clears the first-run flag and
    /// goes to the menu, "replay" plays the tutorial again.
    /// </summary>
    public class DUOKPopupCongratsTutorial : DUOKPopupCongrats
    {
        /// <summary>The message text.</summary>
        public Label? _textPopup;
        /// <summary>Plays the tutorial again.</summary>
        public Button? _btnReplay;
        /// <summary>Ends the tutorial and opens the menu.</summary>
        public Button? _btnNext;

        /// <summary>Hidden, message set, stars and fireworks hidden, both buttons unselectable and connected.</summary>
        protected override void Awake()
        {
            base.Awake();
            if (_textPopup != null)
                _textPopup.Text = "You have completed\n\"HOW TO PLAY\"!";
            _btnReplay?.OnClick.AddListener(OnReplayTotarial);
            _btnNext?.OnClick.AddListener(OnCompletedTotarial);
        }

        /// <inheritdoc/>
        protected override void OnSettled() => StartRoutine(DrawStart());

        /// <summary>Three stars, one every 0.25 s, then both buttons become selectable 0.75 s after the last.</summary>
        public override IEnumerator DrawStart()
        {
            ShowStar(0);
            ShowStar(1);
            ShowStar(2);
            yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
            ShowStar(3);
            yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
            ShowStar(4);
            yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
            ShowStar(5);
            yield return new WaitSeconds(0.75f);
            SetButtons(true);
        }

        /// <inheritdoc/>
        protected override void SetButtons(bool interactable)
        {
            base.SetButtons(interactable);
            if (_btnReplay != null)
                _btnReplay.Interactable = interactable;
            if (_btnNext != null)
                _btnNext.Interactable = interactable;
        }

        /// <summary>Next: the tutorial is done for good (first-run flag cleared) and the menu opens.</summary>
        public void OnCompletedTotarial()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            DUOKGameData data = DUOKGameData.Instance;
            data.SetOpenForTheFirstTime(false);
            DUOKLog.Debug("[POPUP_CONRATS] => [OPEN_FOR_THE_FIRST_TIME] => " + data.IsOpenForTheFirstTime);
            data.Flush();
            LoadScene(DUOKLevelLoader.MENU, "DUOKMenu");
        }

        /// <summary>Replay: the game play scene loads again, still in the tutorial mode.</summary>
        public void OnReplayTotarial()
        {
            DUOKAudioManager.Instance.PlaySound("button");
            DUOKLog.Debug("[POPUP_CONRATS] => [OPEN_FOR_THE_FIRST_TIME] => " + DUOKGameData.Instance.IsOpenForTheFirstTime);
            LoadScene(DUOKLevelLoader.GAMEPLAY, "DUOKGamePlay");
        }

        private void LoadScene(string name, string fallback) => DUOKLevelLoader.LoadRecordedScene(Runtime, name, fallback);
    }
}
