using Duok.Engine.Audio;
using Duok.Engine.Rendering;

namespace Duok.Engine.Hosting;

/// <summary>What a host offers the engine and the game: text measuring, audio, folders, links, quitting, logging.</summary>
public interface IPlatform
{
    /// <summary>Measures text in screen pixels for a font and size.</summary>
    ITextMeasurer Text { get; }

    /// <summary>The audio device (possibly a silent one).</summary>
    IAudioDevice Audio { get; }

    /// <summary>The folder for data that survives restarts (see <see cref="DataPaths"/>).</summary>
    string PersistentDataPath { get; }

    /// <summary>The read-only folder of shipped asset files beside the executable.</summary>
    string StreamingAssetsPath { get; }

    /// <summary>The folder the application runs from.</summary>
    string ApplicationDataPath { get; }

    /// <summary>
    /// Opens an external link in the user's browser (or records it, headless). The task ends true once a browser took the
    /// link, false when none could be started (no opener, an opener that gave up, a link that is not http or https); it
    /// may end on another thread.
    /// </summary>
    Task<bool> OpenUrl(string url);

    /// <summary>Asks the host to end the application after the current frame.</summary>
    void Quit();

    /// <summary>Whether the window fills the screen; setting it switches at the start of the next frame (F11 toggles it too).</summary>
    bool Fullscreen { get; set; }

    /// <summary>The diagnostic log.</summary>
    ILog Log { get; }
}
