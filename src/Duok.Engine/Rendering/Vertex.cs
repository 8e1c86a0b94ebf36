using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>One vertex of a Triangles command: screen-pixel position, colour, and texture coordinates (0..1, origin top-left of the texture).</summary>
public struct Vertex
{
    /// <summary>Position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position;
    /// <summary>Vertex colour (straight alpha); multiplies the texture when one is set.</summary>
    public Color Color;
    /// <summary>Normalised texture coordinates (0..1 across the whole texture, v down); ignored without a texture.</summary>
    public Vector2 UV;

    /// <summary>Builds a vertex.</summary>
    public Vertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Position = position; Color = color; UV = uv;
    }
}
