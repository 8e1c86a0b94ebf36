using System.Numerics;
using Duok.Engine.Core;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The direction arrow: when a level's rule turns the direction tiles move in, an arrow shows the old direction,
    /// turns half round in 0.5 s and flies off along the new one; each arrow removes itself after 1.75 s.
    /// </summary>
    public class DUOKCompass : Component
    {
        /// <summary>Seconds before the arrow turns.</summary>
        public const float TURN_DELAY = 0.25f;
        /// <summary>Seconds the half turn takes.</summary>
        public const float TURN_TIME = 0.5f;
        /// <summary>Seconds the flight off takes.</summary>
        public const float FLY_TIME = 1f;
        /// <summary>Local height the arrow picture flies to, in the arrow's own (scaled) units.</summary>
        public const float FLY_HEIGHT = 1000f;

        /// <summary>The arrow template; its first child is the arrow picture.</summary>
        [Designer] public SceneObject? _bowTemplate;
        /// <summary>The UI object the arrow is placed under.</summary>
        [Designer] public SceneObject? _parentUI;
        /// <summary>
        /// Scale of an arrow copy under its UI parent. UI templates are drawn in reference pixels at scale 1; an arrow
        /// template authored in world units (100 px each) keeps its on-screen size with 0.05 here.
        /// </summary>
        [Designer] public float ArrowScale = 1f;

        /// <summary>The arrow made by the last call, or null.</summary>
        public SceneObject? LastArrow { get; private set; }

        /// <summary>Shows one arrow turned by the Euler angles (degrees; in the plane only the z angle turns it).</summary>
        public void Instance(Vector3 rotation)
        {
            if (_bowTemplate == null)
                return;
            Transform? parent = _parentUI != null && _parentUI.IsAlive ? _parentUI.Transform : null;
            SceneObject arrow = Runtime.Instantiate(_bowTemplate, parent);
            arrow.Transform.LocalScale = new Vector3(ArrowScale, ArrowScale, ArrowScale);
            arrow.Transform.LocalRotation = rotation.Z;
            arrow.Transform.LocalPosition = Vector3.Zero;
            arrow.SetActive(true);
            LastArrow = arrow;

            SceneObject? picture = arrow.Transform.ChildCount > 0 ? arrow.Transform.GetChild(0).SceneObject : null;
            Runtime.Tweens.Rotate(arrow, rotation.Z + 180f, TURN_TIME).SetDelay(TURN_DELAY).OnComplete(() =>
            {
                if (picture == null)
                {
                    Runtime.Destroy(arrow);
                    return;
                }
                Runtime.Tweens.MoveLocal(picture, new Vector3(0f, FLY_HEIGHT, 0f), FLY_TIME)
                    .OnComplete(() => Runtime.Destroy(arrow));
            });
        }
    }
}
