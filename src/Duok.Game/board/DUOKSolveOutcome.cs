namespace VANTIR.DUOK
{
    /// <summary>What the board solver found out about a board.</summary>
    public enum DUOKSolveOutcome
    {
        /// <summary>A sequence of matches that empties the board was found (the proof).</summary>
        Clearable,
        /// <summary>Every sequence of matches was tried: each one ends with tiles left and no joinable pair.</summary>
        NotClearable,
        /// <summary>The node budget ran out before either was shown.</summary>
        Unknown,
    }
}
