/*
 * Checks translation from catalogue text to drawn label. `PoFile` parses the text, `StringTable`
 * turns its entries into translations and number, percent and date forms, and `Localizer` fills
 * templates from the table in use. Most of the tests share one small German catalogue, which
 * `German` parses anew on each call. The last two tests reach into text drawing: font measuring,
 * and a label that follows a change of language and shrinks to fit its box.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Localization;
using Duok.Engine.Rendering;
using Duok.Engine.UI;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// The header is the first entry, the one whose msgid is empty. A later msgid also starts with
    /// empty quotes, but the strings on the following lines continue it, so it is an ordinary
    /// message. In this raw string `\n` stays two characters, left for the parser to unescape.
    /// </summary>
    private const string Catalogue = """
        # A translator's comment
        msgid ""
        msgstr ""
        "Language: de_DE\n"
        "X-Language-Name: Deutsch\n"
        "X-Decimal-Separator: ,\n"
        "X-Group-Separator: .\n"
        "X-Group-Min-Digits: 5\n"
        "X-Percent-Pattern: {0}space%\n"
        "X-Date-Pattern: dd.MM.yyyy\n"

        #. {0} is the level
        #: scenes/menu
        msgid "Level {0} is locked"
        msgstr "Level {0} ist gesperrt"

        msgid ""
        "Two\n"
        "lines \"quoted\""
        msgstr "Zwei\nZeilen „zitiert“ \\ Ende"

        #, fuzzy
        msgid "Not sure yet"
        msgstr "Noch unsicher"

        msgid "Not translated"
        msgstr ""

        msgctxt "key"
        msgid "Space"
        msgstr "Leertaste"

        msgid "Easy"
        msgstr "Leicht"
        """;

    private static StringTable German() => StringTable.FromPo(PoFile.Parse(Catalogue, "de.po"));

    [Fact]
    public void A_catalogue_reads_its_header_its_lines_and_escapes_and_leaves_out_fuzzy_and_empty_translations()
    {
        PoFile po = PoFile.Parse(Catalogue, "de.po");
        Assert.Equal("Deutsch", po.Header["X-Language-Name"]);
        // The header is not counted. The six are Level, Two lines, Not sure yet, Not translated,
        // Space and Easy, in file order, which the indexes below depend on.
        Assert.Equal(6, po.Entries.Count);
        // Just the `#.` line becomes a comment of the entry; the `#:` line below it does not.
        Assert.Equal(["{0} is the level"], po.Entries[0].Comments);
        Assert.True(po.Entries[2].Fuzzy);
        // Context and source are joined by U+0004, as gettext does, so "Space" as a key name
        // cannot clash with the bare word.
        Assert.Equal("key\u0004Space", po.Entries[4].Key);

        StringTable t = StringTable.FromPo(po);
        // The header writes the language as de_DE; the table reports it with a hyphen.
        Assert.Equal(("de-DE", "Deutsch"), (t.Language, t.NativeName));
        Assert.Equal("Zwei\nZeilen „zitiert“ \\ Ende", t.Translate("Two\nlines \"quoted\""));
        // A miss returns false but still sets the out value to the source, so a caller always has
        // text to show.
        Assert.False(t.TryTranslate("Not sure yet", out string fuzzy));
        Assert.Equal("Not sure yet", fuzzy);
        Assert.Equal("Not translated", t.Translate("Not translated"));
        // A message in a context is not the same source as the bare words.
        Assert.Equal("Space", t.Translate("Space"));
        // Of the six entries, the fuzzy one and the empty one give no translation, which leaves
        // four. `Sources` still lists all six.
        Assert.Equal(4, t.Count);
        Assert.Equal(6, t.Sources.Count);
    }

    /// <summary>
    /// Each row breaks one rule of the format and names a part of the message expected for it.
    /// Failing loudly, with file and line, lets a translator find the damage instead of losing a
    /// text unnoticed.
    /// </summary>
    [Theory]
    [InlineData("msgid \"a\"\nmsgstr \"b\"\n\nmsgid \"a\"\nmsgstr \"c\"\n", "appears twice")]
    [InlineData("msgid \"a\"\nmsgid_plural \"as\"\nmsgstr[0] \"b\"\n", "plural forms")]
    [InlineData("msgid \"a\\q\"\nmsgstr \"b\"\n", "unknown escape")]
    [InlineData("msgid \"a\nmsgstr \"b\"\n", "double quotes")]
    [InlineData("msgstr \"b\"\n", "msgstr before its msgid")]
    [InlineData("msgid \"a\"\n", "has no msgstr")]
    [InlineData("msgid \"a\"\nmsgstr \"b\"\n\"c\" \"d\"\n", "unescaped quote")]
    [InlineData("msgid \"a\"\nmsgtext \"b\"\n", "unknown keyword")]
    public void A_damaged_catalogue_is_refused_with_its_line_and_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PoFile.Parse(text, "x.po"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("x.po, line ", e.Message);
    }

    /// <summary>
    /// The catalogue asks for at least five digits before grouping, so 1300 stays whole while 12345
    /// becomes 12.345. The minus sign stays in front of the groups.
    /// </summary>
    [Theory]
    [InlineData(1300, "1300")]
    [InlineData(12345, "12.345")]
    [InlineData(-1234567, "-1.234.567")]
    [InlineData(0, "0")]
    public void Numbers_are_grouped_as_the_language_groups_them(long value, string written) => Assert.Equal(written, German().FormatNumber(value));

    [Fact]
    public void Shares_dates_and_bare_digits_follow_the_language_and_english_keeps_its_own_forms()
    {
        StringTable de = German();
        Assert.Equal("67\u00A0%", de.FormatPercent(67));
        Assert.Equal("67%", StringTable.English.FormatPercent(67));
        Assert.Equal("04.03.2026", de.FormatDate(new DateTime(2026, 3, 4)));
        Assert.Equal("2026-03-04", StringTable.English.FormatDate(new DateTime(2026, 3, 4)));
        // English already groups four digits, unlike the German table, which leaves 1300 as it is.
        Assert.Equal("1,300", StringTable.English.FormatNumber(1300));
        Assert.Equal("2,5", de.FormatDecimal(2.5, 1));
        // A label that shows bare digits shows the language's number; anything else stays as it is.
        Assert.Equal("12.345", de.FormatDigits("12345"));
        // A leading sign is allowed and kept. The slash in "1/28" and the letter in "x3" make
        // those texts more than a number, so they come back unchanged.
        Assert.Equal("+12.345", de.FormatDigits("+12345"));
        Assert.Equal("1/28", de.FormatDigits("1/28"));
        Assert.Equal("x3", de.FormatDigits("x3"));
    }

    [Fact]
    public void A_template_is_translated_then_filled_and_its_source_form_stays_plain()
    {
        var localizer = new Localizer();
        localizer.Use(German());
        // One argument of each kind: a number to group, a text to translate, a percentage to
        // format and a plain string to leave alone. There are four, so {9} below has no argument
        // and stays as written, as does {x}.
        object?[] args = [12345, new LocalizedText("Easy"), new Percent(40), "as is"];
        string text = localizer.Format("Level {0} is locked", args, out bool translated);
        Assert.True(translated);
        Assert.Equal("Level 12.345 ist gesperrt", text);
        // A template with no words of its own reads translated when its words come translated, and not when one does not.
        Assert.Equal("Leicht, 40\u00A0%, as is, {9}, {x}", localizer.Format("{1}, {2}, {3}, {9}, {x}", args, out bool filled));
        Assert.True(filled);
        // A nested format is translated and filled by itself. "no such {0}" is not in the
        // catalogue, so the whole result counts as untranslated even though "Easy" was found.
        Assert.Equal("Leicht: no such text", localizer.Format("{0}: {1}", [new LocalizedText("Easy"), new LocalizedFormat("no such {0}", "text")], out bool missing));
        Assert.False(missing);
        // Here the template has a word of its own and is not in the catalogue, so a translated
        // argument does not make the result translated.
        localizer.Format("{0} words", [new LocalizedText("Easy")], out bool own);
        Assert.False(own);
        // The source form uses no table: the number is not grouped, the text stays English and the
        // percentage has no space.
        Assert.Equal("Easy, 12345, 40%", Localizer.FormatSource("{1}, {0}, {2}", args));
        // The letters of the translations, for the fonts' atlases.
        Assert.Contains('„', localizer.Characters.ToArray().Select(c => (char)c));
        // "q" occurs in the source text "quoted" but in none of the translations, so finding it
        // would mean that sources were collected too.
        Assert.DoesNotContain('q', localizer.Characters.ToArray().Select(c => (char)c));
    }

    [Theory]
    [InlineData("Hint")]
    [InlineData("Share anonymous play\nstatistics: off")]
    [InlineData("Level {0} is locked: win level {1} to open it.")]
    [InlineData("Do you like Duok? Rate it in the store:\nit takes a moment and helps a lot!")]
    public void The_pseudo_language_is_longer_accented_and_keeps_placeholders_and_line_breaks(string source)
    {
        string pseudo = StringTable.PseudoText(source);
        Assert.Equal(source.Split('\n').Length, pseudo.Split('\n').Length);
        Assert.Equal(System.Text.RegularExpressions.Regex.Count(source, @"\{\d\}"), System.Text.RegularExpressions.Regex.Count(pseudo, @"\{\d\}"));
        // The 1 taken off leaves room for rounding: "Hint" has 4 characters, and 4 × 1.4 - 1 =
        // 4.6, so its pseudo form needs at least 5.
        Assert.True(pseudo.Length >= source.Length * 1.4 - 1, $"'{pseudo}' is not 40 % longer than '{source}'");
        Assert.All(pseudo.Split('\n'), line => Assert.True(line.StartsWith('[') && line.EndsWith(']'), line));
        // Lowercase letters must be replaced by accented ones, except the six listed. Placeholders
        // pass because they hold digits.
        Assert.DoesNotContain(pseudo, c => c is >= 'a' and <= 'z' && "bfmqvx".IndexOf(c) < 0);
        // Within Latin-1 and Latin Extended-A: every atlas has them.
        Assert.All(pseudo, c => Assert.True(c < 0x180 || c == '·', $"U+{(int)c:X4} in '{pseudo}'"));
    }

    [Fact]
    public void A_bundle_font_that_keeps_no_bytes_is_measured_by_its_own_advances()
    {
        // Climbs from the test output folder to the one holding Duok.sln. Above the root
        // `GetDirectoryName` gives null, which ends the search with an exception instead of
        // looping.
        string dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Duok.sln"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no Duok.sln above the tests");
        byte[] bytes = File.ReadAllBytes(Path.Combine(dir, "assets", "fonts", "bold.ttf"));
        int reads = 0;
        // This font gets its bytes through a callback that counts its calls. Two measurements with
        // a single read show that the advances are kept after the first.
        var readAgain = new Font("bold", () => { reads++; return bytes; });
        var measurer = new AtlasTextMeasurer(null);
        Vector2 held = measurer.Measure(new Font("bold", bytes), "Statistiques Größe", 30f);
        Assert.Equal(held, measurer.Measure(readAgain, "Statistiques Größe", 30f));
        Assert.Equal(held, measurer.Measure(readAgain, "Statistiques Größe", 30f));
        Assert.Equal(1, reads);
        // Guards the equalities above: if both fonts had fallen back to approximate widths, they
        // would agree with each other and prove nothing.
        Assert.NotEqual(ApproximateTextMeasurer.Instance.Measure(readAgain, "Statistiques Größe", 30f), held);
    }

    [Fact]
    public void A_label_draws_the_new_language_on_the_next_frame_and_fits_long_words_into_its_box()
    {
        var host = new HeadlessHost(1920, 1080);
        var canvas = AddCanvas(host.Runtime);
        var label = AddRect(host.Runtime, "msg", canvas.Transform, new Vector2(400, 60)).SceneObject.AddComponent<Label>();
        label.FontSize = 40f;
        // With wrapping off a long text cannot break into lines, so drawing it smaller is what
        // keeps it inside the box.
        label.Wrap = false;
        label.Text = "Easy";
        host.RunFrame();
        Assert.Equal("Easy", host.LastDrawList.Commands.Single().Text);

        // The label itself is not touched. It has to notice the new table when the next frame is
        // drawn, while its `Text` keeps the English source for later changes of language.
        host.Runtime.Strings.Use(German());
        host.RunFrame();
        Assert.Equal("Leicht", host.LastDrawList.Commands.Single().Text);
        Assert.True(label.ShownTranslated);
        Assert.Equal("Easy", label.Text);

        // Eighteen characters of 22 px are 396 px: the text is drawn smaller to stay in its 400 px box.
        label.Text = "Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        host.RunFrame();
        DrawCommand c = host.LastDrawList.Commands.Single();
        // The drawn width is characters × advance × size, checked against the 400 px box with half
        // a pixel for rounding.
        Assert.True(c.Text!.Length * ApproximateTextMeasurer.RegularAdvance * c.Size <= 400.5f);
        Assert.True(label.DrawnScale < 1f);
        Assert.True(label.DrawnBox.X <= label.DrawnBounds.X && label.DrawnBounds.XMax <= label.DrawnBox.XMax + 0.5f);

        // Larger text draws a quarter larger where there is room.
        label.Text = "Easy";
        host.Runtime.TextScale = 1.25f;
        host.RunFrame();
        // 40 × 1.25 = 50, compared to two decimals. The short word fits at that size, so no
        // shrinking gets in the way.
        Assert.Equal(50f, host.LastDrawList.Commands.Single().Size, 2);
    }
}
