namespace Duok.Studio.Scores;

/// <summary>What a submission says of its replay besides the bytes; the verifier holds the replay to it.</summary>
/// <param name="RulesVersion">The rules version the level was played under.</param>
/// <param name="Daily">The UTC day whose daily deal the replay plays; null for a level of a mode.</param>
/// <param name="Lost">The replay is a lost level of a run (it must end lost); otherwise it must end in a win.</param>
public sealed record ReplayClaim(int RulesVersion, DateOnly? Daily = null, bool Lost = false);
