using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// The rectangle of a UI object in reference pixels (y up). Anchors (0..1 of the parent rectangle) give the region the
/// rectangle stretches with; <see cref="SizeDelta"/> is added to that region's size; the pivot (0..1 of the rectangle)
/// sits at the anchor point plus <see cref="AnchoredPosition"/>. The object's Transform adds to that: its local position
/// is an extra offset (reference pixels), its rotation and scale turn and scale the rectangle about the pivot.
/// Under a <see cref="Canvas"/> object, UI objects without a RectTransform fill their parent.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPosition
{
    /// <summary>Lower-left anchor, fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot, fraction of this rectangle (0,0 = bottom-left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchored region, reference pixels (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in its own space (relative to the pivot), reference pixels; needs the parents' rectangles.</summary>
    public RectF Rect => UILayout.TryCompute(SceneObject, out _, out var r) ? r : new RectF(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);

    /// <summary>Width and height of <see cref="Rect"/>, reference pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis (0 = x, 1 = y) with the current anchors, reference pixels.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = UILayout.TryComputeParent(SceneObject, out _, out var p) ? p.Size : Vector2.Zero;
        var d = SizeDelta;
        if (axis == 0) d.X = size - parent.X * (AnchorMax.X - AnchorMin.X);
        else d.Y = size - parent.Y * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>
    /// Where the pivot is in its canvas: reference pixels from the canvas centre, y up (zero when not under a canvas).
    /// Setting moves the rectangle there by changing <see cref="AnchoredPosition"/>. This, not Transform.Position,
    /// is the place of a UI object "in the world" of its canvas.
    /// </summary>
    [DesignerIgnore]
    public Vector2 CanvasPosition
    {
        get
        {
            var canvas = UILayout.FindRootCanvas(SceneObject);
            if (canvas == null || !UILayout.TryCompute(SceneObject, out var m, out _)) return Vector2.Zero;
            return canvas.ScreenToCanvas(Vector2.Transform(Vector2.Zero, m));
        }
        set
        {
            var canvas = UILayout.FindRootCanvas(SceneObject);
            if (canvas == null || !UILayout.TryCompute(SceneObject, out var m, out _)) return;
            if (!UILayout.TryComputeParent(SceneObject, out var pm, out _) || !Matrix3x2.Invert(pm, out var inv)) return;
            var now = Vector2.Transform(Vector2.Transform(Vector2.Zero, m), inv);
            var want = Vector2.Transform(canvas.CanvasToScreen(value), inv);
            AnchoredPosition += want - now;
        }
    }

    /// <summary>The four corners on screen in pixels (BL, TL, TR, BR); false when the object is not under a canvas.</summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Need room for four corners.", nameof(corners));
        if (!UILayout.TryCompute(SceneObject, out var m, out var r)) return false;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return true;
    }

    /// <summary>The screen-pixel bounding box of the rectangle (empty when not under a canvas).</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            if (!GetScreenCorners(c)) return default;
            return RectF.FromMinMax(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
        }
    }

    /// <summary>A screen point in this rectangle's own space (reference pixels, relative to the pivot); false when not under a canvas.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!UILayout.TryCompute(SceneObject, out var m, out _) || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);
}
