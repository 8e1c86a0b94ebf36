namespace VANTIR.DUOK
{
    /// <summary>Classic level 15: upper half falls towards the centre, lower half falls to the bottom.</summary>
    public class DUOKRuleL15 : DUOKRuleBase
    {
        /// <summary>A level 15 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL15(int row, int col) : base(row, col)
        {
            _level = 15;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(15, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(15, this, 0f);

        /// <summary>After a match: upper half falls towards the centre, lower half falls to the bottom, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpCenterDownDown(lhs);
            _MoveUpCenterDownDown(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: upper half falls towards the centre, lower half falls to the bottom.</summary>
        protected virtual void _MoveUpCenterDownDown(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) MoveUpToCenter(monter); else MoveCenterToDown(monter);
        }
    }
}
