using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform (size = sprite pixels / pixels per unit, world units) with a tint and material.</summary>
public sealed class SpriteRenderer : Renderer, ITintable
{
    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture (alpha = opacity).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror horizontally about the pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror vertically about the pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>Corners of the sprite in world units (TL, TR, BR, BL as seen unflipped); false without a sprite.</summary>
    public bool TryGetWorldCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        topLeft = topRight = bottomRight = bottomLeft = default;
        var sprite = Sprite;
        if (sprite == null) return false;
        var size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -sprite.Pivot.Y * size.Y, y1 = y0 + size.Y;
        if (FlipX) { x0 = -x0; x1 = -x1; }
        if (FlipY) { y0 = -y0; y1 = -y1; }
        var m = Transform.LocalToWorldMatrix;
        topLeft = Vector2.Transform(new Vector2(x0, y1), m);
        topRight = Vector2.Transform(new Vector2(x1, y1), m);
        bottomRight = Vector2.Transform(new Vector2(x1, y0), m);
        bottomLeft = Vector2.Transform(new Vector2(x0, y0), m);
        return true;
    }

    /// <summary>World-space bounding box of the drawn sprite (world units, Y = bottom); empty at the object's position without a sprite.</summary>
    public RectF Bounds
    {
        get
        {
            if (!TryGetWorldCorners(out var a, out var b, out var c, out var d))
            {
                var p = Transform.Position;
                return new RectF(p.X, p.Y, 0f, 0f);
            }
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <inheritdoc/>
    public override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        var mat = SharedMaterial;
        var tint = Color * mat.Color;
        if (sprite == null || !(tint.A > 0f) || sprite.Texture.IsDisposed) return;
        if (!TryGetWorldCorners(out var tl, out var tr, out var br, out var bl)) return;
        var v = context.View;
        Vector2 stl = v.WorldToScreen(tl), str = v.WorldToScreen(tr), sbr = v.WorldToScreen(br), sbl = v.WorldToScreen(bl);
        string name = SceneObject.Name;
        context.List.AddQuad(sprite.Texture, sprite.Rect, stl, str, sbr, sbl, tint, mat.Blend, name);
        if (mat.Brighten > 0f)
        {
            float k = MathF.Min(1f, mat.Brighten);
            context.List.AddQuad(sprite.Texture, sprite.Rect, stl, str, sbr, sbl, new Color(k, k, k, tint.A), BlendMode.Additive, name);
        }
    }
}
