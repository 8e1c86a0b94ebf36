using Duok.Engine.Core;
using Duok.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Duok.Host.Raylib;

/// <summary>
/// raylib's controllers (GLFW's, mapped to the standard layout by its controller database), and the table from raylib's
/// buttons to the engine's. Plugging a pad in or out while the game runs is seen at the next frame.
/// </summary>
public sealed class RaylibGamepads : IGamepadSource
{
    /// <summary>Engine button and the raylib button in the standard layout that produces it.</summary>
    internal static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Map =
    [
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>Engine axis and the raylib axis it reads.</summary>
    internal static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] Axes =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <inheritdoc/>
    public void Advance(GameRuntime runtime)
    {
        // raylib polls the controllers with the window's events.
    }

    /// <inheritdoc/>
    public bool IsAvailable(int pad) => RL.IsGamepadAvailable(pad);

    /// <inheritdoc/>
    public string Name(int pad) => RL.GetGamepadName_(pad) ?? "";

    /// <inheritdoc/>
    public bool IsDown(int pad, Raylib_cs.GamepadButton button) => RL.IsGamepadButtonDown(pad, button);

    /// <inheritdoc/>
    public float Axis(int pad, Raylib_cs.GamepadAxis axis) => RL.GetGamepadAxisMovement(pad, axis);
}
