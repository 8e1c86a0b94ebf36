namespace VANTIR.DUOK
{
    /// <summary>Classic level 13: upper rows slide right, lower rows left.</summary>
    public class DUOKRuleL13 : DUOKRuleBase
    {
        /// <summary>A level 13 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL13(int row, int col) : base(row, col)
        {
            _level = 13;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(13, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(13, this, 0f);

        /// <summary>After a match: upper rows slide right, lower rows left, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpRightDownLeft(lhs);
            _MoveUpRightDownLeft(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: upper rows slide right, lower rows left.</summary>
        protected virtual void _MoveUpRightDownLeft(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) _MoveRight(monter); else _MoveLeft(monter);
        }
    }
}
