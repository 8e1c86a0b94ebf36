using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>Emits laid-out text as one Text command per line, aligned in a box and rotated about an anchor point.</summary>
public static class TextDrawing
{
    /// <summary>
    /// Draws the layout's lines inside a box given relative to the anchor in unrotated screen px (boxMin = top-left offset,
    /// boxSize); the anchor is at screen point origin and the whole block turns by rotation (degrees, clockwise on screen).
    /// A shadow colour with alpha &gt; 0 draws the lines once more offset by shadowOffset (px) underneath.
    /// </summary>
    public static void Draw(DrawList list, TextLayout layout, Font font, float sizePx, Color color, Vector2 origin,
        Vector2 boxMin, Vector2 boxSize, HorizontalAlign h, VerticalAlign v, float lineSpacing, float rotation,
        Color shadowColor, Vector2 shadowOffset, string? source)
    {
        var lines = layout.Lines;
        if (lines.Count == 0 || !(sizePx > 0f)) return;
        float step = layout.LineHeight * (lineSpacing > 0f ? lineSpacing : 1f);
        float blockHeight = layout.LineHeight + step * (lines.Count - 1);
        float top = v switch
        {
            VerticalAlign.Top => boxMin.Y,
            VerticalAlign.Bottom => boxMin.Y + boxSize.Y - blockHeight,
            _ => boxMin.Y + (boxSize.Y - blockHeight) * 0.5f,
        };
        float r = rotation * (MathF.PI / 180f);
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        bool shadow = shadowColor.A > 0f;
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            Color c = pass == 0 ? shadowColor : color;
            Vector2 extra = pass == 0 ? shadowOffset : Vector2.Zero;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Text.Length == 0) continue;
                float x = h switch
                {
                    HorizontalAlign.Left => boxMin.X,
                    HorizontalAlign.Right => boxMin.X + boxSize.X - line.Width,
                    _ => boxMin.X + (boxSize.X - line.Width) * 0.5f,
                };
                var local = new Vector2(x, top + step * i);
                var p = origin + new Vector2(local.X * cs - local.Y * sn, local.X * sn + local.Y * cs) + extra;
                list.AddText(font, line.Text, p, sizePx, c, rotation, 0f, source);
            }
        }
    }
}
