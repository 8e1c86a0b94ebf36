/*
 * Checks the rules for player names and tags through three static PlayerName methods. Normalize
 * takes the raw text and gives back the stored form, or null when the name is refused. The table
 * gives both outcomes, and the last test covers random tags and lookup keys.
 */
using Duok.Studio.Scores;

namespace Duok.Studio.Tests.Scores;

public sealed class PlayerNameTests
{
    /// <summary>
    /// Each row pairs raw text with the stored name, null meaning refused; outer spaces go and
    /// inner runs shrink to one before the length counts.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "Ada", "Ada" },
        { "  Ada  Lovelace ", "Ada Lovelace" },
        { "x_y-z 9", "x_y-z 9" },
        { "Nguyễn Văn", "Nguyễn Văn" },
        { "Nguye\u0302\u0303n", "Nguyễn" },      // decomposed input is stored composed
        { "李小龍", "李小龍" },
        { "देवनागरी", "देवनागरी" },              // combining vowel signs belong to their letters
        { "1234567890123456", "1234567890123456" },
        { "12345678901234567", null },          // 17
        { "Ab", null },
        { "   ", null },
        { "___", null },                          // no letter or digit
        { "<b>", null },
        { "a&b;c", null },
        { "Ada\u200Bx", null },                   // invisible format character
        { "Ada\u202Ex", null },                   // bidi override
        { "Ada😀", null },
        { "\u0301abc", null },                    // a mark with no letter before it
        { "tab\there", null },
        { "line\nbreak", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_three_to_sixteen_letters_digits_spaces_underscores_or_hyphens(string raw, string? stored)
        => Assert.Equal(stored, PlayerName.Normalize(raw));

    [Fact]
    public void Tags_avoid_characters_read_as_others_and_keys_ignore_case()
    {
        var tags = Enumerable.Range(0, 2000).Select(_ => PlayerName.NewTag()).ToArray();
        Assert.All(tags, t => Assert.Matches("^[2-9A-HJ-NP-Z]{4}$", t));
        // About two repeats are expected in 2000 draws, so the bound leaves ample room for chance.
        Assert.True(tags.Distinct().Count() > 1900, "tags repeat far too often");
        Assert.Equal(PlayerName.Key("Ada Lovelace"), PlayerName.Key("ada LOVELACE"));
    }
}
