using Duok.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

// High-density screens. On X11 and Windows the window works in the screen's own pixels and opens larger by the screen's
// content scale (the desktop's "Xft.dpi" resource on X11, the display's scale on Windows), so the game lays out and
// draws at the device resolution as in any larger window: text atlases, pictures and lines come out sharp, nothing is
// stretched, and frames that changed in a few regions are still drawn in those regions only. raylib's own high-DPI mode
// would instead draw at the smaller size and scale every frame up. macOS keeps that mode: there the system hands the
// window a framebuffer of device pixels behind sizes in points.
public sealed partial class RaylibHost
{
    /// <summary>Largest share of the screen a window made larger by the content scale may take.</summary>
    private const float MostOfScreen = 0.9f;

    /// <summary>
    /// Device pixels the window gives one pixel of an ordinary (96 dpi) screen: 1 there, 2 at 192 dpi. Window sizes in
    /// the options and in the saved window state are at ordinary density and multiplied by this.
    /// </summary>
    public float ContentScale { get; private set; } = 1f;

    // Only macOS scales the window's pixels itself.
    private static bool SystemScales => OperatingSystem.IsMacOS();

    private static ConfigFlags DensityFlags => SystemScales ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>
    /// The size to open the window at: the options' size times the content scale the desktop states before any window
    /// exists (X11's "Xft.dpi"), so the window opens at its size for the screen at once.
    /// </summary>
    private (int Width, int Height) OpeningSize(X11DisplayProbe? display)
    {
        float scale = SystemScales ? 1f : SaneScale(display?.ContentScale() ?? 1f);
        return DeviceSize(Math.Max(64, _options.Width), Math.Max(64, _options.Height), scale, 0, 0);
    }

    /// <summary>
    /// Once the window is open and before it is shown: the scale GLFW reports (the display's own on Windows, which no
    /// window could ask before), the window's size for it where the opening size was not it, and the smallest size.
    /// </summary>
    private void ApplyContentScale()
    {
        if (SystemScales)
        {
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
            RL.SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
            return;
        }
        float scale = ScreenContentScale();
        ContentScale = scale;
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (w, h) = DeviceSize(Math.Max(64, _options.Width), Math.Max(64, _options.Height), scale, mw, mh);
        // Shown first: a hidden X11 window's new size never reaches raylib's viewport.
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetWindowMinSize(Scaled(WindowState.MinWidth), Scaled(WindowState.MinHeight));
        if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight())
        {
            RL.SetWindowSize(w, h);
            if (_options.Position == null)
            {
                var at = RL.GetMonitorPosition(monitor);
                RL.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
            }
        }
        if (scale != 1f)
            Log.Info(LogChannel.Window, FormattableString.Invariant(
                $"content scale {scale:0.##}: {_options.Width}x{_options.Height} opens as {w}x{h} device pixels"));
    }

    /// <summary>
    /// The window's device size for a size at ordinary density: multiplied by <paramref name="scale"/> and, when that
    /// would not fit the screen (0 when unknown), made smaller at the same shape to fit most of it.
    /// </summary>
    internal static (int Width, int Height) DeviceSize(int width, int height, float scale, int screenWidth, int screenHeight)
    {
        float w = width * scale, h = height * scale;
        if (screenWidth > 0 && screenHeight > 0 && (w > screenWidth || h > screenHeight))
        {
            float fit = MostOfScreen * MathF.Min(screenWidth / w, screenHeight / h);
            w *= fit;
            h *= fit;
        }
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    /// <summary>Now and then: a window dragged to a screen of another scale keeps its size to the eye.</summary>
    private void FollowContentScale()
    {
        if (SystemScales || RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMaximized() || RL.IsWindowMinimized()) return;
        float scale = ScreenContentScale();
        if (MathF.Abs(scale - ContentScale) < 0.01f) return;
        float ratio = scale / ContentScale;
        int w = (int)MathF.Round(RL.GetScreenWidth() * ratio), h = (int)MathF.Round(RL.GetScreenHeight() * ratio);
        ContentScale = scale;
        RL.SetWindowMinSize(Scaled(WindowState.MinWidth), Scaled(WindowState.MinHeight));
        RL.SetWindowSize(w, h);
        Log.Info(LogChannel.Window, FormattableString.Invariant($"content scale now {scale:0.##}: the window becomes {w}x{h}"));
    }

    private int Scaled(int ordinaryPixels) => (int)MathF.Round(ordinaryPixels * ContentScale);

    private int Unscaled(int devicePixels) => (int)MathF.Round(devicePixels / ContentScale);

    private static float ScreenContentScale()
    {
        var s = RL.GetWindowScaleDPI();
        return SaneScale(MathF.Max(s.X, s.Y));
    }

    // Kept to sane bounds: a broken setting must not open a window of one pixel or of a wall.
    internal static float SaneScale(float v) =>
        float.IsFinite(v) && v > 0f ? Math.Clamp(MathF.Round(v * 100f) / 100f, 1f, 4f) : 1f;
}
