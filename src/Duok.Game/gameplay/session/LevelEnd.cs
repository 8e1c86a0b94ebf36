namespace VANTIR.DUOK
{
    /// <summary>How a level ended.</summary>
    public enum LevelEnd
    {
        /// <summary>Still being played.</summary>
        None = 0,
        /// <summary>The board was cleared.</summary>
        Won = 1,
        /// <summary>The clock ran out.</summary>
        TimeUp = 2,
        /// <summary>A challenge board was left without a joinable pair and without a shuffle to mend it.</summary>
        NoShuffleLeft = 3,
        /// <summary>No two tiles left could ever be joined, whatever a shuffle did.</summary>
        DeadBoard = 4,
        /// <summary>Lost for another reason (the game play scene ended it).</summary>
        Lost = 5,
    }
}
