namespace Duok.Engine.Rendering;

/// <summary>9-slice border of a texture in texture pixels: the margins that keep their size when the picture is stretched.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    /// <summary>True when every margin is zero (no 9-slicing).</summary>
    public bool IsZero => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}
