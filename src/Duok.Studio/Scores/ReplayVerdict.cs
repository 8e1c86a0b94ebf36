namespace Duok.Studio.Scores;

/// <summary>What a replay proved: a verified result, or a refusal code with a message for the player's log.</summary>
public readonly record struct ReplayVerdict(VerifiedResult? Result, string Code, string Message)
{
    /// <summary>An accepted replay.</summary>
    public static ReplayVerdict Verified(VerifiedResult result) => new(result, ScoreCodes.Accepted, "");

    /// <summary>A refused replay.</summary>
    public static ReplayVerdict Refused(string code, string message) => new(null, code, message);

    /// <summary>True when the replay was accepted.</summary>
    public bool IsVerified => Result is not null;
}
