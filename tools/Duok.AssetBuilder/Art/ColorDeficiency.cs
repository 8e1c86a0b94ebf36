namespace Duok.AssetBuilder.Art;

/// <summary>Colour-vision simulations the contact sheet writes.</summary>
public enum ColorDeficiency
{
    /// <summary>No red cones (full severity).</summary>
    Protanopia,
    /// <summary>No green cones (full severity).</summary>
    Deuteranopia,
    /// <summary>No blue cones (full severity).</summary>
    Tritanopia,
    /// <summary>Luminance only (no colour at all).</summary>
    Greyscale,
}
