using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The keyboard cursor over the board: one cell, shown by its own picture (cyan corners, apart from the gold selection
    /// mark) with a gentle pulse. The controller decides where it is and when it shows; the cursor only draws itself there.
    /// Lifecycle: Awake hides it; LateUpdate pulses it while it shows.
    /// </summary>
    public sealed class DUOKBoardCursor : Component
    {
        /// <summary>Pulse rate, radians per second of unscaled time.</summary>
        public float PulseSpeed = 5f;
        /// <summary>How far the pulse grows the cursor (0.05 = 5 %).</summary>
        public float PulseGrowth = 0.05f;

        private Vector3 _scale = Vector3.One;
        private SpriteRenderer? _sprite;

        /// <summary>Row of the cell the cursor is on (-1 before it was first placed).</summary>
        public int Row { get; private set; } = -1;

        /// <summary>Column of the cell the cursor is on (-1 before it was first placed).</summary>
        public int Column { get; private set; } = -1;

        /// <summary>True while the cursor is drawn.</summary>
        public bool IsShown => SceneObject.ActiveSelf;

        /// <summary>Starts hidden.</summary>
        protected override void Awake()
        {
            _sprite = GetComponent<SpriteRenderer>();
            SceneObject.SetActive(false);
        }

        /// <summary>Puts the cursor on cell (row, column), centred at a world position with the cell's scale, and shows it.</summary>
        public void ShowAt(int row, int column, Vector3 position, Vector3 scale)
        {
            Row = row;
            Column = column;
            Transform.Position = new Vector3(position.X, position.Y, 0f);
            _scale = scale;
            if (!SceneObject.ActiveSelf)
                SceneObject.SetActive(true);
        }

        /// <summary>Hides the cursor; its cell is kept.</summary>
        public void Hide()
        {
            if (SceneObject.ActiveSelf)
                SceneObject.SetActive(false);
        }

        /// <summary>Breathes a little, so the eye finds it on a busy board.</summary>
        protected override void LateUpdate()
        {
            float wave = 0.5f + 0.5f * MathF.Sin((float)Runtime.Time.UnscaledTimePrecise * PulseSpeed);
            float grow = 1f + PulseGrowth * wave;
            Transform.LocalScale = new Vector3(_scale.X * grow, _scale.Y * grow, 1f);
            if (_sprite != null)
                _sprite.Color = new Color(1f, 1f, 1f, 0.8f + 0.2f * wave);
        }

        /// <summary>
        /// The cell one step from (row, column) in a direction, on a board of maxRow x maxColumn cells: every inner cell is a
        /// stop (empty ones too, so gaps can be crossed); the free ring around the board is not, so at an edge the cursor stays.
        /// </summary>
        public static (int Row, int Column) Step(int row, int column, NavigationDirection direction, int maxRow, int maxColumn)
        {
            int r = row, c = column;
            switch (direction)
            {
                case NavigationDirection.Up: r--; break;
                case NavigationDirection.Down: r++; break;
                case NavigationDirection.Left: c--; break;
                case NavigationDirection.Right: c++; break;
            }
            return (Math.Clamp(r, 1, Math.Max(1, maxRow - 2)), Math.Clamp(c, 1, Math.Max(1, maxColumn - 2)));
        }
    }
}
