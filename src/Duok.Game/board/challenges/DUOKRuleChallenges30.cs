namespace VANTIR.DUOK
{
    /// <summary>Challenge level 30: after a match the upper rows slide left and the lower rows slide right.</summary>
    public class DUOKRuleChallenges30 : DUOKRuleChallenges
    {
        private static DUOKChallengeLayout Design => DUOKChallengeLayouts.Get(30);

        /// <summary>Builds the level's board; the size arguments are ignored.</summary>
        public DUOKRuleChallenges30(int row, int col) : base(row, col)
        {
            _level = 30;
        }

        /// <summary>Lays out the designed board and sets the level time.</summary>
        protected override void InitData(int row, int col) => InitChallengeData(Design);

        /// <summary>The side the tile at row i, column j slides in from.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => ChallengeDrawTypeAt(Design.Draw, i, j);

        /// <summary>The cells to create, in order, with their appear delays in seconds.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => ChallengeAppearDelayTime(Design.Appear);

        /// <summary>Slides the row of the first and then of the second removed tile.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            _MoveUpLeftDownRight(lhs);
            _MoveUpLeftDownRight(rhs);
        }

        /// <summary>A tile in a row above MaxRow / 2 (integer division) slides its row left, any other its row right.</summary>
        protected virtual void _MoveUpLeftDownRight(DUOKMonter monter) => MoveUpperRowsLeftLowerRowsRight(monter);
    }
}
