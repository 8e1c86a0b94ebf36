namespace VANTIR.DUOK
{
    /// <summary>Classic level 6: row halves close towards the centre.</summary>
    public class DUOKRuleL6 : DUOKRuleBase
    {
        /// <summary>A level 6 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL6(int row, int col) : base(row, col)
        {
            _level = 6;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(6, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(6, this, 0f);

        /// <summary>After a match: row halves close towards the centre, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveLeftRightToCenter(lhs);
            _MoveLeftRightToCenter(rhs);
        }
    }
}
