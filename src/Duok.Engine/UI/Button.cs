using System.Reflection;
using Duok.Engine.Hosting;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// A clickable widget: a click is a press and a release over the same button without a drag in between, and fires
/// <see cref="OnClick"/> (and the designer bindings) only while <see cref="Interactable"/>. The target graphic shows
/// normal, hover (also while it has the keyboard focus), pressed and disabled tints (and optional pressed/disabled
/// pictures); <see cref="HoverScale"/> and <see cref="PressedScale"/> may also grow or shrink the button a little, eased
/// over unscaled time. A non-interactable button still takes presses that land on it, so they do not fall through to the game.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _hover;
    private Action[]? _bound;
    private float _factor = 1f;      // the state scale applied now
    private double _flashUntil;      // unscaled time until which a keyboard press shows pressed

    /// <summary>Whether clicks are accepted (the "selectable" flag).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Handlers called on click.</summary>
    [DesignerIgnore]
    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the button's state; the object's own graphic when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Tint at rest.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Picture shown while pressed (optional; needs an Image target).</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>Picture shown while not interactable (optional; needs an Image target).</summary>
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Designer bindings: components whose parameterless method named in <see cref="ClickMethods"/> (same index) runs on click.</summary>
    public Component[] ClickTargets { get; set; } = [];

    /// <summary>Method names for <see cref="ClickTargets"/>.</summary>
    public string[] ClickMethods { get; set; } = [];

    /// <summary>Scale factor while highlighted (pointer over it or keyboard focus); 1 leaves the scale alone.</summary>
    public float HoverScale { get; set; } = 1f;

    /// <summary>Scale factor while pressed; 1 leaves the scale alone.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>True while a press that started on the button is held and not dragged away.</summary>
    public bool IsPressed => _pressed;

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered => _hover;

    /// <summary>True while the keyboard focus is on the button (set by the <see cref="FocusNavigator"/>).</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>The state look now: 0 normal, 1 highlighted, 2 pressed, 3 disabled.</summary>
    public int VisualState => !Interactable ? 3 : _pressed || IsFlashing ? 2 : _hover || HasFocus ? 1 : 0;

    private bool IsFlashing => _flashUntil > 0 && SceneObject.Runtime is { } r && r.Time.UnscaledTimePrecise < _flashUntil;

    /// <summary>Shows the pressed look for a moment (a press from the keyboard), seconds of unscaled time.</summary>
    public void FlashPressed(float seconds = 0.12f)
    {
        if (SceneObject.Runtime is { } r) _flashUntil = r.Time.UnscaledTimePrecise + seconds;
    }

    /// <summary>Clicks the button from code (same checks as a pointer click).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
        var bound = _bound ??= BindDesignerTargets();
        for (int i = 0; i < bound.Length; i++) bound[i]();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => _pressed = Interactable;

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Press();

    void IPointerEnterHandler.OnPointerEnter(PointerEventData data) => _hover = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData data) => _hover = false;

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _pressed = false;
        _hover = false;
        _flashUntil = 0;
        ApplyLook();
        SetFactor(1f);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyLook();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        ApplyLook();
        if (HoverScale == 1f && PressedScale == 1f && _factor == 1f) return;
        int state = VisualState;
        float target = state == 2 ? PressedScale : state == 1 ? HoverScale : 1f;
        // About a tenth of a second to settle whatever the frame rate.
        float step = Runtime.Time.UnscaledDeltaTime * 1.5f;
        SetFactor(_factor < target ? MathF.Min(target, _factor + step) : MathF.Max(target, _factor - step));
    }

    // The rest scale is the current one without the state factor, so other changes of the scale are kept.
    private void SetFactor(float factor)
    {
        if (factor == _factor || !(factor > 0f)) return;
        var t = Transform;
        var rest = t.LocalScale / new System.Numerics.Vector3(_factor, _factor, 1f);
        t.LocalScale = rest * new System.Numerics.Vector3(factor, factor, 1f);
        _factor = factor;
    }

    /// <summary>Applies the tint and picture of the current state to the target graphic.</summary>
    public void ApplyLook()
    {
        var g = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        int state = IsActiveAndEnabled ? VisualState : 0;
        g.StateTint = state switch { 1 => HighlightedColor, 2 => PressedColor, 3 => DisabledColor, _ => NormalColor };
        if (g is Image img)
            img.OverrideSprite = state == 2 ? PressedSprite : state == 3 ? DisabledSprite : null;
    }

    private Action[] BindDesignerTargets()
    {
        var list = new List<Action>();
        int n = Math.Min(ClickTargets.Length, ClickMethods.Length);
        for (int i = 0; i < n; i++)
        {
            var target = ClickTargets[i];
            var name = ClickMethods[i];
            if (target == null || string.IsNullOrEmpty(name)) continue;
            var mi = ComponentTypeRegistry.TypeOf(target).GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (mi == null)
            {
                SceneObject.Runtime?.Log.Warn($"Button '{SceneObject.Name}': {target.GetType().Name} has no method {name}(); binding ignored.");
                continue;
            }
            list.Add((Action)Delegate.CreateDelegate(typeof(Action), target, mi));
        }
        return list.ToArray();
    }
}
