namespace VANTIR.DUOK
{
    /// <summary>Classic level 9: column moves apart to the top and the bottom.</summary>
    public class DUOKRuleL9 : DUOKRuleBase
    {
        /// <summary>A level 9 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL9(int row, int col) : base(row, col)
        {
            _level = 9;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(9, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(9, this, 0f);

        /// <summary>After a match: column moves apart to the top and the bottom, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveCenterToUpDown(lhs);
            _MoveCenterToUpDown(rhs);
        }
    }
}
