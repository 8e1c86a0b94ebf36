namespace Duok.Engine.Audio;

/// <summary>Encoding of an audio clip's bytes.</summary>
public enum AudioFormat
{
    /// <summary>Not recognised.</summary>
    Unknown,
    /// <summary>RIFF WAVE.</summary>
    Wav,
    /// <summary>Ogg Vorbis.</summary>
    Ogg,
}
