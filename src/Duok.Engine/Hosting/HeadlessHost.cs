using System.Numerics;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace Duok.Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameRuntime"/> with a fixed time step and no window, for tests. Scripted input is queued and fed
/// through <see cref="InputState"/> exactly as the window host feeds real events; each frame's draw list is kept in
/// <see cref="LastDrawList"/>. Errors in game callbacks are rethrown so tests fail loudly.
/// </summary>
public sealed class HeadlessHost
{
    // Scripted input as plain values, so driving a benchmark by clicks and keys adds no garbage of its own.
    private enum Feed : byte { Press, Release, Move, KeyPress, KeyRelease, Wheel, Character, PadPress, PadRelease, PadAxis, PadConnect, PadDisconnect }
    private readonly record struct Scripted(long Frame, Feed Feed, Vector2 Position, Key Key, float Notches = 0f,
        GamepadButton Button = GamepadButton.None, GamepadAxis Axis = GamepadAxis.LeftX, int CodePoint = 0);
    private readonly List<Scripted> _script = new();

    /// <summary>Creates a host with a screen of width x height pixels and a fixed step in seconds.</summary>
    public HeadlessHost(int width = 1920, int height = 1080, float step = 1f / 60f, IAudioDevice? audio = null, string? persistentDataPath = null)
    {
        if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive seconds.");
        Step = step;
        Platform = new HeadlessPlatform(persistentDataPath, audio: audio);
        Runtime = new GameRuntime(Platform, width, height) { RethrowErrors = true };
        GameRuntime.Current = Runtime;
    }

    /// <summary>The runtime being driven.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The headless platform (memory log, recorded links).</summary>
    public HeadlessPlatform Platform { get; }

    /// <summary>Fixed frame duration, seconds.</summary>
    public float Step { get; }

    /// <summary>Whether each frame builds a draw list (on by default).</summary>
    public bool BuildDrawLists { get; set; } = true;

    /// <summary>What the last frame drew.</summary>
    public DrawList LastDrawList { get; } = new();

    /// <summary>Raised after each frame's draw list is built (tests that look at every frame, not just the last).</summary>
    public event Action<DrawList>? FrameDrawn;

    /// <summary>
    /// What a window would do with each frame: the gate compares every built draw list with the last one it let through
    /// (on the host's fixed clock), so tests can see which frames a window would draw.
    /// </summary>
    public RedrawGate Redraw { get; } = new();

    /// <summary>Frames a window would have drawn (wholly or in regions) so far.</summary>
    public long FramesPresented => Redraw.Presented;

    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs one frame: input events for this frame, the runtime step, the draw list.</summary>
    public void RunFrame()
    {
        GameRuntime.Current = Runtime;
        var input = Runtime.Input;
        input.BeginFrame();
        long frame = FramesRun + 1;
        if (_script.Count > 0)
        {
            for (int i = 0; i < _script.Count; i++)
                if (_script[i].Frame == frame) Apply(_script[i], input);
            int w = 0;
            for (int i = 0; i < _script.Count; i++)
                if (_script[i].Frame > frame) _script[w++] = _script[i];
            _script.RemoveRange(w, _script.Count - w);
        }
        Runtime.Step(Step);
        FramesRun = frame;
        if (BuildDrawLists)
        {
            Runtime.BuildDrawList(LastDrawList);
            Redraw.Text = Platform.Text;
            Redraw.Decide(LastDrawList, FramesRun * (double)Step);
            FrameDrawn?.Invoke(LastDrawList);
        }
        if (Platform.QuitCalled) Runtime.NotifyQuitRequested();
    }

    /// <summary>Runs n frames.</summary>
    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs enough frames to cover <paramref name="seconds"/> (rounded up to whole steps).</summary>
    public void RunFor(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / Step - 1e-4);
        RunFrames(Math.Max(0, n));
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        if (condition()) return true;
        int max = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < max; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Presses the primary pointer at a screen point in the next frame and releases it in the frame after.</summary>
    public void Click(Vector2 screenPx)
    {
        Press(screenPx);
        At(2, Feed.Release, screenPx);
    }

    /// <summary>Presses and releases inside the next single frame (a very fast click).</summary>
    public void TapWithinFrame(Vector2 screenPx)
    {
        At(1, Feed.Press, screenPx);
        At(1, Feed.Release, screenPx);
    }

    /// <summary>Presses the primary pointer at a screen point in the next frame.</summary>
    public void Press(Vector2 screenPx) => At(1, Feed.Press, screenPx);

    /// <summary>Releases the primary pointer at a screen point in the next frame.</summary>
    public void Release(Vector2 screenPx) => At(1, Feed.Release, screenPx);

    /// <summary>Moves the pointer in the next frame.</summary>
    public void MovePointer(Vector2 screenPx) => At(1, Feed.Move, screenPx);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) with the pointer at a screen point, in the next frame.</summary>
    public void Wheel(Vector2 screenPx, float notches) => _script.Add(new Scripted(FramesRun + 1, Feed.Wheel, screenPx, default, notches));

    /// <summary>Presses a key in the next frame and releases it in the frame after.</summary>
    public void PressKey(Key key)
    {
        At(1, Feed.KeyPress, default, key);
        At(2, Feed.KeyRelease, default, key);
    }

    /// <summary>Types <paramref name="text"/> in the next frame, every character of it, as a keyboard's text input does.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (System.Text.Rune r in text.EnumerateRunes())
            _script.Add(new Scripted(FramesRun + 1, Feed.Character, default, default, CodePoint: r.Value));
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void KeyDown(Key key) => At(1, Feed.KeyPress, default, key);

    /// <summary>Releases a held key in the next frame.</summary>
    public void KeyUp(Key key) => At(1, Feed.KeyRelease, default, key);

    /// <summary>Plugs a controller in (or out) in the next frame, as the window's polling reports it.</summary>
    public void ConnectGamepad(bool connected = true) => _script.Add(new Scripted(FramesRun + 1, connected ? Feed.PadConnect : Feed.PadDisconnect, default, default));

    /// <summary>Presses a controller button in the next frame and releases it in the frame after.</summary>
    public void PressGamepad(GamepadButton button)
    {
        _script.Add(new Scripted(FramesRun + 1, Feed.PadPress, default, default, Button: button));
        _script.Add(new Scripted(FramesRun + 2, Feed.PadRelease, default, default, Button: button));
    }

    /// <summary>Holds a controller button from the next frame on (<paramref name="down"/> false: lets it go).</summary>
    public void HoldGamepad(GamepadButton button, bool down = true) =>
        _script.Add(new Scripted(FramesRun + 1, down ? Feed.PadPress : Feed.PadRelease, default, default, Button: button));

    /// <summary>Sets a controller axis (-1 to 1) from the next frame on.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        _script.Add(new Scripted(FramesRun + 1, Feed.PadAxis, default, default, value, Axis: axis));

    /// <summary>Changes the screen size at once.</summary>
    public void Resize(int width, int height) => Runtime.Screen.SetSize(width, height);

    /// <summary>Reports focus loss or gain at once.</summary>
    public void SetFocus(bool hasFocus) => Runtime.NotifyFocusChanged(hasFocus);

    /// <summary>Reports that the window is closing.</summary>
    public void Close() => Runtime.NotifyQuitRequested();

    private void At(int framesAhead, Feed feed, Vector2 position, Key key = default)
        => _script.Add(new Scripted(FramesRun + framesAhead, feed, position, key));

    private static void Apply(in Scripted s, InputState input)
    {
        switch (s.Feed)
        {
            case Feed.Press: input.FeedPointerPress(s.Position); break;
            case Feed.Release: input.FeedPointerRelease(s.Position); break;
            case Feed.Move: input.FeedPointerMove(s.Position); break;
            case Feed.KeyPress: input.FeedKeyPress(s.Key); break;
            case Feed.KeyRelease: input.FeedKeyRelease(s.Key); break;
            case Feed.Character: input.FeedCharacter(s.CodePoint); break;
            case Feed.Wheel:
                input.FeedPointerMove(s.Position);
                input.FeedWheel(s.Notches);
                break;
            case Feed.PadPress: input.FeedGamepadPress(s.Button); break;
            case Feed.PadRelease: input.FeedGamepadRelease(s.Button); break;
            case Feed.PadAxis: input.FeedGamepadAxis(s.Axis, s.Notches); break;
            case Feed.PadConnect: input.FeedGamepadConnected(true, "Headless pad"); break;
            case Feed.PadDisconnect: input.FeedGamepadConnected(false); break;
        }
    }
}
