namespace VANTIR.DUOK
{
    /// <summary>Classic level 10: left half of the board rises, right half falls.</summary>
    public class DUOKRuleL10 : DUOKRuleBase
    {
        /// <summary>A level 10 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL10(int row, int col) : base(row, col)
        {
            _level = 10;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(10, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(10, this, 1f);

        /// <summary>After a match: left half of the board rises, right half falls, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            MoveOne(lhs);
            MoveOne(rhs);
        }

        private void MoveOne(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) MoveUp(monter); else MoveDown(monter);
        }
    }
}
