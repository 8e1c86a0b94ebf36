namespace VANTIR.DUOK
{
    /// <summary>How a capped shuffle of the board ended.</summary>
    public enum DUOKRefillResult
    {
        /// <summary>A random refill left a joinable pair (or there was nothing to shuffle).</summary>
        Refilled,
        /// <summary>No random refill within the cap left a joinable pair; two tiles of one picture were put on a pair of cells that connect.</summary>
        FellBackToForcedPair,
        /// <summary>No pair of occupied cells connects at all, whatever the pictures: the board is dead. Nothing was changed.</summary>
        Dead,
    }
}
