using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>A region of a texture with a pivot: what a sprite renderer or an image draws.</summary>
public sealed class Sprite
{
    /// <summary>The texture the region is cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>Source rectangle in texture pixels, origin top-left of the texture.</summary>
    public RectF Rect { get; }

    /// <summary>Pivot in the region, 0..1 with (0,0) at the bottom-left and (0.5,0.5) at the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Name for diagnostics (the texture name, or texture#frame).</summary>
    public string Name { get; }

    /// <summary>Texture pixels per world unit (from the texture).</summary>
    public float PixelsPerUnit => Texture.PixelsPerUnit;

    /// <summary>Size of the sprite in world units (pixels / pixels per unit).</summary>
    public Vector2 WorldSize
    {
        get
        {
            float ppu = Texture.PixelsPerUnit > 0f ? Texture.PixelsPerUnit : 100f;
            return new Vector2(Rect.Width / ppu, Rect.Height / ppu);
        }
    }

    /// <summary>9-slice margins in pixels (the texture's border).</summary>
    public SpriteBorder Border => Texture.Border;

    /// <summary>Cuts a sprite from a texture.</summary>
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot;
        Name = name ?? texture.Name;
    }

    /// <summary>Cuts a sprite from a texture with a centred pivot.</summary>
    public Sprite(Texture2D texture, RectF rect) : this(texture, rect, new Vector2(0.5f, 0.5f)) { }

    /// <inheritdoc/>
    public override string ToString() => $"Sprite({Name})";
}
