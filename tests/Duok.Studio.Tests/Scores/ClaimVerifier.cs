using System.Text.Json;
using Duok.Studio.Scores;
using VANTIR.DUOK;

namespace Duok.Studio.Tests.Scores;

/// <summary>
/// Not a verifier: it replays nothing and believes the result written in the "replay" bytes, a JSON claim
/// {"mode","level","score","timeMs","start"} (the day of a daily deal and a lost level come from the submission, as for
/// the real one). It stands in for replay verification where a test is about what is stored around it (ranks, ties,
/// neighbours, days, runs): real replays cannot be made to score exactly what such a test needs. "refuse" answers that
/// refusal code. It knows rules version 1 only. The tests about verification itself use <see cref="LevelReplayVerifier"/>.
/// </summary>
internal sealed class ClaimVerifier : IReplayVerifier
{
    public int Calls;

    public bool KnowsRulesVersion(int rulesVersion) => rulesVersion == 1;

    public ReplayVerdict Verify(ReadOnlySpan<byte> replay, ReplayClaim claim, ReplayBudget budget)
    {
        Interlocked.Increment(ref Calls);
        JsonElement c;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(replay.ToArray());
            c = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return ReplayVerdict.Refused(ScoreCodes.ReplayMismatch, "not a claim");
        }
        if (c.TryGetProperty("refuse", out JsonElement code))
            return ReplayVerdict.Refused(code.GetString()!, "the claim asked for it");
        int start = c.TryGetProperty("start", out JsonElement s) ? s.GetInt32() : 0;
        return ReplayVerdict.Verified(new VerifiedResult(Enum.Parse<DUOKGameMode>(c.GetProperty("mode").GetString()!),
            c.GetProperty("level").GetInt32(), c.GetProperty("score").GetInt32(), c.GetProperty("timeMs").GetInt32(), claim.Daily, start, !claim.Lost));
    }

    /// <summary>A claim as the base64 replay field of a submission.</summary>
    public static string Claim(string mode, int level, int score, int timeMs = 60_000, int start = 0, string? refuse = null)
    {
        var fields = new Dictionary<string, object> { ["mode"] = mode, ["level"] = level, ["score"] = score, ["timeMs"] = timeMs, ["start"] = start };
        if (refuse is not null) fields["refuse"] = refuse;
        return Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(fields));
    }
}
