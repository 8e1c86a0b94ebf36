namespace VANTIR.DUOK
{
    /// <summary>Why the last level was lost, for the game-over scene's title.</summary>
    public enum DUOKLossReason
    {
        /// <summary>The level's time ran out.</summary>
        TimeUp,
        /// <summary>No pair could be joined and no shuffle could help: a blocked challenge board with none left, or a dead board.</summary>
        NoMoveLeft,
    }
}
