using System.Numerics;

namespace Duok.Engine.Input;

/// <summary>
/// The input of one frame. The host calls <see cref="BeginFrame"/>, then feeds the frame's events, then steps the
/// runtime; the game reads it during the step. Screen pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length + 1;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length + 1;
    private readonly bool[] _padDown = new bool[PadCount];
    private readonly bool[] _padPressed = new bool[PadCount];
    private readonly bool[] _padReleased = new bool[PadCount];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];

    // The stick counts as pushed past this share of its travel, and as back once under the lower one (no flutter at the edge).
    private const float StickPress = 0.5f, StickRelease = 0.35f;
    private readonly System.Text.StringBuilder _typed = new();
    private string _typedText = "";

    /// <summary>Where the primary pointer is, screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the primary pointer (left button) is held at the end of the fed events.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Whether the pointer went down this frame; stays true if it was also released within the frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether the pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Where the pointer went down this frame (or last went down), screen pixels.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Where the pointer went up this frame (or last went up), screen pixels.</summary>
    public Vector2 ReleasePosition { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the user), in notches.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Multi-touch switch; kept for the game, no effect with a single mouse pointer.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the pointer is over a raycast-target UI widget (set by the UI event system each frame).</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>Whether this frame's press landed on a UI widget; game code then ignores the press.</summary>
    public bool PressConsumedByUI { get; set; }

    /// <summary>A press this frame that no UI widget took (what game code should react to).</summary>
    public bool GamePointerPressed => PointerPressed && !PressConsumedByUI;

    /// <summary>The device the player used last: a pointer move or press, a key, a controller's button or stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Whether a game controller is plugged in (any of them; their buttons count as one controller's).</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The name the system gives the controller plugged in last, or empty.</summary>
    public string GamepadName { get; private set; } = string.Empty;

    /// <summary>Clears the per-frame flags (pressed, released, wheel, UI consumption); held state stays.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0f;
        PressConsumedByUI = false;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        if (_typed.Length > 0) { _typed.Clear(); _typedText = ""; }
    }

    /// <summary>The characters typed this frame, in order (the keyboard layout's, Unicode); empty most frames.</summary>
    public string TypedText => _typedText;

    /// <summary>Host: a character was typed (a Unicode code point). Control characters are not text and are dropped.</summary>
    public void FeedCharacter(int codePoint)
    {
        if (!System.Text.Rune.IsValid(codePoint)) return;
        var rune = new System.Text.Rune(codePoint);
        if (System.Text.Rune.IsControl(rune)) return;
        // Bounded: a flood of characters in one frame is not typing.
        if (_typed.Length >= 256) return;
        _typed.Append(rune.ToString());
        _typedText = _typed.ToString();
    }

    /// <summary>Host: the pointer moved to a screen position.</summary>
    public void FeedPointerMove(Vector2 position)
    {
        if (position != PointerPosition) LastDevice = InputDevice.Pointer;
        PointerPosition = position;
    }

    /// <summary>Host: the primary button went down at a screen position.</summary>
    public void FeedPointerPress(Vector2 position)
    {
        PointerPosition = position;
        PressPosition = position;
        PointerPressed = true;
        PointerDown = true;
        LastDevice = InputDevice.Pointer;
    }

    /// <summary>Host: the primary button went up at a screen position.</summary>
    public void FeedPointerRelease(Vector2 position)
    {
        PointerPosition = position;
        ReleasePosition = position;
        PointerReleased = true;
        PointerDown = false;
    }

    /// <summary>Host: the wheel moved by some notches this frame (adds up).</summary>
    public void FeedWheel(float delta) => WheelDelta += delta;

    /// <summary>Host: a key went down.</summary>
    public void FeedKeyPress(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) return;
        _pressed[i] = true;
        _down[i] = true;
        LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Host: a key went up.</summary>
    public void FeedKeyRelease(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) return;
        _released[i] = true;
        _down[i] = false;
    }

    /// <summary>Whether the key went down this frame (true even if it was released within the frame).</summary>
    public bool IsKeyPressed(Key key) { int i = (int)key; return (uint)i < (uint)KeyCount && _pressed[i]; }

    /// <summary>Whether the key is held.</summary>
    public bool IsKeyDown(Key key) { int i = (int)key; return (uint)i < (uint)KeyCount && _down[i]; }

    /// <summary>Whether the key went up this frame.</summary>
    public bool IsKeyReleased(Key key) { int i = (int)key; return (uint)i < (uint)KeyCount && _released[i]; }

    /// <summary>Host: a controller was plugged in (<paramref name="name"/> as the system names it) or the last one unplugged.</summary>
    public void FeedGamepadConnected(bool connected, string? name = null)
    {
        GamepadConnected = connected;
        if (connected) GamepadName = name ?? string.Empty;
        if (connected) return;
        // An unplugged pad lets go of everything it held, as a lost focus does for keys.
        for (int i = 0; i < PadCount; i++)
            if (_padDown[i]) { _padDown[i] = false; _padReleased[i] = true; }
        Array.Clear(_axes);
    }

    /// <summary>Host: a controller button went down.</summary>
    public void FeedGamepadPress(GamepadButton button)
    {
        int i = (int)button;
        if (i <= 0 || i >= PadCount) return;
        _padPressed[i] = true;
        _padDown[i] = true;
        LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Host: a controller button went up.</summary>
    public void FeedGamepadRelease(GamepadButton button)
    {
        int i = (int)button;
        if (i <= 0 || i >= PadCount || !_padDown[i]) return;
        _padReleased[i] = true;
        _padDown[i] = false;
    }

    /// <summary>Host: where an axis stands this frame (-1 to 1); the left stick also presses and releases its four directions.</summary>
    public void FeedGamepadAxis(GamepadAxis axis, float value)
    {
        int a = (int)axis;
        if ((uint)a >= (uint)_axes.Length) return;
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        _axes[a] = value;
        if (axis == GamepadAxis.LeftX)
        {
            StickDirection(GamepadButton.LeftStickRight, value);
            StickDirection(GamepadButton.LeftStickLeft, -value);
        }
        else if (axis == GamepadAxis.LeftY)
        {
            StickDirection(GamepadButton.LeftStickDown, value);
            StickDirection(GamepadButton.LeftStickUp, -value);
        }
    }

    private void StickDirection(GamepadButton direction, float push)
    {
        bool down = _padDown[(int)direction];
        if (!down && push >= StickPress) FeedGamepadPress(direction);
        else if (down && push < StickRelease) FeedGamepadRelease(direction);
    }

    /// <summary>Whether the controller button went down this frame (true even if it was released within the frame).</summary>
    public bool IsGamepadPressed(GamepadButton button) { int i = (int)button; return i > 0 && i < PadCount && _padPressed[i]; }

    /// <summary>Whether the controller button is held.</summary>
    public bool IsGamepadDown(GamepadButton button) { int i = (int)button; return i > 0 && i < PadCount && _padDown[i]; }

    /// <summary>Whether the controller button went up this frame.</summary>
    public bool IsGamepadReleased(GamepadButton button) { int i = (int)button; return i > 0 && i < PadCount && _padReleased[i]; }

    /// <summary>Where a controller axis stands (0 without a controller).</summary>
    public float GamepadAxisValue(GamepadAxis axis) { int a = (int)axis; return (uint)a < (uint)_axes.Length ? _axes[a] : 0f; }

    /// <summary>Releases every held key, controller button and the pointer (e.g. when the window loses focus).</summary>
    public void ReleaseAll()
    {
        if (PointerDown) FeedPointerRelease(PointerPosition);
        for (int i = 0; i < KeyCount; i++)
            if (_down[i]) { _down[i] = false; _released[i] = true; }
        for (int i = 0; i < PadCount; i++)
            if (_padDown[i]) { _padDown[i] = false; _padReleased[i] = true; }
    }
}
