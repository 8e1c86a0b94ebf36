/*
 * Checks the audio manager on a headless host: its single instance, its sound and music switches,
 * its lookup of sounds by name and its behaviour after destruction. Host makes a new runtime the
 * current one and adds the named clips, and must run before a test reads
 * DUOKAudioManager.Instance. What was played or paused is read from the lists of a
 * RecordingAudioDevice, and the switches are stored in the in-memory preferences that the
 * constructor installs.
 */
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK.Tests.scenes;

public sealed class AudioManagerTests
{
    private readonly InMemoryPreferencesStore _prefs = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with empty preferences and no
    /// switch set by another test carries over.
    /// </summary>
    public AudioManagerTests()
    {
        DUOKGameData.Install(_prefs);
    }

    /// <summary>
    /// A null device gives a host without audio output. Setting GameRuntime.Current replaces the
    /// runtime of an earlier call, which the last test uses to begin a new game.
    /// </summary>
    private static HeadlessHost Host(IAudioDevice? device, params string[] clips)
    {
        var host = new HeadlessHost(audio: device);
        GameRuntime.Current = host.Runtime;
        foreach (string c in clips)
            host.Runtime.Assets.AddSound(RecordingAudioDevice.Clip(c));
        return host;
    }

    [Fact]
    public void Without_a_device_every_call_is_silent_and_nothing_is_reported_as_an_error()
    {
        var host = Host(null, "button", "main_bg");
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        host.RunFrames(2);

        audio.PlaySound("button");
        audio.PlayMusic("main_bg");
        audio.SoundState = false;
        audio.MusicState = false;
        // Switching music back on after PlayMusic takes the path that starts the remembered music,
        // which must also stay quiet without a device.
        audio.MusicState = true;
        audio.StopAllSound();
        audio.StopMusic("main_bg");
        host.RunFrames(2);

        Assert.Equal(0, host.Runtime.ErrorCount);
        Assert.DoesNotContain(host.Platform.MemoryLog.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.False(audio.GetPlayer("main_bg")!.IsPlaying);
        Assert.Same(audio, DUOKAudioManager.Instance);
    }

    [Fact]
    public void The_manager_is_found_or_made_once_and_survives_a_scene_change()
    {
        var host = Host(null);
        // The next scene has a single object and no manager, so a manager found after the change
        // can only be the one that was carried over.
        host.Runtime.Assets.AddSceneDocument("Next", "{\"objects\":[{\"name\":\"Only\"}]}");
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        Assert.Equal("AudioManager", audio.SceneObject.Name);
        Assert.Same(audio, DUOKAudioManager.Instance);

        host.Runtime.Scenes.LoadScene("Next");
        host.RunFrames(2);

        Assert.True(audio.IsAlive);
        Assert.Same(audio, DUOKAudioManager.Instance);
        Assert.Single(host.Runtime.FindObjectsOfType<DUOKAudioManager>(true));
    }

    [Fact]
    public void States_load_from_the_preferences_and_are_written_back_as_one_or_zero()
    {
        // The value is stored before Instance is first read, so that the manager loads it. The
        // music key is left unset, and music then counts as on.
        _prefs.SetInt(DUOKAudioManager.KEY_SOUND_STATE, 0);
        var device = new RecordingAudioDevice();
        var host = Host(device, "button");
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        host.RunFrames(1);

        Assert.False(audio.SoundState);
        Assert.True(audio.MusicState);
        audio.PlaySound("button");
        Assert.Empty(device.Played);

        audio.SoundState = true;
        // The fallback of -1 tells a key that was never written from a stored 0 or 1.
        Assert.Equal(1, _prefs.GetInt(DUOKAudioManager.KEY_SOUND_STATE, -1));
        audio.PlaySound("button");
        audio.PlaySound("button");
        Assert.Equal(new[] { "button", "button" }, device.Played);

        audio.MusicState = false;
        Assert.Equal(0, _prefs.GetInt(DUOKAudioManager.KEY_MUSIC_STATE, -1));
    }

    [Fact]
    public void With_music_off_nothing_plays_and_switching_it_on_starts_the_music_asked_for()
    {
        var device = new RecordingAudioDevice();
        var host = Host(device, "main_bg");
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        audio.MusicState = false;
        host.RunFrames(1);

        audio.PlayMusic("main_bg");
        Assert.Empty(device.Played);
        // The name is kept even though nothing plays; it is what switching music on starts below.
        Assert.Equal("main_bg", audio.LastBgMusicName);

        audio.MusicState = true;
        Assert.Equal(new[] { "main_bg" }, device.Played);
        Assert.True(audio.GetPlayer("main_bg")!.Loop);

        // Playing music that already plays does not restart it; switching off pauses it.
        audio.PlayMusic("main_bg");
        Assert.Single(device.Played);
        audio.MusicState = false;
        Assert.Equal(new[] { "main_bg" }, device.Paused);
    }

    [Fact]
    public void Unknown_names_do_nothing_and_a_later_designer_entry_of_the_same_name_wins()
    {
        var device = new RecordingAudioDevice();
        var host = Host(device);
        SceneObject obj = host.Runtime.CreateObject("Audio");
        // The component is added by hand before Instance is read, so Instance has to find this one
        // instead of making another.
        DUOKAudioManager audio = obj.AddComponent<DUOKAudioManager>();
        audio.Sounds =
        [
            new DUOKSound { name = "correct", clip = RecordingAudioDevice.Clip("first") },
            new DUOKSound { name = "correct", clip = RecordingAudioDevice.Clip("second"), volume = 0.5f },
        ];
        host.RunFrames(1);
        Assert.Same(audio, DUOKAudioManager.Instance);

        audio.PlaySound("no_such_sound");
        audio.PlayMusic("no_such_music");
        audio.PlaySound("correct");

        // The device records the name of the clip, not of the sound, which shows which of the two
        // "correct" entries was used. The unknown names left no entry.
        Assert.Equal(new[] { "second" }, device.Played);
        Assert.Equal(0.5f, audio.GetPlayer("correct")!.Volume);
    }

    [Fact]
    public void Once_the_manager_is_destroyed_no_new_one_is_made_and_calls_are_skipped()
    {
        var device = new RecordingAudioDevice();
        var host = Host(device, "button");
        DUOKAudioManager audio = DUOKAudioManager.Instance;
        host.RunFrames(1);
        host.Runtime.Destroy(audio.SceneObject);
        // Destruction is given a frame to take effect before the state is checked.
        host.RunFrames(1);

        Assert.True(DUOKAudioManager.applicationIsQuitting);
        // Instance still has to return something that can be called, so that callers need no null
        // check while the game shuts down.
        DUOKAudioManager.Instance.PlaySound("button");
        Assert.Empty(device.Played);
        Assert.Empty(host.Runtime.FindObjectsOfType<DUOKAudioManager>(true));

        // A new game (another runtime) gets its own manager again.
        var next = Host(device, "button");
        // The device is shared with the first host and its list is still empty, so the one entry
        // expected below comes from this manager.
        DUOKAudioManager fresh = DUOKAudioManager.Instance;
        next.RunFrames(1);
        fresh.PlaySound("button");
        Assert.Equal(new[] { "button" }, device.Played);
    }
}
