namespace Duok.Engine.Input;

/// <summary>
/// The buttons of a game controller in the standard layout (as SDL's database maps every known pad, and raylib reports it):
/// faces by their place, named as on the common pads (A at the bottom, B on the right). The left stick's four directions
/// are buttons too, pressed when the stick is pushed past half way.
/// </summary>
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>D-pad up.</summary>
    DPadUp,
    /// <summary>D-pad right.</summary>
    DPadRight,
    /// <summary>D-pad down.</summary>
    DPadDown,
    /// <summary>D-pad left.</summary>
    DPadLeft,
    /// <summary>The top face button (Y; triangle).</summary>
    Y,
    /// <summary>The right face button (B; circle).</summary>
    B,
    /// <summary>The bottom face button (A; cross).</summary>
    A,
    /// <summary>The left face button (X; square).</summary>
    X,
    /// <summary>The left shoulder button (LB, L1).</summary>
    LeftShoulder,
    /// <summary>The left trigger (LT, L2).</summary>
    LeftTrigger,
    /// <summary>The right shoulder button (RB, R1).</summary>
    RightShoulder,
    /// <summary>The right trigger (RT, R2).</summary>
    RightTrigger,
    /// <summary>The left middle button (Back, View, Select, Share).</summary>
    Back,
    /// <summary>The middle button (Guide, Home).</summary>
    Guide,
    /// <summary>The right middle button (Start, Menu, Options).</summary>
    Start,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
    /// <summary>The left stick pushed up.</summary>
    LeftStickUp,
    /// <summary>The left stick pushed right.</summary>
    LeftStickRight,
    /// <summary>The left stick pushed down.</summary>
    LeftStickDown,
    /// <summary>The left stick pushed left.</summary>
    LeftStickLeft,
}
