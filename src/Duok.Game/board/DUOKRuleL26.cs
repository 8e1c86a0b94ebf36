namespace VANTIR.DUOK
{
    /// <summary>Classic level 26: the column halves rise, then fall.</summary>
    public class DUOKRuleL26 : DUOKRuleBase
    {
        /// <summary>A level 26 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL26(int row, int col) : base(row, col)
        {
            _level = 26;
        }

        /// <summary>As level 14 before the direction change, as level 15 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 15 : 14, i, j, MaxRow, MaxColumn);

        /// <summary>As level 14 before the direction change, as level 15 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(15, this) : DUOKClassicRules.Appear(14, this, 0f);

        /// <summary>
        /// Moves as level 14 while at least half the tiles remain and as level 15 once fewer do; the match that leaves exactly half
        /// announces the turn (0 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveUpLeftDownRight(m), static (r, m) => r._MoveUpRightDownLeft(m), static r => r.MakeArcheryChangeDirection(0f));

        /// <summary>One removed tile before the change, by its current cell.</summary>
        protected virtual void _MoveUpLeftDownRight(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) MoveCenterToUp(monter); else MoveDownToCenter(monter);
        }

        /// <summary>One removed tile after the change, by its current cell.</summary>
        protected virtual void _MoveUpRightDownLeft(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) MoveUpToCenter(monter); else MoveCenterToDown(monter);
        }
    }
}
