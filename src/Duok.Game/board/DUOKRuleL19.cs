namespace VANTIR.DUOK
{
    /// <summary>Classic level 19: odd columns fall, even columns rise.</summary>
    public class DUOKRuleL19 : DUOKRuleBase
    {
        /// <summary>A level 19 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL19(int row, int col) : base(row, col)
        {
            _level = 19;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(19, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(19, this, 0f);

        /// <summary>After a match: odd columns fall, even columns rise, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveEvenUpOddDown(lhs);
            _MoveEvenUpOddDown(rhs);
        }

        /// <summary>Picks the primitive for one removed tile by its current cell: odd columns fall, even columns rise.</summary>
        protected virtual void _MoveEvenUpOddDown(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y % 2 == 1) MoveDown(monter); else MoveUp(monter);
        }
    }
}
