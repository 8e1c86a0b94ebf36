using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by stretching <see cref="FillRect"/>'s anchors
/// to the filled fraction. While <see cref="Interactable"/>, pressing or dragging on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private float _requested; // last value asked for, re-clamped when the range changes (designer order does not matter)

    /// <summary>Lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_requested, notify: false, remember: false); }
    }

    /// <summary>Highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_requested, notify: false, remember: false); }
    }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, clamped to the range; changing it updates the fill and notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    [DesignerIgnore]
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill's rectangle (its anchors along the slider's axis are driven).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Which way the fill grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Whether the pointer can change the value.</summary>
    public bool Interactable { get; set; }

    /// <summary>Handlers called with the new value when it changes.</summary>
    [DesignerIgnore]
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value without notifying.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify, bool remember = true)
    {
        if (remember) _requested = value;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (!float.IsFinite(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateFill();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UpdateFill();

    private void UpdateFill()
    {
        var fill = FillRect;
        if (fill == null) return;
        float t = NormalizedValue;
        Vector2 min = fill.AnchorMin, max = fill.AnchorMax;
        switch (Direction)
        {
            case SliderDirection.LeftToRight: min.X = 0f; max.X = t; break;
            case SliderDirection.RightToLeft: min.X = 1f - t; max.X = 1f; break;
            case SliderDirection.BottomToTop: min.Y = 0f; max.Y = t; break;
            case SliderDirection.TopToBottom: min.Y = 1f - t; max.Y = 1f; break;
        }
        fill.AnchorMin = min;
        fill.AnchorMax = max;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => SetFromPointer(data.Position);

    void IDragHandler.OnDrag(PointerEventData data) => SetFromPointer(data.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenToLocal(screen, out var local)) return;
        var r = rt.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (local.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.XMax - local.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (r.YMax - local.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }
}
