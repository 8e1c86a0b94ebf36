namespace Duok.Engine.Localization;

/// <summary>One message of a gettext catalogue: the English source, its translation (empty: not translated yet), and the translator's notes.</summary>
public sealed record PoEntry(string? Context, string Id, string Text, bool Fuzzy, IReadOnlyList<string> Comments)
{
    /// <summary>The lookup key: the source, prefixed by its context as gettext does (context, U+0004, source).</summary>
    public string Key => Context == null ? Id : Context + "\u0004" + Id;
}
