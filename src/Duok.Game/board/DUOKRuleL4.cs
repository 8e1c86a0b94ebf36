namespace VANTIR.DUOK
{
    /// <summary>Classic level 4: row slides to the left edge.</summary>
    public class DUOKRuleL4 : DUOKRuleBase
    {
        /// <summary>A level 4 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL4(int row, int col) : base(row, col)
        {
            _level = 4;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(4, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(4, this, 0f);

        /// <summary>After a match: row slides to the left edge, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveLeft(lhs);
            _MoveLeft(rhs);
        }
    }
}
