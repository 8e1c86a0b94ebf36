using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Tweens;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Cell width in world units before the fit to the screen.</summary>
        public const float UNSCALED_WIDTH_CELL = 1.44f;
        /// <summary>Cell height in world units before the fit to the screen.</summary>
        public const float UNSCALED_HEIGHT_CELL = 1.73f;

        // Cell scales for the current screen, from the unscaled cell: n = inner columns and inner rows.
        private (float width, float height) FitRatios()
            => (CalculatIWS(0f, UNSCALED_WIDTH_CELL, MaxColumn - 2), CalculatIHS(0f, UNSCALED_HEIGHT_CELL, MaxRow - 2));

        // Cells scale separately in width and height; pictures and effects use the smaller scale.
        private void ApplyFit(float ratioWidth, float ratioHeight)
        {
            _ratioScaleWidth = ratioWidth;
            _ratioScaleHight = ratioHeight;
            _ratioScale = Math.Min(ratioWidth, ratioHeight);
            _widthCell = UNSCALED_WIDTH_CELL * ratioWidth;
            _heightCell = UNSCALED_HEIGHT_CELL * ratioHeight;
        }

        /// <summary>Fits the cells to the current screen size (the camera values stay those captured at the first level).</summary>
        public void FitBoard()
        {
            (float w, float h) = FitRatios();
            ApplyFit(w, h);
        }

        /// <summary>
        /// The window changed size: the board is fitted again as at the scene start and every tile, wall and mark is put
        /// on its cell at the new scale. Entries still running end at once (their tiles show on their cells).
        /// </summary>
        public void OnScreenResized(int width, int height)
        {
            if (!IsAlive || _rule == null || _monterPosMap.Length == 0)
                return;
            (float rw, float rh) = FitRatios();
            // A window shrunk to nothing (minimised) has no room for a board: keep the last fit until it comes back.
            if (!(rw > 0f && rh > 0f && float.IsFinite(rw) && float.IsFinite(rh)))
                return;
            Vector3 oldOrigin = _monterPosMap[0, 0];
            float oldWidth = _widthCell, oldHeight = _heightCell;
            ApplyFit(rw, rh);
            InitPositions();

            FinishEntries();
            for (int i = 0; i < MaxRow; i++)
                for (int j = 0; j < MaxColumn; j++)
                    if (_rule.GetMonter(i, j) is { } monter && monter.Type != DUOKMonter.EmptyType && monter.gameOBJ is SceneObject obj && obj.IsAlive)
                        PlaceOnCell(obj, i, j);

            // Marks sit on cells: they keep their place on the board.
            Vector3 origin = _monterPosMap[0, 0];
            foreach (SceneObject mark in _markOBJJList)
            {
                if (!mark.IsAlive)
                    continue;
                Vector3 p = mark.Transform.Position;
                mark.Transform.Position = new Vector3(
                    origin.X + (p.X - oldOrigin.X) / oldWidth * _widthCell,
                    origin.Y + (p.Y - oldOrigin.Y) / oldHeight * _heightCell,
                    p.Z);
                mark.Transform.LocalScale = new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f);
            }

            if (_isGameplayTutorials)
                MoveHandTween(_curentTurn);
        }

        // Entry slides and settles aimed at the old cells: they end now, their tiles shown, the board free for taps.
        private void FinishEntries()
        {
            foreach ((SceneObject obj, RoutineHandle handle) in _dicMoveRoutine.ToList())
            {
                if (obj.IsAlive)
                {
                    // Completing the slide runs its end (the trail goes off).
                    Tweens.Get(obj, TweenProperty.Position)?.Complete();
                    Tweens.Get(obj, TweenProperty.Scale)?.Complete();
                }
                handle.Stop();
                _dicMoveRoutine.Remove(obj);
                if (obj.IsAlive)
                    obj.SetActive(true);
            }
        }

        // A tile on its cell at the cell's scale, its picture scaled evenly; a slide to the old cell is dropped.
        private void PlaceOnCell(SceneObject obj, int i, int j)
        {
            Tweens.Get(obj, TweenProperty.Position)?.Cancel();
            Tweens.Get(obj, TweenProperty.Scale)?.Cancel();
            obj.Transform.Position = _monterPosMap[i, j];
            obj.Transform.LocalScale = new Vector3(_ratioScaleWidth, _ratioScaleHight, 1f);
            if (obj.Transform.ChildCount > 0)
                obj.Transform.GetChild(0).LocalScale = new Vector3(_ratioScale / _ratioScaleWidth, _ratioScale / _ratioScaleHight, 1f);
        }

        /// <summary>The scene ends: the screen no longer reports to this controller.</summary>
        protected override void OnDestroy() => Runtime.Screen.Resized -= OnScreenResized;
    }
}
