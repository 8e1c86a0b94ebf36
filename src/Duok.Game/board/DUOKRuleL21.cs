namespace VANTIR.DUOK
{
    /// <summary>Classic level 21: rows slide left, then right once half the tiles are gone.</summary>
    public class DUOKRuleL21 : DUOKRuleBase
    {
        /// <summary>A level 21 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL21(int row, int col) : base(row, col)
        {
            _level = 21;
        }

        /// <summary>As level 4 before the direction change, as level 5 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 5 : 4, i, j, MaxRow, MaxColumn);

        /// <summary>As level 4 before the direction change, as level 5 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(5, this) : DUOKClassicRules.Appear(4, this, 0f);

        /// <summary>
        /// Moves as level 4 while at least half the tiles remain and as level 5 once fewer do; the match that leaves exactly half
        /// announces the turn (90 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            // Both tiles in the one row the primitive moves: a second run would find nothing new to do.
            bool once = GetMonterMapPoint(lhs).x == GetMonterMapPoint(rhs).x;
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveLeft(m), static (r, m) => r._MoveRight(m), static r => r.MakeArcheryChangeDirection(90f), once);
        }
    }
}
