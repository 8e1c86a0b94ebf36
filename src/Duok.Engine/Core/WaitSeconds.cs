namespace Duok.Engine.Core;

/// <summary>Yielded by a routine: resume once this many seconds of game (scaled) time have passed.</summary>
public sealed class WaitSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> game seconds.</summary>
    public WaitSeconds(float seconds) { Seconds = seconds; }

    /// <summary>The wait, game seconds.</summary>
    public float Seconds { get; }
}
