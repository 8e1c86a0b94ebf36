namespace Duok.Engine.UI;

/// <summary>What happens when scroll content is moved past its bounds.</summary>
public enum ScrollMovement
{
    /// <summary>No bounds.</summary>
    Unrestricted = 0,
    /// <summary>The content can be pulled past the bounds with growing resistance and springs back when released.</summary>
    Elastic = 1,
    /// <summary>The content stops at the bounds.</summary>
    Clamped = 2,
}
