namespace Duok.Engine.Input;

/// <summary>The kind of device the player used last, so on-screen key hints name the controls in their hands.</summary>
public enum InputDevice
{
    /// <summary>The mouse (or a touch).</summary>
    Pointer,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A game controller.</summary>
    Gamepad,
}
