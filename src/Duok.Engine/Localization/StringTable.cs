using System.Globalization;
using System.Text;

namespace Duok.Engine.Localization;

/// <summary>
/// The strings of one language: each English source with its translation, and how the language writes numbers, shares
/// and dates. Built from a gettext catalogue; a source the table does not hold (or holds untranslated or fuzzy) reads as
/// itself. Read-only once built, so every thread may read it.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _strings;
    private readonly HashSet<string> _sources;
    // Numbers as written here, kept: a score shown on every match needs no new text each time.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, string> _numbers = new();
    private const int MaxNumbers = 4096;

    private StringTable(string language, string nativeName, Dictionary<string, string> strings, HashSet<string> sources)
    {
        Language = language;
        NativeName = nativeName;
        _strings = strings;
        _sources = sources;
    }

    /// <summary>The language tag ("en", "de", "pt-BR").</summary>
    public string Language { get; }

    /// <summary>The language's name in itself ("Deutsch"), for the language choice.</summary>
    public string NativeName { get; }

    /// <summary>Decimal separator ("." in English, "," in German).</summary>
    public string DecimalSeparator { get; private init; } = ".";

    /// <summary>Separator between groups of three digits (a no-break space in French).</summary>
    public string GroupSeparator { get; private init; } = ",";

    /// <summary>Whole numbers with at least this many digits are grouped (4: "1,300"; 5: "1300" but "12 345").</summary>
    public int GroupMinDigits { get; private init; } = 4;

    /// <summary>How a percentage reads, {0} standing for the number ("{0}%", "{0} %", "%{0}").</summary>
    public string PercentPattern { get; private init; } = "{0}%";

    /// <summary>How a date reads: yyyy, MM, M, dd and d stand for its parts ("yyyy-MM-dd", "dd.MM.yyyy").</summary>
    public string DatePattern { get; private init; } = "yyyy-MM-dd";

    /// <summary>How many sources have a translation here.</summary>
    public int Count => _strings.Count;

    /// <summary>Every source the catalogue listed, translated or not.</summary>
    public IReadOnlyCollection<string> Sources => _sources;

    /// <summary>The English source language: no translations, English number and date forms.</summary>
    public static StringTable English { get; } = new("en", "English", new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    /// <summary>English words with numbers in plain digits and dates as yyyy-MM-dd: the culture-free form of a text.</summary>
    public static StringTable Invariant { get; } = new("", "Invariant", new(StringComparer.Ordinal), new(StringComparer.Ordinal)) { GroupSeparator = "" };

    /// <summary>True when the table has a translation of <paramref name="source"/>.</summary>
    public bool TryTranslate(string source, out string text)
    {
        if (source != null && _strings.TryGetValue(source, out string? t))
        {
            text = t;
            return true;
        }
        text = source ?? string.Empty;
        return false;
    }

    /// <summary>The translation of <paramref name="source"/>, or the source itself.</summary>
    public string Translate(string source) => TryTranslate(source, out string t) ? t : source;

    /// <summary>A whole number as this language writes it ("12.345" in German).</summary>
    public string FormatNumber(long value)
    {
        if (_numbers.TryGetValue(value, out string? known)) return known;
        string text = Group(value);
        if (_numbers.Count < MaxNumbers) _numbers[value] = text;
        return text;
    }

    /// <summary>
    /// A text that is a whole number in plain digits ("12345", "-20") as this language writes the number; any other text as
    /// it is. Labels that show a bare number (a score) go through here.
    /// </summary>
    public string FormatDigits(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int start = text.Length > 0 && text[0] is '-' or '+' ? 1 : 0;
        if (text.Length - start < GroupMinDigits || text.Length - start > 18) return text;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return text;
        long value = long.Parse(text.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture);
        string grouped = FormatNumber(value);
        return start == 0 ? grouped : text[0] + grouped;
    }

    private string Group(long value)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        int start = value < 0 ? 1 : 0;
        int n = digits.Length - start;
        if (n < GroupMinDigits || GroupSeparator.Length == 0) return digits;
        var b = new StringBuilder(digits.Length + n / 3 * GroupSeparator.Length);
        b.Append(digits, 0, start);
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && (n - i) % 3 == 0) b.Append(GroupSeparator);
            b.Append(digits[start + i]);
        }
        return b.ToString();
    }

    /// <summary>A number with <paramref name="decimals"/> places after the separator.</summary>
    public string FormatDecimal(double value, int decimals)
    {
        string s = value.ToString("F" + Math.Clamp(decimals, 0, 6).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return DecimalSeparator == "." ? s : s.Replace(".", DecimalSeparator, StringComparison.Ordinal);
    }

    /// <summary>A whole percentage ("67%", "67 %", "%67").</summary>
    public string FormatPercent(int percent) => PercentPattern.Replace("{0}", FormatNumber(percent), StringComparison.Ordinal);

    /// <summary>A calendar date in the language's pattern.</summary>
    public string FormatDate(DateTime date)
    {
        var b = new StringBuilder(DatePattern.Length + 4);
        string p = DatePattern;
        for (int i = 0; i < p.Length;)
        {
            int run = 1;
            while (i + run < p.Length && p[i + run] == p[i]) run++;
            switch (p[i])
            {
                case 'y': b.Append(run >= 4 ? date.Year.ToString("0000", CultureInfo.InvariantCulture) : (date.Year % 100).ToString("00", CultureInfo.InvariantCulture)); break;
                case 'M': b.Append(date.Month.ToString(run >= 2 ? "00" : "0", CultureInfo.InvariantCulture)); break;
                case 'd': b.Append(date.Day.ToString(run >= 2 ? "00" : "0", CultureInfo.InvariantCulture)); break;
                default: b.Append(p[i], run); break;
            }
            i += run;
        }
        return b.ToString();
    }

    /// <summary>
    /// Reads a language's catalogue. The header names the language ("Language"), its own name ("X-Language-Name") and
    /// its forms ("X-Decimal-Separator", "X-Group-Separator" ("space" for a no-break space, "none"), "X-Group-Min-Digits",
    /// "X-Percent-Pattern", "X-Date-Pattern"); entries without a translation, or marked fuzzy, are left out.
    /// </summary>
    public static StringTable FromPo(PoFile po)
    {
        ArgumentNullException.ThrowIfNull(po);
        string language = po.Header.TryGetValue("Language", out string? l) && l.Length > 0 ? l.Replace('_', '-') : throw new FormatException("the catalogue's header names no Language");
        string native = po.Header.TryGetValue("X-Language-Name", out string? n) && n.Length > 0 ? n : language;
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var sources = new HashSet<string>(StringComparer.Ordinal);
        foreach (PoEntry e in po.Entries)
        {
            sources.Add(e.Key);
            if (e.Text.Length > 0 && !e.Fuzzy) strings[e.Key] = e.Text;
        }
        var table = new StringTable(language, native, strings, sources)
        {
            DecimalSeparator = Field(po, "X-Decimal-Separator", "."),
            GroupSeparator = Field(po, "X-Group-Separator", ",") switch { "space" => "\u00A0", "none" => "", var s => s },
            GroupMinDigits = int.TryParse(Field(po, "X-Group-Min-Digits", "4"), NumberStyles.None, CultureInfo.InvariantCulture, out int g) && g is >= 4 and <= 9 ? g : 4,
            PercentPattern = Field(po, "X-Percent-Pattern", "{0}%").Replace("space", "\u00A0", StringComparison.Ordinal),
            DatePattern = Field(po, "X-Date-Pattern", "yyyy-MM-dd"),
        };
        if (!table.PercentPattern.Contains("{0}", StringComparison.Ordinal)) throw new FormatException("X-Percent-Pattern must hold {0}");
        return table;
    }

    /// <summary>
    /// The developers' pseudo-language: every source of <paramref name="sources"/> with its letters accented and 40 % longer,
    /// in brackets, so a text the table misses, a box too small for a long language and a glyph missing from the font all
    /// show at a glance. Placeholders ({0}) and line breaks are kept.
    /// </summary>
    public static StringTable Pseudo(IEnumerable<string> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (string s in sources)
        {
            if (s.Length == 0 || !all.Add(s)) continue;
            strings[s] = PseudoText(s);
        }
        return new StringTable("qps", "Pseudo", strings, all)
        {
            DecimalSeparator = ",", GroupSeparator = "\u00A0", GroupMinDigits = 4, PercentPattern = "{0}\u00A0%", DatePattern = "dd.MM.yyyy",
        };
    }

    /// <summary>The pseudo-language's form of one text (see <see cref="Pseudo"/>).</summary>
    public static string PseudoText(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var b = new StringBuilder(source.Length * 2);
        string[] lines = source.Split('\n');
        for (int l = 0; l < lines.Length; l++)
        {
            if (l > 0) b.Append('\n');
            string line = lines[l];
            if (line.Length == 0) continue;
            int letters = 0;
            b.Append('[');
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                // A placeholder stays as it is: the value goes there.
                if (c == '{' && line.IndexOf('}', i) is int close and > 0)
                {
                    b.Append(line, i, close - i + 1);
                    i = close;
                    continue;
                }
                if (char.IsLetter(c)) letters++;
                b.Append(Accent(c));
            }
            // 40 % more letters in all, counting the two brackets, split over the words so that lines can still break.
            int extra = Math.Max(1, (int)MathF.Ceiling(line.Length * 0.4f) - 2);
            if (letters > 0)
            {
                int words = 1;
                for (int i = 0; i < line.Length; i++) if (line[i] == ' ') words++;
                PadWords(b, extra, Math.Min(words, Math.Max(1, extra / 3)));
            }
            else
            {
                b.Append('·', extra);
            }
            b.Append(']');
        }
        return b.ToString();
    }

    // The padding goes at the end, joined to the last word; a long text gets a few padding words, so it wraps as a long
    // language would. Accents and padding stay within Latin-1 and Latin Extended-A, which every atlas holds.
    private static void PadWords(StringBuilder b, int extra, int groups)
    {
        const string filler = "ŀŏňğ";
        int each = extra / groups, left = extra - each * groups;
        for (int g = 0; g < groups; g++)
        {
            int n = each + (g < left ? 1 : 0);
            if (g > 0) { b.Append(' '); n--; }
            for (int i = 0; i < n; i++) b.Append(filler[i % filler.Length]);
        }
    }

    private static char Accent(char c) => c switch
    {
        'a' => 'á', 'c' => 'ç', 'd' => 'ď', 'e' => 'é', 'g' => 'ĝ', 'h' => 'ĥ', 'i' => 'í', 'j' => 'ĵ',
        'k' => 'ķ', 'l' => 'ĺ', 'n' => 'ñ', 'o' => 'ö', 'p' => 'þ', 'r' => 'ŕ', 's' => 'š', 't' => 'ţ', 'u' => 'ü',
        'w' => 'ŵ', 'y' => 'ý', 'z' => 'ž',
        'A' => 'Á', 'C' => 'Ç', 'D' => 'Ď', 'E' => 'É', 'G' => 'Ĝ', 'H' => 'Ĥ', 'I' => 'Í', 'J' => 'Ĵ', 'K' => 'Ķ',
        'L' => 'Ĺ', 'N' => 'Ñ', 'O' => 'Ö', 'R' => 'Ŕ', 'S' => 'Š', 'T' => 'Ţ', 'U' => 'Ü', 'W' => 'Ŵ', 'Y' => 'Ý', 'Z' => 'Ž',
        _ => c,
    };

    private static string Field(PoFile po, string name, string fallback) =>
        po.Header.TryGetValue(name, out string? v) && v.Length > 0 ? v : fallback;
}
