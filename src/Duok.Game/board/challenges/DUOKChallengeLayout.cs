namespace VANTIR.DUOK
{
    /// <summary>One challenge level as designed: board size, level time, entry side, movement, appear order and the cell grid.</summary>
    public sealed class DUOKChallengeLayout
    {
        private readonly int[] _cells;

        internal DUOKChallengeLayout(int level, int maxRow, int maxColumn, int timeSeconds,
            DUOKChallengeDraw draw, DUOKChallengeMove move, DUOKChallengeAppear appear, int[] cells)
        {
            Level = level;
            MaxRow = maxRow;
            MaxColumn = maxColumn;
            TimeSeconds = timeSeconds;
            Draw = draw;
            Move = move;
            Appear = appear;
            _cells = cells;
            foreach (int v in cells)
            {
                switch (v)
                {
                    case 0: TileCount++; break;
                    case DUOKMonter.VoidType: VoidCount++; break;
                    case DUOKMonter.WallType: WallCount++; break;
                }
            }
        }

        /// <summary>Challenge level number, 1 to 50.</summary>
        public int Level { get; }

        /// <summary>Rows of the board, outer ring included.</summary>
        public int MaxRow { get; }

        /// <summary>Columns of the board, outer ring included.</summary>
        public int MaxColumn { get; }

        /// <summary>The designed level time in seconds (always 4 per tile cell).</summary>
        public int TimeSeconds { get; }

        /// <summary>The entry side rule of the level's tiles.</summary>
        public DUOKChallengeDraw Draw { get; }

        /// <summary>The movement after a match.</summary>
        public DUOKChallengeMove Move { get; }

        /// <summary>The appear order of the board.</summary>
        public DUOKChallengeAppear Appear { get; }

        /// <summary>Number of tile cells (cells that are dealt a picture).</summary>
        public int TileCount { get; }

        /// <summary>Number of void cells.</summary>
        public int VoidCount { get; }

        /// <summary>Number of wall cells.</summary>
        public int WallCount { get; }

        /// <summary>The cell value at row i, column j: -1 empty, -2 void, -3 wall, 0 tile cell; -1 outside the board.</summary>
        public int GetCell(int i, int j)
        {
            if (i < 0 || j < 0 || i >= MaxRow || j >= MaxColumn)
                return DUOKMonter.EmptyType;
            return _cells[i * MaxColumn + j];
        }
    }
}
