namespace VANTIR.DUOK
{
    /// <summary>Classic level 24: left half rises and right half falls, then the other way round.</summary>
    public class DUOKRuleL24 : DUOKRuleBase
    {
        /// <summary>A level 24 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL24(int row, int col) : base(row, col)
        {
            _level = 24;
        }

        /// <summary>As level 10 before the direction change, as level 11 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 11 : 10, i, j, MaxRow, MaxColumn);

        /// <summary>As level 10 before the direction change, with both groups starting at 0 s, as level 11 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(11, this) : DUOKClassicRules.Appear(10, this, 0f);

        /// <summary>
        /// Moves as level 10 while at least half the tiles remain and as level 11 once fewer do; the match that leaves exactly half
        /// announces the turn (0, then 180 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r.MoveBefore(m), static (r, m) => r.MoveAfter(m), static r =>
            {
                r.MakeArcheryChangeDirection(0f);
                r.MakeArcheryChangeDirection(180f);
            });

        private void MoveBefore(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) MoveUp(monter); else MoveDown(monter);
        }

        private void MoveAfter(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y < MaxColumn / 2) MoveDown(monter); else MoveUp(monter);
        }
    }
}
