namespace VANTIR.DUOK
{
    /// <summary>Classic level 22: row halves close towards the centre, then move apart.</summary>
    public class DUOKRuleL22 : DUOKRuleBase
    {
        /// <summary>A level 22 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL22(int row, int col) : base(row, col)
        {
            _level = 22;
        }

        /// <summary>As level 6 before the direction change, as level 7 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 7 : 6, i, j, MaxRow, MaxColumn);

        /// <summary>As level 6 before the direction change, as level 7 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(7, this) : DUOKClassicRules.Appear(6, this, 0f);

        /// <summary>
        /// Moves as level 6 while at least half the tiles remain and as level 7 once fewer do; the match that leaves exactly half
        /// announces the turn (90, then -90 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveLeftRightToCenter(m), static (r, m) => r._MoveCenterToLeftRight(m), static r =>
            {
                r.MakeArcheryChangeDirection(90f);
                r.MakeArcheryChangeDirection(-90f);
            });
    }
}
