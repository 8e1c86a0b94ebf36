using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Stretches a background picture to fill the camera's view exactly, each direction on its own. It fits when the
    /// scene starts and again whenever the window's size or the picture changes, so a resized window stays covered.
    /// </summary>
    public class DUOKScaleBackGround : Component
    {
        // The world height of the first level's camera, kept for the game's later scenes.
        private sealed class PerGame
        {
            public float WorldHeight = float.MaxValue;
        }

        private static PerGame S => ServiceRegistry.Current.Get<PerGame>();

        // The visible world height, taken once from the first camera (world units); the largest float until then.
        private static float _WorldHeight { get => S.WorldHeight; set => S.WorldHeight = value; }

        private SpriteRenderer? _renderer;
        private Sprite? _fittedSprite;
        private int _fittedWidth;
        private int _fittedHeight;

        /// <summary>The visible world height used for every fit, world units (float.MaxValue before the first fit).</summary>
        public static float WorldHeight => _WorldHeight;

        /// <summary>Forgets the process-wide world height (tests start each process state afresh).</summary>
        public static void ResetStatics() => ServiceRegistry.Current.Set<PerGame>(null);

        /// <summary>Fits the picture to the view.</summary>
        protected override void Start()
        {
            _renderer = GetComponent<SpriteRenderer>();
            Fit();
        }

        /// <summary>Fits again after a window resize or a new picture.</summary>
        protected override void LateUpdate()
        {
            if (_renderer == null)
                return;
            if (!ReferenceEquals(_renderer.Sprite, _fittedSprite) || Runtime.Screen.Width != _fittedWidth || Runtime.Screen.Height != _fittedHeight)
                Fit();
        }

        /// <summary>Scales the object to (visible width ÷ picture width, visible height ÷ picture height), z unchanged.</summary>
        public void Fit()
        {
            Sprite? sprite = _renderer?.Sprite;
            _fittedSprite = sprite;
            _fittedWidth = Runtime.Screen.Width;
            _fittedHeight = Runtime.Screen.Height;
            if (sprite == null)
                return;
            // The picture's own world size: the fit must not depend on a scale set earlier.
            Vector2 size = sprite.WorldSize;
            if (size.X <= 0f || size.Y <= 0f)
                return;
            if (_WorldHeight == float.MaxValue)
            {
                Camera? camera = Camera.FindMain(Runtime);
                if (camera == null)
                    return;
                _WorldHeight = 2f * camera.OrthographicSize;
            }
            float aspect = (float)Runtime.Screen.Width / Runtime.Screen.Height;
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(_WorldHeight * aspect / size.X, _WorldHeight / size.Y, s.Z);
        }
    }
}
