using System.Text.Json.Serialization;

namespace Duok.Studio.Scores;

/// <summary>Body of a register or rename request.</summary>
public sealed record RegisterRequest(string? Name);

/// <summary>
/// Body of a result: the client's id for it (so a resend is stored once), the rules version it was played under, the
/// replay record in base64, the run of levels it belongs to (classic modes), the day of a daily deal, and whether it is
/// a lost level of a run ("lost": it carries the run's score on) or a win ("won", the default).
/// </summary>
public sealed record SubmitRequest(string? ResultId, int RulesVersion, string? Replay, string? RunId = null, string? Daily = null, string? Outcome = null);

/// <summary>An answer that carries only its code (and, for a refusal, why).</summary>
public sealed record CodeAnswer(string Code, string? Message = null);

/// <summary>The signed-in player.</summary>
public sealed record PlayerAnswer(string Code, string Name, string Tag, string Display, DateTimeOffset Registered);

/// <summary>What a stored result proved and where it put the player.</summary>
public sealed record SubmitAnswer(string Code, ResultAnswer? Result, IReadOnlyList<BoardRankAnswer> Boards, IReadOnlyList<string> Unlocked);

/// <summary>The verified result as stored.</summary>
public sealed record ResultAnswer(string Mode, int Level, int Score, int TimeMs, string? Daily, bool Won = true);

/// <summary>The player's value and rank on one board after a result.</summary>
public sealed record BoardRankAnswer(string Board, string? Day, long Value, long Rank);

/// <summary>The top of a board.</summary>
public sealed record BoardAnswer(string Code, string Board, string? Day, long Total, IReadOnlyList<RowAnswer> Entries);

/// <summary>The player's place on a board: rank (null when not on it) and the rows around it.</summary>
public sealed record PlaceAnswer(string Code, string Board, string? Day, long? Rank, long Total, IReadOnlyList<RowAnswer> Entries);

/// <summary>One row of a board; <c>you</c> only in a place answer; <c>timeMs</c> only on the daily board.</summary>
public sealed record RowAnswer(long Rank, string Name, long Value, long? TimeMs, DateTimeOffset At, bool? You);

/// <summary>The player's achievements.</summary>
public sealed record AchievementsAnswer(string Code, IReadOnlyList<AchievementAnswer> Achievements);

/// <summary>One achievement (the game's name, "NormalLv5") and when it was unlocked.</summary>
public sealed record AchievementAnswer(string Name, DateTimeOffset Unlocked);

/// <summary>Serialisers of the score service made at build time: camelCase names, absent fields left out.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    PropertyNameCaseInsensitive = false, AllowTrailingCommas = false, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip, MaxDepth = 8)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(SubmitRequest))]
[JsonSerializable(typeof(CodeAnswer))]
[JsonSerializable(typeof(PlayerAnswer))]
[JsonSerializable(typeof(SubmitAnswer))]
[JsonSerializable(typeof(BoardAnswer))]
[JsonSerializable(typeof(PlaceAnswer))]
[JsonSerializable(typeof(AchievementsAnswer))]
public sealed partial class ScoreJson : JsonSerializerContext
{
}
