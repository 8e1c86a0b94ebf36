namespace VANTIR.DUOK
{
    /// <summary>Classic level 16: left half slides to the left edge, right half left towards the centre.</summary>
    public class DUOKRuleL16 : DUOKRuleBase
    {
        /// <summary>A level 16 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL16(int row, int col) : base(row, col)
        {
            _level = 16;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(16, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(16, this, 0f);

        /// <summary>After a match: left half slides to the left edge, right half left towards the centre, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveLeftLeftRightCenter(lhs);
            _MoveLeftLeftRightCenter(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: left half slides to the left edge, right half left towards the centre.</summary>
        protected virtual void _MoveLeftLeftRightCenter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) _MoveCenterToLeft(monter); else _MoveRightToCenter(monter);
        }
    }
}
