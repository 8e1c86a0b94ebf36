using Duok.Engine.Hosting;

namespace Duok.Engine.Audio;

/// <summary>
/// The runtime's audio entry: wraps the host's device so that nothing throws. When the device is missing, unavailable
/// or fails, it switches to silence after one diagnostic line.
/// </summary>
public sealed class AudioSystem
{
    private readonly ILog _log;
    private IAudioDevice _device;

    /// <summary>Wraps a device (null or unavailable means silent).</summary>
    public AudioSystem(IAudioDevice? device, ILog log)
    {
        _log = log;
        // A silent device has said so already; anything else unavailable gets its one line here.
        _device = device switch
        {
            SilentAudioDevice => device,
            null => new SilentAudioDevice(log, "no audio device"),
            _ when !device.IsAvailable => new SilentAudioDevice(log, "audio device unavailable"),
            _ => device,
        };
    }

    /// <summary>The device in use (the silent one after a failure).</summary>
    public IAudioDevice Device => _device;

    /// <summary>Whether real sound comes out.</summary>
    public bool IsAvailable => _device.IsAvailable;

    /// <summary>A voice for the clip; a silent voice if the device fails (which also turns all audio silent).</summary>
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        try
        {
            return _device.CreateVoice(clip);
        }
        catch (Exception e)
        {
            GoSilent("creating a voice for '" + clip.Name + "' failed: " + e.Message);
            return new SilentAudioVoice();
        }
    }

    /// <summary>Per-frame device work; a failure turns audio silent.</summary>
    public void Update()
    {
        try { _device.Update(); }
        catch (Exception e) { GoSilent("device update failed: " + e.Message); }
    }

    private void GoSilent(string why)
    {
        if (_device is SilentAudioDevice) return;
        _device = new SilentAudioDevice(_log, why);
    }
}
