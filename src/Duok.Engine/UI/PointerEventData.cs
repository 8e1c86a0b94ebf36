using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.UI;

/// <summary>The state of the primary pointer handed to UI handlers (screen pixels, origin top-left).</summary>
public sealed class PointerEventData
{
    /// <summary>Current pointer position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous drag notification.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Unscaled time (seconds) at which the press started.</summary>
    public float PressTime { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object that took the press (null once a drag cancelled it).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag notifications.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The top-most raycast target under the pointer when this notification was sent.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>Wheel notches this frame (scroll notifications).</summary>
    public float ScrollDelta { get; internal set; }
}
