using System.Diagnostics;

namespace Duok.Host.Raylib;

/// <summary>
/// The window's frame clock: measures each frame's duration and holds the loop to a frame rate by sleeping until the
/// next frame is due. Deadlines follow a fixed grid, so sleeping a little short or long never drifts the rate; after a
/// stall longer than a frame the grid starts again from now instead of rushing frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _period;
    private readonly long _start;
    private long _frameStart;
    private long _due;

    /// <summary>A pacer for <paramref name="framesPerSecond"/> (0: no cap, frames follow each other at once).</summary>
    internal FramePacer(int framesPerSecond)
    {
        _period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
        _start = _frameStart = _due = Stopwatch.GetTimestamp();
    }

    /// <summary>Seconds since the pacer was made.</summary>
    internal double Elapsed => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>Starts a frame; returns seconds since the previous frame started (or since the pacer was made).</summary>
    internal double BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double dt = (now - _frameStart) / (double)Stopwatch.Frequency;
        _frameStart = now;
        return dt;
    }

    /// <summary>Sleeps until the next frame is due.</summary>
    internal void WaitForNextFrame()
    {
        if (_period == 0) return;
        _due += _period;
        long now = Stopwatch.GetTimestamp();
        if (now - _due > _period)
        {
            _due = now;
            return;
        }
        // Whole milliseconds, rounded down: waking a little early is absorbed by the grid, spinning would cost a core.
        long ms = (_due - now) * 1000 / Stopwatch.Frequency;
        if (ms > 0) Thread.Sleep((int)ms);
    }
}
