using System.Text;

namespace Duok.Engine.Localization;

/// <summary>
/// The language a runtime shows its text in. Labels keep their English source and ask for the translation when they draw,
/// so a change of <see cref="Table"/> shows in every visible text on the next frame drawn, with nothing to rebuild.
/// Templates ("Level {0} is locked") are translated first and then filled: numbers and dates in the language's forms,
/// <see cref="LocalizedText"/> arguments translated too. Used from the game's thread.
/// </summary>
public sealed class Localizer
{
    private int[] _characters = [];

    /// <summary>The table in use (English, the source language, until another is chosen).</summary>
    public StringTable Table { get; private set; } = StringTable.English;

    /// <summary>Counts changes of <see cref="Table"/>; a label that drew under another version lays its text out again.</summary>
    public int Version { get; private set; }

    /// <summary>Every character the table's translations use, ascending (the fonts rasterise these beside their own set).</summary>
    public ReadOnlySpan<int> Characters => _characters;

    /// <summary>Raised after <see cref="Table"/> changed.</summary>
    public event Action? Changed;

    /// <summary>Shows every text in <paramref name="table"/>'s language from now on.</summary>
    public void Use(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (ReferenceEquals(table, Table)) return;
        Table = table;
        _characters = CharactersOf(table);
        Version++;
        Changed?.Invoke();
    }

    /// <summary>The translation of <paramref name="source"/>, or the source.</summary>
    public string Translate(string source) => Table.Translate(source);

    /// <summary>True when the table translates <paramref name="source"/>.</summary>
    public bool TryTranslate(string source, out string text) => Table.TryTranslate(source, out text);

    /// <summary>
    /// The template translated, with {0}..{9} replaced by the arguments in the language's forms; <paramref name="translated"/>
    /// says whether the template had a translation. A brace that is not a placeholder stays as it is.
    /// </summary>
    public string Format(string template, ReadOnlySpan<object?> args, out bool translated)
    {
        ArgumentNullException.ThrowIfNull(template);
        translated = Table.TryTranslate(template, out string text);
        // A template of placeholders and signs alone ("{0} {1}") has nothing to translate: it reads translated when what
        // fills it does.
        if (!translated && !HasLetters(template))
            translated = ArgumentsTranslated(args);
        return Fill(text, args, Table);
    }

    private bool ArgumentsTranslated(ReadOnlySpan<object?> args)
    {
        foreach (object? arg in args)
        {
            bool ok = arg switch
            {
                LocalizedText t => Table.TryTranslate(t.Source, out _),
                LocalizedFormat f => Table.TryTranslate(f.Template, out _) || (!HasLetters(f.Template) && ArgumentsTranslated([.. f.Arguments])),
                _ => true,
            };
            if (!ok) return false;
        }
        return args.Length > 0;
    }

    private static bool HasLetters(string template)
    {
        // Letters outside the placeholders.
        bool inside = false;
        foreach (char c in template)
        {
            if (c == '{') inside = true;
            else if (c == '}') inside = false;
            else if (!inside && char.IsLetter(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// The template in English with its arguments in plain, culture-free forms ("1300", "2024-05-01"): what a label's
    /// <c>Text</c> holds, what logs and tests read.
    /// </summary>
    public static string FormatSource(string template, ReadOnlySpan<object?> args) => Fill(template, args, StringTable.Invariant);

    /// <summary>One argument as <paramref name="table"/>'s language writes it.</summary>
    public static string Argument(object? arg, StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return arg switch
        {
            null => string.Empty,
            string s => s,
            LocalizedText t => table.Translate(t.Source),
            LocalizedFormat f => Fill(table.Translate(f.Template), [.. f.Arguments], table),
            int i => table.FormatNumber(i),
            long l => table.FormatNumber(l),
            short s => table.FormatNumber(s),
            Percent p => table.FormatPercent(p.Value),
            DateTime d => table.FormatDate(d),
            DateOnly d => table.FormatDate(d.ToDateTime(TimeOnly.MinValue)),
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => arg.ToString() ?? string.Empty,
        };
    }

    private static string Fill(string text, ReadOnlySpan<object?> args, StringTable table)
    {
        if (text.IndexOf('{', StringComparison.Ordinal) < 0) return text;
        var b = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{' && i + 2 < text.Length && text[i + 2] == '}' && text[i + 1] is >= '0' and <= '9')
            {
                int n = text[i + 1] - '0';
                if (n < args.Length)
                {
                    b.Append(Argument(args[n], table));
                    i += 2;
                    continue;
                }
            }
            b.Append(c);
        }
        return b.ToString();
    }

    private static int[] CharactersOf(StringTable table)
    {
        var set = new SortedSet<int>();
        foreach (string source in table.Sources)
        {
            if (!table.TryTranslate(source, out string text)) continue;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (cp >= 32) set.Add(cp);
            }
        }
        if (table.GroupSeparator.Length > 0) set.Add(table.GroupSeparator[0]);
        foreach (char c in table.PercentPattern + table.DecimalSeparator) if (c >= 32) set.Add(c);
        return [.. set];
    }
}
