using System.Numerics;

namespace Duok.Engine.Core;

/// <summary>A UI rectangle whose anchored position (reference pixels) the anchored-position tween can drive.</summary>
public interface IAnchoredPosition
{
    /// <summary>Offset of the pivot from the anchors, reference pixels.</summary>
    Vector2 AnchoredPosition { get; set; }
}
