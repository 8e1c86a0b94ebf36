using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>Measures text as the host will draw it, so layout (alignment, wrapping) matches the pixels.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in pixels of one line of text (no line breaks) at sizePx, letter spacing 0; height is the line height.</summary>
    Vector2 Measure(Font font, string text, float sizePx);
}
