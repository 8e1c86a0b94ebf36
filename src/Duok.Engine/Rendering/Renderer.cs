using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// Base of world-space drawables: sorting layer and order, and a material. Reading <see cref="Material"/> gives this
/// renderer its own copy of the shared material (so per-object changes stay per object); <see cref="SharedMaterial"/>
/// reads or sets the material without copying.
/// </summary>
public abstract class Renderer : Component, IDrawable
{
    private string _sortingLayer = SortingLayers.Default;
    private int _layerValue;
    private int _layerVersion = -1;
    private Material _material = Rendering.Material.Default;
    private bool _ownsMaterial;

    /// <summary>Sorting layer name ("Default" when unset).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = string.IsNullOrWhiteSpace(value) ? SortingLayers.Default : value; _layerVersion = -1; }
    }

    /// <summary>Order within the sorting layer; higher draws on top.</summary>
    public int OrderInLayer { get; set; }

    /// <summary>Same as <see cref="OrderInLayer"/>.</summary>
    [DesignerIgnore]
    public int SortingOrder { get => OrderInLayer; set => OrderInLayer = value; }

    /// <summary>Same as <see cref="SortingLayer"/>.</summary>
    [DesignerIgnore]
    public string SortingLayerName { get => SortingLayer; set => SortingLayer = value; }

    /// <summary>Resolved value of the sorting layer.</summary>
    public int SortingLayerValue
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerValue = SortingLayers.ValueOf(_sortingLayer);
                _layerVersion = SortingLayers.Version;
            }
            return _layerValue;
        }
    }

    /// <summary>The material without copying (may be a built-in shared one).</summary>
    public Material SharedMaterial
    {
        get => _material;
        set { _material = value ?? Rendering.Material.Default; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material, copied from the current one on first read (again after each set), so changes stay with this renderer.</summary>
    [DesignerIgnore]
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value ?? Rendering.Material.Default;
            _ownsMaterial = false;
        }
    }

    /// <inheritdoc/>
    public abstract void Draw(RenderContext context);
}
