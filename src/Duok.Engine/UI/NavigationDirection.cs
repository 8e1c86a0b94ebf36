namespace Duok.Engine.UI;

/// <summary>A direction of keyboard navigation.</summary>
public enum NavigationDirection
{
    /// <summary>Towards the top of the screen.</summary>
    Up,
    /// <summary>Towards the bottom of the screen.</summary>
    Down,
    /// <summary>Towards the left.</summary>
    Left,
    /// <summary>Towards the right.</summary>
    Right,
}
