using System.Collections.Concurrent;
using Duok.Engine.Localization;

namespace VANTIR.DUOK;

/// <summary>
/// The languages the game is translated into, each a gettext catalogue compiled into the game (assets/lang/CODE.po,
/// made from the template duok.pot; see docs/strings.md), and the choice of one from the languages the operating
/// system names. English is the source: its table is empty and every text reads as written.
/// </summary>
public static class DUOKLanguages
{
    /// <summary>The language every text is written in.</summary>
    public const string SOURCE = "en";

    /// <summary>The developers' pseudo-language (every text longer and accented); never offered to players.</summary>
    public const string PSEUDO = "qps";

    /// <summary>The languages offered in the settings, in the order they are listed.</summary>
    public static readonly IReadOnlyList<string> Codes = ["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru", "tr"];

    // Parsed catalogues by language: the same compiled-in files in every process.
    private static readonly ConcurrentDictionary<string, StringTable> Tables = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>True for a language of <see cref="Codes"/> or the pseudo-language.</summary>
    public static bool IsKnown(string? code) =>
        code is not null && (code.Equals(PSEUDO, StringComparison.OrdinalIgnoreCase) || Codes.Contains(code, StringComparer.OrdinalIgnoreCase));

    /// <summary>The table of a known language (see <see cref="IsKnown"/>); English for anything else.</summary>
    public static StringTable Table(string? code)
    {
        if (!IsKnown(code) || code!.Equals(SOURCE, StringComparison.OrdinalIgnoreCase))
            return StringTable.English;
        return Tables.GetOrAdd(code, static c => c.Equals(PSEUDO, StringComparison.OrdinalIgnoreCase)
            ? StringTable.Pseudo(Template().Entries.Select(e => e.Id))
            : StringTable.FromPo(Catalogue(c)));
    }

    /// <summary>The template every catalogue is made from: the English sources the game shows.</summary>
    public static PoFile Template() => Read("duok.pot");

    /// <summary>The catalogue of a language of <see cref="Codes"/> other than English, as compiled in.</summary>
    public static PoFile Catalogue(string code) => Read(Canonical(code).Replace('-', '_') + ".po");

    /// <summary>The language's name in itself ("Deutsch"), as the settings list it.</summary>
    public static string NativeName(string code) => Table(code).NativeName;

    /// <summary>
    /// The first of the system's languages (BCP 47 or POSIX tags: "de-AT", "pt_BR.UTF-8", "ru") the game has, else
    /// English. A language with a region the game lacks takes the game's form of it ("pt-PT" reads Brazilian Portuguese).
    /// </summary>
    public static string Match(IEnumerable<string>? system)
    {
        if (system is null) return SOURCE;
        foreach (string raw in system)
        {
            string tag = Clean(raw);
            if (tag.Length == 0) continue;
            string? exact = Codes.FirstOrDefault(c => c.Equals(tag, StringComparison.OrdinalIgnoreCase));
            if (exact != null) return exact;
            string language = tag.Split('-')[0];
            string? near = Codes.FirstOrDefault(c => c.Split('-')[0].Equals(language, StringComparison.OrdinalIgnoreCase));
            if (near != null) return near;
        }
        return SOURCE;
    }

    /// <summary>The code as <see cref="Codes"/> spells it ("pt-br" → "pt-BR"), or the input when unknown.</summary>
    public static string Canonical(string code) =>
        code.Equals(PSEUDO, StringComparison.OrdinalIgnoreCase) ? PSEUDO : Codes.FirstOrDefault(c => c.Equals(code, StringComparison.OrdinalIgnoreCase)) ?? code;

    // "pt_BR.UTF-8@euro" → "pt-BR"; "C" and "POSIX" name no language.
    private static string Clean(string raw)
    {
        string t = raw.Trim();
        int cut = t.IndexOfAny(['.', '@']);
        if (cut >= 0) t = t[..cut];
        t = t.Replace('_', '-');
        return t is "C" or "POSIX" ? "" : t;
    }

    private static PoFile Read(string file)
    {
        string name = "VANTIR.DUOK.lang." + file;
        using Stream stream = typeof(DUOKLanguages).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the catalogue {file} is not compiled into the game (assets/lang/{file})");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return PoFile.Parse(reader.ReadToEnd(), "assets/lang/" + file);
    }
}
