namespace VANTIR.DUOK
{
    /// <summary>Classic level 23: columns close towards the centre row, then move apart.</summary>
    public class DUOKRuleL23 : DUOKRuleBase
    {
        /// <summary>A level 23 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL23(int row, int col) : base(row, col)
        {
            _level = 23;
        }

        /// <summary>As level 8 before the direction change, as level 9 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 9 : 8, i, j, MaxRow, MaxColumn);

        /// <summary>As level 8 before the direction change, as level 9 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(9, this) : DUOKClassicRules.Appear(8, this, 0f);

        /// <summary>
        /// Moves as level 8 while at least half the tiles remain and as level 9 once fewer do; the match that leaves exactly half
        /// announces the turn (0, then 180 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveUpDownToCenter(m), static (r, m) => r._MoveCenterToUpDown(m), static r =>
            {
                r.MakeArcheryChangeDirection(0f);
                r.MakeArcheryChangeDirection(180f);
            });
    }
}
