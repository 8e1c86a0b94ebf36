namespace VANTIR.DUOK
{
    /// <summary>Classic level 20: columns fall, then rise once half the tiles are gone.</summary>
    public class DUOKRuleL20 : DUOKRuleBase
    {
        /// <summary>A level 20 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL20(int row, int col) : base(row, col)
        {
            _level = 20;
        }

        /// <summary>As level 2 before the direction change, as level 3 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 3 : 2, i, j, MaxRow, MaxColumn);

        /// <summary>As level 2 before the direction change, as level 3 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(3, this) : DUOKClassicRules.Appear(2, this, 0f);

        /// <summary>
        /// Moves as level 2 while at least half the tiles remain and as level 3 once fewer do; the match that leaves exactly half
        /// announces the turn (180 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            // Both tiles in the one column the primitive moves: a second run would find nothing new to do.
            bool once = GetMonterMapPoint(lhs).y == GetMonterMapPoint(rhs).y;
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r.MoveDown(m), static (r, m) => r.MoveUp(m), static r => r.MakeArcheryChangeDirection(180f), once);
        }
    }
}
