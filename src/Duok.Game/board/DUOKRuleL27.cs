namespace VANTIR.DUOK
{
    /// <summary>Classic level 27: the row halves slide left, then right.</summary>
    public class DUOKRuleL27 : DUOKRuleBase
    {
        /// <summary>A level 27 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL27(int row, int col) : base(row, col)
        {
            _level = 27;
        }

        /// <summary>As level 16 before the direction change, as level 17 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 17 : 16, i, j, MaxRow, MaxColumn);

        /// <summary>As level 16 before the direction change, as level 17 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(17, this) : DUOKClassicRules.Appear(16, this, 0f);

        /// <summary>
        /// Moves as level 16 while at least half the tiles remain and as level 17 once fewer do; the match that leaves exactly half
        /// announces the turn (90 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveLeftLeftRightCenter(m), static (r, m) => r._MoveRightRightLeftCenter(m), static r => r.MakeArcheryChangeDirection(90f));

        /// <summary>One removed tile before the change, by its current cell.</summary>
        protected virtual void _MoveLeftLeftRightCenter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) _MoveCenterToLeft(monter); else _MoveRightToCenter(monter);
        }

        /// <summary>One removed tile after the change, by its current cell.</summary>
        protected virtual void _MoveRightRightLeftCenter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) _MoveLeftToCenter(monter); else _MoveCenterToRight(monter);
        }
    }
}
