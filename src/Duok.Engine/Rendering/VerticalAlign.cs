namespace Duok.Engine.Rendering;

/// <summary>Vertical placement of a text block in its box.</summary>
public enum VerticalAlign
{
    /// <summary>The block starts at the top edge.</summary>
    Top = 0,
    /// <summary>The block is centred.</summary>
    Middle = 1,
    /// <summary>The block ends at the bottom edge.</summary>
    Bottom = 2,
}
