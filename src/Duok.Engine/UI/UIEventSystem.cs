using System.Numerics;
using System.Runtime.CompilerServices;
using Duok.Engine.Core;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// Routes the primary pointer to UI widgets once per frame, before game updates (the runtime's pre-update hook).
/// Hit testing finds the top-most raycast target under the pointer: canvases by sort order, then hierarchy order with
/// later siblings on top; inactive objects, disabled components and points outside a <see cref="RectMask"/> are skipped.
/// A press on a target is marked in <see cref="InputState.PressConsumedByUI"/>; presses on empty space reach the game.
/// Handlers are looked up from the hit object upwards: the first object with a press/click handler takes the press, the
/// first with a drag handler takes drags (every component on it that implements the handler interfaces is told).
/// A click is a press and release on the same object without a drag; a drag starts when the pointer moves
/// <see cref="DragThreshold"/> pixels from the press, and cancels the click.
/// </summary>
public sealed class UIEventSystem
{
    private static readonly ConditionalWeakTable<GameRuntime, UIEventSystem> Table = new();

    private readonly GameRuntime _runtime;
    private readonly PointerEventData _data = new();
    private readonly List<Component> _scratch = new();
    private SceneObject? _pressObject;
    private SceneObject? _dragObject;
    private SceneObject? _hoverObject;
    private bool _pressActive;
    private bool _dragging;
    private Vector2 _lastPosition;

    // Hit-test walk state.
    private Vector2 _probe;
    private SceneObject? _hit;

    private UIEventSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.PreUpdate += Process;
    }

    /// <summary>The event system of a runtime, created and hooked into its frame on first use.</summary>
    public static UIEventSystem For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Table.GetValue(runtime, r => new UIEventSystem(r));
    }

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? PressedObject => _pressActive ? _pressObject : null;

    /// <summary>True while a drag is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The top-most raycast target at a screen point, or null when the point hits no widget.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        _probe = screen;
        _hit = null;
        var canvases = UIRegistry.For(_runtime).RootCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            UILayout.ComputeRoot(canvases[i], out var m, out var rect);
            var full = new RectF(0, 0, _runtime.Screen.Width, _runtime.Screen.Height);
            HitTree(canvases[i].SceneObject, m, rect, full);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void HitTree(SceneObject obj, in Matrix3x2 m, RectF rect, RectF clip)
    {
        var comps = obj.Components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is IRaycastTarget t && t.RaycastTarget && clip.Contains(_probe) && Matrix3x2.Invert(m, out var inv)
                && rect.Contains(Vector2.Transform(_probe, inv)))
                _hit = obj; // later in drawing order = on top
            if (c is RectMask) mask = true;
        }
        var ch = obj.Transform.Children;
        if (ch.Count == 0) return;
        if (mask) clip = clip.Intersect(UILayout.ScreenBounds(m, rect));
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            UILayout.ComputeChild(m, rect, child, out var cm, out var cr);
            HitTree(child, cm, cr, clip);
        }
    }

    /// <summary>Runs one frame of routing (called by the runtime before Update; tests may call it directly).</summary>
    public void Process(GameRuntime runtime)
    {
        var input = runtime.Input;
        var over = Raycast(input.PointerPosition);
        input.PointerOverUI = over != null;
        UpdateHover(over, input.PointerPosition);

        if (input.PointerPressed && input.PointerReleased)
        {
            // Both edges in one frame: their order follows from where the button is now.
            if (input.PointerDown) { Release(input.ReleasePosition); Press(input, input.PressPosition); }
            else { Press(input, input.PressPosition); Release(input.ReleasePosition); }
        }
        else if (input.PointerPressed) Press(input, input.PressPosition);
        else if (input.PointerReleased) Release(input.ReleasePosition);
        else if (_pressActive && input.PointerDown) Move(input.PointerPosition);
        else if (_pressActive && !input.PointerDown) Release(input.PointerPosition); // focus loss released it unseen

        if (input.WheelDelta != 0f && over != null)
        {
            var target = FindHandler<IScrollHandler>(over);
            if (target != null)
            {
                Fill(input.PointerPosition, over);
                _data.ScrollDelta = input.WheelDelta;
                Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
                _data.ScrollDelta = 0f;
            }
        }
    }

    private void Press(InputState input, Vector2 position)
    {
        if (_pressActive) Release(position);
        var hit = Raycast(position);
        if (hit == null) return;
        input.PressConsumedByUI = true;
        _pressActive = true;
        _dragging = false;
        _lastPosition = position;
        _pressObject = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        _dragObject = FindHandler<IBeginDragHandler>(hit) ?? FindHandler<IDragHandler>(hit);
        _data.PressPosition = position;
        _data.PressTime = _runtime.Time.UnscaledTime;
        _data.Dragging = false;
        _data.PointerPress = _pressObject;
        _data.PointerDrag = _dragObject;
        Fill(position, hit);
        if (_pressObject != null) Send<IPointerDownHandler>(_pressObject, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 position)
    {
        if (!_dragging && _dragObject != null && IsUsable(_dragObject) && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _data.Dragging = true;
            Fill(position, null);
            _data.Delta = position - _data.PressPosition;
            Send<IBeginDragHandler>(_dragObject, static (h, d) => h.OnBeginDrag(d));
            // The drag takes the press over: no click will follow.
            if (_pressObject != null && _pressObject != _dragObject)
                Send<IPointerUpHandler>(_pressObject, static (h, d) => h.OnPointerUp(d));
            if (_pressObject != _dragObject) _pressObject = null;
            _data.PointerPress = _pressObject;
        }
        if (_dragging && _dragObject != null && position != _lastPosition)
        {
            Fill(position, null);
            _data.Delta = position - _lastPosition;
            Send<IDragHandler>(_dragObject, static (h, d) => h.OnDrag(d));
        }
        _lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        if (!_pressActive) return;
        Move(position);
        var hit = Raycast(position);
        Fill(position, hit);
        var press = _pressObject;
        if (press != null) Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        if (!_dragging && press != null && hit != null && FindHandler<IPointerClickHandler>(hit) == press && IsUsable(press))
            Send<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        if (_dragging && _dragObject != null)
        {
            _data.Delta = Vector2.Zero;
            Send<IEndDragHandler>(_dragObject, static (h, d) => h.OnEndDrag(d));
        }
        _pressActive = false;
        _dragging = false;
        _data.Dragging = false;
        _pressObject = null;
        _dragObject = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    private void UpdateHover(SceneObject? over, Vector2 position)
    {
        var target = over != null ? FindHandler<IPointerEnterHandler>(over) : null;
        if (target == _hoverObject) return;
        Fill(position, over);
        if (_hoverObject != null && IsUsable(_hoverObject)) Send<IPointerExitHandler>(_hoverObject, static (h, d) => h.OnPointerExit(d));
        _hoverObject = target;
        if (target != null) Send<IPointerEnterHandler>(target, static (h, d) => h.OnPointerEnter(d));
    }

    private void Fill(Vector2 position, SceneObject? current)
    {
        _data.Position = position;
        _data.PointerCurrentRaycast = current;
    }

    private static bool IsUsable(SceneObject obj) => obj.IsAlive && obj.ActiveInHierarchy;

    /// <summary>The hit object or the nearest ancestor with an enabled component implementing T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject hit) where T : class
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!IsUsable(target)) return;
        // Copy first: a handler may add or remove components.
        _scratch.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is T) _scratch.Add(comps[i]);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActiveAndEnabled) continue;
            try { call((T)(object)c, _data); }
            catch (Exception e) { _runtime.ReportError($"UI handler {typeof(T).Name} of {c}", e); }
        }
        _scratch.Clear();
    }
}
