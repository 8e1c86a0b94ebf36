namespace VANTIR.DUOK
{
    /// <summary>What a pressed emoji face gives the level.</summary>
    public enum LevelReward
    {
        /// <summary>One more hint.</summary>
        Hint = 1,
        /// <summary>Ten more seconds on the clock.</summary>
        Time = 2,
        /// <summary>One more shuffle.</summary>
        Shuffle = 3,
    }
}
