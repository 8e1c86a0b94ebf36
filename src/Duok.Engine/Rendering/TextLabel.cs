using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Localization;

namespace Duok.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's position: size in world units, aligned about the position. The text is English
/// and is drawn in the runtime's language.
/// </summary>
public sealed class TextLabel : Renderer, ITintable
{
    private readonly TextLayout _layout = new();
    private readonly ShownText _shown = new();

    /// <summary>The English text; '\n' starts a new line.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The text as last drawn, in the runtime's language.</summary>
    public string ShownText => _shown.Text;

    /// <summary>True when the last drawn text came from the language's table.</summary>
    public bool ShownTranslated => _shown.Translated;

    /// <summary>The font ("regular" by default).</summary>
    public Font Font { get; set; } = Font.Regular;

    /// <summary>Line height in world units (before the object's scale).</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal alignment about the position.</summary>
    public HorizontalAlign HorizontalAlignment { get; set; } = HorizontalAlign.Center;

    /// <summary>Vertical alignment about the position.</summary>
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Line distance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Wrap width in world units (0 = no wrapping).</summary>
    public float WrapWidth { get; set; }

    /// <inheritdoc/>
    public override void Draw(RenderContext context)
    {
        if (string.IsNullOrEmpty(Text) || !(Color.A > 0f)) return;
        var view = context.View;
        var scale = Transform.LossyScale;
        float size = FontSize * view.PixelsPerUnit * MathF.Abs(scale.Y);
        if (!(size >= 0.5f) || !float.IsFinite(size)) return;
        float wrap = WrapWidth > 0f ? WrapWidth * view.PixelsPerUnit * MathF.Abs(scale.X) : 0f;
        string text = _shown.Resolve(context.Runtime?.Strings, Text, null, null, localize: true);
        _layout.Update(text, Font, size, wrap, context.Text);
        var origin = view.WorldToScreen(Transform.Position);
        float rotation = view.WorldToScreenRotation(Transform.Rotation);
        // A zero-size box at the anchor: alignment then places the block left/right/above/below the position.
        TextDrawing.Draw(context.List, _layout, Font, size, Color, origin, Vector2.Zero, Vector2.Zero,
            HorizontalAlignment, VerticalAlignment, LineSpacing, rotation, Color.Clear, Vector2.Zero, SceneObject.Name);
    }
}
