namespace VANTIR.DUOK
{
    /// <summary>The first-run tutorial's script: 24 steps, each the tile at a fixed cell of the tutorial board as dealt.</summary>
    public static class LevelTutorialScript
    {
        /// <summary>Number of steps of the script.</summary>
        public const int STEP_COUNT = 24;

        /// <summary>The cell (row, column, ring included) of each step 1-24, index = step - 1.</summary>
        public static readonly IReadOnlyList<(int Row, int Column)> STEP_CELLS = new (int, int)[]
        {
            (2, 2), (2, 3), (3, 3), (4, 3), (1, 3), (2, 1), (4, 2), (1, 4), (1, 1), (1, 5), (3, 2), (3, 5),
            (3, 4), (2, 5), (2, 4), (4, 4), (3, 4), (2, 5), (3, 2), (3, 5), (4, 1), (4, 5), (3, 1), (1, 2),
        };
    }
}
