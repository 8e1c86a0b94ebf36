namespace VANTIR.DUOK;

/// <summary>The machine's local clock.</summary>
public sealed class DUOKSystemClock : IDUOKClock
{
    /// <summary>The shared instance.</summary>
    public static readonly DUOKSystemClock Instance = new();

    /// <summary>Local time now, in 100-nanosecond ticks.</summary>
    public long NowTicks => DateTime.Now.Ticks;
}
