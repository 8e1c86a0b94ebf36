namespace VANTIR.DUOK
{
    /// <summary>Classic level 17: left half slides right towards the centre, right half to the right edge.</summary>
    public class DUOKRuleL17 : DUOKRuleBase
    {
        /// <summary>A level 17 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL17(int row, int col) : base(row, col)
        {
            _level = 17;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(17, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(17, this, 0f);

        /// <summary>After a match: left half slides right towards the centre, right half to the right edge, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveRightRightLeftCenter(lhs);
            _MoveRightRightLeftCenter(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: left half slides right towards the centre, right half to the right edge.</summary>
        protected virtual void _MoveRightRightLeftCenter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) _MoveLeftToCenter(monter); else _MoveCenterToRight(monter);
        }
    }
}
