/*
 * Turns the text of a gettext catalogue into header fields and a list of messages, from which
 * StringTable.FromPo builds a language's table. Parse pulls entries one at a time out of the
 * nested Reader, whose line cursor lives on between calls. An entry with an empty msgid and no
 * context fills the header; the others are checked for duplicates and kept in order. Input the
 * reader rejects ends the whole parse with a FormatException giving name and line, so no half-read
 * catalogue is returned.
 */
using System.Text;

namespace Duok.Engine.Localization;

/// <summary>
/// A gettext catalogue (.po or .pot) as translators' tools write it: the header's fields and the messages, each an
/// English source (msgid) with its translation (msgstr). Read: comments, msgctxt, multi-line strings and the C escapes
/// \n \t \" \\; plural forms are not used by the game and are refused, as is anything else that is not gettext.
/// </summary>
public sealed class PoFile
{
    private readonly Dictionary<string, string> _header = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<PoEntry> _entries = new();

    private PoFile()
    {
    }

    /// <summary>Header fields ("Language", "X-Language-Name" ...), by name, case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> Header => _header;

    /// <summary>The messages in file order (the header excluded).</summary>
    public IReadOnlyList<PoEntry> Entries => _entries;

    /// <summary>Reads a catalogue; <paramref name="name"/> names it in errors. Throws <see cref="FormatException"/> on anything malformed.</summary>
    public static PoFile Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var file = new PoFile();
        var reader = new Reader(text, name);
        // Holds entry keys, context included, so one msgid may appear again under another msgctxt.
        // The comparison is ordinal: "Easy" and "easy" are two messages.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool headerRead = false;
        while (reader.NextEntry(out PoEntry entry, out int line))
        {
            // An empty msgid that has a msgctxt is an ordinary message, not the header.
            if (entry.Id.Length == 0 && entry.Context == null)
            {
                if (headerRead) throw reader.Error(line, "a second header (empty msgid)");
                headerRead = true;
                file.ReadHeader(entry.Text);
                continue;
            }
            if (!seen.Add(entry.Key)) throw reader.Error(line, $"msgid \"{Shorten(entry.Id)}\" appears twice");
            file._entries.Add(entry);
        }
        return file;
    }

    private void ReadHeader(string text)
    {
        foreach (string raw in text.Split('\n'))
        {
            int colon = raw.IndexOf(':', StringComparison.Ordinal);
            // Skips lines with no colon (-1) and lines with an empty field name (0).
            if (colon <= 0) continue;
            // Only the first colon splits, so a value may hold more of them; a repeated field
            // keeps its last value. Trimming turns a lone blank into an empty value, which is why
            // StringTable.FromPo takes the word "space" for a separator.
            _header[raw[..colon].Trim()] = raw[(colon + 1)..].Trim();
        }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    // Line-oriented reader: an entry is comments, then keyword lines each followed by continuation strings.
    private sealed class Reader(string text, string name)
    {
        private readonly string[] _lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        /// <summary>
        /// Index of the next line to read. NextEntry leaves it on the line that ended an entry, so
        /// the next call reads that line again as its own first.
        /// </summary>
        private int _at;

        public FormatException Error(int line, string what) => new($"{name}, line {line}: {what}");

        public bool NextEntry(out PoEntry entry, out int startLine)
        {
            entry = default!;
            startLine = 0;
            bool fuzzy = false;
            var comments = new List<string>();
            string? context = null, id = null, str = null;
            string? current = null;
            var value = new StringBuilder();

            // Stores the string gathered so far under its keyword and clears the buffer for the
            // next one. Does nothing when no keyword is open.
            void Close()
            {
                if (current == null) return;
                string v = value.ToString();
                switch (current)
                {
                    case "msgctxt": context = v; break;
                    case "msgid": id = v; break;
                    default: str = v; break;
                }
                current = null;
                value.Clear();
            }

            for (; _at < _lines.Length; _at++)
            {
                string line = _lines[_at].Trim();
                int number = _at + 1;
                if (line.Length == 0)
                {
                    // Blank lines before an entry are passed over; once a keyword has been read, a
                    // blank line ends the entry, even between msgid and msgstr, which then fails
                    // below for want of a msgstr.
                    if (id != null || current != null) break;
                    continue;
                }
                if (line[0] == '#')
                {
                    // A comment after the entry's strings starts the next entry.
                    if (id != null) break;
                    // The fuzzy mark is only recorded here; StringTable.FromPo is what leaves such
                    // entries out.
                    if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) fuzzy = true;
                    else if (line.StartsWith("#.", StringComparison.Ordinal)) comments.Add(line[2..].Trim());
                    // "#~" obsolete entries and other comments are skipped.
                    continue;
                }
                if (line[0] == '"')
                {
                    if (current == null) throw Error(number, "a string with no keyword before it");
                    value.Append(Unquote(line, number));
                    continue;
                }
                int space = line.IndexOf(' ', StringComparison.Ordinal);
                string keyword = space < 0 ? line : line[..space];
                // Tested ahead of the unknown keywords so that plural forms get a message of their
                // own.
                if (keyword is "msgid_plural" || keyword.StartsWith("msgstr[", StringComparison.Ordinal))
                    throw Error(number, "plural forms are not used here; write the message so that it needs none");
                if (keyword is not ("msgctxt" or "msgid" or "msgstr"))
                    throw Error(number, $"unknown keyword '{keyword}'");
                // The next entry may follow without a blank line. id is set only when its string
                // is closed, so a msgid directly after another msgid is caught through current.
                if (keyword == "msgctxt" && id != null || keyword == "msgid" && (id != null || current == "msgid"))
                    break;
                // Must come before the msgstr check: for msgid "A" then msgstr "B", this call is
                // what moves "A" into id.
                Close();
                if (startLine == 0) startLine = number;
                if (keyword == "msgstr" && id == null) throw Error(number, "msgstr before its msgid");
                if (space < 0) throw Error(number, $"{keyword} without a string");
                current = keyword;
                value.Append(Unquote(line[(space + 1)..].Trim(), number));
            }
            // The last string is still open here, as no further keyword came to close it.
            Close();
            // With no msgid and no context, only blanks and comments were left: the end of the
            // catalogue.
            if (id == null)
            {
                if (context != null) throw Error(startLine, "msgctxt without a msgid");
                return false;
            }
            if (str == null) throw Error(startLine, $"msgid \"{Shorten(id)}\" has no msgstr");
            entry = new PoEntry(context, id, str, fuzzy, comments);
            return true;
        }

        private string Unquote(string s, int number)
        {
            // The length test refuses a single quote mark, which would otherwise count as both the
            // opening and the closing one.
            if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw Error(number, "a string must stand in double quotes");
            var b = new StringBuilder(s.Length);
            for (int i = 1; i < s.Length - 1; i++)
            {
                char c = s[i];
                if (c == '"') throw Error(number, "an unescaped quote inside a string");
                if (c != '\\')
                {
                    b.Append(c);
                    continue;
                }
                // The closing quote cannot serve as the escaped character: in "a\" the index
                // reaches the last position and the string is refused.
                if (++i >= s.Length - 1) throw Error(number, "a string ends in a lone backslash");
                b.Append(s[i] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    '"' => '"',
                    '\\' => '\\',
                    _ => throw Error(number, $"unknown escape \\{s[i]}"),
                });
            }
            return b.ToString();
        }
    }
}
