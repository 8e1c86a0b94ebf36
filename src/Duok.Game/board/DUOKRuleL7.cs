namespace VANTIR.DUOK
{
    /// <summary>Classic level 7: row halves move apart to the edges.</summary>
    public class DUOKRuleL7 : DUOKRuleBase
    {
        /// <summary>A level 7 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL7(int row, int col) : base(row, col)
        {
            _level = 7;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(7, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(7, this, 0f);

        /// <summary>After a match: row halves move apart to the edges, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveCenterToLeftRight(lhs);
            _MoveCenterToLeftRight(rhs);
        }
    }
}
