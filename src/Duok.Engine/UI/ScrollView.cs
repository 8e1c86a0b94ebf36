using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// Drags <see cref="Content"/> inside <see cref="Viewport"/> (the own rectangle when unset), which clips it. Sends
/// begin/drag/end notifications (other components on the object implementing the drag handler interfaces get them too,
/// from the event system). Bounds are elastic or clamped; after a drag the content glides on (inertia) and springs back
/// into bounds. Positions are the content's anchored position, reference pixels; time is unscaled.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;

    /// <summary>The dragged rectangle (a child of the viewport).</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport
    {
        get;
        set
        {
            field = value;
            if (State != ComponentState.Created) EnsureMask();
        }
    }

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Bounds behaviour.</summary>
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to settle back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep gliding after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Drag responds to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Clip the content to the viewport.</summary>
    public bool ClipContent { get; set; } = true;

    /// <summary>Glide speed, reference pixels per second (set to zero to stop a glide).</summary>
    [DesignerIgnore]
    public Vector2 Velocity { get; set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Fires on begin-drag.</summary>
    [DesignerIgnore]
    public UIEvent<PointerEventData> BeginDragged { get; } = new();

    /// <summary>Fires on every drag movement.</summary>
    [DesignerIgnore]
    public UIEvent<PointerEventData> Dragged { get; } = new();

    /// <summary>Fires on end-drag.</summary>
    [DesignerIgnore]
    public UIEvent<PointerEventData> EndDragged { get; } = new();

    /// <summary>Fires when the content position changes, with the new anchored position.</summary>
    [DesignerIgnore]
    public UIEvent<Vector2> ValueChanged { get; } = new();

    private RectTransform? ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>();

    /// <inheritdoc/>
    protected override void Awake() => EnsureMask();

    // The viewport clips what is drawn and hit inside it.
    private void EnsureMask()
    {
        if (!ClipContent) return;
        var vp = ViewRect;
        if (vp != null && vp.SceneObject.GetComponent<RectMask>() == null) vp.SceneObject.AddComponent<RectMask>();
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData data)
    {
        if (!Interactable || Content == null || !IsActiveAndEnabled) return;
        var vp = ViewRect;
        if (vp == null || !vp.ScreenToLocal(data.Position, out _pointerStartLocal)) return;
        _contentStart = Content.AnchoredPosition;
        _prevPosition = _contentStart;
        Velocity = Vector2.Zero;
        _dragging = true;
        BeginDragged.Invoke(data);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content == null) return;
        var vp = ViewRect;
        if (vp == null || !vp.ScreenToLocal(data.Position, out var local)) return;
        var delta = local - _pointerStartLocal;
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = vp.Rect.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
        Dragged.Invoke(data);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragging) return;
        _dragging = false;
        EndDragged.Invoke(data);
    }

    /// <inheritdoc/>
    public void OnScroll(PointerEventData data)
    {
        if (!Interactable || Content == null || data.ScrollDelta == 0f) return;
        var d = Vertical ? new Vector2(0f, -data.ScrollDelta * ScrollSensitivity) : new Vector2(data.ScrollDelta * ScrollSensitivity, 0f);
        var position = Content.AnchoredPosition + d;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (!(dt > 0f)) return;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia)
            {
                var v = (position - _prevPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
            }
            _prevPosition = position;
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        var velocity = Velocity;
        if (offset == Vector2.Zero && velocity == Vector2.Zero) return;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? offset.X : offset.Y;
            float v = axis == 0 ? velocity.X : velocity.Y;
            float p = axis == 0 ? position.X : position.Y;
            if (MovementType == ScrollMovement.Elastic && o != 0f)
            {
                p = SmoothDamp(p, p + o, ref v, MathF.Max(1e-3f, Elasticity), dt);
                if (MathF.Abs(v) < 1f) v = 0f;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (MathF.Abs(v) < 1f) v = 0f;
                p += v * dt;
            }
            else v = 0f;
            if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
        }
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        Velocity = velocity;
        if (position != Content.AnchoredPosition) SetContentPosition(position);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position == cur) return;
        Content.AnchoredPosition = position;
        ValueChanged.Invoke(position);
    }

    /// <summary>How far the content (moved by delta) must shift to come back within bounds, reference pixels.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        if (!GetBounds(out var view, out var content)) return Vector2.Zero;
        var offset = Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            float maxOffset = view.XMax - max.X, minOffset = view.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = view.YMax - max.Y, minOffset = view.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>The viewport and content rectangles in the viewport's space (content grown to the viewport where smaller).</summary>
    private bool GetBounds(out RectF view, out RectF content)
    {
        view = content = default;
        var vp = ViewRect;
        if (vp == null || Content == null) return false;
        if (!UILayout.TryCompute(vp.SceneObject, out var vm, out view)) return false;
        if (!UILayout.TryCompute(Content.SceneObject, out var cm, out var cr)) return false;
        if (!Matrix3x2.Invert(vm, out var inv)) return false;
        var toView = cm * inv;
        var a = Vector2.Transform(cr.Min, toView);
        var b = Vector2.Transform(cr.Max, toView);
        content = RectF.FromMinMax(a, b);
        var pivot = Content.Pivot;
        // Content smaller than the view behaves as if it filled the view around its pivot.
        float ex = view.Width - content.Width, ey = view.Height - content.Height;
        float cx = content.X, cy = content.Y, cw = content.Width, ch = content.Height;
        if (ex > 0f) { cx -= ex * pivot.X; cw = view.Width; }
        if (ey > 0f) { cy -= ey * pivot.Y; ch = view.Height; }
        content = new RectF(cx, cy, cw, ch);
        return true;
    }

    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (!(viewSize > 0f)) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
