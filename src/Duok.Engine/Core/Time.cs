namespace Duok.Engine.Core;

/// <summary>
/// The frame clock of one runtime, advanced only by <see cref="GameRuntime.Step"/> with the duration the host hands
/// it. Seconds throughout; scaled values follow <see cref="TimeScale"/>.
/// </summary>
public sealed class Time
{
    /// <summary>Longest frame the clock accepts, seconds; longer frames (a stalled window) are clamped to it.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private double _time;
    private double _unscaledTime;
    private float _timeScale = 1f;

    /// <summary>Duration of the current frame in game seconds (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of the current frame in real seconds (unscaled, clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Global speed of game time: 0 pauses, 1 is normal. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Game seconds since the runtime started (scaled), at the start of the current frame plus its delta.</summary>
    public float TimeSinceStart => (float)_time;

    /// <summary>Real seconds since the runtime started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary><see cref="TimeSinceStart"/> in double precision (what waits compare against).</summary>
    public double TimeSinceStartPrecise => _time;

    /// <summary><see cref="UnscaledTime"/> in double precision.</summary>
    public double UnscaledTimePrecise => _unscaledTime;

    /// <summary>Number of frames stepped so far (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? Math.Min(deltaSeconds, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        _unscaledTime += dt;
        _time += DeltaTime;
        FrameCount++;
    }
}
