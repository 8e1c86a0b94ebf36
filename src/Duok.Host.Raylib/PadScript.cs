using System.Globalization;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Host.Raylib;

/// <summary>
/// A scripted game controller for machines without one (tests, screenshots): steps the window host reads at its own
/// controller polling, in place of raylib's pads, so from the poll on everything goes as with a real pad. Steps, after
/// commas: <c>connect[:NAME]</c> and <c>disconnect</c> (plugging the pad in and out); a button, tapped for a tenth of a
/// second (<c>a b x y lb rb lt rt back start guide ls rs up down left right</c>, the last four on the D-pad);
/// <c>hold:BUTTON:SECONDS</c>; <c>stick:X:Y[:SECONDS]</c> (the left stick pushed, -1 to 1, y down, for 0.2 s unless
/// told); <c>wait:SECONDS</c>; <c>scene:NAME</c> (until that scene is the active one). Time is the game's unscaled
/// clock, so a slow machine plays the same script.
/// </summary>
public sealed class PadScript : IGamepadSource
{
    /// <summary>Seconds a tapped button is held, and the pause after it before the next step.</summary>
    public const double TapSeconds = 0.1, GapSeconds = 0.1;

    private enum Kind { Connect, Disconnect, Tap, Hold, Stick, Wait, Scene }

    private readonly record struct Step(Kind Kind, string Text, Raylib_cs.GamepadButton Button = default, double Seconds = 0,
        float X = 0, float Y = 0, string Name = "");

    private static readonly Dictionary<string, Raylib_cs.GamepadButton> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = Raylib_cs.GamepadButton.RightFaceDown, ["b"] = Raylib_cs.GamepadButton.RightFaceRight,
        ["x"] = Raylib_cs.GamepadButton.RightFaceLeft, ["y"] = Raylib_cs.GamepadButton.RightFaceUp,
        ["lb"] = Raylib_cs.GamepadButton.LeftTrigger1, ["rb"] = Raylib_cs.GamepadButton.RightTrigger1,
        ["lt"] = Raylib_cs.GamepadButton.LeftTrigger2, ["rt"] = Raylib_cs.GamepadButton.RightTrigger2,
        ["back"] = Raylib_cs.GamepadButton.MiddleLeft, ["guide"] = Raylib_cs.GamepadButton.Middle,
        ["start"] = Raylib_cs.GamepadButton.MiddleRight, ["ls"] = Raylib_cs.GamepadButton.LeftThumb,
        ["rs"] = Raylib_cs.GamepadButton.RightThumb, ["up"] = Raylib_cs.GamepadButton.LeftFaceUp,
        ["down"] = Raylib_cs.GamepadButton.LeftFaceDown, ["left"] = Raylib_cs.GamepadButton.LeftFaceLeft,
        ["right"] = Raylib_cs.GamepadButton.LeftFaceRight,
    };

    private readonly List<Step> _steps;
    private readonly HashSet<Raylib_cs.GamepadButton> _down = new();
    private int _next;
    private double _readyAt = double.NegativeInfinity, _releaseAt = double.PositiveInfinity;
    private bool _available;
    private string _name = "Scripted pad";
    private float _x, _y;

    private PadScript(List<Step> steps) => _steps = steps;

    /// <summary>True once every step has been played.</summary>
    public bool Finished => _next >= _steps.Count && _down.Count == 0;

    /// <summary>Reads a script; false with the reason for an unknown step or a bad number.</summary>
    public static bool TryParse(string text, out PadScript? script, out string? error)
    {
        script = null;
        error = null;
        var steps = new List<Step>();
        foreach (string raw in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] p = raw.Split(':');
            string head = p[0].ToLowerInvariant();
            Step? step = head switch
            {
                "connect" when p.Length <= 2 => new Step(Kind.Connect, raw, Name: p.Length == 2 ? p[1] : "Scripted pad"),
                "disconnect" when p.Length == 1 => new Step(Kind.Disconnect, raw),
                "wait" when p.Length == 2 && Seconds(p[1], out double w) => new Step(Kind.Wait, raw, Seconds: w),
                "scene" when p.Length == 2 && p[1].Length > 0 => new Step(Kind.Scene, raw, Name: p[1]),
                "hold" when p.Length == 3 && Buttons.TryGetValue(p[1], out var hb) && Seconds(p[2], out double h) && h > 0 =>
                    new Step(Kind.Hold, raw, hb, h),
                "stick" when p.Length is 3 or 4 && Unit(p[1], out float x) && Unit(p[2], out float y) =>
                    p.Length == 3 ? new Step(Kind.Stick, raw, Seconds: 0.2, X: x, Y: y)
                    : Seconds(p[3], out double s) && s > 0 ? new Step(Kind.Stick, raw, Seconds: s, X: x, Y: y) : null,
                _ when p.Length == 1 && Buttons.TryGetValue(head, out var b) => new Step(Kind.Tap, raw, b, TapSeconds),
                _ => null,
            };
            if (step is null)
            {
                error = $"unknown step '{raw}' (connect[:NAME], disconnect, a button: {string.Join(' ', Buttons.Keys)}, " +
                    "hold:BUTTON:SECONDS, stick:X:Y[:SECONDS], wait:SECONDS, scene:NAME)";
                return false;
            }
            steps.Add(step.Value);
        }
        if (steps.Count == 0)
        {
            error = "the script has no steps";
            return false;
        }
        script = new PadScript(steps);
        return true;
    }

    /// <inheritdoc/>
    public void Advance(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        double now = runtime.Time.UnscaledTimePrecise;
        if (now >= _releaseAt)
        {
            _down.Clear();
            _x = _y = 0f;
            _releaseAt = double.PositiveInfinity;
        }
        while (_next < _steps.Count && now >= _readyAt)
        {
            Step step = _steps[_next];
            if (step.Kind == Kind.Scene && runtime.Scenes.ActiveScene.Name != step.Name)
                return;
            _next++;
            runtime.Log.Info(LogChannel.Gamepad, string.Create(CultureInfo.InvariantCulture, $"script: {step.Text} at {now:F2} s"));
            switch (step.Kind)
            {
                case Kind.Connect:
                    _available = true;
                    _name = step.Name;
                    break;
                case Kind.Disconnect:
                    _available = false;
                    _down.Clear();
                    _x = _y = 0f;
                    break;
                case Kind.Wait:
                    _readyAt = now + step.Seconds;
                    break;
                case Kind.Tap or Kind.Hold:
                    _down.Add(step.Button);
                    _releaseAt = now + step.Seconds;
                    _readyAt = _releaseAt + GapSeconds;
                    break;
                case Kind.Stick:
                    (_x, _y) = (step.X, step.Y);
                    _releaseAt = now + step.Seconds;
                    _readyAt = _releaseAt + GapSeconds;
                    break;
            }
        }
    }

    /// <inheritdoc/>
    public bool IsAvailable(int pad) => pad == 0 && _available;

    /// <inheritdoc/>
    public string Name(int pad) => pad == 0 ? _name : "";

    /// <inheritdoc/>
    public bool IsDown(int pad, Raylib_cs.GamepadButton button) => IsAvailable(pad) && _down.Contains(button);

    /// <inheritdoc/>
    public float Axis(int pad, Raylib_cs.GamepadAxis axis) => !IsAvailable(pad) ? 0f : axis switch
    {
        Raylib_cs.GamepadAxis.LeftX => _x,
        Raylib_cs.GamepadAxis.LeftY => _y,
        // Released triggers rest at -1, as raylib reports them.
        Raylib_cs.GamepadAxis.LeftTrigger or Raylib_cs.GamepadAxis.RightTrigger => -1f,
        _ => 0f,
    };

    private static bool Seconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds is >= 0 and <= 600;

    private static bool Unit(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= -1f and <= 1f;
}
