using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Duok.Studio.Scores;

/// <summary>
/// Display names: 3 to 16 letters (any script, with their combining marks), digits, spaces, '_' or '-', at least one
/// letter or digit; kept as plain text. Equal names are told apart by a tag of four characters ("Ada #K7QX").
/// </summary>
public static class PlayerName
{
    /// <summary>Fewest characters of a name.</summary>
    public const int MinLength = 3;
    /// <summary>Most characters of a name.</summary>
    public const int MaxLength = 16;
    /// <summary>Characters of a tag.</summary>
    public const int TagLength = 4;

    // No 0/O or 1/I: a tag is read off a screen and typed back.
    private const string TagAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    /// <summary>The name as stored (NFC, trimmed, runs of spaces made one), or null when <paramref name="raw"/> breaks the rules.</summary>
    public static string? Normalize(string? raw)
    {
        if (raw is null || raw.Length > MaxLength * 8)
            return null;
        string text;
        try
        {
            text = raw.Normalize(NormalizationForm.FormC).Trim(' ');
        }
        catch (ArgumentException)
        {
            return null; // unpaired surrogates
        }
        var result = new StringBuilder(text.Length);
        int count = 0;
        bool letterOrDigit = false;
        UnicodeCategory previous = UnicodeCategory.SpaceSeparator;
        foreach (Rune r in text.EnumerateRunes())
        {
            UnicodeCategory c = Rune.GetUnicodeCategory(r);
            bool mark = c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            if (Rune.IsLetter(r) || Rune.IsDigit(r))
                letterOrDigit = true;
            else if (mark)
            {
                // A mark belongs to the letter before it and is not counted on its own.
                if (!IsLetterCategory(previous) && previous is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark))
                    return null;
                result.Append(r.ToString());
                previous = c;
                continue;
            }
            else if (r.Value == ' ')
            {
                if (previous == UnicodeCategory.SpaceSeparator)
                    continue;
            }
            else if (r.Value is not ('_' or '-'))
                return null;
            result.Append(r.ToString());
            previous = c;
            count++;
        }
        if (count < MinLength || count > MaxLength || !letterOrDigit)
            return null;
        return result.ToString();
    }

    /// <summary>What two names must differ in to count as different: case is not enough.</summary>
    public static string Key(string name) => name.ToUpperInvariant();

    /// <summary>A random tag.</summary>
    public static string NewTag()
    {
        Span<char> tag = stackalloc char[TagLength];
        for (int i = 0; i < tag.Length; i++)
            tag[i] = TagAlphabet[RandomNumberGenerator.GetInt32(TagAlphabet.Length)];
        return new string(tag);
    }

    /// <summary>The name as shown to everyone: name, space, '#', tag.</summary>
    public static string Display(string name, string tag) => name + " #" + tag;

    private static bool IsLetterCategory(UnicodeCategory c)
        => c is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;
}
