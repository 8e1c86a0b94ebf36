using Duok.Engine.Audio;
using Duok.Engine.Rendering;

namespace Duok.Engine.Hosting;

/// <summary>The platform of the headless host: approximate text measuring, silent audio, folders under a temporary root.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<string> _openedUrls = new();

    /// <summary>Creates the platform; folders default to a fresh temporary directory, the log to memory.</summary>
    public HeadlessPlatform(string? persistentDataPath = null, ILog? log = null, IAudioDevice? audio = null)
    {
        var memory = log as MemoryLog ?? new MemoryLog(log);
        Log = memory;
        MemoryLog = memory;
        PersistentDataPath = persistentDataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "duok-headless-" + Guid.NewGuid().ToString("N"));
        Audio = audio ?? new SilentAudioDevice(memory, "headless host has no audio device");
    }

    /// <inheritdoc/>
    public ITextMeasurer Text { get; set; } = ApproximateTextMeasurer.Instance;

    /// <inheritdoc/>
    public IAudioDevice Audio { get; }

    /// <inheritdoc/>
    public string PersistentDataPath { get; }

    /// <inheritdoc/>
    public string StreamingAssetsPath { get; set; } = DataPaths.StreamingAssetsPath();

    /// <inheritdoc/>
    public string ApplicationDataPath { get; set; } = DataPaths.ApplicationDataPath();

    /// <inheritdoc/>
    public ILog Log { get; }

    /// <summary>The log as a memory log (every line kept for assertions).</summary>
    public MemoryLog MemoryLog { get; }

    /// <summary>Links passed to <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public bool QuitCalled { get; private set; }

    /// <summary>Whether a browser "takes" the links handed to <see cref="OpenUrl"/> (tests set it false for a machine without one).</summary>
    public bool BrowserAvailable { get; set; } = true;

    /// <summary>Records the link; ends with <see cref="BrowserAvailable"/>.</summary>
    public Task<bool> OpenUrl(string url)
    {
        _openedUrls.Add(url);
        return Task.FromResult(BrowserAvailable);
    }

    /// <summary>Records the request; the headless host then reports quitting to the runtime.</summary>
    public void Quit() => QuitCalled = true;

    /// <summary>Recorded only: there is no window.</summary>
    public bool Fullscreen { get; set; }
}
