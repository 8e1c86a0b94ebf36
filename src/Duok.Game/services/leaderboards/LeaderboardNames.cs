namespace VANTIR.DUOK
{
    /// <summary>The leaderboards known to the service: best score per classic mode, level reached per mode.</summary>
    public enum LeaderboardNames
    {
        /// <summary>Best score, Easy.</summary>
        Easy = 0,
        /// <summary>Best score, Normal.</summary>
        Normal = 1,
        /// <summary>Best score, Hard.</summary>
        Hard = 2,
        /// <summary>Level reached, Easy.</summary>
        LevelEasy = 3,
        /// <summary>Level reached, Normal.</summary>
        LevelNormal = 4,
        /// <summary>Level reached, Hard.</summary>
        LevelHard = 5,
        /// <summary>Level reached, Challenge.</summary>
        LevelChallenge = 6,
    }
}
