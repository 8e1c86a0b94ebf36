/*
 * Hands the engine one voice per playback, choosing between an in-memory sound and a stream by
 * clip length, format and byte size. Any clip that fails to load yields a silent voice, so callers
 * get a usable object either way. Live voices sit in one list that Update walks; it has to run
 * regularly, because streams are refilled and looping sounds restarted only there. A disposed
 * voice frees its own raylib resources and takes itself off the list, while the decoded sounds
 * behind the aliases stay with the device until its Dispose.
 */
using System.Runtime.InteropServices;
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Raylib_cs;

namespace Duok.Host.Raylib;

/// <summary>
/// Sound through raylib's audio device. Short clips are decoded once into a sound and every voice plays an alias of it;
/// long or Ogg music clips stream, one stream per voice. Only used once <see cref="Raylib_cs.Raylib.IsAudioDeviceReady"/> said yes.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this (seconds) stream instead of being decoded whole.</summary>
    internal const float StreamAboveSeconds = 15f;

    /// <summary>Ogg clips bigger than this (bytes) stream; about 12 s at ordinary bit rates.</summary>
    internal const int StreamOggAboveBytes = 200 * 1024;

    private readonly ILog _log;
    private readonly List<Voice> _voices = new();
    private readonly List<Sound> _baseSounds = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _closed;

    internal RaylibAudioDevice(ILog log) { _log = log; }

    /// <inheritdoc/>
    public bool IsAvailable => !_closed;

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        // Silent voices never enter the list, so Update and Dispose do not see them.
        if (_closed) return new SilentAudioVoice();
        Voice? v = Streams(clip) ? CreateMusic(clip) : CreateSound(clip);
        if (v == null) return new SilentAudioVoice();
        _voices.Add(v);
        return v;
    }

    /// <inheritdoc/>
    public void Update()
    {
        // Tick must not dispose a voice: that would shorten the list during this walk and skip the
        // next entry.
        for (int i = 0; i < _voices.Count; i++) _voices[i].Tick();
    }

    /// <summary>
    /// Both limits are exclusive. A 10 s Ogg of 300 KiB streams because of its size, while a 10 s
    /// WAV of any size is decoded whole.
    /// </summary>
    private static bool Streams(AudioClip clip) =>
        clip.Length > StreamAboveSeconds || (clip.Format == AudioFormat.Ogg && clip.ByteLength > StreamOggAboveBytes);

    private static string Extension(AudioClip clip) => clip.Format == AudioFormat.Ogg ? ".ogg" : ".wav";

    private SoundVoice? CreateSound(AudioClip clip)
    {
        // The decoded sound is cached on the clip itself, so later voices of the same clip skip
        // reading and decoding.
        if (clip.HostHandle is not ClipSound cs)
        {
            cs = new ClipSound();
            // Stored before loading starts, so a failure is remembered too: the next call finds
            // Failed set and returns null without trying again.
            clip.HostHandle = cs;
            if (clip.Format == AudioFormat.Unknown) { Report(clip, "is neither WAV nor Ogg"); cs.Failed = true; return null; }
            if (clip.ReadData() is not { } data) { Report(clip, "could not be read from its bundle's file"); cs.Failed = true; return null; }
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(Extension(clip), data);
            if (!Raylib_cs.Raylib.IsWaveValid(wave)) { Report(clip, "could not be decoded"); cs.Failed = true; return null; }
            cs.Sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the decoded wave can go at once.
            Raylib_cs.Raylib.UnloadWave(wave);
            if (!Raylib_cs.Raylib.IsSoundValid(cs.Sound)) { Report(clip, "could not be loaded"); cs.Failed = true; return null; }
            _baseSounds.Add(cs.Sound);
        }
        if (cs.Failed) return null;
        // An alias shares the base sound's samples but has its own playback state, volume and
        // pitch, which lets several voices of one clip overlap.
        return new SoundVoice(this, Raylib_cs.Raylib.LoadSoundAlias(cs.Sound));
    }

    /// <summary>
    /// Nothing is cached here: each call reads the clip again and gives the voice its own native
    /// copy, and a clip that failed is tried again next time.
    /// </summary>
    private unsafe MusicVoice? CreateMusic(AudioClip clip)
    {
        if (clip.ReadData() is not { } data)
        {
            Report(clip, "could not be read from its bundle's file");
            return null;
        }
        // The stream decodes from this memory while it plays, so it must outlive the managed array's pinning.
        nint mem = (nint)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>((void*)mem, data.Length));
        Music music;
        // raylib picks the decoder by this extension and expects a C string, hence the explicit
        // terminating zero.
        fixed (byte* ext = (clip.Format == AudioFormat.Ogg ? ".ogg\0"u8 : ".wav\0"u8))
            music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)mem, data.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            // No voice exists yet to own the block, so it is freed here.
            NativeMemory.Free((void*)mem);
            Report(clip, "could not be opened as a stream");
            return null;
        }
        // raylib opens music with looping on; switching it off makes a new stream start like a new
        // SoundVoice, whose Loop is false.
        music.Looping = false;
        return new MusicVoice(this, music, mem);
    }

    private void Report(AudioClip clip, string what)
    {
        // Add returns false for a name already present, so repeated failures log one warning per
        // clip name.
        if (_reported.Add(clip.Name)) _log.Warn($"audio: clip '{clip.Name}' {what}; it stays silent");
    }

    private void Forget(Voice v) => _voices.Remove(v);

    /// <summary>Stops and frees every voice and sound, then closes the device.</summary>
    public void Dispose()
    {
        if (_closed) return;
        // Each Dispose removes its voice from this list through Forget. Going from the end keeps
        // the remaining indexes valid.
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        _voices.Clear();
        // Comes after the voices, because their aliases play from these samples.
        foreach (var s in _baseSounds) Raylib_cs.Raylib.UnloadSound(s);
        _baseSounds.Clear();
        _closed = true;
    }

    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Failed;
    }

    /// <summary>Shared bookkeeping of both voice kinds.</summary>
    private abstract class Voice(RaylibAudioDevice owner) : IAudioVoice
    {
        protected readonly RaylibAudioDevice Owner = owner;
        protected bool Disposed;
        private float _volume = 1f;
        private float _pitch = 1f;

        public float Volume
        {
            get => _volume;
            // NaN and infinities become 0, and 1.5 becomes 1. After disposal the value is still
            // stored, but raylib is not called on the freed handle.
            set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; if (!Disposed) ApplyVolume(_volume); }
        }

        public float Pitch
        {
            get => _pitch;
            // Zero, negative and non-finite values mean normal pitch, 1; other values are clamped,
            // so 0.01 becomes 0.05 and 20 becomes 8.
            set { _pitch = float.IsFinite(value) && value > 0f ? Math.Clamp(value, 0.05f, 8f) : 1f; if (!Disposed) ApplyPitch(_pitch); }
        }

        public abstract bool Loop { get; set; }
        public abstract bool IsPlaying { get; }
        public abstract void Play();
        public abstract void Pause();
        public abstract void Stop();
        protected abstract void ApplyVolume(float v);
        protected abstract void ApplyPitch(float p);
        protected abstract void Release();

        /// <summary>Per-frame work: feed streams, restart looping sounds.</summary>
        public abstract void Tick();

        public void Dispose()
        {
            if (Disposed) return;
            // Set before Release, so a repeated Dispose cannot free the native handles twice.
            Disposed = true;
            Release();
            Owner.Forget(this);
        }
    }

    private sealed class SoundVoice(RaylibAudioDevice owner, Sound sound) : Voice(owner)
    {
        /// <summary>
        /// Tells a sound that ran out by itself from one that was paused or stopped; raylib reports
        /// all three as not playing.
        /// </summary>
        private bool _wantPlaying;
        private bool _paused;

        public override bool Loop { get; set; }

        public override bool IsPlaying => !Disposed && Raylib_cs.Raylib.IsSoundPlaying(sound);

        public override void Play()
        {
            if (Disposed) return;
            // Resuming continues from the paused position, while PlaySound starts from the
            // beginning.
            if (_paused) Raylib_cs.Raylib.ResumeSound(sound);
            else Raylib_cs.Raylib.PlaySound(sound);
            _paused = false;
            _wantPlaying = true;
        }

        public override void Pause()
        {
            // Without the second test, pausing a voice that was never started would set _paused
            // and turn the next Play into a resume.
            if (Disposed || !_wantPlaying) return;
            Raylib_cs.Raylib.PauseSound(sound);
            _paused = true;
            _wantPlaying = false;
        }

        public override void Stop()
        {
            if (Disposed) return;
            Raylib_cs.Raylib.StopSound(sound);
            _paused = false;
            _wantPlaying = false;
        }

        public override void Tick()
        {
            // The end of a sound is noticed only here, so a loop restarts at the next Update, not
            // on the exact sample.
            if (!_wantPlaying || Raylib_cs.Raylib.IsSoundPlaying(sound)) return;
            // A sound has no loop flag of its own: start it again once it ran out.
            if (Loop) Raylib_cs.Raylib.PlaySound(sound);
            else _wantPlaying = false;
        }

        protected override void ApplyVolume(float v) => Raylib_cs.Raylib.SetSoundVolume(sound, v);
        protected override void ApplyPitch(float p) => Raylib_cs.Raylib.SetSoundPitch(sound, p);

        protected override void Release()
        {
            Raylib_cs.Raylib.StopSound(sound);
            // Frees only the alias; the shared samples belong to the base sound.
            Raylib_cs.Raylib.UnloadSoundAlias(sound);
        }
    }

    private sealed unsafe class MusicVoice(RaylibAudioDevice owner, Music music, nint memory) : Voice(owner)
    {
        /// <summary>
        /// raylib receives this struct by value on each call, so a change to Looping takes effect
        /// with the next Tick.
        /// </summary>
        private Music _music = music;
        private bool _paused;

        public override bool Loop
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public override bool IsPlaying => !Disposed && Raylib_cs.Raylib.IsMusicStreamPlaying(_music);

        public override void Play()
        {
            if (Disposed) return;
            if (_paused) Raylib_cs.Raylib.ResumeMusicStream(_music);
            else Raylib_cs.Raylib.PlayMusicStream(_music);
            _paused = false;
        }

        public override void Pause()
        {
            // A stream that is not playing is left alone, so _paused is set only when there is a
            // position to resume from.
            if (Disposed || !Raylib_cs.Raylib.IsMusicStreamPlaying(_music)) return;
            Raylib_cs.Raylib.PauseMusicStream(_music);
            _paused = true;
        }

        public override void Stop()
        {
            if (Disposed) return;
            Raylib_cs.Raylib.StopMusicStream(_music);
            _paused = false;
        }

        public override void Tick()
        {
            // Decodes the next part into the stream's buffers; if this is not called often enough,
            // playback runs dry.
            if (!Disposed) Raylib_cs.Raylib.UpdateMusicStream(_music);
        }

        protected override void ApplyVolume(float v) => Raylib_cs.Raylib.SetMusicVolume(_music, v);
        protected override void ApplyPitch(float p) => Raylib_cs.Raylib.SetMusicPitch(_music, p);

        protected override void Release()
        {
            Raylib_cs.Raylib.StopMusicStream(_music);
            Raylib_cs.Raylib.UnloadMusicStream(_music);
            // Must come last: the decoder reads from this block until the stream is unloaded.
            NativeMemory.Free((void*)memory);
        }
    }
}
