namespace VANTIR.DUOK;

/// <summary>What the statistics keep of one track: levels started, won and lost, times in seconds of game time, streaks.</summary>
public sealed class DUOKTrackStatistics
{
    /// <summary>Levels begun (a replay or a next level is a new one).</summary>
    public int Started { get; internal set; }
    /// <summary>Levels won.</summary>
    public int Won { get; internal set; }
    /// <summary>Levels lost (time out, or a board no shuffle could mend).</summary>
    public int Lost { get; internal set; }
    /// <summary>Fastest win, seconds of play; 0 before the first win.</summary>
    public double BestSeconds { get; internal set; }
    /// <summary>Seconds of play of all won levels together (for the average).</summary>
    public double WonSeconds { get; internal set; }
    /// <summary>Seconds of play in every level of the track, won, lost, left or unfinished.</summary>
    public double PlayedSeconds { get; internal set; }
    /// <summary>Wins in a row up to now; a loss or a level left for the menu ends the run.</summary>
    public int CurrentStreak { get; internal set; }
    /// <summary>Most wins in a row ever.</summary>
    public int LongestStreak { get; internal set; }

    /// <summary>Share of started levels that were won, 0 to 1 (0 before any start).</summary>
    public double WinRate => Started > 0 ? Math.Min(1.0, (double)Won / Started) : 0.0;

    /// <summary>Average seconds of play of a won level; 0 before the first win.</summary>
    public double AverageSeconds => Won > 0 ? WonSeconds / Won : 0.0;

    /// <summary>True before anything was counted.</summary>
    public bool IsEmpty => Started == 0 && Won == 0 && Lost == 0 && PlayedSeconds <= 0;

    /// <summary>Adds another track's counts to this one (the totals row): best is the fastest, streaks the longest.</summary>
    public void Add(DUOKTrackStatistics other)
    {
        Started += other.Started;
        Won += other.Won;
        Lost += other.Lost;
        WonSeconds += other.WonSeconds;
        PlayedSeconds += other.PlayedSeconds;
        if (other.BestSeconds > 0 && (BestSeconds <= 0 || other.BestSeconds < BestSeconds))
            BestSeconds = other.BestSeconds;
        CurrentStreak = Math.Max(CurrentStreak, other.CurrentStreak);
        LongestStreak = Math.Max(LongestStreak, other.LongestStreak);
    }
}
