namespace VANTIR.DUOK
{
    /// <summary>Classic level 3: column rises to the top.</summary>
    public class DUOKRuleL3 : DUOKRuleBase
    {
        /// <summary>A level 3 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL3(int row, int col) : base(row, col)
        {
            _level = 3;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(3, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(3, this, 0f);

        /// <summary>After a match: column rises to the top, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            MoveUp(lhs);
            MoveUp(rhs);
        }
    }
}
