using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A popup that slides in sideways instead of popping: hidden at <see cref="_targetMove"/> (local position), shown by
    /// moving its local x to 0 in 0.2 s (reported as opened when it arrives), closed by moving back and hiding.
    /// </summary>
    public abstract class DUOKSlidingPopup : DUOKPopupBase
    {
        /// <summary>The off-screen resting position (local; x = -1920 left of the screen, +1920 right of it).</summary>
        public Vector3 _targetMove;

        private const float SlideSeconds = 0.2f;

        /// <summary>Hidden, at its resting place.</summary>
        protected override void Awake()
        {
            if (_isTransforming)
                return;
            SceneObject.SetActive(false);
            Transform.LocalPosition = _targetMove;
        }

        /// <summary>Slides to the middle, then reports the opened popup.</summary>
        public override void Show()
        {
            if (_isTransforming)
                return;
            _isTransforming = true;
            SceneObject.SetActive(true);
            Vector3 p = Transform.LocalPosition;
            Tweens.MoveLocal(SceneObject, new Vector3(0f, p.Y, p.Z), SlideSeconds).OnComplete(() =>
            {
                ReportOpened();
                _isTransforming = false;
            });
        }

        /// <summary>Slides back to the resting x, then hides.</summary>
        public override void Close()
        {
            if (_isTransforming)
                return;
            _isTransforming = true;
            IsClosing = true;
            Vector3 p = Transform.LocalPosition;
            Tweens.MoveLocal(SceneObject, new Vector3(_targetMove.X, p.Y, p.Z), SlideSeconds).OnComplete(() =>
            {
                SceneObject.SetActive(false);
                _isTransforming = false;
                IsClosing = false;
            });
        }
    }
}
