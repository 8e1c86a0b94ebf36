using System.Diagnostics;
using System.Numerics;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Input;
using Duok.Engine.Rendering;
using Raylib_cs;
using EngineFont = Duok.Engine.Rendering.Font;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

/// <summary>
/// The desktop window: opens a resizable raylib window and drives a <see cref="GameRuntime"/> one frame at a time
/// (poll input, step, build the draw list, rasterise). Also the platform for the engine: text measuring, audio, folders,
/// links and quitting. Everything runs on the thread that created the host.
/// </summary>
/// <remarks>
/// Pointer input comes from raylib's per-frame button state, so a press and its release both arriving between two
/// polls (a click shorter than one frame, about 16 ms) is not seen; real clicks last far longer. Key taps shorter than
/// a frame are kept: presses are read from raylib's key queue and a key no longer down is released in the same frame.
/// </remarks>
public sealed partial class RaylibHost : IPlatform, ITextMeasurer, IAudioDevice, ITexturePrefetch, IDisposable
{
    private readonly RaylibHostOptions _options;
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibPresenter _presenter;
    private readonly RaylibAudioDevice? _audio;
    private readonly DrawList _drawList = new();
    private readonly bool[] _rlDown = new bool[RaylibKeys.Map.Length];
    private readonly IGamepadSource _pads;
    private readonly bool[] _padAvailable = new bool[IGamepadSource.MaxPads];
    private readonly bool[] _padDown = new bool[RaylibGamepads.Map.Length];
    private bool _quit;
    private bool _closed;
    private bool _focused = true;
    private bool? _wantFullscreen;
    private bool _iconDone;
    private WindowState? _windowed;
    private int _width;
    private int _height;
    private int? _samples;

    /// <summary>Opens the window (and the audio device when there is one) as the options say.</summary>
    public RaylibHost(RaylibHostOptions? options = null, ILog? log = null)
    {
        _options = options ?? new RaylibHostOptions();
        Log = log ?? new ConsoleLog();
        _pads = _options.Gamepads ?? new RaylibGamepads();

        PrepareNativeMemory();
        // The sound device opens while the window does (each takes milliseconds, apart from the other): the first frame
        // waits for the longer of the two instead of both.
        var audio = Task.Run(RL.InitAudioDevice);
        if (SoftwareRasteriserThreads.Limit())
            Log.Info($"window: a software rasteriser draws with {SoftwareRasteriserThreads.Threads} threads ({SoftwareRasteriserThreads.Variable} sets another number)");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RaylibTraceLog.Install(Log)) Log.Info(LogChannel.Window, "raylib's own messages go to stdout (no C library formatter found)");
        OpenWindow();
        // The game owns Escape (its back key); the window closes only from the title bar or Quit().
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.Uncapped ? 0 : Math.Max(1, _options.TargetFps));
        PlaceWindow();
        if (_options.Fullscreen) ToggleFullscreen();

        _textures = new RaylibTextures(m => Log.Warn("render: " + m));
        _fonts = new RaylibFonts(m => Log.Warn("text: " + m)) { DpiScale = SystemScales ? ScreenContentScale() : 1f };
        _renderer = new RaylibRenderer(_textures, _fonts);
        _presenter = new RaylibPresenter(_renderer, m => Log.Warn(LogChannel.Window, "" + m));

        audio.Wait();
        // Without a device (as under CI) the engine's audio system goes silent and says so once.
        if (RL.IsAudioDeviceReady())
        {
            _audio = new RaylibAudioDevice(Log);
            Log.Info(LogChannel.Audio, "device ready");
        }

        _width = RL.GetScreenWidth();
        _height = RL.GetScreenHeight();
    }

    /// <summary>The diagnostic log.</summary>
    public ILog Log { get; }

    /// <summary>True when the window draws multisampled: asked for (4x), not left off for a software renderer, and granted by the driver.</summary>
    public bool Multisampling { get; private set; }

    /// <summary>The OpenGL renderer's name (GL_RENDERER), or null when it could not be read.</summary>
    public string? GlRenderer { get; private set; }

    /// <summary>
    /// The registry whose bundle fonts "regular" and "bold" the engine's logical faces draw and measure with (raylib's
    /// built-in font until it holds them). <see cref="Run"/> takes its runtime's registry when none was set before.
    /// </summary>
    public Duok.Engine.Assets.AssetRegistry? FontSource { get => _fonts.Source; set => _fonts.Source = value; }

    /// <summary>This host measures text with the fonts it draws with.</summary>
    public ITextMeasurer Text => this;

    /// <inheritdoc/>
    public IReadOnlyList<string> UserLanguages => _userLanguages ??= SystemLanguages.Read();

    private IReadOnlyList<string>? _userLanguages;

    /// <summary>This host is also the audio device (silent when raylib found none).</summary>
    public IAudioDevice Audio => this;

    /// <inheritdoc/>
    public string PersistentDataPath { get; set; } = DataPaths.PersistentDataPath();

    /// <inheritdoc/>
    public string StreamingAssetsPath { get; set; } = DataPaths.StreamingAssetsPath();

    /// <inheritdoc/>
    public string ApplicationDataPath { get; set; } = DataPaths.ApplicationDataPath();

    /// <summary>Window width in screen pixels as of the last frame.</summary>
    public int Width => _width;

    /// <summary>Window height in screen pixels as of the last frame.</summary>
    public int Height => _height;

    /// <summary>Frame intervals of the run so far (ms, after the warm-up), including the wait for the frame cap; recorded only with a frames report.</summary>
    public FrameStats FrameIntervals => _stats;

    /// <summary>Work per frame of the run so far (ms, after the warm-up): input, step, draw list and rasterising, without the wait; recorded only with a frames report.</summary>
    public FrameStats FrameWork => _workStats;

    /// <summary>True once the screenshot of <see cref="RaylibHostOptions.ScreenshotPath"/> was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Called once per frame after the runtime stepped and before drawing (for tools and measurements).</summary>
    public event Action<RaylibHost>? AfterStep;

    // ---- ITextMeasurer ----

    /// <inheritdoc/>
    public Vector2 Measure(EngineFont font, string text, float sizePx) => _fonts.Measure(font, text, sizePx, 0f);

    // ---- IAudioDevice ----

    /// <inheritdoc/>
    public bool IsAvailable => _audio != null && _audio.IsAvailable;

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip) => _audio != null ? _audio.CreateVoice(clip) : new SilentAudioVoice();

    /// <inheritdoc/>
    public void Update() => _audio?.Update();

    // ---- ITexturePrefetch ----

    /// <inheritdoc/>
    public void Prefetch(Duok.Engine.Rendering.Texture2D texture) => _textures.Prefetch(texture);

    // ---- IPlatform ----

    /// <summary>Opens an http(s) link in the user's browser; anything else is refused and logged. Ends false when no browser took it.</summary>
    public Task<bool> OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"open link: refused '{url}' (only http and https links are opened)");
            return Task.FromResult(false);
        }
        try
        {
            // No shell: the link is one argument to the opener, so nothing in it can become a command.
            if (OperatingSystem.IsWindows())
            {
                using var shell = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
                return Task.FromResult(true);
            }
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process? opener = Process.Start(psi);
            return opener == null ? Task.FromResult(false) : OpenerOutcome(opener, uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"open link: could not start the browser for '{uri.AbsoluteUri}': {e.Message}");
            return Task.FromResult(false);
        }
    }

    // The opener hands the link to a browser and exits: a failing exit means none took it (xdg-open says 3 or 4 when
    // there is no browser). One still running after a few seconds has a browser on its hands.
    private async Task<bool> OpenerOutcome(Process opener, string link)
    {
        using (opener)
        {
            _ = opener.StandardOutput.ReadToEndAsync();
            Task<string> errors = opener.StandardError.ReadToEndAsync();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(8));
            try
            {
                await opener.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            if (opener.ExitCode == 0)
                return true;
            string said = (await errors.ConfigureAwait(false)).Trim();
            Log.Warn($"open link: no browser took '{link}' (the opener exited with {opener.ExitCode}{(said.Length > 0 ? ": " + said : "")})");
            return false;
        }
    }

    /// <summary>Ends the run after the current frame (the runtime hears QuitRequested first).</summary>
    public void Quit() => _quit = true;

    /// <summary>Whether the window fills the screen (borderless); a change asked for during a frame applies at the next one.</summary>
    public bool Fullscreen
    {
        get => _wantFullscreen ?? RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set => _wantFullscreen = value;
    }

    // ---- the frame loop ----

    /// <summary>
    /// Runs frames until the window is closed, <see cref="Quit"/> is called or the screenshot was taken; then tells the
    /// runtime the application quits. Returns the process exit code: 0, or 1 when the screenshot could not be written.
    /// Every frame polls input, steps the runtime and builds its draw list; only frames that look different are drawn
    /// (see <see cref="RedrawGate"/>), unless <see cref="RaylibHostOptions.AlwaysRedraw"/> is set.
    /// </summary>
    public int Run(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_closed) throw new InvalidOperationException("the window host was already closed");
        int exitCode = 0;
        runtime.Screen.SetSize(_width, _height);
        _fonts.Source ??= runtime.Assets;
        _fonts.Strings = runtime.Strings;
        GameRuntime.Current = runtime;
        bool announced = false;
        BeginPresenting();
        _lastScene = runtime.Scenes.ActiveScene;
        var pacer = new FramePacer(_options.Uncapped ? 0 : Math.Max(1, _options.TargetFps));

        try
        {
            while (!_quit && !RL.WindowShouldClose())
            {
                double interval = pacer.BeginFrame();
                long start = Stopwatch.GetTimestamp();
                _textures.NextFrame();
                _textures.FreePending();
                _textures.DecodeAhead();
                PollInput(runtime.Input);
                PollGamepads(runtime);
                HandleWindow(runtime);

                runtime.Step(Math.Clamp((float)interval, 0f, _options.MaxFrameSeconds));
                AfterStep?.Invoke(this);
                KeepMemoryLow(runtime, pacer.Elapsed);
                long t1 = Stopwatch.GetTimestamp();
                _drawList.Reset();
                _drawList.ScreenWidth = _width;
                _drawList.ScreenHeight = _height;
                runtime.BuildDrawList(_drawList);
                long t2 = Stopwatch.GetTimestamp();

                double elapsed = pacer.Elapsed;
                bool shot = _options.ScreenshotPath != null && !ScreenshotSaved && elapsed >= _options.ScreenshotAfterSeconds;
                bool drawn = PresentFrame(elapsed, shot || _options.AlwaysRedraw, out bool partial);
                long t3 = Stopwatch.GetTimestamp();
                if (shot)
                {
                    if (!SaveScreenshot(_options.ScreenshotPath!)) exitCode = 1;
                    if (_options.TextReportPath is { } report && !SaveTextReport(report)) exitCode = 1;
                    _quit = true;
                }
                if (drawn) _presenter.Show(RL.GetRenderWidth(), RL.GetRenderHeight());
                long end = Stopwatch.GetTimestamp();
                FrameCount++;
                if (drawn && !announced)
                {
                    // Tools driving the window (the Xvfb test) wait for this line before they click.
                    Log.Info(LogChannel.Window, $"frame loop running at {_width}x{_height}");
                    announced = true;
                }

                // Every frame's times are kept only for a report asked for: in a long session the lists grew without end.
                if (_options.FramesReportPath != null && elapsed >= _options.FramesReportWarmupSeconds)
                    Record(interval, start, t1, t2, t3, end, drawn, partial);

                pacer.WaitForNextFrame();
                // Input that arrived while waiting is seen by the frame about to start.
                RL.PollInputEvents();
            }
        }
        finally
        {
            // However the loop ends, the game hears that the application quits (it flushes its store there).
            runtime.NotifyQuitRequested();
            SaveWindowState();
        }
        EndPresenting();
        if (_options.FramesReportPath != null) WriteFramesReport(_options.FramesReportPath);
        return exitCode;
    }

    /// <summary>
    /// Opens the window, with multisampling as asked and as DUOK_MSAA allows, but without it on a software rasteriser
    /// (Mesa's llvmpipe under Xvfb pays 6-8 ms a frame for it at 1080p and shows no difference). raylib takes the
    /// multisampling hint only when a window opens and keeps it for every later window, so the renderer is looked at
    /// first through a hidden window without it, which either becomes the window or makes way for one with it. The
    /// window is shown once it has its size for the screen's density.
    /// </summary>
    private void OpenWindow()
    {
        string? env = Environment.GetEnvironmentVariable(MultisamplingPolicy.EnvironmentVariable);
        if (!MultisamplingPolicy.TryParseOverride(env, out bool? forced))
            Log.Warn(LogChannel.Window, $"{MultisamplingPolicy.EnvironmentVariable}='{env}' is neither 0 nor 1; ignored");
        bool msaa = MultisamplingPolicy.OpenWith(_options.Multisampling, forced);
        string why;
        if (!msaa || forced == true)
        {
            InitWindow(ConfigFlags.HiddenWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
            GlRenderer = GlRendererProbe.Renderer();
            why = !_options.Multisampling ? " (turned off by option)" : $" ({MultisamplingPolicy.EnvironmentVariable}={(msaa ? 1 : 0)})";
        }
        else
        {
            InitWindow(ConfigFlags.HiddenWindow);
            GlRenderer = GlRendererProbe.Renderer();
            if (MultisamplingPolicy.Keep(forced, GlRenderer))
            {
                RL.CloseWindow();
                InitWindow(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
                why = "";
            }
            else
            {
                msaa = false;
                why = $" (a software rasteriser; {MultisamplingPolicy.EnvironmentVariable}=1 turns it on)";
            }
        }
        ApplyContentScale();
        // What the driver gave: a hint can be refused.
        int? samples = _samples = GlRendererProbe.Samples();
        Multisampling = samples is { } n ? msaa && n > 1 : msaa;
        string renderer = GlRenderer != null ? $"'{GlRenderer}'" : "unknown";
        string got = Multisampling ? $"{(samples is { } k ? k : 4)}x" : msaa ? "off (refused by the driver)" : "off";
        Log.Info(LogChannel.Window, $"renderer {renderer}, multisampling {got}{why}");
    }

    private void InitWindow(ConfigFlags extra)
    {
        X11DisplayProbe? display;
        try { display = X11DisplayProbe.Connect(); }
        catch (InvalidOperationException e) { throw new InvalidOperationException("the window could not be opened: " + e.Message, e); }
        using (display)
        {
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | DensityFlags | extra);
            var (w, h) = OpeningSize(display);
            RL.InitWindow(w, h, _options.Title);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3)");
    }

    private void HandleWindow(GameRuntime runtime)
    {
        // From the fed input, not raylib's key state: a tap shorter than a frame still toggles.
        if (runtime.Input.IsKeyPressed(Key.F11)) _wantFullscreen = !Fullscreen;
        if (_wantFullscreen is { } want)
        {
            _wantFullscreen = null;
            if (want != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        }

        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if ((w != _width || h != _height) && w > 0 && h > 0)
        {
            _width = w;
            _height = h;
            runtime.Screen.SetSize(w, h);
        }

        if (FrameCount % 30 == 0)
        {
            FollowContentScale();
            RememberWindowed();
        }
        if (!_iconDone) TrySetIcon(runtime);

        // A minimised window counts as unfocused even where the system leaves it the keyboard focus.
        bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (focused != _focused)
        {
            _focused = focused;
            Log.Info(focused ? "window: focus regained" : "window: focus lost");
            // The runtime also releases held buttons and keys when focus goes: their releases never arrive.
            runtime.NotifyFocusChanged(focused);
        }
    }

    private void PollInput(InputState input)
    {
        input.BeginFrame();
        Vector2 mouse = RL.GetMousePosition();
        if (mouse != input.PointerPosition) input.FeedPointerMove(mouse);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.FeedPointerPress(mouse);
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.FeedPointerRelease(mouse);
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) input.FeedWheel(wheel);

        // Presses from the queue (it keeps taps shorter than a frame), then releases of whatever is no longer held.
        for (int rk = RL.GetKeyPressed(); rk != 0; rk = RL.GetKeyPressed())
        {
            var map = RaylibKeys.Map;
            for (int i = 0; i < map.Length; i++)
                if ((int)map[i].Raylib == rk) { input.FeedKeyPress(map[i].Key); _rlDown[i] = true; }
        }
        // Every character of the frame, as the keyboard layout made it (a text field reads them).
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            input.FeedCharacter(ch);
        var keys = RaylibKeys.Map;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!_rlDown[i]) continue;
            if (RL.IsKeyDown(keys[i].Raylib)) continue;
            _rlDown[i] = false;
            if (!AnyDown(keys[i].Key)) input.FeedKeyRelease(keys[i].Key);
        }
    }

    // The controllers, as the engine's one controller: a button is held while any pad holds it, the sticks are the first
    // pad's that is pushed. Pads plugged in or out are seen here, frame by frame.
    private void PollGamepads(GameRuntime runtime)
    {
        InputState input = runtime.Input;
        _pads.Advance(runtime);
        bool any = false;
        string name = "";
        for (int pad = 0; pad < IGamepadSource.MaxPads; pad++)
        {
            bool available = _pads.IsAvailable(pad);
            if (available != _padAvailable[pad])
            {
                _padAvailable[pad] = available;
                Log.Info(LogChannel.Gamepad, available ? $"'{_pads.Name(pad)}' plugged in as controller {pad + 1}" : $"controller {pad + 1} unplugged");
            }
            if (available && !any)
            {
                any = true;
                name = _pads.Name(pad);
            }
        }
        if (any != input.GamepadConnected) input.FeedGamepadConnected(any, name);
        if (!any && !_padDown.AsSpan().Contains(true)) return;
        var map = RaylibGamepads.Map;
        for (int i = 0; i < map.Length; i++)
        {
            bool down = false;
            for (int pad = 0; pad < IGamepadSource.MaxPads && !down; pad++)
                down = _padAvailable[pad] && _pads.IsDown(pad, map[i].Raylib);
            if (down == _padDown[i]) continue;
            _padDown[i] = down;
            if (down) input.FeedGamepadPress(map[i].Button);
            else input.FeedGamepadRelease(map[i].Button);
        }
        foreach (var (axis, rl) in RaylibGamepads.Axes)
        {
            float value = 0f;
            for (int pad = 0; pad < IGamepadSource.MaxPads; pad++)
            {
                if (!_padAvailable[pad]) continue;
                float v = _pads.Axis(pad, rl);
                if (MathF.Abs(v) > MathF.Abs(value) || value == 0f) value = v;
            }
            input.FeedGamepadAxis(axis, value);
        }
    }

    private bool AnyDown(Key key)
    {
        var keys = RaylibKeys.Map;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Key == key && _rlDown[i]) return true;
        return false;
    }

    // The remembered place, when a screen still shows it (a screen unplugged since: the system places the window).
    private void PlaceWindow()
    {
        if (_options.Position is { } p)
        {
            var wanted = new WindowState(p.X, p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false, false);
            var screens = new List<(int, int, int, int)>();
            for (int i = 0; i < RL.GetMonitorCount(); i++)
            {
                var at = RL.GetMonitorPosition(i);
                screens.Add(((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }
            if (wanted.IsReachableOn(screens)) RL.SetWindowPosition(p.X, p.Y);
            else Log.Info(LogChannel.Window, $"the remembered position {p.X},{p.Y} is on no screen now; the system places the window");
        }
        if (_options.Maximized) RL.MaximizeWindow();
        RememberWindowed();
    }

    // The place and size the window has when neither fullscreen, maximised nor minimised: what the next run restores to.
    private void RememberWindowed()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMaximized() || RL.IsWindowMinimized()) return;
        var at = RL.GetWindowPosition();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w > 0 && h > 0) _windowed = new WindowState((int)at.X, (int)at.Y, w, h, false, false);
    }

    private void SaveWindowState()
    {
        if (_options.WindowStatePath == null || _closed) return;
        RememberWindowed();
        if (_windowed == null) return;
        // Sizes are kept at ordinary density: the next run multiplies them by the scale of the screen it opens on.
        var state = _windowed with
        {
            Width = Math.Clamp(Unscaled(_windowed.Width), WindowState.MinWidth, WindowState.MaxWidth),
            Height = Math.Clamp(Unscaled(_windowed.Height), WindowState.MinHeight, WindowState.MaxHeight),
            Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode),
            Maximized = RL.IsWindowMaximized(),
        };
        if (!state.Save(_options.WindowStatePath, Log)) return;
        Log.Info(LogChannel.Window, $"place saved ({state.Width}x{state.Height} at {state.X},{state.Y}{(state.Fullscreen ? ", fullscreen" : "")}{(state.Maximized ? ", maximised" : "")})");
    }

    // The icon comes from the bundles, which load after the window opens; looked up each frame until it is there.
    private unsafe void TrySetIcon(GameRuntime runtime)
    {
        if (_options.IconTexture == null || OperatingSystem.IsMacOS())
        {
            // macOS takes a program's icon from its application bundle, never from the window.
            _iconDone = true;
            return;
        }
        if (runtime.Assets.GetTexture(_options.IconTexture) is not { } icon) return;
        _iconDone = true;
        if (icon.ReadEncodedImage() is not { } png)
        {
            Log.Warn(LogChannel.Window, $"the icon '{_options.IconTexture}' could not be read; the window keeps the system's icon");
            return;
        }
        Image image;
        fixed (byte* data = png)
        fixed (byte* ext = ".png\0"u8)
            image = RL.LoadImageFromMemory((sbyte*)ext, data, png.Length);
        if (image.Width == 0)
        {
            Log.Warn(LogChannel.Window, $"the icon '{_options.IconTexture}' could not be decoded; the window keeps the system's icon");
            return;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
        Log.Info(LogChannel.Window, $"icon set from '{_options.IconTexture}' ({image.Width}x{image.Height})");
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen: no video mode change, quick to leave, and the desktop's own resolution.
        RL.ToggleBorderlessWindowed();
    }

    /// <summary>Saves what the window shows now as a PNG (call after drawing, before the frame is shown).</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Error($"screenshot: '{path}' must end in .png");
                return false;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = RaylibPresenter.ScreenImage();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (!ok) { Log.Error($"screenshot: could not write '{full}'"); return false; }
            ScreenshotSaved = true;
            Log.Info($"screenshot: saved '{full}' after {FrameCount + 1} frames");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: could not write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Frees textures, fonts and sounds and closes the audio device and the window.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _audio?.Dispose();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
        _presenter.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        RL.CloseWindow();
    }
}
