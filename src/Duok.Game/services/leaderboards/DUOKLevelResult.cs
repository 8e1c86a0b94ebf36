namespace VANTIR.DUOK
{
    /// <summary>
    /// A finished level as the online score service takes it: which level, how it ended, the score it started from, and
    /// the level's record (the service replays it and ranks only what the replay makes).
    /// </summary>
    /// <param name="Mode">The mode played (the daily deal is played on Normal's board and rules).</param>
    /// <param name="Level">The level within the mode.</param>
    /// <param name="Won">True for a win; false for a lost level of a classic run (it carries the run's score on).</param>
    /// <param name="StartScore">The running score the level started from.</param>
    /// <param name="Score">The running score at its end.</param>
    /// <param name="Daily">The daily deal played, or null.</param>
    /// <param name="RulesVersion">The rules version it was played under.</param>
    /// <param name="Record">The level record's bytes.</param>
    public sealed record DUOKLevelResult(DUOKGameMode Mode, int Level, bool Won, int StartScore, int Score, DUOKDailyDeal? Daily, int RulesVersion, byte[] Record);
}
