namespace Duok.Studio.Scores;

/// <summary>
/// Replays a level's replay record and says what it proves. Only what a verifier returns is ever stored: the service
/// takes no score, time or level from the client. Implementations must call <see cref="ReplayBudget.Check"/> often
/// (at least once per input) so a costly replay is stopped instead of stalling the server.
/// </summary>
public interface IReplayVerifier
{
    /// <summary>True when this verifier can replay records of <paramref name="rulesVersion"/>.</summary>
    bool KnowsRulesVersion(int rulesVersion);

    /// <summary>Replays <paramref name="replay"/> as <paramref name="claim"/> says it was played: the verified level, or a refusal with one of <see cref="ScoreCodes"/>.</summary>
    ReplayVerdict Verify(ReadOnlySpan<byte> replay, ReplayClaim claim, ReplayBudget budget);
}
