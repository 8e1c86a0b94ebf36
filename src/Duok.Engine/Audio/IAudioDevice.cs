namespace Duok.Engine.Audio;

/// <summary>The host's audio output.</summary>
public interface IAudioDevice
{
    /// <summary>Whether real sound comes out.</summary>
    bool IsAvailable { get; }

    /// <summary>Creates a stopped voice for a clip.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame (streams, finished voices).</summary>
    void Update();
}
