namespace Duok.Studio.Scores;

/// <summary>
/// The time one replay may take. A verifier calls <see cref="Check"/> as it goes; past the deadline it throws
/// <see cref="ReplayBudgetExceededException"/> and the submission is refused. Measured on the request's own thread, so
/// under heavy load a replay may be refused early: the budget is set well above a normal replay's cost.
/// </summary>
public sealed class ReplayBudget
{
    private readonly TimeProvider _time;
    private readonly long _deadline;

    /// <summary>A budget of <paramref name="allowed"/> from now, read on <paramref name="time"/>'s timestamp.</summary>
    public ReplayBudget(TimeProvider time, TimeSpan allowed)
    {
        _time = time;
        _deadline = time.GetTimestamp() + (long)(allowed.TotalSeconds * time.TimestampFrequency);
    }

    /// <summary>True once the budget is spent.</summary>
    public bool Spent => _time.GetTimestamp() > _deadline;

    /// <summary>Throws <see cref="ReplayBudgetExceededException"/> once the budget is spent.</summary>
    public void Check()
    {
        if (Spent)
            throw new ReplayBudgetExceededException();
    }
}
