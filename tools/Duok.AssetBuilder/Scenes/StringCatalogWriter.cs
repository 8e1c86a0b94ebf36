using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Duok.Engine.Localization;
using VANTIR.DUOK;

namespace Duok.AssetBuilder.Scenes;

/// <summary>
/// The translators' template, assets/lang/duok.pot: every English text of the scene documents (labels, tooltips) and
/// every constant of the game marked <see cref="DUOKPlayerTextAttribute"/>, in gettext's format. Writing it also brings
/// each language's catalogue (assets/lang/CODE.po) in step: a new source is added untranslated, a source that is gone
/// is dropped, every translation made is kept. See docs/strings.md.
/// </summary>
public static class StringCatalogWriter
{
    /// <summary>Where the template lives, relative to the assets folder.</summary>
    public const string TemplatePath = "lang/duok.pot";

    /// <summary>One source: its text, where it comes from, and the note for translators.</summary>
    public sealed record Source(string Text, List<string> Places, string Note);

    /// <summary>Every source, in the order the scenes and then the code first show it.</summary>
    public static IReadOnlyList<Source> Sources()
    {
        var list = new List<Source>();
        var byText = new Dictionary<string, Source>(StringComparer.Ordinal);
        // A scene's text without words (a number) needs no translation; a constant of the code is always listed, as
        // its words come in by its arguments ("{0} ({1})").
        void Add(string text, string place, string note, bool always = false)
        {
            if (!always && !HasWords(text)) return;
            if (byText.TryGetValue(text, out var known))
            {
                if (!known.Places.Contains(place)) known.Places.Add(place);
                return;
            }
            var s = new Source(text, [place], note);
            byText[text] = s;
            list.Add(s);
        }
        var documents = new List<(string Path, string Json)> { (GamePlaySceneWriter.AssetPath, GamePlaySceneWriter.Write()) };
        foreach (var (path, write, _) in SceneWriters.All)
            documents.Add((path, write()));
        foreach (var (path, json) in documents.OrderBy(d => d.Path, StringComparer.Ordinal))
            foreach (string text in SceneTexts(JsonNode.Parse(json)))
                Add(text, path, "");
        foreach (var (text, place, note) in CodeTexts().OrderBy(c => c.Place, StringComparer.Ordinal))
            Add(text, place, note, always: true);
        return list;
    }

    /// <summary>True for a text with a word in it (two letters in a row): numbers and signs need no translation.</summary>
    public static bool HasWords(string text)
    {
        for (int i = 1; i < text.Length; i++)
            if (char.IsLetter(text[i]) && char.IsLetter(text[i - 1])) return true;
        return false;
    }

    /// <summary>The template's text.</summary>
    public static string WriteTemplate()
    {
        var b = new StringBuilder();
        b.Append("# The English texts of Duok, the source of every translation (docs/strings.md).\n");
        b.Append("# Written by the asset builder (--write-scenes): do not edit by hand.\n");
        b.Append("msgid \"\"\nmsgstr \"\"\n");
        b.Append("\"Project-Id-Version: Duok\\n\"\n\"MIME-Version: 1.0\\n\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n");
        b.Append("\"Content-Transfer-Encoding: 8bit\\n\"\n\"Language: en\\n\"\n\"X-Language-Name: English\\n\"\n");
        foreach (Source s in Sources())
        {
            b.Append('\n');
            AppendEntry(b, s, "");
        }
        return b.ToString();
    }

    /// <summary>A language's catalogue in step with the template: its header and translations kept, in the template's order.</summary>
    public static string Merge(string catalogue, string name)
    {
        PoFile po = PoFile.Parse(catalogue, name);
        var kept = po.Entries.ToDictionary(e => e.Key, StringComparer.Ordinal);
        var b = new StringBuilder();
        // The header as it stands: everything before the first message.
        int end = catalogue.IndexOf("\n\n", StringComparison.Ordinal);
        b.Append(end < 0 ? catalogue.TrimEnd('\n') + "\n" : catalogue[..(end + 1)]);
        foreach (Source s in Sources())
        {
            b.Append('\n');
            string text = kept.TryGetValue(s.Text, out PoEntry? e) ? e.Text : "";
            if (e is { Fuzzy: true }) b.Append("#, fuzzy\n");
            AppendEntry(b, s, text);
        }
        return b.ToString();
    }

    /// <summary>Writes the template and merges every catalogue under <paramref name="assetsDir"/>; the paths rewritten.</summary>
    public static IReadOnlyList<string> WriteTo(string assetsDir)
    {
        var changed = new List<string>();
        if (SceneJson.WriteTo(assetsDir, TemplatePath, WriteTemplate())) changed.Add(TemplatePath);
        foreach (string code in DUOKLanguages.Codes)
        {
            if (code == DUOKLanguages.SOURCE) continue;
            string path = "lang/" + code.Replace('-', '_') + ".po";
            string full = Path.Combine(assetsDir, path);
            if (!File.Exists(full)) continue;
            if (SceneJson.WriteTo(assetsDir, path, Merge(File.ReadAllText(full, Encoding.UTF8), path))) changed.Add(path);
        }
        return changed;
    }

    private static void AppendEntry(StringBuilder b, Source s, string text)
    {
        if (s.Note.Length > 0) b.Append("#. ").Append(s.Note).Append('\n');
        foreach (string place in s.Places) b.Append("#: ").Append(place).Append('\n');
        if (s.Text.Contains('{', StringComparison.Ordinal)) b.Append("#, csharp-format\n");
        AppendString(b, "msgid", s.Text);
        AppendString(b, "msgstr", text);
    }

    // One line per line of the text, as gettext's tools write a text with line breaks.
    private static void AppendString(StringBuilder b, string keyword, string text)
    {
        string[] lines = text.Split('\n');
        if (lines.Length == 1)
        {
            b.Append(keyword).Append(" \"").Append(Escape(text)).Append("\"\n");
            return;
        }
        b.Append(keyword).Append(" \"\"\n");
        for (int i = 0; i < lines.Length; i++)
        {
            string line = i < lines.Length - 1 ? lines[i] + "\n" : lines[i];
            if (line.Length > 0) b.Append('"').Append(Escape(line)).Append("\"\n");
        }
    }

    private static string Escape(string s) =>
        s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);

    // The texts of a scene document: each label's text (unless it is shown as it stands) and each header button's words.
    private static IEnumerable<string> SceneTexts(JsonNode? node)
    {
        if (node is JsonArray array)
        {
            foreach (JsonNode? item in array)
                foreach (string t in SceneTexts(item)) yield return t;
            yield break;
        }
        if (node is not JsonObject o) yield break;
        if (o["type"]?.GetValue<string>() is { } type && o["values"] is JsonObject values)
        {
            bool localize = values["Localize"]?.GetValue<bool>() ?? true;
            if (type is "Label" or "TextLabel" && localize && values["Text"]?.GetValue<string>() is { Length: > 0 } text)
                yield return text;
            if (type == "DUOKHeaderButtonHint")
                foreach (string field in new[] { "Caption", "ShortcutLabel" })
                    if (values[field]?.GetValue<string>() is { Length: > 0 } words)
                        yield return words;
        }
        foreach (var (_, child) in o)
            foreach (string t in SceneTexts(child)) yield return t;
    }

    // Every constant of the game marked as text the player reads.
    private static IEnumerable<(string Text, string Place, string Note)> CodeTexts()
    {
        foreach (Type type in typeof(DUOKPlayerTextAttribute).Assembly.GetTypes())
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (field.IsLiteral && field.GetCustomAttribute<DUOKPlayerTextAttribute>() is { } mark && field.GetRawConstantValue() is string text)
                    yield return (text, type.Name + "." + field.Name, mark.Note);
    }
}
