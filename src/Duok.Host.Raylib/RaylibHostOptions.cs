namespace Duok.Host.Raylib;

/// <summary>How the raylib window host opens and runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; set; } = "Duok";

    /// <summary>Initial window width in pixels of an ordinary screen; a high-density screen opens it larger by its content scale.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Initial window height in pixels of an ordinary screen (see <see cref="Width"/>).</summary>
    public int Height { get; set; } = 720;

    /// <summary>Start in (borderless) fullscreen; F11 toggles either way.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Where to put the window's top-left corner (desktop pixels), or null to let the system place it; ignored when no screen would show it.</summary>
    public (int X, int Y)? Position { get; set; }

    /// <summary>Open maximised (with <see cref="Width"/> x <see cref="Height"/> as the size it restores to).</summary>
    public bool Maximized { get; set; }

    /// <summary>
    /// File the window's size, position and fullscreen state are written to when the run ends (see <see cref="WindowState"/>),
    /// or null to remember nothing. The caller reads it at start and fills the options above from it.
    /// </summary>
    public string? WindowStatePath { get; set; }

    /// <summary>Name of a texture in the runtime's assets that becomes the window's icon once it is loaded, or null for none.</summary>
    public string? IconTexture { get; set; }

    /// <summary>Frame rate the loop is capped to (frames per second).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Longest frame duration handed to the runtime, seconds; longer stalls (window drags, breakpoints) are cut to this.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;

    /// <summary>Where to save a PNG of the window, or null for none.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where to write the screenshot frame's text lines (words, size, colour, box) as JSON, or null for none.</summary>
    public string? TextReportPath { get; set; }

    /// <summary>Seconds of running (unscaled, real frames) after which the screenshot is taken and the host quits.</summary>
    public float ScreenshotAfterSeconds { get; set; } = 2f;

    /// <summary>Where to write frame-time statistics (JSON) when the run ends, or null for none.</summary>
    public string? FramesReportPath { get; set; }

    /// <summary>Seconds at the start of the run left out of the frame statistics (warm-up: uploads, JIT).</summary>
    public float FramesReportWarmupSeconds { get; set; } = 1f;

    /// <summary>
    /// Anti-aliasing of polygon edges (4x multisampling) where the driver offers it; false turns it off whatever
    /// DUOK_MSAA says. When true, DUOK_MSAA=0 turns it off, DUOK_MSAA=1 keeps it even on software renderers (which
    /// otherwise go without it: see <see cref="RaylibHost.Multisampling"/>).
    /// </summary>
    public bool Multisampling { get; set; } = true;

    /// <summary>Disable the frame cap (for measuring how long frames really take).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Draw every frame whole, changed or not (for measuring; normally unchanged frames are not drawn).</summary>
    public bool AlwaysRedraw { get; set; }
}
