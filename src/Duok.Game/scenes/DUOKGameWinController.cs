using Duok.Engine.Core;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The win scene, after the last level of a mode: the win popup with the classic score or the challenge message, and
    /// the rating prompt over it, which hides the win popup's content while it is open. The back key opens the exit
    /// confirmation in place of the win popup and closes it again. Home starts every classic difficulty over. Update
    /// also keeps the win popup's fireworks inside the window.
    /// </summary>
    public class DUOKGameWinController : DUOKEndSceneController
    {
        /// <summary>The challenge message.</summary>
        [DUOKPlayerText("shown when every challenge is won")]
        public const string CONGRATULATIONS = " FANTASTIC! All levels clear, we proud of you at all!";

        /// <summary>The rating prompt.</summary>
        public DUOKGamePopup? _ratePupup;
        /// <summary>The rating prompt's buttons: 0 rate, then close and later.</summary>
        public List<Button> _btnPopupRating = new();
        /// <summary>Decoration shown for a classic run.</summary>
        public SceneObject? _stars;
        /// <summary>The challenge message.</summary>
        public Label? _textCongratulations;

        // The win popup's fireworks, their places in the scene and the canvas width they were fitted to.
        private List<SceneObject?> _fireworks = new();
        private System.Numerics.Vector2[] _fireworkPlaces = [];
        private float _fittedWidth = -1f;

        /// <summary>Scene start, in order: sound, buttons, rating prompt, win popup, score or message, report.</summary>
        protected override void Start()
        {
            if (_overGamePupup != null)
            {
                foreach (Duok.Engine.Rendering.ParticleEmitter e in _overGamePupup.SceneObject.GetComponentsInChildren<Duok.Engine.Rendering.ParticleEmitter>(includeInactive: true))
                    _fireworks.Add(e.SceneObject);
                _fireworkPlaces = DUOKFireworkFit.Places(_fireworks);
            }
            DUOKAudioManager.Instance.PlaySound("gamewin");
            ConnectButtons();
            _ratePupup?.Show();
            if (_btnPopupRating.Count > 0 && _btnPopupRating[0] is { } rate)
            {
                rate.OnClick.AddListener(LogRatePress);
                rate.OnClick.AddListener(RefreshPopupWin);
            }
            for (int i = 1; i < 3 && i < _btnPopupRating.Count; i++)
                _btnPopupRating[i]?.OnClick.AddListener(RefreshPopupWin);
            _overGamePupup?.Show();
            // The fireworks start as the popup shows; with less motion they stand still as one burst.
            if (DUOKMotion.IsReduced(Runtime))
                foreach (SceneObject? fx in _fireworks)
                    if (fx?.GetComponent<Duok.Engine.Rendering.ParticleEmitter>() is { } emitter)
                        DUOKPopupCongrats.PlayFirework(emitter);
            DUOKGameData data = DUOKGameData.Instance;
            ShowScore(data);
            _stars?.SetActive(!_isChallengeMode);
            if (_textCongratulations != null)
            {
                _textCongratulations.SceneObject.SetActive(_isChallengeMode);
                _textCongratulations.Text = CONGRATULATIONS;
            }
            DUOKAnalyticsManager.Instance.LogEventOpenScene(SCENE_NAME.SCENE_WINGAME);
        }

        /// <summary>Reports the rate button of the win scene's rating prompt.</summary>
        public void LogRatePress() =>
            DUOKAnalyticsManager.Instance.LogActionPressButton(SCENE_NAME.SCENE_WINGAME, POPUP_NAME.POPUP_RATE, BUTTON_NAME.BUTTON_RATE);

        /// <summary>The win popup's content shows exactly while the rating prompt is not visible.</summary>
        public void RefreshPopupWin()
        {
            if (_overGamePupup == null)
                return;
            bool show = !(_ratePupup?.IsActive ?? false);
            foreach (Transform child in _overGamePupup.Transform.Children)
                if (child.SceneObject.ActiveSelf != show)
                    child.SceneObject.SetActive(show);
        }

        /// <summary>The back key swaps the win popup and the exit confirmation; then the win popup's content follows the rating prompt.</summary>
        protected override void Update()
        {
            if (BackPressed)
            {
                if (_exitGamePupup is { IsActive: true })
                {
                    _exitGamePupup.Close();
                    RestoreResult();
                }
                else
                {
                    PutResultAway();
                    _exitGamePupup?.Show();
                }
            }
            RefreshPopupWin();
            // The fireworks stay inside the window at its width now.
            if (_overGamePupup != null && DUOKFireworkFit.CanvasWidth(_overGamePupup.SceneObject) != _fittedWidth)
                _fittedWidth = DUOKFireworkFit.Fit(_overGamePupup.SceneObject, _fireworks, _fireworkPlaces);
        }
    }
}
