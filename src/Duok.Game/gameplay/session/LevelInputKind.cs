namespace VANTIR.DUOK
{
    /// <summary>What the player (or the game around the level) gave a level session; the numbers are those of the record format.</summary>
    public enum LevelInputKind : byte
    {
        /// <summary>A pointer tap on cell (A = row, B = column).</summary>
        Tap = 1,
        /// <summary>The keyboard cursor picked cell (A = row, B = column).</summary>
        Pick = 2,
        /// <summary>The hint button.</summary>
        Hint = 3,
        /// <summary>The shuffle button.</summary>
        Shuffle = 4,
        /// <summary>The automatic-play button.</summary>
        Auto = 5,
        /// <summary>The undo button or Ctrl+Z.</summary>
        Undo = 6,
        /// <summary>Play stopped behind a popup (the clock stands).</summary>
        Pause = 7,
        /// <summary>Play went on again.</summary>
        Resume = 8,
        /// <summary>A reward of a pressed emoji face (A = <see cref="LevelReward"/>).</summary>
        Reward = 9,
        /// <summary>The time left was set from outside the level (A = the seconds as the bits of a 32-bit float).</summary>
        SetTime = 10,
        /// <summary>The board was shuffled at once by the scene, without a counter (a developer's call).</summary>
        ForceShuffle = 11,
        /// <summary>Automatic steps were stopped by the scene (they resume when a shuffle's tiles are in).</summary>
        StopAuto = 12,
    }
}
