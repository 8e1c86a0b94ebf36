namespace VANTIR.DUOK
{
    /// <summary>Classic level 25: upper rows slide left and lower rows right, then the other way round.</summary>
    public class DUOKRuleL25 : DUOKRuleBase
    {
        /// <summary>A level 25 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL25(int row, int col) : base(row, col)
        {
            _level = 25;
        }

        /// <summary>As level 12 before the direction change, as level 13 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 13 : 12, i, j, MaxRow, MaxColumn);

        /// <summary>As level 12 before the direction change, as level 13 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(13, this) : DUOKClassicRules.Appear(12, this, 0f);

        /// <summary>
        /// Moves as level 12 while at least half the tiles remain and as level 13 once fewer do; the match that leaves exactly half
        /// announces the turn (90, then -90 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveUpLeftDownRight(m), static (r, m) => r._MoveUpRightDownLeft(m), static r =>
            {
                r.MakeArcheryChangeDirection(90f);
                r.MakeArcheryChangeDirection(-90f);
            });

        /// <summary>One removed tile before the change, by its current cell.</summary>
        protected virtual void _MoveUpLeftDownRight(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) _MoveLeft(monter); else _MoveRight(monter);
        }

        /// <summary>One removed tile after the change, by its current cell.</summary>
        protected virtual void _MoveUpRightDownLeft(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x < MaxRow / 2) _MoveRight(monter); else _MoveLeft(monter);
        }
    }
}
