/*
 * Checks the translation files against the texts the scenes and the code really use.
 * StringCatalogWriter supplies the list of sources, the template made from them and the merge that
 * brings a catalogue up to date. The tests compare the committed files with that output, then read
 * each catalogue for missing translations, changed placeholders and letters the fonts lack. The
 * last test runs the merge on a small made-up catalogue, so its rules are checked apart from the
 * committed files.
 */
using System.Text;
using System.Text.RegularExpressions;
using Duok.AssetBuilder.Art;
using Duok.AssetBuilder.Scenes;
using Duok.Engine.Localization;
using SkiaSharp;
using VANTIR.DUOK;

namespace Duok.AssetBuilder.Tests.Scenes;

/// <summary>
/// The translators' template lists every text of the scenes and the code, and each language's catalogue translates all
/// of it, with the template's placeholders, in letters the shipped typeface draws in both its faces.
/// </summary>
public sealed class StringCatalogWriterTests
{
    private static string RepoAssets() =>
        typeof(StringCatalogWriterTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == "DuokAssetsDir").Value!;

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        // The source language has no catalogue to check, because its texts are the message ids
        // themselves.
        foreach (string code in DUOKLanguages.Codes)
            if (code != DUOKLanguages.SOURCE) data.Add(code);
        return data;
    }

    /// <summary>
    /// Codes use a hyphen and file names an underscore, so a code such as "pt-BR" would be read
    /// from "pt_BR.po".
    /// </summary>
    private static string CatalogueFile(string code) => Path.Combine(RepoAssets(), "lang", code.Replace('-', '_') + ".po");

    [Fact]
    public void The_committed_template_and_catalogues_are_in_step_with_the_scenes_and_the_code()
    {
        string committed = File.ReadAllText(Path.Combine(RepoAssets(), StringCatalogWriter.TemplatePath), Encoding.UTF8);
        // The whole text is compared, so a changed note, place or order makes the template stale,
        // not only a new or removed text.
        Assert.True(committed == StringCatalogWriter.WriteTemplate(),
            "assets/lang/duok.pot is stale: run the asset builder with --write-scenes --assets assets and commit the files");
        foreach (string code in DUOKLanguages.Codes.Where(c => c != DUOKLanguages.SOURCE))
        {
            string text = File.ReadAllText(CatalogueFile(code), Encoding.UTF8);
            // Merging a catalogue that is already up to date must give back the same text. Any
            // difference means a source was added or dropped, or that the file is not laid out as
            // the writer lays it out.
            Assert.True(text == StringCatalogWriter.Merge(text, code), $"assets/lang/{code}.po is not in step with the template: run --write-scenes");
        }
        // What the game compiles in is what is committed.
        Assert.Equal(PoFile.Parse(committed, "duok.pot").Entries.Select(e => e.Id), DUOKLanguages.Template().Entries.Select(e => e.Id));
        // Texts the game writes in code are there, with their notes; numbers alone are not.
        var sources = StringCatalogWriter.Sources();
        // The note is checked as well as the text: it has to mention {1}, so that translators are
        // told about that placeholder.
        Assert.Contains(sources, s => s.Text == DUOKMenuScenesController.LOCKED_NOTE && s.Note.Contains("{1}", StringComparison.Ordinal));
        Assert.Contains(sources, s => s.Text == "HOW TO PLAY" && s.Places.Contains(MenuSceneWriter.AssetPath));
        // A text such as "1/28" reads the same in every language, so listing it would only give
        // translators needless work.
        Assert.DoesNotContain(sources, s => s.Text == "1/28");
        // Names shown as they stand in every language are left out.
        Assert.DoesNotContain(sources, s => s.Text == "Deutsch");
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_source_is_translated_with_its_placeholders_in_letters_both_faces_draw(string code)
    {
        PoFile po = PoFile.Parse(File.ReadAllText(CatalogueFile(code), Encoding.UTF8), code + ".po");
        StringTable table = StringTable.FromPo(po);
        Assert.Equal(code, table.Language);
        // The language's own name must be one that the menu offers, spelled the same way.
        Assert.Contains(table.NativeName, MenuSceneWriter.Languages.Select(l => l.Name));
        // Both faces are opened from the TrueType data the asset builder holds, so the glyph check
        // does not depend on fonts installed on the machine.
        using var regular = SKTypeface.FromData(SKData.CreateCopy(Fonts.TrueType("regular")));
        using var bold = SKTypeface.FromData(SKData.CreateCopy(Fonts.TrueType("bold")));
        // Problems are collected and reported together, so a single run shows a translator
        // everything to mend in the catalogue.
        var problems = new List<string>();
        foreach (PoEntry e in po.Entries)
        {
            // A fuzzy entry counts as untranslated even when it has text. Its other checks are
            // skipped, since they would only add noise to the same problem.
            if (e.Text.Length == 0 || e.Fuzzy)
            {
                problems.Add($"not translated: \"{e.Id}\"");
                continue;
            }
            // Both sides are sorted, so a translation may change the order: "{0} of {1}" matches
            // "{1}: {0}". Repeats count, so "{0} {0}" does not match "{0}".
            string[] want = Placeholders(e.Id), got = Placeholders(e.Text);
            if (!want.SequenceEqual(got))
                problems.Add($"\"{e.Id}\" has {{{string.Join(",", want)}}}, its translation {{{string.Join(",", got)}}}");
            foreach (string face in new[] { "regular", "bold" })
            {
                SKTypeface typeface = face == "regular" ? regular : bold;
                // Control characters such as line breaks need no glyph and are passed over.
                // Distinct reports a missing letter once per text and face.
                foreach (char c in e.Text.Where(c => c >= ' ').Distinct())
                    if (typeface.GetGlyph(c) == 0)
                        problems.Add($"the {face} face has no U+{(int)c:X4} ('{c}') of \"{e.Text}\"");
            }
            // The fonts leave U+0134 out of their atlases: its accent overflows the cell.
            if (e.Text.Contains('\u0134', StringComparison.Ordinal))
                problems.Add($"\"{e.Text}\" uses U+0134, which the atlases leave out");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Matches a single digit in braces and nothing else: "{0}" is found, while "{10}" or "{0:N0}"
    /// is not. Texts that need such forms would go unchecked unless the pattern is widened.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. Regex.Matches(text, @"\{\d\}").Select(m => m.Value).Order(StringComparer.Ordinal)];

    [Fact]
    public void A_merge_keeps_translations_adds_new_sources_untranslated_and_drops_sources_gone()
    {
        // The first three sources play the parts of a kept, an added and an unsure text, so there
        // must be at least three. Real sources are used because the merge compares the old file
        // with that same list.
        var sources = StringCatalogWriter.Sources();
        string kept = sources[0].Text, added = sources[1].Text;
        // The second source is left out on purpose, and the last entry matches no source. In a raw
        // string \n stays as two characters, which is how a PO header writes its line break.
        string old = $"""
            # Duok: Test
            msgid ""
            msgstr ""
            "Language: de\n"

            msgid "{kept}"
            msgstr "BEHALTEN"

            #, fuzzy
            msgid "{sources[2].Text}"
            msgstr "UNSICHER"

            msgid "A text no scene has any more"
            msgstr "WEG"

            """;
        PoFile merged = PoFile.Parse(StringCatalogWriter.Merge(old, "test.po"), "merged.po");
        Assert.Equal("de", merged.Header["Language"]);
        // The result has exactly the sources, in the order Sources gives them, whatever order the
        // old file had.
        Assert.Equal(sources.Select(s => s.Text), merged.Entries.Select(e => e.Id));
        Assert.Equal("BEHALTEN", merged.Entries.Single(e => e.Id == kept).Text);
        // An added source is present with an empty text, so it shows up as work for the
        // translator.
        Assert.Equal("", merged.Entries.Single(e => e.Id == added).Text);
        // The merge must not drop the fuzzy mark, or an unsure translation would pass as finished.
        Assert.True(merged.Entries.Single(e => e.Id == sources[2].Text).Fuzzy);
        Assert.DoesNotContain(merged.Entries, e => e.Id == "A text no scene has any more");
    }
}
