namespace VANTIR.DUOK
{
    /// <summary>Classic level 2: column falls to the bottom.</summary>
    public class DUOKRuleL2 : DUOKRuleBase
    {
        /// <summary>A level 2 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL2(int row, int col) : base(row, col)
        {
            _level = 2;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(2, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(2, this, 0f);

        /// <summary>After a match: column falls to the bottom, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            MoveDown(lhs);
            MoveDown(rhs);
        }
    }
}
