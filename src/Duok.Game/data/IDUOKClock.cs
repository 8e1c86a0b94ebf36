namespace VANTIR.DUOK;

/// <summary>The local wall clock, injectable so timers can be tested.</summary>
public interface IDUOKClock
{
    /// <summary>Current local time in 100-nanosecond ticks since 1 January of year 1.</summary>
    long NowTicks { get; }
}
