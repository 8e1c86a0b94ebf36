using System.Runtime.InteropServices;

namespace Duok.Studio.Scores;

/// <summary>
/// The time one replay may take. A verifier calls <see cref="Check"/> as it goes; past the budget it throws
/// <see cref="ReplayBudgetExceededException"/> and the submission is refused. On Linux the budget is the CPU time of the
/// request's thread, so a busy machine does not refuse a replay that would have been cheap; the wall clock still stops
/// any replay after ten budgets, so none holds a request for long. Elsewhere the wall clock alone counts.
/// </summary>
public sealed class ReplayBudget
{
    // How many budgets of wall time a replay may take when the CPU time is what counts.
    private const int WallFactor = 10;

    private readonly TimeProvider _time;
    private readonly long _wallDeadline;
    private readonly long _cpuDeadline;
    // Until the wall clock has run the budget, the thread cannot have used it: only then is its CPU clock read (a system call).
    private readonly long _cpuWorthReading;

    /// <summary>A budget of <paramref name="allowed"/> from now; wall time is read on <paramref name="time"/>'s timestamp.</summary>
    public ReplayBudget(TimeProvider time, TimeSpan allowed)
    {
        _time = time;
        long now = ThreadCpuClock.Nanoseconds();
        bool cpu = now >= 0;
        _cpuDeadline = cpu ? now + (long)(allowed.TotalMilliseconds * 1e6) : long.MaxValue;
        long start = time.GetTimestamp();
        _cpuWorthReading = start + (long)(allowed.TotalSeconds * time.TimestampFrequency);
        _wallDeadline = start + (long)(allowed.TotalSeconds * (cpu ? WallFactor : 1) * time.TimestampFrequency);
    }

    /// <summary>True once the budget is spent.</summary>
    public bool Spent
    {
        get
        {
            long wall = _time.GetTimestamp();
            if (wall > _wallDeadline)
                return true;
            return _cpuDeadline != long.MaxValue && wall >= _cpuWorthReading && ThreadCpuClock.Nanoseconds() > _cpuDeadline;
        }
    }

    /// <summary>Throws <see cref="ReplayBudgetExceededException"/> once the budget is spent.</summary>
    public void Check()
    {
        if (Spent)
            throw new ReplayBudgetExceededException();
    }
}
