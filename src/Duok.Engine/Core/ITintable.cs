namespace Duok.Engine.Core;

/// <summary>A component with a colour that colour and alpha tweens can drive (sprites, images, labels, lines).</summary>
public interface ITintable
{
    /// <summary>The component's colour (alpha = opacity).</summary>
    Color Color { get; set; }
}
