namespace VANTIR.DUOK
{
    /// <summary>Classic level 12: upper rows slide left, lower rows right.</summary>
    public class DUOKRuleL12 : DUOKRuleBase
    {
        /// <summary>A level 12 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL12(int row, int col) : base(row, col)
        {
            _level = 12;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(12, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(12, this, 0f);

        /// <summary>After a match: upper rows slide left, lower rows right, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpLeftDownRight(lhs);
            _MoveUpLeftDownRight(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: upper rows slide left, lower rows right.</summary>
        protected virtual void _MoveUpLeftDownRight(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) _MoveLeft(monter); else _MoveRight(monter);
        }
    }
}
