namespace VANTIR.DUOK
{
    /// <summary>Classic level 8: column closes towards the centre row.</summary>
    public class DUOKRuleL8 : DUOKRuleBase
    {
        /// <summary>A level 8 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL8(int row, int col) : base(row, col)
        {
            _level = 8;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(8, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(8, this, 0f);

        /// <summary>After a match: column closes towards the centre row, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpDownToCenter(lhs);
            _MoveUpDownToCenter(rhs);
        }
    }
}
