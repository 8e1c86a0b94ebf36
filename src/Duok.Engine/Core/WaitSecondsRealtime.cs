namespace Duok.Engine.Core;

/// <summary>Yielded by a routine: resume once this many real (unscaled) seconds have passed.</summary>
public sealed class WaitSecondsRealtime
{
    /// <summary>Creates a wait of <paramref name="seconds"/> real seconds.</summary>
    public WaitSecondsRealtime(float seconds) { Seconds = seconds; }

    /// <summary>The wait, real seconds.</summary>
    public float Seconds { get; }
}
