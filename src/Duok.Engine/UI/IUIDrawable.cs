using System.Numerics;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>A UI component that draws itself in its object's rectangle during the canvas pass.</summary>
public interface IUIDrawable
{
    /// <summary>Appends commands; toScreen maps the object's own space (reference px, y up) to screen px, rect is its rectangle there.</summary>
    void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect);
}
