namespace Duok.Engine.UI;

/// <summary>A UI component that can take the pointer: hit testing finds the top-most one under the pointer.</summary>
public interface IRaycastTarget
{
    /// <summary>True when this component takes part in hit testing.</summary>
    bool RaycastTarget { get; }
}
