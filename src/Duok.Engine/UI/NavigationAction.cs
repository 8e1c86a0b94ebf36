namespace Duok.Engine.UI;

/// <summary>What the keys do to the keyboard focus (the focus navigator's actions).</summary>
public enum NavigationAction
{
    /// <summary>The next button in reading order (Tab).</summary>
    Next,
    /// <summary>The button before in reading order (Shift+Tab).</summary>
    Previous,
    /// <summary>The nearest button above (held: repeats).</summary>
    Up,
    /// <summary>The nearest button below (held: repeats).</summary>
    Down,
    /// <summary>The nearest button to the left (held: repeats).</summary>
    Left,
    /// <summary>The nearest button to the right (held: repeats).</summary>
    Right,
    /// <summary>Presses the focused button (Enter, Space).</summary>
    Activate,
}
