namespace Duok.Studio.Scores;

/// <summary>
/// Everything a submission goes through before and around its replay: the size cap, the encoding, the rules version
/// and the time budget, each refused with its own code, then the verifier's own verdict.
/// </summary>
public sealed class ReplayGate
{
    private readonly IReplayVerifier? _verifier;
    private readonly TimeProvider _time;
    private readonly int _maxBytes;
    private readonly TimeSpan _budget;

    /// <summary>A gate in front of <paramref name="verifier"/> (null: nothing can be verified).</summary>
    public ReplayGate(IReplayVerifier? verifier, TimeProvider time, int maxReplayBytes, TimeSpan budget)
    {
        _verifier = verifier;
        _time = time;
        _maxBytes = maxReplayBytes;
        _budget = budget;
    }

    /// <summary>True when a verifier is installed.</summary>
    public bool CanVerify => _verifier is not null;

    /// <summary>The verdict on <paramref name="replayBase64"/> as <paramref name="claim"/> describes it.</summary>
    public ReplayVerdict Check(string? replayBase64, ReplayClaim claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        int rulesVersion = claim.RulesVersion;
        if (string.IsNullOrEmpty(replayBase64))
            return ReplayVerdict.Refused(ScoreCodes.BadReplay, "The replay is missing.");
        // Judged on the text's length first, so an oversized replay is never decoded.
        int padding = replayBase64.EndsWith("==", StringComparison.Ordinal) ? 2 : replayBase64.EndsWith('=') ? 1 : 0;
        long decodedLength = (long)replayBase64.Length / 4 * 3 - padding;
        if (decodedLength > _maxBytes)
            return ReplayVerdict.Refused(ScoreCodes.ReplayTooLarge, $"The replay is larger than {_maxBytes} bytes.");
        byte[] bytes = new byte[Math.Max(0, decodedLength) + 3];
        if (replayBase64.Length % 4 != 0 || !Convert.TryFromBase64String(replayBase64, bytes, out int written) || written == 0)
            return ReplayVerdict.Refused(ScoreCodes.BadReplay, "The replay is not base64.");
        if (_verifier is null)
            return ReplayVerdict.Refused(ScoreCodes.VerifierUnavailable, "This server verifies no replays.");
        if (!_verifier.KnowsRulesVersion(rulesVersion))
            return ReplayVerdict.Refused(ScoreCodes.RulesVersionUnknown, $"Rules version {rulesVersion} is not known here.");

        var budget = new ReplayBudget(_time, _budget);
        ReplayVerdict verdict;
        try
        {
            verdict = _verifier.Verify(bytes.AsSpan(0, written), claim, budget);
        }
        catch (ReplayBudgetExceededException)
        {
            return ReplayVerdict.Refused(ScoreCodes.OverBudget, $"The replay took longer than {_budget.TotalMilliseconds:0} ms to verify.");
        }
        // A verifier that never looked at its budget still does not get a late answer through.
        if (budget.Spent)
            return ReplayVerdict.Refused(ScoreCodes.OverBudget, $"The replay took longer than {_budget.TotalMilliseconds:0} ms to verify.");
        return verdict;
    }
}
