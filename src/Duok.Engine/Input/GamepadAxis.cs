namespace Duok.Engine.Input;

/// <summary>The axes of a game controller in the standard layout: sticks from -1 to 1 (y down), triggers from -1 (released) to 1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (-1) to right (1).</summary>
    LeftX,
    /// <summary>Left stick, up (-1) to down (1).</summary>
    LeftY,
    /// <summary>Right stick, left to right.</summary>
    RightX,
    /// <summary>Right stick, up to down.</summary>
    RightY,
    /// <summary>Left trigger.</summary>
    LeftTrigger,
    /// <summary>Right trigger.</summary>
    RightTrigger,
}
