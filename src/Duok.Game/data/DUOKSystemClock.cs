using System.Diagnostics.CodeAnalysis;

namespace VANTIR.DUOK;

/// <summary>The machine's clock: the game's one reader of wall-clock time (the level timers, tag timers, file and log stamps).</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
    Justification = "The data store's level timers, the tag timers and file stamps count real time by design; every other reader goes through this class.")]
public sealed class DUOKSystemClock : IDUOKClock
{
    /// <summary>The shared instance.</summary>
    public static readonly DUOKSystemClock Instance = new();

    /// <summary>Local time now, in 100-nanosecond ticks.</summary>
    public long NowTicks => DateTime.Now.Ticks;

    /// <summary>Universal time now (stamps of log lines and of files moved aside).</summary>
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    /// <summary>The machine's clock for services that take a <see cref="TimeProvider"/> (unlock dates, the analytics writer's start delay).</summary>
    public static TimeProvider Provider => TimeProvider.System;
}
