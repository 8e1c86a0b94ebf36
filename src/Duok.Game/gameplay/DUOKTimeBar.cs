using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.UI;

// Designer fields are set by the scene document, which the compiler cannot see.
#pragma warning disable CS0649

namespace VANTIR.DUOK
{
    /// <summary>
    /// The level's time bar: a slider whose fill follows a colour gradient, a red blink under a fifth of the time, the
    /// seconds left always shown beside it (blinking from 30 s), and in Challenge three star slots that empty as the
    /// time runs down.
    /// </summary>
    public class DUOKTimeBar : Component
    {
        /// <summary>The bar's background; blinks red when time is short.</summary>
        public SceneObject? backgroundTimeBar;
        /// <summary>The bar's fill; blinks red when time is short.</summary>
        public SceneObject? fillTimeBar;
        /// <summary>Holder of the seconds left; blinks from 30 s on.</summary>
        public SceneObject? timeTextOBJ;
        /// <summary>Fill colour by the fraction of time left (0 empty, 1 full).</summary>
        public ColorGradient? gradient;
        /// <summary>Value = time left in seconds, maximum = the level's full time.</summary>
        public Slider? slider;
        /// <summary>The seconds left, in whole seconds rounded up (it reads 0 exactly when the time is up).</summary>
        public Label? timeText;
        /// <summary>The slider's fill image that takes the gradient colour.</summary>
        public Image? fill;
        [Designer] private List<SceneObject> _startList = new();
        // Says that no timer runs, in the bar's place, in relaxed play.
        [Designer] private SceneObject? _relaxedCaption;

        private bool _isAniColorRun;
        private bool _isModeChallenge;
        private bool _isAniColorTextRun;
        private int _shownSeconds = -1;

        /// <summary>The red blink of the bar runs.</summary>
        public bool IsAniColorRun => _isAniColorRun;
        /// <summary>The seconds' number blinks (30 s or less are left).</summary>
        public bool IsAniColorTextRun => _isAniColorTextRun;

        /// <summary>The whole seconds the number shows (-1 before the first time is set).</summary>
        public int ShownSeconds => _shownSeconds;

        /// <summary>Clears the blinks and shows the star slots only in Challenge.</summary>
        protected override void Start()
        {
            _isAniColorRun = false;
            _isAniColorTextRun = false;
            _isModeChallenge = DUOKGameData.Instance.ModeGamePlay == DUOKGameMode.Challenge;
            foreach (SceneObject slot in _startList)
                slot?.SetActive(_isModeChallenge);
        }

        /// <summary>Sets the full time (seconds): the bar is full and takes the gradient's full colour.</summary>
        public void SetMaxTime(float time)
        {
            _isAniColorRun = false;
            _isAniColorTextRun = false;
            if (slider != null)
            {
                slider.MaxValue = time;
                slider.Value = time;
            }
            if (fill != null && gradient != null)
                fill.Color = gradient.Evaluate(1f);
            ShowSeconds(time);
        }

        /// <summary>Shows the time left (seconds): bar value, the seconds (blinking from 30 s), stars in Challenge, gradient or red blink.</summary>
        public void SetTime(float time)
        {
            if (slider == null)
                return;
            slider.Value = time;
            ShowSeconds(time);
            if (time <= 30f && !_isAniColorTextRun && timeTextOBJ != null)
                AnimationColorText(timeTextOBJ);

            float v = slider.Value, m = slider.MaxValue;
            if (v > DUOKDefine.DRAW_STAR_VALUE.THREE_STAR_VALUE * m)
            {
                ShowStar(0, _isModeChallenge);
                ShowStar(1, _isModeChallenge);
                ShowStar(2, _isModeChallenge);
            }
            else
            {
                ShowStar(0, _isModeChallenge);
                ShowStar(1, v > DUOKDefine.DRAW_STAR_VALUE.TWO_STAR_VALUE * m && _isModeChallenge);
                ShowStar(2, false);
            }

            if (v > m / 5f)
            {
                if (fill != null && gradient != null && m > 0f)
                    fill.Color = gradient.Evaluate(v / m);
            }
            else if (!_isAniColorRun)
            {
                AnimationColorRed(fillTimeBar);
                AnimationColorRed(backgroundTimeBar);
            }
        }

        // The filled star is the first child of its slot.
        private void ShowStar(int index, bool show)
        {
            if (index >= _startList.Count || _startList[index] == null || _startList[index].Transform.ChildCount == 0)
                return;
            SceneObject star = _startList[index].Transform.GetChild(0).SceneObject;
            if (star.ActiveSelf != show)
                star.SetActive(show);
        }

        /// <summary>Relaxed play: the bar, the seconds and the stars give way to a caption saying that no timer runs.</summary>
        public void ShowRelaxed()
        {
            backgroundTimeBar?.SetActive(false);
            timeTextOBJ?.SetActive(false);
            foreach (SceneObject slot in _startList)
                slot?.SetActive(false);
            _relaxedCaption?.SetActive(true);
        }

        /// <summary>True when the bar gave way to the relaxed caption.</summary>
        public bool IsRelaxedShown => _relaxedCaption?.ActiveSelf ?? false;

        /// <summary>Hides the seconds' number (the level is won).</summary>
        public void OnDestroyTimeText() => timeText?.SceneObject.SetActive(false);

        // The number follows the time left itself, so it agrees with the bar (paused, in automatic play, after a bonus);
        // rounded up, it reaches 0 when the time is up. Text is rebuilt only when the second changes.
        private void ShowSeconds(float time)
        {
            int seconds = time > 0f ? (int)MathF.Ceiling(time) : 0;
            if (seconds == _shownSeconds || timeText == null)
                return;
            _shownSeconds = seconds;
            timeText.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>Pulse colours of the countdown's text: blue and a deep red, both dark enough for its pale plate (cyan read at 1.4:1).</summary>
        public static readonly Color CountdownBlue = new(0f, 0f, 1f, 1f), CountdownRed = new(0.72f, 0f, 0f, 1f);

        /// <summary>Blinks the countdown's text between blue and deep red, 0.5 s each way, without end.</summary>
        public void AnimationColorText(SceneObject? obj)
        {
            if (obj == null)
                return;
            _isAniColorTextRun = true;
            Label? label = obj.GetComponentInChildren<Label>(true);
            if (label == null)
                return;
            // Each half of the blink hands over to the other through the same two delegates: the blink runs without garbage.
            Action? blue = null, red = null;
            blue = () => Tweens.Color(label, CountdownBlue.WithAlpha(label.Color.A), 0.5f).SetPooled().OnComplete(red!);
            red = () => Tweens.Color(label, CountdownRed.WithAlpha(label.Color.A), 0.5f).SetPooled().OnComplete(blue);
            blue();
        }

        /// <summary>Blinks an object between red and black, 0.5 s each way, without end.</summary>
        public void AnimationColorRed(SceneObject? obj)
        {
            if (obj == null)
                return;
            _isAniColorRun = true;
            Graphic? graphic = obj.GetComponent<Graphic>();
            if (graphic == null)
                return;
            Action? red = null, black = null;
            red = () => Tweens.Color(graphic, new Color(1f, 0f, 0f, graphic.Color.A), 0.5f).SetPooled().OnComplete(black!);
            black = () => Tweens.Color(graphic, new Color(0f, 0f, 0f, graphic.Color.A), 0.5f).SetPooled().OnComplete(red);
            red();
        }
    }
}
