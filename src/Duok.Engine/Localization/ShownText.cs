namespace Duok.Engine.Localization;

/// <summary>
/// What a text component shows for its English text or template in the runtime's language, worked out again only when
/// the text, the template's arguments or the language changed (a steady label costs a reference compare per frame).
/// </summary>
public sealed class ShownText
{
    private string? _forText;
    private object?[]? _forArgs;
    private Localizer? _forLocalizer;
    private int _forVersion = -1;
    private bool _forLocalize;

    /// <summary>The text as last shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>True when the last shown text came from the language's table (false: the English source, or no table in use).</summary>
    public bool Translated { get; private set; }

    /// <summary>
    /// The text to draw: <paramref name="template"/> filled with <paramref name="args"/> when there is a template, else
    /// <paramref name="text"/>, translated by <paramref name="localizer"/> unless <paramref name="localize"/> is false.
    /// </summary>
    public string Resolve(Localizer? localizer, string text, string? template, object?[]? args, bool localize)
    {
        string key = template ?? text;
        if (string.Equals(key, _forText, StringComparison.Ordinal) && ReferenceEquals(args, _forArgs) && ReferenceEquals(localizer, _forLocalizer)
            && localize == _forLocalize && (localizer == null || localizer.Version == _forVersion))
            return Text;
        _forText = key;
        _forArgs = args;
        _forLocalizer = localizer;
        _forVersion = localizer?.Version ?? -1;
        _forLocalize = localize;
        if (localizer == null || !localize)
        {
            Text = text;
            Translated = false;
        }
        else if (template != null)
        {
            Text = localizer.Format(template, args ?? [], out bool translated);
            Translated = translated;
        }
        else
        {
            Translated = localizer.TryTranslate(text, out string t);
            Text = Translated ? t : localizer.Table.FormatDigits(t);
        }
        return Text;
    }
}
