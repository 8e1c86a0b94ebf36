namespace VANTIR.DUOK.Tests.data;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : IDUOKClock
{
    public ManualClock(long startTicks = 638_000_000_000_000_000) => NowTicks = startTicks;

    public long NowTicks { get; set; }

    public void Advance(double seconds) => NowTicks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
}
