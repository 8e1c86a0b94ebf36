/*
 * Stands in for a sound device: CreateVoice hands out voices that write their clip's name into the
 * device's shared Played and Paused lists instead of making sound. Nothing advances time, so a
 * started voice reports IsPlaying until Pause or Stop is called on it.
 */
using Duok.Engine.Audio;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>An audio device that records what is played, by clip name.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly List<string> Played = new();
    public readonly List<string> Paused = new();

    public bool IsAvailable => true;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip.Name);

    public void Update() { }

    /// <summary>A minimal valid WAV (0.01 s of silence) to register clips under any name.</summary>
    public static AudioClip Clip(string name)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // 441 mono samples at 44100 Hz last 0.01 s and take 882 bytes at 16 bits each; the RIFF
        // size field is therefore 36 + 882 = 918.
        int samples = 441;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return new AudioClip(name, ms.ToArray());
    }

    private sealed class Voice(RecordingAudioDevice device, string name) : IAudioVoice
    {
        private bool _playing;
        public void Play() { _playing = true; device.Played.Add(name); }
        /// <summary>
        /// Only a voice that is playing leaves a record, so a second Pause in a row, or one after
        /// Stop, adds nothing.
        /// </summary>
        public void Pause() { if (_playing) device.Paused.Add(name); _playing = false; }
        public void Stop() => _playing = false;
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying => _playing;
        public void Dispose() { }
    }
}
