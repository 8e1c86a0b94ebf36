using System.Collections;
using System.Globalization;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    // The challenge grid: 50 level buttons with their locks, numbers and stars, and the start of a challenge level.
    public partial class DUOKMenuScenesController
    {
        /// <summary>The empty star picture.</summary>
        public Sprite? _spriteStarX;
        /// <summary>The won star picture.</summary>
        public Sprite? _spriteStarV;
        /// <summary>The 50 challenge level buttons in level order. Children: 0 and 1 images (white when open, their locked
        /// colour set in the scene), 2 the three star slots, 3 the number, 4 (optional) the padlock shown while locked.</summary>
        public List<Button> _btnChallengesLvs = new();

        /// <summary>The note under the grid, which says what opens a locked level when one is clicked.</summary>
        public Label? _challengeNote;

        /// <summary>Seconds the note says what opens a clicked locked level before it reads as before.</summary>
        public const float LOCKED_NOTE_SECONDS = 3f;
        /// <summary>Seconds a clicked locked level shakes.</summary>
        public const float LOCKED_SHAKE_SECONDS = 0.36f;
        /// <summary>How far a clicked locked level shakes to each side at first, reference px.</summary>
        public const float LOCKED_SHAKE_PX = 14f;

        /// <summary>What the note says when locked level {0} is clicked; {1} is the level whose win opens it.</summary>
        public const string LOCKED_NOTE = "Level {0} is locked: win level {1} to open it.";

        private static readonly Color Open = Color.White;
        // Where each level button rests, so a shake started during another ends in its place.
        private readonly Dictionary<Button, Vector2> _levelHome = new();
        private string? _challengeNoteText;
        private RoutineHandle? _noteRoutine;

        /// <summary>Every level locked, starless and numbered; then the level after the best one opens.</summary>
        private void SetUpChallengeGrid()
        {
            for (int k = 0; k < _btnChallengesLvs.Count; k++)
            {
                Button button = _btnChallengesLvs[k];
                if (button == null)
                    continue;
                int level = k + 1;
                button.Interactable = false;
                if (button.GetComponent<RectTransform>() is { } rect)
                    _levelHome[button] = rect.AnchoredPosition;
                button.OnClick.AddListener(() => GamePlayChallenges(level));
                if (Child(button, 2) is { } stars)
                {
                    for (int s = 0; s < 3 && s < stars.ChildCount; s++)
                    {
                        SceneObject star = stars.GetChild(s).SceneObject;
                        star.SetActive(false);
                        if (star.GetComponent<Image>() is { } image)
                            image.Sprite = _spriteStarX;
                    }
                }
                if (Child(button, 3)?.SceneObject.GetComponent<Label>() is { } number)
                {
                    number.Text = level.ToString(CultureInfo.InvariantCulture);
                    number.FontSize = 48;
                }
            }
            int best = DUOKGameData.Instance.BestLevelChallenges;
            if (best < DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES && best < _btnChallengesLvs.Count)
                Unlock(_btnChallengesLvs[best]);
            RefreshLocks();
        }

        /// <summary>Opens levels 1 to the best one that the star map knows and shows their stars (a count of 0 shows none).</summary>
        public void UpdateMapChallenge()
        {
            DUOKGameData data = DUOKGameData.Instance;
            Dictionary<string, int> map = data.MapChallenge;
            for (int i = 1; i <= data.BestLevelChallenges; i++)
            {
                if (i - 1 >= _btnChallengesLvs.Count || _btnChallengesLvs[i - 1] is not { } button)
                    continue;
                if (!map.TryGetValue(string.Format(CultureInfo.InvariantCulture, "KEY_MAP_CHALLENGE_{0}", i), out int stars))
                    continue;
                Unlock(button);
                if (stars > 0 && Child(button, 2) is { } slots)
                {
                    for (int s = 0; s < 3 && s < slots.ChildCount; s++)
                    {
                        SceneObject star = slots.GetChild(s).SceneObject;
                        star.SetActive(true);
                        if (s < stars && star.GetComponent<Image>() is { } image)
                            image.Sprite = _spriteStarV;
                    }
                }
            }
            RefreshLocks();
        }

        /// <summary>Starts challenge level <paramref name="level"/> (1-50) from score 0 with the starting counters.</summary>
        public void GamePlayChallenges(int level)
        {
            if (level > DUOKDefine.DAFAULT_VALUE.DEFAULT_VALUE_LEVEL_MAX_CHALLENGES)
                return;
            DUOKAnalyticsManager.Instance.LogActionPressButton(SCENE_NAME.SCENE_MENU, POPUP_NAME.POPUP_CHOOSE_LEVEL_CHALLENGE,
                string.Format(CultureInfo.InvariantCulture, "{0}_{1}", BUTTON_NAME.BUTTON_PLAY_CHALLENGE, level));
            Click();
            DUOKGameData data = DUOKGameData.Instance;
            data.CurrentLevelChallenges = level;
            data.CurrentScoreChallenges = 0;
            data.ModeGamePlay = DUOKGameMode.Challenge;
            SetValueItem();
            NewGamePlay();
        }

        // A click (press and release on the same spot) on a locked level in the page on view: it answers instead of
        // doing nothing.
        private void WatchLockedLevels()
        {
            InputState input = Runtime.Input;
            if (!input.PointerReleased || _challengesPupup is not { IsOpen: true, IsTransforming: false })
                return;
            if (Vector2.Distance(input.PressPosition, input.ReleasePosition) > 12f)
                return;
            if (_scrollSnapRect?.GetComponent<RectTransform>() is { } view && !view.ContainsScreenPoint(input.ReleasePosition))
                return;
            for (int k = 0; k < _btnChallengesLvs.Count; k++)
            {
                Button button = _btnChallengesLvs[k];
                if (button == null || button.Interactable || !button.SceneObject.ActiveInHierarchy
                    || button.GetComponent<RectTransform>() is not { } rect)
                    continue;
                if (rect.ContainsScreenPoint(input.PressPosition) && rect.ContainsScreenPoint(input.ReleasePosition))
                {
                    RefuseLocked(k + 1);
                    return;
                }
            }
        }

        /// <summary>A locked level was clicked: it shakes, the refusal sounds and the note says which win opens it.</summary>
        public void RefuseLocked(int level)
        {
            if (level < 2 || level > _btnChallengesLvs.Count || _btnChallengesLvs[level - 1] is not { } button)
                return;
            DUOKAudioManager.Instance.PlaySound("can_not_eat");
            StartRoutine(Shake(button));
            if (_challengeNote == null)
                return;
            _challengeNoteText ??= _challengeNote.Text;
            _challengeNote.Text = string.Format(CultureInfo.InvariantCulture, LOCKED_NOTE, level, level - 1);
            if (_noteRoutine != null)
                StopRoutine(_noteRoutine);
            _noteRoutine = StartRoutine(RestoreNote());
        }

        private IEnumerator Shake(Button button)
        {
            if (button.GetComponent<RectTransform>() is not { } rect || !_levelHome.TryGetValue(button, out Vector2 home))
                yield break;
            for (float t = 0f; t < LOCKED_SHAKE_SECONDS; t += Runtime.Time.UnscaledDeltaTime)
            {
                float fade = 1f - t / LOCKED_SHAKE_SECONDS;
                rect.AnchoredPosition = home + new Vector2(LOCKED_SHAKE_PX * fade * MathF.Sin(t * 2f * MathF.PI * 9f), 0f);
                yield return null;
            }
            rect.AnchoredPosition = home;
        }

        private IEnumerator RestoreNote()
        {
            yield return new WaitSecondsRealtime(LOCKED_NOTE_SECONDS);
            if (_challengeNote != null && _challengeNoteText != null)
                _challengeNote.Text = _challengeNoteText;
            _noteRoutine = null;
        }

        private static void Unlock(Button button)
        {
            button.Interactable = true;
            for (int i = 0; i < 2; i++)
                if (Child(button, i)?.SceneObject.GetComponent<Image>() is { } image)
                    image.Color = Open;
        }

        // The padlock shows on the levels that cannot be chosen yet.
        private void RefreshLocks()
        {
            foreach (Button button in _btnChallengesLvs)
                if (button != null && Child(button, 4) is { } padlock)
                    padlock.SceneObject.SetActive(!button.Interactable);
        }

        private static Transform? Child(Button button, int index) =>
            index < button.Transform.ChildCount ? button.Transform.GetChild(index) : null;
    }
}
