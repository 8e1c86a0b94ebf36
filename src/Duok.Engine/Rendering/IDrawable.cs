namespace Duok.Engine.Rendering;

/// <summary>
/// A world-space component that draws through the main camera. The frame renderer collects every active and enabled
/// one, sorts them by sorting layer, then order in layer, then tree order, and calls <see cref="Draw"/> in that order.
/// </summary>
public interface IDrawable
{
    /// <summary>Resolved value of the sorting layer (see <see cref="SortingLayers"/>); lower draws first.</summary>
    int SortingLayerValue { get; }

    /// <summary>Order within the layer; lower draws first.</summary>
    int SortingOrder { get; }

    /// <summary>Appends this frame's commands (screen pixels) to the context's draw list.</summary>
    void Draw(RenderContext context);
}
