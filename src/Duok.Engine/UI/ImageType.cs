namespace Duok.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>9-slice: the texture's border keeps its size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>Only a part of the picture, by <see cref="Image.FillAmount"/>.</summary>
    Filled = 2,
}
