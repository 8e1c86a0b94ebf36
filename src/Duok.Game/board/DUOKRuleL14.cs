namespace VANTIR.DUOK
{
    /// <summary>Classic level 14: upper half rises to the top, lower half rises towards the centre.</summary>
    public class DUOKRuleL14 : DUOKRuleBase
    {
        /// <summary>A level 14 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL14(int row, int col) : base(row, col)
        {
            _level = 14;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(14, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(14, this, 0f);

        /// <summary>After a match: upper half rises to the top, lower half rises towards the centre, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpUpDownCenter(lhs);
            _MoveUpUpDownCenter(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: upper half rises to the top, lower half rises towards the centre.</summary>
        protected virtual void _MoveUpUpDownCenter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) MoveCenterToUp(monter); else MoveDownToCenter(monter);
        }
    }
}
