using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Tweens;

namespace VANTIR.DUOK
{
    public partial class DUOKGamePlay
    {
        /// <summary>Window side in pixels below which a resize keeps the board's last fit.</summary>
        public const int MIN_BOARD_WINDOW = 120;

        /// <summary>Cell width in world units before the fit to the screen.</summary>
        public const float UNSCALED_WIDTH_CELL = 1.44f;
        /// <summary>Cell height in world units before the fit to the screen.</summary>
        public const float UNSCALED_HEIGHT_CELL = 1.73f;

        // The cell scale for the current screen: the smaller of the scales that fit the inner columns across and the inner
        // rows down, so the whole board fits and cells keep the tile's proportions (even gaps at every window shape).
        private float FitRatio()
        {
            _headerLayout?.Apply();
            return Math.Min(CalculatIWS(0f, UNSCALED_WIDTH_CELL, MaxColumn - 2), CalculatIHS(0f, UNSCALED_HEIGHT_CELL, MaxRow - 2));
        }

        private void ApplyFit(float ratio)
        {
            _ratioScaleWidth = ratio;
            _ratioScaleHight = ratio;
            _ratioScale = ratio;
            _widthCell = UNSCALED_WIDTH_CELL * ratio;
            _heightCell = UNSCALED_HEIGHT_CELL * ratio;
        }

        /// <summary>Lays the header out for the current screen and fits the cells to the room below it.</summary>
        public void FitBoard() => ApplyFit(FitRatio());

        /// <summary>
        /// The window changed size: the board is fitted again as at the scene start and every tile, wall and mark is put
        /// on its cell at the new scale. Entries still running end at once (their tiles show on their cells).
        /// </summary>
        public void OnScreenResized(int width, int height)
        {
            if (!IsAlive || _rule == null || _monterPosMap.Length == 0)
                return;
            // A window shrunk to nothing (minimised) or to a sliver has no room for a board: keep the last fit until it
            // comes back (the header scales down to any width, so the fit alone would still find a speck of a board).
            if (width < MIN_BOARD_WINDOW || height < MIN_BOARD_WINDOW)
                return;
            float ratio = FitRatio();
            if (!(ratio > 0f && float.IsFinite(ratio)))
                return;
            Vector3 oldOrigin = _monterPosMap[0, 0];
            float oldWidth = _widthCell, oldHeight = _heightCell;
            ApplyFit(ratio);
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
            if (_isExitPopupShown)
                PlaceBoardCover();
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
        protected override void OnDestroy()
        {
            Runtime.Screen.Resized -= OnScreenResized;
            // A level left before its board came: its worker still uses the level's rule and solver.
            _session?.WaitForPendingDeal();
        }
    }
}
