namespace Duok.Engine.Audio;

/// <summary>A voice that makes no sound; keeps its settings and never reports playing.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    /// <summary>Does nothing.</summary>
    public void Play() { }
    /// <summary>Does nothing.</summary>
    public void Pause() { }
    /// <summary>Does nothing.</summary>
    public void Stop() { }
    /// <summary>Stored volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Stored pitch.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>Stored loop flag.</summary>
    public bool Loop { get; set; }
    /// <summary>Always false: nothing is heard.</summary>
    public bool IsPlaying => false;
    /// <summary>Does nothing.</summary>
    public void Dispose() { }
}
