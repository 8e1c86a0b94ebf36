using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Tweens;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Local height the tutorial caption slides to, reference pixels.</summary>
        public const float TUTORIAL_CAPTION_HEIGHT = 250f;

        /// <summary>What the tutorial's caption says when the pair just chosen cannot be joined.</summary>
        [DUOKPlayerText("tutorial caption")]
        public const string TUTORIAL_REFUSED_TEXT = "See? No path with two turns or fewer joins them:\nother tiles are in the way.";

        /// <summary>What the caption says to a click on a tile the script does not ask for.</summary>
        [DUOKPlayerText("tutorial caption")]
        public const string TUTORIAL_WRONG_TILE_TEXT = "Not that one: click the bright tile\nthe hand points at.";

        /// <summary>What the caption says while the lit pair is one that cannot be joined yet: the refusal is the lesson.</summary>
        [DUOKPlayerText("tutorial caption")]
        public const string TUTORIAL_LESSON_TEXT = "These two cannot be joined: watch why.\nClick them anyway.";

        /// <summary>What the caption says while the pair in the way of the refused ones is lit.</summary>
        [DUOKPlayerText("tutorial caption")]
        public const string TUTORIAL_CLEAR_TEXT = "Now clear the pair that stands in the way.";

        /// <summary>What the caption says while a refused pair is lit again, its way now open.</summary>
        [DUOKPlayerText("tutorial caption")]
        public const string TUTORIAL_OPEN_TEXT = "The way is open: now these two can be joined.";

        // The script's pairs (step + 1) / 2: 6 and 7 cannot be joined yet, 8 is in their way, 9 and 10 take them again.
        private static string? PairCaption(int step) => ((step + 1) / 2) switch
        {
            6 or 7 => TUTORIAL_LESSON_TEXT,
            8 => TUTORIAL_CLEAR_TEXT,
            9 or 10 => TUTORIAL_OPEN_TEXT,
            _ => null,
        };

        // The caption's own text.
        private string? _tutorialCaptionText;

        /// <summary>The current tutorial step (1-24; 25 once the last tile was tapped).</summary>
        public int CurentTurn => _curentTurn;

        /// <summary>The tutorial script (null outside the tutorial).</summary>
        public DUOKGameplayTutorial? GameplayTutorial => _gameplayTutorial;

        /// <summary>An accepted tutorial tap moved the script on: its pair brightened, the hand to the next tile.</summary>
        public void UpdateGameplayTutorials() => UpdateGameplayTutorials(_curentTurn - 1, _curentTurn);

        private void UpdateGameplayTutorials(int before, int now)
        {
            // The first tile of a pair: a refusal or a wrong click said before no longer applies.
            if (before % 2 == 1)
                ShowTutorialCaption(PairCaption(before));
            // A new pair lights up: say what it teaches before the player clicks it.
            if (now % 2 == 1)
                ShowTutorialCaption(PairCaption(now));
            _gameplayTutorial?.UpdateTutorial(now);
            MoveHandTween(now);
        }

        // A click on a tile the script does not ask for: the caption says which one, and the hand gives a bigger pulse.
        private void RefuseTutorialTap()
        {
            ShowTutorialCaption(TUTORIAL_WRONG_TILE_TEXT);
            NudgeHand();
        }

        /// <summary>Scale the hand's picture reaches in the pulse after a wrong click (the steady pulse peaks at 0.3).</summary>
        public const float HAND_NUDGE_SCALE = 0.42f;

        // Replaces the steady pulse for one bigger beat, then hands back to it.
        private void NudgeHand()
        {
            if (_handObject == null || !_handObject.IsAlive || _handObject.Transform.ChildCount == 0)
                return;
            _isHandTween = true;
            SceneObject picture = _handObject.Transform.GetChild(0).SceneObject;
            Tweens.Scale(picture, new Vector3(HAND_NUDGE_SCALE, HAND_NUDGE_SCALE, HAND_NUDGE_SCALE), 0.15f).OnComplete(() =>
                Tweens.Scale(picture, new Vector3(0.25f, 0.25f, 0.25f), 0.3f).OnComplete(() =>
                {
                    _isHandTween = false;
                    HandTween();
                }));
        }

        // A player who leaves the tutorial has seen it: the first run ends as finishing it does, or the rule factory would
        // keep dealing the tutorial board to every level and every start would open the tutorial again.
        private void EndFirstRun(string how)
        {
            DUOKGameData data = DUOKGameData.Instance;
            if (!_isGameplayTutorials || !data.IsOpenForTheFirstTime)
                return;
            data.SetOpenForTheFirstTime(false);
            data.Flush();
            DUOKLog.Info("tutorial: " + how + "; the first run is over");
        }

        /// <summary>Pairs removed so far in the tutorial.</summary>
        public int TutorialPairs => _session?.TutorialPairs ?? 0;

        // One check mark per pair really removed: a refused pair earns none.
        private void FillTutorialChecks(int pairs)
        {
            for (int k = 0; k < pairs && k < _checkList.Count; k++)
                _checkList[k]?.SetActive(true);
        }

        // The caption's label (the first label under the caption panel), or null.
        private Label? TutorialCaption()
        {
            if (_uiTutorial == null || _uiTutorial.Transform.ChildCount == 0)
                return null;
            return _uiTutorial.Transform.GetChild(0).SceneObject.GetComponentInChildren<Label>(true);
        }

        /// <summary>Shows a text in the tutorial's caption, or its own text again for null.</summary>
        public void ShowTutorialCaption(string? text)
        {
            if (TutorialCaption() is not { } label)
                return;
            _tutorialCaptionText ??= label.Text;
            string shown = text ?? _tutorialCaptionText;
            if (label.Text != shown)
                label.Text = shown;
        }

        /// <summary>Moves the pointing hand to the centre of the step's tile in 0.5 s (when the script has that step) and keeps it pulsing.</summary>
        public void MoveHandTween(int curentTurn)
        {
            if (_handObject != null && _gameplayTutorial != null
                && _gameplayTutorial.GetTutorialsMonterDic.TryGetValue(curentTurn, out DUOKMonter? tile))
            {
                Vector3 target = GetMonterPos(tile);
                Vector3 at = _handObject.Transform.Position;
                Tweens.Move(_handObject, new Vector3(target.X, target.Y, at.Z), 0.5f);
            }
            HandTween();
        }

        /// <summary>The hand's pulse: its picture grows to 0.3 in 0.25 s and back to 0.25 in 0.5 s, over and over; one pulse at a time (none with less motion).</summary>
        public void HandTween()
        {
            if (_isHandTween || _handObject == null || !_handObject.IsAlive || _handObject.Transform.ChildCount == 0)
                return;
            SceneObject picture = _handObject.Transform.GetChild(0).SceneObject;
            // With less motion the hand points at the tile at rest; the next step's move starts it again.
            if (DUOKMotion.IsReduced(Runtime))
            {
                picture.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
                return;
            }
            _isHandTween = true;
            Tweens.Scale(picture, new Vector3(0.3f, 0.3f, 0.3f), DUOKDefine.TIME.ANIMATION).OnComplete(() =>
                Tweens.Scale(picture, new Vector3(0.25f, 0.25f, 0.25f), 0.5f).OnComplete(() =>
                {
                    _isHandTween = false;
                    HandTween();
                }));
        }

        /// <summary>After 0.25 s the caption (first child of the tutorial panel) slides to its place at local height 250 in 1 s.</summary>
        public void UITutorialsTween()
        {
            if (_uiTutorial == null || _uiTutorial.Transform.ChildCount == 0)
                return;
            SceneObject caption = _uiTutorial.Transform.GetChild(0).SceneObject;
            // A UI caption's height in its panel is its anchored position; a plain object's is its local position.
            if (caption.GetComponent<IAnchoredPosition>() is { } rect)
            {
                Tweens.AnchoredPosition(caption, new Vector2(rect.AnchoredPosition.X, TUTORIAL_CAPTION_HEIGHT), DUOKDefine.TIME.ANIMATION_TUTORIAL)
                    .SetDelay(DUOKDefine.TIME.ANIMATION);
                return;
            }
            Vector3 p = caption.Transform.LocalPosition;
            Tweens.MoveLocal(caption, new Vector3(p.X, TUTORIAL_CAPTION_HEIGHT, p.Z), DUOKDefine.TIME.ANIMATION_TUTORIAL)
                .SetDelay(DUOKDefine.TIME.ANIMATION);
        }
    }
}
