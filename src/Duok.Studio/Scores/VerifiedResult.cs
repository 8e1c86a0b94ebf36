using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>A level proved by replay: the level played and what the replay itself scored (a win, or a lost level of a run).</summary>
/// <param name="Mode">The mode of the level.</param>
/// <param name="Level">The level number (1-based).</param>
/// <param name="Score">The running score at the end of the replay (the run's total after this level).</param>
/// <param name="TimeMs">Game time of the play, milliseconds.</param>
/// <param name="DailyDay">The UTC day whose daily deal was played; null for a level of a mode.</param>
/// <param name="StartScore">The running score the level started from (what the run had made before it).</param>
/// <param name="Won">True for a win; false for a lost level of a run, which is never ranked.</param>
public sealed record VerifiedResult(DUOKGameMode Mode, int Level, int Score, int TimeMs, DateOnly? DailyDay = null, int StartScore = 0, bool Won = true);
