using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// Computes where UI objects are: for each object a matrix from its own space (reference pixels, y up, origin at its
/// pivot) to screen pixels, and its rectangle in its own space. The top-most <see cref="Canvas"/> of a chain is the root.
/// </summary>
public static class UILayout
{
    [ThreadStatic] private static List<SceneObject>? _chain;

    /// <summary>The root canvas layout: canvas centre at the screen centre, scaled, y flipped.</summary>
    public static void ComputeRoot(Canvas canvas, out Matrix3x2 toScreen, out RectF rect)
    {
        float s = canvas.Scale;
        int w = canvas.ScreenWidth, h = canvas.ScreenHeight;
        var size = new Vector2(w / s, h / s);
        rect = new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        toScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
    }

    /// <summary>The layout of a child from its parent's; objects without a RectTransform fill the parent.</summary>
    public static void ComputeChild(in Matrix3x2 parentToScreen, RectF parentRect, SceneObject child, out Matrix3x2 toScreen, out RectF rect)
    {
        var t = child.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        Vector2 pivotPos;
        var rt = child.GetComponent<RectTransform>();
        if (rt != null)
        {
            var aMin = rt.AnchorMin;
            var aMax = rt.AnchorMax;
            var pivot = rt.Pivot;
            var size = (aMax - aMin) * parentRect.Size + rt.SizeDelta;
            var anchorRef = parentRect.Min + parentRect.Size * Vector2.Lerp(aMin, aMax, pivot);
            pivotPos = anchorRef + rt.AnchoredPosition + new Vector2(lp.X, lp.Y);
            rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            pivotPos = new Vector2(lp.X, lp.Y);
            rect = parentRect;
        }
        var local = Matrix3x2.CreateScale(ls.X, ls.Y);
        float rot = t.LocalRotation;
        if (rot != 0f) local *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f));
        local *= Matrix3x2.CreateTranslation(pivotPos);
        toScreen = local * parentToScreen;
    }

    /// <summary>The top-most canvas above or at obj, or null when obj is not in a UI tree.</summary>
    public static Canvas? FindRootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>Computes an object's layout by walking down from its root canvas; false when it has none.</summary>
    public static bool TryCompute(SceneObject obj, out Matrix3x2 toScreen, out RectF rect)
    {
        var chain = _chain ??= new List<SceneObject>();
        chain.Clear();
        int rootIndex = -1;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            chain.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() != null) rootIndex = chain.Count - 1;
        }
        if (rootIndex < 0)
        {
            toScreen = Matrix3x2.Identity;
            rect = default;
            chain.Clear();
            return false;
        }
        ComputeRoot(chain[rootIndex].GetComponent<Canvas>()!, out toScreen, out rect);
        for (int i = rootIndex - 1; i >= 0; i--)
        {
            var m = toScreen;
            ComputeChild(m, rect, chain[i], out toScreen, out rect);
        }
        chain.Clear();
        return true;
    }

    /// <summary>The layout of obj's parent (the canvas rectangle for a canvas child); false when not under a canvas.</summary>
    public static bool TryComputeParent(SceneObject obj, out Matrix3x2 toScreen, out RectF rect)
    {
        var parent = obj.Transform.Parent;
        if (parent == null || obj.GetComponent<Canvas>() != null && FindRootCanvas(obj) == obj.GetComponent<Canvas>())
        {
            toScreen = Matrix3x2.Identity;
            rect = default;
            return false;
        }
        return TryCompute(parent.SceneObject, out toScreen, out rect);
    }

    /// <summary>Screen-pixel bounding box of a rectangle in an object's space.</summary>
    public static RectF ScreenBounds(in Matrix3x2 toScreen, RectF rect)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toScreen);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
