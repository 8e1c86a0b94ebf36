using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The short alert shown before an automatic shuffle: the message pops in (0.25 s to 1.25, 0.025 s back to 1), tilts
    /// and wobbles three times (0.5 s each), then hides; about 2 s in all. A request while it shows is ignored.
    /// </summary>
    public class DUOKAlerBoxManager : Component
    {
        /// <summary>The alert message object.</summary>
        public SceneObject? _OBJalerMess;
        /// <summary>Extra wobbles after the first: the wobble runs _rotCountMax + 2 times.</summary>
        public int _rotCountMax = 1;
        /// <summary>Overshoot scale of the pop-in.</summary>
        public float _varVec = 1.25f;
        /// <summary>Wobble angle, degrees.</summary>
        public float _varRadStart = -15f;

        private int _rotCount;
        private bool _isAlerMessShow;
        private Vector3 _vecTagetScale;

        /// <summary>True while the alert is showing.</summary>
        public bool IsAlerMessShow => _isAlerMessShow;

        /// <summary>Wobbles done in the current showing.</summary>
        public int RotCount => _rotCount;

        /// <summary>The message starts hidden, at scale 0 and upright.</summary>
        protected override void Start()
        {
            if (_OBJalerMess == null)
                return;
            _OBJalerMess.SetActive(false);
            _OBJalerMess.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            _OBJalerMess.Transform.LocalRotation = 0f;
        }

        /// <summary>Shows the alert unless one is already showing.</summary>
        public void OnShow()
        {
            if (!_isAlerMessShow)
                OnShowAlerMess();
        }

        /// <summary>Pops the message in, tilts it by half the wobble angle, then starts the wobble.</summary>
        public void OnShowAlerMess()
        {
            SceneObject? msg = _OBJalerMess;
            if (msg == null)
                return;
            _rotCount = 0;
            _isAlerMessShow = true;
            msg.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            msg.Transform.LocalRotation = 0f;
            msg.SetActive(true);
            _vecTagetScale = new Vector3(_varVec, _varVec, 1f);
            Tweens.Scale(msg, _vecTagetScale, DUOKDefine.TIME.ANIMATION).OnComplete(() =>
                Tweens.Scale(msg, Vector3.One, 0.025f).OnComplete(() =>
                    RotateBy(msg, -0.5f * _varRadStart, () => OnHiddenAlerMess(msg))));
        }

        /// <summary>One wobble (by the wobble angle and back); repeats while _rotCountMax ≥ the wobbles done, then hides.</summary>
        public void OnHiddenAlerMess(SceneObject rect)
        {
            RotateBy(rect, _varRadStart, () =>
                RotateBy(rect, -_varRadStart, () =>
                {
                    if (_rotCountMax >= _rotCount)
                    {
                        _rotCount++;
                        OnHiddenAlerMess(rect);
                        return;
                    }
                    rect.SetActive(false);
                    rect.Transform.LocalRotation = 0f;
                    _isAlerMessShow = false;
                }));
        }

        // Turns by a relative angle about the screen's normal in 0.25 s.
        private void RotateBy(SceneObject obj, float degrees, Action done)
        {
            Tweens.Rotate(obj, obj.Transform.LocalRotation + degrees, DUOKDefine.TIME.ANIMATION).OnComplete(done);
        }
    }
}
