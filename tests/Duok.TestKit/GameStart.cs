using Duok.Engine.Audio;
using VANTIR.DUOK;

namespace Duok.TestKit;

/// <summary>How <see cref="HeadlessGame"/> starts the game: window size, deal seed, store, bundles, devices and two moments to change the store.</summary>
public sealed record GameStart
{
    /// <summary>Window width, pixels.</summary>
    public int Width { get; init; } = 1920;

    /// <summary>Window height, pixels.</summary>
    public int Height { get; init; } = 1080;

    /// <summary>Seconds of game time per frame.</summary>
    public float Step { get; init; } = 1f / 60f;

    /// <summary>Seed of the next deal; null keeps the seed a new process draws from the clock.</summary>
    public int? Seed { get; init; } = 1234;

    /// <summary>The preferences the data store runs on; a new in-memory store when null.</summary>
    public IPreferencesStore? Store { get; init; }

    /// <summary>The clock of the data store's timers; the machine's when null.</summary>
    public IDUOKClock? Clock { get; init; }

    /// <summary>The folder of the five bundles; <see cref="BuiltBundles.Folder"/> when null.</summary>
    public string? Bundles { get; init; }

    /// <summary>The host's data folder; the host's default when null.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The audio device; none (silent) when null.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>Where analytics events go; the game's own client when null.</summary>
    public IAnalyticsClient? Analytics { get; init; }

    /// <summary>Changes the new store before the game starts, as an earlier session would have left it.</summary>
    public Action<DUOKGameData>? BeforeBoot { get; init; }

    /// <summary>Changes the store once the loading scene is up, before the first frame (the level is entered on it).</summary>
    public Action<DUOKGameData>? BeforeFirstFrame { get; init; }

    /// <summary>The languages the pretended operating system asks for (none: English, whatever machine runs the test).</summary>
    public IReadOnlyList<string> SystemLanguages { get; init; } = [];
}
