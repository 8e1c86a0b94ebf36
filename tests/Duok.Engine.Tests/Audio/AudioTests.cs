/*
 * Drives AudioPlayer components in a headless host against three kinds of output: none, a working
 * fake and a fake that fails. FakeDevice hands out FakeVoice objects and keeps them, so a test can
 * read which calls reached the voice and in what order. Where there is no sound, the tests look at
 * the log instead, which must hold one line however often play is asked for.
 */
using Duok.Engine.Audio;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;

namespace Duok.Engine.Tests.Audio;

public class AudioTests
{
    private sealed class FakeVoice : IAudioVoice
    {
        /// <summary>
        /// Only method calls are listed here; volume, pitch and loop changes are read from the
        /// properties.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool Playing;
        public void Play() { Calls.Add("play"); Playing = true; }
        public void Pause() { Calls.Add("pause"); Playing = false; }
        public void Stop() { Calls.Add("stop"); Playing = false; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying => Playing;
        public void Dispose() => Calls.Add("dispose");
    }

    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<FakeVoice> Voices = new();
        /// <summary>
        /// When set, CreateVoice throws, as if the device were lost on opening a voice.
        /// </summary>
        public bool Fail;
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip)
        {
            if (Fail) throw new IOException("device gone");
            var v = new FakeVoice();
            Voices.Add(v);
            return v;
        }
        public void Update() { }
    }

    [Fact]
    public void Without_a_device_players_stay_silent_after_one_diagnostic_line()
    {
        var host = new HeadlessHost();
        var p = host.Runtime.CreateObject("Music").AddComponent<AudioPlayer>();
        p.Play(); // no clip: nothing
        p.Clip = new AudioClip("main_bg", Wav.Silence(0.2f));
        p.Loop = true;
        p.Volume = 0.3f;
        p.Play();
        p.Pause();
        p.UnPause();
        p.Stop();
        Assert.False(p.IsPlaying);
        host.RunFrames(3);
        host.Runtime.Destroy(p.SceneObject);
        host.RunFrame();
        // One line in all, though Play ran with a clip and the player was then paused, resumed,
        // stopped and destroyed.
        Assert.Equal(1, host.Platform.MemoryLog.Count("audio:"));
        Assert.False(host.Runtime.Audio.IsAvailable);
    }

    [Fact]
    public void A_player_drives_its_voice_and_restarts_on_play()
    {
        var device = new FakeDevice();
        var host = new HeadlessHost(audio: device);
        var p = host.Runtime.CreateObject("Sfx").AddComponent<AudioPlayer>();
        p.Clip = new AudioClip("correct", Wav.Silence(0.1f));
        p.Volume = 0.8f;
        p.Pitch = 1.2f;
        p.Mute = true;
        p.Play();
        // Play creates the voice, so it cannot be fetched earlier.
        var v = device.Voices.Single();
        // Mute sends 0 to the voice, while the player keeps its own volume of 0.8.
        Assert.Equal((0f, 1.2f), (v.Volume, v.Pitch));
        Assert.True(p.IsPlaying);
        p.Mute = false;
        // Unmuting reaches the playing voice at once, without another Play.
        Assert.Equal(0.8f, v.Volume);
        p.Play();
        p.Pause();
        Assert.True(p.IsPaused);
        Assert.False(p.IsPlaying);
        p.UnPause();
        // Each Play is a stop followed by a play, which restarts the sound on the same voice.
        // Pause adds "pause", and UnPause a lone "play", as a stop there would lose the position.
        Assert.Equal(new[] { "stop", "play", "stop", "play", "pause", "play" }, v.Calls);

        p.SceneObject.SetActive(false);
        Assert.False(p.IsPlaying);
        host.Runtime.DestroyImmediate(p.SceneObject);
        // The voice belongs to the player, so destroying the object must dispose it, and nothing
        // may be called on it afterwards.
        Assert.Equal("dispose", v.Calls[^1]);
    }

    [Fact]
    public void A_failing_device_turns_silent_instead_of_throwing()
    {
        var device = new FakeDevice { Fail = true };
        var host = new HeadlessHost(audio: device);
        var p = host.Runtime.CreateObject("Sfx").AddComponent<AudioPlayer>();
        p.Clip = new AudioClip("button", Wav.Silence(0.1f));
        p.Play();
        p.Play();
        Assert.False(host.Runtime.Audio.IsAvailable);
        // The second Play adds no second line, as audio is already marked unavailable after the
        // first failure.
        Assert.Equal(1, host.Platform.MemoryLog.Count("device gone"));
    }

    /// <summary>
    /// The four signature letters are enough for Ogg, and input too short for a signature gives
    /// Unknown and no exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S' }, AudioFormat.Ogg)]
    [InlineData(new byte[] { 1, 2, 3 }, AudioFormat.Unknown)]
    public void Formats_come_from_the_signature(byte[] bytes, AudioFormat expected)
        => Assert.Equal(expected, AudioClip.DetectFormat(bytes));
}
