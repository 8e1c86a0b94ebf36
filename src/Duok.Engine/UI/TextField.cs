using System.Globalization;
using System.Numerics;
using Duok.Engine.Input;
using Duok.Engine.Rendering;

namespace Duok.Engine.UI;

/// <summary>
/// A single line of text the player types into: the frame's typed characters are added at the end (up to
/// <see cref="MaxLength"/> characters as the eye counts them), Backspace takes the last one off (repeating while held),
/// Enter raises <see cref="Submitted"/> and Escape <see cref="Cancelled"/>. Draws its text, or the placeholder when
/// empty, with a caret after it; text wider than the box scrolls so its end and the caret stay in view.
/// </summary>
/// <remarks>Lifecycle: OnEnable offers itself to the focus navigator for Enter, Space and Left/Right pressed with no
/// button lit (they are the field's), OnDisable withdraws; Update reads the keys only while <see cref="Focused"/>;
/// drawing keeps no state beyond the cached clipped text.</remarks>
public sealed class TextField : Graphic, INavigationKeyHandler
{
    /// <summary>The pace of a held Backspace.</summary>
    public static KeyRepeat BackspaceRepeat { get; } = KeyRepeat.Arrows;

    private string _text = "";
    private float _backspaceHeld;
    private string _shown = "";
    private string? _shownFor;
    private float _shownSize = -1f, _shownWidth = -1f, _shownTextWidth;
    private ITextMeasurer? _shownMeasurer;

    /// <summary>The text typed so far.</summary>
    public string Text
    {
        get => _text;
        set
        {
            string v = Clip(value ?? "", MaxLength);
            if (v == _text) return;
            _text = v;
            Changed.Invoke(v);
        }
    }

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the field is empty, in the runtime's language (what is typed never is translated).</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters (text elements: a letter with its accents is one) the field takes; 0 means no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Typeface of the text.</summary>
    public Font Font { get; set; } = Font.Regular;

    /// <summary>Text size, reference pixels.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Colour of the placeholder.</summary>
    public Color PlaceholderColor { get; set; } = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>Space between the box's sides and the text, reference pixels.</summary>
    public float Padding { get; set; } = 12f;

    /// <summary>Whether the field takes the keyboard now.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The text as the box shows it after the last draw (its tail when it is wider than the box).</summary>
    public string ShownText => _shown;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public UIEvent<string> Changed { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UIEvent<string> Submitted { get; } = new();

    /// <summary>Raised when Escape is pressed.</summary>
    public UIEvent Cancelled { get; } = new();

    /// <inheritdoc/>
    public override bool RaycastTarget { get; set; }

    /// <inheritdoc/>
    protected override void OnEnable() => FocusNavigator.For(Runtime).AddKeyHandler(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (SceneObject.Runtime is { } runtime)
            FocusNavigator.For(runtime).RemoveKeyHandler(this);
    }

    /// <inheritdoc/>
    public bool OnUnfocusedNavigation(NavigationDirection direction)
        => Focused && direction is NavigationDirection.Left or NavigationDirection.Right;

    /// <inheritdoc/>
    public bool OnUnfocusedActivate() => Focused;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Focused) return;
        InputState input = Runtime.Input;
        bool typing = input.TypedText.Length > 0 || input.IsKeyPressed(Key.Backspace);
        // Typing takes the keys back from a button lit by Tab, so Enter confirms what was typed.
        if (typing)
            FocusNavigator.For(Runtime).ClearFocus();
        if (input.TypedText.Length > 0)
            Text = _text + input.TypedText;
        int erase = 0;
        if (input.IsKeyPressed(Key.Backspace))
        {
            erase = 1;
            _backspaceHeld = 0f;
        }
        else if (input.IsKeyDown(Key.Backspace))
        {
            float before = _backspaceHeld;
            _backspaceHeld += Runtime.Time.UnscaledDeltaTime;
            erase = BackspaceRepeat.StepsBetween(before, _backspaceHeld);
        }
        for (int i = 0; i < erase && _text.Length > 0; i++)
            Text = RemoveLast(_text);
        // Enter on a lit button is that button's.
        if (input.IsKeyPressed(Key.Enter) && FocusNavigator.For(Runtime).Focused is null)
            Submitted.Invoke(_text);
        else if (input.IsKeyPressed(Key.Escape))
            Cancelled.Invoke();
    }

    /// <inheritdoc/>
    public override void DrawUI(RenderContext context, in Matrix3x2 toScreen, RectF rect)
    {
        Color color = EffectiveColor;
        float sx = new Vector2(toScreen.M11, toScreen.M12).Length();
        float sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        float size = FontSize * sy;
        if (!(size >= 0.5f) || !float.IsFinite(size)) return;
        Vector2 topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        float pad = Padding * sx;
        float caretWidth = MathF.Max(1.5f, size * 0.08f);
        float room = MathF.Max(0f, rect.Width * sx - 2f * pad - caretWidth);
        Fit(context.Text, size, room);
        float lineHeight = context.Text.Measure(Font, "Ag", size).Y;
        float y = topLeft.Y + (rect.Height * sy - lineHeight) * 0.5f;
        float x = topLeft.X + pad;
        if (_text.Length == 0 && Placeholder.Length > 0)
            context.List.AddText(Font, context.Runtime?.Strings.Translate(Placeholder) ?? Placeholder, new Vector2(x, y), size, PlaceholderColor.WithAlpha(PlaceholderColor.A * color.A), 0f, 0f, SceneObject.Name);
        else if (_shown.Length > 0)
            context.List.AddText(Font, _shown, new Vector2(x, y), size, color, 0f, 0f, SceneObject.Name);
        if (Focused)
            context.List.AddRect(new RectF(x + _shownTextWidth + 1f, y, caretWidth, lineHeight), color, SceneObject.Name);
    }

    // The longest tail of the text that fits the room, remeasured only when text, size, room or measurer change.
    private void Fit(ITextMeasurer measurer, float size, float room)
    {
        if (_shownFor == _text && _shownSize == size && _shownWidth == room && ReferenceEquals(_shownMeasurer, measurer))
            return;
        _shownFor = _text; _shownSize = size; _shownWidth = room; _shownMeasurer = measurer;
        string shown = _text;
        float width = shown.Length == 0 ? 0f : measurer.Measure(Font, shown, size).X;
        while (shown.Length > 0 && width > room)
        {
            shown = shown[StringInfo.GetNextTextElementLength(shown)..];
            width = shown.Length == 0 ? 0f : measurer.Measure(Font, shown, size).X;
        }
        _shown = shown;
        _shownTextWidth = width;
    }

    private static string Clip(string text, int max)
    {
        if (max <= 0) return text;
        var e = StringInfo.GetTextElementEnumerator(text);
        int count = 0;
        while (e.MoveNext())
            if (++count > max)
                return text[..e.ElementIndex];
        return text;
    }

    private static string RemoveLast(string text)
    {
        int last = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
            last = e.ElementIndex;
        return text[..last];
    }
}
