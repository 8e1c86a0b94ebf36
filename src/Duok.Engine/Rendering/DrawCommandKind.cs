namespace Duok.Engine.Rendering;

/// <summary>The kind of a <see cref="DrawCommand"/>; decides which of its fields are meaningful.</summary>
public enum DrawCommandKind
{
    /// <summary>A textured or solid quad: Texture (null = solid), SourceRect, four corners, Tint, Blend.</summary>
    Quad = 0,

    /// <summary>One line of text: Font, Text, Position (top-left), Size, Tint, Rotation, LetterSpacing.</summary>
    Text = 1,

    /// <summary>An indexed triangle list: a range of the list's vertex and index buffers, optional Texture, Blend.</summary>
    Triangles = 2,

    /// <summary>Start clipping to ClipRect (screen px); clips nest by intersection.</summary>
    ClipBegin = 3,

    /// <summary>End the innermost clip started by ClipBegin.</summary>
    ClipEnd = 4,
}
