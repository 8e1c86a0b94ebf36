using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>A picture (or a plain colour without one) filling its rectangle: simple, 9-sliced by the texture border, or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a solid rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Replaces <see cref="Sprite"/> while set (button state pictures).</summary>
    [DesignerIgnore]
    public Sprite? OverrideSprite { get; set; }

    /// <summary>How the rectangle is filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Shown fraction 0..1 for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Fill direction for <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = fill from left/bottom, 1 = from right/top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Keep the picture's aspect ratio inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The picture drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>The picture's natural size in reference pixels (texture pixels x 100 / pixels per unit); zero without one.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return Vector2.Zero;
            float k = s.PixelsPerUnit > 0f ? 100f / s.PixelsPerUnit : 1f;
            return new Vector2(s.Rect.Width * k, s.Rect.Height * k);
        }
    }

    /// <summary>Sizes the rectangle to the picture's natural size (anchors unchanged).</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (rt == null || ActiveSprite == null) return;
        var n = NativeSize;
        rt.SetSizeWithCurrentAnchors(0, n.X);
        rt.SetSizeWithCurrentAnchors(1, n.Y);
    }

    /// <inheritdoc/>
    public override void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect)
    {
        var color = EffectiveColor;
        if (!(color.A > 0f) || rect.Width == 0f || rect.Height == 0f) return;
        var sprite = ActiveSprite;
        if (sprite != null && sprite.Texture.IsDisposed) return;
        string name = SceneObject.Name;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                DrawSliced(context.List, toScreen, rect, sprite, color, name);
                return;
            case ImageType.Filled:
                DrawFilled(context.List, toScreen, rect, sprite, color, name);
                return;
        }
        if (PreserveAspect && sprite != null && sprite.Rect.Height > 0f && rect.Height > 0f)
        {
            float aspect = sprite.Rect.Width / sprite.Rect.Height;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var c = rect.Center;
            rect = new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
        Quad(context.List, toScreen, rect, sprite, sprite?.Rect ?? default, color, name);
    }

    private static void Quad(DrawList list, in Matrix3x2 m, RectF r, Sprite? sprite, RectF src, Color color, string name)
    {
        list.AddQuad(sprite?.Texture, src,
            Vector2.Transform(new Vector2(r.X, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m), Vector2.Transform(new Vector2(r.X, r.Y), m),
            color, BlendMode.Alpha, name);
    }

    private void DrawFilled(DrawList list, in Matrix3x2 m, RectF r, Sprite? sprite, Color color, string name)
    {
        float f = Math.Clamp(float.IsFinite(FillAmount) ? FillAmount : 0f, 0f, 1f);
        if (f <= 0f) return;
        var src = sprite?.Rect ?? default;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, sw = src.Width * f;
            if (FillOrigin == 0) { r = new RectF(r.X, r.Y, w, r.Height); src = new RectF(src.X, src.Y, sw, src.Height); }
            else { r = new RectF(r.XMax - w, r.Y, w, r.Height); src = new RectF(src.XMax - sw, src.Y, sw, src.Height); }
        }
        else
        {
            // Texture rows run top-down while the rectangle's y runs up.
            float h = r.Height * f, sh = src.Height * f;
            if (FillOrigin == 0) { r = new RectF(r.X, r.Y, r.Width, h); src = new RectF(src.X, src.YMax - sh, src.Width, sh); }
            else { r = new RectF(r.X, r.YMax - h, r.Width, h); src = new RectF(src.X, src.Y, src.Width, sh); }
        }
        Quad(list, m, r, sprite, src, color, name);
    }

    private static void DrawSliced(DrawList list, in Matrix3x2 m, RectF r, Sprite sprite, Color color, string name)
    {
        var b = sprite.Border;
        var tex = sprite.Texture;
        var src = sprite.Rect;
        float k = sprite.PixelsPerUnit > 0f ? 100f / sprite.PixelsPerUnit : 1f;
        float l = b.Left * k, rr = b.Right * k, t = b.Top * k, bo = b.Bottom * k;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + rr > r.Width && l + rr > 0f) { float s = r.Width / (l + rr); l *= s; rr *= s; }
        if (t + bo > r.Height && t + bo > 0f) { float s = r.Height / (t + bo); t *= s; bo *= s; }
        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.YMax, r.YMax - t, r.Y + bo, r.Y]; // top to bottom
        float tw = tex.Width, th = tex.Height;
        Span<float> us = [src.X / tw, (src.X + b.Left) / tw, (src.XMax - b.Right) / tw, src.XMax / tw];
        Span<float> vs = [src.Y / th, (src.Y + b.Top) / th, (src.YMax - b.Bottom) / th, src.YMax / th];
        list.BeginTriangles(16, 54, out var verts, out var idx);
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                verts[j * 4 + i] = new Vertex(Vector2.Transform(new Vector2(xs[i], ys[j]), m), color, new Vector2(us[i], vs[j]));
        int ic = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                int a = j * 4 + i;
                idx[ic++] = a; idx[ic++] = a + 1; idx[ic++] = a + 5;
                idx[ic++] = a; idx[ic++] = a + 5; idx[ic++] = a + 4;
            }
        list.CommitTriangles(16, ic, tex, BlendMode.Alpha, name);
    }
}
