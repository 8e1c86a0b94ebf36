using System.Globalization;
using System.Text;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The rules of a display name, shared by the game (which checks a name before sending it) and the score service
    /// (which checks it again): 3 to 16 letters (any script, with their combining marks), digits, spaces, '_' or '-', at
    /// least one letter or digit, after NFC and trimming; kept as plain text.
    /// </summary>
    public static class DUOKPlayerName
    {
        /// <summary>Fewest characters of a name.</summary>
        public const int MinLength = 3;
        /// <summary>Most characters of a name.</summary>
        public const int MaxLength = 16;
        /// <summary>Why a name was refused, in the player's words.</summary>
        [DUOKPlayerText("why a name was refused, under the name field")]
        public const string RULES_TEXT = "Use 3 to 16 letters, digits, spaces, _ or -.";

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

        private static bool IsLetterCategory(UnicodeCategory c)
            => c is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter;
    }
}
