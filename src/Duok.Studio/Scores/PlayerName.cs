using System.Security.Cryptography;
using VANTIR.DUOK;

namespace Duok.Studio.Scores;

/// <summary>
/// Display names, by the game's own rules (<see cref="DUOKPlayerName"/>), kept as plain text. Equal names are told apart by a tag of four characters ("Ada #K7QX").
/// </summary>
public static class PlayerName
{
    /// <summary>Fewest characters of a name.</summary>
    public const int MinLength = DUOKPlayerName.MinLength;
    /// <summary>Most characters of a name.</summary>
    public const int MaxLength = DUOKPlayerName.MaxLength;
    /// <summary>Characters of a tag.</summary>
    public const int TagLength = 4;

    // No 0/O or 1/I: a tag is read off a screen and typed back.
    private const string TagAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    /// <summary>The name as stored (NFC, trimmed, runs of spaces made one), or null when <paramref name="raw"/> breaks the rules.</summary>
    public static string? Normalize(string? raw) => DUOKPlayerName.Normalize(raw);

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
}
