using System.Globalization;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// The score service's verifier: plays the level record again with the game's own <see cref="LevelSession"/>, headless,
/// and returns only what that replay produced. It refuses a record that does not decode or does not fit the game's level
/// (<see cref="ScoreCodes.ReplayMismatch"/>), player presses closer together than a frame
/// (<see cref="ScoreCodes.InputsTooFast"/>) and a replay that does not end as claimed (<see cref="ScoreCodes.NotWon"/>).
/// A level of a mode takes its recorded proofs as given (the seed is the player's to pick anyway, so picking among a
/// deal's proposals gains nothing more); the daily deal, whose seed is everyone's, is proven again in full.
/// docs/scores-service.md says what is checked and why.
/// </summary>
public sealed class LevelReplayVerifier : IReplayVerifier
{
    /// <summary>
    /// Shortest game time between two presses of the player (taps, picks, buttons), microseconds: a frame of the game's
    /// 60 Hz, less what cutting frames into whole microseconds takes off. No hand presses twice within one frame.
    /// </summary>
    public const long MinPressGapTicks = 16_000;

    /// <summary>Most emoji rewards a level can give: every face's place pops out at most once a level.</summary>
    public static readonly int MaxRewards = Enum.GetValues<DUOKEmojiManager.EmojiTypePos>().Length;

    /// <summary>Largest counter (hints, shuffles, automatic plays) a level may start with.</summary>
    public const int MaxCounter = 1000;

    /// <inheritdoc/>
    public bool KnowsRulesVersion(int rulesVersion) => rulesVersion == LevelSession.RULES_VERSION;

    /// <inheritdoc/>
    public ReplayVerdict Verify(ReadOnlySpan<byte> replay, ReplayClaim claim, ReplayBudget budget)
    {
        ArgumentNullException.ThrowIfNull(claim);
        ArgumentNullException.ThrowIfNull(budget);
        LevelRecord record;
        try
        {
            record = LevelRecord.Decode(replay);
        }
        catch (InvalidDataException e)
        {
            return Mismatch("The replay is not a level record: " + e.Message);
        }
        if (Refusal(record, claim) is { } refused)
            return refused;

        budget.Check();
        LevelReplayResult result;
        try
        {
            result = Replay(record, recordedProofs: claim.Daily is null, budget);
        }
        catch (InvalidDataException e)
        {
            return Mismatch("The replay does not play: " + e.Message);
        }

        LevelEnd end = result.End;
        if (!claim.Lost && end != LevelEnd.Won)
            return ReplayVerdict.Refused(ScoreCodes.NotWon, "The replay does not end in a win (" + end + ").");
        if (claim.Lost && end is LevelEnd.None or LevelEnd.Won)
            return Mismatch("The replay was sent as a lost level but " + (end == LevelEnd.Won ? "is won." : "does not end."));
        int timeMs = (int)Math.Min(int.MaxValue, (long)Math.Round(result.Session.LevelPlaySeconds * 1000.0));
        return ReplayVerdict.Verified(new VerifiedResult(record.Mode, record.Level, result.Score, timeMs, claim.Daily, record.Score, Won: !claim.Lost));
    }

    // What the header and the inputs alone refuse, before anything is played.
    private static ReplayVerdict? Refusal(LevelRecord record, ReplayClaim claim)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        if (record.RulesVersion != claim.RulesVersion)
            return Mismatch(string.Create(inv, $"The record is of rules version {record.RulesVersion}, the submission says {claim.RulesVersion}."));
        if (record.Mode == DUOKGameMode.Tutorial)
            return Mismatch("The tutorial is not ranked.");
        if (record.Relaxed)
            return Mismatch("Relaxed play is not ranked.");
        if (!record.ProvenDeals)
            return Mismatch("The record's boards were kept as drawn; the game proves every deal.");
        if (record.Hints > MaxCounter || record.Shuffles > MaxCounter || record.Autos > MaxCounter)
            return Mismatch("The level starts with more hints, shuffles or automatic plays than a game can hold.");
        if (BitConverter.SingleToInt32Bits(record.TimeLeft) != BitConverter.SingleToInt32Bits(record.MaxTime))
            return Mismatch("A level starts with its full time on the clock.");
        if (claim.Daily is { } day)
        {
            if (claim.Lost)
                return Mismatch("A daily deal is not part of a run.");
            if (DUOKDailyDeal.For(day).Mismatch(record) is { } why)
                return Mismatch("The replay is not the daily deal: " + why + ".");
        }
        else if (record.Mode == DUOKGameMode.Challenge)
        {
            if (claim.Lost)
                return Mismatch("A challenge level is not part of a run.");
            if (record.Score != 0)
                return Mismatch("A challenge level starts from a score of 0.");
        }
        else if (record.Score < 0)
        {
            return Mismatch("A level starts from a score of 0 or more.");
        }

        long lastPress = long.MinValue;
        int rewards = 0;
        foreach (LevelInput input in record.Inputs)
        {
            switch (input.Kind)
            {
                case LevelInputKind.Tap:
                case LevelInputKind.Pick:
                case LevelInputKind.Hint:
                case LevelInputKind.Shuffle:
                case LevelInputKind.Auto:
                case LevelInputKind.Undo:
                    if (lastPress != long.MinValue && input.Time - lastPress < MinPressGapTicks)
                        return ReplayVerdict.Refused(ScoreCodes.InputsTooFast, string.Create(inv,
                            $"Two presses {(input.Time - lastPress) / 1000.0:0.###} ms apart (at {input.Time / 1e6:0.000000} s); a frame is {MinPressGapTicks / 1000.0:0.#} ms or more."));
                    lastPress = input.Time;
                    break;
                case LevelInputKind.Reward:
                    if (++rewards > MaxRewards)
                        return Mismatch(string.Create(inv, $"More than {MaxRewards} emoji rewards in one level."));
                    break;
                case LevelInputKind.SetTime:
                case LevelInputKind.ForceShuffle:
                    return Mismatch("The record holds a developer's input (" + input.Kind + ").");
            }
        }
        return null;
    }

    // The record played on a fresh session of its own, its budget looked at before the deal and after every input.
    private static LevelReplayResult Replay(LevelRecord record, bool recordedProofs, ReplayBudget budget)
    {
        using Duok.Engine.Core.ServiceRegistry.Isolation scope = Duok.Engine.Core.ServiceRegistry.Isolate();
        LevelSession session = LevelReplay.Prepare(record);
        if (recordedProofs)
            LevelReplay.TakeRecordedProofs(session, record);
        session.Deal(record.Seed);
        budget.Check();
        foreach (LevelInput input in record.Inputs)
        {
            session.Apply(input);
            budget.Check();
        }
        session.AdvanceTo(record.EndTime);
        LevelReplay.CheckProofsSpent(session);
        return LevelReplay.Result(session);
    }

    private static ReplayVerdict Mismatch(string message) => ReplayVerdict.Refused(ScoreCodes.ReplayMismatch, message);
}
