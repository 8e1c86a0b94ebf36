namespace VANTIR.DUOK
{
    /// <summary>Classic level 18: odd rows slide left, even rows right.</summary>
    public class DUOKRuleL18 : DUOKRuleBase
    {
        /// <summary>A level 18 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL18(int row, int col) : base(row, col)
        {
            _level = 18;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(18, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(18, this, 0f);

        /// <summary>After a match: odd rows slide left, even rows right, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveEvenRightOddLeft(lhs);
            _MoveEvenRightOddLeft(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: odd rows slide left, even rows right.</summary>
        protected virtual void _MoveEvenRightOddLeft(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x % 2 == 1) _MoveLeft(monter); else _MoveRight(monter);
        }
    }
}
