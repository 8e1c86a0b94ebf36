using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Engine.Audio;

/// <summary>
/// Plays one clip on the runtime's audio device: volume, pitch, loop, mute, play (from the start), pause, is-playing.
/// Without a device it stays silent and never throws. Stops when disabled or destroyed.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    /// <summary>The clip to play; changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>Volume 0..1 (clamped).</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); Sync(); } }

    /// <summary>Pitch multiplier (clamped to 0.1..3).</summary>
    public float Pitch { get => _pitch; set { _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 3f); Sync(); } }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get => _loop; set { _loop = value; Sync(); } }

    /// <summary>Plays silently while true (playback position still advances).</summary>
    public bool Mute { get => _mute; set { _mute = value; Sync(); } }

    /// <summary>Starts playing when the component is enabled the first time.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the clip is audibly playing (false on a silent device).</summary>
    public bool IsPlaying => _voice != null && _voice.IsPlaying;

    /// <summary>Whether <see cref="Pause"/> was called since the last play.</summary>
    public bool IsPaused => _paused;

    /// <summary>Plays the clip from the start (a playing clip restarts). Does nothing without a clip.</summary>
    public void Play()
    {
        var v = Voice();
        if (v == null) return;
        _paused = false;
        try { v.Stop(); v.Play(); }
        catch (Exception e) { Warn(e); }
    }

    /// <summary>Pauses, keeping the position.</summary>
    public void Pause()
    {
        if (_voice == null) return;
        _paused = true;
        try { _voice.Pause(); }
        catch (Exception e) { Warn(e); }
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (_voice == null || !_paused) return;
        _paused = false;
        try { _voice.Play(); }
        catch (Exception e) { Warn(e); }
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice == null) return;
        try { _voice.Stop(); }
        catch (Exception e) { Warn(e); }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake && State == ComponentState.Awoken) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected override void OnDestroy() => ReleaseVoice();

    private IAudioVoice? Voice()
    {
        if (_clip == null) return null;
        if (_voice == null)
        {
            var rt = SceneObject.Runtime;
            if (rt == null) return null;
            _voice = rt.Audio.CreateVoice(_clip);
            Sync();
        }
        return _voice;
    }

    private void Sync()
    {
        var v = _voice;
        if (v == null) return;
        Safe(() => { v.Volume = _mute ? 0f : _volume; v.Pitch = _pitch; v.Loop = _loop; });
    }

    private void ReleaseVoice()
    {
        var v = _voice;
        _voice = null;
        _paused = false;
        if (v != null) Safe(v.Dispose);
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Warn(e); }
    }

    // A failing voice must never reach the game. Play, pause and stop catch inline: a sound per match makes no delegate.
    private void Warn(Exception e) => SceneObject.Runtime?.Log.Warn(LogChannel.Audio, $"'{_clip?.Name}' on '{SceneObject.Name}': {e.Message}");
}
