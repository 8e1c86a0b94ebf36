namespace VANTIR.DUOK;

/// <summary>The set of statistics a level counts in: a classic difficulty played timed or relaxed, or the challenges.</summary>
public enum DUOKStatisticsTrack
{
    /// <summary>Easy, timed.</summary>
    Easy = 0,
    /// <summary>Normal, timed.</summary>
    Normal = 1,
    /// <summary>Hard, timed.</summary>
    Hard = 2,
    /// <summary>The challenge levels (always timed).</summary>
    Challenge = 3,
    /// <summary>Easy, relaxed (no timer).</summary>
    EasyRelaxed = 4,
    /// <summary>Normal, relaxed.</summary>
    NormalRelaxed = 5,
    /// <summary>Hard, relaxed.</summary>
    HardRelaxed = 6,
}
