using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK
{
    /// <summary>
    /// A dialog that opens with a pop (grows past full size in 0.2 s, settles back in 0.05 s) and closes the same way
    /// before it hides. Show and Close calls that arrive while it is opening or closing are dropped.
    /// </summary>
    public class DUOKPopupBase : Component
    {
        /// <summary>True while an open or close animation runs.</summary>
        protected bool _isTransforming;

        /// <summary>The overshoot scale of the pop (1.05 on every axis).</summary>
        protected Vector3 _tagetScale = new(DUOKDefine.PARAMS.POPUP_VALUE, DUOKDefine.PARAMS.POPUP_VALUE, DUOKDefine.PARAMS.POPUP_VALUE);

        /// <summary>True when the popup's object is visible in the scene.</summary>
        public virtual bool IsActive => SceneObject.ActiveInHierarchy;

        /// <summary>True while the popup is opening or closing.</summary>
        public bool IsTransforming => _isTransforming;

        /// <summary>True from a <see cref="Close"/> that was taken until the popup has hidden.</summary>
        public bool IsClosing { get; protected set; }

        /// <summary>Open and not on its way out: what a player sees as an open popup.</summary>
        public bool IsOpen => IsActive && !IsClosing;

        /// <summary>Starts hidden at full size, unless a Show already woke it (a popup placed inactive in the scene).</summary>
        protected override void Awake()
        {
            if (_isTransforming)
                return;
            Transform.LocalScale = Vector3.One;
            SceneObject.SetActive(false);
        }

        /// <summary>Opens: visible, grows to 1.05 in 0.2 s, settles to 1 in 0.05 s (reported as opened when the settle starts).</summary>
        public virtual void Show()
        {
            if (_isTransforming)
                return;
            _isTransforming = true;
            SceneObject.SetActive(true);
            Tweens.Scale(SceneObject, _tagetScale, DUOKDefine.TIME.POPUP_ZOOM_IN).OnComplete(() =>
            {
                ReportOpened();
                _isTransforming = false;
                Tweens.Scale(SceneObject, Vector3.One, DUOKDefine.TIME.POPUP_ZOOM_OUT);
            });
        }

        /// <summary>Closes: grows to 1.05 in 0.05 s, back to 1 in 0.2 s, then hides. Ignored while hidden or animating.</summary>
        public virtual void Close()
        {
            if (_isTransforming || !SceneObject.ActiveInHierarchy)
                return;
            _isTransforming = true;
            IsClosing = true;
            Tweens.Scale(SceneObject, _tagetScale, DUOKDefine.TIME.POPUP_ZOOM_OUT).OnComplete(() =>
                Tweens.Scale(SceneObject, Vector3.One, DUOKDefine.TIME.POPUP_ZOOM_IN).OnComplete(() =>
                {
                    SceneObject.SetActive(false);
                    _isTransforming = false;
                    IsClosing = false;
                    OnClosed();
                }));
        }

        /// <summary>Called once the popup has hidden at the end of <see cref="Close"/>.</summary>
        protected virtual void OnClosed()
        {
        }

        /// <summary>Reports the opened popup to analytics: the active scene's event name and the popup's name in upper case.</summary>
        protected void ReportOpened()
        {
            string scene = DUOKAnalyticsManager.SceneEventName(Runtime.Scenes.ActiveScene.Name);
            string popup = SceneObject.Name.ToUpperInvariant();
            DUOKAnalyticsManager.Instance.LogEventOpenPopup(scene, popup);
            Runtime.Log.Info(DUOKLogChannel.Popup, $"{scene}_{popup} opened");
        }
    }
}
