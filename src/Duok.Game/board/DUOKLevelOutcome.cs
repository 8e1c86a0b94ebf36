namespace VANTIR.DUOK
{
    /// <summary>How a headless play of one level ended.</summary>
    public enum DUOKLevelOutcome
    {
        /// <summary>Still being played.</summary>
        Playing,
        /// <summary>The board was emptied.</summary>
        Cleared,
        /// <summary>A shuffle reported a dead board: no two occupied cells can ever be joined.</summary>
        Dead,
        /// <summary>Play stopped without clearing or a reported dead board (an invariant broke, or a shuffle left no joinable pair).</summary>
        Stuck,
    }
}
