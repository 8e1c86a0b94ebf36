namespace VANTIR.DUOK
{
    /// <summary>Challenge level 35: after a match the row closes the gap to the left, up to the next wall or void.</summary>
    public class DUOKRuleChallenges35 : DUOKRuleChallenges
    {
        private static DUOKChallengeLayout Design => DUOKChallengeLayouts.Get(35);

        /// <summary>Builds the level's board; the size arguments are ignored.</summary>
        public DUOKRuleChallenges35(int row, int col) : base(row, col)
        {
            _level = 35;
        }

        /// <summary>Lays out the designed board and sets the level time.</summary>
        protected override void InitData(int row, int col) => InitChallengeData(Design);

        /// <summary>The side the tile at row i, column j slides in from.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => ChallengeDrawTypeAt(Design.Draw, i, j);

        /// <summary>The cells to create, in order, with their appear delays in seconds.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => ChallengeAppearDelayTime(Design.Appear);

        /// <summary>Slides the row of the first and then of the second removed tile to the left.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) => ChallengeMove(Design.Move, lhs, rhs);

        /// <summary>
        /// The tiles of the removed tile's row, from column 2 rightwards, each move to the farthest empty cell on their left
        /// before a wall or void; walls and voids stay, so the gap ends just left of the next wall or void.
        /// </summary>
        protected override void _MoveLeft(DUOKMonter monter)
        {
            int r = GetMonterMapPoint(monter).x;
            var collected = new List<DUOKMonter>();
            for (int j = 2; j <= MaxColumn - 2; j++)
            {
                DUOKMonter? t = GetMonter(r, j);
                if (t != null && t.Type != DUOKMonter.EmptyType)
                    collected.Add(t);
            }
            foreach (DUOKMonter t in collected)
            {
                DUOKMonter? d = GetEmptyBoxInRowRight(t);
                if (d != null && d != t)
                    SwapMonterAnimation(t, d);
            }
        }
    }
}
