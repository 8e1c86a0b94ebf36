namespace VANTIR.DUOK
{
    /// <summary>Challenge level 14; its board, entry side, appear order and movement come from the level's designed layout.</summary>
    public class DUOKRuleChallenges14 : DUOKRuleChallenges
    {
        private static DUOKChallengeLayout Design => DUOKChallengeLayouts.Get(14);

        /// <summary>Builds the level's board; the size arguments are ignored.</summary>
        public DUOKRuleChallenges14(int row, int col) : base(row, col)
        {
            _level = 14;
        }

        /// <summary>Lays out the designed board and sets the level time.</summary>
        protected override void InitData(int row, int col) => InitChallengeData(Design);

        /// <summary>The side the tile at row i, column j slides in from.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => ChallengeDrawTypeAt(Design.Draw, i, j);

        /// <summary>The cells to create, in order, with their appear delays in seconds.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => ChallengeAppearDelayTime(Design.Appear);

        /// <summary>Slides the remaining tiles after the pair lhs, rhs was removed.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) => ChallengeMove(Design.Move, lhs, rhs);
    }
}
