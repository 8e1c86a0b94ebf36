using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>Deterministic stand-in measurer for headless runs: every character is a fixed fraction of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>Shared instance.</summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>Advance of one character of the regular face, as a fraction of the size.</summary>
    public const float RegularAdvance = 0.5f;

    /// <summary>Advance of one character of the bold face, as a fraction of the size.</summary>
    public const float BoldAdvance = 0.55f;

    /// <inheritdoc/>
    public Vector2 Measure(Font font, string text, float sizePx)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return new Vector2(0f, Math.Max(0f, sizePx));
        float adv = font != null && font.IsBold ? BoldAdvance : RegularAdvance;
        return new Vector2(text.Length * adv * sizePx, sizePx);
    }
}
