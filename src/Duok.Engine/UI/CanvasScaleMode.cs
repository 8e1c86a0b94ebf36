namespace Duok.Engine.UI;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel times <see cref="Canvas.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,
    /// <summary>Scale with the screen: a blend (by <see cref="Canvas.MatchWidthOrHeight"/>) of the width and height ratios to the reference resolution.</summary>
    ScaleWithScreenSize = 1,
    /// <summary>Scale so the whole reference rectangle stays visible (the smaller of the two ratios).</summary>
    Expand = 2,
    /// <summary>Scale so the reference rectangle covers the screen (the larger of the two ratios).</summary>
    Shrink = 3,
}
