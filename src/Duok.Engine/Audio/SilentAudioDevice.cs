using Duok.Engine.Hosting;

namespace Duok.Engine.Audio;

/// <summary>No audio device: writes one diagnostic line when created, then every call is a silent no-op.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Creates the silent device and logs why sound is off (one line).</summary>
    public SilentAudioDevice(ILog? log = null, string reason = "no audio device")
    {
        log?.Warn("audio: " + reason + "; sounds stay silent");
    }

    /// <summary>Always false.</summary>
    public bool IsAvailable => false;

    /// <summary>A silent voice.</summary>
    public IAudioVoice CreateVoice(AudioClip clip) => new SilentAudioVoice();

    /// <summary>Does nothing.</summary>
    public void Update() { }
}
