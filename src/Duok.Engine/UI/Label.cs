using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>UI text in its rectangle: font, size in reference pixels, colour, alignment, wrapping and an optional drop shadow.</summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The font ("regular" by default).</summary>
    public Font Font { get; set; } = Font.Regular;

    /// <summary>Font size, reference pixels.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public HorizontalAlign HorizontalAlignment { get; set; } = HorizontalAlign.Center;

    /// <summary>Vertical alignment in the rectangle.</summary>
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line distance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Drop shadow colour (transparent = none).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow offset, reference pixels (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Labels let the pointer through unless asked otherwise.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Width of the widest line at the last drawn size, reference pixels (0 before the first draw).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all the lines as the host's measurer laid them out at the last draw, reference pixels (0 before the first draw).</summary>
    public float PreferredHeight { get; private set; }

    /// <inheritdoc/>
    public override void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect)
    {
        var color = EffectiveColor;
        if (string.IsNullOrEmpty(Text) || !(color.A > 0f)) return;
        float sx = new Vector2(toScreen.M11, toScreen.M12).Length();
        float sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        float size = FontSize * sy;
        if (!(size >= 0.5f) || !float.IsFinite(size)) return;
        float boxW = rect.Width * sx, boxH = rect.Height * sy;
        _layout.Update(Text, Font, size, Wrap ? boxW : 0f, context.Text);
        PreferredWidth = sx > 0f ? _layout.Width / sx : 0f;
        int lines = _layout.Lines.Count;
        float step = _layout.LineHeight * (LineSpacing > 0f ? LineSpacing : 1f);
        PreferredHeight = sy > 0f && lines > 0 ? (_layout.LineHeight + step * (lines - 1)) / sy : 0f;
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        var shadow = ShadowColor.A > 0f ? ShadowColor.WithAlpha(ShadowColor.A * color.A) : Color.Clear;
        TextDrawing.Draw(context.List, _layout, Font, size, color, topLeft, Vector2.Zero, new Vector2(boxW, boxH),
            HorizontalAlignment, VerticalAlignment, LineSpacing, rotation, shadow, ShadowOffset * sy, SceneObject.Name);
    }
}
