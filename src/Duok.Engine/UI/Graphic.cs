using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>Base of drawn UI widgets: a colour, a raycast flag, and a state tint set by a controlling widget (a button).</summary>
public abstract class Graphic : Component, IUIDrawable, IRaycastTarget, ITintable
{
    /// <summary>Colour (alpha = opacity).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in hit testing.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Tint from the widget's state (button normal/pressed/disabled), multiplied into <see cref="Color"/>.</summary>
    [DesignerIgnore]
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour actually drawn.</summary>
    public Color EffectiveColor => Color * StateTint;

    /// <summary>The object's rect transform, if any.</summary>
    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <inheritdoc/>
    public abstract void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect);
}
