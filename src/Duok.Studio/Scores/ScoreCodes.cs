namespace Duok.Studio.Scores;

/// <summary>The "code" of every score service answer: stable strings the game acts on, listed in docs/scores-service.md.</summary>
public static class ScoreCodes
{
    /// <summary>Done; a result was ranked.</summary>
    public const string Accepted = "accepted";
    /// <summary>A result with this id was already received from this install; nothing changed.</summary>
    public const string Duplicate = "duplicate";
    /// <summary>A later play of a day's deal: kept, not ranked (the first finished play of the day is the ranked one).</summary>
    public const string Practice = "practice";
    /// <summary>A lost level of a run: verified and kept, it carries the run's score on to the next piece; nothing is ranked.</summary>
    public const string Carried = "carried";
    /// <summary>Everything held for the install was deleted (also when nothing was held).</summary>
    public const string Forgotten = "forgotten";

    /// <summary>No or a malformed Authorization header, or a token that is not this install's.</summary>
    public const string BadToken = "bad_token";
    /// <summary>The install has not registered a display name yet.</summary>
    public const string NotRegistered = "not_registered";
    /// <summary>The display name breaks the rules (3 to 16 letters, digits, spaces, '_' or '-').</summary>
    public const string BadName = "bad_name";
    /// <summary>The body is not the JSON this request takes, or a field is missing or out of range.</summary>
    public const string BadRequest = "bad_request";
    /// <summary>The request body is larger than the server takes.</summary>
    public const string BodyTooLarge = "body_too_large";
    /// <summary>No such board, or a malformed day.</summary>
    public const string UnknownBoard = "unknown_board";
    /// <summary>Too many requests; try again after the Retry-After seconds.</summary>
    public const string TooManyRequests = "too_many_requests";

    /// <summary>The replay field is not base64, or empty.</summary>
    public const string BadReplay = "bad_replay";
    /// <summary>The decoded replay is larger than the cap.</summary>
    public const string ReplayTooLarge = "replay_too_large";
    /// <summary>The replay needs a rules version this server does not know (a newer game).</summary>
    public const string RulesVersionUnknown = "rules_version_unknown";
    /// <summary>The replay took longer to verify than its budget.</summary>
    public const string OverBudget = "over_budget";
    /// <summary>This server has no replay verifier, so it ranks nothing.</summary>
    public const string VerifierUnavailable = "verifier_unavailable";
    /// <summary>A replay verifier's refusal: the replay does not end in a win.</summary>
    public const string NotWon = "not_won";
    /// <summary>A replay verifier's refusal: inputs closer together than one frame.</summary>
    public const string InputsTooFast = "inputs_too_fast";
    /// <summary>A replay verifier's refusal: the record does not replay (a move the board does not allow, a deal that does not match).</summary>
    public const string ReplayMismatch = "replay_mismatch";
    /// <summary>
    /// A level of a run that does not follow the run's last verified level: not level 1 from 0 for a new run, not the
    /// same or the next level, or a starting score other than the run's verified total.
    /// </summary>
    public const string RunBroken = "run_broken";
    /// <summary>A daily deal submitted after its day's board closed.</summary>
    public const string DailyClosed = "daily_closed";
    /// <summary>A daily deal of a day that has not begun (the player's clock is ahead).</summary>
    public const string DailyNotOpen = "daily_not_open";
}
