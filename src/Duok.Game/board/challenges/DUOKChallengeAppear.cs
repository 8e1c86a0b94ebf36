namespace VANTIR.DUOK
{
    /// <summary>The order and delays in which a challenge board's tiles appear when it is drawn.</summary>
    public enum DUOKChallengeAppear
    {
        /// <summary>Row by row from the top, left to right, every tile with `TimeDelay`.</summary>
        AllAtOnce,
        /// <summary>Rows from the bottom up, each right to left; delay grows per tile.</summary>
        RowsUpward,
        /// <summary>Rows from the top down, each left to right; delay grows per tile.</summary>
        RowsDownward,
        /// <summary>Columns left to right, each top to bottom; delay grows per tile.</summary>
        ColumnsRightward,
        /// <summary>Two sweeps from the middle column (C − 1) / 2 outwards.</summary>
        HalvesOutward,
        /// <summary>Two sweeps outwards split one column further left, at (C − 2) / 2.</summary>
        HalvesOutwardShifted,
        /// <summary>Two sweeps from both edges inwards.</summary>
        HalvesInward,
        /// <summary>Upper half rising column by column, lower half falling back the other way.</summary>
        UpperLowerHalves,
        /// <summary>Four sweeps, one per column quarter.</summary>
        Quarters,
    }
}
