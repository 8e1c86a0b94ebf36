using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>A win proved by replay: the level played and what the replay itself scored.</summary>
/// <param name="Mode">The mode of the level.</param>
/// <param name="Level">The level number (1-based).</param>
/// <param name="Score">Points the replay made.</param>
/// <param name="TimeMs">Game time of the play, milliseconds.</param>
/// <param name="DailyDay">The UTC day whose daily deal was played; null for a level of a mode.</param>
public sealed record VerifiedResult(DUOKGameMode Mode, int Level, int Score, int TimeMs, DateOnly? DailyDay = null);
