namespace VANTIR.DUOK
{
    /// <summary>Classic level 11: left half of the board falls, right half rises.</summary>
    public class DUOKRuleL11 : DUOKRuleBase
    {
        /// <summary>A level 11 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL11(int row, int col) : base(row, col)
        {
            _level = 11;
        }

        /// <summary>The side opposite to where this part of the board moves.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKClassicRules.Draw(11, i, j, MaxRow, MaxColumn);

        /// <summary>The tiles flow in from the edge or line they move towards.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.Appear(11, this, 0f);

        /// <summary>After a match: left half of the board falls, right half rises, for lhs then rhs.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            MoveOne(lhs);
            MoveOne(rhs);
        }

        private void MoveOne(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) MoveDown(monter); else MoveUp(monter);
        }
    }
}
