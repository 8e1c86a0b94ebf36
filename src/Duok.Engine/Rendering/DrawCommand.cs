using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down). Which fields matter depends on <see cref="Kind"/>.
/// Triangles commands point at a range of their <see cref="DrawList"/>'s shared vertex and index buffers.
/// </summary>
public struct DrawCommand
{
    /// <summary>What this command draws.</summary>
    public DrawCommandKind Kind;

    /// <summary>Scene object name that produced the command (for tests and diagnostics); may be null.</summary>
    public string? Source;

    /// <summary>Quad/Triangles: the texture, or null for solid colour.</summary>
    public Texture2D? Texture;

    /// <summary>Quad: source rectangle in texture pixels (origin top-left of the texture).</summary>
    public RectF SourceRect;

    /// <summary>Quad: top-left destination corner in screen px (the corner that shows SourceRect's top-left).</summary>
    public Vector2 TopLeft;
    /// <summary>Quad: top-right destination corner in screen px.</summary>
    public Vector2 TopRight;
    /// <summary>Quad: bottom-right destination corner in screen px.</summary>
    public Vector2 BottomRight;
    /// <summary>Quad: bottom-left destination corner in screen px.</summary>
    public Vector2 BottomLeft;

    /// <summary>Quad/Text: colour (straight alpha), multiplies the texture.</summary>
    public Color Tint;

    /// <summary>Quad/Triangles: how the command blends.</summary>
    public BlendMode Blend;

    /// <summary>Text: the font.</summary>
    public Font? Font;
    /// <summary>Text: one line of text (no line breaks).</summary>
    public string? Text;
    /// <summary>Text: top-left of the text line in screen px.</summary>
    public Vector2 Position;
    /// <summary>Text: font size in screen px.</summary>
    public float Size;
    /// <summary>Text: rotation in degrees, clockwise on screen, about <see cref="Position"/>.</summary>
    public float Rotation;
    /// <summary>Text: extra spacing between letters in screen px.</summary>
    public float LetterSpacing;

    /// <summary>Triangles: first vertex in <see cref="DrawList.Vertices"/>.</summary>
    public int VertexStart;
    /// <summary>Triangles: number of vertices.</summary>
    public int VertexCount;
    /// <summary>Triangles: first index in <see cref="DrawList.Indices"/>.</summary>
    public int IndexStart;
    /// <summary>Triangles: number of indices (a multiple of 3); each index is relative to VertexStart.</summary>
    public int IndexCount;

    /// <summary>Drawn by decoration in an idle loop (under an <see cref="AmbientMotion"/>): its changes are redrawn at the ambient rate.</summary>
    public bool Ambient;

    /// <summary>ClipBegin: the clip rectangle in screen px (already intersected with any enclosing clip).</summary>
    public RectF ClipRect;

    /// <inheritdoc/>
    public override readonly string ToString() => Kind switch
    {
        DrawCommandKind.Quad => $"Quad[{Source}] {Texture?.Name ?? "solid"} {TopLeft}..{BottomRight} {Tint}",
        DrawCommandKind.Text => $"Text[{Source}] \"{Text}\" at {Position} size {Size}",
        DrawCommandKind.Triangles => $"Triangles[{Source}] {VertexCount} verts {IndexCount / 3} tris",
        DrawCommandKind.ClipBegin => $"ClipBegin[{Source}] {ClipRect}",
        _ => $"ClipEnd[{Source}]",
    };
}
