using System.Text.Json;
using Duok.Studio.Scores;
using VANTIR.DUOK;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// Not a verifier: it replays nothing and believes the result written in the "replay" bytes, a JSON claim
/// {"mode","level","score","timeMs","daily"}. It stands in for replay verification so the tests can drive everything
/// around it (storage, ranks, refusals, the budget). Two knobs make it misbehave on purpose: "refuse" answers that
/// refusal code, "spin" loops until its budget throws. It knows rules version 1 only.
/// </summary>
internal sealed class ClaimVerifier : IReplayVerifier
{
    public int Calls;

    public bool KnowsRulesVersion(int rulesVersion) => rulesVersion == 1;

    public ReplayVerdict Verify(ReadOnlySpan<byte> replay, int rulesVersion, ReplayBudget budget)
    {
        Interlocked.Increment(ref Calls);
        JsonElement claim;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(replay.ToArray());
            claim = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return ReplayVerdict.Refused(ScoreCodes.ReplayMismatch, "not a claim");
        }
        if (claim.TryGetProperty("spin", out _))
        {
            while (true)
                budget.Check();
        }
        if (claim.TryGetProperty("refuse", out JsonElement code))
            return ReplayVerdict.Refused(code.GetString()!, "the claim asked for it");
        DateOnly? daily = claim.TryGetProperty("daily", out JsonElement d) ? DateOnly.Parse(d.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : null;
        return ReplayVerdict.Verified(new VerifiedResult(Enum.Parse<DUOKGameMode>(claim.GetProperty("mode").GetString()!),
            claim.GetProperty("level").GetInt32(), claim.GetProperty("score").GetInt32(), claim.GetProperty("timeMs").GetInt32(), daily));
    }

    /// <summary>A claim as the base64 replay field of a submission.</summary>
    public static string Claim(string mode, int level, int score, int timeMs = 60_000, string? daily = null, string? refuse = null, bool spin = false)
    {
        var fields = new Dictionary<string, object> { ["mode"] = mode, ["level"] = level, ["score"] = score, ["timeMs"] = timeMs };
        if (daily is not null) fields["daily"] = daily;
        if (refuse is not null) fields["refuse"] = refuse;
        if (spin) fields["spin"] = true;
        return Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(fields));
    }
}
