namespace Duok.Engine.Audio;

/// <summary>One playing instance of a clip on the host's device.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the current position (from the start after Stop).</summary>
    void Play();

    /// <summary>Pauses, keeping the position.</summary>
    void Pause();

    /// <summary>Stops and rewinds to the start.</summary>
    void Stop();

    /// <summary>Volume 0..1.</summary>
    float Volume { get; set; }

    /// <summary>Pitch multiplier (1 = normal).</summary>
    float Pitch { get; set; }

    /// <summary>Whether the clip repeats.</summary>
    bool Loop { get; set; }

    /// <summary>Whether the voice is audibly playing now.</summary>
    bool IsPlaying { get; }
}
