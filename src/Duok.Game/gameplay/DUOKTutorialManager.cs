using System.Collections;
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Tweens;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The idle hint hand: when nothing has happened in the first 20 s of a level, a hand slides (1 s) to a fixed spot of
    /// the interface and taps there four times, then hides. A match, hint, shuffle or automatic play hides it for the
    /// rest of the level, so it shows at most once per level.
    /// </summary>
    public class DUOKTutorialManager : Component
    {
        /// <summary>The hand (a UI object).</summary>
        public SceneObject? _OBJhandTutorial;
        /// <summary>Where the hand points; its local position is the target.</summary>
        public SceneObject? _tagetOBJ;

        private Vector3 _tagetPOS;
        private int _touchCount;
        private int _touchCountMax = 3;
        private readonly List<RoutineHandle> _listRoutineTutorial = new();
        private bool _isHidden;

        /// <summary>Taps made in the current showing.</summary>
        public int TouchCount => _touchCount;

        /// <summary>True once the hand has been started (waiting, showing, or ended for this level).</summary>
        public bool HasStarted => _listRoutineTutorial.Count > 0;

        /// <summary>True once the hand was hidden for good in this level.</summary>
        public bool IsHidden => _isHidden;

        /// <summary>The hand is hidden at the start; the 20 s wait begins.</summary>
        protected override void Start()
        {
            _OBJhandTutorial?.SetActive(false);
            ShowTutorial();
        }

        /// <summary>Starts the wait-and-show routine unless one has been started in this level.</summary>
        public void ShowTutorial()
        {
            if (_listRoutineTutorial.Count != 0 || !SceneObject.ActiveInHierarchy)
                return;
            _listRoutineTutorial.Add(StartRoutine(AniTutorial()));
        }

        /// <summary>Hides the hand and stops its routines for the rest of the level.</summary>
        public void HiddenTutorial()
        {
            if (_listRoutineTutorial.Count > 0)
            {
                _isHidden = true;
                _OBJhandTutorial?.SetActive(false);
                if (_OBJhandTutorial != null)
                    Tweens.Kill(_OBJhandTutorial);
                foreach (RoutineHandle h in _listRoutineTutorial)
                    StopRoutine(h);
            }
            ShowTutorial();
        }

        /// <summary>Waits 20 s, shows the hand at its origin and slides it to the target in 1 s, then starts the taps.</summary>
        public IEnumerator AniTutorial()
        {
            yield return new WaitSeconds(DUOKDefine.TIME.TUTORIAL_SHOW);
            SceneObject? hand = _OBJhandTutorial;
            if (hand == null)
                yield break;
            Vector3 p = _tagetOBJ != null ? LocalOf(_tagetOBJ) : Vector3.Zero;
            _tagetPOS = new Vector3(p.X, p.Y, 0f);
            SetLocal(hand, Vector3.Zero);
            hand.SetActive(true);
            bool arrived = false;
            MoveLocal(hand, _tagetPOS, DUOKDefine.TIME.ANIMATION_TUTORIAL).OnComplete(() => arrived = true);
            while (!arrived)
                yield return null;
            _touchCount = 0;
            _listRoutineTutorial.Add(StartRoutine(AniTouch()));
        }

        /// <summary>One tap: up 25 in 0.5 s and back in 0.5 s; after the fourth the hand hides.</summary>
        public IEnumerator AniTouch()
        {
            Vector3 end = _tagetPOS;
            Vector3 start = end + new Vector3(0f, 25f, 0f);
            yield return null;
            if (_touchCount > _touchCountMax)
            {
                HiddenTutorial();
                yield break;
            }
            SceneObject? hand = _OBJhandTutorial;
            if (hand == null)
                yield break;
            bool back = false;
            MoveLocal(hand, start, 0.5f).OnComplete(() =>
                MoveLocal(hand, end, 0.5f).OnComplete(() => back = true));
            while (!back)
                yield return null;
            _touchCount++;
            _listRoutineTutorial.Add(StartRoutine(AniTouch()));
        }

        // The hand and its target are UI objects: their place in the panel is the anchored position (reference px).
        private static Vector3 LocalOf(SceneObject obj)
        {
            if (obj.GetComponent<IAnchoredPosition>() is { } rect)
                return new Vector3(rect.AnchoredPosition, 0f);
            return obj.Transform.LocalPosition;
        }

        private static void SetLocal(SceneObject obj, Vector3 p)
        {
            if (obj.GetComponent<IAnchoredPosition>() is { } rect)
                rect.AnchoredPosition = new Vector2(p.X, p.Y);
            else
                obj.Transform.LocalPosition = p;
        }

        private Tween MoveLocal(SceneObject obj, Vector3 to, float duration)
            => obj.GetComponent<IAnchoredPosition>() != null
                ? Tweens.AnchoredPosition(obj, new Vector2(to.X, to.Y), duration)
                : Tweens.MoveLocal(obj, to, duration);
    }
}
