namespace VANTIR.DUOK
{
    /// <summary>Classic level 28: odd rows left and even rows right, then odd columns fall and even columns rise.</summary>
    public class DUOKRuleL28 : DUOKRuleBase
    {
        /// <summary>A level 28 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL28(int row, int col) : base(row, col)
        {
            _level = 28;
        }

        /// <summary>As level 18 before the direction change, as level 19 after it.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) =>
            DUOKClassicRules.Draw(isChangeDirection ? 19 : 18, i, j, MaxRow, MaxColumn);

        /// <summary>As level 18 before the direction change, as level 19 after it.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) =>
            isChangeDirection ? DUOKClassicRules.Appear(19, this) : DUOKClassicRules.Appear(18, this, 0f);

        /// <summary>
        /// Moves as level 18 while at least half the tiles remain and as level 19 once fewer do; the match that leaves exactly half
        /// announces the turn (0, then 180 degrees) and still moves the old way.
        /// </summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) =>
            DUOKClassicRules.MoveAcrossTurn(this, lhs, rhs, static (r, m) => r._MoveEvenRightOddLeft(m), static (r, m) => r._MoveEvenUpOddDown(m), static r =>
            {
                r.MakeArcheryChangeDirection(0f);
                r.MakeArcheryChangeDirection(180f);
            });

        /// <summary>One removed tile before the change, by its current cell.</summary>
        protected virtual void _MoveEvenRightOddLeft(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).x % 2 == 1) _MoveLeft(monter); else _MoveRight(monter);
        }

        /// <summary>One removed tile after the change, by its current cell.</summary>
        protected virtual void _MoveEvenUpOddDown(DUOKMonter monter)
        {
            if (GetMonterMapPoint(monter).y % 2 == 1) MoveDown(monter); else MoveUp(monter);
        }
    }
}
