using System.Collections;
using System.Globalization;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The popup after a won level: fireworks, the "completed" message and, on a challenge level, the stars drawn one at a
    /// time. Its buttons stay unselectable until the popup has settled (classic) or the last star is shown (challenge).
    /// Awake hides it and notes where the scene puts the fireworks; Show and Update (on a new window width) fit them
    /// into the window.
    /// </summary>
    public class DUOKPopupCongrats : DUOKPopupBase
    {
        /// <summary>The message text.</summary>
        public Label? _txtCongrats;
        /// <summary>The six star displays: 0-2 the frames and the first star, 3-5 the stars drawn by the time left.</summary>
        public List<SceneObject> _startGameObjects = new();
        /// <summary>Firework effects shown while the popup is open.</summary>
        public List<SceneObject> _effectFirework = new();
        /// <summary>The popup's buttons (next, replay).</summary>
        public List<Button> _buttons = new();
        /// <summary>Points of the pairs matched in the level.</summary>
        public Label? _txtMatchPoints;
        /// <summary>The time bonus of the win.</summary>
        public Label? _txtTimeBonus;
        /// <summary>The level's points in all.</summary>
        public Label? _txtTotal;
        /// <summary>Height of the stars' row, reference px: a level without stars closes it up (0 keeps it).</summary>
        public float _starsBand;
        /// <summary>The time bonus row (caption and value), which a relaxed level has no use for.</summary>
        public List<SceneObject> _timeBonusRow = new();
        /// <summary>Height of the time bonus row, reference px: closed up when the row hides.</summary>
        public float _timeBonusRowHeight;

        /// <summary>The overshoot scale of the pop.</summary>
        protected Vector3 _targetScale = new(DUOKDefine.PARAMS.POPUP_VALUE, DUOKDefine.PARAMS.POPUP_VALUE, DUOKDefine.PARAMS.POPUP_VALUE);
        /// <summary>The level won is a challenge level (stars are drawn).</summary>
        protected bool _isModeChallenge;

        private RoutineHandle? _drawStart;

        // Each firework's place in the scene (reference px from the window's middle) and the canvas width fitted last.
        private Vector2[] _fireworkPlaces = [];
        private float _fittedWidth = -1f;

        /// <summary>True while the star routine runs.</summary>
        public bool IsDrawingStars => _drawStart is { IsRunning: true };

        /// <summary>Hidden at full size, stars and fireworks hidden, buttons unselectable, message for the current level.</summary>
        protected override void Awake()
        {
            if (!_isTransforming)
            {
                Transform.LocalScale = Vector3.One;
                SceneObject.SetActive(false);
            }
            HideAll(_startGameObjects);
            SetFireworks(false);
            _fireworkPlaces = DUOKFireworkFit.Places(_effectFirework);
            SetButtons(false);
            DUOKGameData data = DUOKGameData.Instance;
            _isModeChallenge = data.ModeGamePlay == DUOKGameMode.Challenge;
            if (_txtCongrats != null)
            {
                _txtCongrats.Text = "You have completed \n level " + data.CurrentLevel.ToString(CultureInfo.InvariantCulture) + " !";
                // Challenge levels leave room above the text for the stars. A UI label's place in its panel is its
                // anchored position; a world text's is its local position.
                // A panel that closes the stars' band keeps the message under it and loses the band instead.
                Vector3 place = _isModeChallenge || _starsBand > 0f ? new Vector3(0f, -15f, 0f) : new Vector3(0f, 35f, 0f);
                if (_txtCongrats.GetComponent<IAnchoredPosition>() is { } rect)
                    rect.AnchoredPosition = new Vector2(place.X, place.Y);
                else
                    _txtCongrats.Transform.LocalPosition = place;
                FitPanel(data);
            }
        }

        // The panel loses the rows this level does not fill: the stars outside challenges, the time bonus in a relaxed level.
        private void FitPanel(DUOKGameData data)
        {
            if (_txtCongrats?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } panel)
                return;
            if (data.IsRelaxedPlay && _timeBonusRowHeight > 0f && _timeBonusRow.Count > 0 && _timeBonusRow[0]?.GetComponent<RectTransform>() is { } row)
            {
                float at = CentreY(row, panel.SizeDelta.Y);
                foreach (SceneObject o in _timeBonusRow)
                    o?.SetActive(false);
                CloseBand(panel, at, _timeBonusRowHeight);
            }
            if (!_isModeChallenge && _starsBand > 0f && _startGameObjects.Count > 0 && _startGameObjects[0]?.GetComponent<RectTransform>() is { } star)
                CloseBand(panel, CentreY(star, panel.SizeDelta.Y) - 1f, _starsBand);
        }

        // Height of a child's anchor point above its panel's middle, for a panel of the given height.
        private static float CentreY(RectTransform child, float panelHeight) =>
            (child.AnchorMin.Y - 0.5f) * panelHeight + child.AnchoredPosition.Y;

        // Takes a band of the given height out of the panel at height at (from its middle): what stands above it keeps its
        // distance to the top edge, what stands below to the bottom edge, and the panel is that much shorter.
        private static void CloseBand(RectTransform panel, float at, float height)
        {
            float before = panel.SizeDelta.Y, after = before - height;
            foreach (Transform t in panel.Transform.Children)
            {
                if (t.SceneObject.GetComponent<RectTransform>() is not { } r || r.AnchorMin.Y != r.AnchorMax.Y)
                    continue;
                float y = CentreY(r, before);
                float moved = y > at ? y - height / 2f : y + height / 2f;
                r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, moved - (r.AnchorMin.Y - 0.5f) * after);
            }
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, after);
        }

        /// <summary>Opens with fireworks; once settled, draws the stars (challenge) or makes the buttons selectable.</summary>
        public override void Show()
        {
            if (_isTransforming)
                return;
            _isTransforming = true;
            SceneObject.SetActive(true);
            _fittedWidth = DUOKFireworkFit.Fit(SceneObject, _effectFirework, _fireworkPlaces);
            SetFireworks(true);
            Tweens.Scale(SceneObject, _targetScale, DUOKDefine.TIME.POPUP_ZOOM_IN).OnComplete(() =>
                Tweens.Scale(SceneObject, Vector3.One, DUOKDefine.TIME.POPUP_ZOOM_OUT).OnComplete(() =>
                {
                    OnSettled();
                    ReportOpened();
                    _isTransforming = false;
                }));
        }

        /// <summary>A window resized while the popup shows gets its fireworks fitted again.</summary>
        protected override void Update()
        {
            if (SceneObject.ActiveInHierarchy && DUOKFireworkFit.CanvasWidth(SceneObject) != _fittedWidth)
                _fittedWidth = DUOKFireworkFit.Fit(SceneObject, _effectFirework, _fireworkPlaces);
        }

        /// <summary>What happens once the open pop has settled.</summary>
        protected virtual void OnSettled()
        {
            if (_isModeChallenge)
                _drawStart = StartRoutine(DrawStart());
            else
                SetButtons(true);
        }

        /// <summary>Closes as every popup and hides the fireworks once hidden.</summary>
        public override void Close() => base.Close();

        /// <inheritdoc/>
        protected override void OnClosed() => SetFireworks(false);

        /// <summary>Draws one, two or three stars by the time left t of T: up to 0.25 T one, up to 0.65 T two, else three; then enables the buttons.</summary>
        public virtual IEnumerator DrawStart()
        {
            DUOKGameData data = DUOKGameData.Instance;
            float t = data.TimeGamePlay;
            float T = data.GetMaxTime();
            ShowStar(0);
            ShowStar(1);
            ShowStar(2);
            yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
            ShowStar(3);
            if (t <= DUOKDefine.DRAW_STAR_VALUE.TWO_STAR_VALUE * T)
            {
                yield return new WaitSeconds(0.75f);
            }
            else
            {
                yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
                ShowStar(4);
                if (t <= DUOKDefine.DRAW_STAR_VALUE.THREE_STAR_VALUE * T)
                {
                    yield return new WaitSeconds(0.75f);
                }
                else
                {
                    yield return new WaitSeconds(DUOKDefine.TIME.DRAW_STAR);
                    ShowStar(5);
                    yield return new WaitSeconds(0.75f);
                }
            }
            SetButtons(true);
        }

        /// <summary>Shows star display i when it exists.</summary>
        protected void ShowStar(int i)
        {
            if (i < _startGameObjects.Count)
                _startGameObjects[i]?.SetActive(true);
        }

        /// <summary>Makes every button of the popup selectable or not.</summary>
        protected virtual void SetButtons(bool interactable)
        {
            foreach (Button b in _buttons)
                if (b != null)
                    b.Interactable = interactable;
        }

        /// <summary>Shows the level's score: the match points, the time bonus and their total.</summary>
        public void SetScoreBreakdown(int matchPoints, int timeBonus, int total)
        {
            if (_txtMatchPoints != null)
                _txtMatchPoints.Text = matchPoints.ToString(CultureInfo.InvariantCulture);
            if (_txtTimeBonus != null)
                _txtTimeBonus.Text = "+" + timeBonus.ToString(CultureInfo.InvariantCulture);
            if (_txtTotal != null)
                _txtTotal.Text = total.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>Shows (and plays) or hides every firework effect.</summary>
        protected void SetFireworks(bool on)
        {
            foreach (SceneObject fx in _effectFirework)
            {
                if (fx == null)
                    continue;
                fx.SetActive(on);
                if (on)
                    foreach (ParticleEmitter e in fx.GetComponentsInChildren<ParticleEmitter>())
                        e.Play();
            }
        }

        /// <summary>Hides every object of the list.</summary>
        protected static void HideAll(List<SceneObject> objects)
        {
            foreach (SceneObject o in objects)
                o?.SetActive(false);
        }
    }
}
