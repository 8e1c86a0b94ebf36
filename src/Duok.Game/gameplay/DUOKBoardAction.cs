namespace VANTIR.DUOK
{
    /// <summary>The level's own keys (the cursor's moves and picks come from the focus navigator's actions).</summary>
    public enum DUOKBoardAction
    {
        /// <summary>Back: closes an open drop-down, else pauses or resumes (Escape).</summary>
        Back,
        /// <summary>Pauses or resumes (P).</summary>
        Pause,
    }
}
