using System.Reflection;
using Duok.Engine.Hosting;
using Duok.Engine.Core;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// A clickable widget: a click is a press and a release over the same button without a drag in between, and fires
/// <see cref="OnClick"/> (and the designer bindings) only while <see cref="Interactable"/>. The target graphic shows
/// normal, hover, pressed and disabled tints (and optional pressed/disabled pictures). A non-interactable button still
/// takes presses that land on it, so they do not fall through to the game.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pressed;
    private bool _hover;
    private Action[]? _bound;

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

    /// <summary>True while a press that started on the button is held and not dragged away.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The state look now: 0 normal, 1 highlighted, 2 pressed, 3 disabled.</summary>
    public int VisualState => !Interactable ? 3 : _pressed ? 2 : _hover ? 1 : 0;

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
        ApplyLook();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => ApplyLook();

    /// <inheritdoc/>
    protected override void LateUpdate() => ApplyLook();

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
            var mi = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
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
