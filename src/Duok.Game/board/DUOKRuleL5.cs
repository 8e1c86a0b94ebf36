namespace VANTIR.DUOK
{
    /// <summary>Classic level 5: row slides to the right edge.</summary>
    public class DUOKRuleL5 : DUOKRuleBase
    {
        /// <summary>A level 5 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL5(int row, int col) : base(row, col)
        {
            _level = 5;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(5, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(5, this, 0f);

        /// <summary>After a match: row slides to the right edge, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveRight(lhs);
            _MoveRight(rhs);
        }
    }
}
